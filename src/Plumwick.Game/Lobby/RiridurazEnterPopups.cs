/*
 * Builds and runs the enter popups of two machine families, which differ in their ids, jackpot and
 * captions. The static Build lays out the panels and stores their controls in Panels; OnInitialize
 * then writes bets, level and jackpot into them, OnEnable picks the play button or the lock again,
 * and Update keeps the jackpots moving. A tap goes to Play, which checks the level once more,
 * hands the lowest bet to BetLadder and swaps the popup for the level screen, or to ShowLock,
 * which names the level needed.
 */
using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Ririduraz;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using UiSounds = Plumwick.Game.Ui.UiSounds;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The enter popup of a Ririduraz family: one panel per machine (normal, Mega, Huge) with its live jackpot at its
/// top bet, its lowest and highest bet, and a play button, or a lock with the level it needs. Play opens the machine
/// at its lowest bet.
/// </summary>
public abstract class RiridurazEnterPopupBase<TScreen> : LobbyPopupView<TScreen> where TScreen : ScreenView
{
    public const float WIDTH = 900f;
    public const float HEIGHT = 420f;
    /// <summary>
    /// Three panels fill WIDTH exactly: 30 margin + 3 × 270 + 2 × 15 gap + 30 margin = 900.
    /// Changing one of these numbers means changing the offsets in Build too.
    /// </summary>
    public const float PANEL_WIDTH = 270f;

    /// <summary>
    /// Build reads these ids from the view while it is still laying it out, before OnInitialize, so
    /// an override must not depend on state that is set up later.
    /// </summary>
    public abstract string RiridurazSlotId { get; }
    public abstract string RiridurazMegaSlotId { get; }
    public abstract string RiridurazHugeSlotId { get; }
    public abstract string JackpotRiridurazId { get; }

    /// <summary>One machine's panel.</summary>
    public sealed class SlotPanelSetting
    {
        public string SlotId = string.Empty;
        public Text JackpotCounter = null!;
        public Text MinBet = null!;
        public Text MaxBet = null!;
        public StyledButton PlayButton = null!;
        public StyledButton LockedButton = null!;
        public GameObject LockedOverlay = null!;
        public Text UnlockLevelValueText = null!;
        /// <summary>
        /// The bets stay 0 until FillData sets them. RefreshJackpot prices the jackpot with TopBet
        /// and Play opens the machine with LowBet.
        /// </summary>
        public long TopBet;
        public long LowBet;
    }

    public readonly List<SlotPanelSetting> Panels = new();
    /// <summary>
    /// Starts at -1, which no clock second equals, so the first Update always refreshes.
    /// </summary>
    private long m_LastShownSecond = -1;

    /// <summary>
    /// Null when no panel has the id; Play then looks the lowest bet up itself.
    /// </summary>
    public SlotPanelSetting? PanelOf(string slotId) => Panels.Find(p => p.SlotId == slotId);

    protected static GameObject Build<TView>(string name, string title) where TView : RiridurazEnterPopupBase<TScreen>, new()
    {
        var (root, view, panel) = Frame<TView>(name, title, WIDTH, HEIGHT);
        // Runs parallel to names below: the caption at an index belongs to the machine id at the
        // same index.
        string[] ids = { view.RiridurazSlotId, view.RiridurazMegaSlotId, view.RiridurazHugeSlotId };
        string[] names = { "CLASSIC", "MEGA", "HUGE" };
        for (int i = 0; i < ids.Length; i++)
        {
            // Left edges come out at 30, 315 and 600, so the last panel ends at 870.
            float x = 30f + i * (PANEL_WIDTH + 15f);
            var holder = UiStyle.Node(panel, "Panel" + i, x, 80f, PANEL_WIDTH, 310f);
            UiStyle.Panel(holder, "Body", 0f, 0f, PANEL_WIDTH, 310f, PanelLook.Inset);
            UiStyle.Label(holder, "Name", names[i], 10f, 8f, PANEL_WIDTH - 20f, 34f, UiFontSizes.Heading, UiPalette.GoldLight);
            UiStyle.Label(holder, "JackpotCaption", "JACKPOT", 10f, 46f, PANEL_WIDTH - 20f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
            var setting = new SlotPanelSetting { SlotId = ids[i] };
            setting.JackpotCounter = UiStyle.Label(holder, "Jackpot", "0", 10f, 68f, PANEL_WIDTH - 20f, 44f, UiFontSizes.Heading, UiPalette.Gold);
            UiStyle.Label(holder, "BetsCaption", "BETS", 10f, 122f, PANEL_WIDTH - 20f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
            setting.MinBet = UiStyle.Label(holder, "MinBet", "0", 10f, 146f, (PANEL_WIDTH - 20f) / 2f, 28f, UiFontSizes.Label, UiPalette.TextLight);
            setting.MaxBet = UiStyle.Label(holder, "MaxBet", "0", PANEL_WIDTH / 2f, 146f, (PANEL_WIDTH - 20f) / 2f, 28f, UiFontSizes.Label, UiPalette.TextLight);
            // A copy for this pass of the loop, since the lambdas run long after it. Capturing i
            // instead would leave them all with its final value, 3, which is past the end of ids.
            string slotId = ids[i];
            setting.PlayButton = UiStyle.GoldButton(holder, "Play", "PLAY", PANEL_WIDTH / 2f - 80f, 230f, 160f, 56f, () => view.Play(slotId));
            // The overlay starts at 190 and its button sits 40 lower, at 230, the same spot as the
            // play button. Only one of the two may be active, which UpdateButtons ensures.
            setting.LockedOverlay = UiStyle.Node(holder, "Locked", 0f, 190f, PANEL_WIDTH, 120f);
            setting.UnlockLevelValueText = UiStyle.Label(setting.LockedOverlay, "Level", "0", 10f, 0f, PANEL_WIDTH - 20f, 30f, UiFontSizes.Label, UiPalette.TextMuted);
            setting.LockedButton = UiStyle.Button(setting.LockedOverlay, "Lock", "LOCKED", PANEL_WIDTH / 2f - 80f, 40f, 160f, 56f, ButtonLook.Plum, () => view.ShowLock(slotId));
            view.Panels.Add(setting);
        }
        return root;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        foreach (var panel in Panels) FillData(panel);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The player may have levelled up while the popup was disabled, so the locks are judged
        // again here. This needs only SlotId, not the values FillData writes.
        foreach (var panel in Panels) UpdateButtons(panel);
    }

    /// <summary>Fills a panel once: the extremes of the machine's whole bet configuration and its jackpot at the top bet.</summary>
    private void FillData(SlotPanelSetting panel)
    {
        panel.LowBet = RiridurazJackpots.LowestBet(panel.SlotId);
        // Must be set before RefreshJackpot below, which would otherwise ask for the jackpot at a
        // bet of 0.
        panel.TopBet = RiridurazJackpots.TopBet(panel.SlotId);
        panel.MinBet.Value = panel.LowBet.ToString("N0", CultureInfo.InvariantCulture);
        panel.MaxBet.Value = panel.TopBet.ToString("N0", CultureInfo.InvariantCulture);
        var definition = SlotsFactory.GetDefinition(panel.SlotId);
        // An id without a definition reads "LEVEL 0" and still shows the lock, because
        // UpdateButtons treats a missing definition as locked.
        panel.UnlockLevelValueText.Value = "LEVEL " + (definition?.LevelNeed ?? 0).ToString(CultureInfo.InvariantCulture);
        UpdateButtons(panel);
        RefreshJackpot(panel);
    }

    /// <summary>The play button for an unlocked machine, the lock for one the player's level has not reached.</summary>
    public static void UpdateButtons(SlotPanelSetting panel)
    {
        var definition = SlotsFactory.GetDefinition(panel.SlotId);
        // Reaching the level is enough: with LevelNeed 10, level 10 unlocks and level 9 does not.
        bool unlocked = definition != null && ProfileHelper.GetPlayerLevel() >= definition.LevelNeed;
        panel.PlayButton.GameObject.SetActive(unlocked);
        // The level text and the lock button are children of the overlay, so they come and go with
        // it.
        panel.LockedOverlay.SetActive(!unlocked);
    }

    /// <summary>
    /// The family's jackpot id, the machine and its top bet together select the amount, so the
    /// panels of one family can show different values.
    /// </summary>
    private void RefreshJackpot(SlotPanelSetting panel) =>
        panel.JackpotCounter.Value = "$" + RiridurazJackpots.GetJackpot(JackpotRiridurazId, panel.SlotId, panel.TopBet).ToString("N0", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        base.Update();
        // The jackpots grow every second of the game clock they are counted on.
        long second = (TimeManager.Instance?.GetCurrentUtcTime() ?? DateTime.UtcNow).Ticks / TimeSpan.TicksPerSecond;
        // Compares whole seconds, so the frames within one second skip the lookups and text
        // changes. Testing for difference rather than "later" also refreshes when the clock is set
        // back.
        if (second == m_LastShownSecond) return;
        m_LastShownSecond = second;
        foreach (var panel in Panels) RefreshJackpot(panel);
    }

    public void ShowLock(string slotId)
    {
        UiSounds.PlayClick();
        var definition = SlotsFactory.GetDefinition(slotId);
        // With no definition there is no level to name, so the tap only clicks.
        if (definition == null) return;
        string text = string.Format(CultureInfo.InvariantCulture, NeedLevelPopupView.TEXT_FORMAT, definition.LevelNeed);
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<NeedLevelPopupView>(popup => popup.SetParams(definition.LevelNeed, text));
    }

    /// <summary>Opens the machine at its lowest bet.</summary>
    public void Play(string slotId)
    {
        UiSounds.PlayClick();
        var definition = SlotsFactory.GetDefinition(slotId);
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        // Leaves before anything is closed, so the popup stays up when the machine cannot be
        // opened.
        if (definition == null || holder == null) return;
        // Play is public and the buttons are only as fresh as the last UpdateButtons call, so the
        // level is checked here as well.
        if (ProfileHelper.GetPlayerLevel() < definition.LevelNeed)
        {
            ShowLock(slotId);
            return;
        }
        var panel = PanelOf(slotId);
        // Handed over before the level screen is shown, so the bet is waiting when the machine
        // opens. The fallback covers only an id without a panel; a panel's own LowBet is used as
        // it is, even 0.
        Plumwick.Game.Slot.Engine.BetLadder.OpenNextMachineAt(panel?.LowBet ?? RiridurazJackpots.LowestBet(slotId));
        EngineLog.Info($"Ririduraz enter popup: opening '{slotId}'.");
        // Takes this popup down first, so that the level screen does not open with it still on
        // top.
        holder.CloseLastPopup(true);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
    }
}

/// <summary>
/// Passes itself as TScreen, which the constraint on Build's TView requires. The lobby tile shows
/// this popup for any of the family's three machines, whichever of them was tapped.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public sealed class RiridurazEnterPopup : RiridurazEnterPopupBase<RiridurazEnterPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/RiridurazEnterPopup";
    public override string RiridurazSlotId => SlotIds.RIRIDURAZ;
    public override string RiridurazMegaSlotId => SlotIds.RIRIDURAZ_MEGA;
    public override string RiridurazHugeSlotId => SlotIds.RIRIDURAZ_HUGE;
    public override string JackpotRiridurazId => RiridurazJackpots.JACKPOT;

    public static GameObject BuildTemplate() => Build<RiridurazEnterPopup>("RiridurazEnterPopup", "RIRIDURAZ");
}

/// <summary>
/// The fruit family shares all behaviour with the base and supplies only its ids, jackpot, template
/// path and title. A further family would need the same set, plus its own branch in
/// SlotGameItem.ItemPlayButtonClick to be reached from a tile.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public sealed class RiridurazFruitEnterPopup : RiridurazEnterPopupBase<RiridurazFruitEnterPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/RiridurazFruitEnterPopup";
    public override string RiridurazSlotId => SlotIds.RIRIDURAZ_FRUIT;
    public override string RiridurazMegaSlotId => SlotIds.RIRIDURAZ_FRUIT_MEGA;
    public override string RiridurazHugeSlotId => SlotIds.RIRIDURAZ_FRUIT_HUGE;
    public override string JackpotRiridurazId => RiridurazJackpots.JACKPOT_FRUIT;

    public static GameObject BuildTemplate() => Build<RiridurazFruitEnterPopup>("RiridurazFruitEnterPopup", "RIRIDURAZ FRUIT");
}

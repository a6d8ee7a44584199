using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using UiSounds = Plumwick.Game.Ui.UiSounds;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Lobby;

/// <summary>One machine's panel of a jackpot enter popup.</summary>
public sealed class JackpotPanelSetting
{
    public string SlotId = string.Empty;
    public JackpotCounterComponent JackpotCounter = null!;
    public Text MinBet = null!, MaxBet = null!, NeedLevel = null!;
    public StyledButton PlayButton = null!;
    public GameObject LockBadge = null!, Shade = null!;
    public long LowBet, TopBet;
    /// <summary>The panel material's colour code: greyed while locked.</summary>
    public string ColorCode = JackpotEnterPopups.UNLOCKED_COLOR_CODE;
}

public static class JackpotEnterPopups
{
    public const string LOCKED_COLOR_CODE = "On|Alpha|-1|0D485CFF|0.123|-0.017|0.75|0|Off";
    public const string UNLOCKED_COLOR_CODE = "On|Alpha|0|FFFFFFFF|0|0|0|0|Off";
}

/// <summary>
/// The enter popup of a jackpot-symbol pair: the small and the big machine side by side, each with its live Grand
/// jackpot at its top bet (ticking each second), its lowest and highest bet, and a play button or a level lock. Play
/// opens the machine at its lowest bet. The two families' popups differ only in their pair of machines.
/// </summary>
public abstract class JackpotEnterPopupBase<TScreen> : LobbyPopupView<TScreen> where TScreen : ScreenView
{
    public const float WIDTH = 700f, HEIGHT = 420f, PANEL_WIDTH = 300f;

    public abstract string SmallSlotId { get; }
    public abstract string BigSlotId { get; }

    public JackpotPanelSetting m_JackoptSmall = null!, m_JackoptBig = null!;

    public IEnumerable<JackpotPanelSetting> Panels => new[] { m_JackoptSmall, m_JackoptBig };

    protected static GameObject Build<TView>(string name, string title) where TView : JackpotEnterPopupBase<TScreen>, new()
    {
        var (root, view, panel) = Frame<TView>(name, title, WIDTH, HEIGHT);
        string[] names = { "SMALL", "BIG" };
        var settings = new JackpotPanelSetting[2];
        for (int i = 0; i < 2; i++)
        {
            string slotId = i == 0 ? view.SmallSlotId : view.BigSlotId;
            var holder = UiStyle.Node(panel, "Panel" + names[i], 35f + i * (PANEL_WIDTH + 30f), 80f, PANEL_WIDTH, 310f);
            UiStyle.Panel(holder, "Body", 0f, 0f, PANEL_WIDTH, 310f, PanelLook.Inset);
            UiStyle.Label(holder, "Name", names[i], 10f, 8f, PANEL_WIDTH - 20f, 34f, UiFontSizes.Heading, UiPalette.GoldLight);
            UiStyle.Label(holder, "JackpotCaption", "GRAND JACKPOT", 10f, 46f, PANEL_WIDTH - 20f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
            var s = new JackpotPanelSetting { SlotId = slotId };
            s.JackpotCounter = JackpotCounterComponent.On(UiStyle.Label(holder, "Jackpot", "$0", 10f, 68f, PANEL_WIDTH - 20f, 44f, UiFontSizes.Heading, UiPalette.Gold));
            UiStyle.Label(holder, "BetsCaption", "BETS", 10f, 122f, PANEL_WIDTH - 20f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
            s.MinBet = UiStyle.Label(holder, "MinBet", "0", 10f, 146f, (PANEL_WIDTH - 20f) / 2f, 28f, UiFontSizes.Label, UiPalette.TextLight);
            s.MaxBet = UiStyle.Label(holder, "MaxBet", "0", PANEL_WIDTH / 2f, 146f, (PANEL_WIDTH - 20f) / 2f, 28f, UiFontSizes.Label, UiPalette.TextLight);
            s.PlayButton = UiStyle.GoldButton(holder, "Play", "PLAY", PANEL_WIDTH / 2f - 80f, 230f, 160f, 56f, () => view.Play(slotId));
            s.Shade = UiStyle.Rect(holder, "Shade", 0f, 0f, PANEL_WIDTH, 310f, UiPalette.Rgb(0x0D485C, 0.45f), 12f).GameObject;
            s.LockBadge = UiStyle.Node(holder, "Lock", 0f, 200f, PANEL_WIDTH, 100f);
            UiStyle.Label(s.LockBadge, "Caption", "UNLOCKS AT LEVEL", 10f, 0f, PANEL_WIDTH - 20f, 26f, UiFontSizes.Small, UiPalette.TextMuted);
            s.NeedLevel = UiStyle.Label(s.LockBadge, "Level", "0", 10f, 28f, PANEL_WIDTH - 20f, 44f, UiFontSizes.Heading, UiPalette.TextLight);
            settings[i] = s;
        }
        view.m_JackoptSmall = settings[0];
        view.m_JackoptBig = settings[1];
        return root;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var panel in Panels) FillPanel(panel);
    }

    /// <summary>
    /// A panel: the lowest and the highest bet of the machine's first two bet rows and its Grand jackpot at the
    /// highest. A machine with fewer rows (a broken bet table) takes its ladder's ends, with an error logged.
    /// </summary>
    public static void FillPanel(JackpotPanelSetting panel)
    {
        var rows = AllDefinitions.Economy?.GetBetsConfigList(panel.SlotId) ?? new List<BetsConfigVo>();
        if (rows.Count >= 2) (panel.LowBet, panel.TopBet) = (rows[0].MinBet, rows[1].MaxBet);
        else
        {
            var ladder = ProfileHelper.GetBetList(rows);
            (panel.LowBet, panel.TopBet) = (ladder[0], ladder[^1]);
            EngineLog.Error($"Jackpot enter popup: '{panel.SlotId}' has {rows.Count} bet rows, not two; its ladder's ends are shown.");
        }
        panel.MinBet.Value = panel.LowBet.ToString("N0", CultureInfo.InvariantCulture);
        panel.MaxBet.Value = panel.TopBet.ToString("N0", CultureInfo.InvariantCulture);
        panel.JackpotCounter.SetJackpotId(JackpotManazer.JACKPOT_GRAND, panel.SlotId, panel.TopBet);
        IsLocked(panel);
    }

    /// <summary>Shows the lock badge with the level needed, greyed, in place of the play button, while the player's level is below it.</summary>
    public static bool IsLocked(JackpotPanelSetting panel)
    {
        int need = SlotsFactory.GetDefinition(panel.SlotId)?.LevelNeed ?? 0;
        bool locked = ProfileHelper.GetPlayerLevel() < need;
        panel.NeedLevel.Value = need.ToString(CultureInfo.InvariantCulture);
        panel.LockBadge.SetActive(locked);
        panel.Shade.SetActive(locked);
        panel.PlayButton.GameObject.SetActive(!locked);
        panel.ColorCode = locked ? JackpotEnterPopups.LOCKED_COLOR_CODE : JackpotEnterPopups.UNLOCKED_COLOR_CODE;
        return locked;
    }

    public JackpotPanelSetting? PanelOf(string slotId) => Panels.FirstOrDefault(p => p.SlotId == slotId);

    /// <summary>Opens the machine at its lowest bet; a locked one shows the level it needs.</summary>
    public void Play(string slotId)
    {
        UiSounds.PlayClick();
        var panel = PanelOf(slotId);
        var definition = SlotsFactory.GetDefinition(slotId);
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (panel == null || definition == null || holder == null) return;
        if (IsLocked(panel))
        {
            string text = string.Format(CultureInfo.InvariantCulture, NeedLevelPopupView.TEXT_FORMAT, definition.LevelNeed);
            holder.ShowScreen<NeedLevelPopupView>(popup => popup.SetParams(definition.LevelNeed, text));
            return;
        }
        Plumwick.Game.Slot.Engine.BetLadder.OpenNextMachineAt(panel.LowBet);
        EngineLog.Info($"Jackpot enter popup: opening '{slotId}'.");
        holder.CloseLastPopup(true);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
    }
}

[ScreenViewPath(TEMPLATE_PATH)]
public sealed class EnterToJackpotPopupViewNew : JackpotEnterPopupBase<EnterToJackpotPopupViewNew>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/EnterToJackpotPopupViewNew";
    public override string SmallSlotId => SlotIds.RUZEVIDE_JACKPOT_SMALL;
    public override string BigSlotId => SlotIds.RUZEVIDE_JACKPOT_BIG;

    public static GameObject BuildTemplate() => Build<EnterToJackpotPopupViewNew>("EnterToJackpotPopupViewNew", "RUZEVIDE JACKPOT");
}

[ScreenViewPath(TEMPLATE_PATH)]
public sealed class EnterToAztecJackpotPopupView : JackpotEnterPopupBase<EnterToAztecJackpotPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/EnterToAztecJackpotPopupView";
    public override string SmallSlotId => SlotIds.AZTEC_JACKPOT_SMALL;
    public override string BigSlotId => SlotIds.AZTEC_JACKPOT_BIG;

    public static GameObject BuildTemplate() => Build<EnterToAztecJackpotPopupView>("EnterToAztecJackpotPopupView", "AZTEC JACKPOT");
}

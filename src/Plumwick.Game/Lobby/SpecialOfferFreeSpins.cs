using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Intervals;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The welcome back of a player away for a day or more: free spins by the hours away, on one of three machines (the
/// machine played most, the one played last, one more). A pick decides, grants and saves the spins in one step and only
/// then opens the machine, so a game closed on the way keeps them exactly once.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferFreeSpins : ScreenView<SpecialOfferFreeSpins>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/SpecialOfferFreeSpins";
    public const string TITLE = "WE MISSED YOU!";
    public const int BUTTONS = 3;

    public GameObject? Panel;
    public Text? SpinsValue;
    public readonly StyledButton?[] Buttons = new StyledButton?[BUTTONS];
    public StyledButton? Later;

    private readonly string?[] m_SlotIds = new string?[BUTTONS];
    private int m_Spins;
    private bool m_Granted;

    public int Spins => m_Spins;
    public IReadOnlyList<string?> SlotIds => m_SlotIds;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<SpecialOfferFreeSpins>("SpecialOfferFreeSpins", TITLE, 620f, 360f);
        view.CloseButton = close;
        view.Panel = panel;
        UiStyle.Label(panel, "Caption", "FREE SPINS ARE WAITING FOR YOU", 40f, 70f, 540f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        view.SpinsValue = UiStyle.Label(panel, "Spins", "0", 40f, 100f, 540f, 60f, UiFontSizes.Title, UiPalette.GoldLight);
        UiStyle.Label(panel, "Pick", "PICK A MACHINE", 40f, 164f, 540f, 24f, UiFontSizes.Label, UiPalette.GoldPale);
        for (int i = 0; i < BUTTONS; i++)
            view.Buttons[i] = UiStyle.GoldButton(panel, "Machine" + (i + 1), string.Empty, 30f + i * 190f, 200f, 180f, 60f, null, UiFontSizes.Small + 1f);
        view.Later = UiStyle.Button(panel, "Later", "LATER", 230f, 290f, 160f, 44f, ButtonLook.Plum, null);
        return root;
    }

    /// <summary>The spins for a player away that many whole hours: the onboarding table's row for those hours, 0 below its first.</summary>
    public static int SpinsForHoursAway(long hours)
    {
        var table = AllDefinitions.Onboarding?.FreeSpinsCount();
        if (table is not { Count: > 0 } || hours < table[0].Probability) return 0;
        return IntervalHelper.GetBaseValue(hours, table);
    }

    /// <summary>
    /// The machines offered: the one played most (by spins, catalogue order on a tie), the last played, then the rest in
    /// the drawn order; all among the machines allowed for free spins that this game can open.
    /// </summary>
    public static string[] ChooseMachines(IReadOnlyList<string> shuffledCandidates, string lastPlayed, Func<string, long> spinsOf, IEnumerable<string> catalogueOrder)
    {
        var candidates = shuffledCandidates.ToList();
        if (candidates.Count == 0) return Array.Empty<string>();
        string last = candidates.Contains(lastPlayed) ? lastPlayed : candidates[0];
        candidates.Remove(last);
        string? top = null;
        long best = long.MinValue;
        foreach (var id in catalogueOrder)
        {
            if (!candidates.Contains(id)) continue;
            long spins = spinsOf(id);
            if (top == null || spins > best) (top, best) = (id, spins);
        }
        if (top != null) candidates.Remove(top);
        var result = new List<string>();
        if (top != null) result.Add(top);
        result.Add(last);
        result.AddRange(candidates);
        return result.Take(BUTTONS).ToArray();
    }

    protected override void OnInitialize()
    {
        for (int i = 0; i < BUTTONS; i++)
        {
            int index = i;
            Buttons[i]?.OnClick.AddListener(() => Pick(index));
        }
        Later?.OnClick.AddListener(LaterClick);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        m_Granted = false;
        long hours = (UserModel.Instance?.LastLoginDelaySeconds ?? 0) / 3600;
        m_Spins = SpinsForHoursAway(hours);
        // Opened by a tester before a day away: the table's first row.
        if (m_Spins <= 0) m_Spins = AllDefinitions.Onboarding?.FreeSpinsCount() is { Count: > 0 } t ? t[0].Value : 10;
        if (SpinsValue != null) SpinsValue.Value = m_Spins.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
        var allowed = (AllDefinitions.Onboarding?.FreeSpinsAllowedSlots ?? Array.Empty<string>())
            .Where(id => SlotsFactory.GetDefinition(id) is { } d && d is not MegaSlotSlotsDefinition && Plumwick.Game.Slot.Window.LevelScreenView.CanHost(d)).ToList();
        var shuffled = allowed.OrderBy(_ => Assets.External_Assets.Utils.Randomizer.Value()).ToList();
        var stats = UserProfile.Instance?.SlotsManager.Stats;
        var chosen = ChooseMachines(shuffled, UserProfile.Instance?.StatisticManager.m_Data.LastPlayedSlot ?? string.Empty,
            id => stats?.Find(s => s.SlotId == id)?.Spins ?? 0, SlotsFactory.GetDefinitions().Select(d => d.GetSlotId()));
        if (chosen.Length < BUTTONS) EngineLog.Warning($"{nameof(SpecialOfferFreeSpins)}: only {chosen.Length} machines allow free spins; the rest of the buttons stay hidden.");
        for (int i = 0; i < BUTTONS; i++)
        {
            m_SlotIds[i] = i < chosen.Length ? chosen[i] : null;
            var button = Buttons[i];
            if (button == null) continue;
            button.GameObject.SetActive(m_SlotIds[i] != null);
            if (m_SlotIds[i] is { } id && SlotsFactory.GetDefinition(id) is { } definition) button.SetLabel(MachineTitles.For(definition));
        }
    }

    /// <summary>Grants the spins on the picked machine, saved before anything shows, then opens the machine.</summary>
    public void Pick(int index)
    {
        UiSounds.PlayClick();
        if (m_Granted || index < 0 || index >= BUTTONS || m_SlotIds[index] is not { } slotId) return;
        var definition = SlotsFactory.GetDefinition(slotId);
        if (definition == null || UserProfile.Instance == null) return;
        m_Granted = true;
        Grant(slotId, m_Spins);
        Assets.Main.src.app.screens.slotGamesScroller.SlotGameItem.OpenMachine(definition);
    }

    /// <summary>Adds the spins to the machine's free spins at its free-spins bet (a run under way keeps its bet and win) and saves at once.</summary>
    public static void Grant(string slotId, int spins)
    {
        var current = ProfileHelper.GetSlotsStats(slotId).FreeSpinsData;
        if (current.Count > 0)
            ProfileHelper.FreeSpinsSet(slotId, (int)Math.Min(int.MaxValue, (long)current.Count + spins), current.Bet, current.TotalWin);
        else
            ProfileHelper.FreeSpinsSet(slotId, spins, AllDefinitions.Onboarding!.FreeSpinsActualBet(slotId), 0);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Welcome-back free spins: {spins} on {slotId} granted and saved.");
    }

    public void LaterClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }
}

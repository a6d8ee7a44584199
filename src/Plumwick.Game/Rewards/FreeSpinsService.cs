using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Rewards;

/// <summary>
/// Follows the free spins of the machine in play: bound to one slot by <see cref="Setup"/>, it reports the slot's free
/// spins left whenever the counter must change, adds each free spin's win to the run's total and announces the end of
/// a run with <see cref="ChannelId.FREE_SPINS_ENDED"/>. It also grants the one-time free spins of live-ops events.
/// </summary>
public class FreeSpinsService : PendingService, Plumwick.Game.Slot.Engine.IFreeSpinsSource
{
    private string? m_SlotId;
    private Action<bool, int>? m_OnUpdate;
    private bool m_Listening;
    private bool m_FeatureRunning;
    private bool m_RiskShown;
    private bool m_IsFreeSpinActive;
    private bool m_IsFreeSpinFeatureActive;
    private static readonly HostLocal<List<string>> s_EventFreeSpinsAddedThisSession = new(() => new List<string>());

    /// <summary>The slot the counter is bound to, or null.</summary>
    public string? SlotId => m_SlotId;

    /// <summary>
    /// Binds the counter of <paramref name="slotId"/>: <paramref name="onUpdate"/> gets (shown, count) at once and at
    /// every spin start and end, when a feature game starts (hidden) or ends, and when the gamble button shows
    /// (hidden) or hides. A count below 1 is always hidden.
    /// </summary>
    public void Setup(string slotId, Action<bool, int> onUpdate)
    {
        m_SlotId = slotId;
        m_OnUpdate = onUpdate;
        m_FeatureRunning = false;
        m_RiskShown = false;
        m_IsFreeSpinActive = false;
        m_IsFreeSpinFeatureActive = false;
        Listen(true);
        Report();
    }

    /// <summary>Forgets <paramref name="onUpdate"/> when it is the bound counter (its bar is gone).</summary>
    public void Release(Action<bool, int> onUpdate)
    {
        if (m_OnUpdate == null || !m_OnUpdate.Equals(onUpdate)) return;
        m_OnUpdate = null;
        m_SlotId = null;
        Listen(false);
    }

    public override void DeInitialize()
    {
        Listen(false);
        m_OnUpdate = null;
        base.DeInitialize();
    }

    private void Listen(bool on)
    {
        if (on == m_Listening) return;
        m_Listening = on;
        if (on)
        {
            Messages.Subscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
            Messages.Subscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
            Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, OnClaimWin);
            Messages.Subscribe(ChannelId.SLOT_FEATURE_START, OnFeatureStart);
            Messages.Subscribe(ChannelId.SLOT_FEATURE_END, OnFeatureEnd);
            Messages.Subscribe(ChannelId.SLOT_RISK_BUTTON_STATE_CHANGED, OnRiskButton);
        }
        else
        {
            Messages.Unsubscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
            Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
            Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, OnClaimWin);
            Messages.Unsubscribe(ChannelId.SLOT_FEATURE_START, OnFeatureStart);
            Messages.Unsubscribe(ChannelId.SLOT_FEATURE_END, OnFeatureEnd);
            Messages.Unsubscribe(ChannelId.SLOT_RISK_BUTTON_STATE_CHANGED, OnRiskButton);
        }
    }

    private void OnSpinStart(string slotId, long bet, bool isFreeSpin) => Report();

    private void OnSpinEnd(string slotId)
    {
        ClaimStep(slotId, 0);
        Report();
    }

    private void OnClaimWin(string slotId, long win)
    {
        ClaimStep(slotId, win);
        Report();
    }

    private void OnFeatureStart()
    {
        m_FeatureRunning = true;
        // A feature game on the last free spin does not keep the run open.
        if (SpinsLeft >= 1) m_IsFreeSpinFeatureActive = true;
        Report();
    }

    private void OnFeatureEnd()
    {
        m_FeatureRunning = false;
        m_IsFreeSpinFeatureActive = false;
        Report();
    }

    /// <summary>Adds a claimed win to the run's total; the claim of the last free spin (or its end, without a win) ends the run once.</summary>
    private void ClaimStep(string slotId, long win)
    {
        if (m_SlotId == null || (!m_IsFreeSpinActive && !m_IsFreeSpinFeatureActive)) return;
        long total = win > 0 ? ProfileHelper.FreeSpinsAddWin(m_SlotId, win) : ProfileHelper.GetSlotsStats(m_SlotId).FreeSpinsData.TotalWin;
        if (!m_IsFreeSpinActive || SpinsLeft >= 1) return;
        m_IsFreeSpinActive = false;
        Messages.Publish(ChannelId.FREE_SPINS_ENDED, slotId, total > 0);
    }

    /// <summary>Whether the machine has not had its event free spins yet.</summary>
    public static bool CanAddFreeSpinsToEvent(string slotId) =>
        UserProfile.Instance is { } profile && !(profile.FreeSpinsServiceData.EventsGivenFreeSpins ?? new List<string>()).Contains(slotId);

    public static bool WereEventFreeSpinsAddedThisSession(string slotId) => s_EventFreeSpinsAddedThisSession.Value.Contains(slotId);

    /// <summary>
    /// Grants a machine its one-time event free spins at its lowest bet for the player's level. A machine in the middle
    /// of a run keeps that run: the event spins are added to its count, and its bet and total win stay, so a run with
    /// 3 left goes on with 23 rather than losing its spins and its win.
    /// </summary>
    public static void AddToEventIfPossible(string slotId)
    {
        var profile = UserProfile.Instance;
        if (profile == null || string.IsNullOrEmpty(slotId) || !CanAddFreeSpinsToEvent(slotId)) return;
        var bets = ProfileHelper.GetBetListForPlayerLevel(slotId);
        if (bets.Count == 0)
        {
            EngineLog.Error($"FreeSpinsService: no bets for {slotId} at the player's level; no event free spins granted.");
            return;
        }

        var given = profile.FreeSpinsServiceData.EventsGivenFreeSpins ??= new List<string>();
        given.Add(slotId);
        s_EventFreeSpinsAddedThisSession.Value.Add(slotId);
        int spins = AllDefinitions.Economy?.EventFirstSpins ?? 20;
        var current = ProfileHelper.GetSlotsStats(slotId).FreeSpinsData;
        if (current.Count > 0)
            ProfileHelper.FreeSpinsSet(slotId, (int)Math.Min(int.MaxValue, (long)current.Count + spins), current.Bet, current.TotalWin);
        else
            ProfileHelper.FreeSpinsSet(slotId, spins, bets[0], 0);
    }

    /// <summary>
    /// What the event entry popups show of a machine's event free spins: the count, the lowest bet of the machine's
    /// configured list and that bet in short, as "$2K".
    /// </summary>
    public static (int Spins, long Bet, string BetText) GetEventInfo(string slotId)
    {
        int spins = AllDefinitions.Economy?.EventFirstSpins ?? 20;
        var bets = UserProfile.Instance != null ? ProfileHelper.GetBetListConfig(slotId) : null;
        long bet = bets is { Count: > 0 } ? bets.Min() : 0;
        return (spins, bet, Plumwick.Game.Rewards.Modificators.FormatInfo.CashShort(bet, "$").FinalValueString);
    }

    /// <summary>Forgets this run's session list (a new process starts with none).</summary>
    public static void ResetSession() => s_EventFreeSpinsAddedThisSession.Value.Clear();

    private void OnRiskButton(bool shown)
    {
        m_RiskShown = shown;
        Report();
    }

    /// <summary>The free spins the bound slot has left.</summary>
    public int SpinsLeft => m_SlotId != null && UserProfile.Instance != null ? ProfileHelper.GetSlotsStats(m_SlotId).FreeSpinsData.Count : 0;

    private void Report()
    {
        if (m_OnUpdate == null) return;
        int count = SpinsLeft;
        // Any refresh that finds spins left opens the run; only the claim step closes it.
        if (count >= 1) m_IsFreeSpinActive = true;
        m_OnUpdate(count >= 1 && !m_FeatureRunning && !m_RiskShown, count);
    }
}

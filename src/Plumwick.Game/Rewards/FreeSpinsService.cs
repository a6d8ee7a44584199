using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>
/// The free-spin rewards. Until its subsystem is built it only drives the machine's free-spin counter: bound to
/// one slot by <see cref="Setup"/>, it reports the slot's free spins left whenever the counter must change.
/// </summary>
public class FreeSpinsService : PendingService, Plumwick.Game.Slot.Engine.IFreeSpinsSource
{
    private string? m_SlotId;
    private Action<bool, int>? m_OnUpdate;
    private bool m_Listening;
    private bool m_FeatureRunning;
    private bool m_RiskShown;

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

    private void OnSpinEnd(string slotId) => Report();

    private void OnClaimWin(string slotId, long win) => Report();

    private void OnFeatureStart()
    {
        m_FeatureRunning = true;
        Report();
    }

    private void OnFeatureEnd()
    {
        m_FeatureRunning = false;
        Report();
    }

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
        m_OnUpdate(count >= 1 && !m_FeatureRunning && !m_RiskShown, count);
    }
}

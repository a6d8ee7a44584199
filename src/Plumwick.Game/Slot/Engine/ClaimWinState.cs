using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Pays the spin's win: it waits for a press (or the autospin timer) with Collect on the spin button and the
/// gamble button shown, then credits the coins and announces the payout. The win stays pending until the end state.
/// </summary>
public class ClaimWinState : SlotState
{
    protected bool m_IsProcessing;
    private TimeoutElement m_AutospinAutoClaim;

    public ClaimWinState(MasterEngine engine, WinPrototypes.SlotData slotData) : base(engine, slotData)
    {
    }

    private string SlotId => m_Engine.SlotsDefinition.GetSlotId();

    protected override void OnEnter()
    {
        m_IsProcessing = false;
        if (!m_Engine.IsWin || m_Engine.IsFeatureSpin)
        {
            IsFinished = true;
            return;
        }
        if (m_Engine.IsAutoSpin) m_AutospinAutoClaim = CallBackManager.Instance.AddCallBack(m_Engine.AutospinClaimTime, CheckAutospinSkip);
        var bar = m_Engine.BottomBar;
        if (bar != null)
        {
            bar.SpinButtonState(m_Engine.IsAutoSpin ? SpinButtonScript.AUTO_SPIN : SpinButtonScript.COLLECT);
            bar.RiskButton.SetActiveRiskButton(true);
            bar.RiskButton.OnClick.AddListener(RiskButtonClick);
            if (!m_Engine.IsAutoSpin) bar.SetInfoButtonOpenWhileWinWaits(true);
        }
        Messages.Publish(ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, SlotId, m_Engine.CurrentWin);
    }

    /// <summary>The win waits for the player's collect or gamble press.</summary>
    public bool IsWaitingForPress => !IsFinished && !m_IsProcessing && m_Engine.IsWin && !m_Engine.IsFeatureSpin;

    public void CheckAutospinSkip()
    {
        if (m_Engine.IsAutoSpin) Collect();
    }

    protected override void OnSpinPressed()
    {
        if (IsFinished) return;
        if (CheckDisableAutoSpin()) return;
        if (!m_IsProcessing) Collect();
    }

    public void RiskButtonClick()
    {
        // The button stays shown while its gamble runs; a second press would start a second gamble and pay twice.
        if (m_IsProcessing || IsFinished) return;
        m_AutospinAutoClaim.Remove();
        m_Engine.StopAutoSpin();
        m_Engine.BottomBar?.SetInfoButtonOpenWhileWinWaits(false);
        Risk();
    }

    public void Collect() => Observe(CollectCoins());

    public void Risk() => Observe(RiskAsync());

    private async Task RiskAsync()
    {
        m_IsProcessing = true;
        long startWin = m_Engine.CurrentWin;
        await ShowGamble();
        if (m_Engine.CurrentWin > startWin) Messages.Publish(ChannelId.QUESTS_WIN_IN_RISK, m_Engine.CurrentWin - startWin);
        await CollectCoins();
    }

    /// <summary>
    /// Runs the red/black gamble on the machine's current win and completes when its window has closed; the window
    /// writes the result into <see cref="MasterEngine.CurrentWin"/>. Without a screen holder the win is kept as it is.
    /// </summary>
    protected virtual Task ShowGamble()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Error("Claim: there is no screen holder for the gamble; the win is paid as it stands.");
            return Task.CompletedTask;
        }
        DoubleWinCardsPopup.EnsureTemplate();
        return holder.ShowScreenClose_Task(DoubleWinCardsPopup.ID, m_Engine);
    }

    /// <summary>
    /// Pays the pending win and finishes the state. The credit, the settled mark of the spin and the profile write
    /// happen together, so a crash after it cannot pay the win again from the crash record.
    /// </summary>
    public async Task CollectCoins()
    {
        m_Engine.BottomBar?.RiskButton.SetActiveRiskButton(false);
        m_Engine.BottomBar?.SetInfoButtonOpenWhileWinWaits(false);
        m_IsProcessing = true;
        long win = m_Engine.CurrentWin;
        if (win > 0)
        {
            Messages.Publish(ChannelId.SLOT_CLAIM_WIN, SlotId, win);
            int flyFrom = AllDefinitions.Economy?.AnimateWinCoinsFlyFromMultiplier ?? 10;
            long flyThreshold = m_Engine.Bet > long.MaxValue / Math.Max(1, flyFrom) ? long.MaxValue : m_Engine.Bet * flyFrom;
            if (win < flyThreshold) m_Engine.Wallet.PaySpinWin(win);
            else
            {
                var flyOut = EffectHelper.Instance;
                var from = m_Engine.BottomBar?.GetWinTextPosition() ?? default;
                var to = m_Engine.Context.TopBar?.GetCoinPosition() ?? default;
                // The fly-out credits the whole win at once, each coin held back from the top bar until it lands.
                m_Engine.Wallet.PaySpinWin(win, flyOut == null ? null : amount => flyOut.AddSoftCurrencyAnimated(amount, from, to, -1, false));
                await Await.Seconds(0.3f);
            }
        }
        // The win as it was paid: a forced claim clears the machine's win during the fly-out's wait, and the quests
        // would have counted that payout as nothing.
        Messages.Publish(ChannelId.QUESTS_SLOT_WIN, win, m_Engine.Bet);
        m_Engine.BottomBar?.ShowWin(0, true, 0.4f);
        IsFinished = true;
    }

    protected override void OnExit()
    {
        m_Engine.BottomBar?.RiskButton.OnClick.RemoveListener(RiskButtonClick);
        m_AutospinAutoClaim.Remove();
    }

    private static async void Observe(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Exception(e);
        }
    }
}

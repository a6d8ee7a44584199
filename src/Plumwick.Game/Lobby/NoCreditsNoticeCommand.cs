using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Commands;

/// <summary>
/// The answer to a spin the coins cannot pay: the bet steps down to what the coins cover, where the ladder goes that
/// low, and a notice says so (or that even the lowest bet is out of reach) and what free coins the player can take
/// now, with a button to the first of them, or when the next ones come. It takes the place of the guided steps to
/// the daily wheel, the hourly bonus and the shop's gift, which end the run like those steps: once free coins were
/// offered, no paid offer follows. Repeatable.
/// </summary>
public class NoCreditsNoticeCommand : Command
{
    /// <summary>Above the flow's other no-credit rows: the first of the guided steps it stands in for.</summary>
    public const int PRIORITY = 980;

    private readonly Command? m_HourlyOffer;
    private ScreenHolder? m_ScreenHolder;
    private long m_NewBet;
    private long m_MinBet;
    private long m_Coins;
    private List<FreeCoinSource> m_Ready = new();

    /// <summary>
    /// <paramref name="hourlyOffer"/> is the row that points a player without coins to the hourly bonus: when the
    /// hourly bonus is the way and that row will show, the notice leaves the player to it instead of saying it twice.
    /// </summary>
    public NoCreditsNoticeCommand(Command? hourlyOffer = null)
        : base(PRIORITY, new[] { CommandCategories.NoCredits }.ToHashStrings(), true, false, true)
    {
        m_HourlyOffer = hourlyOffer;
    }

    /// <summary>The free coins the last run offered, first the one its button leads to.</summary>
    public IReadOnlyList<FreeCoinSource> Offered => m_Ready;

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute()
    {
        Blocking = false;
        m_Coins = ProfileHelper.GetSoftCurrency();
        m_MinBet = ProfileHelper.BetInfo.MinBet;
        var bar = Plumwick.Game.Slot.Window.LevelScreenView.Instance?.CurrentLevelEngine?.BottomBar;
        m_NewBet = bar?.StepBetDownToCoins(m_Coins) ?? 0;
        m_Ready = FreeCoinSources.Ready();
        EngineLog.Info(m_NewBet > 0
            ? $"No credit: {m_Coins} coins do not cover the bet; it steps down to {m_NewBet}."
            : $"No credit: {m_Coins} coins are below the lowest bet of {m_MinBet}; free coins ready: {(m_Ready.Count == 0 ? "none" : string.Join(", ", m_Ready))}.");
        if (m_NewBet == 0 && m_Ready.Count > 0 && m_Ready[0] == FreeCoinSource.HourlyBonus && m_HourlyOffer is { } offer && offer.CanExecute())
        {
            Finish();
            return;
        }
        RunFlow(HandleFlow);
    }

    private async Task HandleFlow()
    {
        var holder = m_ScreenHolder;
        if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder for the no-credit notice");
        var closed = holder.ShowScreenClose_Task<NoCreditsNoticePopupView>(view =>
        {
            view.SetParams(m_NewBet, m_MinBet, m_Coins, m_Ready);
            NotifyShown();
        });
        var shown = holder.GetScreenItemById<NoCreditsNoticePopupView>()?.View as NoCreditsNoticePopupView;
        if (shown is not { IsShown: true }) throw new InvalidOperationException(nameof(NoCreditsNoticePopupView) + " could not be opened");
        await closed;
        // Free coins on offer end the run, as the guided steps to them do: no paid offer follows them.
        if (m_Ready.Count > 0) Blocking = true;
        if (!shown.TakeFreeCoins || m_Ready.Count == 0 || holder.IsDestroyed) return;
        EngineLog.Info($"No credit: the player goes to {m_Ready[0]}.");
        if (FreeCoinSources.Open(holder, m_Ready[0]) == null) EngineLog.Error($"No credit: {m_Ready[0]} could not be opened.");
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is { IsDestroyed: false } holder && holder.IsTopVisibleScreenView<NoCreditsNoticePopupView>()) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "No Credits Notice";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = nameof(NoCreditsNoticePopupView);
        data["FreeCoins"] = string.Join(",", m_Ready);
        return data;
    }
}

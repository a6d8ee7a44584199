using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Commands;

/// <summary>
/// The answer to a spin the coins cannot pay: the bet steps down to what the coins cover, where the ladder goes that
/// low, and a notice says so (or that even the lowest bet is out of reach). It holds the no-credit place of the flow
/// until the no-credit offers (the ad offer, the way to the hourly bonus) are in the game; repeatable.
/// </summary>
public class NoCreditsNoticeCommand : ShowScreenViewCommand
{
    public const int PRIORITY = 968;

    private long m_NewBet;
    private long m_MinBet;
    private long m_Coins;

    public NoCreditsNoticeCommand()
        : base(PRIORITY, new[] { CommandCategories.NoCredits }, true, null, typeof(Plumwick.Game.Lobby.NoCreditsNoticePopupView))
    {
    }

    protected override void OnExecute()
    {
        m_Coins = ProfileHelper.GetSoftCurrency();
        m_MinBet = ProfileHelper.BetInfo.MinBet;
        var bar = Plumwick.Game.Slot.Window.LevelScreenView.Instance?.CurrentLevelEngine?.BottomBar;
        m_NewBet = bar?.StepBetDownToCoins(m_Coins) ?? 0;
        EngineLog.Info(m_NewBet > 0
            ? $"No credit: {m_Coins} coins do not cover the bet; it steps down to {m_NewBet}."
            : $"No credit: {m_Coins} coins are below the lowest bet of {m_MinBet}.");
        base.OnExecute();
    }

    protected override void AfterShown(ScreenView view) =>
        (view as Plumwick.Game.Lobby.NoCreditsNoticePopupView)?.SetParams(m_NewBet, m_MinBet, m_Coins);

    public override string CMDName() => "No Credits Notice";
}

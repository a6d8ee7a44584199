using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Rewards;

/// <summary>The code-built templates of the bonus screens: the daily wheel, the hourly bonus and the VIP table.</summary>
public static class BonusTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(DailyBonusScreenView.TEMPLATE_PATH, DailyBonusScreenView.BuildTemplate);
        resources.Register<GameObject>(HourlyMetaGameScreenView.TEMPLATE_PATH, HourlyMetaGameScreenView.BuildTemplate);
        resources.Register<GameObject>(VipTableScreenView.TEMPLATE_PATH, VipTableScreenView.BuildTemplate);
        resources.Register<GameObject>(CashBackInfoScreen.TEMPLATE_PATH, CashBackInfoScreen.BuildTemplate);
        resources.Register<GameObject>(CashBackClaimScreen.TEMPLATE_PATH, CashBackClaimScreen.BuildTemplate);
        resources.Register<GameObject>(VipProgressPopup.TEMPLATE_PATH, VipProgressPopup.BuildTemplate);
        resources.Register<GameObject>(VipTierUpScreenView.TEMPLATE_PATH, VipTierUpScreenView.BuildTemplate);
        resources.Register<GameObject>(VipProfileScreenView.TEMPLATE_PATH, VipProfileScreenView.BuildTemplate);
        resources.Register<GameObject>(LevelUpUnlockSlotView.TEMPLATE_PATH, LevelUpUnlockSlotView.BuildTemplate);
        resources.Register<GameObject>(CollectFreeCoinsView.TEMPLATE_PATH, CollectFreeCoinsView.BuildTemplate);
        ScreenOpeners.Register("LevelInfo", () => LevelTooltips.Instance?.OnLevelInfoButtonClick());
        ScreenOpeners.Register("LevelBig", () => LevelTooltips.Instance?.OnBigLevelInfoButtonClick());
        ScreenOpeners.Register("CashBack", () => VipTableScreenView.ShowCashBackScreen());
        ScreenOpeners.Register("DailyWheel", () => ScreenHolder.Instance?.ShowScreen<DailyBonusScreenView>());
#if PLUMWICK_TESTER_TOOLS
        // The wheel opened and spun as the tutorial spins it.
        ScreenOpeners.Register("DailyWheelSpin", () => _ = DailyBonusScreenView.OpenAndSpin());
        // The hourly bonus opened and its free collect pressed.
        ScreenOpeners.Register("HourlyBonusCollect", () => _ = HourlyMetaGameScreenView.OpenAndCollect());
        // The cash back's claim screen opened and its claim pressed.
        ScreenOpeners.Register("CashBackClaim", () => CashBackClaimScreen.OpenAndClaim());
#endif
        ScreenOpeners.Register("HourlyBonus", () => ScreenHolder.Instance?.ShowScreen<HourlyMetaGameScreenView>());
        // The tester's walk of the ad collect: the free collect is cooling down and the video starts once one is loaded.
        ScreenOpeners.Register("HourlyBonusAd", () =>
        {
            var clock = Plumwick.Game.Profile.TimeManager.Instance;
            if (clock != null && DailyHourlyTimersService.IsHourlyBonusAvailable())
                clock.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, 3_600f);
            ScreenHolder.Instance?.ShowScreen<HourlyMetaGameScreenView>(view => view.WatchAdWhenLoaded());
        });
        ScreenOpeners.Register("VipTable", () => _ = VipTableScreenView.ShowFrom("Tester", false));
        // The machines of the player's next unlock level, as a level-up would present them.
        ScreenOpeners.Register("LevelUpUnlockSlot", () => ScreenHolder.Instance?.ShowScreen<LevelUpUnlockSlotView>(view => view.SetParams(LevelUpUnlockSlotView.NextUnlocks())));
        ScreenOpeners.Register("CollectFreeCoins", () => ScreenHolder.Instance?.ShowScreen<CollectFreeCoinsView>());
        ScreenOpeners.Register("VipProgress", () => ScreenHolder.Instance?.ShowScreen<VipProgressPopup>());
        ScreenOpeners.Register("VipTierUp", () => ScreenHolder.Instance?.ShowScreen<VipTierUpScreenView>());
        ScreenOpeners.Register("VipProfile", () => ScreenHolder.Instance?.ShowScreen<VipProfileScreenView>());
    }
}

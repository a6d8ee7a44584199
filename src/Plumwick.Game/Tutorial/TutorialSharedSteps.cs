using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Window;
using static Plumwick.Game.Tutorial.TutorialOverlays;

namespace Plumwick.Game.Tutorial;

// The sequences a first step and its reminder share: both steps are tutorial commands of their own, each running its
// sequence with its own overlays.
public abstract partial class TutorialCommand
{
    /// <summary>The daily wheel in the kingdom, spun for the player: the first time with its explanations, or the shorter reminder.</summary>
    protected async Task DailySpinSteps(bool repeat)
    {
        if (IsOnSlotScreen)
        {
            await ShowTutorial(repeat ? RepeatDailyGoToMainMenu : DailyGoToMainMenu);
            await Open<MainMenuScreenView>();
        }
        await ShowTutorial(repeat ? RepeatDailyGoToKingdom : GoToKingdomPrefab);
        await Open<KingdomScreenView>();
        await ShowTutorial(repeat ? RepeatGoToDailySpin : GoToDailySpin);
        int onBoarding = SettingsManager.EconomySettings?.DailyCollect?.DailyOnBoardingId ?? -1;
        var wheel = await Settled(await Holder.ShowScreenOpen_Task(DailyBonusScreenView.ID, onBoarding)
                    ?? throw new InvalidOperationException("the daily wheel could not be opened"));
        if (!repeat) await ShowTutorial(DailySpinBonusIntro);
        await ShowTutorial(repeat ? RepeatDailySpin : SpinDailySpin);
        await wheel.TutorialSpin();
        if (repeat) return;
        Data.DailySpinDone = true;
        Save();
        await ShowTutorial(GoBackFromDaily);
        Holder.CloseLastPopup(true);
        await ShowTutorial(GoBackFromKingdom);
        await Open<MainMenuScreenView>();
    }

    /// <summary>The hourly bonus in the kingdom, collected for the player: the first time with its table explained, or the reminder.</summary>
    protected async Task HourlyBonusSteps(bool repeat)
    {
        Holder.CloseLastPopup(true);
        if (IsOnSlotScreen)
        {
            await ShowTutorial(repeat ? RepeatHourlyGoToMainMenu : HourlyGoToMainMenu);
            await Open<MainMenuScreenView>();
        }
        await ShowTutorial(repeat ? RepeatHourlyGoToKingdom : HourlyGoToKingdom);
        await Open<KingdomScreenView>();
        await ShowTutorial(repeat ? RepeatGoToHourlySpin : GoToHourlyBonus);
        var view = await Open<HourlyMetaGameScreenView>();
        if (repeat)
        {
            view.RepeatingTutorialShow();
            await ShowTutorial(RepeatHourlySpin);
            await view.CollectBonus();
            return;
        }
        await view.TutorialScroll();
        bool collectedBefore = (m_UserProfile?.StatisticManager.m_Data.HourlyCollectings ?? 0) > 0;
        await ShowTutorial(collectedBefore ? HourlyRewardIntro2 : HourlyRewardIntro);
        await ShowTutorial(collectedBefore ? HourlyMilestoneIntro2 : HourlyMilestoneIntro);
        await ShowTutorial(CollectHourlyFree);
        await view.CollectBonus();
        await ShowTutorial(CollectHourlyWithAds);
        Data.HourlyBonusDone = true;
        Save();
    }

    /// <summary>The shop's free gift pointed at and collected: the first time, or the reminder's overlays.</summary>
    protected async Task ShopGiftSteps(bool repeat)
    {
        await ShowTutorial(repeat ? RepeatShopGiftBonusIsReady : ShopGiftBonusIsReady);
        var shop = await Open<ShopPopupView>();
        await ShowTutorial(repeat ? RepeatShopGiftClaimGift : ShopGiftClaimGift);
        shop.InvokeCollectDailyBonusButton();
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Config;
using Plumwick.Game.Services;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Tutorial;
using Plumwick.Game.Quests;

namespace Plumwick.Game.Definitions;

/// <summary>
/// The popup flow of test group 0, built in code: three lists of new command objects on every call, so that each
/// rebuild of the flow starts from fresh, unfinished commands. The rows grow as their commands are built.
/// </summary>
public class CommandSetup
{
    public CommandSetup Init() => this;

    public virtual Command[] GetTutorialCommands() => TutorialRows(tableB: false);

    /// <summary>
    /// Whether the tutorial list holds the guided steps: as set, else as the running game's tutorial service says;
    /// a flow table outside a game builds the list without them.
    /// </summary>
    public bool? GuidedSteps { get; set; }

    private bool IsGuided =>
        GuidedSteps ?? Plumwick.Game.Startup.MainContextBootstrap.Instance?.ServiceLocator?.Get<TutorialService>()?.GuidedSteps ?? false;

    private static readonly Type[] s_SlotScreen = { typeof(LevelScreenView) };

    /// <summary>
    /// The tutorial list: the guided steps in their order with the two no-credit offers among them. Without guided
    /// steps the list keeps only the no-credit rows, with the notice standing in for the steps to the free coins.
    /// </summary>
    protected Command[] TutorialRows(bool tableB)
    {
        var noCredit = NoCreditRows(tableB);
        if (!IsGuided) return noCredit;
        var onboarding = AllDefinitions.Onboarding ?? new Onboarding();
        var rows = new List<Command>
        {
            new TutorialFirstSpin(990, new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen },
                new ANDCondition(new ConditionTutorialFirstSpin(false))),
            tableB
                ? new TutorialQuests(985, new[] { CommandCategories.LevelUpBigClosed },
                    new ANDCondition(new ConditionTutorialQuests(false), new ConditionIsFeatureGame(false), new ConditionQuestsAvailable(true)))
                : new TutorialQuests(985, new[] { CommandCategories.LevelUpComplete },
                    new ANDCondition(new ConditionTutorialQuests(false), new ConditionIsFeatureGame(false), new ConditionQuestsAvailable(true),
                        new ConditionTopScreenView(ConditionScreenType.Prerequisite, s_SlotScreen))),
        };
        if (!tableB)
        {
            rows.Add(new TutorialDailySpin(980, new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen },
                new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionTutorialDailySpin(false),
                    new ConditionTopScreenView(ConditionScreenType.Prerequisite, s_MainMenu))));
        }
        rows.Add(new TutorialDailySpin(980, new[] { CommandCategories.NoCredits },
            new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionTutorialDailySpin(false), new ConditionCanCollectDailyBonus(true))));
        rows.Add(new TutorialDailySpinRepeat(975, new[] { CommandCategories.NoCredits },
            And(tableB, new ConditionTutorialFirstSpin(true), new ConditionTutorialDailySpin(true), new ConditionCanCollectDailyBonus(true))));
        rows.Add(new TutorialHourlyBonus(970,
            tableB ? new[] { CommandCategories.NoCredits } : new[] { CommandCategories.NoCredits, CommandCategories.ApplicationStarted },
            new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionTutorialHourlyBonus(false), new ConditionCanCollectHourlyBonus(true))));
        // The ad offer and the hourly offer for a player without coins (the notice is not among the guided rows).
        rows.Add(noCredit[1]);
        rows.Add(noCredit[2]);
        rows.Add(tableB
            ? new TutorialLocationCollecting(960, new[] { CommandCategories.LevelUpBigClosed },
                new ANDCondition(new ConditionTutorialLocation(false),
                    new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, onboarding.LocationLevelUnlock),
                    new ConditionLocationReady(true), new ConditionSessionNumber(ConditionCompare.GREAT_EQUALS, 0)))
            : new TutorialLocationCollecting(960, new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen },
                new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionTutorialLocation(false),
                    new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, onboarding.LocationLevelUnlock),
                    new ConditionLocationReady(true), new ConditionSessionNumber(ConditionCompare.GREAT_EQUALS, 0),
                    new ConditionTopScreenView(ConditionScreenType.Prerequisite, s_MainMenu))));
        var shopGift = new List<Condition>
        {
            new ConditionTutorialFirstSpin(true), new ConditionTutorialDailySpin(true), new ConditionShopGiftReady(true), new ConditionTutorialShopGift(false),
            new ConditionSpinsOnBet(ConditionCompare.LESS, tableB ? 3 : 7), new ConditionTopScreenView(ConditionScreenType.Prerequisite, s_SlotScreen),
        };
        rows.Add(new TutorialShopGift(950, new[] { CommandCategories.SpinEnd, CommandCategories.NoCredits }, new ANDCondition(shopGift.ToArray())));
        var shopGiftRepeat = new List<Condition>
        {
            new ConditionTutorialFirstSpin(true), new ConditionTutorialDailySpin(true), new ConditionShopGiftReady(true), new ConditionTutorialShopGift(true),
        };
        if (tableB) shopGiftRepeat.Add(EarlyGame());
        shopGiftRepeat.Add(new ConditionSpinsOnBet(ConditionCompare.LESS, tableB ? 2 : 7));
        shopGiftRepeat.Add(new ConditionTopScreenView(ConditionScreenType.Prerequisite, s_SlotScreen));
        rows.Add(new TutorialShopGiftRepeat(945, new[] { CommandCategories.SpinEnd, CommandCategories.NoCredits }, new ANDCondition(shopGiftRepeat.ToArray())));
        rows.Add(tableB
            ? new TutorialPiggy(950, new[] { CommandCategories.LevelUpBigClosed },
                new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionIsFeatureGame(false), new ConditionTutorialPiggy(false),
                    new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, onboarding.PiggyTutorialUnlock)), forced: false)
            : new TutorialPiggy(950, new[] { CommandCategories.NoCredits, CommandCategories.SpinEnd },
                new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionTutorialDailySpin(true), new ConditionIsFeatureGame(false),
                    new ConditionTutorialPiggy(false), new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, onboarding.PiggyTutorialUnlock),
                    new ConditionTopScreenView(ConditionScreenType.Prerequisite, s_SlotScreen)), forced: false));
        rows.Add(new TutorialPiggy(950, new[] { CommandCategories.TutorialForcePiggy },
            new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionTutorialPiggy(false)), forced: true));
        rows.Add(new TutorialMegaSlotFreeSpin(945,
            tableB ? new[] { CommandCategories.LevelUpBigClosed } : new[] { CommandCategories.NoCredits, CommandCategories.LevelUpComplete },
            new ANDCondition(new ConditionTutorialMegaSlotFirstSpin(false), new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, onboarding.MegaSlotLevelUnlock))));
        rows.Add(new TutorialMegaSlotIntroduction(940, new[] { CommandCategories.TutorialFinishLocation },
            new ANDCondition(new ConditionTutorialMegaSlot(false))));
        rows.Add(new TutorialMegaSlotIntroduction(938, new[] { CommandCategories.EnterToSlotScreen },
            new ANDCondition(new ConditionTutorialMegaSlot(false), new ConditionCurrentSlot(SlotIds.MEGA_SLOT, true), new ConditionTutorialLocation(true))));
        rows.Add(new TutorialMegaSlotRepeat(935, new[] { CommandCategories.NoCredits },
            And(tableB, new ConditionMegaSlotReady(true), new ConditionTutorialMegaSlot(true))));
        return rows.ToArray();
    }

    /// <summary>The leaves under one AND, with table B's early-game limit last.</summary>
    private static ANDCondition And(bool earlyGameLimit, params Condition[] leaves) =>
        new(earlyGameLimit ? leaves.Append(EarlyGame()).ToArray() : leaves);

    /// <summary>
    /// The no-credit rows of the tutorial list: the notice in the place of the guided steps to the daily wheel, the
    /// hourly bonus and the shop's gift, the rewarded-ad coins (which need an ad network: until one is there the
    /// row's ad test keeps it away) and the way to the hourly bonus. Table B keeps the last two to the early game
    /// and lets the ad offer show whether or not the hourly bonus is ready.
    /// </summary>
    protected static Command[] NoCreditRows(bool earlyGameLimit)
    {
        var adOffer = new List<Condition>
        {
            new ConditionTutorialFirstSpin(true),
            new ConditionTutorialHourlyBonus(true),
        };
        if (!earlyGameLimit) adOffer.Add(new ConditionCanCollectHourlyBonus(true));
        adOffer.Add(new ConditionIsAdReady(true));
        adOffer.Add(new ConditionBasic(NO_CREDITS_AD_OFFER, int.MaxValue, 1, 0.5f));
        if (earlyGameLimit) adOffer.Add(EarlyGame());

        var hourly = new List<Condition>
        {
            new ConditionTutorialFirstSpin(true),
            new ConditionTutorialHourlyBonus(true),
            new ConditionCanCollectHourlyBonus(true),
        };
        if (earlyGameLimit) hourly.Add(EarlyGame());
        var hourlyOffer = new NoCreditsMetaAdOfferCommand(968, new[] { CommandCategories.NoCredits }, true, new ANDCondition(hourly.ToArray()));

        return new Command[]
        {
            new NoCreditsNoticeCommand(hourlyOffer),
            new ShowScreenViewCommand(969, new[] { CommandCategories.NoCredits }, true, new ANDCondition(adOffer.ToArray()), typeof(NoCreditsAdOffer)),
            hourlyOffer,
        };
    }

    /// <summary>The offer id of the rewarded-ad coins for a player without coins.</summary>
    public const string NO_CREDITS_AD_OFFER = "AD_OFFER";

    /// <summary>Table B's early-game limit: up to level 60 or the fifth session.</summary>
    protected static Condition EarlyGame() =>
        new ORCondition(new ConditionPlayerLevel(ConditionCompare.LESS_EQUALS, 60), new ConditionSessionNumber(ConditionCompare.LESS_EQUALS, 5));

    public virtual Command[] GetCommonCommands()
    {
        var commands = new List<Command>();
        AddCommandAfterMigration(commands);
        AddCommonRows(commands, AllDefinitions.Onboarding?.WelcomeBonusMaxLevel ?? 23, rateUsMinLevel: null);
        return commands.ToArray();
    }

    public virtual Command[] GetSpecialOffersCommands() => OfferRows.TableA();

    public Command[] GetTutorials() => GetTutorialCommands();

    public Command[] GetCommon() => GetCommonCommands();

    public Command[] GetSpecialOffers() => GetSpecialOffersCommands();

    /// <summary>
    /// The command a profile migration left, first in the common list. It stays pending until its popup has been
    /// shown, so that a rebuild of the flow before then (a reset) still gets it.
    /// </summary>
    protected static void AddCommandAfterMigration(List<Command> commands)
    {
        var manager = UserProfile.Instance?.MigrationDataManager;
        if (manager == null || !manager.HasCommandAfterMigration) return;
        if (manager.PeekCommandAfterMigration() is not Command pending)
        {
            EngineLog.Error("CommandSetup: the profile migration left something that is not a command; it is dropped.");
            manager.GetAndClearCommandAfterMigration();
            return;
        }
        pending.SIGNAL_SHOWN.AddListener(manager.ClearCommandAfterMigration);
        commands.Add(pending);
    }

    private static readonly Type[] s_MainMenu = { typeof(MainMenuScreenView) };

    /// <summary>
    /// The common rows: the daily-gold coins, the league claim, the VIP tier-up, the big level-up, the rate-us
    /// prompt, the interstitial, the update popups, the welcome bonus, the pirates prize, the install reward and
    /// the free spins for a player back after a long absence.
    /// </summary>
    protected static void AddCommonRows(List<Command> commands, int welcomeBonusMaxLevel, int? rateUsMinLevel)
    {
        commands.Add(DailyCoinsRewardCommand());
        commands.Add(WeeklyLeagueClaimCommand());
        commands.Add(VipTierUpCommand());
        commands.Add(BigLevelUpCommand());
        commands.Add(RateUsCommand(rateUsMinLevel));
        commands.Add(InterstitialCommand());
        commands.Add(UpdateRewardCommand());
        commands.Add(UpdateVersionCommand());
        commands.Add(WelcomeBonusCommand(welcomeBonusMaxLevel));
        commands.Add(SocialPirateClaimCommand());
        commands.Add(CrossPromoRewardCommand());
        commands.Add(FreeSpinsAfterAbsenceCommand());
    }

    /// <summary>A finished league week's claim, in the lobby or on the league screen.</summary>
    protected static Command WeeklyLeagueClaimCommand() =>
        new ShowWeeklyTournamentViewCommand(110,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.WeeklyTournamentFinished }, true,
            new ANDCondition(
                new ConditionTutorialFirstSpin(true),
                new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView), typeof(WeeklyTournamentScreen) }),
                new ConditionWeeklyLeagueFinished(true)));

    /// <summary>The rate-us prompt after a win of forty bets or more outside a feature game.</summary>
    protected static Command RateUsCommand(int? minLevel)
    {
        var leaves = new List<Condition>
        {
            new ConditionTutorialFirstSpin(true),
            new ConditionLastWinMultiplier(ConditionCompare.GREAT_EQUALS, 40.0f),
            new ConditionIsFeatureGame(false),
            new ConditionRateUsReady(true),
        };
        if (minLevel.HasValue) leaves.Add(new ConditionPlayerLevel(ConditionCompare.GREAT, minLevel.Value));
        leaves.Add(new ConditionIsLevelUp(false));
        return new ShowScreenViewCommand(50, new[] { CommandCategories.SpinEnd }, true, new ANDCondition(leaves.ToArray()), typeof(RateUsPopupView));
    }

    /// <summary>An interstitial for a player who never paid, where the remote configuration allows one.</summary>
    protected static Command InterstitialCommand() =>
        new ShowInterstitialCommand(50,
            new[]
            {
                CommandCategories.PopupWinInterstitial, CommandCategories.EnterToMainScreen, CommandCategories.EnterToSlotScreen,
                CommandCategories.QuestsOpened, CommandCategories.WeeklyTournamentOpened, CommandCategories.VipOpened, CommandCategories.HighRollerSwitch,
            },
            new ANDCondition(
                new ConditionTutorialFirstSpin(true),
                new ConditionIsPayerUserSpendMoney(false),
                new ConditionInterstitialAdRemoteConfig(false),
                new ConditionInterstitialPlacementReady(ShowInterstitialCommand.PLACEMENT)));

    protected static Command UpdateRewardCommand() =>
        new ShowScreenViewCommand(9000, new[] { CommandCategories.ApplicationStarted }, false,
            new ANDCondition(new ConditionShowUpdateRewardReady(true), new ConditionScreen(ConditionScreenType.Prerequisite, s_MainMenu)),
            typeof(UpdateRewardScreenView));

    protected static Command UpdateVersionCommand() =>
        new ShowScreenViewCommand(9001, new[] { CommandCategories.ApplicationStarted }, false,
            new ANDCondition(new ConditionShowUpdatePopupReady(true), new ConditionScreen(ConditionScreenType.Prerequisite, s_MainMenu)),
            typeof(UpdateVersionPopupView));

    /// <summary>The welcome bonus from the second session, at most four times, an hour apart at least.</summary>
    protected static Command WelcomeBonusCommand(int maxLevel) =>
        new ShowScreenViewCommand(9999999, new[] { CommandCategories.ApplicationStarted }, false,
            new ANDCondition(
                new ConditionPlayerLevel(ConditionCompare.LESS, maxLevel),
                new ConditionSessionNumber(ConditionCompare.GREAT, 1),
                new ConditionWelcomeBonusCollected(ConditionCompare.LESS_EQUALS, 3),
                new ConditionTutorialDailySpin(true),
                new ConditionTimerRunning(WelcomeBonusPopupView.OneHourSafeZoneTimerId, false)),
            typeof(WelcomeBonusPopupView));

    protected static Command SocialPirateClaimCommand() =>
        new SocialPirateClaimWinCommand(10001,
            new[]
            {
                CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.SpinEnd,
                CommandCategories.SocialPirateTournamentFinished, CommandCategories.SocialPirateSelectionScreenOpen,
            }, true,
            new ANDCondition(
                new ConditionCanClaimSocialPirateTournament(),
                new ConditionScreen(ConditionScreenType.Prerequisite, new[] { typeof(LevelScreenView), typeof(MainMenuScreenView) })));

    protected static Command CrossPromoRewardCommand() =>
        new GetCrossPromoRewardCommand(9003, new[] { CommandCategories.ApplicationStarted, CommandCategories.FocusedApplication }, true,
            new ConditionCrossPromoRewardReady(true));

    /// <summary>The first hour threshold of the onboarding free-spin table, in seconds (27 hours with the shipped table).</summary>
    public static long FreeSpinsAbsenceSeconds()
    {
        var table = AllDefinitions.Onboarding?.FreeSpinsCount();
        double hours = table is { Count: > 0 } ? table[0].Probability : 0;
        return (long)(hours * 3600.0);
    }

    protected static Command FreeSpinsAfterAbsenceCommand() =>
        new ShowFreeSpinScreenViewCommand(9400, new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen }, false,
            new ANDCondition(
                new ConditionSessionNumber(ConditionCompare.GREAT, 1),
                new ConditionPlayerLevel(ConditionCompare.GREAT, 4),
                new ConditionLastLoginElapsed(FreeSpinsAbsenceSeconds())),
            typeof(SpecialOfferFreeSpins));

    /// <summary>The daily-gold booster's day of coins, as the game starts, on the way back to the lobby and as a day falls due.</summary>
    protected static Command DailyCoinsRewardCommand() =>
        new GetDailyCoinsRewardCommand(9500,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.DailyCoinsInstantClaim }, true,
            new ANDCondition(
                new ConditionBoosterDailyGoldReady(true),
                new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView), typeof(ShopPopupView) })));

    /// <summary>
    /// The VIP tier-up popups whenever new VIP points reached a tier, once the first spin is behind the player: a tier
    /// reached before that stays claimable and shows at the next start or arrival in the lobby.
    /// </summary>
    protected static Command VipTierUpCommand() =>
        new ShowVipTierUpCommand(105, new[] { CommandCategories.ApplicationStarted, CommandCategories.VipTierUp, CommandCategories.EnterToMainScreen }, true,
            new ANDCondition(new ConditionTutorialFirstSpin(true), new ConditionVipNewTierReady(true)));

    /// <summary>The big level-up popup after a spin that reached the next big level.</summary>
    protected static Command BigLevelUpCommand() =>
        new ShowLevelUpScreenCommand(150, new[] { CommandCategories.SpinEnd }, true,
            new ANDCondition(new ConditionIsLevelUp(true), new ConditionIsSmallLevelUp(false)),
            typeof(BigLevelUpScreenView));
}

/// <summary>The popup flow of test group 5.</summary>
public class CommandSetupB : CommandSetup
{
    public override Command[] GetTutorialCommands() => TutorialRows(tableB: true);

    public override Command[] GetCommonCommands()
    {
        var commands = new List<Command>();
        AddCommandAfterMigration(commands);
        // The rate-us prompt only above level 20; the welcome bonus below a fixed level 70.
        AddCommonRows(commands, 70, rateUsMinLevel: 20);
        return commands.ToArray();
    }

    public override Command[] GetSpecialOffersCommands() => OfferRows.TableB();
}

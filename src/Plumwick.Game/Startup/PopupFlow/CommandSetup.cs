using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;

namespace Plumwick.Game.Definitions;

/// <summary>
/// The popup flow of test group 0, built in code: three lists of new command objects on every call, so that each
/// rebuild of the flow starts from fresh, unfinished commands. The rows grow as their commands are built.
/// </summary>
public class CommandSetup
{
    public CommandSetup Init() => this;

    public virtual Command[] GetTutorialCommands() => new Command[] { new NoCreditsNoticeCommand() };

    public virtual Command[] GetCommonCommands()
    {
        var commands = new List<Command>();
        AddCommandAfterMigration(commands);
        commands.Add(DailyCoinsRewardCommand());
        commands.Add(BigLevelUpCommand());
        commands.Add(VipTierUpCommand());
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

    /// <summary>The daily-gold booster's day of coins, as the game starts, on the way back to the lobby and as a day falls due.</summary>
    protected static Command DailyCoinsRewardCommand() =>
        new GetDailyCoinsRewardCommand(9500,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.DailyCoinsInstantClaim }, true,
            new ConditionBoosterDailyGoldReady(true));

    /// <summary>The VIP tier-up popups whenever new VIP points reached a tier.</summary>
    protected static Command VipTierUpCommand() => new ShowVipTierUpCommand(105, new[] { CommandCategories.VipTierUp }, true, null);

    /// <summary>The big level-up popup after a spin that reached the next big level.</summary>
    protected static Command BigLevelUpCommand() =>
        new ShowLevelUpScreenCommand(150, new[] { CommandCategories.SpinEnd }, true,
            new ANDCondition(new ConditionIsLevelUp(true), new ConditionIsSmallLevelUp(false)),
            typeof(BigLevelUpScreenView));
}

/// <summary>The popup flow of test group 5.</summary>
public class CommandSetupB : CommandSetup
{
    public override Command[] GetTutorialCommands() => new Command[] { new NoCreditsNoticeCommand() };

    public override Command[] GetCommonCommands()
    {
        var commands = new List<Command>();
        AddCommandAfterMigration(commands);
        commands.Add(DailyCoinsRewardCommand());
        commands.Add(BigLevelUpCommand());
        commands.Add(VipTierUpCommand());
        return commands.ToArray();
    }

    public override Command[] GetSpecialOffersCommands() => OfferRows.TableB();
}

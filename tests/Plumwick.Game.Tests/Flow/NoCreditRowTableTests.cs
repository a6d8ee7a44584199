/*
 * Turns each command a flow table builds into one line of text and compares the lines, in order,
 * with the expected rows. Row writes the command's own settings and calls Tree for its condition,
 * so a changed priority, category or nested condition shows up as a readable string difference.
 * What the text leaves out, the screen type and the blocking flag, is asserted separately
 * afterwards.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Definitions;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The no-credit rows of both flow tables' tutorial lists: who leads a player without coins where, in which order.</summary>
public sealed class NoCreditRowTableTests
{
    /// <summary>
    /// Recurses through AND and OR operands in their own order and names a leaf by its type without
    /// "Condition": ConditionShopGiftReady reads "ShopGiftReady". A leaf's constructor arguments do
    /// not appear, so changing one leaves the row the same.
    /// </summary>
    private static string Tree(Condition? condition) => condition switch
    {
        null => "-",
        ANDCondition and => "AND(" + string.Join(",", and.Operands.Select(Tree)) + ")",
        ORCondition or => "OR(" + string.Join(",", or.Operands.Select(Tree)) + ")",
        _ => condition.GetType().Name.Replace("Condition", ""),
    };

    private static string Row(Command command) =>
        $"{command.GetType().Name}|{command.Priority}|{string.Join(",", command.Categories.Select(c => c.stringValue))}|R{command.Repeatable}|{Tree(command.Condition)}";

    [Theory]
    [InlineData("A", new[]
    {
        "NoCreditsNoticeCommand|980|NoCredits|RTrue|-",
        "ShowScreenViewCommand|969|NoCredits|RTrue|AND(TutorialFirstSpin,TutorialHourlyBonus,CanCollectHourlyBonus,IsAdReady,Basic)",
        "NoCreditsMetaAdOfferCommand|968|NoCredits|RTrue|AND(TutorialFirstSpin,TutorialHourlyBonus,CanCollectHourlyBonus)",
    })]
    [InlineData("B", new[]
    {
        "NoCreditsNoticeCommand|980|NoCredits|RTrue|-",
        "ShowScreenViewCommand|969|NoCredits|RTrue|AND(TutorialFirstSpin,TutorialHourlyBonus,IsAdReady,Basic,OR(PlayerLevel,SessionNumber))",
        "NoCreditsMetaAdOfferCommand|968|NoCredits|RTrue|AND(TutorialFirstSpin,TutorialHourlyBonus,CanCollectHourlyBonus,OR(PlayerLevel,SessionNumber))",
    })]
    public void The_tutorial_lists_hold_the_notice_the_ad_coins_and_the_way_to_the_hourly_bonus(string table, string[] rows)
    {
        var setup = table == "A" ? new CommandSetup() : new CommandSetupB();
        var built = setup.GetTutorialCommands();
        Assert.Equal(rows, built.Select(Row).ToArray());
        // The row comparison above has already fixed the count and the type at index 1, so the
        // index and the cast hold here.
        Assert.Equal(typeof(Plumwick.Game.Lobby.NoCreditsAdOffer), ((ShowScreenViewCommand)built[1]).ScreenType);
        // The ad coins and the hourly way let the queue go on; a fresh list is built each time.
        Assert.All(built.Skip(1), c => Assert.False(c.Blocking));
        Assert.DoesNotContain(built, c => setup.GetTutorialCommands().Contains(c));
    }
}

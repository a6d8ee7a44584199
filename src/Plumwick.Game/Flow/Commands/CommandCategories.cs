/*
 * Names the triggers of the popup flow and turns them into the HashString keys a command hands to
 * its base constructor. Commands such as ShowScreenViewCommand take an array of categories and
 * call ToHashStrings on it while they are being constructed.
 */
namespace Plumwick.Game.Commands;

/// <summary>The trigger categories of the popup flow; a category's key is the member's name.</summary>
public enum CommandCategories
{
    ApplicationStarted = 0,
    EnterToMainScreen = 1,
    EnterToSlotScreen = 2,
    EnterToKingdomScreen = 3,
    FocusedApplication = 4,
    ShopClosed = 5,
    NoCredits = 6,
    LevelUpComplete = 7,
    LevelUpBigClosed = 8,
    LevelUp = 9,
    ShopOpened = 10,
    ShowPurchaseReward = 11,
    WaitingForWinClaim = 12,
    SpinEnd = 13,
    RiskButtonTutorial = 14,
    DoubleWinTutorial = 15,
    WeeklyTournamentTutorial = 16,
    WeeklyTournamentFinished = 17,
    VipTierUp = 18,
    FreeSpinsReward = 19,
    TutorialFinishLocation = 20,
    TutorialForcePiggy = 21,
    DailyCoinsInstantClaim = 22,
    DailyCoinsPopupClosed = 23,
    DailyWheelCollected = 24,
    BoosterExpired = 25,
    PopupWinInterstitial = 26,
    EventStarted = 27,
    EventFinished = 28,
    MigrationCommand = 29,
    SocialPirateTournamentFinished = 30,
    SocialPirateSelectionScreenOpen = 31,
    QuestsOpened = 32,
    WeeklyTournamentOpened = 33,
    VipOpened = 34,
    HighRollerSwitch = 35,
}

public static class CommandCategoriesExtensions
{
    /// <summary>
    /// Hashes the name and not the number: SpinEnd gives the key of "SpinEnd", so renaming a member
    /// changes its key while renumbering does not.
    /// </summary>
    public static HashString ToHashString(this CommandCategories category) => new(category.ToString());

    /// <summary>
    /// A null array gives an empty one, so the command gets no category keys instead of failing;
    /// order and duplicates are kept.
    /// </summary>
    public static HashString[] ToHashStrings(this CommandCategories[] categories) =>
        (categories ?? Array.Empty<CommandCategories>()).Select(ToHashString).ToArray();
}

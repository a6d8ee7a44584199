using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config.Inventory;

namespace Plumwick.Game.Profile;

/// <summary>The saved weekly league; a new profile has no tier yet.</summary>
[Serializable]
public class WeeklyTournamentDataVo
{
    /// <summary>The tier of the running week; the smallest int until the league first starts.</summary>
    public int LeagueTier = int.MinValue;
    /// <summary>The seed of the running week's generated field.</summary>
    public int Seed;
    /// <summary>Monday 00:00 (game clock) of the running week.</summary>
    public SerializableDateTime StartTime;
    /// <summary>The player's slot wins summed over the running week.</summary>
    public long Winnings;
    public bool TutorialShown;
    /// <summary>
    /// The claimed week's prize (zone coins and chest) that the chest screen has not credited yet. It is saved together
    /// with the week's advance, and cleared in the same save as the credit, so a game closed between the two still
    /// pays it once on the next start.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public CurrencyInventoryList? PendingPrize;
}

/// <summary>
/// The player's finishes in one tournament id: the positions (fractions of the field, oldest first), the targets
/// they were steered to, the onboarding targets still to use, the tournament recorded last and the one whose prize was
/// paid last.
/// </summary>
[Serializable]
public class TournamentHistoryDataVO
{
    public string TournamentType = string.Empty;
    public List<float> LastPositionsHistory = new();
    public List<float> OnBoardingPositions = new();
    public List<float> DifficultyHistory = new();

    /// <summary>The seed of the last tournament of this id whose prize was paid, with its timer's start.</summary>
    public int ClaimedSeed;

    public long ClaimedStartTicks;

    /// <summary>
    /// The seed and timer start of the last tournament of this id whose finish is in the lists: a tournament restarted
    /// between its finish and its claim announces the finish again, and is not recorded twice.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public int RecordedSeed;

    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public long RecordedStartTicks;
}

namespace Plumwick.Game.Config.Slots;

// The saved records of the collecting machines and the mega slot, kept in the profile per slot id.
public class RuzevideJackpotCollectingVo : SlotIdentifyVo
{
    public long LastBet = -1;
    public int FreeSpins;
    public List<Item> Jackpots = new();
    /// <summary>
    /// The wheels a charged spin decided and has not finished showing, in the order they open: their prizes were
    /// booked with the spin's charge, so a machine opened after a kill shows them again without paying them twice.
    /// Null (and not written) while none waits, so a save without wheels keeps its old form.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<PendingWheel>? PendingWheels;
    /// <summary>
    /// The jackpot free games in play: every free game's grid was drawn and the whole run's win decided with the
    /// charge of the spin whose wheel gave them, so a kill mid-run pays that win once and the run shows on. Null
    /// (and not written) between runs.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public FreeGamesRun? FreeGames;

    public class FreeGamesRun
    {
        /// <summary>The charged spin whose decided win holds the whole run.</summary>
        public long SpinNumber;
        public long Bet;
        /// <summary>The winning spin's own win and wheel prizes plus every free game's win.</summary>
        public long OwedWin;
        /// <summary>The running win the machine showed after the last finished free game.</summary>
        public long ShownWin;
        /// <summary>The free games still to play, first next.</summary>
        public List<PlannedFreeGame> Plan = new();
    }

    /// <summary>One planned free game: the stored grid it shows and the run's total once it has played.</summary>
    public class PlannedFreeGame
    {
        public bool IsWin;
        public float BetWinMultiplier;
        public List<int> SymbolTypes = new();
        public long TotalAfter;
    }

    public class PendingWheel
    {
        /// <summary>The wheel's kind: the jackpot id of the container that filled.</summary>
        public string WheelId = string.Empty;
        public int Segment;
        /// <summary>The coins the segment pays (a coin or jackpot segment); 0 for free spins.</summary>
        public long Amount;
        public int FreeSpins;
        /// <summary>The progressive jackpot the segment pays, or null.</summary>
        public string? JackpotId;
        public bool Tutorial;
        public long Bet;
        /// <summary>The charged spin whose win holds the prize.</summary>
        public long SpinNumber;
        /// <summary>The grid cell whose symbol opens the wheel (row + rows x reel).</summary>
        public int Cell = -1;
        public bool Announced;
    }

    public class Item
    {
        public string JackpotId = string.Empty;
        public float Counter;
        public int TotalCollectedCount;
        public int SpinIndexSiceLastJackpot;
    }
}

public class TigersCollectingVo : SlotIdentifyVo
{
    public long Jackpot;
    public int JackpotCounter;
    public int EyeNextCounter;
}

/// <summary>The mega slot's saved record: its scripted first win and, per artefact, the level the player was last shown.</summary>
public class MegaSlotFeatureGameVo : SlotIdentifyVo
{
    /// <summary>Set once the scripted first win after the first completed location has been dealt.</summary>
    public bool IsFirstLocationCompletedTutorial;
    public List<ArtifactData> Artifacts = new();

    /// <summary>An artefact's level as the machine last showed it.</summary>
    public class ArtifactData
    {
        public Plumwick.Game.Config.Inventory.ArtifactType Type;
        /// <summary>The inventory count last shown.</summary>
        public int Count;
    }
}

namespace Plumwick.Game.Config;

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

public class MegaSlotFeatureGameVo : SlotIdentifyVo
{
}

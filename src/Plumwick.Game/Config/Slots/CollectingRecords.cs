namespace Plumwick.Game.Config;

// The saved records of the collecting machines and the mega slot, kept in the profile per slot id.
public class RuzevideJackpotCollectingVo : SlotIdentifyVo
{
    public long LastBet = -1;
    public int FreeSpins;
    public List<Item> Jackpots = new();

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

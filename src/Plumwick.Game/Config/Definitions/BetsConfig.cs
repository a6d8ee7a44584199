namespace Plumwick.Game.Config.Definitions;

/// <summary>One row of a bet ladder: from player level <see cref="Level"/>, bets from MinBet to MaxBet.</summary>
[Serializable]
public class BetsConfigVo
{
    public long Level;
    public long MinBet;
    public long MaxBet;

    public BetsConfigVo() { }

    public BetsConfigVo(long level, long minBet, long maxBet)
    {
        Level = level;
        MinBet = minBet;
        MaxBet = maxBet;
    }
}

/// <summary>The bet ladder of one slot id.</summary>
[Serializable]
public class BetsConfigDefinitionVo
{
    public string SlotId;
    public List<BetsConfigVo> BetsConfigList;

    public BetsConfigDefinitionVo()
    {
        SlotId = "default";
        BetsConfigList = new List<BetsConfigVo>();
    }

    public BetsConfigDefinitionVo(string slotId, List<BetsConfigVo> betsConfigList)
    {
        SlotId = slotId;
        BetsConfigList = betsConfigList;
    }
}

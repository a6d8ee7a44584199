namespace Plumwick.Game.Profile;

/// <summary>
/// The Zedaze Zazeviz machine's collection: each symbol type's count in the current round, in the order the types
/// became current, how many types were ever completed and how many rounds finished, and the door picks already
/// decided and paid that are still to be shown.
/// </summary>
public partial class GoldenPyramidCollectingVo
{
    public List<Item> ItemsCollected = new();
    /// <summary>Completion marks ever made; the door pick's scripted first games read it.</summary>
    public int CollectedSymbols;
    /// <summary>Finished rounds: every type completed and the gold game played.</summary>
    public int CollectedAllSymbols;
    /// <summary>Door picks decided and credited with their spin, in order, still to be shown.</summary>
    public List<PendingPick> PendingPicks = new();

    [Serializable]
    public class Item
    {
        public int ItemType;
        public int CurrentCount;
        public bool Completed;
    }

    /// <summary>One decided door pick: what its doors reveal and the coins it paid when it was decided.</summary>
    [Serializable]
    public class PendingPick
    {
        /// <summary>1 for one symbol type (red doors), 2 for every type (the gold game).</summary>
        public int GameType;
        /// <summary>Started from the developer menu: it leaves the collection as it is.</summary>
        public bool Debug;
        /// <summary>The type whose completion earned it; -1 for the gold game and the tester's.</summary>
        public int SymbolType = -1;
        public long SpinNumber;
        public long Bet;
        public long Coins;
        public List<uint> PossibleWins = new();
        public int WinIndex;
        public int TargetMultiplier;
        public int PickCount;
        public float BonusMultiplier;
        public List<int> MultipleWinIndexes = new();
    }
}

using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Profile;

// Saved per-machine records of the feature games and collecting modules. The machines fill in their own fields;
// the profile only keeps the lists, found by slot id.

/// <summary>
/// The devil machine's saved state: its jackpot, the devil's hit points, the balancing schedule of the duels and
/// the duel in progress. A duel's stake is taken once, when it opens, and <see cref="StakeTaken"/> says so; the
/// duel's outcome is paid when it closes, in the same write that clears <see cref="BankrotMiniGame"/>.
/// </summary>
[Serializable]
public class DevilFeatureGameVo : SlotIdentifyVo
{
    public long Jackpot;
    public int HPCurrent;
    public long TotalBetCoins;
    public long TotalBankrotCoins;
    /// <summary>A duel is open.</summary>
    public bool BankrotMiniGame;
    /// <summary>The bet of the spin that opened the duel.</summary>
    public long BankrotBet;
    /// <summary>The dice sums of the last decided roll, 3 to 18.</summary>
    public int MiniGameDevilNumber;
    public int MiniGamePlayerNumber;
    /// <summary>Devil wins minus player wins over the balanced duels.</summary>
    public int BalanceWinNumber;
    public int DevilTotalWins;
    public int PlayerTotalWins;
    /// <summary>The open duel's stake has left the player's coins; its re-rolls and a restored duel take nothing.</summary>
    public bool StakeTaken;
    /// <summary>The player's stake of the open duel; the bank holds twice it.</summary>
    public long Stake;
}

[Serializable]
public partial class GoldenPyramidCollectingVo : SlotIdentifyVo
{
}

/// <summary>
/// A Vevuz machine's coin bank and its card pick: the coins collected toward the target, the coins in the bank and,
/// once the target is reached, the cards drawn for the pick, the picks made and whether the pick has paid.
/// </summary>
[Serializable]
public class VevuzCollectingVo : SlotIdentifyVo
{
    public int CollectedSymbols;
    public long CollectingBankTotal;
    /// <summary>Each card's multiplier, by card position.</summary>
    public List<int> Multipliers = new();
    /// <summary>Each card's continue mark, by card position.</summary>
    public List<bool> ContinuePickings = new();
    /// <summary>For each card position, the pick item that shows it.</summary>
    public List<int> PickingItemsIndexes = new();
    /// <summary>The card positions picked, in pick order.</summary>
    public List<int> PickedIndexes = new();
    /// <summary>The pick has ended: its cards are revealed and its collect button waits.</summary>
    public bool IsFinished;
    /// <summary>The ended pick's prize was credited (in the same write that set it); the collect only clears the bank.</summary>
    public bool IsPaid;

    /// <summary>Empties the card pick; the counters stay.</summary>
    public void ClearPickingData()
    {
        Multipliers.Clear();
        ContinuePickings.Clear();
        PickingItemsIndexes.Clear();
        PickedIndexes.Clear();
        IsFinished = false;
        IsPaid = false;
    }

    /// <summary>1 plus the multiplier of every picked card.</summary>
    public long GetTotalMultiplier()
    {
        long total = 1;
        foreach (int position in PickedIndexes)
            if (position >= 0 && position < Multipliers.Count) total += Multipliers[position];
        return total;
    }
}

/// <summary>
/// The Angel machine's line collecting: the coins in its jackpot, the paylines each symbol has won on since it last
/// completed, and the symbols completed since the last jackpot, in completion order.
/// </summary>
[Serializable]
public class AngelCollectingVo : SlotIdentifyVo
{
    public long AngelJackpot;
    public List<AngelLineVo> AngelCollectedLines = new();
    public List<int> AngelJackpotCollectedSymbols = new();

    /// <summary>The symbols of a record from before data version 4, numbered 0 to 7 then.</summary>
    public const int LEGACY_SYMBOL_COUNT = 8;

    /// <summary>
    /// Renumbers a record written while the symbols were numbered 0 to 7 to their ids 1 to 8, keeping every
    /// collected payline and completed symbol. An id outside 0 to 7 stood for no symbol of the machine (nothing
    /// collected it), so its entry goes. Returns the entries that went.
    /// </summary>
    public int NumberSymbolsFromOne()
    {
        int dropped = 0;
        if (AngelCollectedLines != null)
        {
            dropped += AngelCollectedLines.RemoveAll(l => l == null || !IsLegacySymbol(l.SymbolType));
            foreach (var line in AngelCollectedLines) line.SymbolType++;
        }
        if (AngelJackpotCollectedSymbols != null)
        {
            dropped += AngelJackpotCollectedSymbols.RemoveAll(s => !IsLegacySymbol(s));
            for (int i = 0; i < AngelJackpotCollectedSymbols.Count; i++) AngelJackpotCollectedSymbols[i]++;
        }
        return dropped;
    }

    private static bool IsLegacySymbol(int symbol) => symbol >= 0 && symbol < LEGACY_SYMBOL_COUNT;

    /// <summary>One symbol's collected paylines, each at most once.</summary>
    [Serializable]
    public class AngelLineVo
    {
        public int SymbolType;
        public List<int> CollectedLines = new();

        public AngelLineVo() { }

        public AngelLineVo(int symbolType, List<int>? collectedLines)
        {
            SymbolType = symbolType;
            CollectedLines = collectedLines ?? new List<int>();
        }
    }
}

/// <summary>
/// A Ririduraz machine's collection: the collects in each symbol's bar, which bars filled since the last full
/// collection, and the wild free spins a full collection started, while they are played.
/// </summary>
[Serializable]
public class RiridurazCollectingVo : SlotIdentifyVo
{
    public List<Item> ItemsCollected = new();
    /// <summary>The wild free spins in progress; absent between features.</summary>
    public RiridurazFeatureVo? Feature;

    [Serializable]
    public class Item
    {
        public int ItemType;
        public int CurrentCount;
        public bool Completed;
    }
}

/// <summary>
/// The wild free spins a full collection started: the charged spin whose decided win holds the jackpot share, the
/// drawn tier, the spins and wilds still to come and the standing grid of the wilds placed so far.
/// </summary>
[Serializable]
public class RiridurazFeatureVo
{
    public long SpinNumber;
    /// <summary>Everything the start spin owes: its bar rewards and the jackpot share.</summary>
    public long OwedWin;
    public long JackpotShare;
    /// <summary>The jackpot's value at the machine's top bet when the feature was decided; the tier list shows its shares.</summary>
    public long JackpotValue;
    public int TierIndex;
    public int AwardedSpins;
    public int SpinsLeft;
    public int WildsLeft;
    public int WildsPlaced;
    /// <summary>The pick window was passed: the free spins run.</summary>
    public bool Started;
    /// <summary>The feature's standing grid (wilds placed so far, random symbols elsewhere); empty before the first free spin.</summary>
    public List<int> Grid = new();
}

/// <summary>
/// A books machine's free-spin ride in progress: the charged spin that started it, what it owes in all, the
/// expanding symbols, the spins still to show and the win shown so far. Absent between rides.
/// </summary>
[Serializable]
public class BooksFeatureGameVo : SlotIdentifyVo
{
    /// <summary>The charged spin whose decided win holds the whole ride.</summary>
    public long SpinNumber;
    public long Bet;
    /// <summary>The trigger spin's win plus every free spin's win, decided when the ride was planned.</summary>
    public long OwedWin;
    /// <summary>The running win the machine showed after the last finished free spin.</summary>
    public long ShownWin;
    public int SpinsLeft;
    /// <summary>The first draw window was claimed: the free spins run.</summary>
    public bool Started;
    public List<int> Symbols = new();
    public int CurrentMaxOfSymbols;
    /// <summary>The planned grids still to show, first next.</summary>
    public List<BooksPlannedSpinVo> Plan = new();
}

/// <summary>One planned free spin: the stored grid it shows.</summary>
[Serializable]
public class BooksPlannedSpinVo
{
    public bool IsWin;
    public float BetWinMultiplier;
    public List<int> SymbolTypes = new();
    public List<Parameter>? Parameters;
}

/// <summary>
/// A bonus-spin machine's feature in progress (DeepSea, JewelleryNew, Lucky): the charged spin that started it, what
/// it owes in all, the bonus spins still to show with the running total each leaves, and the total shown so far.
/// Absent between features.
/// </summary>
[Serializable]
public class BonusSpinsRideVo : SlotIdentifyVo
{
    /// <summary>The charged spin whose decided win holds the whole feature.</summary>
    public long SpinNumber;
    public long Bet;
    /// <summary>The start spin's win plus everything the bonus spins add, decided with the start spin's charge.</summary>
    public long OwedWin;
    /// <summary>What the start spin paid itself; the bonus spins' totals start from it.</summary>
    public long StartWin;
    /// <summary>The running total the machine showed after the last finished bonus spin.</summary>
    public long ShownWin;
    /// <summary>How many bonus spins the start awarded.</summary>
    public int AwardedSpins;
    /// <summary>The start window was claimed: the bonus spins run.</summary>
    public bool Started;
    /// <summary>Cells holding a sticky bonus symbol after the last finished bonus spin (Lucky).</summary>
    public List<int> HeldCells = new();
    /// <summary>The planned bonus spins still to show, first next.</summary>
    public List<BonusSpinPlanVo> Plan = new();
}

/// <summary>One planned bonus spin: the grid it shows and the feature's running total once it has played.</summary>
[Serializable]
public class BonusSpinPlanVo
{
    public bool IsWin;
    public float BetWinMultiplier;
    public List<int> SymbolTypes = new();
    public long TotalAfter;
    /// <summary>Cells holding a sticky bonus symbol once the spin has played (Lucky); empty elsewhere.</summary>
    public List<int> HeldCells = new();
}

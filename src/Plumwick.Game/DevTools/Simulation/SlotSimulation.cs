#if PLUMWICK_TESTER_TOOLS
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Classic;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Classic.Devil;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Ways;

namespace Plumwick.Game.DevTools.Simulation;

/// <summary>The settings of a simulator run; every session of every machine plays with them.</summary>
public sealed record SimulationSettings
{
    /// <summary>Sessions per machine.</summary>
    public int Sessions { get; init; } = 1;

    /// <summary>Spins a session plays at most.</summary>
    public long MaxSpins { get; init; } = 10_000;

    public long Bet { get; init; } = 1000;

    /// <summary>Credit at a session's start; 0 gives every session coins enough for all its spins.</summary>
    public long StartCredit { get; init; }

    /// <summary>The player's level the brain sees.</summary>
    public int Level { get; init; } = 20;

    /// <summary>The run's seed: session <c>i</c> of machine <c>m</c> draws from a generator made of it, <c>m</c> and <c>i</c>.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Win tiers in bets, lowest first (the big, mega and huge win popups, say): each spin counts in the highest it reaches.</summary>
    public IReadOnlyList<int> WinTiers { get; init; } = Array.Empty<int>();

    /// <summary>The bet is a share of the credit: with <see cref="AutoBet"/> the allowed bet nearest to it, else of the start credit.</summary>
    public bool PercentBet { get; init; }

    public bool AutoBet { get; init; }

    public float PercentBetValue { get; init; } = 0.04f;

    /// <summary>
    /// With a level above <see cref="Level"/> the session plays the levels: every spin's bet is its experience, the
    /// level-ups pay their rewards (times <see cref="VideoRewardMutiplier"/>) into the credit, and the session ends
    /// once the player reaches this level. 0 keeps the player at <see cref="Level"/>.
    /// </summary>
    public int EndLevel { get; init; }

    public float VideoRewardMutiplier { get; init; } = 1f;

    /// <summary>Feature games simulated beside the machine's own, in order; the last decides whether a spin counts as triggered.</summary>
    public IReadOnlyList<FeatureGameSettings> Features { get; init; } = Array.Empty<FeatureGameSettings>();

    /// <summary>One line per spin in the session's log (the session model's form); off, one summary line a session.</summary>
    public bool SpinLines { get; init; }

    /// <summary>A folder the sessions write their credit curves to (the credit before each spin, a line each); null for none.</summary>
    public string? CreditCurveFolder { get; init; }

    /// <summary>Whether anything beyond the fixed-bet, fixed-level spin loop is asked for.</summary>
    public bool PlaysSessionModel => PercentBet || EndLevel > Level || Features.Count > 0 || SpinLines || CreditCurveFolder != null;
}

/// <summary>What one session (or a sum of sessions) played: bets, wins, hits, features, with the sums the standard errors need.</summary>
public sealed class SimulationTotals
{
    public long Spins;
    public long Staked;
    public long Paid;
    public long Hits;
    public long FeatureStarts;
    public long FeaturePaid;
    /// <summary>Coins the feature games staked beyond the spin's bet (the devil duels' stakes); the returns count them off what was paid.</summary>
    public long FeatureStaked;
    public long FreeSpins;
    /// <summary>Spins for which the machine had no grid of the drawn multiplier; they pay nothing.</summary>
    public long WithoutGrid;
    /// <summary>Sum over spins of (win / bet)², for the return's standard error.</summary>
    public double SquaredReturn;
    /// <summary>Sum over spins of (feature win / bet)², for the feature share's standard error.</summary>
    public double SquaredFeatureReturn;
    public long HighestCredit = long.MinValue;
    public long LowestCredit = long.MaxValue;
    public long LastCredit;
    /// <summary>The brain the spins were drawn from (the first spin's); -1 before any.</summary>
    public int BrainType = -1;
    /// <summary>Spins by the highest of the settings' win tiers their win reached.</summary>
    public long[] TierCounts = Array.Empty<long>();
    /// <summary>Bytes the session's thread allocated while it played its spins (its set-up not counted).</summary>
    public long AllocatedBytes;
    /// <summary>Levels gained in the session, the coins their rewards paid (after the video factor), the level reached.</summary>
    public long LevelUps;
    public long LevelUpCoins;
    public int EndLevel;
    /// <summary>Coins the simulated feature games paid.</summary>
    public long SimulatedFeaturePaid;
    /// <summary>The session's log: a line per spin, or its summary line.</summary>
    public List<string> Lines = new();

    /// <summary>What the spins paid, less the feature games' own stakes, per coin bet on the spins.</summary>
    public double Return => Staked > 0 ? ((double)Paid - FeatureStaked) / Staked : 0;
    /// <summary>Spins that paid more than they staked beyond their bet.</summary>
    public double HitRate => Spins > 0 ? (double)Hits / Spins : 0;
    /// <summary>What the feature games paid, less their own stakes, per coin bet on the spins.</summary>
    public double FeatureShare => Staked > 0 ? ((double)FeaturePaid - FeatureStaked) / Staked : 0;

    /// <summary>The standard error of <see cref="Return"/>, spins taken as independent at one bet.</summary>
    public double ReturnError => Error(SquaredReturn, Return);

    public double FeatureShareError => Error(SquaredFeatureReturn, FeatureShare);

    public double HitRateError => Spins > 1 ? Math.Sqrt(HitRate * (1 - HitRate) / Spins) : 0;

    private double Error(double squares, double mean)
    {
        if (Spins < 2 || Staked <= 0) return 0;
        // Returns per spin are win / bet; with one bet the return is their mean.
        double variance = Math.Max(0, squares / Spins - mean * mean);
        return Math.Sqrt(variance / (Spins - 1));
    }

    public void Add(SimulationTotals other)
    {
        Spins += other.Spins;
        Staked += other.Staked;
        Paid += other.Paid;
        Hits += other.Hits;
        FeatureStarts += other.FeatureStarts;
        FeaturePaid += other.FeaturePaid;
        FeatureStaked += other.FeatureStaked;
        FreeSpins += other.FreeSpins;
        WithoutGrid += other.WithoutGrid;
        SquaredReturn += other.SquaredReturn;
        SquaredFeatureReturn += other.SquaredFeatureReturn;
        AllocatedBytes += other.AllocatedBytes;
        LevelUps += other.LevelUps;
        LevelUpCoins += other.LevelUpCoins;
        SimulatedFeaturePaid += other.SimulatedFeaturePaid;
        EndLevel = Math.Max(EndLevel, other.EndLevel);
        HighestCredit = Math.Max(HighestCredit, other.HighestCredit);
        LowestCredit = Math.Min(LowestCredit, other.LowestCredit);
        if (BrainType < 0) BrainType = other.BrainType;
        if (TierCounts.Length < other.TierCounts.Length) Array.Resize(ref TierCounts, other.TierCounts.Length);
        for (int i = 0; i < other.TierCounts.Length; i++) TierCounts[i] += other.TierCounts[i];
    }

    /// <summary>Whether both played exactly the same.</summary>
    public bool SameAs(SimulationTotals o) =>
        Spins == o.Spins && Staked == o.Staked && Paid == o.Paid && Hits == o.Hits && FeatureStarts == o.FeatureStarts &&
        FeaturePaid == o.FeaturePaid && FeatureStaked == o.FeatureStaked && FreeSpins == o.FreeSpins && WithoutGrid == o.WithoutGrid && LastCredit == o.LastCredit &&
        HighestCredit == o.HighestCredit && LowestCredit == o.LowestCredit && TierCounts.AsSpan().SequenceEqual(o.TierCounts);
}

/// <summary>
/// One simulated session of one machine, played without a screen through the real outcome planning: each spin takes
/// the bet, asks its own brain (its own generator, ride controller and ride record) for the multiplier, picks a grid
/// of it from the machine's store with its own generator, prices the grid and plays the feature the grid starts.
/// Every random source the feature planners draw from is the session's own: the session runs inside a service
/// container of its own, seeded from its seed, so sessions on several threads neither share nor disturb a generator.
/// </summary>
public sealed class SlotSimulationSession
{
    /// <summary>How often a session adds its spins to the run's shared count and looks for a stop.</summary>
    public const int REPORT_EVERY = 4096;

    private readonly SimulatedMachine m_Machine;
    private readonly SimulationSettings m_Settings;
    private readonly int m_Seed;

    private readonly SessionEconomy? m_Economy;
    private readonly int m_Index;

    public SlotSimulationSession(SimulatedMachine machine, SimulationSettings settings, int seed, SessionEconomy? economy = null, int index = 0)
    {
        m_Machine = machine;
        m_Settings = settings;
        m_Seed = seed;
        m_Economy = economy;
        m_Index = index;
    }

    private sealed class Player : IBrainPlayer
    {
        public PlayerRideVO? Ride { get; } = new();
        public int Level { get; set; }
        public long Coins { get; set; }
        public float LevelProgress => 0.5f;
        public int SpinsAfterPurchase => 0;
        public long MaxBetForLevel(int level) => long.MaxValue / 4;
        // One row for every spin: the jackpot machines ask for it on each spin to pick their brain.
        private readonly BetsConfigVo m_FirstBetRow = new() { Level = 1, MinBet = 100, MaxBet = 5000 };
        public BetsConfigVo? FirstBetRow(string slotId) => m_FirstBetRow;
        public int LooseBrainOnMultiplier => int.MaxValue;
        public int LooseBrainOffMultiplier => 0;
        public int LooseBrainOffUntilLevel => int.MaxValue;
    }

    private sealed class QuietRide : IRideEnvironment
    {
        public bool IsPayer => false;
        public double? TestRtp { get; init; }
        public void ClearCreditHistory() { }
        public void AddCreditBeforeSpin(long credit) { }
        public void MarkChanged() { }
    }

    /// <summary>A test return-to-player the session's ride controller uses for every play period; null leaves the ride's own.</summary>
    public double? TestRtp { get; init; }

    /// <summary>
    /// Plays the session. <paramref name="progress"/> gets the spins, stakes and wins played since its last call every
    /// <see cref="REPORT_EVERY"/> spins and at the end (added with <see cref="Interlocked"/> by the caller); a cancelled
    /// <paramref name="stop"/> ends the session there, its totals holding what was played.
    /// </summary>
    public SimulationTotals Run(Action<long, long, long>? progress = null, CancellationToken stop = default)
    {
        if (m_Settings.PlaysSessionModel) return RunSessionModel(progress, stop);
        using var scope = HostScope.Enter(new ServiceContainer($"simulation {m_Machine.DataId} {m_Seed}"));
        Randomizer.UseSeed(m_Seed, freshProfileTestGroup: null);
        var seeds = new SubtractiveGenerator(m_Seed);
        var pick = new SeedRandom(seeds.Next(int.MinValue, int.MaxValue));
        var bet = m_Settings.Bet;
        long credit = m_Settings.StartCredit > 0 ? m_Settings.StartCredit : SaturatingMultiply(bet, m_Settings.MaxSpins + 1) + 1;
        var player = new Player { Level = m_Settings.Level, Coins = credit };
        long clock = 1_700_000_000;
        var brain = new BrainScript(m_Machine.Store, new SeedRandom(seeds.Next(int.MinValue, int.MaxValue)), () => clock += 32, player,
            new RideControlerForTarrow(new QuietRide { TestRtp = TestRtp }));
        var ride = player.Ride!;
        ride.Stats.NewGameSession = true;
        string id = m_Machine.DataId;
        var data = m_Machine.Data;
        var rides = m_Machine.Kind == SimulatedKind.Books ? m_Machine.NewRides() : null;
        var tigers = data.FeatureGameData is TigersFeatureGameData ? new TigersFeatureGame.HeadlessRides(id, data) : null;
        var bonus = tigers == null && m_Machine.Kind is SimulatedKind.BonusSpins or SimulatedKind.Prize ? FeatureGames.Headless(data.FeatureGameData) : null;
        // A prize feature starts on its start grid whatever it pays; the others are counted once they play spins.
        bool prize = m_Machine.Kind == SimulatedKind.Prize;
        // The devil's record lives through the session, as on the machine: the jackpot starts at the machine's
        // opening (the session's one bet is its least), grows with every ordinary spin and pays when he dies.
        var duels = m_Machine.Kind == SimulatedKind.Duel ? new DevilFeatureGame.HeadlessDuels(id, bet) : null;
        var ways = m_Machine.Kind == SimulatedKind.Ways ? new MegawayMachine(data.SlotStettings.Size.x, data.SlotStettings.Size.y, data) : null;
        var unpayable = ways != null ? new HashSet<float>(ways.UnpayableMultipliers) : null;

        var tiers = m_Settings.WinTiers;
        var totals = new SimulationTotals { TierCounts = new long[tiers.Count] };
        long sinceReport = 0, stakedReported = 0, paidReported = 0;
        double perBet = 1.0 / bet;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // The session ends once the bet is no longer below the credit, or after its spins. Every spin is counted, one
        // whose multiplier asks for a feature too: it plays the feature, or nothing when the machine has none, so
        // a brain full of feature rows cannot keep the loop from its end.
        while (totals.Spins < m_Settings.MaxSpins && bet < credit)
        {
            if (totals.Spins > 0 && (totals.Spins & (REPORT_EVERY - 1)) == 0)
            {
                progress?.Invoke(sinceReport, totals.Staked - stakedReported, totals.Paid - totals.FeatureStaked - paidReported);
                (sinceReport, stakedReported, paidReported) = (0, totals.Staked, totals.Paid - totals.FeatureStaked);
                if (stop.IsCancellationRequested) break;
            }
            totals.HighestCredit = Math.Max(totals.HighestCredit, credit);
            totals.LowestCredit = Math.Min(totals.LowestCredit, credit);
            totals.LastCredit = credit;
            credit -= bet;
            player.Coins = credit;
            totals.Spins++;
            totals.Staked += bet;
            sinceReport++;
            float multiplier = brain.GetMultiplierBeforeSpin(bet, id, id, credit, player.Level, ride);
            if (totals.BrainType < 0) totals.BrainType = BrainScript.LastBrainType;
            long pay = 0, featurePay = 0, featureStake = 0;
            bool started = false;
            if (ways != null)
            {
                if (multiplier < 0)
                {
                    var (win, spins) = MegawayFeatureGame.DecideHeadless(ways, data, brain, id, bet);
                    if (spins > 0)
                    {
                        totals.FeatureStarts++;
                        totals.FreeSpins += spins;
                        featurePay = win;
                    }
                }
                else if (multiplier > 0 && !unpayable!.Contains(multiplier)) pay = MegawayStates.Pay(multiplier, bet);
            }
            else
            {
                var grid = m_Machine.Store.GetPrototype(multiplier, id, false, pick);
                if (grid == null) totals.WithoutGrid++;
                else
                {
                    pay = m_Machine.PriceOf(grid);
                    bool starts = m_Machine.StartsFeature(grid);
                    if (starts && duels != null)
                    {
                        // The duel opens once the start grid's win is in the coins.
                        var duel = duels.Play(bet, Add(credit, pay));
                        started = true;
                        totals.FeatureStarts++;
                        featureStake = duel.Stake;
                        featurePay = duel.Paid;
                    }
                    else if (starts)
                    {
                        var (win, spins) = rides != null ? rides.Decide(bet, grid)
                            : tigers != null ? tigers.Decide(bet, grid, multiplier) : bonus!(id, data, bet, grid);
                        if (spins > 0 || prize)
                        {
                            totals.FeatureStarts++;
                            totals.FreeSpins += spins;
                            featurePay = win;
                        }
                    }
                }
            }
            if (duels != null && !started) duels.ReportSpin(bet);
            pay = Add(pay, featurePay);
            credit = Add(credit, pay) - featureStake;
            totals.Paid = Add(totals.Paid, pay);
            totals.FeaturePaid = Add(totals.FeaturePaid, featurePay);
            totals.FeatureStaked = Add(totals.FeatureStaked, featureStake);
            // A feature with a stake of its own can lose: the spin then returns less than nothing.
            long net = pay - featureStake, featureNet = featurePay - featureStake;
            if (net != 0)
            {
                double r = net * perBet;
                totals.SquaredReturn += r * r;
            }
            if (featureNet != 0)
            {
                double f = featureNet * perBet;
                totals.SquaredFeatureReturn += f * f;
            }
            if (net > 0) totals.Hits++;
            // The duel plays in a window of its own: its bank and the jackpot show no win popup, the spin's lines do.
            long shown = duels != null ? pay - featurePay : pay;
            for (int k = tiers.Count - 1; k >= 0 && shown > 0; k--)
            {
                if (shown / bet < tiers[k]) continue;
                totals.TierCounts[k]++;
                break;
            }
        }
        totals.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (sinceReport > 0) progress?.Invoke(sinceReport, totals.Staked - stakedReported, totals.Paid - totals.FeatureStaked - paidReported);
        if (totals.Spins == 0) totals.HighestCredit = totals.LowestCredit = totals.LastCredit = credit;
        return totals;
    }

    /// <summary>
    /// The session model: the bet by share of the credit (the nearest allowed one with auto-bet), the levels with
    /// their experience and rewards, the simulated feature games, a line per spin or a summary line, the credit
    /// curve. Its own loop, so the plain loop keeps its speed and its figures.
    /// </summary>
    private SimulationTotals RunSessionModel(Action<long, long, long>? progress, CancellationToken stop)
    {
        var settings = m_Settings;
        using var scope = HostScope.Enter(new ServiceContainer($"simulation {m_Machine.DataId} {m_Seed}"));
        Randomizer.UseSeed(m_Seed, freshProfileTestGroup: null);
        // The pick's and the brain's generators are seeded as the plain loop seeds them, so a session that asks for
        // nothing beyond it plays its very spins; the simulated features draw from a third.
        var seeds = new SubtractiveGenerator(m_Seed);
        var pick = new SeedRandom(seeds.Next(int.MinValue, int.MaxValue));
        long startCredit = settings.StartCredit > 0 ? settings.StartCredit : SaturatingMultiply(settings.Bet, settings.MaxSpins + 1) + 1;
        long credit = startCredit;
        int level = settings.Level;
        var player = new Player { Level = level, Coins = credit };
        long clock = 1_700_000_000;
        var brain = new BrainScript(m_Machine.Store, new SeedRandom(seeds.Next(int.MinValue, int.MaxValue)), () => clock += 32, player,
            new RideControlerForTarrow(new QuietRide { TestRtp = TestRtp }));
        var features = new SeedRandom(seeds.Next(int.MinValue, int.MaxValue));
        var ride = player.Ride!;
        ride.Stats.NewGameSession = true;
        string id = m_Machine.DataId;
        var data = m_Machine.Data;
        var rides = m_Machine.Kind == SimulatedKind.Books ? m_Machine.NewRides() : null;
        var tigers = data.FeatureGameData is TigersFeatureGameData ? new TigersFeatureGame.HeadlessRides(id, data) : null;
        var bonus = tigers == null && m_Machine.Kind is SimulatedKind.BonusSpins or SimulatedKind.Prize ? FeatureGames.Headless(data.FeatureGameData) : null;
        bool prize = m_Machine.Kind == SimulatedKind.Prize;
        var duels = m_Machine.Kind == SimulatedKind.Duel ? new DevilFeatureGame.HeadlessDuels(id, settings.Bet) : null;
        var ways = m_Machine.Kind == SimulatedKind.Ways ? new MegawayMachine(data.SlotStettings.Size.x, data.SlotStettings.Size.y, data) : null;
        var unpayable = ways != null ? new HashSet<float>(ways.UnpayableMultipliers) : null;
        bool levels = settings.EndLevel > settings.Level && m_Economy != null;

        var totals = new SimulationTotals { TierCounts = new long[settings.WinTiers.Count], EndLevel = level };
        StreamWriter? curve = null;
        if (settings.CreditCurveFolder != null)
        {
            Directory.CreateDirectory(settings.CreditCurveFolder);
            curve = new StreamWriter(Path.Combine(settings.CreditCurveFolder, $"{id}_{m_Index}.txt"));
        }
        long sinceReport = 0, stakedReported = 0, paidReported = 0;
        long lastCredit = 0, experienceTotal = 0, carried = 0, jackpotPot = 0, relativePot = 0;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            while (totals.Spins < settings.MaxSpins && (!levels || level < settings.EndLevel))
            {
                if (totals.Spins > 0 && (totals.Spins & (REPORT_EVERY - 1)) == 0)
                {
                    progress?.Invoke(sinceReport, totals.Staked - stakedReported, totals.Paid - paidReported);
                    (sinceReport, stakedReported, paidReported) = (0, totals.Staked, totals.Paid);
                    if (stop.IsCancellationRequested) break;
                }
                long bet = !settings.PercentBet ? settings.Bet
                    : settings.AutoBet && m_Economy != null ? m_Economy.AutoBetByPercent(settings.PercentBetValue, lastCredit, level)
                    : (long)(settings.PercentBetValue * (float)startCredit);
                if (bet <= 0 || bet >= credit) break;

                // The simulated features: the last in the list decides whether the spin counts as triggered.
                long featureWin = 0;
                bool triggered = false;
                float featureMultiplier = 0f;
                foreach (var feature in settings.Features)
                {
                    if (feature.FeatureType == EStatisticFeatureType.Absolute)
                    {
                        if (features.Value <= feature.FeatureSpinPercent)
                        {
                            featureWin += (long)(feature.FeatureMultiplier * (double)bet);
                            featureMultiplier = feature.FeatureMultiplier;
                            triggered = true;
                        }
                        else triggered = false;
                    }
                    else
                    {
                        relativePot += (long)(feature.FeatureBetPercantage * (double)bet);
                        if (totals.Spins == 0)
                        {
                            jackpotPot += (long)(feature.InitJackpotMultiplier * (double)bet);
                            triggered = false;
                        }
                        else triggered = feature.FeatureNumberOfSpins > 0 && totals.Spins % feature.FeatureNumberOfSpins == 0;
                    }
                }

                long creditBefore = credit;
                totals.HighestCredit = Math.Max(totals.HighestCredit, credit);
                totals.LowestCredit = Math.Min(totals.LowestCredit, credit);
                totals.LastCredit = credit;
                credit -= bet;
                player.Coins = credit;
                player.Level = level;
                long pay = 0, featurePay = 0, featureStake = 0;
                if (triggered)
                {
                    pay = featureWin + relativePot + jackpotPot;
                    totals.SimulatedFeaturePaid += pay;
                    relativePot = 0;
                }
                else
                {
                    float multiplier = brain.GetMultiplierBeforeSpin(bet, id, id, credit, level, ride);
                    if (totals.BrainType < 0) totals.BrainType = BrainScript.LastBrainType;
                    if (ways != null)
                    {
                        if (multiplier < 0)
                        {
                            var (win, spins) = MegawayFeatureGame.DecideHeadless(ways, data, brain, id, bet);
                            if (spins > 0) { totals.FeatureStarts++; totals.FreeSpins += spins; featurePay = win; }
                        }
                        else if (multiplier > 0 && !unpayable!.Contains(multiplier)) pay = MegawayStates.Pay(multiplier, bet);
                    }
                    else if (m_Machine.Store.GetPrototype(multiplier, id, false, pick) is { } grid)
                    {
                        pay = m_Machine.PriceOf(grid);
                        if (m_Machine.StartsFeature(grid))
                        {
                            if (duels != null)
                            {
                                var duel = duels.Play(bet, Add(credit, pay));
                                totals.FeatureStarts++;
                                featureStake = duel.Stake;
                                featurePay = duel.Paid;
                            }
                            else
                            {
                                var (win, spins) = rides != null ? rides.Decide(bet, grid)
                                    : tigers != null ? tigers.Decide(bet, grid, multiplier) : bonus!(id, data, bet, grid);
                                if (spins > 0 || prize) { totals.FeatureStarts++; totals.FreeSpins += spins; featurePay = win; }
                            }
                        }
                        else duels?.ReportSpin(bet);
                    }
                    else
                    {
                        // A spin with no grid of its multiplier is still an ordinary spin of the bet: it feeds the devil jackpot.
                        totals.WithoutGrid++;
                        duels?.ReportSpin(bet);
                    }
                    pay = Add(Add(pay, featurePay), featureWin);
                }
                totals.Spins++;
                sinceReport++;
                totals.Staked += bet;
                credit = Add(credit, pay) - featureStake;
                totals.Paid = Add(totals.Paid, pay);
                totals.FeaturePaid = Add(totals.FeaturePaid, featurePay);
                totals.FeatureStaked = Add(totals.FeatureStaked, featureStake);
                long net = pay - featureStake;
                if (net != 0)
                {
                    double r = (double)net / bet;
                    totals.SquaredReturn += r * r;
                }
                if (net > 0) totals.Hits++;
                lastCredit = creditBefore;

                // The spin's experience, its level-ups and their rewards, paid into the credit as free coins.
                int levelBefore = level;
                long levelCoins = 0;
                if (levels)
                {
                    long experience = bet;
                    experienceTotal += experience;
                    var up = m_Economy!.LevelUps(level, carried + experience);
                    levelCoins = (long)(settings.VideoRewardMutiplier * (double)up.Reward);
                    if (levelCoins > 0)
                    {
                        brain.TrackFreeAddCredit(levelCoins, ride);
                        credit = Add(credit, levelCoins);
                    }
                    totals.LevelUps += up.Levels;
                    totals.LevelUpCoins += levelCoins;
                    level = up.Level;
                    carried += experience - up.Used;
                }
                totals.EndLevel = level;
                if (settings.SpinLines)
                    totals.Lines.Add(SessionEconomy.Line(totals.Spins, levelBefore, creditBefore, bet, pay, credit, experienceTotal, level, levelCoins));
                curve?.WriteLine(creditBefore.ToString(inv));
            }
        }
        finally
        {
            curve?.Dispose();
        }
        if (sinceReport > 0) progress?.Invoke(sinceReport, totals.Staked - stakedReported, totals.Paid - paidReported);
        if (totals.Spins == 0) totals.HighestCredit = totals.LowestCredit = totals.LastCredit = credit;
        if (!settings.SpinLines && totals.Spins >= 2)
            totals.Lines.Add(SessionEconomy.Line(totals.Spins, totals.LastCredit, level, totals.LevelUpCoins, totals.HighestCredit, totals.LowestCredit));
        return totals;
    }

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static long SaturatingMultiply(long a, long b)
    {
        Int128 product = (Int128)a * b;
        return product > long.MaxValue / 2 ? long.MaxValue / 2 : (long)product;
    }

    /// <summary>The seed of session <paramref name="session"/> of the run's machine <paramref name="machine"/>.</summary>
    public static int SeedOf(int runSeed, int machine, int session)
    {
        // A fixed mix (not HashCode, which changes from process to process), so a seed repeats a run anywhere.
        ulong x = unchecked((ulong)(uint)runSeed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)machine * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)session * 0x165667B19E3779F9UL);
        x ^= x >> 33;
        x = unchecked(x * 0xFF51AFD7ED558CCDUL);
        x ^= x >> 33;
        return (int)(x & int.MaxValue);
    }
}
#endif

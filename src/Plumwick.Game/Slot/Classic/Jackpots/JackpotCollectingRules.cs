using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>The three jackpot kinds of a jackpot-symbol machine, which are also its three bet tiers.</summary>
public enum JackpotKind { Minor = 0, Major = 1, Grand = 2 }

/// <summary>One kind's tuning at one tier: how much its container holds, what one symbol adds and its pace.</summary>
public readonly record struct JackpotTuning(float Capacity, float Scale, float Rate, float Shift, float SizeOverride);

/// <summary>
/// The rules of the jackpot-symbol collecting, apart from any machine: a bet's tier, each kind's tuning at a tier,
/// the per-spin symbol chance that keeps a container on its schedule, and what a full container keeps once paid.
/// </summary>
public static class JackpotCollectingRules
{
    public static readonly string[] JackpotIds = { JackpotManazer.JACKPOT_MINOR, JackpotManazer.JACKPOT_MAJOR, JackpotManazer.JACKPOT_GRAND };

    public static string IdOf(JackpotKind kind) => JackpotIds[(int)kind];

    public static JackpotKind KindOf(string jackpotId) => jackpotId switch
    {
        JackpotManazer.JACKPOT_MINOR => JackpotKind.Minor,
        JackpotManazer.JACKPOT_MAJOR => JackpotKind.Major,
        _ => JackpotKind.Grand,
    };

    /// <summary>
    /// The tier of a bet: row 0's lowest bet is Minor, row 0's highest Major, any other bet Grand (the -1 of a new
    /// record too). A machine with no bet rows plays every bet at the Minor tier.
    /// </summary>
    public static JackpotKind TierOf(IReadOnlyList<BetsConfigVo>? rows, long bet)
    {
        if (rows == null || rows.Count == 0) return JackpotKind.Minor;
        if (bet == rows[0].MinBet) return JackpotKind.Minor;
        if (bet == rows[0].MaxBet) return JackpotKind.Major;
        return JackpotKind.Grand;
    }

    /// <summary>
    /// The bet that opens a tier, which a locked tier's label is priced at: row 0's lowest, row 0's highest and row
    /// 1's highest bet. A machine with fewer rows takes its highest bet for the tiers it lacks.
    /// </summary>
    public static long TierBet(IReadOnlyList<BetsConfigVo>? rows, JackpotKind tier)
    {
        if (rows == null || rows.Count == 0) return 0;
        return tier switch
        {
            JackpotKind.Minor => rows[0].MinBet,
            JackpotKind.Major => rows[0].MaxBet,
            _ => rows.Count > 1 ? rows[1].MaxBet : rows[0].MaxBet,
        };
    }

    /// <summary>Kind <paramref name="kind"/> comes at tier <paramref name="tier"/>: Minor always, Major from the Major tier, Grand only at the Grand tier.</summary>
    public static bool IsEligible(JackpotKind tier, JackpotKind kind) => (int)kind <= (int)tier;

    /// <summary>
    /// The tuning of a kind at a tier. A kind that does not come at the tier (only the tester's overrides plant it)
    /// takes the tuning of the lowest tier where it comes.
    /// </summary>
    public static JackpotTuning Tuning(JackpotSlot j, JackpotKind tier, JackpotKind kind) => (tier, kind) switch
    {
        (JackpotKind.Minor, JackpotKind.Minor) => new(j.RUZEVIDE_JACKPOT_MINOR_CAPACITY_MIN_BET, j.RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MIN_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MIN_BET_MINOR, j.RUZEVIDE_JACKPOT_FGR_SHIFT_MINOR, 1f / 3f),
        (JackpotKind.Major, JackpotKind.Minor) => new(j.RUZEVIDE_JACKPOT_MINOR_CAPACITY_MID_BET, j.RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MID_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MID_BET_MINOR, j.RUZEVIDE_JACKPOT_FGR_SHIFT_MINOR, 2f / 3f),
        (JackpotKind.Grand, JackpotKind.Minor) => new(j.RUZEVIDE_JACKPOT_MINOR_CAPACITY_MAX_BET, j.RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MAX_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MAX_BET_MINOR, j.RUZEVIDE_JACKPOT_FGR_SHIFT_MINOR, 1f),
        // At the Minor tier the Major container is measured at its Major-tier size; a symbol of it there adds the
        // Grand-tier scale, as the counter table has it.
        (JackpotKind.Minor, JackpotKind.Major) => new(j.RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MID_BET, j.RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MID_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MID_BET_MAJOR, j.RUZEVIDE_JACKPOT_FGR_SHIFT_MAJOR, 2f / 3f),
        (JackpotKind.Major, JackpotKind.Major) => new(j.RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MID_BET, j.RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MID_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MID_BET_MAJOR, j.RUZEVIDE_JACKPOT_FGR_SHIFT_MAJOR, 2f / 3f),
        (JackpotKind.Grand, JackpotKind.Major) => new(j.RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MAX_BET, j.RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MAX_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MAX_BET_MAJOR, j.RUZEVIDE_JACKPOT_FGR_SHIFT_MAJOR, 1f),
        _ => new(j.RUZEVIDE_JACKPOT_GRAND_CAPACITY_MAX_BET, j.RUZEVIDE_JACKPOT_GRAND_SYMBOL_ON_MAX_BET_SCALE, j.RUZEVIDE_JACKPOT_FGR_MAX_BET_GRAND, j.RUZEVIDE_JACKPOT_FGR_SHIFT_GRAND, 1f),
    };

    /// <summary>What one planted symbol of the kind adds to its counter at the tier.</summary>
    public static float SymbolScale(JackpotSlot j, JackpotKind tier, JackpotKind kind) => kind switch
    {
        JackpotKind.Minor => Tuning(j, tier, JackpotKind.Minor).Scale,
        JackpotKind.Major => tier == JackpotKind.Major ? j.RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MID_BET_SCALE : j.RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MAX_BET_SCALE,
        _ => j.RUZEVIDE_JACKPOT_GRAND_SYMBOL_ON_MAX_BET_SCALE,
    };

    /// <summary>
    /// The pace rule in single precision: the fill-dependent factor times the rate times a pace factor that speeds a
    /// container lagging its schedule up to <c>BETA max</c> times and stops one that runs ahead.
    /// </summary>
    public static float FGR2(JackpotSlot j, float fgrDefined, float fgrShiftDefined, float currentCapacity, float maxCapacity, float currentSpinIndex)
    {
        float ratio = MathF.Min(currentCapacity / maxCapacity, 0.95f);
        float elapsed = MathF.Min(currentSpinIndex / (1f / fgrDefined), 0.999f);
        float beta = Math.Clamp((1f - ratio) / (1f - elapsed), j.RUZEVIDE_JACKPOT_BETA_NASOBIC_DOLNA_HRANICA_MIN, j.RUZEVIDE_JACKPOT_BETA_NASOBIC_HORNA_HRANICA_MAX);
        if (beta <= j.RUZEVIDE_JACKPOT_BETA_NASOBIC_DOLNA_HRANICA_MIN) beta = 0f;
        return ((1f - fgrShiftDefined) * 2f * ratio + fgrShiftDefined) * fgrDefined * beta;
    }

    /// <summary>The expected symbols of the kind this spin: its pace times the symbols that fill its container.</summary>
    public static float SymbolProbability(JackpotSlot j, JackpotKind tier, JackpotKind kind, RuzevideJackpotCollectingVo.Item item, float overrideProbability)
    {
        if (overrideProbability > 0) return overrideProbability;
        if (!IsEligible(tier, kind)) return 0f;
        var t = Tuning(j, tier, kind);
        return FGR2(j, t.Rate, t.Shift, item.Counter, t.Capacity, item.SpinIndexSiceLastJackpot) * (t.Capacity / t.Scale);
    }

    /// <summary>A binomial draw over the free cells with mean <paramref name="probability"/>: how many symbols this spin wants.</summary>
    public static int SymbolsToAdd(float probability, int freeCells)
    {
        if (freeCells < 1) return 0;
        int n = 0;
        for (int i = 0; i < freeCells; i++)
            if (Randomizer.Value() <= probability / freeCells) n++;
        return n;
    }

    /// <summary>Whether a landed symbol of the kind finds its counter full at the tier; a kind the tier does not count never is.</summary>
    public static bool IsReady(JackpotSlot j, JackpotKind tier, JackpotKind kind, float counter) =>
        IsEligible(tier, kind) && counter >= Tuning(j, tier, kind).Capacity;

    /// <summary>
    /// A full container is paid: the counter drops by its capacity, or by more when several of its symbols landed,
    /// never below 0. With one symbol a Minor or Major counter empties (what ran over is lost), while a Grand one
    /// keeps at most one symbol's worth.
    /// </summary>
    public static float CounterAfterPayout(JackpotSlot j, JackpotKind tier, JackpotKind kind, float counter, int symbols)
    {
        var t = Tuning(j, tier, kind);
        float taken = kind == JackpotKind.Grand
            ? MathF.Max(t.Capacity, counter - t.Scale * symbols)
            : MathF.Max(t.Capacity, counter - t.Scale * (symbols - 1));
        return MathF.Max(0f, counter - taken);
    }

    /// <summary>
    /// The glass's full mark: the whole number of items that fit, times the item; a glass that holds an exact number
    /// of items shows full one item early.
    /// </summary>
    public static float TotalOverride(float total, float count)
    {
        if (count <= 0) return total;
        float over = MathF.Truncate(total / count) * count;
        return MathF.Abs(total - over) < 0.0001f ? total - count : over;
    }

    /// <summary>
    /// On a tier change the spin indexes of the kinds the new tier counts are set back onto its schedule (the Grand
    /// index never), then the record remembers the bet.
    /// </summary>
    public static void RefreshSpinIndex(JackpotSlot j, RuzevideJackpotCollectingVo record, IReadOnlyList<BetsConfigVo>? rows, long bet)
    {
        var tier = TierOf(rows, bet);
        var last = TierOf(rows, record.LastBet);
        if (tier != last)
        {
            void Recompute(JackpotKind kind, JackpotKind at)
            {
                var item = ItemOf(record, kind);
                if (item == null) return;
                var t = Tuning(j, at, kind);
                item.SpinIndexSiceLastJackpot = (int)MathF.Round(item.Counter / t.Capacity * (1f / t.Rate), MidpointRounding.ToEven);
            }
            Recompute(JackpotKind.Minor, tier);
            if (tier == JackpotKind.Minor && last == JackpotKind.Grand) Recompute(JackpotKind.Major, JackpotKind.Major);
            else if (tier == JackpotKind.Major && last == JackpotKind.Grand) Recompute(JackpotKind.Major, JackpotKind.Major);
            else if (tier == JackpotKind.Grand) Recompute(JackpotKind.Major, JackpotKind.Grand);
        }
        record.LastBet = bet;
    }

    public static RuzevideJackpotCollectingVo.Item? ItemOf(RuzevideJackpotCollectingVo record, JackpotKind kind) =>
        record.Jackpots.Find(i => i.JackpotId == IdOf(kind));

    /// <summary>The wheel's segments of a kind: its first-wheel form or its ordinary one.</summary>
    public static List<JackpotWheelDefinition> WheelOf(JackpotSlot j, JackpotKind kind, bool tutorial) => (kind, tutorial) switch
    {
        (JackpotKind.Minor, false) => j.GetJackpotMinorDefinitionList(),
        (JackpotKind.Minor, true) => j.GetJackpotMinorDefinitionListTutorial(),
        (JackpotKind.Major, false) => j.GetJackpotMajorDefinitionList(),
        (JackpotKind.Major, true) => j.GetJackpotMajorDefinitionListTutorial(),
        (_, false) => j.GetJackpotGrantDefinitionList(),
        _ => j.GetJackpotGrantDefinitionListTutorial(),
    };

    /// <summary>
    /// A coin segment's prize at a bet, in whole coins: the segment's bets times the bet in double precision,
    /// truncated. The wheel's label shows this same number.
    /// </summary>
    public static long SegmentCoins(JackpotWheelDefinition segment, long bet) => JackpotManazer.ToCoins((double)segment.BaseCreditsMultiplicator * bet);

    /// <summary>A weighted draw of a segment; the weights of a wheel sum to 1.</summary>
    public static int DrawSegment(List<JackpotWheelDefinition> wheel)
    {
        var items = wheel.Select((s, i) => new ProbabilityItem<int>(s.Probability, i)).ToArray();
        return Randomizer.RandomWithProbability(items).Value;
    }
}

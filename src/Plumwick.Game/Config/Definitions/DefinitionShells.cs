using Assets.External_Assets.Utils;

namespace Plumwick.Game.Config.Definitions;

// Code-built definitions owned by other subsystems. They hold the constants this subsystem relies on; the
// owning subsystems add their tables and builders to the same classes.

/// <summary>Ad doubling factors of the win and level-up popups.</summary>
public class Advertisements
{
    public float HUGE_WIN_DOUBLE;
    public float MEGA_WIN_DOUBLE;
    public float BIG_WIN_DOUBLE;
    public float LEVEL_UP_DOUBLE;

    public Advertisements(float hugeWinDouble = 1.2f, float megaWinDouble = 1.2f, float bigWinDouble = 1.2f, float levelUpDouble = 2.0f)
    {
        HUGE_WIN_DOUBLE = hugeWinDouble;
        MEGA_WIN_DOUBLE = megaWinDouble;
        BIG_WIN_DOUBLE = bigWinDouble;
        LEVEL_UP_DOUBLE = levelUpDouble;
    }

    public virtual Advertisements Init() => this;
}

/// <summary>
/// The tuning of the jackpot-symbol machines: each tier's container capacity, what one jackpot symbol adds, how often
/// the symbols come and the start values of a new collecting record, and the six 24-segment wheels (each tier's
/// wheel and its first-wheel form).
/// </summary>
public class JackpotSlot
{
    public const int WHEEL_SEGMENTS = 24;
    /// <summary>Every segment's weight on the ordinary wheels.</summary>
    public const float SEGMENT_PROBABILITY = 1f / WHEEL_SEGMENTS;

    private List<JackpotWheelDefinition> m_JackpotMinorWheelDefinition = new();
    private List<JackpotWheelDefinition> m_JackpotMinorWheelDefinitionTutorial = new();
    private List<JackpotWheelDefinition> m_JackpotMajorWheelDefinition = new();
    private List<JackpotWheelDefinition> m_JackpotMajorWheelDefinitionTutorial = new();
    private List<JackpotWheelDefinition> m_JackpotGrantWheelDefinition = new();
    private List<JackpotWheelDefinition> m_JackpotGrantWheelDefinitionTutorial = new();

    public float RUZEVIDE_JACKPOT_MINOR_CAPACITY_MIN_BET;
    public float RUZEVIDE_JACKPOT_MINOR_CAPACITY_MID_BET;
    public float RUZEVIDE_JACKPOT_MINOR_CAPACITY_MAX_BET;
    public float RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MID_BET;
    public float RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MAX_BET;
    public float RUZEVIDE_JACKPOT_GRAND_CAPACITY_MAX_BET;
    public float RUZEVIDE_JACKPOT_FGR_MIN_BET_MINOR;
    public float RUZEVIDE_JACKPOT_FGR_MID_BET_MINOR;
    public float RUZEVIDE_JACKPOT_FGR_MID_BET_MAJOR;
    public float RUZEVIDE_JACKPOT_FGR_MAX_BET_MINOR;
    public float RUZEVIDE_JACKPOT_FGR_MAX_BET_MAJOR;
    public float RUZEVIDE_JACKPOT_FGR_MAX_BET_GRAND;
    public float RUZEVIDE_JACKPOT_FGR_SHIFT_MINOR;
    public float RUZEVIDE_JACKPOT_FGR_SHIFT_MAJOR;
    public float RUZEVIDE_JACKPOT_FGR_SHIFT_GRAND;
    public float RUZEVIDE_JACKPOT_BETA_NASOBIC_DOLNA_HRANICA_MIN;
    public float RUZEVIDE_JACKPOT_BETA_NASOBIC_HORNA_HRANICA_MAX;
    public float RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MIN_BET_SCALE;
    public float RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MID_BET_SCALE;
    public float RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MAX_BET_SCALE;
    public float RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MID_BET_SCALE;
    public float RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MAX_BET_SCALE;
    public float RUZEVIDE_JACKPOT_GRAND_SYMBOL_ON_MAX_BET_SCALE;

    public float RUZEVIDE_JACKPOT_SMALL_MINOR_START_VALUE;
    public float RUZEVIDE_JACKPOT_SMALL_MAJOR_START_VALUE;
    public float RUZEVIDE_JACKPOT_SMALL_GRAND_START_VALUE;
    public int RUZEVIDE_JACKPOT_SMALL_MINOR_SPIN_INDEX_START_VALUE;
    public int RUZEVIDE_JACKPOT_SMALL_MAJOR_SPIN_INDEX_START_VALUE;
    public int RUZEVIDE_JACKPOT_SMALL_GRAND_SPIN_INDEX_START_VALUE;
    public float RUZEVIDE_JACKPOT_BIG_MINOR_START_VALUE;
    public float RUZEVIDE_JACKPOT_BIG_MAJOR_START_VALUE;
    public float RUZEVIDE_JACKPOT_BIG_GRAND_START_VALUE;
    public int RUZEVIDE_JACKPOT_BIG_MINOR_SPIN_INDEX_START_VALUE;
    public int RUZEVIDE_JACKPOT_BIG_MAJOR_SPIN_INDEX_START_VALUE;
    public int RUZEVIDE_JACKPOT_BIG_GRAND_SPIN_INDEX_START_VALUE;

    public JackpotSlot()
    {
        RUZEVIDE_JACKPOT_MINOR_CAPACITY_MIN_BET = 25;
        RUZEVIDE_JACKPOT_MINOR_CAPACITY_MID_BET = 100;
        RUZEVIDE_JACKPOT_MINOR_CAPACITY_MAX_BET = 300;
        RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MID_BET = 100;
        RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MAX_BET = 300;
        RUZEVIDE_JACKPOT_GRAND_CAPACITY_MAX_BET = 300;
        RUZEVIDE_JACKPOT_FGR_MIN_BET_MINOR = 0.004f;
        // One float step below the float nearest to 0.003.
        RUZEVIDE_JACKPOT_FGR_MID_BET_MINOR = 0.0029999998f;
        RUZEVIDE_JACKPOT_FGR_MID_BET_MAJOR = 0.002f;
        RUZEVIDE_JACKPOT_FGR_MAX_BET_MINOR = 1f / 375f;
        RUZEVIDE_JACKPOT_FGR_MAX_BET_MAJOR = 0.002f;
        RUZEVIDE_JACKPOT_FGR_MAX_BET_GRAND = 1f / 750f;
        RUZEVIDE_JACKPOT_FGR_SHIFT_MINOR = 1.5f;
        RUZEVIDE_JACKPOT_FGR_SHIFT_MAJOR = 1.5f;
        RUZEVIDE_JACKPOT_FGR_SHIFT_GRAND = 1.5f;
        RUZEVIDE_JACKPOT_BETA_NASOBIC_DOLNA_HRANICA_MIN = 0.85f;
        RUZEVIDE_JACKPOT_BETA_NASOBIC_HORNA_HRANICA_MAX = 5f;
        RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MIN_BET_SCALE = 2.5f;
        RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MID_BET_SCALE = 7.5f;
        RUZEVIDE_JACKPOT_MINOR_SYMBOL_ON_MAX_BET_SCALE = 20f;
        RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MID_BET_SCALE = 5f;
        RUZEVIDE_JACKPOT_MAJOR_SYMBOL_ON_MAX_BET_SCALE = 15f;
        RUZEVIDE_JACKPOT_GRAND_SYMBOL_ON_MAX_BET_SCALE = 10f;
    }

    /// <summary>Derives the start values of a new collecting record; called once after construction.</summary>
    public virtual JackpotSlot Init()
    {
        RUZEVIDE_JACKPOT_SMALL_MINOR_START_VALUE = RUZEVIDE_JACKPOT_MINOR_CAPACITY_MIN_BET * 0.7f;
        RUZEVIDE_JACKPOT_SMALL_MAJOR_START_VALUE = RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MID_BET * 0.7f;
        RUZEVIDE_JACKPOT_SMALL_GRAND_START_VALUE = RUZEVIDE_JACKPOT_GRAND_CAPACITY_MAX_BET * 0.7f;
        RUZEVIDE_JACKPOT_SMALL_MINOR_SPIN_INDEX_START_VALUE = SpinIndex(RUZEVIDE_JACKPOT_FGR_MIN_BET_MINOR, 0.85f);
        RUZEVIDE_JACKPOT_SMALL_MAJOR_SPIN_INDEX_START_VALUE = SpinIndex(RUZEVIDE_JACKPOT_FGR_MID_BET_MAJOR, 0.8f);
        RUZEVIDE_JACKPOT_SMALL_GRAND_SPIN_INDEX_START_VALUE = SpinIndex(RUZEVIDE_JACKPOT_FGR_MAX_BET_GRAND, 0.8f);
        RUZEVIDE_JACKPOT_BIG_MINOR_START_VALUE = RUZEVIDE_JACKPOT_MINOR_CAPACITY_MIN_BET * 0.35f;
        RUZEVIDE_JACKPOT_BIG_MAJOR_START_VALUE = RUZEVIDE_JACKPOT_MAJOR_CAPACITY_MID_BET * 0.35f;
        RUZEVIDE_JACKPOT_BIG_GRAND_START_VALUE = RUZEVIDE_JACKPOT_GRAND_CAPACITY_MAX_BET * 0.35f;
        RUZEVIDE_JACKPOT_BIG_MINOR_SPIN_INDEX_START_VALUE = SpinIndex(RUZEVIDE_JACKPOT_FGR_MIN_BET_MINOR, 0.4f);
        RUZEVIDE_JACKPOT_BIG_MAJOR_SPIN_INDEX_START_VALUE = SpinIndex(RUZEVIDE_JACKPOT_FGR_MID_BET_MAJOR, 0.4f);
        RUZEVIDE_JACKPOT_BIG_GRAND_SPIN_INDEX_START_VALUE = SpinIndex(RUZEVIDE_JACKPOT_FGR_MAX_BET_GRAND, 0.4f);
        return this;
    }

    /// <summary>The spin count in single precision, rounded half to even (212.5 gives 212).</summary>
    private static int SpinIndex(float rate, float share)
    {
        float spins = 1f / rate * share;
        return (int)MathF.Round(spins, MidpointRounding.ToEven);
    }

    // The wheels' segments, index 0 first: a coin segment's bets, a free-spin segment's spins or a jackpot id.
    private static readonly object[] s_MinorWheel =
        { 70f, 20f, 40f, 15, 30f, 15f, "JackpotMinor", 15f, 50f, 25, 40f, 20f, 80f, 20f, 60f, 35, 25f, 15f, "JackpotMinor", 15f, 25f, 45, 30f, 20f };
    private static readonly object[] s_MajorWheel =
        { 35, 25f, "JackpotMinor", 15f, 55, 25f, 100f, 30f, 65, 20f, "JackpotMinor", 25f, 45, 25f, 80f, 35f, 15, 20f, "JackpotMajor", 15f, 25, 35f, 60f, 30f };
    private static readonly object[] s_GrantWheel =
        { "JackpotGrand", 30f, 35, 40f, 80f, 40f, 55, 35f, "JackpotMajor", 30f, 75, 35f, 100f, 35f, 65, 25f, "JackpotMajor", 35f, 45, 40f, 60f, 40f, 25, 25f };

    /// <summary>A fresh list of a wheel's segments; <paramref name="tutorial"/> weights only the listed indexes, each equally.</summary>
    private static List<JackpotWheelDefinition> Build(object[] segments, int[]? tutorial)
    {
        var list = new List<JackpotWheelDefinition>(segments.Length);
        for (int i = 0; i < segments.Length; i++)
        {
            float probability = tutorial == null ? SEGMENT_PROBABILITY : Array.IndexOf(tutorial, i) >= 0 ? 1f / tutorial.Length : 0f;
            list.Add(segments[i] switch
            {
                string id => new JackpotWheelDefinition(probability, 0f, 0, id),
                int spins => new JackpotWheelDefinition(probability, 0f, spins, null),
                float bets => new JackpotWheelDefinition(probability, bets, 0, null),
                _ => throw new InvalidOperationException("a wheel segment of an unknown kind"),
            });
        }
        return list;
    }

    public List<JackpotWheelDefinition> GetJackpotMinorDefinitionList() => m_JackpotMinorWheelDefinition = Build(s_MinorWheel, null);
    /// <summary>The first Minor wheel: always free spins (35 or 45).</summary>
    public List<JackpotWheelDefinition> GetJackpotMinorDefinitionListTutorial() => m_JackpotMinorWheelDefinitionTutorial = Build(s_MinorWheel, new[] { 15, 21 });
    public List<JackpotWheelDefinition> GetJackpotMajorDefinitionList() => m_JackpotMajorWheelDefinition = Build(s_MajorWheel, null);
    /// <summary>The first Major wheel: always the Minor jackpot.</summary>
    public List<JackpotWheelDefinition> GetJackpotMajorDefinitionListTutorial() => m_JackpotMajorWheelDefinitionTutorial = Build(s_MajorWheel, new[] { 2, 10 });
    public List<JackpotWheelDefinition> GetJackpotGrantDefinitionList() => m_JackpotGrantWheelDefinition = Build(s_GrantWheel, null);
    /// <summary>The first Grand wheel: always coins.</summary>
    public List<JackpotWheelDefinition> GetJackpotGrantDefinitionListTutorial() => m_JackpotGrantWheelDefinitionTutorial = Build(s_GrantWheel, new[] { 7, 9, 15, 17 });
}

/// <summary>Constants of the angel machine.</summary>
public class AngelSlot
{
    public int ANGEL_SYMBOLS_MAX = 8;
    public float ANGEL_SLOT_KOEF_Z_BETU_DO_JACKPOTU = 0.08f;
    public float ANGEL_BOX_OFFER_RANDOM_MIN_MULTIPLIER = 1.1f;
    public float ANGEL_BOX_OFFER_RANDOM_MAX_MULTIPLIER = 1.4f;

    public virtual AngelSlot Init() => this;
}

/// <summary>Constants of the devil machine.</summary>
public class DevilSlot
{
    public float DEVIL_OFFER_DEFAULT_MULTIPLIER = 1;
    public int DEVIL_SLOT_DEVIL_HP_MAX = 9;
    /// <summary>Duels the player wins before any balancing.</summary>
    public int DEVIL_ONBOARDING_WINS = 2;
    /// <summary>The devil's target lead in wins once the balancing runs.</summary>
    public int DEVIL_BALANCE_WINS_NUMBER = 2;
    /// <summary>Average share of an ordinary spin's bet that goes into the devil jackpot.</summary>
    public float DEVIL_KOEF_Z_BETU_DO_JACKPOTU = 0.02f;
    /// <summary>How strongly that share leans towards a healthy devil.</summary>
    public float DEVIL_KOEF_NELINEARNEHO_ZBIERANIA = 1.5f;
    /// <summary>Share of a bank lost to the devil that goes into the devil jackpot.</summary>
    public float DEVIL_KOEF_Z_BANKROTU_DO_JACKPOTU = 0.25f;
    /// <summary>The jackpot a new devil starts with, in minimum bets.</summary>
    public float DEVIL_JACKPOT_START_CREDIT_MINBET_MULTIPLICATOR = 25.0025f;

    public List<ProbabilityItem<float>> DEVIL_OFFER_RANDOM_MULTIPLIER = new()
    {
        new(0.2, 1.1f), new(0.2, 1.2f), new(0.3, 1.3f), new(0.16, 1.4f), new(0.03, 2f),
        new(0.03, 3f), new(0.03, 4f), new(0.03, 5f), new(0.01, 10f), new(0.01, 20f),
    };

    public virtual DevilSlot Init() => this;
}


using Assets.External_Assets.Utils;

namespace Plumwick.Game.Config;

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

/// <summary>Constants of the jackpot-symbol machines and the start values of a new collecting record.</summary>
public class JackpotSlot
{
    public int RUZEVIDE_JACKPOT_MINOR_LIMIT = 25;
    public int RUZEVIDE_JACKPOT_MAJOR_LIMIT = 100;
    public int RUZEVIDE_JACKPOT_GRAND_LIMIT = 300;

    // Chance per spin that a tier's symbol drops; the jackpot machines' tuning replaces these when it lands.
    public float RUZEVIDE_JACKPOT_MINOR_SYMBOL_RATE = 0.004f;
    public float RUZEVIDE_JACKPOT_MAJOR_SYMBOL_RATE = 0.002f;
    public float RUZEVIDE_JACKPOT_GRAND_SYMBOL_RATE = 0.0013333334f;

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

    public virtual JackpotSlot Init()
    {
        RUZEVIDE_JACKPOT_SMALL_MINOR_START_VALUE = RUZEVIDE_JACKPOT_MINOR_LIMIT * 0.7f;
        RUZEVIDE_JACKPOT_SMALL_MAJOR_START_VALUE = RUZEVIDE_JACKPOT_MAJOR_LIMIT * 0.7f;
        RUZEVIDE_JACKPOT_SMALL_GRAND_START_VALUE = RUZEVIDE_JACKPOT_GRAND_LIMIT * 0.7f;
        RUZEVIDE_JACKPOT_SMALL_MINOR_SPIN_INDEX_START_VALUE = SpinIndex(0.85f, RUZEVIDE_JACKPOT_MINOR_SYMBOL_RATE);
        RUZEVIDE_JACKPOT_SMALL_MAJOR_SPIN_INDEX_START_VALUE = SpinIndex(0.8f, RUZEVIDE_JACKPOT_MAJOR_SYMBOL_RATE);
        RUZEVIDE_JACKPOT_SMALL_GRAND_SPIN_INDEX_START_VALUE = SpinIndex(0.8f, RUZEVIDE_JACKPOT_GRAND_SYMBOL_RATE);
        RUZEVIDE_JACKPOT_BIG_MINOR_START_VALUE = RUZEVIDE_JACKPOT_MINOR_LIMIT * 0.35f;
        RUZEVIDE_JACKPOT_BIG_MAJOR_START_VALUE = RUZEVIDE_JACKPOT_MAJOR_LIMIT * 0.35f;
        RUZEVIDE_JACKPOT_BIG_GRAND_START_VALUE = RUZEVIDE_JACKPOT_GRAND_LIMIT * 0.35f;
        RUZEVIDE_JACKPOT_BIG_MINOR_SPIN_INDEX_START_VALUE = SpinIndex(0.4f, RUZEVIDE_JACKPOT_MINOR_SYMBOL_RATE);
        RUZEVIDE_JACKPOT_BIG_MAJOR_SPIN_INDEX_START_VALUE = SpinIndex(0.4f, RUZEVIDE_JACKPOT_MAJOR_SYMBOL_RATE);
        RUZEVIDE_JACKPOT_BIG_GRAND_SPIN_INDEX_START_VALUE = SpinIndex(0.4f, RUZEVIDE_JACKPOT_GRAND_SYMBOL_RATE);
        return this;
    }

    private static int SpinIndex(float share, float rate) => (int)Math.Round(share / rate, MidpointRounding.ToEven);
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

/// <summary>Tournament configuration.</summary>
public class SocialConfig
{
    public SocialConfig Init() => this;
}

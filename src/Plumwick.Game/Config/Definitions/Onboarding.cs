using Assets.External_Assets.Utils;

namespace Plumwick.Game.Config.Definitions;

/// <summary>Unlock levels, the starting balances of a new profile and the free-spins offer.</summary>
public class Onboarding
{
    public int WeeklyLeagueStartLevel = 40;
    public int QuestsStartLevel = 15;
    public int LocationLevelUnlock = 25;
    public int MegaSlotLevelUnlock = 23;
    public int PiggyTutorialUnlock = 13;
    public long PiggyFreeCredit = 1_000_000;
    public int WelcomeBonusMaxLevel = 23;
    public int ONBOARDING_COLLECT = 20;
    public int m_MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE = 16;
    public float SHOW_DURATION_EXTRA_CURRENCY_INFO = 2;
    public long AUTOSET_MAX_BET_LITMIT = 0;
    public long START_CREDIT;
    public long WELCOME_BONUS;
    public long START_GEMS = 0;
    public long START_FUEL = 100;

    public string[] ExtraCurrencyGainInfoExcludeSlots =
    {
        "SlotDefRuzevideJackpotSmallNew", "SlotDefRuzevideJackpotBigNew", "SlotDefAztecJackpotSmallNew",
        "SlotDefAztecJackpotBigNew", "SlotDefTigersNew", "SlotDefRiriduraz", "SlotDefRiridurazHuge",
        "SlotDefRiridurazMega", "SlotDefAngelNew", "SlotDefDevilNew", "SlotDefSocialJunior", "SlotDefSocialNovice",
        "SlotDefSocialVeteran", "SlotDefSocialExpert", "SlotDefSocialMaster", "SlotDefSocialGrandmaster",
        "SlotDefGoldenPyramid",
    };

    public string[] FreeSpinsAllowedSlots =
    {
        "SlotDefMultiplay", "SlotDefBooks", "SlotDefBook6", "SlotDefBook20", "SlotDefBooksMirror", "SlotDefRuzevide",
        "SlotDefDoduZavizuNew", "SlotDefLuckyNew", "SlotDefJokerPlus2New", "SlotDefTigersNew", "SlotDefMegaJokerNew",
        "SlotDefJewelleryNew", "SlotDefGoldRoyalNew", "SlotDefDeepSeaNew", "SlotDefVampire",
    };

    public Onboarding()
    {
        var ecoMultiplier = EcoMultiplier;
        START_CREDIT = 200 * ecoMultiplier;
        WELCOME_BONUS = 10_000 * ecoMultiplier;
    }

    /// <summary>Below this level a bet change does not show the extra-currency panel.</summary>
    public int MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE
    {
        get => m_MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE;
        set => m_MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE = value;
    }

    /// <summary>The multiplier of the economy installed at construction time.</summary>
    protected static long EcoMultiplier => AllDefinitions.Economy?.ECO_MULTIPLIER ?? 100;

    public virtual Onboarding Init() => this;

    /// <summary>Free spins by whole hours since the last login (the bound); a new list on every call.</summary>
    public List<ProbabilityItem<int>> FreeSpinsCount() => new()
    {
        new(27, 10), new(46, 20), new(70, 30), new(94, 40), new(118, 50),
        new(142, 60), new(166, 70), new(190, 80), new(214, 90), new(238, 100),
    };

    /// <summary>The ladder's maximum bet nearest to 100,000 (the earlier row on a tie).</summary>
    public long FreeSpinsActualBet(string slotId)
    {
        var ladder = AllDefinitions.Economy!.GetBetsConfigList(slotId, false);
        return ladder.OrderBy(row => MathF.Abs((float)row.MaxBet - 100_000f)).First().MaxBet;
    }
}

/// <summary>The onboarding of test group 5: later unlocks, larger starting balance.</summary>
public class OnboardingB : Onboarding
{
    public OnboardingB()
    {
        var ecoMultiplier = EcoMultiplier;
        PiggyTutorialUnlock = 30;
        WelcomeBonusMaxLevel = 50;
        AUTOSET_MAX_BET_LITMIT = 20_000;
        MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE = 16;
        WeeklyLeagueStartLevel = 100;
        QuestsStartLevel = 60;
        LocationLevelUnlock = 50;
        MegaSlotLevelUnlock = 40;
        START_CREDIT = 10_000 * ecoMultiplier;
        START_FUEL = 0;
        WELCOME_BONUS = 20_000 * ecoMultiplier;
    }
}

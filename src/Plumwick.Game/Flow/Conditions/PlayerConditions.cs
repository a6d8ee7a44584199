/*
 * Answers yes-or-no questions about the player, the latest level-up and the open slot machine, so
 * that a flow command can carry one as its condition. Readings come from objects that SetContexts
 * takes from the locator, from the static ProfileHelper and AllDefinitions, and from
 * SlotMachineReadings.Current. Conditions that rely on the locator need SetContexts before IsTrue.
 * A missing context object or machine gives an answer instead of an exception: usually false,
 * though some conditions with a valid flag can then answer true. IsTrue reads its sources afresh,
 * so two calls can differ.
 */
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Conditions;

/// <summary>The base of the conditions on the profile's tutorial record and other profile flags.</summary>
public abstract class ConditionTutorial : Condition
{
    /// <summary>
    /// The answer the reading must equal: with false, the condition passes when the reading is
    /// false.
    /// </summary>
    protected bool m_Valid;
    protected UserProfile? m_UserProfile;

    protected ConditionTutorial(bool valid) => m_Valid = valid;

    /// <summary>
    /// A null locator clears the profile and does not keep the one from an earlier call.
    /// </summary>
    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();
}

public class ConditionPlayerLevel : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Level;
    private IUserDataProvider? m_UserDataProvider;

    public ConditionPlayerLevel(ConditionCompare compare, int level)
    {
        m_Compare = compare;
        m_Level = level;
    }

    public override void SetContexts(ILocator<object>? locator) => m_UserDataProvider = locator?.Get<IUserDataProvider>();

    /// <summary>
    /// The player's level is the left operand and the configured level the right, which matters for
    /// ordering comparisons. Without a provider the answer is false whichever comparison was
    /// configured.
    /// </summary>
    public override bool IsTrue() => m_UserDataProvider != null && m_Compare.Compare(m_UserDataProvider.GetUserLevel(), m_Level);
}

public class ConditionPlayerLevelModulo : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Modulo;
    private readonly int m_Result;
    private IUserDataProvider? m_UserDataProvider;

    public ConditionPlayerLevelModulo(ConditionCompare compare, int modulo, int result)
    {
        m_Compare = compare;
        m_Modulo = modulo;
        m_Result = result;
    }

    public override void SetContexts(ILocator<object>? locator) => m_UserDataProvider = locator?.Get<IUserDataProvider>();

    /// <summary>
    /// Tests the remainder of the level, for conditions that recur at regular levels. With modulo
    /// 10, result 5 and EQUALS, levels 5, 15 and 25 pass; with modulo 0 and result 25, only level
    /// 25 does.
    /// </summary>
    public override bool IsTrue()
    {
        if (m_UserDataProvider == null) return false;
        // The special case for -1 below gives the same 0 that a division by -1 leaves, without the
        // overflow exception that int.MinValue % -1 raises.
        int level = m_UserDataProvider.GetUserLevel();
        // A modulo of 0 would divide by zero: it leaves the level itself; -1 always leaves 0.
        int observed = m_Modulo switch
        {
            0 => level,
            -1 => 0,
            _ => level % m_Modulo,
        };
        return m_Compare.Compare(observed, m_Result);
    }
}

public class ConditionSessionNumber : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Number;
    private UserProfile? m_UserProfile;

    public ConditionSessionNumber(ConditionCompare compare, int number)
    {
        m_Compare = compare;
        m_Number = number;
    }

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    /// <summary>
    /// A missing profile is not read as session 0: the answer is false even where a count of 0
    /// would pass.
    /// </summary>
    public override bool IsTrue() => m_UserProfile != null && m_Compare.Compare(m_UserProfile.StatisticManager.m_Data.SessionCounter, m_Number);
}

public class ConditionWelcomeBonusCollected : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Amount;
    private UserProfile? m_UserProfile;

    public ConditionWelcomeBonusCollected(ConditionCompare compare, int amount)
    {
        m_Compare = compare;
        m_Amount = amount;
    }

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    /// <summary>
    /// Compares a number and not a yes or no, so "not collected yet" has to be written as a
    /// comparison with 0, and that passes only once a profile is set.
    /// </summary>
    public override bool IsTrue() => m_UserProfile != null && m_Compare.Compare(m_UserProfile.ProductsManager.m_Data.WelcomeBonusCollected, m_Amount);
}

public class ConditionShopBonusCollected : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Count;
    private UserProfile? m_UserProfile;

    public ConditionShopBonusCollected(ConditionCompare compare, int count)
    {
        m_Compare = compare;
        m_Count = count;
    }

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    public override bool IsTrue() => m_UserProfile != null && m_Compare.Compare(m_UserProfile.ProductsManager.m_Data.ShopBonusCollected, m_Count);
}

/// <summary>The current spin's win against an amount; false with no machine open.</summary>
public class ConditionLastWinAmount : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Amount;

    public ConditionLastWinAmount(ConditionCompare compare, int amount)
    {
        m_Compare = compare;
        m_Amount = amount;
    }

    public override bool IsTrue()
    {
        var machine = SlotMachineReadings.Current;
        return machine != null && m_Compare.Compare(machine.CurrentWin, (long)m_Amount);
    }
}

/// <summary>The current spin's win multiplier; EQUALS is a relative approximate comparison. False with no machine open.</summary>
public class ConditionLastWinMultiplier : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly float m_Multiplier;

    public ConditionLastWinMultiplier(ConditionCompare compare, float multiplier)
    {
        m_Compare = compare;
        m_Multiplier = multiplier;
    }

    /// <summary>
    /// Only EQUALS gets a tolerance, because a computed float seldom hits the configured value
    /// exactly. The other comparisons stay exact, so a multiplier a hair off the configured one
    /// still counts as different there.
    /// </summary>
    public override bool IsTrue()
    {
        var machine = SlotMachineReadings.Current;
        if (machine == null) return false;
        float observed = machine.TotalWinMultiplier;
        if (m_Compare == ConditionCompare.EQUALS) return Approximately(observed, m_Multiplier);
        return m_Compare.Compare(observed, m_Multiplier);
    }

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude: near 10 it is about 0.00001, so 10 and
    /// 10.000005 match while 10 and 10.0001 do not. The float.Epsilon floor keeps the strict
    /// comparison true for 0 against 0, where the relative part is 0. NaN matches nothing.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

/// <summary>How many spins the coin balance pays at the machine's bet; false with no machine open.</summary>
public class ConditionSpinsOnBet : Condition
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Spins;
    private UserProfile? m_UserProfile;

    public ConditionSpinsOnBet(ConditionCompare compare, int spins)
    {
        m_Compare = compare;
        m_Spins = spins;
    }

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    public override bool IsTrue()
    {
        var machine = SlotMachineReadings.Current;
        if (machine == null || m_UserProfile == null) return false;
        long coins = m_UserProfile.Currency[CurrencyType.Coin];
        long bet = machine.Bet;
        // Whole spins only: 1050 coins at a bet of 100 pay 10, and the remainder is dropped. A bet
        // of 0 counts as 0 spins, which avoids a division by zero.
        long spins = bet == 0 ? 0 : coins / bet;
        return m_Compare.Compare(spins, (long)m_Spins);
    }
}

public class ConditionIsLevelUp : Condition
{
    private readonly bool m_Valid;

    public ConditionIsLevelUp(bool valid) => m_Valid = valid;

    /// <summary>
    /// The flag is shared static state that AnimateLevelUpCommand and ShowLevelUpScreenCommand
    /// clear when they run. A condition with valid true therefore has to be tested before either of
    /// them, or it no longer sees the level-up.
    /// </summary>
    public override bool IsTrue() => ProfileHelper.LastLevelUpInfo.IsLevelUp == m_Valid;
}

public class ConditionIsFirstLevelUpThisSession : Condition
{
    private readonly bool m_Valid;

    public ConditionIsFirstLevelUpThisSession(bool valid) => m_Valid = valid;

    public override bool IsTrue() => ProfileHelper.LastLevelUpInfo.IsFirstLevelUpThisSession == m_Valid;
}

/// <summary>With valid true: a level-up that does not reach the next big level after the last claimed one, and no big level's gift waits for its popup.</summary>
public class ConditionIsSmallLevelUp : Condition
{
    private readonly bool m_Valid;
    private UserProfile? m_UserProfile;

    public ConditionIsSmallLevelUp(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    /// <summary>
    /// The negation binds before the comparison, so valid false passes exactly when a big level can
    /// be claimed. Without economy definitions or a profile nothing is claimable, and the level-up
    /// counts as small. IsLevelUp is not read here.
    /// </summary>
    public override bool IsTrue() => !CanClaimBigLevelUp() == m_Valid;

    /// <summary>
    /// The order decides the answer: missing definitions or profile give false even while a gift is
    /// pending, and a pending gift gives true whatever the level comparison would say.
    /// </summary>
    public bool CanClaimBigLevelUp()
    {
        var economy = AllDefinitions.Economy;
        if (economy == null || m_UserProfile == null) return false;
        // A gift credited with the level-up waits for its popup.
        if (ProfileHelper.PendingBigLevelGift != null) return true;
        int lastClaimed = m_UserProfile.StatisticManager.m_Data.LastClaimedBigLevelUp;
        // Reaching the big level is enough: if the economy gives 20 as the next one, level 19
        // answers false and level 20 or higher answers true.
        return ProfileHelper.GetPlayerLevel() >= economy.GetBigLevelUp(lastClaimed);
    }
}

public class ConditionIsPayerUserSpendMoney : ConditionTutorial
{
    public ConditionIsPayerUserSpendMoney(bool valid) : base(valid) { }

    /// <summary>
    /// The reading comes from ProfileHelper and not from the inherited profile field, so the answer
    /// does not depend on SetContexts.
    /// </summary>
    public override bool IsTrue() => ProfileHelper.IsPayer() == m_Valid;
}

/// <summary>The machine's feature spin against valid; with no machine open, the opposite of valid.</summary>
public class ConditionIsFeatureGame : Condition
{
    private readonly bool m_Valid;

    public ConditionIsFeatureGame(bool valid) => m_Valid = valid;

    public override bool IsTrue()
    {
        var machine = SlotMachineReadings.Current;
        // A closed machine is treated as having no feature spin, so a condition that asks for no
        // feature game passes then.
        return machine == null ? !m_Valid : machine.IsFeatureSpin == m_Valid;
    }
}

/// <summary>The machine's bet is the smallest of the player's level; false with no machine open.</summary>
public class ConditionIsMinBetSet : Condition
{
    public override bool IsTrue()
    {
        var machine = SlotMachineReadings.Current;
        // The match is exact, and MinBet is read at each test, so a raised bet or a changed
        // minimum shows up at the next call.
        return machine != null && machine.Bet == ProfileHelper.BetInfo.MinBet;
    }
}

/// <summary>The current spin of the ride's game session is at most the configured number; false without a profile.</summary>
public class ConditionSpinIndexEqualsOrLessThan : Condition
{
    private readonly int m_Value;
    private UserProfile? m_UserProfile;

    public ConditionSpinIndexEqualsOrLessThan(int value) => m_Value = value;

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    public override bool IsTrue()
    {
        // A missing slots manager or ride also ends in false. The limit is inclusive: with a value
        // of 3, index 3 passes and index 4 does not.
        var ride = m_UserProfile?.SlotsManager?.PlayerRideVO;
        return ride != null && ride.SpinIndexReal <= m_Value;
    }
}

/// <summary>More seconds than configured passed between the previous start and this one (0 at the very first start).</summary>
public class ConditionLastLoginElapsed : Condition
{
    private readonly long m_MaxElapsedTime;
    private UserModel? m_UserModel;

    public ConditionLastLoginElapsed(long elapsedSecondsFromLastLogin) => m_MaxElapsedTime = elapsedSecondsFromLastLogin;

    public override void SetContexts(ILocator<object>? locator) => m_UserModel = locator?.Get<UserModel>();

    /// <summary>
    /// The comparison is strict: with 3600 configured, a gap of 3600 seconds fails and 3601 passes.
    /// The 0 of a very first start therefore fails for a limit of 0 or more.
    /// </summary>
    public override bool IsTrue() => m_UserModel != null && m_UserModel.LastLoginDelaySeconds > m_MaxElapsedTime;
}

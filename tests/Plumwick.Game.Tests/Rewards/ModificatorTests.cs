/*
 * Checks the arithmetic of reward multipliers, the short cash format and the registry that holds
 * active modificators. The calculation tests work on bare objects and change an amount through a
 * ref parameter, while the registry tests open a profile scope and create their own service. The
 * experience test joins both halves: a registered modificator changes what ProfileHelper returns,
 * and unregistering it restores the plain amount.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Tests.Rewards;

public class ModificatorTests
{
    /// <summary>
    /// Exact halves go to the even neighbour: 1.5 times 3 is 4.5 and gives 4, while 1.5 times 5 is
    /// 7.5 and gives 8. A product too large for a long, such as 2 times 5e18, stops at
    /// long.MaxValue instead of wrapping. Calculate and CalculateReturn must agree.
    /// </summary>
    [Theory]
    [InlineData(1.5, 3, 4)]
    [InlineData(1.5, 5, 8)]
    [InlineData(1.5, -3, -4)]
    [InlineData(1.25, 10, 12)]
    [InlineData(2.0, 5_000_000_000_000_000_000, long.MaxValue)]
    public void Amounts_round_halves_to_the_even_neighbour(double multiplier, long credits, long expected)
    {
        var modificator = new BaseModificator { Multiplier = multiplier };
        long value = credits;
        modificator.Calculate(ref value);
        Assert.Equal(expected, value);
        Assert.Equal(expected, modificator.CalculateReturn(credits));
    }

    [Fact]
    public void Bonus_only_leaves_out_the_amount_and_the_wheel_bonus_is_flat()
    {
        // The full result for 10 is 12.5 rounded to 12, so the bonus alone is 2.
        Assert.Equal(2, new BaseModificator { Multiplier = 1.25 }.CalculateBonusOnly(10));

        var wheel = new WheelMultiplierVipModificator();
        wheel.SetCurrentTier(VipTier.Make("T", 0, 0, 5_000, 1, 0));
        long prize = 1_000;
        wheel.Calculate(ref prize);
        Assert.Equal(6_000, prize);
        // The wheel bonus is added, not multiplied, so the amount passed in does not matter.
        Assert.Equal(5_000, wheel.CalculateBonusOnly(123));
        Assert.Equal("+5,000", wheel.DisplayValueUI(wheel.CurrentTier, true));
        Assert.Equal("$5K", wheel.DisplayValueUI());

        // A tier without a wheel row counts as 1 coin; without a one-time row the reward is 1 coin.
        var bare = new VipTier { Name = "bare" };
        wheel.SetCurrentTier(bare);
        long zero = 0;
        wheel.Calculate(ref zero);
        Assert.Equal(1, zero);
        long one = 1;
        new OneTimeVipModificator().Calculate(ref one, bare);
        Assert.Equal(1, one);
        // This test opens no profile scope, so it clears the message channels itself.
        Messages.ClearAll();
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999,999 stays in thousands and reads $1000K. One
    /// decimal is kept with halves to even: 1.25 gives 1.2 and 1.35 gives 1.4. Negative amounts are
    /// not shortened.
    /// </summary>
    [Theory]
    [InlineData(999, "$999")]
    [InlineData(1_500, "$1.5K")]
    [InlineData(2_000_000, "$2M")]
    [InlineData(1_250_000, "$1.2M")]
    [InlineData(1_350_000, "$1.4M")]
    [InlineData(999_999, "$1000K")]
    [InlineData(1_000_000, "$1M")]
    [InlineData(999_999_999_999, "$1000B")]
    [InlineData(1_000_000_000_000, "$1T")]
    [InlineData(-5_000, "$-5000")]
    public void Cash_short_form(long cash, string expected) => Assert.Equal(expected, FormatInfo.CashShort(cash, "$").FinalValueString);

    /// <summary>
    /// Points grow faster than the tier: tier 1 earns 10 per step, tier 10 earns 20 and tier 100
    /// earns 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 24)]
    [InlineData(5, 80)]
    [InlineData(10, 200)]
    [InlineData(20, 500)]
    [InlineData(100, 4_000)]
    public void Purchase_tiers_convert_to_vip_points(long tier, long points)
    {
        using var scope = new Plumwick.Game.Tests.Profile.ProfileTestScope();
        long value = tier;
        new VipPointsModificator().Convert(ref value);
        Assert.Equal(points, value);
    }

    [Fact]
    public void The_registry_keeps_one_modificator_per_class_and_always_announces_an_end()
    {
        using var scope = new Plumwick.Game.Tests.Profile.ProfileTestScope();
        var service = new ModificatorService();
        var added = new List<IModificator>();
        var ended = new List<IModificator>();
        Messages.Subscribe(ChannelId.NEW_MODIFICATOR, added.Add);
        Messages.Subscribe(ChannelId.END_MODIFICATOR, ended.Add);

        var first = new GemBoosterModificator(2);
        var second = new GemBoosterModificator(2);
        service.Register(first);
        // The class is already taken, so the second instance neither replaces the first nor is
        // announced.
        service.Register(second);
        Assert.Same(first, service.Get<GemBoosterModificator>());
        Assert.Equal(new IModificator[] { first }, added);

        // Removal goes by class, not by instance: passing second takes out first. The repeated
        // call finds nothing to remove and still announces an end, which makes two.
        service.UnRegister(second);
        Assert.Null(service.Get<GemBoosterModificator>());
        service.UnRegister(second);
        Assert.Equal(2, ended.Count);

        // Found only under its own class.
        service.Register(new PiggyFasterFillModificator(2));
        Assert.Null(service.Get<PiggyDoubleCollectModificator>());
        Assert.Equal(2, service.Get<PiggyFasterFillModificator>()!.Multiplier);
    }

    [Fact]
    public void The_experience_of_a_bet_doubles_only_while_the_xp_modificator_is_registered()
    {
        using var scope = new Plumwick.Game.Tests.Profile.ProfileTestScope();
        var service = new ModificatorService();
        // The experience helper is static and is not handed this service, so the booster effects
        // are installed before anything is registered.
        service.InstallBoosterEffects();
        Assert.Equal(500, ProfileHelper.GetRewardExperienceByBet(500));
        var xp = new XPBoosterModificator(2);
        service.Register(xp);
        Assert.Equal(1_000, ProfileHelper.GetRewardExperienceByBet(500));
        service.UnRegister(xp);
        Assert.Equal(500, ProfileHelper.GetRewardExperienceByBet(500));
    }

    /// <summary>
    /// Labels cannot be derived by splitting the enum name: LevelUp gets a space, CashBack does
    /// not, and WheelMultiplier reads DAILY WHEEL.
    /// </summary>
    [Theory]
    [InlineData(ModificatorType.CashBack, "CASHBACK")]
    [InlineData(ModificatorType.WheelMultiplier, "DAILY WHEEL")]
    [InlineData(ModificatorType.Non, "NON")]
    [InlineData(ModificatorType.LevelUp, "LEVEL UP")]
    public void Type_labels(ModificatorType type, string label) => Assert.Equal(label, type.GetName());
}

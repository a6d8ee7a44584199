/*
 * Runs the slot engine on incomplete or awkward machine data and checks that it falls back to
 * something playable instead of failing. The constructor starts the game and sets the balance. A
 * test then bends the data, opens the machine at a bet of 1,000 where it needs one, and reads
 * coins, log lines or reel plans afterwards. xUnit builds a new instance of the class for every
 * test case, so the harness is not shared between cases. Where the data is read on opening or
 * spinning, the test has to change it before that call.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot.Engine;

public sealed class EngineMendTests : IDisposable
{
    private const long BET = 1_000;
    private readonly MachineHarness m_Machine = new();

    public EngineMendTests()
    {
        m_Machine.StartGame();
        ProfileHelper.SetSoftCurrency(100_000);
    }

    public void Dispose() => m_Machine.Dispose();

    /// <summary>
    /// Matches a fragment of the message at error level only, so a warning with the same text does
    /// not count, neither for a True nor for a False assertion.
    /// </summary>
    private bool Logged(string text) => m_Machine.Startup.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(text));

    [Fact]
    public void A_template_without_spin_setups_variations_or_colours_gets_default_ones()
    {
        // The template fields were read without a check: a machine whose template left them empty crashed on open.
        var machine = new Plumwick.Engine.Scene.GameObject("Machine").AddComponent<MasterEngine>();
        machine.SmartVariations = null!;
        machine.SmartAutospinVariations = null!;
        machine.SpinningSetup = null!;
        machine.SpinningOverride = null!;
        machine.LinesColors = null!;

        machine.Init(new Plumwick.Engine.Scene.GameObject("Bar").AddComponent<BottomBar>(), m_Machine.Definition);

        Assert.Equal(MachineHarness.REELS, machine.SpinningSetup.CylindersSetup.Count);
        Assert.Empty(machine.SpinningOverride.Variations);
        Assert.False(machine.SmartVariations.UseSmartVariations);
        Assert.Equal(new[] { LinesColors.STANDARD }, machine.LinesColors.Value);
        // The list holds one colour, so index 7 lies past its end and still has to give the
        // standard one.
        Assert.Equal(LinesColors.STANDARD, machine.LinesColors[7]);
    }

    [Theory]
    [InlineData(new[] { 2f, 10f }, 2_000L)]
    [InlineData(new[] { 10f }, 10_000L)]
    public void A_tester_multiplier_the_machine_does_not_list_falls_back_to_the_first_listed_one(float[] wanted, long win)
    {
        // The fallback took the second listed multiplier, which a list of one does not have.
        m_Machine.SlotData.SlotStettings.WantedMulitpliers = wanted.ToList();
        m_Machine.OpenMachine(BET);
        LevelEngineBoss.Instance.TestZadelNasobok = true;
        // 7 is in neither list, so the first listed multiplier decides: 2 x 1,000 pays 2,000 and
        // 10 x 1,000 pays 10,000.
        LevelEngineBoss.Instance.testNasobok = 7;
        long before = m_Machine.Coins;

        m_Machine.PlaySpin();

        Assert.Equal(before - BET + win, m_Machine.Coins);
        Assert.True(Logged(" nema taky nasoobok definovany! su definovane tieto:"));
    }

    [Fact]
    public void A_feature_draw_on_a_machine_without_feature_game_warns_once_and_plays_a_losing_grid()
    {
        m_Machine.OpenMachine(BET);
        // A new player's scripted first spins would decide this spin before the brain; the brain's draw is under test.
        Plumwick.Game.Config.Definitions.AllDefinitions.PlayerRideOld?.SlotRides.Clear();
        m_Machine.BrainDraws.Enqueue(-1);
        long before = m_Machine.Coins;

        m_Machine.PlaySpin();

        // Single fails on no match as well as on two, which is what holds the warning to exactly
        // one.
        Assert.Single(m_Machine.Startup.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == StartState.FEATURE_NOT_BUILT_WARNING + MachineHarness.DATA_ID);
        Assert.False(Logged(StartState.FEATURE_NO_PROTOTYPE_ERROR));
        Assert.False(Logged(StartState.WRONG_CONFIGURATION_ERROR));
        Assert.Equal(0, m_Machine.Engine.LastPrototype!.BetWinMultiplier);
        Assert.Equal(before - BET, m_Machine.Coins);
    }

    /// <summary>
    /// Reaches the inherited default chance, which the test cannot set through the engine's setup,
    /// and zeroes it so that the listed variations alone have to cover the roll.
    /// </summary>
    private sealed class RollingSpinningState : SpinningState
    {
        public RollingSpinningState(MasterEngine engine, WinPrototypes.SlotData slotData) : base(engine, slotData, null, null)
        {
            // As if the chances added up to 1 but the roll outran their float sum.
            m_DefaultSpinningChance = 0;
        }
    }

    [Fact]
    public void A_roll_that_no_spinning_variation_covers_takes_the_last_variation()
    {
        // Chances summing to 1 with float rounding could leave the roll matching no variation, and the spin no setup.
        m_Machine.OpenMachine(BET);
        var engine = m_Machine.Engine;
        var first = new SpinningvariationsSetup { Chance = 0.25f, Setup = SpinningSetup.ForReels(MachineHarness.REELS) };
        var last = new SpinningvariationsSetup { Chance = 0.25f, Setup = SpinningSetup.ForReels(MachineHarness.REELS) };
        // Two chances of 0.25 cover half the range, so many rolls match neither and must end at
        // the last variation.
        engine.SpinningOverride.Variations.AddRange(new[] { first, last });
        var state = new RollingSpinningState(engine, m_Machine.SlotData);
        // A fixed seed makes the 200 picks the same on every run, so the count below cannot fail
        // by chance.
        EngineRandom.InitState(1234);

        var picked = Enumerable.Range(0, 200).Select(_ => state.GetSpinningSetup()).ToList();

        Assert.All(picked, setup => Assert.True(ReferenceEquals(setup, first.Setup) || ReferenceEquals(setup, last.Setup)));
        // The last variation should get its own quarter and the uncovered half, about 150 of 200
        // picks. Without the fallback it would get about 50, so 100 separates the two cases.
        // References are compared because both setups are built by the same call.
        Assert.True(picked.Count(s => ReferenceEquals(s, last.Setup)) > 100);
    }

    [Theory]
    [InlineData(ESymbolRule.OncePerColumn, 3)]
    [InlineData(ESymbolRule.None, 0)]
    public void Fillers_are_drawn_when_the_rule_or_zero_weights_leave_no_candidate(ESymbolRule rule, int weight)
    {
        // A reel whose candidates the once-per-column rule removed, or whose weights were all 0, had no filler to draw.
        var graphics = new SlotGraphicsSo();
        // The machine's one symbol is ruled out either by its rule, at weight 3, or by its weight
        // of 0. Type 1 is then the sole filler that can appear on the reels.
        graphics.Symbols.Data.Add(new Symbol { Type = 1, Rule = rule, Weight = weight });
        SlotGraphicsSo.Register(MachineHarness.DATA_ID, graphics);
        m_Machine.OpenMachine(BET);

        m_Machine.PlaySpin();

        var spinning = m_Machine.Engine.States.OfType<SpinningState>().Single();
        Assert.All(spinning.CylindersSetup, plan =>
        {
            // Needed because Assert.All passes on an empty list, which is the very failure this
            // test looks for.
            Assert.NotEmpty(plan.RotateItems);
            Assert.All(plan.RotateItems, item => Assert.Equal(1, item.ItemType));
        });
    }
}

using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Reels;

/// <summary>Smart spinning lengthens the later reels while a line or a scatter win builds on the reels before them.</summary>
public sealed class SmartSpinningTests
{
    private const int SCATTER = 7;

    private static ReelRig SmartRig(int lineCount, EScatterType scatterType = EScatterType.Classic)
    {
        var symbols = Enumerable.Range(1, 7).Select(s => new Symbol { Type = s, Weight = 1 }).ToList();
        var pay = Enumerable.Range(1, 6).Select(s =>
        {
            var entry = new SymbolPayTable(s, ESymbolType.Classic);
            entry.ClassicOccurances.Add(new SymbolPayTable.Occurance(3, 5));
            return entry;
        }).ToList();
        pay.Add(new SymbolPayTable(SCATTER, ESymbolType.Scatter));
        var rows = lineCount == 1 ? new[] { 1 } : new[] { 0, 1, 2 };
        var lines = rows.Select(k => new LineDefinitionVo(Enumerable.Repeat(k, 5).ToList())).ToList();
        return new ReelRig(5, 3, symbols, pay, lines, e =>
        {
            e.SmartVariations.UseSmartVariations = true;
            e.ScatterType = scatterType;
        });
    }

    /// <summary>No two neighbouring reels share a symbol (1 to 3) on a row, except where <paramref name="cell"/> says otherwise.</summary>
    private static WinPrototypeVo Grid(ReelRig rig, Func<int, int, int?> cell) =>
        rig.Grid((r, k) => cell(r, k) ?? 1 + (r * 2 + k) % 3);

    public static TheoryData<int, string, double[]> LineCases => new()
    {
        // Nothing builds: every reel stops 0.2 s after the one before it.
        { 3, "none", new[] { 0.4, 0.6, 0.8, 1.0, 1.2 } },
        // One line on reels 0 and 1: reel 2 waits 0.2 s more (curve value 1 at its start), and every later reel with it.
        { 3, "middle01", new[] { 0.4, 0.6, 1.0, 1.2, 1.4 } },
        // A machine of one payline: the curve position 0 / 0 is taken as 0.
        { 1, "middle01", new[] { 0.4, 0.6, 1.0, 1.2, 1.4 } },
        // All three lines on reels 0 and 1: the end of the curve, three times the delay.
        { 3, "all01", new[] { 0.4, 0.6, 1.4, 1.6, 1.8 } },
        // One line on reels 0 to 2: reel 3 adds the progressive part as well.
        { 3, "middle012", new[] { 0.4, 0.6, 1.0, 1.6, 1.8 } },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void A_building_line_lengthens_the_next_reel_and_every_later_one(int lineCount, string build, double[] durations)
    {
        using var rig = SmartRig(lineCount);
        var grid = Grid(rig, (r, k) => build switch
        {
            "middle01" when k == 1 && r < 2 => 4,
            "middle012" when k == 1 && r < 3 => 4,
            "all01" when r < 2 => 4 + k,
            _ => null,
        });
        rig.Spin(grid);
        AssertDurations(rig, durations);
        rig.AssertOnGrid(grid);
        Assert.All(rig.Engine.SpinningSetup.CylindersSetup, s => Assert.Equal(20, s.Speed));
    }

    private static void AssertDurations(ReelRig rig, double[] durations)
    {
        var actual = rig.Engine.SpinningSetup.CylindersSetup.Select((s, i) => Math.Round(s.Duration(i), 4)).ToArray();
        Assert.Equal(durations, actual);
    }

    public static TheoryData<EScatterType, string, double[], int[]> ScatterCases => new()
    {
        // Scatters on reels 0-2: from the third reel on, 0.8 s and 0.4 s for each scatter past the second.
        { EScatterType.Classic, "0,1,2", new[] { 0.4, 0.6, 1.6, 3.0, 4.4 }, new[] { 2, 3, 4 } },
        // Sequential scatters: the first reel without one ends the anticipation and the delays.
        { EScatterType.Sequential, "0,1,2", new[] { 0.4, 0.6, 1.6, 3.0, 3.2 }, new[] { 2, 3 } },
        // Two scatters on every reel: the delay reaches its cap of 2 s.
        { EScatterType.Classic, "00,11,22,33,44", new[] { 0.4, 1.4, 3.2, 5.4, 7.6 }, new[] { 1, 2, 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(ScatterCases))]
    public void Building_scatters_lengthen_the_later_reels_and_light_the_ones_still_spinning(EScatterType type, string reels, double[] durations, int[] lit)
    {
        using var rig = SmartRig(3, type);
        var withScatter = reels.Split(',').Select(p => (Reel: p[0] - '0', Count: p.Length)).ToDictionary(p => p.Reel, p => p.Count);
        var grid = Grid(rig, (r, k) => withScatter.TryGetValue(r, out int n) && k < n ? SCATTER : null);
        var everLit = new HashSet<int>();
        rig.Spin(grid, _ =>
        {
            foreach (var c in rig.Engine.Cylinders)
                if (c.EffectOn) everLit.Add(c.Index);
        });
        AssertDurations(rig, durations);
        Assert.Equal(lit, everLit.OrderBy(i => i));
        Assert.All(rig.Engine.Cylinders, c => Assert.False(c.EffectOn));
        rig.AssertOnGrid(grid);
    }

    [Fact]
    public void A_press_suppresses_the_anticipation_for_the_rest_of_the_spin()
    {
        using var rig = SmartRig(3);
        var grid = Grid(rig, (r, k) => r < 3 && k == 0 ? SCATTER : null);
        var everLit = new HashSet<int>();
        rig.Spin(grid, frame =>
        {
            if (frame == 2) rig.State.SpinPressed();
            foreach (var c in rig.Engine.Cylinders)
                if (c.EffectOn) everLit.Add(c.Index);
        });
        Assert.Empty(everLit);
        rig.AssertOnGrid(grid);
    }

    [Fact]
    public void Autospin_takes_the_autospin_settings_when_they_are_switched_on()
    {
        using var rig = SmartRig(3);
        rig.Engine.SmartAutospinVariations.UseSmartVariations = true;
        rig.Engine.SmartAutospinVariations.CylinderSpeed = 30;
        rig.Engine.SmartAutospinVariations.CylinderSpinDuration = 0.1f;
        rig.Engine.IsAutoSpin = true;
        var grid = Grid(rig, (_, _) => null);
        rig.Spin(grid);
        AssertDurations(rig, new[] { 0.3, 0.4, 0.5, 0.6, 0.7 });
        Assert.All(rig.Engine.SpinningSetup.CylindersSetup, s => Assert.Equal(30, s.Speed));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    public void Spinning_variations_are_drawn_by_chance_and_never_while_smart_spinning_is_on(bool smart, float chance)
    {
        using var rig = new ReelRig(5, 3, configure: e =>
        {
            e.SmartVariations.UseSmartVariations = smart;
            e.SpinningOverride.Variations.Add(new SpinningvariationsSetup { Chance = chance, Setup = SpinningSetup.ForReels(5) });
        });
        var variation = rig.Engine.SpinningOverride.Variations[0].Setup;
        int drawn = 0;
        for (int i = 0; i < 200; i++)
            if (ReferenceEquals(rig.State.GetSpinningSetup(), variation)) drawn++;
        if (smart) Assert.Equal(0, drawn);
        else if (chance >= 1f) Assert.Equal(200, drawn);
        else Assert.InRange(drawn, 60, 140);
    }
}

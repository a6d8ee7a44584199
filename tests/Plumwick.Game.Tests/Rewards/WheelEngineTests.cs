/*
 * Tests the wheel in two layers. WheelGeometry is pure arithmetic: it turns a segment index,
 * timing and shift into a plan of rest angle, total rotation and duration, and reads an angle back
 * as an index. WheelEngine needs a scene, so its tests attach it to the lobby, call Init to fix
 * the result, then Spin and run frames until the disc stops. The callback and the disc's final
 * angle must both agree with the index fixed by Init.
 */
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Randomization;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The prize wheel: the result is decided when the wheel is set up, a spin only turns the disc onto it, and the
/// geometry puts every segment under the pointer when the disc comes to rest.
/// </summary>
public sealed class WheelEngineTests
{
    /// <summary>
    /// Values rise by position (100, 200, 300 coins), and each segment has its own data object, so
    /// Assert.Same can tell which one was chosen.
    /// </summary>
    private static ProbabilityItem<IWheelData>[] Segments(params double[] probabilities) =>
        probabilities.Select((p, i) => new ProbabilityItem<IWheelData>(new WheelDataCoins((i + 1) * 100), p)).ToArray();

    /// <summary>
    /// In the range 2 to 6 the count falls from 4 turns to 2 at the slow end. In the narrow range
    /// 3.3 to 4.1 the listed values all give 4, even at its end.
    /// </summary>
    [Theory]
    [InlineData(3.3f, 3.3f, 4.1f, 2, 4, 4)]
    [InlineData(4.1f, 3.3f, 4.1f, 2, 4, 4)]
    [InlineData(3.7f, 3.3f, 4.1f, 2, 4, 4)]
    [InlineData(2f, 2f, 6f, 2, 4, 4)]
    [InlineData(6f, 2f, 6f, 2, 4, 2)]
    public void Full_turns_fall_from_the_most_at_the_fastest_turn_to_the_fewest_at_the_slowest(float p, float rx, float ry, int nx, int ny, int turns) =>
        Assert.Equal(turns, WheelGeometry.Turns(p, new Vector2(rx, ry), new Vector2(nx, ny)));

    [Theory]
    [InlineData(8)]
    [InlineData(5)]
    [InlineData(12)]
    public void Every_segment_rests_under_the_pointer_and_reads_back_as_itself(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // For 8 segments and index 3, a segment spans 45 degrees: the disc turns 135 + 4 * 360
            // = 1575 degrees and rests at -135 normalized. The duration is 3.5 * 4 + 1 = 15.
            var plan = WheelGeometry.Plan(count, i, 3.5f, new Vector2(3.3f, 4.1f), new Vector2(2f, 4f), 0f, 1f);
            float s = 360f / count;
            Assert.Equal(WheelGeometry.Normalize(-s * i), plan.RestAngle, 2);
            Assert.Equal(i, WheelGeometry.AngleToId(plan.RestAngle, count));
            Assert.Equal(s * i + 360f * 4 * 1, plan.TotalRotation, 2);
            Assert.Equal(3.5f * 4 + 1f, plan.Duration, 3);
        }
    }

    /// <summary>
    /// Eight segments are 45 degrees wide, so a shift of 22 stays just inside the half width of
    /// 22.5.
    /// </summary>
    [Fact]
    public void A_landing_shift_within_half_a_segment_keeps_the_segment_and_no_segments_read_as_zero()
    {
        for (int i = 0; i < 8; i++)
        {
            foreach (float shift in new[] { -22f, 22f })
                Assert.Equal(i, WheelGeometry.AngleToId(WheelGeometry.Plan(8, i, 3.3f, new Vector2(3.3f, 4.1f), new Vector2(2f, 4f), shift, 1f).RestAngle, 8));
        }
        Assert.Equal(0, WheelGeometry.AngleToId(123f, 0));
    }

    /// <summary>
    /// Below 1,000 there is no suffix, and zero leaves only the dollar sign. Larger amounts keep at
    /// most two decimals without trailing zeros: 1,234,567 gives $1.23M.
    /// </summary>
    [Theory]
    [InlineData(999L, "$999")]
    [InlineData(0L, "$")]
    [InlineData(1_000L, "$1K")]
    [InlineData(1_500L, "$1.5K")]
    [InlineData(1_234_567L, "$1.23M")]
    [InlineData(2_500_000_000L, "$2.5B")]
    [InlineData(1_000_000_000_000L, "$1T")]
    public void Coin_segments_show_their_short_text(long coins, string text) => Assert.Equal(text, new WheelDataCoins(coins).GetFormatted());

    [Fact]
    public void The_result_is_decided_at_set_up_a_forced_index_wins_and_bad_probabilities_fail_before_anything_changes()
    {
        using var game = new LobbyHarness();
        var engine = new GameObject("Wheel", game.Lobby.GameObject).AddComponent<WheelEngine>();
        var segments = Segments(0.5, 0.5, 0);

        // Segment 2 has probability 0, so a draw would not pick it; only the forced index explains
        // this result.
        engine.Init(segments, null, forcedResultIndex: 2);
        Assert.Equal(2, engine.ResultIndex);
        Assert.Same(segments[2].Value, engine.ResultData);
        engine.ForceIndex(1);
        Assert.Equal(1, engine.ResultIndex);

        // Two segments that are one item: the draw reports the first.
        var same = new ProbabilityItem<IWheelData>(new WheelDataCoins(7), 0.5);
        engine.Init(new[] { same, same }, null);
        Assert.Equal(0, engine.ResultIndex);

        // The probabilities add up to 0.8 instead of 1, so Init throws and the engine keeps its
        // earlier result.
        Assert.Throws<ArgumentException>(() => engine.Init(Segments(0.5, 0.3), null));
        Assert.Equal(0, engine.ResultIndex);
    }

    [Fact]
    public void A_spin_turns_the_disc_onto_every_decided_segment_and_reports_it_once()
    {
        using var game = new LobbyHarness();
        var holder = new GameObject("Wheel", game.Lobby.GameObject);
        var engine = holder.AddComponent<WheelEngine>();
        engine.WheelTransform = new GameObject("Disc", holder).RectTransform;
        // Short times let a spin finish within the limit of 600, as the loop runs eight of them.
        engine.DurationPerRotation = 0.2f;
        engine.SpinChargeTime = 0.2f;
        engine.MaxShift = 0.8f;
        var segments = Segments(0.125, 0.125, 0.125, 0.125, 0.125, 0.125, 0.125, 0.125);
        for (int i = 0; i < segments.Length; i++)
        {
            var reported = new List<int>();
            engine.Init(segments, (index, data) => reported.Add(index), forcedResultIndex: i);
            // Spin hands back the decided data at once, while the disc is still about to turn; the
            // callback reports the index, once, by the time it stops.
            Assert.Same(segments[i].Value, engine.Spin());
            Assert.True(engine.KeepWaiting);
            Assert.True(game.Startup.RunUntil(() => !engine.IsSpinning, 600));
            Assert.Equal(new[] { i }, reported);
            // Both checks read the disc's real angle, so the animation must end where the plan
            // said, landing shift included.
            Assert.Equal(i, engine.AngleToId());
            Assert.Equal(engine.LastPlan.RestAngle, engine.AngleNormalized(), 1);
        }
    }
}

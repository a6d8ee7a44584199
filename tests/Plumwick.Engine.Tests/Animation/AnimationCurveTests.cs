/*
 * Checks keyframe curves by evaluating them at chosen times: the cubic between two keys, key order
 * and replacement, wrapping outside the keyed span, the presets, and curves with one key or none.
 * Each test builds its own curves, so no state passes between them.
 */
using Plumwick.Engine.Animation;

namespace Plumwick.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    // Flat ends: the smooth step 3s^2 - 2s^3.
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0.5f, 0.5f)]
    // Span 2, leaving at slope 2 and arriving at slope -1, at t = 0.5 (s = 0.25):
    // h10*2*2 + h01*1 + h11*2*(-1) = 0.140625*4 + 0.15625 + 0.09375 = 0.8125
    [InlineData(0f, 0f, 2f, 2f, 1f, -1f, 0.5f, 0.8125f)]
    // Equal slopes along the chord give the straight line.
    [InlineData(1f, 2f, 3f, 3f, 8f, 3f, 2.5f, 6.5f)]
    public void Hermite_segments_match_hand_computed_values(
        float t0, float v0, float out0, float t1, float v1, float in1, float at, float expected)
    {
        // Only the two inner tangents shape the segment; the outer ones are set to 0. In the last
        // case the chord slope is (8 - 2) / 2 = 3, so time 2.5 gives 2 + 3 * 1.5 = 6.5.
        var curve = new AnimationCurve(new Keyframe(t0, v0, 0f, out0), new Keyframe(t1, v1, in1, 0f));

        Assert.Equal(expected, curve.Evaluate(at), 5);
    }

    [Fact]
    public void Keys_are_hit_exactly_and_kept_in_time_order()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 5f);
        curve.AddKey(0f, 1f);
        curve.AddKey(1f, -3f);
        curve.AddKey(1f, 4f); // same time: replaces

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(2f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 5f, 1f)]
    [InlineData(CurveWrapMode.Clamp, -1f, 0f)]
    [InlineData(CurveWrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    public void Wrap_modes_extend_the_keyed_span(CurveWrapMode mode, float time, float expected)
    {
        // The line maps time to itself over 0 to 1, so the expected value is the wrapped time.
        // Loop turns -0.25 into 0.75; PingPong runs backwards on the second pass, so 1.25 becomes
        // 2 - 1.25 = 0.75.
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Presets_and_degenerate_curves()
    {
        Assert.Equal(3f, AnimationCurve.Linear(0, 1, 2, 5).Evaluate(1f), 5);
        Assert.Equal(0.5f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.5f), 5);
        // Flat ends start slowly: the smooth step at 0.1 is 0.03 - 0.002 = 0.028, well under the
        // straight line.
        Assert.True(AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.1f) < 0.1f);
        Assert.Equal(7f, AnimationCurve.Constant(0, 3, 7).Evaluate(1.7f));
        // Without keys the curve reads 0; with a single key it gives that key's value, even long
        // before its time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2, 4)).Evaluate(-10f));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 9));

        // Put through the cubic, an infinite slope would yield infinity or NaN, so the segment has
        // to hold 1 and jump to 9 at the key.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(9f, curve.Evaluate(1f));
    }
}

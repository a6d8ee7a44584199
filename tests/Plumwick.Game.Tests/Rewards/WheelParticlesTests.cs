using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Randomization;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Tests.Fx;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>A prize wheel's spin particles follow the disc: nothing before the spin, most at its full speed, dying out as it stops.</summary>
public sealed class WheelParticlesTests
{
    [Fact]
    public void The_spin_particles_start_with_the_spin_follow_the_discs_speed_and_stop_with_it()
    {
        using var fx = new FxHost();
        var holder = new GameObject("Panel", fx.Canvas);
        var engine = holder.AddComponent<WheelEngine>();
        engine.DurationPerRotation = 1f;
        engine.NumOfRotationsRange = new System.Numerics.Vector2(3f, 3f);
        engine.SpinChargeTime = 0.3f;
        WheelDiscGraphic.Build(holder, engine, 8, 0f, 0f, 300f);
        var items = Enumerable.Range(0, 8).Select(i => new ProbabilityItem<IWheelData>(new WheelDataCoins(100 * (i + 1)), 0.125)).ToArray();
        engine.Init(items, null, forcedResultIndex: 5);
        var sparks = engine.m_SpinParticleSystems[0];
        fx.Frames(10);
        Assert.False(sparks.IsEmitting);
        Assert.Equal(0, sparks.Alive);

        engine.Spin();
        Assert.True(engine.UpdatesParticles);
        Assert.True(engine.AverageAngleSpeed > 0f);
        // Measured against two and a half times the average speed, the fastest turn gives the emitters part of their full rate.
        float fastest = 0f, last = 0f;
        for (int frame = 0; frame < 600 && engine.IsSpinning; frame++)
        {
            fx.Frames(1);
            fastest = MathF.Max(fastest, sparks.EmissionRateMultiplier);
            last = sparks.EmissionRateMultiplier;
        }
        Assert.False(engine.IsSpinning);
        Assert.InRange(fastest, 0.2f, 1f);
        Assert.True(last < fastest * 0.5f, $"the rate at the stop ({last}) is not below the fastest ({fastest})");
        Assert.True(sparks.EmittedSincePlay > 0);
        Assert.True(sparks.StartSpeedMultiplier is >= 0.3f and <= 1f);

        // Stopped with the disc: what flies out its life, nothing more comes.
        Assert.False(engine.UpdatesParticles);
        Assert.False(sparks.IsEmitting);
        int launched = sparks.EmittedSincePlay;
        fx.Seconds(2f);
        Assert.Equal(launched, sparks.EmittedSincePlay);
        Assert.Equal(0, sparks.Alive);
        Assert.False(sparks.IsDestroyed);
    }
}

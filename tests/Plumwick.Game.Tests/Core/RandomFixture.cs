using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Core.Timing;

namespace Plumwick.Game.Tests.Core;

/// <summary>Seeds every random source and binds a hand-driven game clock, so each test starts alike.</summary>
public abstract class RandomFixture
{
    protected float Now;

    protected RandomFixture()
    {
        EngineRandom.InitState(20240101);
        UseSeedSequence(4242);
        Randomizer.TryInit(force: true);
        Randomizer.InitClockState(99);
        Randomizer.ClearSanceInTime();
        SessionRandom.Clear();
        EngineTime.Bind(() => Now);
    }

    /// <summary>Fresh generators take successive seeds of one seeded sequence: reproducible, yet not all alike.</summary>
    protected static void UseSeedSequence(int seed)
    {
        var seeds = new SeedRandom(seed);
        Randomizer.SeedSource = () => seeds.Range(int.MinValue, int.MaxValue);
    }

    /// <summary>A seeded generator whose rolls are set by the test.</summary>
    protected sealed class FixedRoll : SeedRandom
    {
        private readonly Queue<float> m_Rolls;
        public FixedRoll(params float[] rolls) : base(0) => m_Rolls = new Queue<float>(rolls);
        public override float Value => m_Rolls.Dequeue();
    }
}

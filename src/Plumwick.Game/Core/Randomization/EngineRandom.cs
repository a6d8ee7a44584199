using System.Numerics;

namespace Plumwick.Game.Core.Randomization;

/// <summary>
/// The game's engine random source. Seeded unpredictably at start; <see cref="InitState"/> makes
/// every draw from it reproducible (tests, replays).
/// </summary>
public static class EngineRandom
{
    private const int FractionBits = 24;
    private const double FractionScale = 1.0 / (1 << FractionBits);

    public static void InitState(int seed) => GameRandomState.Current.Engine = new SubtractiveGenerator(seed);

    /// <summary>A uniform float in [0, 1); 24 random bits, so the value is exact and never 1.</summary>
    public static float Value => (float)(GameRandomState.Current.Engine.Next(0, 1 << FractionBits) * FractionScale);

    /// <summary>A uniform integer in [min, max); min itself when max equals min.</summary>
    public static int Range(int min, int max) => GameRandomState.Current.Engine.Next(min, max);

    /// <summary>A uniform float between the two bounds.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var point = new Vector2(Value * 2f - 1f, Value * 2f - 1f);
                if (point.LengthSquared() < 1f)
                    return point;
            }
        }
    }
}

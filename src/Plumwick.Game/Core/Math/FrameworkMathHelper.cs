using System.Numerics;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>The split of a time span into equal parts with gaps: each part's share and each gap's share.</summary>
public readonly struct Spliting
{
    public readonly float ProgressDistribution;
    public readonly float DelayDistribution;

    public Spliting(float progressDistribution, float delayDistribution)
    {
        ProgressDistribution = progressDistribution;
        DelayDistribution = delayDistribution;
    }
}

/// <summary>The framework's tolerance tests and the path maths of its animators.</summary>
public static class MathHelper
{
    private const float Tolerance = 0.00001f;

    public static bool EqualsInTolerance(float value, float compare, float tolerance) => MathF.Abs(value - compare) <= tolerance;

    public static bool IsEquel(float value, float compare) => EqualsInTolerance(value, compare, Tolerance);

    public static bool EqVector(Vector3 vec1, Vector3 vec2) => IsEquel(vec1.X, vec2.X) && IsEquel(vec1.Y, vec2.Y);

    public static Spliting GetDistribution(uint split, float percentDelay) =>
        split > 1 ? new Spliting((1 - percentDelay) / split, percentDelay / (split - 1)) : new Spliting(1, 0);

    /// <summary>The remainder of x by m, except that exact multiples give m, never 0 (an animation loop ends at its end).</summary>
    public static float Modulo(float numberToModulo, float moduloOperator)
    {
        if (numberToModulo == 0 || moduloOperator == 0) return 0;
        float r = numberToModulo % moduloOperator;
        return r == 0 || r + Tolerance >= moduloOperator ? moduloOperator : r;
    }

    /// <summary>
    /// A walk around a rectangle's border from its top-left corner (the origin, y down as negative), each side taking
    /// a share of <paramref name="t"/> proportional to its length.
    /// </summary>
    public static Vector2 GetRectPosition(float width, float height, float t)
    {
        float a = LoopFraction(t);
        if (width == 0) width = 0.0001f;
        if (height == 0) height = 0.0001f;
        float c = width / (2 * (width + height));
        float b = height / (2 * (width + height));
        if (a < c) return new Vector2(width * a / c, 0);
        if (a < c + b) return new Vector2(width, -height * (a - c) / b);
        if (a < 2 * c + b) return new Vector2(width * (1 - (a - c - b) / c), -height);
        return new Vector2(0, -height * (1 - (a - 2 * c - b) / b));
    }

    /// <summary>The same walk with each side taking a quarter of <paramref name="t"/>.</summary>
    public static Vector2 GetRectPositionUniform(float width, float height, float t)
    {
        float a = 0;
        if (t != 0)
        {
            a = t % 1f;
            if (MathF.Abs(a - 1) <= Tolerance) return Vector2.Zero;
            if (a == 0) a = 1;
        }
        if (a < 0.25f) return new Vector2(4 * a * width, 0);
        if (a < 0.5f) return new Vector2(width, -4 * (a - 0.25f) * height);
        if (a < 0.75f) return new Vector2((1 - 4 * (a - 0.5f)) * width, -height);
        return new Vector2(0, -(1 - 4 * (a - 0.75f)) * height);
    }

    /// <summary>A point on an ellipse; t 0 is the top and the point moves clockwise.</summary>
    public static Vector2 GetCirclePosition(float xRange, float yRange, float t)
    {
        // The animators were tuned with a turn of 6.28, not 2π; a full loop stops just short of the start.
        float a = t * 6.28f;
        return new Vector2(MathF.Sin(a) * xRange, MathF.Cos(a) * yRange);
    }

    public static float GetLineLength(IReadOnlyList<Vector3> path)
    {
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    /// <summary>
    /// The point at fraction <paramref name="t"/> of the polyline's length; with <paramref name="outTGoToStart"/> t wraps,
    /// without it the walk runs on past the end along the last segment. A <paramref name="lineLength"/> of -1 measures it.
    /// </summary>
    public static Vector3 GetLinePosition(IReadOnlyList<Vector3> path, float t, bool outTGoToStart, float lineLength = -1)
    {
        if (lineLength == -1) lineLength = GetLineLength(path);
        if (lineLength == 0) return path.Count > 0 ? path[0] : Vector3.Zero;

        float d = lineLength * t;
        if (outTGoToStart && d != 0)
        {
            float r = d % lineLength;
            d = r == 0 || r + Tolerance >= lineLength ? lineLength : r;
        }

        float travelled = 0;
        for (int i = 1; i < path.Count; i++)
        {
            float end = travelled + Vector3.Distance(path[i - 1], path[i]);
            bool last = i == path.Count - 1;
            if (d <= end || (d >= lineLength && last))
            {
                // A repeated point has no length to divide by; its start is the answer.
                if (end == travelled) return path[i - 1];
                return Vector3.Lerp(path[i - 1], path[i], (d - travelled) / (end - travelled));
            }
            travelled = end;
        }
        return path[^1];
    }

    public static Quaternion RotationFromVectors(Vector3 start, Vector3 goal, float shiftAngle) =>
        Assets.External_Assets.Utils.MathHelper.RotationFromVectors(start, goal, shiftAngle);

    public static float AngleDirectionFromPosition(Vector3 start, Vector3 goal) =>
        Assets.External_Assets.Utils.MathHelper.AngleDirectionFromPosition(start, goal);

    private static float LoopFraction(float t)
    {
        if (t == 0) return 0;
        float a = t % 1f;
        return a == 0 || MathF.Abs(a - 1) <= Tolerance ? 1 : a;
    }
}

/// <summary>Kept for the framework's layout; the maths lives in <see cref="MathHelper"/>.</summary>
public static class MathUtil
{
}

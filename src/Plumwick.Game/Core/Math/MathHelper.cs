using System.Numerics;

namespace Assets.External_Assets.Utils;

/// <summary>Which coordinates <see cref="MathHelper.EqVector(Vector3, Vector3, EqualseType)"/> compares.</summary>
public enum EqualseType
{
    VER = 0,
    HOR = 1,
    ALL = 2,
}

/// <summary>The game's numeric helpers: significant-digit rounding of amounts, tolerances, angles and lines.</summary>
public static class MathHelper
{
    private const float Tolerance = 0.001f;
    internal const float RadToDeg = 57.29578f;
    internal const float DegToRad = 0.017453292f;

    /// <summary>
    /// <paramref name="d"/> rounded to <paramref name="digits"/> (0..15) significant digits, halves away from zero.
    /// </summary>
    public static double RoundToSignificantDigits(double d, int digits)
    {
        if (d == 0 || !double.IsFinite(d)) return d;
        if (digits < 0 || digits > 15) throw new ArgumentOutOfRangeException(nameof(digits), digits, "Digits must lie between 0 and 15.");

        int e = (int)Math.Floor(Math.Log10(Math.Abs(d))) + 1;
        double scale = Math.Pow(10, e);
        double r = Math.Round(d / scale, digits, MidpointRounding.AwayFromZero);
        int decimals = e < digits ? digits - e : 0;
        // Below about 1e-15 the clean-up rounding has no decimals left to work with; the scaled value is already right.
        if (decimals > 15) return scale * r;
        return Math.Round(scale * r, decimals, MidpointRounding.AwayFromZero);
    }

    public static bool EqualsInTolerance(float value, float compare, float tolerance) => MathF.Abs(value - compare) <= tolerance;

    public static bool IsEquel(float value, float compare) => EqualsInTolerance(value, compare, Tolerance);

    public static bool EqVector(Vector3 vec1, Vector3 vec2) => IsEquel(vec1.X, vec2.X) && IsEquel(vec1.Y, vec2.Y);

    public static bool EqVector(Vector3 vec1, Vector3 vec2, EqualseType type) => type switch
    {
        EqualseType.VER => IsEquel(vec1.Y, vec2.Y),
        EqualseType.HOR => IsEquel(vec1.X, vec2.X),
        EqualseType.ALL => IsEquel(vec1.X, vec2.X) && IsEquel(vec1.Y, vec2.Y),
        _ => false,
    };

    /// <summary>The point at <paramref name="t"/> between A and B in the x-y plane; z is always 0.</summary>
    public static Vector3 _pointOnLine(Vector3 LinePointA, Vector3 LinePointB, float t)
    {
        if (LinePointA.X == LinePointB.X && LinePointA.Y == LinePointB.Y) return new Vector3(LinePointA.X, LinePointA.Y, 0);
        return new Vector3(
            LinePointA.X + (LinePointB.X - LinePointA.X) * t,
            LinePointA.Y + (LinePointB.Y - LinePointA.Y) * t,
            0);
    }

    public static Vector3 _pointOnLineMultiLine(IReadOnlyList<Vector3> waypoints, float t)
    {
        if (waypoints.Count == 0) throw new ArgumentOutOfRangeException(nameof(waypoints), "The path has no waypoints.");
        if (t >= 1) return waypoints[^1];
        if (t <= 0) return waypoints[0];
        int n = waypoints.Count;
        if (n == 1) throw new ArgumentOutOfRangeException(nameof(waypoints), "A path of one waypoint has no segment.");
        int i = (int)((n - 1) * t);
        float fraction = t % (1f / (n - 1)) * (n - 1);
        return _pointOnLine(waypoints[i], waypoints[i + 1], fraction);
    }

    public static Quaternion RotationFromVectors(Vector3 start, Vector3 goal, float shiftAngle) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (AngleDirectionFromPosition(start, goal) + shiftAngle) * DegToRad);

    /// <summary>Degrees counter-clockwise from +x of the direction from start to goal.</summary>
    public static float AngleDirectionFromPosition(Vector3 start, Vector3 goal) =>
        MathF.Atan2(goal.Y - start.Y, goal.X - start.X) * RadToDeg;

    /// <summary>A unit vector for an angle measured clockwise from +y.</summary>
    public static Vector3 VectorFromAngle(float currentAngle)
    {
        float a = currentAngle * DegToRad;
        return new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
    }

    public static Vector3 VectorDirectionFromPosition(Vector3 start, Vector3 goal)
    {
        float a = MathF.Atan2(goal.X - start.X, goal.Y - start.Y);
        return new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
    }

    public static float _getT(float tStart, float tEnd, float tCurrent) => (tCurrent - tStart) / (tEnd - tStart);

    public static float _getTBasic(float tCurrent, float tEnd, bool limit)
    {
        if (tEnd == 0) return 0;
        float t = tCurrent / tEnd;
        return limit ? Math.Clamp(t, 0f, 1f) : t;
    }

    public static float NormalizeAngle(float radians) => radians % 360f;

    public static float AnleDiff(float radians1, float radians2) => MathF.Abs((radians1 % 360f - radians2 % 360f) % 360f);

    /// <summary>
    /// Where line A-B crosses line D-C, or null when they are parallel; with <paramref name="lines"/> only a crossing
    /// that lies on both segments (ends included) counts.
    /// </summary>
    public static Vector2? _lineLineColistion(Vector2 LinePointA, Vector2 LinePointB, Vector2 LinePointD, Vector2 LinePointC, bool lines)
    {
        float a1 = LinePointB.Y - LinePointA.Y, b1 = LinePointA.X - LinePointB.X;
        float c1 = a1 * LinePointA.X + b1 * LinePointA.Y;
        float a2 = LinePointC.Y - LinePointD.Y, b2 = LinePointD.X - LinePointC.X;
        float c2 = a2 * LinePointD.X + b2 * LinePointD.Y;
        float det = a1 * b2 - a2 * b1;
        if (det == 0) return null;

        var point = new Vector2((b2 * c1 - b1 * c2) / det, (a1 * c2 - a2 * c1) / det);
        if (!lines) return point;

        float ab = Vector2.Distance(LinePointA, LinePointB), dc = Vector2.Distance(LinePointD, LinePointC);
        bool onAb = Vector2.Distance(point, LinePointA) <= ab && Vector2.Distance(point, LinePointB) <= ab;
        bool onDc = Vector2.Distance(point, LinePointD) <= dc && Vector2.Distance(point, LinePointC) <= dc;
        return onAb && onDc ? point : null;
    }

    public static bool _getRecRange(Vector2 requestPoint, Vector2 rectTopLeft, Vector2 rectBottomRight, float tolerance) =>
        StrictlyBetween(requestPoint.X, rectTopLeft.X - tolerance, rectBottomRight.X + tolerance)
        && StrictlyBetween(requestPoint.Y, rectTopLeft.Y - tolerance, rectBottomRight.Y + tolerance);

    /// <summary>True when the closed intervals [A, B] and [C, D] overlap, touching included.</summary>
    public static bool FasterLineSegmentIntersectionPlane(float PointA, float PointB, float PointC, float PointD) =>
        MathF.Max(PointA, PointB) >= MathF.Min(PointC, PointD) && MathF.Max(PointC, PointD) >= MathF.Min(PointA, PointB);

    public static bool FasterLineSegmentIntersectionPlane(Vector3 PointA, Vector3 PointB, Vector3 PointC, Vector3 PointD) =>
        FasterLineSegmentIntersectionPlane(PointA.X, PointB.X, PointC.X, PointD.X);

    private static bool StrictlyBetween(float value, float bound1, float bound2) =>
        value > MathF.Min(bound1, bound2) && value < MathF.Max(bound1, bound2);
}

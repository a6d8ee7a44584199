namespace Plumwick.Game.Core;

public static class MathExtensions
{
    /// <summary>
    /// <paramref name="min"/> below it, <paramref name="max"/> above it; the lower bound is tested first, so a NaN
    /// (which compares below every number) gives <paramref name="min"/>.
    /// </summary>
    public static T Clamp<T>(this T val, T min, T max) where T : IComparable<T>
    {
        if (val.CompareTo(min) < 0) return min;
        if (val.CompareTo(max) > 0) return max;
        return val;
    }
}

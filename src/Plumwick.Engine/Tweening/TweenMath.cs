/*
 * Supplies the generic tweeners with arithmetic through static methods on a struct type argument,
 * so one tweener body serves floats, vectors and colours without holding a math object.
 */
using System.Numerics;

namespace Plumwick.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal interface ITweenMath<T> where T : struct
{
    static abstract T Add(T a, T b);
    static abstract T Sub(T a, T b);
    /// <summary>
    /// The factor may leave 0..1: incremental loops pass loop + eased, so halfway through loop 2 it
    /// is 2.5.
    /// </summary>
    static abstract T Scale(T a, float s);
    /// <summary>
    /// Shakes build each offset as a Vector3 and convert it here; components T lacks are dropped.
    /// </summary>
    static abstract T FromVector3(Vector3 v);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Sub(float a, float b) => a - b;
    public static float Scale(float a, float s) => a * s;
    public static float FromVector3(Vector3 v) => v.X;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float s) => a * s;
    public static Vector2 FromVector3(Vector3 v) => new(v.X, v.Y);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float s) => a * s;
    public static Vector3 FromVector3(Vector3 v) => v;
}

internal readonly struct Color4Math : ITweenMath<Color4>
{
    public static Color4 Add(Color4 a, Color4 b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Must be able to go negative: fading a channel from 0.9 to 0.2 needs a change of -0.7.
    /// </summary>
    public static Color4 Sub(Color4 a, Color4 b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color4 Scale(Color4 a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    /// <summary>
    /// Alpha is 0 because the result is an offset, so adding it leaves the start's alpha unchanged.
    /// </summary>
    public static Color4 FromVector3(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
}

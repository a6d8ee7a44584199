/*
 * Forwards static calls to whichever engine TweenEngine.Current holds at the moment of the call,
 * and keeps no state of its own. Calls that create a tween go through the Engine property, so they
 * either hand back an object to chain settings on or throw. Calls that control or query existing
 * tweens read Current directly and turn a missing engine into 0 or false, which lets clean-up code
 * run before start-up or after shutdown.
 */
using System.Numerics;

namespace Plumwick.Engine.Tweening;

/// <summary>
/// Game-facing shortcuts to the running <see cref="TweenEngine.Current"/>. Creating a tween without an engine
/// is an error; kill, pause and query calls without one do nothing.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Read again on every call and not cached, so a replaced Current is picked up by the next
    /// creation.
    /// </summary>
    private static TweenEngine Engine =>
        TweenEngine.Current ?? throw new InvalidOperationException("No tween engine is running: set TweenEngine.Current at start-up.");

    /// <summary>
    /// No start value is passed: TweenBase.Begin has it captured once the delay is over, so changes
    /// made to the value before then move the starting point.
    /// </summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Engine.To(getter, setter, end, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Engine.To(getter, setter, end, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Engine.To(getter, setter, end, duration);

    public static Tweener To(Func<Color4> getter, Action<Color4> setter, Color4 end, float duration) =>
        Engine.To(getter, setter, end, duration);

    /// <summary>
    /// Fill the sequence before its first advance, because Append, Join and the other building
    /// calls throw once m_Started is set. Left empty, it has zero duration and completes on its
    /// first update.
    /// </summary>
    public static Sequence Sequence() => Engine.Sequence();

    public static TweenBase DelayedCall(float seconds, Action callback, bool unscaled = false) =>
        Engine.DelayedCall(seconds, callback, unscaled);

    /// <inheritdoc cref="TweenEngine.Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>
    public static Tweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) => Engine.Punch(getter, setter, punch, duration, vibrato, elasticity);

    public static Tweener Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10,
        float elasticity = 1f) => Engine.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The optional values are passed on explicitly, so the defaults written here are the ones that
    /// apply, whatever defaults the engine method declares.
    /// </summary>
    public static Tweener Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10,
        float elasticity = 1f) => Engine.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenEngine.Shake(Func{Vector3}, Action{Vector3}, Vector3, float, int, float, bool, int?)"/>
    public static Tweener Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Engine.Shake(getter, setter, strength, duration, vibrato, randomness, fadeOut, seed);

    public static Tweener Shake(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Engine.Shake(getter, setter, strength, duration, vibrato, randomness, fadeOut, seed);

    public static Tweener Shake(Func<float> getter, Action<float> setter, float strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Engine.Shake(getter, setter, strength, duration, vibrato, randomness, fadeOut, seed);

    /// <summary>
    /// The null-conditional call gives a nullable int that becomes 0 without an engine, so 0 alone
    /// does not prove that an engine looked for a match.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false) => TweenEngine.Current?.Kill(idOrTarget, complete) ?? 0;

    public static int Complete(object idOrTarget) => TweenEngine.Current?.Complete(idOrTarget) ?? 0;

    public static int Pause(object idOrTarget) => TweenEngine.Current?.Pause(idOrTarget) ?? 0;

    public static int Play(object idOrTarget) => TweenEngine.Current?.Play(idOrTarget) ?? 0;

    /// <summary>
    /// TweenBase.Restart ignores a killed tween, so one that has completed can only be replayed if
    /// auto-kill was turned off.
    /// </summary>
    public static int Restart(object idOrTarget) => TweenEngine.Current?.Restart(idOrTarget) ?? 0;

    public static bool IsTweening(object idOrTarget, bool alsoCheckPlaying = false) =>
        TweenEngine.Current?.IsTweening(idOrTarget, alsoCheckPlaying) ?? false;

    public static int KillAll(bool complete = false) => TweenEngine.Current?.KillAll(complete) ?? 0;
}

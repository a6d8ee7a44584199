namespace Plumwick.Engine.Tweening;

/// <summary>
/// An object tweens can animate that may die first (a destroyed scene node). A tween whose target reports
/// itself dead is killed quietly before its next update instead of writing into a dead object.
/// </summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}

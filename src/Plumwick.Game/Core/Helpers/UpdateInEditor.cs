using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;

/// <summary>Older self-updating component: the engine's per-frame call is forwarded to <see cref="Update2"/>.</summary>
public abstract class UpdateInEditor : Behaviour
{
    protected sealed override void Update() => Update2();

    protected virtual void Update2() { }

    public virtual float GetTime() => (float)(GameHost.Current?.Clock.Time ?? 0d);

    /// <summary>The frame's duration in scaled game time.</summary>
    public virtual float GetDeltaTime() => GameHost.Current?.Clock.DeltaTime ?? 0f;
}

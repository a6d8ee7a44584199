namespace Plumwick.Engine.Timing;

/// <summary>Where in the frame a system ticks, relative to the scene's component callbacks.</summary>
public enum FramePhase
{
    /// <summary>After input was polled, before components update (main-thread posts, awaits).</summary>
    BeforeUpdate,
    /// <summary>After every component's Update, before LateUpdate (routines, tweens).</summary>
    AfterUpdate,
    /// <summary>After LateUpdate, before layout and drawing.</summary>
    AfterLateUpdate,
}

/// <summary>A per-frame engine system the host ticks at a fixed phase of the frame.</summary>
public interface IFrameSystem
{
    void Tick(FrameClock clock);
}

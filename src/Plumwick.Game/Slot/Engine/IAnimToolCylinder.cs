// Minimal declarations of the reel-item animation tool contract; the slot engine fills in the reel-item views
// that drive these tools.

namespace Plumwick.Game.Slot.Engine;

/// <summary>A component that takes a data asset as its configuration.</summary>
public interface IConfigurable
{
    /// <summary>True when the component accepts that asset and has taken it as its configuration.</summary>
    bool SetConfig(ScriptableData data);
}

/// <summary>A component that can be switched on and off.</summary>
public interface ISwitchable
{
    void Enable(bool enable);
}

/// <summary>An animation tool of a reel item view.</summary>
public interface IAnimToolCylinder : IConfigurable, ISwitchable
{
}

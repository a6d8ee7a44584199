// The contract of the reel-item animation tools; the slot engine's reel-item views
// switch these tools.

namespace Plumwick.Game.Fx.Animation;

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

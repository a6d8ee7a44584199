using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>The modules of the two Ririduraz families' machines: the symbol collecting and the wild free spins.</summary>
public static class RiridurazMachine
{
    public static Func<GameObject, Collecting>? CollectingFor(string? dataId) => RiridurazTuning.IsFamily(dataId)
        ? parent => new GameObject(nameof(RiridurazCollecting), parent).AddComponent<RiridurazCollecting>()
        : null;

    public static Func<GameObject, FeatureGame>? FeatureGameFor(string? dataId) => RiridurazTuning.IsFamily(dataId)
        ? parent => new GameObject(nameof(RiridurazFeatureGame), parent).AddComponent<RiridurazFeatureGame>()
        : null;
}

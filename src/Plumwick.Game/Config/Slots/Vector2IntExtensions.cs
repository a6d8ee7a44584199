using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Config.Slots;

namespace Assets.External_Assets.Utils.extensions;

public static class Vector2IntExtensions
{
    /// <summary>A uniform integer from x to y, both included, from the engine's random source.</summary>
    public static int GetRandomInt(this Vector2IntSer range) => EngineRandom.Range(range.x, range.y + 1);
}

using System.Text.Json.Serialization;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Profile.Storage;

/// <summary>
/// The saved records' contracts, made at build time: the first save and load read no members by reflection and
/// emit no accessors. The options match <see cref="ProfileJson"/>'s, whose modifiers still decide what is saved;
/// a type not listed here falls back to the reflection-built contract.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, WriteIndented = false)]
[JsonSerializable(typeof(UserProfile))]
[JsonSerializable(typeof(GameStateVO))]
[JsonSerializable(typeof(CrashProtectionVo))]
// Nested types of one simple name each get a name of their own.
[JsonSerializable(typeof(RiridurazCollectingVo.Item), TypeInfoPropertyName = "RiridurazCollectingItem")]
[JsonSerializable(typeof(List<RiridurazCollectingVo.Item>), TypeInfoPropertyName = "RiridurazCollectingItemList")]
[JsonSerializable(typeof(GoldenPyramidCollectingVo.Item), TypeInfoPropertyName = "GoldenPyramidCollectingItem")]
[JsonSerializable(typeof(List<GoldenPyramidCollectingVo.Item>), TypeInfoPropertyName = "GoldenPyramidCollectingItemList")]
[JsonSerializable(typeof(Plumwick.Game.Config.Slots.RuzevideJackpotCollectingVo.Item), TypeInfoPropertyName = "RuzevideJackpotCollectingItem")]
[JsonSerializable(typeof(List<Plumwick.Game.Config.Slots.RuzevideJackpotCollectingVo.Item>), TypeInfoPropertyName = "RuzevideJackpotCollectingItemList")]
internal sealed partial class ProfileJsonContext : JsonSerializerContext
{
    /// <summary>Whether <paramref name="type"/>'s contract is made at build time.</summary>
    internal static bool Covers(Type type) => Default.GetTypeInfo(type) != null;
}

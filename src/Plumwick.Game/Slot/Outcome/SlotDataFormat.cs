using System.Text.Json;
using System.Text.Json.Serialization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Storage;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>Where the per-slot data files come from: the bytes of a resource path (no extension), or null when there is none.</summary>
public interface ISlotDataSource
{
    /// <summary>Must be safe to call from a worker thread.</summary>
    byte[]? ReadBytes(string resourcePath);
}

/// <summary>Per-slot data files as "&lt;resource path&gt;.json" under a folder (the game's assets folder).</summary>
public sealed class FolderSlotDataSource : ISlotDataSource
{
    public const string EXTENSION = ".json";

    public FolderSlotDataSource(string root) => Root = root ?? throw new ArgumentNullException(nameof(root));

    public string Root { get; }

    /// <summary>The assets folder of the running host's resources, or the default assets folder.</summary>
    public static FolderSlotDataSource FromCurrentResources()
    {
        string root;
        try
        {
            root = ResourceRegistry.Current.AssetsRoot;
        }
        catch (InvalidOperationException)
        {
            root = Path.Combine(AppContext.BaseDirectory, "assets");
        }
        return new FolderSlotDataSource(root);
    }

    public byte[]? ReadBytes(string resourcePath)
    {
        if (!SafePath.TryResolve(Root, resourcePath + EXTENSION, out string full, out _)) return null;
        try
        {
            return File.Exists(full) ? File.ReadAllBytes(full) : null;
        }
        catch (IOException ex)
        {
            EngineLog.Warning($"Slot data: '{resourcePath}' could not be read: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            EngineLog.Warning($"Slot data: '{resourcePath}' could not be read: {ex.Message}");
            return null;
        }
    }
}

/// <summary>
/// The record subclass a "FeatureGame" or "Collecting" data file of each kind reads as; the machines' folder, which
/// declares the subclasses, binds it.
/// </summary>
[GameWiring]
public interface IDataRecordKinds
{
    IReadOnlyDictionary<EFeatureGameType, Type> FeatureGameRecords { get; }
    IReadOnlyDictionary<ECollectingType, Type> CollectingRecords { get; }
}

/// <summary>
/// The JSON form of the per-slot data files, shared by the game's reader and the data builder. Enums are numbers,
/// fields are the stored members; the feature and collecting records carry their kind in <c>Type</c> and are read
/// as the subclass registered for that kind.
/// </summary>
public static class SlotDataFormat
{
    // Made on first read, not with the class: formats are asked for long before any slot file is read, and the
    // serializer's set-up is the first JSON work of the process.
    public static JsonSerializerOptions Options => OptionsHolder.Plain;

    public static JsonSerializerOptions IndentedOptions => OptionsHolder.Indented;

    private static class OptionsHolder
    {
        internal static readonly JsonSerializerOptions Plain = CreateOptions(indented: false);
        internal static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static byte[] Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.SerializeToUtf8Bytes(value, value?.GetType() ?? typeof(T), indented ? IndentedOptions : Options);

    /// <summary>The root as a <typeparamref name="T"/>; throws <see cref="JsonException"/> on a broken file.</summary>
    public static T? Deserialize<T>(byte[] bytes) where T : class
    {
        if (typeof(T) == typeof(FeatureGameData))
            return (T?)(object?)ReadTyped<FeatureGameData, EFeatureGameType>(bytes, HostScope.Resolve<IDataRecordKinds>().FeatureGameRecords);
        if (typeof(T) == typeof(CollectingData))
            return (T?)(object?)ReadTyped<CollectingData, ECollectingType>(bytes, HostScope.Resolve<IDataRecordKinds>().CollectingRecords);
        return JsonSerializer.Deserialize<T>(bytes, Options);
    }

    private static TBase? ReadTyped<TBase, TKind>(byte[] bytes, IReadOnlyDictionary<TKind, Type> registry)
        where TBase : class where TKind : struct, Enum
    {
        var bare = JsonSerializer.Deserialize<TBase>(bytes, Options);
        if (bare == null) return null;
        var kind = (TKind)typeof(TBase).GetField("Type")!.GetValue(bare)!;
        registry.TryGetValue(kind, out var subclass);
        return subclass == null ? bare : (TBase?)JsonSerializer.Deserialize(bytes, subclass, Options);
    }

    /// <summary>
    /// Checks a loaded pay table and repairs what pricing cannot read: null entries are dropped and absent lists
    /// become empty ones. Returns the problems found, one line each (empty when the table is sound).
    /// </summary>
    public static List<string> ValidatePayTable(List<SymbolPayTable> table)
    {
        var problems = new List<string>();
        int removed = table.RemoveAll(e => e == null);
        if (removed > 0) problems.Add($"{removed} empty entries dropped");
        var seen = new HashSet<int>();
        foreach (var entry in table)
        {
            if (entry.ClassicOccurances == null) { entry.ClassicOccurances = new(); problems.Add($"symbol {entry.ItemType}: no classic list"); }
            if (entry.ScatterOccurances == null) { entry.ScatterOccurances = new(); problems.Add($"symbol {entry.ItemType}: no scatter list"); }
            if (entry.WildMulitpliers == null) { entry.WildMulitpliers = new(); problems.Add($"symbol {entry.ItemType}: no wild list"); }
            if (entry.WholeSlotMultipliers == null) entry.WholeSlotMultipliers = new();
            foreach (var list in new[] { entry.ClassicOccurances, entry.ScatterOccurances, entry.WildMulitpliers, entry.WholeSlotMultipliers })
            {
                int bad = list.RemoveAll(o => o == null || !float.IsFinite(o.Win) || o.Win < 0 || o.Count < 0);
                if (bad > 0) problems.Add($"symbol {entry.ItemType}: {bad} unusable pays dropped");
            }
            if (entry.IsType(ESymbolType.Classic) && entry.ClassicOccurances.Count == 0)
                problems.Add($"symbol {entry.ItemType}: classic without pays");
            if (entry.IsType(ESymbolType.Scatter) && entry.ScatterOccurances.Count == 0)
                problems.Add($"symbol {entry.ItemType}: scatter without pays");
            if (!seen.Add(entry.ItemType))
                problems.Add($"symbol {entry.ItemType}: listed twice, the first entry prices");
        }
        return problems;
    }
}

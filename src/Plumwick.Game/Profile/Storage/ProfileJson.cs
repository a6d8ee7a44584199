using System.Buffers;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;

// [NonSerialized] is the records' own "not saved" marker; it is only read here, no formatter runs.
#pragma warning disable SYSLIB0050

namespace Plumwick.Game.Profile.Storage;

/// <summary>
/// The one JSON form of every saved profile record (local files and the cloud record's payload), so that
/// whoever writes a record and whoever reads it agree on it.
/// </summary>
/// <remarks>
/// What is saved: public fields, public properties with a public setter, and any member marked
/// <see cref="JsonIncludeAttribute"/> (also private ones, e.g. an <c>m_</c> field). What is not: fields marked
/// <see cref="NonSerializedAttribute"/> or <see cref="JsonIgnoreAttribute"/>, and get-only properties (computed
/// values and signals must never end up in a save). Enums are numbers. NaN and infinities are written as the
/// named literals instead of failing the whole save over one bad float. An inventory item (a balance, a reward
/// bundle's entry, an artefact) must hold its count: one without it is damage, never a count of 0.
/// </remarks>
public static class ProfileJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    public static byte[] SerializeToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, typeof(T), Options);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, typeof(T), Options);

    /// <summary>
    /// Serialises into <paramref name="buffer"/> (cleared first) through <paramref name="writer"/>, made for it by
    /// <see cref="CreateWriter"/>: the same bytes as <see cref="SerializeToUtf8Bytes{T}"/>, in a buffer the caller keeps.
    /// </summary>
    public static ReadOnlySpan<byte> SerializeInto<T>(T value, ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, value, typeof(T), Options);
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>A writer with the options' own output settings, for <see cref="SerializeInto{T}"/>.</summary>
    public static Utf8JsonWriter CreateWriter(ArrayBufferWriter<byte> buffer) =>
        new(buffer, new JsonWriterOptions { Encoder = Options.Encoder, Indented = Options.WriteIndented, MaxDepth = Options.MaxDepth == 0 ? 64 : Options.MaxDepth });

    /// <summary>Throws <see cref="JsonException"/> (or <see cref="NotSupportedException"/>) on a text that is not a <typeparamref name="T"/>.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// A new set of the same options, for a warm-up that compiles the contracts' code beside the worker building
    /// <see cref="Options"/>' own (the serializer builds one set's contracts one at a time).
    /// </summary>
    internal static JsonSerializerOptions CreateScratch() => Create();

    private static JsonSerializerOptions Create()
    {
        IJsonTypeInfoResolver resolver = JsonTypeInfoResolver.Combine(ProfileJsonContext.Default, new DefaultJsonTypeInfoResolver())
            .WithAddedModifier(SkipUnsavedMembers)
            .WithAddedModifier(RequireItemCounts);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
            WriteIndented = false,
        };
        options.MakeReadOnly();
        return options;
    }

    // Every writer saves an item's count with its id, so an item read without one was damaged (a flipped bit in
    // "m_Count" would otherwise read as an empty balance and be saved over the good copies).
    private static void RequireItemCounts(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !IsInventoryItem(info.Type)) return;
        foreach (JsonPropertyInfo property in info.Properties)
            if (property.Name == nameof(InventoryItem<int, int>.m_Count)) property.IsRequired = true;
    }

    private static bool IsInventoryItem(Type? type)
    {
        for (; type != null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(InventoryItem<,>)) return true;
        return false;
    }

    private static void SkipUnsavedMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            JsonPropertyInfo property = info.Properties[i];
            if (property.AttributeProvider is not MemberInfo member) continue;
            if (member.IsDefined(typeof(JsonIncludeAttribute), inherit: true)) continue;
            bool skip = member switch
            {
                FieldInfo field => (field.Attributes & FieldAttributes.NotSerialized) != 0,
                PropertyInfo prop => prop.SetMethod is not { IsPublic: true },
                _ => false,
            };
            if (skip) info.Properties.RemoveAt(i);
        }
    }
}

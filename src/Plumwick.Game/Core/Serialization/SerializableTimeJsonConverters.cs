using System.Text.Json;
using System.Text.Json.Serialization;
using Plumwick.Game.Core;

namespace Plumwick.Framework.Core.Serialization;

/// <summary>Reads and writes the <c>{"_ticks": n}</c> object of the saved time values.</summary>
internal static class TicksJson
{
    /// <summary>
    /// Reads the tick count; a value that is not such an object is logged and read as 0 (the never-set value),
    /// so that one broken time field never makes a whole saved record unreadable.
    /// </summary>
    internal static long Read(ref Utf8JsonReader reader, string typeName)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            CoreDiagnostics.Error($"{typeName}: expected an object with \"_ticks\", found {reader.TokenType}; read as 0.");
            reader.Skip();
            return 0;
        }

        long ticks = 0;
        bool found = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            bool isTicks = reader.ValueTextEquals("_ticks");
            reader.Read();
            if (isTicks && reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long value))
            {
                ticks = value;
                found = true;
            }
            else
            {
                if (isTicks) CoreDiagnostics.Error($"{typeName}: \"_ticks\" is not a 64-bit integer; read as 0.");
                reader.Skip();
            }
        }
        return found ? ticks : 0;
    }

    internal static void Write(Utf8JsonWriter writer, long ticks)
    {
        writer.WriteStartObject();
        writer.WriteNumber("_ticks", ticks);
        writer.WriteEndObject();
    }
}

internal sealed class SerializableDateTimeJsonConverter : JsonConverter<SerializableDateTime>
{
    public override SerializableDateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        long ticks = TicksJson.Read(ref reader, nameof(SerializableDateTime));
        if (ticks < 0 || ticks > SerializableDateTime.MaxTicks)
        {
            // A corrupted date would throw on every later use of the record; read it as never set instead.
            CoreDiagnostics.Error($"{nameof(SerializableDateTime)}: saved ticks {ticks} lie outside the date-time range; read as 0.");
            ticks = 0;
        }
        return SerializableDateTime.FromTicks(ticks);
    }

    public override void Write(Utf8JsonWriter writer, SerializableDateTime value, JsonSerializerOptions options) =>
        TicksJson.Write(writer, value.Ticks);
}

internal sealed class SerializableTimeSpanJsonConverter : JsonConverter<SerializableTimeSpan>
{
    public override SerializableTimeSpan Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        SerializableTimeSpan.FromTicks(TicksJson.Read(ref reader, nameof(SerializableTimeSpan)));

    public override void Write(Utf8JsonWriter writer, SerializableTimeSpan value, JsonSerializerOptions options) =>
        TicksJson.Write(writer, value.Ticks);
}

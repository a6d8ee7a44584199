using System.Globalization;
using System.Text;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;

namespace Plumwick.Game.Services.Analytics;

/// <summary>
/// Hands every operation to each of its backends in order. A backend that fails does not keep the event from the
/// backends after it; each failure is logged once per event name.
/// </summary>
public sealed class MultipleBackend : IAnalyticsBackend
{
    private readonly IAnalyticsBackend[] m_Backends;
    private readonly IAnalyticsFileBackend[] m_FileBackends;
    private readonly AnalyticsFileWriter?[] m_FileTargets;
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);

    public MultipleBackend(params IAnalyticsBackend[] backends)
    {
        m_Backends = backends;
        m_FileBackends = backends.OfType<IAnalyticsFileBackend>().ToArray();
        m_FileTargets = new AnalyticsFileWriter?[m_FileBackends.Length];
    }

    public IReadOnlyList<IAnalyticsBackend> Backends => m_Backends;

    public void Init(IGameContext? context) => Each("init", b => b.Init(context));
    public void DeInit() => Each("deinit", b => b.DeInit());
    public void Clear() => Each("clear", b => b.Clear());
    public void Start() => Each("session_start", b => b.Start());

    public void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters)
    {
        foreach (var backend in m_Backends)
        {
            try { backend.TrackInApBuy(product, eventName, parameters); }
            catch (Exception e) { Report(backend, eventName, e); }
        }
    }

    /// <summary>
    /// The backends that write files get the event in one hand-over to their shared writer, which formats each file's
    /// line from it; the others are called in order.
    /// </summary>
    public void Track(string eventName, Dictionary<string, object?>? parameters)
    {
        foreach (var backend in m_Backends)
        {
            if (backend is IAnalyticsFileBackend) continue;
            try { backend.Track(eventName, parameters); }
            catch (Exception e) { Report(backend, eventName, e); }
        }
        if (m_FileBackends.Length == 0) return;
        try
        {
            for (int i = 0; i < m_FileBackends.Length; i++) m_FileTargets[i] = m_FileBackends[i].Accepts(eventName, parameters);
            AnalyticsFileWriter.Enqueue(m_FileTargets, eventName, parameters, CultureInfo.CurrentCulture);
        }
        catch (Exception e) { Report(m_FileBackends[0], eventName, e); }
        finally { Array.Clear(m_FileTargets); }
    }

    private void Each(string operation, Action<IAnalyticsBackend> call)
    {
        foreach (var backend in m_Backends)
        {
            try { call(backend); }
            catch (Exception e) { Report(backend, operation, e); }
        }
    }

    private void Report(IAnalyticsBackend backend, string eventName, Exception e)
    {
        if (m_Reported.Add(eventName))
            EngineLog.Error($"Analytics: {backend.GetType().Name} failed on \"{eventName}\"; the other backends still got it", e);
    }
}

/// <summary>A backend whose events become lines of a file, handed to the analytics writer.</summary>
public interface IAnalyticsFileBackend : IAnalyticsBackend
{
    /// <summary>The file an event is written to, or null when this backend leaves the event out.</summary>
    AnalyticsFileWriter? Accepts(string eventName, Dictionary<string, object?>? parameters);
}

/// <summary>How parameter values reach the services: their kind and their default text.</summary>
public static class AnalyticsValues
{
    /// <summary>The kind of a boxed parameter value, as the files name it.</summary>
    public static string KindOf(object? value) => value switch
    {
        null => "none",
        long => "i64",
        int => "i32",
        float => "f32",
        double => "f64",
        bool => "flag",
        DateTime => "date",
        Enum => "enum",
        string => "text",
        _ => "object",
    };

    /// <summary>The value's default text conversion ("True"/"False", enumeration names, the culture's number format).</summary>
    public static string DefaultText(object? value, IFormatProvider culture) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f and not Enum => f.ToString(null, culture),
        _ => value.ToString() ?? string.Empty,
    };
}

/// <summary>The debug log: its lifecycle lines in debug builds, nothing for events, nothing in release builds.</summary>
public sealed class ConsoleLogBackend : IAnalyticsBackend
{
    private readonly string m_UserId;

    public ConsoleLogBackend(string userId) => m_UserId = userId;

    public void Init(IGameContext? context) => Write("init {\"UID\":\"" + m_UserId + "\"}");
    public void DeInit() => Write("deinit");
    public void Clear() => Write("clear");
    public void Start() => Write("session_start");
    public void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters) { }
    public void Track(string eventName, Dictionary<string, object?>? parameters) { }

    [System.Diagnostics.Conditional("DEBUG")]
    private static void Write(string line) => EngineLog.Debug("Analytics: " + line);
}

/// <summary>
/// The analytics service's backend. The desktop has no analytics SDK: what the SDK would log goes to
/// "analytics.jsonl" in the data folder, one JSON object per event, with each parameter as the SDK would take it
/// (64-bit integers and 64-bit floats as numbers, every other value as its default text) and its value's kind.
/// </summary>
public sealed class AnalyticsSdkBackend : IAnalyticsFileBackend, IJsonLineFormat, IDisposable
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string SESSION_START = "session_start";

    private readonly string m_UserId;
    private readonly AnalyticsFileWriter? m_Writer;

    /// <param name="thread">The worker shared with the other analytics files; one of its own without it.</param>
    public AnalyticsSdkBackend(string userId, string? folder, Func<Stream>? open = null, AnalyticsWriterThread? thread = null)
    {
        m_UserId = userId;
        if (!string.IsNullOrEmpty(folder)) m_Writer = new AnalyticsFileWriter(Path.Combine(folder, FILE_NAME), this, open, thread);
    }

    public AnalyticsFileWriter? Writer => m_Writer;

    public void Init(IGameContext? context) => m_Writer?.Enqueue(null, null, CultureInfo.CurrentCulture, "set_user_id");
    public void DeInit() => m_Writer?.Flush(AnalyticsFileWriter.CloseWait);
    public void Clear() { }
    public void Start() => Track(SESSION_START, null);

    public void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters) => Track(eventName, parameters);

    public void Track(string eventName, Dictionary<string, object?>? parameters) =>
        m_Writer?.Enqueue(eventName, parameters, CultureInfo.CurrentCulture);

    AnalyticsFileWriter? IAnalyticsFileBackend.Accepts(string eventName, Dictionary<string, object?>? parameters) => m_Writer;

    public void Dispose() => m_Writer?.Dispose();

    void IJsonLineFormat.Write(Utf8JsonWriter w, AnalyticsLine line)
    {
        w.WriteStartObject();
        w.WriteString("time", new DateTime(line.UtcTicks, DateTimeKind.Utc));
        w.WriteString("user_id", m_UserId);
        if (line.EventName == null)
        {
            w.WriteString("op", line.Extra as string ?? string.Empty);
            w.WriteEndObject();
            return;
        }
        w.WriteString("event", line.EventName);
        w.WriteStartArray("params");
        for (int i = 0; i < line.Count; i++)
        {
            w.WriteStartObject();
            w.WriteString("name", line.Name(i));
            w.WriteString("kind", line.KindOf(i));
            if (line.TryGetInt64(i, out long l)) { w.WriteString("type", "long"); w.WriteNumber("value", l); }
            else if (line.TryGetDouble(i, out double d) && double.IsFinite(d)) { w.WriteString("type", "double"); w.WriteNumber("value", d); }
            else { w.WriteString("type", "string"); line.WriteText(w, "value", i, writeEmpty: true); }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}

/// <summary>The purchase validation the attribution service is asked for.</summary>
public sealed record PurchaseValidation(bool PublicKeySet, string Signature, string PurchaseData, string Price, string Currency, Dictionary<string, string> Extra);

/// <summary>
/// The attribution service's backend. The desktop has no attribution SDK: what it would send goes to
/// "attribution.jsonl" in the data folder: events with their non-empty parameters as text, and the purchase
/// validations. The app key, Apple id and store key are settings never written anywhere.
/// </summary>
public sealed class AttributionBackend : IAnalyticsFileBackend, IJsonLineFormat, IDisposable
{
    public const string FILE_NAME = "attribution.jsonl";

    /// <summary>The share of a purchase's price the attribution service is told as revenue: what the store leaves after its fee.</summary>
    public const decimal STORE_FEE_REVENUE_SHARE = 0.6m;

    private readonly string m_AppKey;
    private readonly string m_AppleId;
    private readonly string m_UserId;
    private readonly byte[] m_StoreKeyData;
    private readonly AnalyticsFileWriter? m_Writer;

    /// <param name="thread">The worker shared with the other analytics files; one of its own without it.</param>
    public AttributionBackend(string appKey, string appleId, string userId, byte[]? storeKeyData, string? folder, Func<Stream>? open = null, AnalyticsWriterThread? thread = null)
    {
        m_AppKey = appKey ?? string.Empty;
        m_AppleId = appleId ?? string.Empty;
        m_UserId = userId;
        m_StoreKeyData = storeKeyData ?? Array.Empty<byte>();
        if (!string.IsNullOrEmpty(folder)) m_Writer = new AnalyticsFileWriter(Path.Combine(folder, FILE_NAME), this, open, thread);
    }

    public AnalyticsFileWriter? Writer => m_Writer;

    /// <summary>Whether the attribution service was configured (its key is never shown).</summary>
    public bool IsConfigured => m_AppKey.Length > 0;

    public void Init(IGameContext? context) => m_Writer?.Enqueue(null, null, CultureInfo.CurrentCulture, IsConfigured ? "start" : "start_unconfigured");
    public void DeInit() => m_Writer?.Flush(AnalyticsFileWriter.CloseWait);
    public void Clear() { }
    public void Start() => Track(AnalyticsSdkBackend.SESSION_START, null);

    public void Track(string eventName, Dictionary<string, object?>? parameters)
    {
        if (parameters == null || string.IsNullOrEmpty(eventName)) return;
        // The writer leaves out absent and empty values when it formats the line.
        m_Writer?.Enqueue(eventName, parameters, CultureInfo.CurrentCulture);
    }

    AnalyticsFileWriter? IAnalyticsFileBackend.Accepts(string eventName, Dictionary<string, object?>? parameters) =>
        parameters == null || string.IsNullOrEmpty(eventName) ? null : m_Writer;

    public void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters)
    {
        if (product is not AnalyticsProductV4 v4) return;
        var validation = ValidatePurchase(v4, m_StoreKeyData);
        m_Writer?.Enqueue(null, null, CultureInfo.InvariantCulture, validation);
    }

    /// <summary>The validation request of a purchase: the price after the store's fee with four decimals and a point.</summary>
    public static PurchaseValidation ValidatePurchase(AnalyticsProductV4 product, byte[] storeKeyData)
    {
        string publicKey = Convert.ToBase64String(storeKeyData);
        string price = string.Format(CultureInfo.InvariantCulture, "{0:0.0000}", product.LocalizedPrice * STORE_FEE_REVENUE_SHARE);
        var extra = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ProductId"] = product.ProductId,
            ["TransactionId"] = product.TransactionId,
        };
        if (product.IapReceipt.Details is GoogleReceiptDetailV4 google) extra["PurchaseToken"] = google.PurchaseToken;
        return new PurchaseValidation(publicKey.Length > 0, product.Signature, product.Json, price, product.IsoCurrencyCode, extra);
    }

    public void Dispose() => m_Writer?.Dispose();

    void IJsonLineFormat.Write(Utf8JsonWriter w, AnalyticsLine line)
    {
        w.WriteStartObject();
        w.WriteString("time", new DateTime(line.UtcTicks, DateTimeKind.Utc));
        w.WriteString("customer_user_id", m_UserId);
        switch (line.Extra)
        {
            case string op:
                w.WriteString("op", op);
                break;
            case PurchaseValidation v:
                w.WriteString("op", "validate_and_send_in_app_purchase");
                w.WriteBoolean("public_key_set", v.PublicKeySet);
                w.WriteString("signature", v.Signature);
                w.WriteString("purchase_data", v.PurchaseData);
                w.WriteString("price", v.Price);
                w.WriteString("currency", v.Currency);
                w.WriteStartObject("additional_parameters");
                foreach (var (k, value) in v.Extra) w.WriteString(k, value);
                w.WriteEndObject();
                break;
            default:
                w.WriteString("event", line.EventName);
                w.WriteStartObject("params");
                for (int i = 0; i < line.Count; i++)
                {
                    string name = line.Name(i);
                    if (string.IsNullOrEmpty(name) || line.IsAbsent(i)) continue;
                    line.WriteText(w, name, i, writeEmpty: false);
                }
                w.WriteEndObject();
                break;
        }
        w.WriteEndObject();
    }
}

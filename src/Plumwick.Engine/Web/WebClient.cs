using Plumwick.Engine.Hosting;
using System.Net.Http.Headers;
using System.Text;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Web;

/// <summary>
/// The engine's HTTP client. Requests run on background tasks; their results are handed back on the
/// main thread through the post delegate given at construction, so game code continues after an await
/// on the main thread whatever context it awaited from. Failures never throw: they come back as a
/// failed <see cref="WebResponse"/> and a log line. Only absolute http and https addresses are accepted.
/// </summary>
/// <remarks>Log lines name an address without its query, which may carry tokens.</remarks>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan StandardTimeout = TimeSpan.FromSeconds(10);

    private static readonly HostLocal<WebClient?> s_Current = new();

    // Made on the first request: a game with no addresses set never sends one, and building the HTTP stack costs
    // the start some 15 ms of the main thread.
    private HttpClient? m_Http;
    private readonly HttpMessageHandler? m_Handler;
    private readonly object m_HttpLock = new();
    private bool m_IsDisposed;
    private readonly Action<Action>? m_MainThreadPost;
    private readonly CancellationTokenSource m_Disposed = new();

    /// <param name="mainThreadPost">Queues an action to run on the main thread (the main-thread context's Post).
    /// Null completes the tasks on a pool thread.</param>
    /// <param name="handler">Message handler for the underlying client; null uses a standard socket handler.</param>
    public WebClient(Action<Action>? mainThreadPost = null, HttpMessageHandler? handler = null)
    {
        m_MainThreadPost = mainThreadPost;
        m_Handler = handler;
    }

    private HttpClient Http
    {
        get
        {
            lock (m_HttpLock)
            {
                if (m_Http != null) return m_Http;
                ObjectDisposedException.ThrowIf(m_IsDisposed, this);
                var http = m_Handler == null
                    ? new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
                    : new HttpClient(m_Handler, disposeHandler: true);
                // Time-outs are per request (see DefaultTimeout), so the client's own limit is off.
                http.Timeout = Timeout.InfiniteTimeSpan;
                http.MaxResponseContentBufferSize = MaxResponseBytes;
                return m_Http = http;
            }
        }
    }

    /// <summary>The process-wide client; the program makes it with the main-thread post at start-up.</summary>
    public static WebClient Current
    {
        get => s_Current.Value ??= new WebClient();
        set => s_Current.Value = value;
    }

    /// <summary>The installed instance without the fallback, for a host putting back what it found.</summary>
    internal static WebClient? Installed { get => s_Current.Value; set => s_Current.Value = value; }

    /// <summary>Largest reply body read into memory; a larger reply fails.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Time-out of a request that names none of its own. A time-out of zero, below zero or infinite would let a silent
    /// server hold a request for ever: such a value is refused (logged) and the previous one kept.
    /// </summary>
    public TimeSpan DefaultTimeout
    {
        get => m_DefaultTimeout;
        set
        {
            if (IsUsableTimeout(value)) m_DefaultTimeout = value;
            else EngineLog.Error($"Web: refused the default time-out {value}: it must be above zero and finite; keeping {m_DefaultTimeout}.");
        }
    }

    private TimeSpan m_DefaultTimeout = StandardTimeout;

    /// <summary>Above zero and not infinite.</summary>
    public static bool IsUsableTimeout(TimeSpan timeout) => timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan;

    public Task<WebResponse> GetAsync(string url, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, CancellationToken cancellation = default) =>
        Send(HttpMethod.Get, url, null, headers, timeout, BodyKind.Text, cancellation);

    public Task<WebResponse> GetBytesAsync(string url, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, CancellationToken cancellation = default) =>
        Send(HttpMethod.Get, url, null, headers, timeout, BodyKind.Bytes, cancellation);

    /// <summary>Status and headers only (a server time check reads the "Date" header this way).</summary>
    public Task<WebResponse> HeadAsync(string url, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, CancellationToken cancellation = default) =>
        Send(HttpMethod.Head, url, null, headers, timeout, BodyKind.None, cancellation);

    /// <summary>Posts a UTF-8 text body with the given media type.</summary>
    public Task<WebResponse> PostAsync(string url, string body, string mediaType = "application/json", IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, CancellationToken cancellation = default) =>
        Send(HttpMethod.Post, url, () => new StringContent(body ?? string.Empty, Encoding.UTF8, mediaType), headers, timeout, BodyKind.Text, cancellation);

    /// <summary>Puts a UTF-8 text body with the given media type (a realtime database's REST write is a PUT).</summary>
    public Task<WebResponse> PutAsync(string url, string body, string mediaType = "application/json", IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null, CancellationToken cancellation = default) =>
        Send(HttpMethod.Put, url, () => new StringContent(body ?? string.Empty, Encoding.UTF8, mediaType), headers, timeout, BodyKind.Text, cancellation);

    /// <summary>The address without user info, query and fragment, for log lines.</summary>
    public static string Describe(Uri uri) => uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryParseAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public void Dispose()
    {
        if (m_Disposed.IsCancellationRequested) return;
        m_Disposed.Cancel();
        lock (m_HttpLock)
        {
            m_IsDisposed = true;
            if (m_Http != null) m_Http.Dispose();
            else m_Handler?.Dispose();
        }
        m_Disposed.Dispose();
        if (ReferenceEquals(s_Current.Value, this)) s_Current.Value = null;
    }

    private enum BodyKind { None, Text, Bytes }

    private Task<WebResponse> Send(HttpMethod method, string url, Func<HttpContent>? content,
        IReadOnlyDictionary<string, string>? headers, TimeSpan? timeout, BodyKind body, CancellationToken cancellation)
    {
        if (!TryParseAddress(url, out Uri uri))
        {
            string shown = string.IsNullOrWhiteSpace(url) ? "(empty)" : "'" + StripQuery(url) + "'";
            EngineLog.Error($"Web: {method} refused: {shown} is not an absolute http or https address.");
            return Task.FromResult(WebResponse.Failed("invalid address"));
        }
        if (m_Disposed.IsCancellationRequested)
            return Task.FromResult(WebResponse.Failed("the web client was shut down"));

        TimeSpan limit = timeout ?? DefaultTimeout;
        if (!IsUsableTimeout(limit))
        {
            EngineLog.Error($"Web: {method} {StripQuery(url)} refused: the time-out {limit} must be above zero and finite.");
            return Task.FromResult(WebResponse.Failed("invalid time-out"));
        }
        CancellationToken shutdown = m_Disposed.Token;
        var tcs = new TaskCompletionSource<WebResponse>(
            m_MainThreadPost == null ? TaskCreationOptions.RunContinuationsAsynchronously : TaskCreationOptions.None);
        _ = Task.Run(async () =>
        {
            WebResponse result = await Run(method, uri, content, headers, limit, body, cancellation, shutdown).ConfigureAwait(false);
            Deliver(tcs, result);
        });
        return tcs.Task;
    }

    private async Task<WebResponse> Run(HttpMethod method, Uri uri, Func<HttpContent>? content,
        IReadOnlyDictionary<string, string>? headers, TimeSpan limit, BodyKind body,
        CancellationToken cancellation, CancellationToken shutdown)
    {
        using var timeoutCts = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, shutdown, timeoutCts.Token);
        timeoutCts.CancelAfter(limit);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (content != null) request.Content = content();
            if (headers != null)
            {
                foreach (var (name, value) in headers)
                {
                    if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                    if (request.Content == null || !request.Content.Headers.TryAddWithoutValidation(name, value))
                        EngineLog.Warning($"Web: header '{name}' was not sent to {Describe(uri)}.");
                }
            }

            using HttpResponseMessage response = await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var replyHeaders = CollectHeaders(response);
            string? text = null;
            byte[]? bytes = null;
            if (body == BodyKind.Bytes) bytes = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
            else if (body == BodyKind.Text) text = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);

            bool ok = status is >= 200 and <= 299;
            string? error = ok ? null : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            if (!ok) EngineLog.Warning($"Web: {method} {Describe(uri)} answered {status}.");
            return new WebResponse(ok, status, text, bytes, replyHeaders, error);
        }
        catch (OperationCanceledException) when (timeoutCts.IsCancellationRequested && !cancellation.IsCancellationRequested && !shutdown.IsCancellationRequested)
        {
            EngineLog.Warning($"Web: {method} {Describe(uri)} timed out after {limit.TotalSeconds:0.###} s.");
            return WebResponse.Failed($"timed out after {limit.TotalSeconds:0.###} s", timedOut: true);
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed("cancelled");
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"Web: {method} {Describe(uri)} failed: {ex.Message}");
            return WebResponse.Failed(ex.Message);
        }
    }

    private void Deliver(TaskCompletionSource<WebResponse> tcs, WebResponse result)
    {
        if (m_MainThreadPost == null)
        {
            tcs.TrySetResult(result);
            return;
        }
        try
        {
            m_MainThreadPost(() => tcs.TrySetResult(result));
        }
        catch (Exception ex)
        {
            // A post that refuses (the main loop is gone) must not leave the caller waiting forever.
            EngineLog.Warning($"Web: could not hand a result to the main thread: {ex.Message}");
            tcs.TrySetResult(result);
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return all;

        void Add(HttpHeaders headers)
        {
            foreach (var (name, values) in headers.NonValidated)
            {
                string joined = string.Join(", ", values);
                all[name] = all.TryGetValue(name, out string? earlier) ? earlier + ", " + joined : joined;
            }
        }
    }

    private static string StripQuery(string url)
    {
        int cut = url.IndexOfAny(new[] { '?', '#' });
        string shown = cut >= 0 ? url[..cut] : url;
        return shown.Length > 120 ? shown[..120] + "…" : shown;
    }
}

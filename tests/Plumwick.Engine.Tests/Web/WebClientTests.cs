using System.Collections.Concurrent;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Web;
using Plumwick.Tests.Shared;

namespace Plumwick.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    private const string FixedDate = "Tue, 03 Mar 2026 10:20:30 GMT";

    // "/ok" 200 with a body and a fixed Date, "/missing" 404, "/slow" after two seconds, "/echo-header" the value of
    // the request's X-Test header, "/bytes" four raw bytes.
    private readonly LoopbackHttpServer m_Server = new(async (request, stop) =>
    {
        if (request.Path == "/slow") await Task.Delay(2000, stop);
        return request.Path switch
        {
            "/ok" => LoopbackReply.Text(200, "hello plumwick") with { Date = FixedDate },
            "/echo-header" => LoopbackReply.Text(200, request.Headers.TryGetValue("X-Test", out var value) ? value : "") with { Date = FixedDate },
            "/bytes" => new LoopbackReply(200, [0, 1, 254, 255], Date: FixedDate),
            "/slow" => LoopbackReply.Text(200, "late") with { Date = FixedDate },
            _ => LoopbackReply.Text(404, "no such page") with { Date = FixedDate },
        };
    });
    private readonly WebClient m_Client = new();

    public void Dispose()
    {
        m_Client.Dispose();
        m_Server.Dispose();
    }

    [Fact]
    public async Task Get_returns_the_body_status_and_headers()
    {
        WebResponse response = await m_Client.GetAsync(m_Server.Url("/ok"));

        Assert.True(response.Success);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal("hello plumwick", response.Text);
        Assert.Null(response.Error);
        Assert.Equal("loopback", response.GetHeader("x-server"));
        Assert.Equal("text/plain; charset=utf-8", response.GetHeader("Content-Type"));
    }

    [Fact]
    public async Task Head_reads_the_server_date_without_a_body()
    {
        WebResponse response = await m_Client.HeadAsync(m_Server.Url("/ok"));

        Assert.True(response.Success);
        Assert.Null(response.Text);
        Assert.Equal(new DateTimeOffset(2026, 3, 3, 10, 20, 30, TimeSpan.Zero), response.Date);
        Assert.Contains(m_Server.RequestLines, l => l.StartsWith("HEAD /ok "));
    }

    [Fact]
    public async Task GetBytes_returns_the_raw_body()
    {
        WebResponse response = await m_Client.GetBytesAsync(m_Server.Url("/bytes"));
        Assert.Equal(new byte[] { 0, 1, 254, 255 }, response.Bytes);
    }

    [Fact]
    public async Task Request_headers_are_sent()
    {
        var headers = new Dictionary<string, string> { ["X-Test"] = "spin-42" };
        WebResponse response = await m_Client.GetAsync(m_Server.Url("/echo-header"), headers);
        Assert.Equal("spin-42", response.Text);
    }

    [Fact]
    public async Task A_404_is_a_failure_that_still_carries_the_reply()
    {
        using var _ = EngineLog.Capture(out var log);

        WebResponse response = await m_Client.GetAsync(m_Server.Url("/missing"));

        Assert.False(response.Success);
        Assert.Equal(404, response.StatusCode);
        Assert.Equal("no such page", response.Text);
        Assert.Contains("404", response.Error);
        Assert.NotNull(response.Date);
        Assert.Equal(1, log.Count(LogLevel.Warning, "answered 404"));
    }

    [Fact]
    public async Task A_slow_server_times_out_as_a_failed_response()
    {
        using var _ = EngineLog.Capture(out var log);

        WebResponse response = await m_Client.GetAsync(m_Server.Url("/slow"), timeout: TimeSpan.FromMilliseconds(200));

        Assert.False(response.Success);
        Assert.True(response.TimedOut);
        Assert.Equal(0, response.StatusCode);
        Assert.Equal(1, log.Count(LogLevel.Warning, "timed out"));
    }

    [Fact]
    public async Task The_default_timeout_applies_when_a_request_names_none()
    {
        m_Client.DefaultTimeout = TimeSpan.FromMilliseconds(200);
        using var _ = EngineLog.Capture(out var _log);

        WebResponse response = await m_Client.GetAsync(m_Server.Url("/slow"));

        Assert.True(response.TimedOut);
    }

    [Fact]
    public async Task A_refused_connection_is_a_failed_response()
    {
        int closedPort;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var _ = EngineLog.Capture(out var log);

        WebResponse response = await m_Client.GetAsync($"http://127.0.0.1:{closedPort}/ok", timeout: TimeSpan.FromSeconds(5));

        Assert.False(response.Success);
        Assert.False(response.TimedOut);
        Assert.Equal(0, response.StatusCode);
        Assert.NotNull(response.Error);
    }

    /// <summary>Each of these used to mean "no time-out": a silent server held the request for ever.</summary>
    public static TheoryData<TimeSpan> UnusableTimeouts() => new() { TimeSpan.Zero, TimeSpan.FromSeconds(-3), Timeout.InfiniteTimeSpan };

    [Theory]
    [MemberData(nameof(UnusableTimeouts))]
    public async Task A_request_with_a_timeout_that_never_ends_is_refused_at_once(TimeSpan timeout)
    {
        using var _ = EngineLog.Capture(out var log);

        Task<WebResponse> get = m_Client.GetAsync(m_Server.Url("/slow"), timeout: timeout);

        Assert.True(get.IsCompletedSuccessfully);
        Assert.Equal("invalid time-out", (await get).Error);
        Assert.Equal(1, log.Count(LogLevel.Error, "must be above zero and finite"));
    }

    [Theory]
    [MemberData(nameof(UnusableTimeouts))]
    public async Task A_default_timeout_that_never_ends_is_refused_and_the_previous_one_kept(TimeSpan timeout)
    {
        m_Client.DefaultTimeout = TimeSpan.FromMilliseconds(200);
        using var _ = EngineLog.Capture(out var log);

        m_Client.DefaultTimeout = timeout;

        Assert.Equal(TimeSpan.FromMilliseconds(200), m_Client.DefaultTimeout);
        Assert.Equal(1, log.Count(LogLevel.Error, "refused the default time-out"));
        Assert.True((await m_Client.GetAsync(m_Server.Url("/slow"))).TimedOut);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public async Task A_bad_address_fails_at_once_with_a_logged_error(string? url)
    {
        using var _ = EngineLog.Capture(out var log);

        Task<WebResponse> get = m_Client.GetAsync(url!);
        Task<WebResponse> head = m_Client.HeadAsync(url!);

        Assert.True(get.IsCompletedSuccessfully);
        Assert.True(head.IsCompletedSuccessfully);
        Assert.False((await get).Success);
        Assert.Equal("invalid address", (await get).Error);
        Assert.Equal(2, log.Count(LogLevel.Error, "not an absolute http or https address"));
    }

    [Fact]
    public async Task Log_lines_leave_out_the_query_and_user_info()
    {
        using var _ = EngineLog.Capture(out var log);

        await m_Client.GetAsync($"http://player:hunter2@127.0.0.1:{m_Server.Port}/missing?token=s3cret");
        await m_Client.GetAsync("ftp://127.0.0.1/x?token=s3cret");

        Assert.Equal(2, log.Lines.Count);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("s3cret") || l.Message.Contains("hunter2"));
    }

    [Fact]
    public async Task Results_arrive_through_the_main_thread_post()
    {
        var posted = new ConcurrentQueue<Action>();
        using var client = new WebClient(posted.Enqueue);

        Task<WebResponse> request = client.GetAsync(m_Server.Url("/ok"));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (posted.IsEmpty && DateTime.UtcNow < deadline) await Task.Delay(5);

        Assert.Single(posted);
        Assert.False(request.IsCompleted);

        int mainThread = Environment.CurrentManagedThreadId;
        int continuedOn = -1;
        Task continuation = request.ContinueWith(_ => continuedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.True(posted.TryDequeue(out Action? deliver));
        deliver!();

        Assert.True(request.IsCompletedSuccessfully);
        Assert.Equal(mainThread, continuedOn);
        Assert.Equal("hello plumwick", (await request).Text);
        await continuation;
    }

    [Fact]
    public async Task A_disposed_client_answers_with_a_failure()
    {
        var client = new WebClient();
        client.Dispose();

        WebResponse response = await client.GetAsync(m_Server.Url("/ok"));

        Assert.False(response.Success);
    }
}

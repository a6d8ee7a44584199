/*
 * Checks the web and file helpers against a local web server and a headless engine host: fetching
 * text, probing for a connection, downloading pictures into an Image, decoding PNG data and saving
 * text files. Each web test first registers a reply on the server, then starts the request and
 * runs host frames until it ends, so no outside address is contacted. The server's request count
 * shows whether the cache, the retry delay or the offline check kept a request from being sent.
 * The decoder tests build their PNG bytes in memory and need no server.
 */
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.components;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Game.Core.Web;

namespace Plumwick.Game.Tests.Core;

public class WebHelpersTests : IDisposable
{
    /// <summary>
    /// Registered as a service to make the game believe that it has no connection, although the
    /// local server still answers.
    /// </summary>
    private sealed class Offline : INetworkAvailability
    {
        public bool IsInternetAvailable => false;
    }

    private readonly HeadlessHost m_Host = new();
    private readonly LocalWebServer m_Server = new();
    /// <summary>
    /// An opaque picture of 3 by 2 pixels. The colour factors keep each channel within a byte: x
    /// reaches 160 and y reaches 100.
    /// </summary>
    private static readonly byte[] s_Picture = TestPictures.Rgba(3, 2, (x, y) => ((byte)(x * 80), (byte)(y * 100), 7, 255));

    public void Dispose()
    {
        // The probe settings are static and would otherwise carry this test's server address into
        // the next one, where the probe is expected to start unconfigured.
        WebHelper.ProbeAddress = string.Empty;
        WebHelper.ProbeMarker = string.Empty;
        m_Server.Dispose();
        m_Host.Dispose();
    }

    /// <summary>
    /// Runs host frames until the task ends instead of blocking on it, so work that needs the main
    /// loop can go on. Result then returns at once, or throws if the task failed.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(m_Host.RunUntil(() => task.IsCompleted), "the request did not finish");
        return task.Result;
    }

    [Theory]
    [InlineData(200, "0123456789", 80, "0123456789")]
    [InlineData(299, "ok", 80, "ok")]
    [InlineData(204, "", 80, "")]
    [InlineData(200, "0123456789", 4, "0123")]
    [InlineData(404, "missing", 80, "")]
    [InlineData(500, "broken", 80, "")]
    [InlineData(200, "0123456789", 0, "")]
    public void GetHtmlFromUriAsync_returns_only_what_a_2xx_reply_carries(int status, string body, int length, string expected)
    {
        // A short reply used to come back padded with NUL characters, and a 299 reply counted as a failure.
        string url = m_Server.Reply("page", status, body);
        // The length caps the text, so 4 keeps "0123" of ten characters, while 80 returns a short
        // body as it is. A 404 or 500 gives the empty text even though the reply has a body.
        Assert.Equal(expected, Await(WebHelper.GetHtmlFromUriAsync(url, length)));
    }

    [Fact]
    public void GetHtmlFromUriAsync_gives_the_empty_text_when_nobody_answers()
    {
        // A free port has no listener, so the connection fails. The second call passes text that
        // is no address at all, and that too must end in the empty text and not in an exception.
        string url = $"http://127.0.0.1:{LocalWebServer.FreePort()}/";
        Assert.Equal("", Await(WebHelper.GetHtmlFromUriAsync(url)));
        Assert.Equal("", Await(WebHelper.GetHtmlFromUriAsync("not an address")));
    }

    [Fact]
    public void The_reachability_probe_needs_a_configured_address_and_finds_its_marker()
    {
        // With no address set the answer is false and the server sees no request.
        Assert.False(Await(WebHelper.CheckInternetReachabilityAsync()));
        Assert.Equal(0, m_Server.Requests);

        WebHelper.ProbeAddress = m_Server.Reply("probe", 200, "<html itemtype=\"WebPage\">");
        WebHelper.ProbeMarker = "itemtype=\"WebPage\"";
        Assert.True(Await(WebHelper.CheckInternetReachabilityAsync()));
        // The same page is served again and only the marker differs, so a 200 reply alone does not
        // count as reachable.
        WebHelper.ProbeMarker = "itemtype=\"Other\"";
        Assert.False(Await(WebHelper.CheckInternetReachabilityAsync()));
    }

    /// <summary>
    /// The placeholder picture. Sprites are compared by value, so its 4 by 4 rectangle also tells
    /// it from the 3 by 2 download.
    /// </summary>
    private static readonly Sprite s_Default = new(99, new RectF(0, 0, 4, 4));

    /// <summary>
    /// The object stays inactive while it is put together, so the component starts only once its
    /// address and default picture are set. The Image comes first because the component shows its
    /// picture through it.
    /// </summary>
    private LoadExternalTexture MakePicture(string url)
    {
        var go = new GameObject("Picture", m_Host.MakeCanvas());
        go.AddComponent<Image>();
        go.SetActive(false);
        var picture = go.AddComponent<LoadExternalTexture>();
        picture.SpriteDefault = s_Default;
        picture.URL = url;
        go.SetActive(true);
        return picture;
    }

    private static Sprite? Shown(LoadExternalTexture picture) => picture.GetComponent<Image>()!.Sprite;

    [Fact]
    public void A_downloaded_picture_is_shown_sized_and_shared_by_address()
    {
        string url = m_Server.Reply("pic.png", 200, s_Picture);
        LoadExternalTexture first = MakePicture(url);
        // The default is on show from the start and stays until the download has been decoded.
        Assert.Equal(s_Default, Shown(first));
        Assert.True(m_Host.RunUntil(() => first.IsLoaded));

        Sprite sprite = Shown(first)!.Value;
        Assert.NotEqual(s_Default, sprite);
        Assert.Equal(new RectF(0, 0, 3, 2), sprite.SourceRect);
        // The component takes its size from the picture, 3 by 2, and not from the default.
        Assert.Equal(3, first.RectTransform.Size.X);
        Assert.Equal(2, first.RectTransform.Size.Y);
        Assert.Equal(1, m_Host.Platform.HeadlessTextures.CreatedCount);

        // A second component with the same address shows the cached picture in the same call.
        LoadExternalTexture second = MakePicture(url);
        Assert.True(second.IsLoaded);
        Assert.Equal(sprite, Shown(second));
        Assert.Equal(1, m_Server.Requests);
    }

    [Fact]
    public void An_empty_address_keeps_the_default_picture_and_asks_nothing()
    {
        LoadExternalTexture picture = MakePicture("");
        // No address counts as loaded straight away, with the default left in place.
        Assert.True(picture.IsLoaded);
        m_Host.Frames(5);
        Assert.Equal(s_Default, Shown(picture));
        Assert.Equal(0, m_Server.Requests);
    }

    [Fact]
    public void A_failed_download_is_retried_after_five_seconds_while_online()
    {
        string url = m_Server.Reply("late.png", 503, "busy");
        LoadExternalTexture picture = MakePicture(url);
        Assert.True(m_Host.RunUntil(() => m_Server.Requests == 1));
        // The request has reached the server, but the failed reply still has to be handled; these
        // frames let that happen before the reply is swapped for a good one.
        m_Host.Frames(10);
        m_Server.Reply("late.png", 200, s_Picture);

        // With the 10 frames above this makes 250, short of the 300 that five seconds take at 60
        // frames a second, so the count must still be 1.
        m_Host.Frames(60 * 4);
        Assert.Equal(1, m_Server.Requests);
        Assert.True(m_Host.RunUntil(() => picture.IsLoaded, 900));
        Assert.Equal(2, m_Server.Requests);
    }

    [Fact]
    public void A_failed_download_is_not_retried_while_offline()
    {
        // Registered before the picture is made, so the component finds it whenever it looks for
        // the service.
        m_Host.Host.Services.Register<INetworkAvailability>(new Offline());
        LoadExternalTexture picture = MakePicture(m_Server.Reply("late.png", 503, "busy"));
        Assert.True(m_Host.RunUntil(() => m_Server.Requests == 1));
        // Seven seconds, well past the five after which an online game would try again.
        m_Host.Frames(60 * 7);
        Assert.Equal(1, m_Server.Requests);
        Assert.False(picture.IsLoaded);
        Assert.Equal(s_Default, Shown(picture));
    }

    [Fact]
    public void A_reply_that_is_no_picture_is_logged_and_changes_nothing()
    {
        LoadExternalTexture picture = MakePicture(m_Server.Reply("fake.png", 200, "<html>not a picture</html>"));
        Assert.True(m_Host.RunUntil(() => m_Server.Requests == 1));
        m_Host.Frames(10);
        // The status was 200, so it is the decoding that fails. The address stays out of the
        // cache, and a later component will not be given a bad entry.
        Assert.False(picture.IsLoaded);
        Assert.Equal(s_Default, Shown(picture));
        Assert.False(LoadExternalTexture.IsCached(picture.URL));
    }

    [Fact]
    public void A_picture_for_a_replaced_address_is_cached_but_not_shown()
    {
        string slow = m_Server.Reply("a.png", 200, s_Picture);
        LoadExternalTexture picture = MakePicture(slow);
        // The address changes while the first download is under way. That download is still worth
        // caching, but its result no longer belongs to this component.
        picture.SetTextureAsych("");
        Assert.True(m_Host.RunUntil(() => LoadExternalTexture.IsCached(slow)));
        Assert.Equal(s_Default, Shown(picture));
    }

    [Fact]
    public void The_decoder_reads_every_row_filter()
    {
        // PNG has five row filters, numbered 0 to 4.
        for (byte filter = 0; filter <= 4; filter++)
        {
            byte[] png = TestPictures.Rgba(5, 4, (x, y) => ((byte)(x * 40 + y), (byte)(y * 60), (byte)(x ^ y), (byte)(255 - x)), filter);
            DecodedPicture picture = PictureDecoder.Decode(png, out string? error)!;
            Assert.Null(error);
            Assert.Equal(5, picture.Width);
            // The byte offset of x 2, y 3 in rows of 5 pixels: (15 + 2) * 4 = 68. The pixel lies
            // in the last row, so filters that build on the row above must have got the earlier
            // rows right too.
            int at = (3 * 5 + 2) * 4;
            Assert.Equal(new byte[] { 2 * 40 + 3, 180, 2 ^ 3, 253 }, picture.Rgba[at..(at + 4)]);
        }
    }

    [Fact]
    public void The_decoder_reads_a_small_palette_with_transparency()
    {
        // Five pixels of 2 bits take 10 bits and spill into a second byte. The transparency list
        // has one entry, so colour 0 gets alpha 0 and the colours beyond the list stay at 255.
        byte[] png = TestPictures.Palette2Bit(5, 1, new[] { 0, 1, 2, 1, 0 }, new byte[] { 10, 11, 12, 20, 21, 22, 30, 31, 32 }, new byte[] { 0 });
        DecodedPicture picture = PictureDecoder.Decode(png, out _)!;
        Assert.Equal(new byte[] { 10, 11, 12, 0, 20, 21, 22, 255, 30, 31, 32, 255 }, picture.Rgba[..12]);
    }

    /// <summary>
    /// In order: no data, another format's signature, a PNG cut short, too few bytes for the rows
    /// (two rows of 3 RGBA pixels need 26), a header width of 70000, and a row whose filter number
    /// 9 does not exist.
    /// </summary>
    public static TheoryData<byte[]> BrokenPictures() => new()
    {
        Array.Empty<byte>(),
        System.Text.Encoding.UTF8.GetBytes("GIF89a...."),
        s_Picture[..40],
        TestPictures.Build(3, 2, 8, 6, new byte[3], null),
        TestPictures.Build(3, 300, 8, 6, new byte[30], null, headerWidth: 70000),
        TestPictures.Build(1, 1, 8, 6, new byte[] { 9, 0, 0, 0, 0 }, null),
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void The_decoder_refuses_broken_or_unsupported_data_without_throwing(byte[] data)
    {
        Assert.Null(PictureDecoder.Decode(data, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void FileSaveHelper_writes_one_line_per_text_in_the_data_folder()
    {
        FileSaveHelper.Save(FileSaveHelper.GameplayLogFileName, new List<string> { "spin 1", "spin 2", "spin 3" });
        // Each text ends with a line break, the last one included.
        string text = DataFolder.Current.ReadAllText(FileSaveHelper.GameplayLogFileName)!;
        Assert.Equal("spin 1" + Environment.NewLine + "spin 2" + Environment.NewLine + "spin 3" + Environment.NewLine, text);

        FileSaveHelper.Save(FileSaveHelper.GameplaySocialLogFileName, new List<string>());
        // An empty list still creates the file; it reads back as empty text.
        Assert.Equal("", DataFolder.Current.ReadAllText(FileSaveHelper.GameplaySocialLogFileName));
        FileSaveHelper.Save("one.txt", "only");
        Assert.Equal("only" + Environment.NewLine, DataFolder.Current.ReadAllText("one.txt"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/outside.txt")]
    public void FileSaveHelper_refuses_a_name_outside_the_data_folder(string name)
    {
        // One name climbs out of the folder and the other is rooted. Both must be refused with an
        // IOException.
        Assert.Throws<IOException>(() => FileSaveHelper.Save(name, "x"));
    }
}

using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Engine.Web;
using Plumwick.Game.Core.Web;

namespace Assets.External_Assets.Utils;

/// <summary>Whether the network is available, as a game's pictures ask before they retry; available when the game binds none.</summary>
public interface INetworkAvailability
{
    bool IsInternetAvailable { get; }
}

/// <summary>
/// Shows a picture downloaded from an address on the image of its object. Every picture downloaded in this run is
/// kept by address and shown at once the next time; the default sprite stands in while loading; a failed download
/// is retried every 5 seconds while the network is available.
/// </summary>
public class LoadExternalTexture : Behaviour
{
    public const float RetrySeconds = 5f;

    private static readonly HostLocal<string> s_DefaultPictureAddress = new(() => string.Empty);
    private static readonly HostLocal<TimeSpan> s_RequestTimeout = new(() => TimeSpan.FromSeconds(15));
    // The sprites' textures belong to the host that downloaded them, so each game keeps its own.
    private static readonly HostLocal<Dictionary<string, Sprite>> s_CachedSprites = new(() => new(StringComparer.Ordinal));

    /// <summary>The picture address a new component starts with; empty until the game configures one.</summary>
    public static string DefaultPictureAddress { get => s_DefaultPictureAddress.Value; set => s_DefaultPictureAddress.Value = value; }

    private bool IsInternetAvailable => GameServices.TryResolve<INetworkAvailability>()?.IsInternetAvailable ?? true;

    /// <summary>Time-out of one picture request.</summary>
    public static TimeSpan RequestTimeout { get => s_RequestTimeout.Value; set => s_RequestTimeout.Value = value; }

    private static Dictionary<string, Sprite> _CachedSprites => s_CachedSprites.Value;

    public string URL = DefaultPictureAddress;
    public float pixelToUnits = 1f;
    public Sprite? SpriteDefault;

    private bool m_Loaded;
    private float m_RefreshConection = -1f;
    private readonly List<Routine> m_Downloads = new();

    public bool IsLoaded => m_Loaded;

    /// <summary>Forgets every downloaded picture (their textures belong to the host that made them).</summary>
    internal static void ClearCache() => _CachedSprites.Clear();

    internal static bool IsCached(string url) => _CachedSprites.ContainsKey(url);

    protected override void OnEnable() => SetTextureAsych(URL);

    protected override void OnDisable()
    {
        foreach (Routine routine in m_Downloads) routine.Stop();
        m_Downloads.Clear();
    }

    /// <summary>Shows the default sprite, then the picture at <paramref name="url"/>: at once when it was downloaded before.</summary>
    public void SetTextureAsych(string? url)
    {
        m_Loaded = false;
        if (SpriteDefault is { } fallback) SetSprite(fallback);
        URL = url ?? string.Empty;
        if (string.IsNullOrEmpty(URL))
        {
            m_Loaded = true;
            return;
        }
        if (_CachedSprites.TryGetValue(URL, out Sprite cached))
        {
            m_Loaded = true;
            SetSprite(cached);
            return;
        }
        if (IsActiveAndEnabled) StartDownload();
    }

    protected override void Update()
    {
        if (m_RefreshConection <= 0 || m_Loaded || !IsInternetAvailable) return;
        m_RefreshConection -= GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_RefreshConection <= 0) StartDownload();
    }

    /// <summary>Puts the sprite on the object's image and sizes the image to it.</summary>
    public void SetSprite(Sprite sprite)
    {
        Image? image = GetComponent<Image>();
        if (image == null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
        RectTransform.SetWidth(sprite.Width);
        RectTransform.SetHeight(sprite.Height);
    }

    private void StartDownload()
    {
        m_Downloads.RemoveAll(r => !r.IsRunning);
        Routine? routine = StartRoutine(LoadTextureAsynch());
        if (routine != null && routine.IsRunning) m_Downloads.Add(routine);
    }

    private IEnumerator LoadTextureAsynch()
    {
        string requested = URL;
        Task<WebResponse> request = WebClient.Current.GetBytesAsync(requested, timeout: RequestTimeout);
        yield return request;
        WebResponse response = request.Result;
        if (!response.Success)
        {
            if (IsInternetAvailable) m_RefreshConection = RetrySeconds;
            yield break;
        }
        if (!TryMakeSprite(requested, response.Bytes, out Sprite sprite)) yield break;
        _CachedSprites[requested] = sprite;
        // A download for an address that was replaced meanwhile is kept for later, not shown over the newer one.
        if (requested != URL) yield break;
        m_Loaded = true;
        SetSprite(sprite);
    }

    private static bool TryMakeSprite(string url, byte[]? bytes, out Sprite sprite)
    {
        sprite = default;
        DecodedPicture? picture = PictureDecoder.Decode(bytes, out string? error);
        if (picture == null)
        {
            EngineLog.Error($"LoadExternalTexture: the picture from {Describe(url)} cannot be shown: {error}.");
            return false;
        }
        var textures = GameHost.Current?.Platform.Textures;
        if (textures == null) return false;
        int id = textures.CreateTexture(picture.Width, picture.Height, picture.Rgba);
        sprite = new Sprite(id, new Plumwick.Engine.RectF(0, 0, picture.Width, picture.Height));
        return true;
    }

    private static string Describe(string url) => WebClient.TryParseAddress(url, out Uri uri) ? WebClient.Describe(uri) : "an invalid address";
}

using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>
/// The banner of the desktop's own network: a strip at the bottom centre, <see cref="WIDTH"/> by the banner's height,
/// on a canvas of its own above the screens (below the full-screen ad card), drawn in the house style.
/// </summary>
public sealed class LocalAdBannerView : Behaviour
{
    public const int CANVAS_SORT_ORDER = 790;
    /// <summary>The standard banner's width in layout units.</summary>
    public const float WIDTH = 320f;

    private static readonly HostLocal<LocalAdBannerView?> s_Current = new();

    /// <summary>The banner on the screen, or null.</summary>
    public static LocalAdBannerView? Current { get => s_Current.Value; private set => s_Current.Value = value; }

    public GameObject? Strip;

    /// <summary>Shows the banner strip <paramref name="height"/> high at the bottom centre.</summary>
    public static LocalAdBannerView Show(int height)
    {
        var current = Current;
        if (current == null || current.IsDestroyed) current = Current = Build(height);
        current.GameObject.SetActive(true);
        return current;
    }

    public static void Hide()
    {
        if (Current is { IsDestroyed: false } current) current.GameObject.SetActive(false);
    }

    public static bool IsShown => Current is { IsDestroyed: false } current && current.GameObject.ActiveSelf;

    private static LocalAdBannerView Build(int height)
    {
        var root = new GameObject("LocalAdBanner");
        root.AddComponent<Canvas>().SortOrder = CANVAS_SORT_ORDER;
        var view = root.AddComponent<LocalAdBannerView>();
        float h = Math.Max(1, height);
        var strip = UiStyle.Node(root, "Banner", (960f - WIDTH) * 0.5f, 540f - h, WIDTH, h);
        view.Strip = strip;
        var body = UiStyle.Rect(strip, "Body", 0f, 0f, WIDTH, h, UiPalette.PanelTop, 6f, UiPalette.PanelBottom);
        body.OutlineThickness = 1.5f;
        body.OutlineColor = UiPalette.GoldEdge;
        body.RaycastTarget = true;
        UiStyle.CoinIcon(strip, "Coin", 8f, (h - 30f) * 0.5f, 30f);
        UiStyle.ShadowLabel(strip, "Brand", "PLUMWICK", 44f, 2f, 170f, h * 0.55f, UiFontSizes.Label, UiPalette.GoldLight, UiPalette.Shadow, alignment: TextAnchor.MiddleLeft);
        UiStyle.Label(strip, "Tagline", "Spin more machines today!", 44f, h * 0.5f, 200f, h * 0.45f, UiFontSizes.Small, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        UiStyle.Label(strip, "Sponsor", "Ad", WIDTH - 36f, 4f, 30f, 14f, UiFontSizes.Small - 2f, UiPalette.TextMuted);
        return view;
    }
}

/*
 * Registers builders for a backdrop and three popups as resources, then opens them through a
 * ScreenHolder so that the screens kit can be tried by hand. The link between the two halves is
 * the path string: each view class carries a ScreenViewPath equal to the path its builder is
 * registered under. Install does the registering and the first showing, and StackPopups is also
 * run by the backdrop's button. The view classes hold almost no code, since the builders make
 * their content and the shared base class sets how the popups stack.
 */
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Ui.Demo;

/// <summary>
/// A developer-only walk through the screens kit: a backdrop screen with three popups stacked on it, closed one by
/// one with Escape or their close buttons, and a button that stacks them again. Not part of the product.
/// </summary>
public static class ScreensDemo
{
    /// <summary>
    /// A constant, because it also serves as an attribute argument on DemoBackdropView.
    /// </summary>
    public const string BACKDROP_PATH = "Demo/Screens/Backdrop";

    /// <summary>
    /// All four builders are registered before the first ShowScreen, so each path is known when its
    /// view is asked for. The holder is returned with the backdrop and all three popups already
    /// requested.
    /// </summary>
    public static ScreenHolder Install(GameHost host)
    {
        host.DrawList.ClearColor = UiPalette.Clear;
        host.Resources.Register<GameObject>(BACKDROP_PATH, BuildBackdrop);
        for (int level = 1; level <= 3; level++)
        {
            // A for loop has one variable for all its turns, so a lambda over level itself would
            // see 4 once the loop has ended. The copy gives each builder its own 1, 2 or 3.
            int captured = level;
            host.Resources.Register<GameObject>(DemoPopupView.PathOf(level), () => BuildPopup(captured));
        }
        var holder = ScreenHolder.Create();
        holder.ShowScreen<DemoBackdropView>();
        StackPopups(holder);
        return holder;
    }

    /// <summary>Opens the three demo popups over each other, the first at the bottom.</summary>
    public static void StackPopups(ScreenHolder holder)
    {
        holder.ShowScreen<DemoPopupView1>();
        holder.ShowScreen<DemoPopupView2>();
        holder.ShowScreen<DemoPopupView3>();
    }

    private static GameObject BuildBackdrop()
    {
        var go = new GameObject("DemoBackdrop");
        go.AddComponent<DemoBackdropView>();
        go.AddComponent<Image>().Color = UiPalette.Clear;
        UiStyle.Backdrop(go);

        var bar = UiStyle.TopBar(go, "TopBar");
        // The two wells mirror each other about x = 480: this one spans 24 to 264, the other 696
        // to 936. The title, its glow and the hint are centred on the same 480.
        Balance(bar, "Coins", 24f, CurrencyType.Coin, 1_250_000);
        Balance(bar, "Gems", 696f, CurrencyType.Diamond, 340);

        // Added before the title so that it lies behind the letters.
        UiStyle.Glow(go, "TitleGlow", 200f, 60f, 560f, 130f, UiPalette.Magenta.WithAlpha(0.3f), 6);
        UiStyle.GradientText(go, "Title", "PLUMWICK screens kit", 160f, 84f, 640f, 64f, UiFontSizes.Title * 0.8f,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep }, UiPalette.GoldDark, 3f, 4f);

        var again = UiStyle.PrimaryButton(go, "Stack popups", new Vector2(240f, UiStyle.ButtonHeight));
        again.RectTransform.AnchorMin = again.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        again.RectTransform.AnchoredPosition = new Vector2(0f, 84f);
        // The holder is looked up at click time, because this builder is registered before Install
        // creates one. Without a current holder the click does nothing.
        again.OnClick.AddListener(() => { if (ScreenHolder.Instance is { } h) StackPopups(h); });
        UiStyle.Label(go, "Hint", "Escape closes the top popup", 280f, 500f, 400f, 24f, UiFontSizes.Label, UiPalette.TextMuted, bold: false);
        return go;
    }

    /// <summary>A balance well in the top bar.</summary>
    private static void Balance(GameObject bar, string name, float x, CurrencyType type, long amount)
    {
        // A corner radius of 20 is half the height of 40, which makes the ends fully round.
        var well = UiStyle.Panel(bar, name, x, 9f, 240f, 40f, PanelLook.Inset with { CornerRadius = 20f });
        well.Body.RaycastTarget = false;
        var label = UiStyle.CurrencyLabel(well.Root, type, amount, UiFontSizes.Body + 2f);
        label.RectTransform.StretchToParent();
    }

    private static GameObject BuildPopup(int level)
    {
        var go = new GameObject($"DemoPopup{level}");
        // Each level needs its own component type, as ShowScreen picks a screen by type. Level 3
        // takes the default arm.
        DemoPopupView view = level switch
        {
            1 => go.AddComponent<DemoPopupView1>(),
            2 => go.AddComponent<DemoPopupView2>(),
            _ => go.AddComponent<DemoPopupView3>(),
        };
        // Higher levels are smaller: 460x300, 400x260 and 340x220 for levels 1 to 3.
        var size = new Vector2(520 - 60 * level, 340 - 40 * level);
        var frame = UiStyle.PopupFrame(go, $"Popup {level} of 3", size);
        // Each level also moves 40 right and 20 down, to (0, 10), (40, -10) and (80, -30), so
        // parts of the lower popups stay visible.
        frame.Panel.RectTransform.AnchoredPosition = new Vector2(-40 + 40 * level, 30 - 20 * level);
        view.CloseButton = frame.CloseButton;
        var tabs = UiStyle.Tabs(frame.Content, new[] { "Coins", "Gems" }, new Vector2(110, 38));
        tabs.RectTransform.AnchorMin = tabs.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        tabs.RectTransform.AnchoredPosition = new Vector2(0, -24);
        // Two buttons side by side in what the frame leaves of the width.
        float width = MathF.Min(150f, (size.X - 48f - 16f) * 0.5f), offset = width * 0.5f + 8f;
        // Levels 1 and 2 have room for 198 and 168 per button and are capped at 150; level 3 gets
        // 138.
        var ok = UiStyle.PrimaryButton(frame.Content, "Collect", new Vector2(width, 48));
        ok.RectTransform.AnchorMin = ok.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        // The offset is half a button plus 8, so the pair sits 16 apart around the middle: at -83
        // and 83 for a width of 150.
        ok.RectTransform.AnchoredPosition = new Vector2(-offset, 30);
        // go.Root is read at click time, not while building, when the popup has no parent yet.
        // Collecting leaves the popup open.
        ok.OnClick.AddListener(() => UiStyle.Toast(go.Root, $"Collected from popup {level}"));
        var later = UiStyle.SecondaryButton(frame.Content, "Later", new Vector2(width, 48));
        later.RectTransform.AnchorMin = later.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        later.RectTransform.AnchoredPosition = new Vector2(offset, 30);
        // The view's close handler plays the click.
        later.ClickSound = null;
        later.OnClick.AddListener(view.CloseClick);
        UiStyle.Badge(frame.CloseButton.GameObject, level);
        return go;
    }
}

/// <summary>The demo's full screen.</summary>
[ScreenViewPath(ScreensDemo.BACKDROP_PATH)]
public sealed class DemoBackdropView : ScreenView<DemoBackdropView>
{
    public override bool IsPopup => false;
}

/// <summary>A demo popup that leaves the one under it in sight.</summary>
public abstract class DemoPopupView : ScreenView
{
    public override bool HideScreenUnder => false;

    /// <summary>
    /// Must give the same strings as the attributes on the three classes below. Those repeat them
    /// as literals because an attribute argument has to be a compile-time constant, which a method
    /// call is not.
    /// </summary>
    public static string PathOf(int level) => $"Demo/Popups/Popup{level}";
}

[ScreenViewPath("Demo/Popups/Popup1")]
public sealed class DemoPopupView1 : DemoPopupView { }

[ScreenViewPath("Demo/Popups/Popup2")]
public sealed class DemoPopupView2 : DemoPopupView { }

[ScreenViewPath("Demo/Popups/Popup3")]
public sealed class DemoPopupView3 : DemoPopupView { }

using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Ui.Demo;

/// <summary>
/// A developer-only walk through the screens kit: a backdrop screen with three popups stacked on it, closed one by
/// one with Escape or their close buttons, and a button that stacks them again. Not part of the product.
/// </summary>
public static class ScreensDemo
{
    public const string BACKDROP_PATH = "Demo/Screens/Backdrop";

    public static ScreenHolder Install(GameHost host)
    {
        host.DrawList.ClearColor = UiStyle.Night;
        host.Resources.Register<GameObject>(BACKDROP_PATH, BuildBackdrop);
        for (int level = 1; level <= 3; level++)
        {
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
        var view = go.AddComponent<DemoBackdropView>();
        var bg = go.AddComponent<Image>();
        bg.Color = UiStyle.Plum;
        bg.Color2 = UiStyle.Night;
        bg.Gradient = Plumwick.Engine.Rendering.GradientKind.Vertical;
        var title = UiKit.Label(go, "PLUMWICK screens kit", UiStyle.TitleSize + 10, UiStyle.Gold, bold: true);
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        title.RectTransform.SizeDelta = new Vector2(700, 60);
        title.RectTransform.AnchoredPosition = new Vector2(0, -50);
        var coins = UiKit.CurrencyLabel(go, CurrencyType.Coin, 1_250_000, UiStyle.BodySize + 4);
        coins.RectTransform.AnchorMin = coins.RectTransform.AnchorMax = new Vector2(0, 1);
        coins.RectTransform.AnchoredPosition = new Vector2(140, -110);
        var gems = UiKit.CurrencyLabel(go, CurrencyType.Diamond, 340, UiStyle.BodySize + 4);
        gems.RectTransform.AnchorMin = gems.RectTransform.AnchorMax = new Vector2(1, 1);
        gems.RectTransform.AnchoredPosition = new Vector2(-140, -110);
        var again = UiKit.PrimaryButton(go, "Stack popups", new Vector2(240, UiStyle.ButtonHeight));
        again.RectTransform.AnchorMin = again.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        again.RectTransform.AnchoredPosition = new Vector2(0, 70);
        again.OnClick.AddListener(() => { if (ScreenHolder.Instance is { } h) StackPopups(h); });
        var hint = UiKit.Label(go, "Escape closes the top popup", UiStyle.SmallSize, UiStyle.Cream, bold: false);
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        hint.RectTransform.SizeDelta = new Vector2(400, 30);
        hint.RectTransform.AnchoredPosition = new Vector2(0, 24);
        return go;
    }

    private static GameObject BuildPopup(int level)
    {
        var go = new GameObject($"DemoPopup{level}");
        DemoPopupView view = level switch
        {
            1 => go.AddComponent<DemoPopupView1>(),
            2 => go.AddComponent<DemoPopupView2>(),
            _ => go.AddComponent<DemoPopupView3>(),
        };
        var frame = UiKit.PopupFrame(go, $"Popup {level} of 3", new Vector2(520 - 60 * level, 340 - 40 * level));
        frame.Panel.RectTransform.AnchoredPosition = new Vector2(-40 + 40 * level, 30 - 20 * level);
        view.CloseButton = frame.CloseButton;
        var tabs = UiKit.Tabs(frame.Content, new[] { "Coins", "Gems" }, new Vector2(110, 38));
        tabs.RectTransform.AnchorMin = tabs.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        tabs.RectTransform.AnchoredPosition = new Vector2(0, -24);
        var ok = UiKit.PrimaryButton(frame.Content, "Collect", new Vector2(150, 48));
        ok.RectTransform.AnchorMin = ok.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        ok.RectTransform.AnchoredPosition = new Vector2(-85, 30);
        ok.OnClick.AddListener(() => UiKit.Toast(go.Root, $"Collected from popup {level}"));
        var later = UiKit.SecondaryButton(frame.Content, "Later", new Vector2(150, 48));
        later.RectTransform.AnchorMin = later.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        later.RectTransform.AnchoredPosition = new Vector2(85, 30);
        later.OnClick.AddListener(view.CloseClick);
        UiKit.Badge(frame.CloseButton.GameObject, level);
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

    public static string PathOf(int level) => $"Demo/Popups/Popup{level}";
}

[ScreenViewPath("Demo/Popups/Popup1")]
public sealed class DemoPopupView1 : DemoPopupView { }

[ScreenViewPath("Demo/Popups/Popup2")]
public sealed class DemoPopupView2 : DemoPopupView { }

[ScreenViewPath("Demo/Popups/Popup3")]
public sealed class DemoPopupView3 : DemoPopupView { }

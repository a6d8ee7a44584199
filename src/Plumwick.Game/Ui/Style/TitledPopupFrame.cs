/*
 * Builds an inactive popup tree, from glow and body up to title and close button, and hands its
 * parts to the caller; PopIn then animates the returned panel each time it is called.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>The frame every popup of the lobby and the features shares: a centred, glowing panel with a gold title band and the round close button.</summary>
public static class TitledPopupFrame
{
    public static (GameObject Root, TView View, GameObject Panel, Text? Title, StyledButton Close) Build<TView>(string name, string title,
        float width, float height) where TView : ScreenView, new()
    {
        var root = new GameObject(name);
        // Stays inactive on return, so the caller must activate the root to show the popup.
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<TView>();
        // Centres the box on the 960×540 canvas: 600×400 lands at 180, 70.
        float x = (960f - width) * 0.5f, y = (540f - height) * 0.5f;
        var holder = UiStyle.Node(root, "Panel", x, y, width, height);
        UiStyle.Glow(holder, "Glow", -100f, -80f, width + 200f, height + 160f, UiPalette.Magenta.WithAlpha(0.3f), 6);
        var panel = UiStyle.Panel(holder, "Body", 0f, 0f, width, height, PanelLook.Popup);
        panel.Body.RaycastTarget = true;
        // The inset of 3 matches the popup look's edge thickness, and radius 19 is its corner 22
        // less that 3.
        UiStyle.Rect(holder, "Header", 3f, 3f, width - 6f, 64f, Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
        var titleObject = UiStyle.GradientText(holder, "Title", title, 40f, 12f, width - 80f, 48f, UiFontSizes.PopupTitle,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        // Overhangs the corner by 10 right and 12 up; no handler is attached here.
        var close = UiStyle.CloseButton(holder, "Close", width - 34f, -12f, 44f, null);
        return (root, view, holder, titleObject.GetComponentInChildren<Text>(includeInactive: true), close);
    }

    /// <summary>The panel's scale from 0 to 1 in 0.5 s with an out-back ease.</summary>
    public static void PopIn(GameObject? panel)
    {
        if (panel == null) return;
        var rt = panel.RectTransform;
        // Stops a pop still running on this panel, found through SetTarget below, so two tweens
        // never fight over the scale.
        Tween.Kill(panel);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetTarget(panel);
    }
}

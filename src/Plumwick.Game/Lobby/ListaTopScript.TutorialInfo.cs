using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The bar's hint bubble: shown under the bar at a given x for a few seconds (a timer tween that moves its x to
/// where it already stands, whose end hides it), and hidden whenever a popup closes.
/// </summary>
public partial class ListaTopScript
{
    public const string TUTORIAL_INFO_TEXT = "Look here!";

    public GameObject? _TutorialInfo;

    private Tweener? m_TutorialInfoTween;

    public bool IsTutorialInfoShown => _TutorialInfo is { IsDestroyed: false } info && info.ActiveSelf;

    /// <summary>Shows the bubble at local x <paramref name="positionX"/> (its y kept) for <paramref name="duration"/> seconds.</summary>
    public void ShowTutorialInfo(float positionX, float duration)
    {
        if (_TutorialInfo is not { IsDestroyed: false } info) return;
        StopTutorialInfoTween();
        var rect = info.RectTransform;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = positionX };
        info.SetActive(true);
        m_TutorialInfoTween = Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, positionX, Math.Max(0f, duration))
            .OnComplete(() =>
            {
                m_TutorialInfoTween = null;
                if (!info.IsDestroyed) info.SetActive(false);
            })
            .SetTarget(this);
    }

    /// <summary>Stops the bubble's timer and hides it.</summary>
    public void HideTutorialInfo()
    {
        StopTutorialInfoTween();
        if (_TutorialInfo is { IsDestroyed: false } info) info.SetActive(false);
    }

    private void StopTutorialInfoTween()
    {
        m_TutorialInfoTween?.Kill();
        m_TutorialInfoTween = null;
    }

    /// <summary>The bubble: a rounded gold-edged panel with a tail pointing up at the bar, hidden until shown.</summary>
    private static GameObject BuildTutorialInfo(GameObject parent)
    {
        var bubble = UiStyle.Node(parent, "_TutorialInfo", 400f, 62f, 150f, 46f);
        var tail = UiStyle.Rect(bubble, "Tail", 63f, -6f, 16f, 16f, UiPalette.GoldLight, 3f);
        tail.GameObject.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        tail.GameObject.RectTransform.LocalRotation = 45f;
        UiStyle.Rect(bubble, "Face", 0f, 0f, 150f, 46f, UiPalette.GoldPale, 14f, UiPalette.GoldLight);
        UiStyle.Label(bubble, "Text", TUTORIAL_INFO_TEXT, 6f, 4f, 138f, 38f, UiFontSizes.Body, UiPalette.Rgb(0x3A1450));
        foreach (var image in bubble.GetComponentsInChildren<Image>()) image.RaycastTarget = false;
        bubble.SetActive(false);
        return bubble;
    }
}

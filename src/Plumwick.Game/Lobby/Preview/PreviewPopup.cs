using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby.Preview;

/// <summary>
/// One popup of the preview: a darkened backdrop over the whole canvas that swallows clicks, and a panel that
/// scales in. Closing stops it catching the pointer at once, plays the way out, then destroys it.
/// </summary>
public sealed class PreviewPopup : Behaviour
{
    /// <summary>The panel's scale-in.</summary>
    public const float OpenSeconds = 0.35f;
    /// <summary>Backdrop fades, and the whole way out.</summary>
    public const float FadeSeconds = 0.18f;

    private CanvasGroup m_Group = null!;

    public string Title { get; private set; } = "";
    /// <summary>The panel content goes under; it is what scales in.</summary>
    public GameObject Panel { get; private set; } = null!;
    public bool IsClosing { get; private set; }

    /// <summary>Builds a popup under <paramref name="layer"/>; <see cref="Open"/> brings it in.</summary>
    internal static PreviewPopup Create(GameObject layer, string title, float width, float height)
    {
        var root = UiStyle.Cover(layer, "Popup: " + title);
        var popup = root.AddComponent<PreviewPopup>();
        popup.Title = title;
        popup.m_Group = root.AddComponent<CanvasGroup>();

        var backdrop = UiStyle.Cover(root, "Backdrop").AddComponent<Image>();
        backdrop.Color = UiPalette.Shadow.WithAlpha(0.78f);
        // The backdrop is what keeps the lobby below from being clicked.
        backdrop.RaycastTarget = true;

        float canvasW = root.Tree.CanvasWidth, canvasH = root.Tree.CanvasHeight;
        float x = (canvasW - width) * 0.5f, y = (canvasH - height) * 0.5f;
        UiStyle.Glow(root, "Glow", x - 120f, y - 90f, width + 240f, height + 180f, UiPalette.Magenta.WithAlpha(0.35f), 6);
        var panel = UiStyle.Panel(root, "Panel", x, y, width, height, PanelLook.Popup);
        popup.Panel = panel.Root;
        return popup;
    }

    internal void Open()
    {
        EngineLog.Info($"Lobby preview: showing popup '{Title}'.");
        m_Group.Alpha = 0f;
        var rt = Panel.RectTransform;
        rt.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween.To(() => m_Group.Alpha, a => m_Group.Alpha = a, 1f, FadeSeconds).SetEase(Ease.OutQuad).SetTarget(this);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, OpenSeconds).SetEase(Ease.OutBack, 1.6f).SetTarget(this);
    }

    internal void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        EngineLog.Info($"Lobby preview: closing popup '{Title}'.");
        m_Group.Interactable = false;
        m_Group.BlocksRaycasts = false;
        Tween.Kill(this);
        var rt = Panel.RectTransform;
        Tween.To(() => m_Group.Alpha, a => m_Group.Alpha = a, 0f, FadeSeconds).SetEase(Ease.InQuad).SetTarget(this)
            .OnComplete(() => GameObject.Destroy());
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.85f, 0.85f, 1f), FadeSeconds).SetEase(Ease.InBack).SetTarget(this);
    }
}

/// <summary>The preview's popups, newest on top; Escape and close buttons take the top one off.</summary>
public sealed class PreviewPopupStack
{
    private readonly List<PreviewPopup> m_Open = new();
    private readonly GameObject m_Layer;

    public PreviewPopupStack(GameObject layer) => m_Layer = layer;

    public int Count => m_Open.Count;
    public PreviewPopup? Top => m_Open.Count > 0 ? m_Open[^1] : null;
    public IReadOnlyList<PreviewPopup> Open => m_Open;

    /// <summary>Shows a popup whose panel <paramref name="build"/> fills.</summary>
    public PreviewPopup Show(string title, float width, float height, Action<PreviewPopup> build)
    {
        var popup = PreviewPopup.Create(m_Layer, title, width, height);
        build(popup);
        m_Open.Add(popup);
        popup.Open();
        return popup;
    }

    /// <summary>Closes the top popup; false when none is open.</summary>
    public bool CloseTop()
    {
        if (m_Open.Count == 0) return false;
        var top = m_Open[^1];
        m_Open.RemoveAt(m_Open.Count - 1);
        top.Close();
        return true;
    }

    /// <summary>Closes <paramref name="popup"/> when it is open (and everything opened above it).</summary>
    public void Close(PreviewPopup popup)
    {
        int index = m_Open.IndexOf(popup);
        if (index < 0) return;
        while (m_Open.Count > index) CloseTop();
    }
}

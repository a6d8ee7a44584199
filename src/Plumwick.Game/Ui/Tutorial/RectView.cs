using System.Numerics;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Ui.Tutorial;

/// <summary>
/// A tutorial highlight overlay: the screen dimmed in four pieces around one cut-out, a gold frame on the cut-out, a
/// pointing hand and a line of text. The pieces catch every touch; a click inside the cut-out raises
/// <see cref="VIEW_PORT_CLICK"/>. The cut-out is <see cref="VisibleRect"/>: its centre and size in canvas units, the
/// centre measured from the middle of the 960 x 540 canvas with y growing upwards. The overlay fades in when enabled.
/// </summary>
public sealed class RectView : Behaviour
{
    public const float CanvasWidth = 960f;
    public const float CanvasHeight = 540f;

    public float FadeInTime = 0.25f;
    public bool FadeInEnabled = true;
    /// <summary>Strength of the dimmer.</summary>
    public float Alpha = 0.75f;

    public GameObject? Top;
    public GameObject? Bottom;
    public GameObject? Left;
    public GameObject? Right;
    public GameObject? ClickAbleArea;
    public GameObject? ViewSelector;
    public GameObject? Hand;
    public Text? Caption;

    /// <summary>Raised once per click inside the cut-out.</summary>
    public readonly Signal VIEW_PORT_CLICK = new();

    private CanvasGroup? m_Group;
    private float m_Fade = 1f;
    private float m_Time;

    /// <summary>The cut-out: centre (x, y) from the canvas middle, y up; width and height.</summary>
    public RectF VisibleRect { get; private set; }

    /// <summary>The cut-out as a canvas box (left, top, width, height; y down), where the controls' rectangles are measured.</summary>
    public RectF CanvasBox => ToCanvasBox(VisibleRect);

    /// <summary>A canvas box (y down) as the centred, y-up rectangle the overlay lays out.</summary>
    public static RectF FromCanvasBox(float left, float top, float width, float height) =>
        new(left + width * 0.5f - CanvasWidth * 0.5f, CanvasHeight * 0.5f - (top + height * 0.5f), width, height);

    public static RectF ToCanvasBox(RectF centred) =>
        new(centred.X - centred.Width * 0.5f + CanvasWidth * 0.5f, CanvasHeight * 0.5f - centred.Y - centred.Height * 0.5f, centred.Width, centred.Height);

    /// <summary>
    /// The four dimming pieces around <paramref name="visible"/> as (centre x, centre y, width, height), in the
    /// overlay's centred, y-up units: top and bottom span the canvas width, left and right fill the band at the
    /// cut-out's height. Sizes are not clamped; a cut-out on an edge leaves that piece empty.
    /// </summary>
    public static (RectF Top, RectF Bottom, RectF Left, RectF Right) Pieces(RectF visible)
    {
        float x = visible.X, y = visible.Y, w = visible.Width, h = visible.Height;
        float hT = CanvasHeight / 2f - y - h / 2f;
        float hB = CanvasHeight / 2f + y - h / 2f;
        float wL = CanvasWidth / 2f + x - w / 2f;
        float wR = CanvasWidth / 2f - x - w / 2f;
        return (new RectF(0f, y + h / 2f + hT / 2f, CanvasWidth, hT),
                new RectF(0f, y - h / 2f - hB / 2f, CanvasWidth, hB),
                new RectF(x - w / 2f - wL / 2f, y, wL, h),
                new RectF(x + w / 2f + wR / 2f, y, wR, h));
    }

    /// <summary>Builds an overlay for <paramref name="settings"/> under <paramref name="parent"/> (inactive until the caller shows it).</summary>
    public static RectView Build(GameObject parent, TutorialOverlaySettings settings)
    {
        var root = UiStyle.Cover(parent, "Tutorial_" + settings.Id);
        root.SetActive(false);
        var view = root.AddComponent<RectView>();
        view.Top = Piece(root, "Top");
        view.Bottom = Piece(root, "Bottom");
        view.Left = Piece(root, "Left");
        view.Right = Piece(root, "Right");

        var frame = UiStyle.Node(root, "ViewSelector", 0f, 0f, 10f, 10f);
        var glow = frame.AddComponent<Image>();
        glow.Color = UiPalette.Rgb(0xF7BE3A, 0f);
        glow.FillCenter = false;
        glow.OutlineThickness = 3f;
        glow.OutlineColor = UiPalette.GoldLight;
        glow.CornerRadius = 10f;
        glow.RaycastTarget = false;
        view.ViewSelector = frame;

        var area = UiStyle.Node(root, "ClickAbleArea", 0f, 0f, 10f, 10f);
        var hit = area.AddComponent<Image>();
        hit.Color = new Color4(0f, 0f, 0f, 0f);
        hit.RaycastTarget = true;
        var button = area.AddComponent<Button>();
        button.OnClick.AddListener(view.DispatchOnClick);
        view.ClickAbleArea = area;

        view.Hand = BuildHand(root, settings.Hand);
        view.m_HandDirection = settings.Hand;
        if (!string.IsNullOrEmpty(settings.Text))
        {
            var panel = UiStyle.Node(root, "TextPanel", 0f, 0f, 440f, 64f);
            var back = UiStyle.Rect(panel, "Back", 0f, 0f, 440f, 64f, UiPalette.PanelTop, 16f, UiPalette.PanelBottom);
            back.OutlineThickness = 2f;
            back.OutlineColor = UiPalette.GoldEdge;
            view.Caption = UiStyle.Paragraph(panel, "Text", settings.Text, 14f, 6f, 412f, 52f, UiFontSizes.Body, UiPalette.TextLight);
        }
        view.SetRectangle(FromCanvasBox(settings.X, settings.Y, settings.Width, settings.Height));
        return view;
    }

    private static GameObject Piece(GameObject parent, string name)
    {
        var image = UiStyle.Node(parent, name, 0f, 0f, 1f, 1f).AddComponent<Image>();
        image.Color = new Color4(UiPalette.Dimmer.R, UiPalette.Dimmer.G, UiPalette.Dimmer.B, 0.75f);
        image.RaycastTarget = true;
        return image.GameObject;
    }

    /// <summary>
    /// A gloved pointing hand drawn in code, pointing down at (0, 0) of its 60 x 80 node: a cuff, a palm, three curled
    /// fingers, the thumb and the stretched forefinger. Turned for the other directions.
    /// </summary>
    private static GameObject? BuildHand(GameObject parent, TutorialHand direction)
    {
        if (direction == TutorialHand.None) return null;
        var hand = UiStyle.Node(parent, "Hand", 0f, 0f, 60f, 80f);
        var outline = UiPalette.GoldDark;
        var glove = UiPalette.TextLight;
        Part(UiStyle.Rect(hand, "Cuff", 12f, 0f, 36f, 14f, UiPalette.Gold, 5f, UiPalette.GoldDeep), outline);
        Part(UiStyle.Rect(hand, "Palm", 8f, 12f, 44f, 36f, glove, 12f, UiPalette.TextMuted), outline);
        for (int i = 0; i < 3; i++)
            Part(UiStyle.Ellipse(hand, "Knuckle" + i, 32f - i * 11f, 40f, 14f, 14f, glove), outline);
        Part(UiStyle.Ellipse(hand, "Thumb", 44f, 26f, 14f, 22f, glove), outline);
        Part(UiStyle.Rect(hand, "Finger", 40f, 40f, 14f, 38f, glove, 7f, UiPalette.TextMuted), outline);
        hand.RectTransform.LocalRotation = direction switch
        {
            TutorialHand.Up => 180f,
            TutorialHand.Left => -90f,
            TutorialHand.Right => 90f,
            _ => 0f,
        };
        return hand;
    }

    private static void Part(Image image, Color4 outline)
    {
        image.OutlineThickness = 2f;
        image.OutlineColor = outline;
    }

    /// <summary>Stores the cut-out and lays the overlay out around it.</summary>
    public void SetRectangle(RectF visibleRect)
    {
        VisibleRect = visibleRect;
        RedrawBackground();
    }

    /// <summary>Lays out the frame, the clickable area, the four pieces, the hand and the text around the cut-out.</summary>
    public void RedrawBackground()
    {
        var box = CanvasBox;
        if (ViewSelector != null) UiStyle.Place(ViewSelector.RectTransform, box.X - 4f, box.Y - 4f, box.Width + 8f, box.Height + 8f);
        if (ClickAbleArea != null) UiStyle.Place(ClickAbleArea.RectTransform, box.X, box.Y, box.Width, box.Height);
        if (Top == null || Bottom == null || Left == null || Right == null) return;
        var pieces = Pieces(VisibleRect);
        PlacePiece(Top, pieces.Top);
        PlacePiece(Bottom, pieces.Bottom);
        PlacePiece(Left, pieces.Left);
        PlacePiece(Right, pieces.Right);
        PlaceHandAndText(box);
    }

    private void PlacePiece(GameObject piece, RectF centred)
    {
        var box = ToCanvasBox(centred);
        UiStyle.Place(piece.RectTransform, box.X, box.Y, Math.Max(0f, box.Width), Math.Max(0f, box.Height));
        if (piece.GetComponent<Image>() is { } image) image.Color = new Color4(UiPalette.Dimmer.R, UiPalette.Dimmer.G, UiPalette.Dimmer.B, Alpha);
    }

    /// <summary>The hand points at the cut-out from the side its direction gives; the text stands on the roomier side.</summary>
    private void PlaceHandAndText(RectF box)
    {
        var centre = box.Center;
        if (Hand != null)
        {
            var direction = HandDirection();
            var at = direction switch
            {
                TutorialHand.Up => new Vector2(centre.X, box.Bottom + 44f),
                TutorialHand.Left => new Vector2(box.Right + 44f, centre.Y),
                TutorialHand.Right => new Vector2(box.X - 44f, centre.Y),
                _ => new Vector2(centre.X, box.Y - 44f),
            };
            UiStyle.Place(Hand.RectTransform, at.X - 30f, at.Y - 40f, 60f, 80f);
            m_HandRest = Hand.RectTransform.AnchoredPosition;
        }
        if (Caption?.GameObject.Parent is { } panel)
        {
            bool above = box.Y > CanvasHeight - box.Bottom;
            float top = above ? box.Y - 96f - 64f : box.Bottom + 96f;
            top = Math.Clamp(top, 8f, CanvasHeight - 72f);
            float left = Math.Clamp(centre.X - 220f, 8f, CanvasWidth - 448f);
            UiStyle.Place(panel.RectTransform, left, top, 440f, 64f);
        }
    }

    private Vector2 m_HandRest;

    private TutorialHand m_HandDirection;

    private TutorialHand HandDirection() => Hand == null ? TutorialHand.None : m_HandDirection;

    /// <summary>Shows or hides the whole overlay.</summary>
    public void SetBackgroundActive(bool isActive) => GameObject.SetActive(isActive);

    /// <summary>The strength of the dimmer; shows at the next redraw.</summary>
    public void SetImageAlpha(float alpha) => Alpha = alpha;

    private void DispatchOnClick() => VIEW_PORT_CLICK.Dispatch();

    /// <summary>Presses the highlighted control as a click inside the cut-out does (a tester's run that gets no clicks).</summary>
    public void PressHighlight() => DispatchOnClick();

    /// <summary>Whether the overlay has faded fully in.</summary>
    public bool IsFadedIn => m_Fade >= 1f && GameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        m_Time = 0f;
        if (!FadeInEnabled)
        {
            m_Fade = 1f;
            return;
        }
        m_Group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        m_Fade = 0f;
        m_Group.Alpha = 0f;
    }

    protected override void Update()
    {
        float dt = Plumwick.Engine.Hosting.GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f;
        m_Time += dt;
        if (m_Fade < 1f && m_Group != null)
        {
            m_Fade = FadeInTime <= 0f ? 1f : Math.Min(1f, m_Fade + dt / FadeInTime);
            m_Group.Alpha = m_Fade;
        }
        // The hand nudges towards the control, once a second.
        if (Hand != null)
        {
            float push = 6f * MathF.Abs(MathF.Sin(m_Time * MathF.PI));
            var direction = HandDirection();
            var offset = direction switch
            {
                TutorialHand.Up => new Vector2(0f, push),
                TutorialHand.Left => new Vector2(-push, 0f),
                TutorialHand.Right => new Vector2(push, 0f),
                _ => new Vector2(0f, -push),
            };
            Hand.RectTransform.AnchoredPosition = m_HandRest + offset;
        }
    }
}

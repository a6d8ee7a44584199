using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// One card slot of the gamble: the drawn card (face down or one of the four faces), its blink while it waits for a
/// guess, and the turn (<see cref="FlipAngle"/>, a turn about the vertical axis shown by squeezing the card).
/// </summary>
public class CardItemScript : Behaviour
{
    public const int BACK = 0;
    public const int RED1 = 1;
    public const int RED2 = 2;
    public const int BLACK1 = 3;
    public const int BLACK2 = 4;

    public const float BLINK_SECONDS = 0.2f;
    public const float BLINK_SATURATION = -0.2f;

    /// <summary>The card picture; its colour's alpha is the card's alpha.</summary>
    public PlayingCardArt Art = null!;
    /// <summary>The material of the card picture that the blink greys a little.</summary>
    public DynamicMaterial GrayScale = null!;
    /// <summary>The gold frame that pulses with the blink, so the waiting card stands out.</summary>
    public Image? BlinkFrame;

    public int _cardType;
    public bool _isBlinking;
    private bool m_BlinkState;
    private float m_BlinkTimer;
    private float m_FlipAngle;

    /// <summary>The turn about the vertical axis in degrees: 0 flat, 90 edge-on.</summary>
    public float FlipAngle
    {
        get => m_FlipAngle;
        set
        {
            m_FlipAngle = value;
            var scale = RectTransform.LocalScale;
            RectTransform.LocalScale = new Vector3(MathF.Max(0f, MathF.Cos(value * MathF.PI / 180f)), scale.Y, scale.Z);
        }
    }

    /// <summary>The card type the picture shows (<see cref="BACK"/> for face down).</summary>
    public int ShownType => Art.CardType;

    public static bool IsRed(int type) => type is RED1 or RED2;

    public static bool IsBlack(int type) => type is BLACK1 or BLACK2;

    /// <summary>Stores the type and shows its picture; a type outside 0 to 4 is only stored.</summary>
    public void SetItemType(int type)
    {
        _cardType = type;
        if (type is >= BACK and <= BLACK2) Art.CardType = type;
    }

    public void SetAlpha(float alpha) => Art.Color = Art.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    public void ClearBlinking()
    {
        _isBlinking = false;
        m_BlinkState = false;
        m_BlinkTimer = 0f;
        GrayScale.SetSaturation(0f);
        if (BlinkFrame != null) BlinkFrame.GameObject.SetActive(false);
    }

    public void StartBlinking()
    {
        _isBlinking = true;
        if (BlinkFrame != null) BlinkFrame.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!_isBlinking) return;
        if (m_BlinkTimer > 0f)
        {
            m_BlinkTimer -= Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;
            return;
        }
        m_BlinkTimer = BLINK_SECONDS;
        GrayScale.SetSaturation(m_BlinkState ? 0f : BLINK_SATURATION);
        if (BlinkFrame != null) BlinkFrame.OutlineColor = UiPalette.GoldLight.WithAlpha(m_BlinkState ? 1f : 0.35f);
        m_BlinkState = !m_BlinkState;
    }

    /// <summary>A card slot of <paramref name="size"/> centred on its parent at <paramref name="place"/> (local, y up).</summary>
    public static CardItemScript Build(GameObject parent, string name, Vector2 place, Vector2 size)
    {
        var root = new GameObject(name, parent);
        UiStyle.Centre(root.RectTransform, size);
        root.RectTransform.AnchoredPosition = place;
        var card = root.AddComponent<CardItemScript>();
        UiStyle.SoftShadow(root, "Shadow", 0f, 0f, size.X, size.Y, 8f, 0.45f, 5f, 3);
        var frame = UiStyle.Rect(root, "BlinkFrame", -5f, -5f, size.X + 10f, size.Y + 10f, Color4.White.WithAlpha(0f), 12f);
        frame.OutlineThickness = 3f;
        frame.OutlineColor = UiPalette.GoldLight;
        frame.GameObject.SetActive(false);
        card.BlinkFrame = frame;
        var art = UiStyle.Cover(root, "Art").AddComponent<PlayingCardArt>();
        card.Art = art;
        card.GrayScale = art.GameObject.AddComponent<DynamicMaterial>();
        card.SetItemType(BACK);
        return card;
    }
}

/// <summary>One step of the gamble's prize ladder: its prize, reached or not, and the mark of the step a right guess wins next.</summary>
public class GambleItemScript : Behaviour
{
    /// <summary>The step's face; it wears the plum look until the step is reached, then gold.</summary>
    public Image Background = null!;
    public Text CoinsText = null!;
    public Text? MultiplierText;
    /// <summary>The glow and arrow over the step the next right guess wins.</summary>
    public GameObject PreviewHighlight = null!;

    public bool IsActive { get; private set; }
    public bool IsPreviewed => PreviewHighlight.ActiveSelf;

    /// <summary>Shows the reached (gold) or the normal (plum) face.</summary>
    public void SetIsActive(bool active)
    {
        IsActive = active;
        Background.Color = active ? UiPalette.GoldLight : UiPalette.PanelTop;
        Background.Color2 = active ? UiPalette.GoldDeep : UiPalette.PanelDeep;
        Background.OutlineColor = active ? UiPalette.GoldPale : UiPalette.GoldEdge.WithAlpha(0.6f);
        CoinsText.Color = active ? UiPalette.TextDark : UiPalette.GoldLight;
        if (MultiplierText != null) MultiplierText.Color = active ? UiPalette.TextDark : UiPalette.TextMuted;
    }

    public void PreviewMode(bool preview) => PreviewHighlight.SetActive(preview);

    /// <summary>A ladder step of <paramref name="size"/> centred on its parent at <paramref name="place"/> (local, y up).</summary>
    public static GambleItemScript Build(GameObject parent, string name, string multiplier, Vector2 place, Vector2 size)
    {
        var root = new GameObject(name, parent);
        UiStyle.Centre(root.RectTransform, size);
        root.RectTransform.AnchoredPosition = place;
        var item = root.AddComponent<GambleItemScript>();
        var highlight = UiStyle.Node(root, "PreviewHighlight", 0f, 0f, size.X, size.Y);
        UiStyle.Glow(highlight, "Glow", -20f, -16f, size.X + 40f, size.Y + 32f, UiPalette.GoldLight.WithAlpha(0.5f), 5);
        var ring = UiStyle.Rect(highlight, "Ring", -4f, -4f, size.X + 8f, size.Y + 8f, Color4.White.WithAlpha(0f), size.Y * 0.5f + 4f);
        ring.OutlineThickness = 2.5f;
        ring.OutlineColor = UiPalette.GoldPale;
        var arrow = UiStyle.Rect(highlight, "Arrow", size.X * 0.5f - 7f, -18f, 14f, 14f, UiPalette.GoldLight, 2f, UiPalette.GoldDeep);
        arrow.RectTransform.LocalRotation = 45f;
        highlight.SetActive(false);
        item.PreviewHighlight = highlight;

        var face = UiStyle.Rect(root, "Background", 0f, 0f, size.X, size.Y, UiPalette.PanelTop, size.Y * 0.5f, UiPalette.PanelDeep);
        face.OutlineThickness = 2f;
        item.Background = face;
        item.MultiplierText = UiStyle.Label(root, "Multiplier", multiplier, 0f, 3f, size.X, size.Y * 0.38f, UiFontSizes.Small, UiPalette.TextMuted);
        item.CoinsText = UiStyle.Label(root, "Coins", "", 8f, size.Y * 0.36f, size.X - 16f, size.Y * 0.56f, UiFontSizes.Body, UiPalette.GoldLight);
        item.SetIsActive(false);
        return item;
    }
}

/// <summary>
/// A playing card drawn from shapes in its box: the face-down back (a plum lattice in a gold frame round a gold
/// medallion) or an ace of hearts, diamonds, spades or clubs. <see cref="Graphic.Color"/> tints the whole card.
/// </summary>
public sealed class PlayingCardArt : Graphic
{
    private RenderContext m_Context = null!;
    private RectF m_Box;
    private Color4 m_Tint;

    /// <summary>The card shown, as <see cref="CardItemScript"/>'s types: 0 the back, 1 hearts, 2 diamonds, 3 spades, 4 clubs.</summary>
    public int CardType { get; set; }

    protected override void Awake() => RaycastTarget = false;

    protected override void OnPopulate(RenderContext context)
    {
        m_Context = context;
        m_Box = RectTransform.Rect;
        m_Tint = FinalColor(context, Color);
        if (m_Tint.A <= 0f || m_Box.Width <= 0f) return;
        if (CardType == CardItemScript.BACK) DrawBack();
        else DrawFace(CardType);
    }

    private void DrawBack()
    {
        Rounded(0f, 0f, 1f, 1f, 0.1f, UiPalette.GoldLight, UiPalette.GoldDeep);
        Rounded(0.05f, 0.035f, 0.9f, 0.93f, 0.07f, UiPalette.PanelTop, UiPalette.PanelDeep);
        // The lattice: rows of small diamonds, alternately offset.
        var lattice = UiPalette.Magenta.WithAlpha(0.28f);
        for (int row = 0; row < 9; row++)
        {
            float v = 0.1f + row * 0.1f;
            for (int col = 0; col < 5; col++)
            {
                float u = 0.18f + col * 0.16f + (row % 2 == 0 ? 0f : 0.08f);
                if (u > 0.86f) continue;
                Diamond(u, v, 0.055f, 0.04f, lattice);
            }
        }
        Frame(0.1f, 0.07f, 0.8f, 0.86f, 0.05f, UiPalette.GoldEdge.WithAlpha(0.8f));
        // The medallion.
        Ellipse(0.25f, 0.34f, 0.5f, 0.32f, UiPalette.GoldDark);
        Ellipse(0.27f, 0.355f, 0.46f, 0.29f, UiPalette.GoldLight, UiPalette.GoldDeep);
        Diamond(0.5f, 0.5f, 0.13f, 0.1f, UiPalette.RedDeep);
        Diamond(0.5f, 0.5f, 0.1f, 0.075f, UiPalette.Red);
        Ellipse(0.33f, 0.37f, 0.16f, 0.06f, Color4.White.WithAlpha(0.5f));
        // A sheen over the top half.
        Rounded(0.05f, 0.035f, 0.9f, 0.4f, 0.07f, Color4.White.WithAlpha(0.12f), Color4.White.WithAlpha(0f));
    }

    private void DrawFace(int type)
    {
        bool red = CardItemScript.IsRed(type);
        var ink = red ? UiPalette.Red : UiPalette.PanelDeep;
        var inkDark = red ? UiPalette.RedDeep : UiPalette.Shadow;
        Rounded(0f, 0f, 1f, 1f, 0.1f, UiPalette.GoldEdge, UiPalette.GoldDeep);
        Rounded(0.025f, 0.018f, 0.95f, 0.964f, 0.085f, Color4.White, UiPalette.GoldPale);
        Frame(0.08f, 0.06f, 0.84f, 0.88f, 0.05f, (red ? UiPalette.Red : UiPalette.PanelTop).WithAlpha(0.25f));
        // Corner pips, the lower one turned.
        Suit(type, 0.2f, 0.15f, 0.16f, ink, inkDark, false);
        Suit(type, 0.8f, 0.85f, 0.16f, ink, inkDark, true);
        // The ace's big pip.
        Suit(type, 0.5f, 0.52f, 0.46f, ink, inkDark, false);
        Rounded(0.025f, 0.018f, 0.95f, 0.42f, 0.085f, Color4.White.WithAlpha(0.25f), Color4.White.WithAlpha(0f));
    }

    /// <summary>A suit pip centred at (u, v) with a height of <paramref name="size"/> of the card's width.</summary>
    private void Suit(int type, float u, float v, float size, Color4 ink, Color4 dark, bool turned)
    {
        float w = size, h = size * m_Box.Width / m_Box.Height;
        float s = turned ? -1f : 1f;
        switch (type)
        {
            case CardItemScript.RED1: // hearts: two lobes over a point
                Ellipse(u - w * 0.5f, v - h * 0.5f * s - (turned ? h * 0.56f : 0f), w * 0.56f, h * 0.56f, ink);
                Ellipse(u - w * 0.06f, v - h * 0.5f * s - (turned ? h * 0.56f : 0f), w * 0.56f, h * 0.56f, ink);
                Triangle(u - w * 0.48f, v - h * 0.16f * s, u + w * 0.48f, v - h * 0.16f * s, u, v + h * 0.5f * s, ink);
                break;
            case CardItemScript.RED2: // diamonds
                Diamond(u, v, w * 0.4f, h * 0.5f, dark);
                Diamond(u, v, w * 0.34f, h * 0.44f, ink);
                break;
            case CardItemScript.BLACK1: // spades: a point over two lobes, with a stem
                Triangle(u - w * 0.48f, v + h * 0.1f * s, u + w * 0.48f, v + h * 0.1f * s, u, v - h * 0.5f * s, ink);
                Ellipse(u - w * 0.5f, v - h * 0.12f * s - (turned ? h * 0.5f : 0f), w * 0.54f, h * 0.5f, ink);
                Ellipse(u - w * 0.04f, v - h * 0.12f * s - (turned ? h * 0.5f : 0f), w * 0.54f, h * 0.5f, ink);
                Triangle(u, v + h * 0.12f * s, u - w * 0.2f, v + h * 0.5f * s, u + w * 0.2f, v + h * 0.5f * s, dark);
                break;
            default: // clubs: three leaves and a stem
                Ellipse(u - w * 0.2f, v - h * 0.5f * s - (turned ? h * 0.42f : 0f), w * 0.42f, h * 0.42f, ink);
                Ellipse(u - w * 0.5f, v - h * 0.14f * s - (turned ? h * 0.42f : 0f), w * 0.42f, h * 0.42f, ink);
                Ellipse(u + w * 0.08f, v - h * 0.14f * s - (turned ? h * 0.42f : 0f), w * 0.42f, h * 0.42f, ink);
                Triangle(u, v - h * 0.05f * s, u - w * 0.2f, v + h * 0.5f * s, u + w * 0.2f, v + h * 0.5f * s, dark);
                break;
        }
    }

    // ---- primitives in unit space (0,0 the top-left of the card, 1,1 the bottom-right) -------------------------

    private Vector2 ToLocal(float u, float v) => new(m_Box.X + u * m_Box.Width, m_Box.Y + (1f - v) * m_Box.Height);

    private RectF ToLocalRect(float u, float v, float w, float h) =>
        new(m_Box.X + u * m_Box.Width, m_Box.Y + (1f - v - h) * m_Box.Height, w * m_Box.Width, h * m_Box.Height);

    private Color4 Tinted(Color4 c) => c * m_Tint;

    private void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Color4 color)
    {
        ref var cmd = ref m_Context.AddTriangle(ToLocal(x0, y0), ToLocal(x1, y1), ToLocal(x2, y2), Color4.White, this);
        cmd.Color = Tinted(color);
        cmd.Blend = Blend;
    }

    private void Diamond(float u, float v, float halfW, float halfH, Color4 color)
    {
        Triangle(u - halfW, v, u + halfW, v, u, v - halfH, color);
        Triangle(u - halfW, v, u + halfW, v, u, v + halfH, color);
    }

    private void Ellipse(float u, float v, float w, float h, Color4 color, Color4? bottom = null)
    {
        ref var cmd = ref m_Context.AddShape(DrawKind.Ellipse, ToLocalRect(u, v, w, h), this);
        cmd.Color = Tinted(color);
        cmd.Blend = Blend;
        if (bottom is { } c2)
        {
            cmd.Gradient = GradientKind.Vertical;
            cmd.Color2 = Tinted(c2);
        }
    }

    private void Rounded(float u, float v, float w, float h, float radius, Color4 top, Color4 bottom)
    {
        ref var cmd = ref m_Context.AddShape(DrawKind.Rect, ToLocalRect(u, v, w, h), this);
        cmd.Color = Tinted(top);
        cmd.Gradient = GradientKind.Vertical;
        cmd.Color2 = Tinted(bottom);
        cmd.Radius = radius * m_Box.Width * m_Context.Scale.Y;
        cmd.Blend = Blend;
    }

    private void Frame(float u, float v, float w, float h, float radius, Color4 color)
    {
        ref var cmd = ref m_Context.AddShape(DrawKind.RectOutline, ToLocalRect(u, v, w, h), this);
        cmd.Color = Tinted(color);
        cmd.Thickness = MathF.Max(1f, m_Box.Width * 0.02f) * m_Context.Scale.Y;
        cmd.Radius = radius * m_Box.Width * m_Context.Scale.Y;
        cmd.Blend = Blend;
    }
}

#if PLUMWICK_TESTER_TOOLS
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.DevTools;

/// <summary>A material the sprites drawn with it share: the texture offsets by name that their drawing reads.</summary>
public sealed class SharedSpriteMaterial
{
    private readonly Dictionary<string, Vector2> m_Offsets = new(StringComparer.Ordinal);

    public void SetTextureOffset(string name, Vector2 offset) => m_Offsets[name] = offset;

    /// <summary>The offset set under <paramref name="name"/>, in texture widths and heights; zero when none was.</summary>
    public Vector2 GetTextureOffset(string name) => m_Offsets.TryGetValue(name, out var offset) ? offset : Vector2.Zero;
}

/// <summary>
/// A sprite drawn in code with a <see cref="SharedSpriteMaterial"/>: a band of coloured stripes, one texture wide,
/// that its material's <see cref="SPLAT"/> offset slides across and wraps (only the offset's fraction shows).
/// </summary>
public sealed class SplatSprite : Behaviour
{
    public const string SPLAT = "_Splat0";
    public const int STRIPES = 8;

    public SharedSpriteMaterial SharedMaterial { get; } = new();

    // Each stripe is drawn in two parts: the one that crosses the right edge shows its rest at the left.
    private readonly List<(Image Main, Image Wrapped)> m_Stripes = new();
    private float m_Width;
    private float m_Height;

    /// <summary>Where the first stripe stands now, 0 to 1 of the sprite's width.</summary>
    public float ShownOffset { get; private set; }

    public static SplatSprite Build(GameObject parent, float x, float y, float width, float height)
    {
        var node = UiStyle.Node(parent, nameof(SplatSprite), x, y, width, height);
        var sprite = node.AddComponent<SplatSprite>();
        sprite.m_Width = width;
        sprite.m_Height = height;
        float stripe = width / STRIPES;
        for (int i = 0; i < STRIPES; i++)
        {
            var colour = i % 2 == 0 ? UiPalette.Gold : UiPalette.GoldDeep;
            sprite.m_Stripes.Add((UiStyle.Rect(node, "Stripe" + i, i * stripe, 0f, stripe, height, colour, 0f),
                UiStyle.Rect(node, "Stripe" + i + "Wrapped", 0f, 0f, 0f, height, colour, 0f)));
        }
        return sprite;
    }

    protected override void LateUpdate()
    {
        float u = SharedMaterial.GetTextureOffset(SPLAT).X;
        float shown = u - MathF.Floor(u);
        if (!float.IsFinite(shown) || shown == ShownOffset) return;
        ShownOffset = shown;
        float stripe = m_Width / STRIPES;
        for (int i = 0; i < m_Stripes.Count; i++)
        {
            // A texture sampled at u + offset moves left as the offset grows; what leaves at the left comes in at the right.
            float x = i * stripe - shown * m_Width;
            if (x < 0f) x += m_Width;
            float inside = Math.Min(stripe, m_Width - x);
            var (main, wrapped) = m_Stripes[i];
            UiStyle.Place(main.RectTransform, x, 0f, inside, m_Height);
            UiStyle.Place(wrapped.RectTransform, 0f, 0f, stripe - inside, m_Height);
        }
    }
}

/// <summary>
/// The developer's texture-scroll test: takes its sprite's shared material when it starts and every frame moves the
/// material's <see cref="SplatSprite.SPLAT"/> offset on by the frame's time times <see cref="speed"/>.
/// </summary>
public sealed class ShaderTest : Behaviour
{
    public const string OPENER_NAME = "ShaderTest";

    public const string CONTRAST_KEYWORD = "CONTRAST";
    public const string CONTRAST_PROPERTY = "_Contrast";
    public const string GREY_KEYWORD = "GREY";
    public const string GREY_PROPERTY = "_Grey";
    public const string CLIP_KEYWORD = "CLIP";
    public const string CLIP_PROPERTY = "_Clip";

    public float speed = 10.1f;
    // Kept as the test was given it; nothing turns the texture.
    public float angle = 30f;
    public float posX;

    private SharedSpriteMaterial? m_Material;
    private FrameClock? m_Clock;

    public SharedSpriteMaterial? Material => m_Material;

    protected override void Start()
    {
        m_Material = GetComponent<SplatSprite>()?.SharedMaterial;
        m_Clock = GameHost.Current?.Clock;
    }

    protected override void Update()
    {
        if (m_Material == null || m_Clock == null) return;
        posX += (float)m_Clock.DeltaTime * speed;
        m_Material.SetTextureOffset(SplatSprite.SPLAT, new Vector2(posX, 0f));
    }

    /// <summary>Shows the test in a small framed box over every screen, or removes it when shown; the test, or null.</summary>
    public static ShaderTest? Toggle()
    {
        var canvas = Plumwick.Game.Ui.ScreenHolder.Instance?.GameObject;
        if (canvas == null) return null;
        if (canvas.GetComponentInChildren<ShaderTest>(includeInactive: true) is { } shown)
        {
            shown.GameObject.Parent?.Destroy();
            return null;
        }
        const float width = 260f, height = 70f;
        var root = UiStyle.Node(canvas, nameof(ShaderTest), 960f - width - 12f, 60f, width, height + 30f);
        var back = UiStyle.Rect(root, "Back", 0f, 0f, width, height + 30f, UiPalette.Shadow.WithAlpha(0.8f), 8f);
        back.OutlineColor = UiPalette.Gold;
        back.OutlineThickness = 1.5f;
        UiStyle.Label(root, "Title", "Shader Test - " + SplatSprite.SPLAT, 10f, 4f, width - 20f, 20f, UiFontSizes.Small, UiPalette.GoldPale, bold: true, alignment: TextAnchor.MiddleLeft);
        var sprite = SplatSprite.Build(root, 10f, 26f, width - 20f, height - 4f);
        return sprite.GameObject.AddComponent<ShaderTest>();
    }
}
#endif

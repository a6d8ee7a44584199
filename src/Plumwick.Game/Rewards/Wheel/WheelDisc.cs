using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Wheel;

/// <summary>
/// A prize wheel's disc drawn from triangles: <see cref="Segments"/> wedges in alternating colours with a gold rim and
/// hub. Segment i's centre sits i × (360 / n) degrees counter-clockwise from the top, where the pointer is.
/// </summary>
public sealed class WheelDiscGraphic : Graphic
{
    private const int STEPS_PER_SEGMENT = 6;

    public int Segments = 8;
    public Color4[] SegmentColors = { UiPalette.Rgb(0x7A2DC0), UiPalette.Rgb(0xC03A8E), UiPalette.Rgb(0x3A5BD0), UiPalette.Rgb(0x1F9E6A) };
    public Color4 RimColor = UiPalette.Gold;

    protected override void Awake() => RaycastTarget = false;

    protected override void OnPopulate(RenderContext context)
    {
        var rect = RectTransform.Rect;
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        int n = Math.Max(1, Segments);
        Ring(context, c, radius, UiPalette.GoldDark, 48);
        Ring(context, c, radius * 0.97f, RimColor, 48);
        float inner = radius * 0.9f;
        float s = MathF.Tau / n;
        for (int i = 0; i < n; i++)
        {
            // Up is +y in local space; a positive angle turns counter-clockwise.
            float mid = MathF.PI / 2f + i * s;
            var color = FinalColor(context, SegmentColors[i % SegmentColors.Length]);
            for (int k = 0; k < STEPS_PER_SEGMENT; k++)
            {
                float a0 = mid - s / 2f + s * k / STEPS_PER_SEGMENT, a1 = mid - s / 2f + s * (k + 1) / STEPS_PER_SEGMENT;
                context.AddTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner, color, this);
            }
            float edge = mid - s / 2f;
            context.AddLine(c, c + new Vector2(MathF.Cos(edge), MathF.Sin(edge)) * inner, 2f, FinalColor(context, UiPalette.GoldLight), this);
        }
        Ring(context, c, radius * 0.16f, UiPalette.GoldDeep, 24);
        Ring(context, c, radius * 0.12f, UiPalette.GoldLight, 24);
    }

    private void Ring(RenderContext context, Vector2 c, float radius, Color4 color, int steps)
    {
        var tint = FinalColor(context, color);
        for (int k = 0; k < steps; k++)
        {
            float a0 = MathF.Tau * k / steps, a1 = MathF.Tau * (k + 1) / steps;
            context.AddTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, tint, this);
        }
    }

    /// <summary>
    /// The spin particles: sparks thrown off the rim under the pointer and a glitter over the disc, both emitting
    /// nothing at rest and fully at the spin's average speed, the sparks flying faster the faster it turns.
    /// </summary>
    private static void AddSpinParticles(GameObject holder, WheelEngine engine, float size)
    {
        var sparks = UiStyle.Node(holder, "SpinSparks", size * 0.5f - 2f, 8f, 4f, 4f);
        var spark = Plumwick.Game.Fx.ParticleEffect.CreateSparkles(sparks, 0);
        spark.DestroyWhenDone = false;
        spark.RatePerSecond = 40f;
        spark.EmitExtents = new Vector2(size * 0.12f, 2f);
        spark.VelocityMin = new Vector2(-220f, 40f);
        spark.VelocityMax = new Vector2(220f, 180f);
        spark.Gravity = new Vector2(0f, -420f);
        spark.SizeMin = 5f;
        spark.SizeMax = 10f;
        var glitterNode = UiStyle.Node(holder, "SpinGlitter", size * 0.5f - 2f, size * 0.5f - 2f, 4f, 4f);
        var glitter = Plumwick.Game.Fx.ParticleEffect.CreateSparkles(glitterNode, 0);
        glitter.DestroyWhenDone = false;
        glitter.RatePerSecond = 24f;
        glitter.EmitExtents = new Vector2(size * 0.4f, size * 0.4f);
        glitter.VelocityMin = new Vector2(-30f, -30f);
        glitter.VelocityMax = new Vector2(30f, 30f);
        glitter.SizeMin = 4f;
        glitter.SizeMax = 8f;
        glitter.ColorA = UiPalette.GoldPale;
        glitter.ColorB = Color4.White;
        engine.m_SpinParticleSystems = [spark, glitter];
        engine.m_EmissionRate = new Vector2(0f, 1f);
        engine.m_StartSpeed = new Vector2(0.3f, 1f);
    }

    /// <summary>
    /// Builds a disc of <paramref name="segments"/> under <paramref name="parent"/> with one label per segment, and a
    /// pointer above it; wires them into <paramref name="engine"/>.
    /// </summary>
    public static WheelDiscGraphic Build(GameObject parent, WheelEngine engine, int segments, float x, float y, float size)
    {
        var holder = UiStyle.Node(parent, "Wheel", x, y, size, size);
        var discGo = UiStyle.Node(holder, "Disc", 0f, 0f, size, size);
        var disc = discGo.AddComponent<WheelDiscGraphic>();
        disc.Segments = segments;
        engine.WheelTransform = discGo.RectTransform;
        engine.GuiItems.Clear();
        float radius = size * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float angle = i * 360f / segments;
            // A spoke turned to the segment, its label near the rim reading outwards.
            var spoke = UiStyle.Node(discGo, "Segment" + i, 0f, 0f, size, size);
            spoke.RectTransform.LocalRotation = angle;
            var label = UiStyle.Label(spoke, "Label", string.Empty, radius - 60f, size * 0.08f, 120f, 40f, UiFontSizes.Label, UiPalette.GoldPale);
            var item = spoke.AddComponent<WheelGuiItemText>();
            item.m_Text = label;
            engine.GuiItems.Add(item);
        }
        var pointer = UiStyle.Node(holder, "Pointer", radius - 18f, -18f, 36f, 44f).AddComponent<SymbolArt>();
        pointer.Kind = SymbolKind.Diamond;
        AddSpinParticles(holder, engine, size);
        return disc;
    }
}

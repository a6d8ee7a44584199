using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Tweening;
using Plumwick.Game.Fx.Materials;

namespace Plumwick.Game.Fx.Animation;

/// <summary>One animated value of a material animator.</summary>
public sealed class MaterialChannel<T>
{
    public bool Enabled;
    public T From = default!;
    public T To = default!;
}

/// <summary>
/// A time-controlled animation of a <see cref="DynamicMaterial"/> (the one on its object unless another is given):
/// each enabled channel moves from its start to its end value through the animator's timing, while the component is enabled.
/// </summary>
public class DynamicMaterialAnimator : TimeAnimatorEngine
{
    private DynamicMaterial? m_Material;

    public DynamicMaterial? Material { get => m_Material; set => m_Material = value; }

    public MaterialChannel<Color4> Color { get; } = new() { From = Color4.White, To = Color4.White };
    public MaterialChannel<float> Alpha { get; } = new() { From = 1f, To = 1f };
    public MaterialChannel<float> Saturation { get; } = new();
    public MaterialChannel<float> Hue { get; } = new();
    public MaterialChannel<float> BrightnessAddictive { get; } = new();
    public MaterialChannel<float> BrightnessMultiply { get; } = new();
    public MaterialChannel<float> Contrast { get; } = new();

    protected DynamicMaterial? ResolveMaterial()
    {
        if (m_Material == null || m_Material.IsDestroyed)
        {
            if (!HasMaterialChannel) return null;
            m_Material = DynamicMaterial.GetOrAdd(this);
        }
        return m_Material;
    }

    private bool HasMaterialChannel =>
        Color.Enabled || Alpha.Enabled || Saturation.Enabled || Hue.Enabled || BrightnessAddictive.Enabled ||
        BrightnessMultiply.Enabled || Contrast.Enabled;

    protected override void Animate(float value)
    {
        var m = ResolveMaterial();
        if (m == null) return;
        if (Color.Enabled) m.Color = Color4.Lerp(Color.From, Color.To, value);
        if (Alpha.Enabled) m.SetAlpha(Lerp(Alpha.From, Alpha.To, value));
        if (Saturation.Enabled) m.Saturation = Lerp(Saturation.From, Saturation.To, value);
        if (Hue.Enabled) m.Hue = Lerp(Hue.From, Hue.To, value);
        if (BrightnessAddictive.Enabled) m.BrightnessAddictive = Lerp(BrightnessAddictive.From, BrightnessAddictive.To, value);
        if (BrightnessMultiply.Enabled) m.BrightnessMultiply = Lerp(BrightnessMultiply.From, BrightnessMultiply.To, value);
        if (Contrast.Enabled) m.Contrast = Lerp(Contrast.From, Contrast.To, value);
    }
}

/// <summary>
/// Sweeps a shine over its object: a soft bright band, tilted by <see cref="Angle"/>, crosses the object's rectangle
/// from left to right once per run and is clipped to it. Add it after the object's image so the band lies on top.
/// Default timing: a 0.8 s sweep every 2.8 s. Disabling the component hides the band.
/// </summary>
public class ShinyAnimator : DynamicMaterialAnimator, IRenderHook
{
    public ShinyAnimator()
    {
        TimeSettings = new GlobalTimeSettings { Duration = 0.8f, LoopDelay = 2f, PlayMode = TimePlayMode.Loop, Ease = Ease.InOutSine };
    }

    /// <summary>Band width as a fraction of the object's width.</summary>
    public float Width { get; set; } = 0.3f;
    /// <summary>Tilt of the band in degrees (clockwise on screen).</summary>
    public float Angle { get; set; } = 20f;
    public Color4 ShineColor { get; set; } = new(1f, 1f, 1f, 0.55f);
    public BlendKind Blend { get; set; } = BlendKind.Additive;

    /// <summary>
    /// The corner radius of the face the band sweeps over; negative (the default) takes it from the object's image, or
    /// from the face image of the button on the object.
    /// </summary>
    public float CornerRadius { get; set; } = -1f;

    private Plumwick.Engine.UI.Image? m_Face;
    private bool m_FaceLooked;

    private float FaceCornerRadius()
    {
        if (CornerRadius >= 0f) return CornerRadius;
        if (!m_FaceLooked)
        {
            m_FaceLooked = true;
            m_Face = GetComponent<Plumwick.Engine.UI.Image>() ?? GetComponent<Plumwick.Engine.UI.Button>()?.TargetGraphic as Plumwick.Engine.UI.Image;
        }
        return m_Face is { IsDestroyed: false } face ? face.CornerRadius : 0f;
    }

    /// <summary>Band centre across the sweep: 0 just left of the object, 1 just right of it.</summary>
    public float BandPosition => CurrentValue;

    void IRenderHook.OnRender(RenderContext context)
    {
        if (!IsActiveAndEnabled) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float bandWidth = MathF.Max(1f, rect.Width * Width);
        float center = Lerp(rect.X - bandWidth, rect.Right + bandWidth, CurrentValue);
        if (center + bandWidth < rect.X || center - bandWidth > rect.Right) return;
        var color = context.ApplyAlpha(ShineColor);
        if (color.A <= 0f) return;

        // A rounded face keeps the band off its corners: the clip is the face's straight middle, inside its curves.
        float radius = MathF.Min(FaceCornerRadius(), MathF.Min(rect.Width, rect.Height) * 0.5f);
        var clipRect = new RectF(rect.X + radius, rect.Y, MathF.Max(0f, rect.Width - radius * 2f), rect.Height);
        ref var clip = ref context.DrawList.Add(DrawKind.PushClip);
        clip.Rect = context.ToCanvasRect(clipRect);
        clip.Source = this;

        // The band is taller than the object so its tilted ends never show inside the clip.
        float height = rect.Height * 2f + bandWidth;
        float y = rect.Y + rect.Height * 0.5f - height * 0.5f;
        Vector2 pivot = context.LocalToCanvas(new Vector2(center, rect.Y + rect.Height * 0.5f));
        AddHalf(context, new RectF(center - bandWidth * 0.5f, y, bandWidth * 0.5f, height), color.WithAlpha(0f), color, pivot);
        AddHalf(context, new RectF(center, y, bandWidth * 0.5f, height), color, color.WithAlpha(0f), pivot);

        ref var pop = ref context.DrawList.Add(DrawKind.PopClip);
        pop.Source = this;
    }

    private void AddHalf(RenderContext context, RectF local, Color4 left, Color4 right, Vector2 pivot)
    {
        ref var c = ref context.AddShape(DrawKind.Rect, local, this);
        c.Gradient = GradientKind.Horizontal;
        c.Color = left;
        c.Color2 = right;
        c.Pivot = pivot;
        c.Rotation = context.Rotation + Angle;
        c.Blend = Blend;
    }
}

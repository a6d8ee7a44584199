using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Fx.Materials;

/// <summary>
/// Per-object material: a tint and colour adjustments applied to the graphic of its object as a colour transform
/// (the same maths in the headless renderer and in the window). While disabled the graphic shows its plain look.
/// The setters' <c>force</c> flag only matters to callers that expect a redraw even when nothing changed; our
/// graphics evaluate the look as they draw, and every change tells them (and their still layers), so it always shows
/// on the next frame.
/// </summary>
public class DynamicMaterial : Behaviour, IColorTransform, IReportsRenderChanges
{
    private MaterialParameters m_Parameters = MaterialParameters.Default;
    private readonly List<(Graphic Graphic, IColorTransform? Previous, BlendKind PreviousBlend)> m_Applied = new();
    private bool m_Applying;

    public MaterialParameters Parameters
    {
        get => m_Parameters;
        set { m_Parameters = value; Repaint(); Refresh(); }
    }

    /// <summary>The tint (red, green, blue, alpha); readable and writable, also by a colour tween.</summary>
    public Color4 Color { get => m_Parameters.Tint; set { m_Parameters.Tint = value; Repaint(); Refresh(); } }
    public float Saturation { get => m_Parameters.Saturation; set { m_Parameters.Saturation = Finite(value); Repaint(); } }
    public float Hue { get => m_Parameters.Hue; set { m_Parameters.Hue = Finite(value); Repaint(); } }
    public float BrightnessAddictive { get => m_Parameters.BrightnessAddictive; set { m_Parameters.BrightnessAddictive = Finite(value); Repaint(); } }
    public float BrightnessMultiply { get => m_Parameters.BrightnessMultiply; set { m_Parameters.BrightnessMultiply = Finite(value); Repaint(); } }
    public float Contrast { get => m_Parameters.Contrast; set { m_Parameters.Contrast = Finite(value); Repaint(); } }
    public float Alpha { get => m_Parameters.Tint.A; set => SetAlpha(value); }

    /// <summary>Our masks always clip what lies under them; the flag is kept so colour codes round-trip.</summary>
    public bool MaskEnabled { get => m_Parameters.MaskEnabled; set { m_Parameters.MaskEnabled = value; Repaint(); } }

    public MaterialBlendMode BlendMode
    {
        get => m_Parameters.Blend;
        set { m_Parameters.Blend = value; Repaint(); Refresh(); }
    }

    public void SetColor(Color4 color) => Color = color;

    /// <summary>Keeps the tint's colour and sets its alpha.</summary>
    public void SetAlpha(float alpha) => Color = m_Parameters.Tint.WithAlpha(Math.Clamp(Finite(alpha), 0f, 1f));

    public void SetSaturation(float value, bool force = false) => Saturation = value;
    public void SetHue(float value, bool force = false) => Hue = value;
    public void SetBrightnessAddictive(float value, bool force = false) => BrightnessAddictive = value;
    public void SetBrightnessMultiply(float value, bool force = false) => BrightnessMultiply = value;
    public void SetContrast(float value, bool force = false) => Contrast = value;
    public void SetBlendMode(MaterialBlendMode mode) => BlendMode = mode;

    /// <summary>
    /// Applies a nine-field colour code (see <see cref="MaterialColorCode"/>); its first field switches the component
    /// on or off. A malformed code is logged and leaves the look as it was.
    /// </summary>
    public bool SetColorCode(string code)
    {
        if (!MaterialColorCode.TryParse(code, out var parameters, out string? error))
        {
            MaterialColorCode.LogRejected(code, error);
            return false;
        }
        m_Parameters = parameters;
        Repaint();
        Enabled = parameters.Enabled;
        Refresh();
        return true;
    }

    public string GetColorCode()
    {
        var p = m_Parameters;
        p.Enabled = Enabled;
        return MaterialColorCode.Format(p);
    }

    /// <summary>Tweens the tint's alpha to <paramref name="alpha"/> after <paramref name="delay"/>; killed with the component.</summary>
    public Tweener DoAlpha(float alpha, float duration, float delay = 0f) =>
        Tween.To(() => Alpha, a => Alpha = a, alpha, duration).SetDelay(delay).SetTarget(this);

    /// <summary>The material of a graphic's object, added when missing.</summary>
    public static DynamicMaterial GetOrAdd(Component graphic) => graphic.GameObject.GetOrAddComponent<DynamicMaterial>();

    Color4 IColorTransform.Transform(Color4 color) => m_Parameters.Apply(color);

    /// <summary>Attaches to the graphics again (after graphics were added below a group, say).</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled || m_Applying) return;
        m_Applying = true;
        try
        {
            var wanted = CollectGraphics();
            for (int i = m_Applied.Count - 1; i >= 0; i--)
            {
                if (!wanted.Contains(m_Applied[i].Graphic)) Detach(i);
            }
            foreach (var g in wanted)
            {
                int index = m_Applied.FindIndex(a => a.Graphic == g);
                if (index < 0)
                {
                    m_Applied.Add((g, ReferenceEquals(g.ColorTransform, this) ? null : g.ColorTransform, g.Blend));
                    g.ColorTransform = this;
                }
                g.Blend = MaterialParameters.ToBlendKind(m_Parameters.Blend);
            }
        }
        finally { m_Applying = false; }
    }

    /// <summary>The graphics this material paints: the graphic on its own object.</summary>
    protected virtual List<Graphic> CollectGraphics()
    {
        var list = new List<Graphic>();
        GameObject.GetComponents(list);
        return list;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        for (int i = m_Applied.Count - 1; i >= 0; i--) Detach(i);
    }

    protected override void OnDestroy()
    {
        for (int i = m_Applied.Count - 1; i >= 0; i--) Detach(i);
        Tween.Kill(this);
    }

    private void Detach(int index)
    {
        var (graphic, previous, blend) = m_Applied[index];
        m_Applied.RemoveAt(index);
        if (ReferenceEquals(graphic.ColorTransform, this))
        {
            graphic.ColorTransform = previous;
            graphic.Blend = blend;
        }
    }

    // The graphics it paints draw from its parameters: their still layers make their commands again.
    private void Repaint()
    {
        foreach (var (graphic, _, _) in m_Applied) graphic.RenderChanged();
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}

/// <summary>A dynamic material over every graphic of its object and of all objects below it.</summary>
public class DynamicMaterialGroup : DynamicMaterial
{
    /// <summary>Collects the graphics below the group again and returns them, ready to be painted.</summary>
    public IReadOnlyList<Graphic> GetRendererWrapper()
    {
        Refresh();
        return CollectGraphics();
    }

    protected override List<Graphic> CollectGraphics()
    {
        var list = new List<Graphic>();
        foreach (var g in GameObject.GetComponentsInChildren<Graphic>(true))
        {
            // A graphic with a material of its own keeps it.
            if (g.GameObject != GameObject && g.GameObject.TryGetComponent<DynamicMaterial>(out var own) && own.Enabled) continue;
            list.Add(g);
        }
        return list;
    }
}

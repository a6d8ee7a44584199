using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The drum of one reel in the machine's window: the lane behind the symbols, the engine's reel
/// (<see cref="DefaultCylinder"/>, whose symbol views scroll over it), the drum shading over them and the
/// anticipation glow the spinning state switches on.
/// </summary>
public sealed class ReelView : Behaviour
{
    public DefaultCylinder Cylinder = null!;
    public int Column;
    public int Rows;
    public float RowHeight;
    public GameObject Anticipation = null!;

    private Image m_Blur = null!;
    private Image m_Glow = null!;
    private float m_GlowTime;

    /// <summary>The symbol ids shown on the rows, row 0 at the bottom.</summary>
    public int[] ShownTypes => Cylinder.CylinderItems.Skip(1).Take(Rows).Select(c => c.Type).ToArray();

    public bool IsScrolling => Cylinder != null && !Cylinder.IsDestroyed && Cylinder.IsRotating;

    public static ReelView Build(GameObject window, int column, int rows, float x, float width, float rowHeight, MachineFrameTheme theme)
    {
        float height = rows * rowHeight;
        var root = UiStyle.Node(window, "Reel" + column, x, 0f, width, height);
        UiStyle.Rect(root, "Lane", 0f, 0f, width, height, theme.LaneTop, 6f, theme.LaneBottom);

        var cylinderObject = UiStyle.Cover(root, "Cylinder");
        var effect = cylinderObject.AddComponent<CylinderEffect>();
        var cylinder = cylinderObject.AddComponent<DefaultCylinder>();

        // The drum: darker towards the top and bottom edges, as a turning cylinder.
        UiStyle.Rect(root, "ShadeTop", 0f, 0f, width, height * 0.22f, theme.Shade, 6f, theme.Shade.WithAlpha(0f));
        UiStyle.Rect(root, "ShadeBottom", 0f, height * 0.78f, width, height * 0.22f, theme.Shade.WithAlpha(0f), 6f, theme.Shade);
        var blur = UiStyle.Rect(root, "MotionBlur", 0f, 0f, width, height, theme.LaneTop.WithAlpha(0f), 6f);

        var anticipation = UiStyle.Node(root, "Anticipation", -3f, -3f, width + 6f, height + 6f);
        var glow = anticipation.AddComponent<Image>();
        glow.Color = theme.Accent.WithAlpha(0.18f);
        glow.CornerRadius = 8f;
        glow.OutlineThickness = 4f;
        glow.OutlineColor = theme.Accent;
        glow.RaycastTarget = false;
        anticipation.SetActive(false);
        effect.Objects = new List<GameObject> { anticipation };

        var view = root.AddComponent<ReelView>();
        view.Cylinder = cylinder;
        view.Column = column;
        view.Rows = rows;
        view.RowHeight = rowHeight;
        view.Anticipation = anticipation;
        view.m_Blur = blur;
        view.m_Glow = glow;
        return view;
    }

    protected override void Update()
    {
        if (Cylinder == null || Cylinder.IsDestroyed) return;
        // A fast reel smears: a veil of the lane colour over the symbols while it scrolls.
        float alpha = Cylinder.IsRotating && Cylinder.QueueCount > 0 ? 0.35f : 0f;
        if (MathF.Abs(m_Blur.Color.A - alpha) > 0.001f) m_Blur.Color = m_Blur.Color.WithAlpha(alpha);
        if (Anticipation.ActiveSelf)
        {
            // The anticipation breathes while the reel may still bring the missing scatter.
            m_GlowTime += Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;
            float pulse = 0.5f + 0.5f * MathF.Sin(m_GlowTime * MathF.Tau * 1.5f);
            m_Glow.Color = m_Glow.OutlineColor.WithAlpha(0.1f + 0.25f * pulse);
        }
        else m_GlowTime = 0f;
    }
}

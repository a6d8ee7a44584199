using Plumwick.Engine.Scene;

namespace Plumwick.Engine.UI;

/// <summary>
/// The root of drawing: only objects under a canvas are drawn and hit. Root canvases, and nested canvases with
/// <see cref="OverrideSorting"/>, draw in ascending <see cref="SortOrder"/> (equal orders in the order they were
/// enabled); a nested canvas without override draws in place as part of its parent canvas. A canvas on a root
/// object covers the whole design canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int m_SortOrder;
    private bool m_OverrideSorting;

    public int SortOrder { get => m_SortOrder; set { if (m_SortOrder != value) { m_SortOrder = value; m_GameObject?.StructureChanged(); } } }
    public bool OverrideSorting { get => m_OverrideSorting; set { if (m_OverrideSorting != value) { m_OverrideSorting = value; m_GameObject?.StructureChanged(); } } }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var o = m_GameObject.m_Parent; o != null; o = o.m_Parent)
                if (o.m_Canvas is { m_EnabledState: true }) return false;
            return true;
        }
    }

    /// <summary>Draws in its own slot of the sorted canvas list rather than in its parent's walk.</summary>
    public bool DrawsSeparately => m_OverrideSorting || IsRootCanvas;

    protected override void Awake()
    {
        if (m_GameObject.m_Parent == null) RectTransform.StretchToParent();
    }

    protected override void OnEnable() => Tree.RegisterCanvas(this);
    protected override void OnDisable() => Tree.UnregisterCanvas(this);
}

/// <summary>Fades, and switches interaction of, a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float m_Alpha = 1f;

    /// <summary>Multiplies down the tree; at 0 nothing below is drawn (it still blocks pointers while <see cref="BlocksRaycasts"/>).</summary>
    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>False makes every button and handler below non-interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets pointers pass through the subtree to what lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="obj"/> allow interaction.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var o = obj; o != null; o = o.m_Parent)
        {
            if (o.m_CanvasGroup is { m_EnabledState: true } g)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips the drawing and the hit-testing of its children to its rectangle (the axis-aligned bounds when turned).</summary>
public class RectMask : Behaviour
{
}

/// <summary>A rectangle mask that also decides whether its own graphic is shown.</summary>
public sealed class Mask : RectMask
{
    /// <summary>False hides the graphic on the mask's object (it still clips and catches pointers).</summary>
    public bool ShowMaskGraphic { get => m_ShowMaskGraphic; set { if (m_ShowMaskGraphic != value) { m_ShowMaskGraphic = value; m_GameObject?.StructureChanged(); } } }

    private bool m_ShowMaskGraphic = true;
}

using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Ways;

/// <summary>
/// The size adapter of a ways symbol view: a column of n symbols shrinks its views uniformly, and this puts back the
/// parts that must keep the cell's width or span the view's share of the column (its plate, its win frame). It also
/// carries the view's win frame and the burst an expanding symbol shows as it lands.
/// </summary>
public sealed class MegawayCylinderItem : Behaviour
{
    /// <summary>How long the burst of an expanded cell shows, in real seconds (a sped-up free spin shows it whole).</summary>
    public const float FEATURE_FX_SECONDS = 1.2f;

    public GameObject? background;
    public RectTransform? tile;
    public List<RectTransform> XScaleList = new();
    public List<RectTransform> SetWidhtScaleList = new();
    public List<RectTransform> SetHeightsList = new();
    public List<RectTransform> SetHeightsScaledList = new();
    public List<RectTransform> ScaleFrames = new();
    public GameObject? winFrame;
    public GameObject? featureFx;

    private TweenBase? m_FeatureFxOff;

    /// <summary>The view's size adapter, when it has one.</summary>
    public static MegawayCylinderItem? Of(DefaultCylinderItem view) => view.GameObject.GetComponent<MegawayCylinderItem>();

    /// <summary>The height a view's part takes for a column of <paramref name="itemsInColumn"/> symbols.</summary>
    public static float GetHeight(float itemHeight, float itemScale, int itemsInColumn, bool scaled) =>
        itemsInColumn < 3 ? 3f * itemHeight / Math.Max(1, itemsInColumn) : scaled ? itemHeight * itemScale : itemHeight;

    /// <summary>Sizes the view's parts for its column; <paramref name="itemScale"/> is the view's uniform scale.</summary>
    public void SetSize(MasterEngine engine, float itemScale, int itemsInColumn) =>
        SetSize(Math.Max(1, engine._itemWidth), Math.Max(1, engine._itemHeight), itemScale, itemsInColumn);

    public void SetSize(float cellWidth, float cellHeight, float itemScale, int itemsInColumn)
    {
        float s = itemScale > 0f ? itemScale : 1f;
        float inverse = 1f / s;
        float baseSize = GetHeight(cellHeight, s, itemsInColumn, scaled: false);
        if (background != null && !background.ActiveSelf) background.SetActive(true);
        if (tile != null)
        {
            SetHeight(tile, baseSize * s);
            tile.LocalScale = new Vector3(tile.LocalScale.X, inverse, tile.LocalScale.Z);
        }
        foreach (var rt in XScaleList) rt.LocalScale = new Vector3(inverse, rt.LocalScale.Y, rt.LocalScale.Z);
        foreach (var rt in SetWidhtScaleList) rt.SizeDelta = new Vector2(cellWidth * inverse, rt.SizeDelta.Y);
        foreach (var rt in SetHeightsList) SetHeight(rt, baseSize);
        float scaledHeight = GetHeight(cellHeight, s, itemsInColumn, scaled: true);
        foreach (var rt in SetHeightsScaledList) SetHeight(rt, scaledHeight);
        PrepareFrames(s);
    }

    private static void SetHeight(RectTransform rt, float height) => rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);

    public void PrepareFrames(float itemScale)
    {
        float inverse = 1f / (itemScale > 0f ? itemScale : 1f);
        foreach (var rt in ScaleFrames) rt.LocalScale = new Vector3(inverse, inverse, rt.LocalScale.Z);
    }

    /// <summary>Shows the win frame; false leaves it as it is (the win animation also lights it).</summary>
    public void ShowWinFrame(bool wannaShow)
    {
        if (wannaShow && winFrame != null && !winFrame.ActiveSelf) winFrame.SetActive(true);
    }

    /// <summary>The burst of a cell that has just turned into the expanding symbol, for 1.2 real seconds.</summary>
    public void ShowFeatureFx()
    {
        if (featureFx == null) return;
        m_FeatureFxOff?.Kill();
        // Restarted from its first frame when it was still showing.
        if (featureFx.ActiveSelf) featureFx.SetActive(false);
        featureFx.SetActive(true);
        var fx = featureFx;
        m_FeatureFxOff = Tween.DelayedCall(FEATURE_FX_SECONDS, () =>
        {
            m_FeatureFxOff = null;
            if (!GameObject.IsNullOrDestroyed(fx)) fx.SetActive(false);
        }, unscaled: true);
    }

    /// <summary>True while the burst shows.</summary>
    public bool IsFeatureFxShowing => featureFx is { ActiveInHierarchy: true };

    protected override void OnDestroy()
    {
        m_FeatureFxOff?.Kill();
        m_FeatureFxOff = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Adds the adapter to a symbol view of the machine's template: a plate behind the symbol spanning the view's
    /// share of the column, the view's own win frame kept over that share, and the burst.
    /// </summary>
    public static MegawayCylinderItem Install(DefaultCylinderItem view, float cellWidth, float cellHeight)
    {
        var existing = Of(view);
        if (existing != null) return existing;
        var go = view.GameObject;
        var adapter = go.AddComponent<MegawayCylinderItem>();

        // The plate: a direct child, so the view's reset switches it off and the sizing switches it on again; the
        // tile inside it keeps its height in the column whatever the view's scale.
        var background = new GameObject("Background", go);
        Centre(background.RectTransform, cellWidth, cellHeight);
        background.RectTransform.SetSiblingIndex(0);
        var tileObject = new GameObject("Tile", background);
        Centre(tileObject.RectTransform, cellWidth - 6f, cellHeight);
        var plate = tileObject.AddComponent<Image>();
        plate.Color = UiPalette.PanelTop.WithAlpha(0.45f);
        plate.CornerRadius = Math.Min(cellWidth, cellHeight) * 0.1f;
        plate.OutlineThickness = 1.5f;
        plate.OutlineColor = UiPalette.GoldDark.WithAlpha(0.45f);
        plate.RaycastTarget = false;
        adapter.background = background;
        adapter.tile = tileObject.RectTransform;
        adapter.XScaleList.Add(tileObject.RectTransform);

        // The view's win frame spans the view's share of the column, at the cell's full width.
        var frame = go.Find("WinFrame");
        if (frame != null)
        {
            Centre(frame.RectTransform, cellWidth - 6f, cellHeight);
            adapter.winFrame = frame;
            adapter.XScaleList.Add(frame.RectTransform);
            adapter.SetHeightsList.Add(frame.RectTransform);
        }

        var fxObject = new GameObject("FeatureFx", go);
        Centre(fxObject.RectTransform, cellWidth, cellHeight);
        fxObject.AddComponent<MegawayFeatureBurst>();
        fxObject.SetActive(false);
        adapter.featureFx = fxObject;
        adapter.ScaleFrames.Add(fxObject.RectTransform);

        view.Refresh();
        return adapter;
    }

    private static void Centre(RectTransform rt, float width, float height)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
    }
}

/// <summary>
/// The burst of an expanded cell: a gold flash over the cell fading out, a ring growing out of it and four glints at
/// its corners, played over <see cref="MegawayCylinderItem.FEATURE_FX_SECONDS"/> of real time from when it is shown.
/// </summary>
public sealed class MegawayFeatureBurst : Graphic
{
    private float m_Age;

    public float Age => m_Age;

    protected override void Awake() => RaycastTarget = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Age = 0f;
        RenderChanged();
    }

    protected override void Update()
    {
        if (m_Age >= MegawayCylinderItem.FEATURE_FX_SECONDS) return;
        m_Age += GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f;
        RenderChanged();
    }

    protected override void OnPopulate(RenderContext context)
    {
        float k = Math.Clamp(m_Age / MegawayCylinderItem.FEATURE_FX_SECONDS, 0f, 1f);
        if (k >= 1f) return;
        var box = RectTransform.Rect;
        float fade = 1f - k;
        float radius = Math.Min(box.Width, box.Height) * 0.14f * context.Scale.X;

        ref var flash = ref context.AddShape(DrawKind.Rect, box, this);
        flash.Color = FinalColor(context, UiPalette.GoldPale.WithAlpha(0.55f * fade * fade));
        flash.Radius = radius;

        float grow = 1f + 0.35f * (1f - (1f - k) * (1f - k));
        var ring = Grow(box, grow);
        ref var outline = ref context.AddShape(DrawKind.RectOutline, ring, this);
        outline.Color = FinalColor(context, UiPalette.GoldLight.WithAlpha(fade));
        outline.Thickness = (2f + 4f * fade) * context.Scale.X;
        outline.Radius = radius * grow;

        float glint = Math.Min(box.Width, box.Height) * 0.16f * (0.6f + 0.4f * MathF.Sin(k * MathF.PI));
        Glint(context, ring.X, ring.Y, glint, fade);
        Glint(context, ring.X + ring.Width, ring.Y, glint, fade);
        Glint(context, ring.X, ring.Y + ring.Height, glint, fade);
        Glint(context, ring.X + ring.Width, ring.Y + ring.Height, glint, fade);
    }

    private void Glint(RenderContext context, float x, float y, float size, float fade)
    {
        ref var dot = ref context.AddShape(DrawKind.Ellipse, new RectF(x - size * 0.5f, y - size * 0.5f, size, size), this);
        dot.Color = FinalColor(context, Color4.White.WithAlpha(fade));
    }

    private static RectF Grow(RectF box, float factor)
    {
        float w = box.Width * factor, h = box.Height * factor;
        return new RectF(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }
}

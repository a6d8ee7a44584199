using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Framework.Core.Utilities;

namespace Plumwick.Framework.Core.CanvasScaler;

/// <summary>Tuning of <see cref="CanvasScalerCustom"/>: reference rectangle, reserved bands, aspect limits.</summary>
public class CanvasScalerSettings : ScriptableData
{
    public float RefrenceWidth = 540;
    public float RefrenceHeight = 960;
    /// <summary>Band reserved at the top of the screen, in screen pixels.</summary>
    public float ShiftYTop;
    /// <summary>Band reserved at the bottom of the screen, in screen pixels.</summary>
    public float ShiftYBottom;
    /// <summary>Depth of the canvas and the bars; kept for data compatibility, the 2D tree has no depth.</summary>
    public float DefaultZ = 90;
    public float MaximumAspectRatio = 2.3f;
    public float MinimumAspectRatio = 1.5f;
    public bool BlackBorder;
}

/// <summary>
/// The camera looking at a world-space canvas; only its orthographic half-height matters to the fitting.
/// </summary>
public sealed class OrthographicCamera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
}

/// <summary>
/// Fits a canvas to the screen: maps the reference rectangle with independent x and y scales, keeps the
/// filled area's aspect within the limits, moves the content clear of the reserved bands and, when asked,
/// covers the empty margins with black bars. Best placed on the canvas object itself, so that the bars,
/// which are sized in canvas units, scale with it.
/// </summary>
public class CanvasScalerCustom : UpdateInEditorCore
{
    private const float NoBar = 0.001f;
    private static readonly HostLocal<Vector3?> s_CanvasScale = new();
    private static readonly HostLocal<CanvasScalerCustom?> s_Instance = new();

    /// <summary>The scaler created last.</summary>
    public static CanvasScalerCustom? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The canvas object to scale and move.</summary>
    public RectTransform? _Canvas;
    public OrthographicCamera? _Camera;
    public CanvasScalerSettings Settings = new();

    private Image? m_Top, m_Bottom, m_Left, m_Right;

    public float _DefaultOffsetX;
    public float _DefaultOffsetY;
    public float _ShiftY;
    public float _CanvasScaleX;
    public float _CanvasScaleY;
    public float _ScreenWidth;
    public float _ScreenHeight;

    public float CanvasScaleX => _CanvasScaleX;
    public float CanvasScaleY => _CanvasScaleY;

    /// <summary>The published scale (x, y, y), or null before the first refresh.</summary>
    public static Vector3? CanvasScale => s_CanvasScale.Value;

    /// <summary>The four bars, null while not needed.</summary>
    public Image? TopBar => m_Top;
    public Image? BottomBar => m_Bottom;
    public Image? LeftBar => m_Left;
    public Image? RightBar => m_Right;

    protected override void Awake() => Instance = this;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        float w = ScreenMetrics.Width, h = ScreenMetrics.Height;
        _ScreenWidth = w;
        _ScreenHeight = h;

        if (IsNullOrDestroyed(_Camera))
        {
            EngineLog.Warning("Camera object not setup");
            return;
        }
        if (IsNullOrDestroyed(_Canvas))
        {
            EngineLog.Warning("Canvas object not setup");
            return;
        }

        _Camera!.OrthographicSize = h * 0.5f;

        var s = Settings;
        float top = s.ShiftYTop, bottom = s.ShiftYBottom;
        float refW = s.RefrenceWidth, refH = s.RefrenceHeight;
        float usable = h - bottom - top;
        float sx = w / refW;
        float sy = usable / refH;
        float aspect = w / usable;
        if (aspect > s.MaximumAspectRatio) sx *= s.MaximumAspectRatio / aspect;
        else if (aspect < s.MinimumAspectRatio) sy = refW / refH * (sx / s.MinimumAspectRatio);

        _CanvasScaleX = sx;
        _CanvasScaleY = sy;
        var scale = new Vector3(sx, sy, sy);
        _Canvas!.LocalScale = scale;
        s_CanvasScale.Value = scale;

        float d = (h - sy * refH) * 0.5f;
        _DefaultOffsetY = d;
        _DefaultOffsetX = (w - sx * refW) * 0.5f;

        if (d > 0 && d > bottom && d > top) _ShiftY = 0;
        else _ShiftY = (bottom > d ? bottom - d : 0) - (top > d ? top - d : 0);

        _Canvas.LocalPosition = new Vector2(0, _ShiftY);

        if (s.BlackBorder) RenderBorder();
        else CleanUp();
    }

    public void RenderBorder()
    {
        var s = Settings;
        float sx = _CanvasScaleX, sy = _CanvasScaleY;
        float refW = s.RefrenceWidth, refH = s.RefrenceHeight;
        float d = _DefaultOffsetY;

        float topHeight = (d - _ShiftY) / sy;
        PlaceBar(ref m_Top, "~Top", topHeight, new Vector2(_ScreenWidth / sx, topHeight), new Vector2(0, refH * 0.5f + topHeight * 0.5f));

        float bottomHeight = (d + _ShiftY) / sy;
        PlaceBar(ref m_Bottom, "~Bottom", bottomHeight, new Vector2(_ScreenWidth / sx, bottomHeight), new Vector2(0, -(refH * 0.5f + bottomHeight * 0.5f)));

        float sideWidth = _DefaultOffsetX / sx;
        PlaceBar(ref m_Left, "~Left", sideWidth, new Vector2(sideWidth, refH), new Vector2(-(refW * 0.5f + sideWidth * 0.5f), 0));
        PlaceBar(ref m_Right, "~Right", sideWidth, new Vector2(sideWidth, refH), new Vector2(refW * 0.5f + sideWidth * 0.5f, 0));
    }

    /// <summary>
    /// A bar object under the scaler's object: a solid black 1 × 1 rectangle drawn above its siblings,
    /// stretched by its local scale.
    /// </summary>
    public Image CreateSprite(string name)
    {
        var bar = new GameObject(name, GameObject);
        var rt = bar.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = Vector2.One;
        var image = bar.AddComponent<Image>();
        // A solid rectangle needs no texture, so nothing is left to upload to the graphics device.
        image.Color = Color4.Black;
        image.RaycastTarget = false;
        return image;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RemoveBars();
    }

    private void CleanUp()
    {
        // The base class's destruction clean-up, then the bars, exactly as at destruction.
        // (Its own per-frame hooks are empty, so leaving the update hub changes nothing.)
        base.OnDestroy();
        RemoveBars();
    }

    private void RemoveBars()
    {
        DestroyBar(ref m_Top);
        DestroyBar(ref m_Bottom);
        DestroyBar(ref m_Left);
        DestroyBar(ref m_Right);
    }

    private void PlaceBar(ref Image? bar, string name, float thinSize, Vector2 scale, Vector2 position)
    {
        // Single-precision rounding leaves margins of a few hundred-thousandths where the screen is filled
        // exactly; such a sliver is no bar.
        if (MathF.Abs(thinSize) < NoBar)
        {
            DestroyBar(ref bar);
            return;
        }
        if (IsNullOrDestroyed(bar) || bar!.IsPendingDestroy) bar = CreateSprite(name);
        var rt = bar.RectTransform;
        rt.LocalScale = new Vector3(scale.X, scale.Y, 1);
        rt.LocalPosition = position;
        // The bars cover the content: drawn after every other child.
        rt.SetAsLastSibling();
    }

    private static void DestroyBar(ref Image? bar)
    {
        if (bar != null && !bar.GameObject.IsDestroyed) bar.GameObject.Destroy();
        bar = null;
    }

    /// <summary>Forgets the published scale and the instance; for tests that start from a clean process state.</summary>
    internal static void ResetStatics()
    {
        s_CanvasScale.Value = null;
        Instance = null;
    }
}

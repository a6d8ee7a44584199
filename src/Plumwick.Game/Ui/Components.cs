using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Ui;

/// <summary>
/// A bar filled from 0 to 1 through a horizontally filled image; a moving head (optional) rides the fill edge
/// while it animates.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private TweenBase? m_Tween;

    public Image? Fill;
    public GameObject? MovingHead;

    public float Progress => Fill?.FillAmount ?? 0f;

    /// <summary>Builds the kit's bar under <paramref name="parent"/>: a dark inset track with a gold edge, a cyan-to-green fill and a glassy gloss.</summary>
    public static ProgressBar Create(GameObject parent, Vector2 size)
    {
        var go = new GameObject("ProgressBar", parent);
        UiStyle.Centre(go.RectTransform, size);
        float radius = size.Y * 0.5f;
        var track = go.AddComponent<Image>();
        track.Color = UiPalette.Rgb(0x12041F, 0.85f);
        track.Color2 = UiPalette.Rgb(0x2A0D48, 0.85f);
        track.Gradient = Plumwick.Engine.Rendering.GradientKind.Vertical;
        track.CornerRadius = radius;
        track.OutlineThickness = MathF.Min(1.5f, size.Y * 0.1f);
        track.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.7f);
        track.RaycastTarget = false;
        float inset = MathF.Max(1f, MathF.Min(2f, size.Y * 0.15f));
        var fill = UiStyle.Cover(go, "Fill", inset).AddComponent<Image>();
        fill.Color = UiPalette.Cyan;
        fill.Color2 = UiPalette.Green;
        fill.Gradient = Plumwick.Engine.Rendering.GradientKind.Horizontal;
        fill.CornerRadius = MathF.Max(0f, radius - inset);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var gloss = UiStyle.Cover(go, "Gloss", inset + 1f).AddComponent<Image>();
        gloss.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        gloss.Color = Color4.White.WithAlpha(0.3f);
        gloss.Color2 = Color4.White.WithAlpha(0.04f);
        gloss.Gradient = Plumwick.Engine.Rendering.GradientKind.Vertical;
        gloss.CornerRadius = MathF.Max(0f, radius - inset - 1f) * 0.5f;
        gloss.RaycastTarget = false;
        var bar = go.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.SetProgress(0, false, 0);
        return bar;
    }

    /// <summary>Clamps to 0..1; without <paramref name="animate"/> (or for a fall) sets the fill at once and hides the head.</summary>
    public void SetProgress(float fill, bool animate, float time)
    {
        if (Fill == null)
        {
            EngineLog.Error($"ProgressBar '{Name}': no fill image.");
            return;
        }
        fill = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        m_Tween?.Kill();
        m_Tween = null;
        if (!animate || time <= 0 || fill <= Fill.FillAmount)
        {
            Fill.FillAmount = fill;
            if (MovingHead != null) MovingHead.SetActive(false);
            return;
        }
        if (MovingHead != null) MovingHead.SetActive(true);
        m_Tween = Tween.To(() => Fill.FillAmount, v => { Fill.FillAmount = v; PlaceHead(); }, fill, time).SetTarget(this)
            .OnComplete(() => { if (MovingHead != null) MovingHead.SetActive(false); });
    }

    /// <summary>Animates the bar to the fill; completes when it arrives.</summary>
    public Task AnimateProgress(float fill, float seconds)
    {
        SetProgress(fill, true, seconds);
        return m_Tween?.AsTask() ?? Task.CompletedTask;
    }

    private void PlaceHead()
    {
        if (MovingHead == null || Fill == null) return;
        var rt = MovingHead.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(Fill.FillAmount, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>An automatic row: centres its active children in one row, or wraps them into two when they do not fit.</summary>
public sealed class AlignFormater : Behaviour
{
    public float Spacing = 10f;
    /// <summary>The arrangement picked by <see cref="AutoSelect"/>: 1 or 2 rows.</summary>
    public int Rows { get; private set; } = 1;

    /// <summary>Picks one row when the children fit the width, else two; then repositions.</summary>
    public void AutoSelect()
    {
        float width = 0;
        int count = 0;
        foreach (var c in ActiveChildren())
        {
            width += c.RectTransform.Size.X;
            count++;
        }
        width += Spacing * Math.Max(0, count - 1);
        Rows = width > RectTransform.Size.X && count > 1 ? 2 : 1;
        RefreshPosition();
    }

    /// <summary>Centres the active children in the chosen rows.</summary>
    public void RefreshPosition()
    {
        var children = ActiveChildren().ToList();
        if (children.Count == 0) return;
        int perRow = (int)MathF.Ceiling(children.Count / (float)Rows);
        for (int row = 0; row < Rows; row++)
        {
            var inRow = children.Skip(row * perRow).Take(perRow).ToList();
            float total = inRow.Sum(c => c.RectTransform.Size.X) + Spacing * Math.Max(0, inRow.Count - 1);
            float x = -total / 2;
            float rowHeight = inRow.Count == 0 ? 0 : inRow.Max(c => c.RectTransform.Size.Y);
            float y = Rows == 1 ? 0 : (row == 0 ? 1 : -1) * (rowHeight + Spacing) / 2;
            foreach (var c in inRow)
            {
                var rt = c.RectTransform;
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = new Vector2(x + rt.Size.X / 2, y);
                x += rt.Size.X + Spacing;
            }
        }
    }

    private IEnumerable<GameObject> ActiveChildren() => GameObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyed);
}

/// <summary>Switches a group of objects on or off together.</summary>
public sealed class EnableDisableObjectsComponent : Behaviour
{
    public List<GameObject> Objects = new();

    public void EnableAll(bool enable)
    {
        foreach (var o in Objects)
            if (!GameObject.IsNullOrDestroyed(o)) o.SetActive(enable);
    }
}

/// <summary>
/// A button that pops an info panel up for a while: the panel scales in over 0.5 s, stays <see cref="DisplayTime"/>
/// seconds and scales out over 0.25 s; a click while it shows finishes it at once.
/// </summary>
public class OnClickShowInfo : Behaviour
{
    private Sequence? m_Sequence;

    public float DisplayTime = 1f;
    public Button? Button;
    public GameObject? InfoPanel;

    public bool IsShowingInfo => m_Sequence is { IsActive: true };

    protected override void Awake()
    {
        if (InfoPanel != null) InfoPanel.SetActive(false);
        Button?.OnClick.AddListener(OnButtonClick);
    }

    /// <summary>Binds the button and panel when they are set after creation.</summary>
    public void Bind(Button button, GameObject infoPanel)
    {
        Button?.OnClick.RemoveListener(OnButtonClick);
        Button = button;
        InfoPanel = infoPanel;
        InfoPanel.SetActive(false);
        Button.OnClick.AddListener(OnButtonClick);
    }

    private void OnButtonClick()
    {
        if (InfoPanel == null) return;
        if (IsShowingInfo)
        {
            m_Sequence!.Complete();
            return;
        }
        OnShow();
        var rt = InfoPanel.RectTransform;
        rt.LocalScale = new Vector3(0, 0, 1);
        InfoPanel.SetActive(true);
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack));
        seq.AppendInterval(DisplayTime);
        seq.Append(Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0, 0, 1), 0.25f));
        seq.OnComplete(() => { if (!GameObject.IsNullOrDestroyed(InfoPanel)) InfoPanel!.SetActive(false); });
        m_Sequence = seq;
    }

    /// <summary>Runs when the panel starts to show.</summary>
    protected virtual void OnShow() { }

    protected override void OnDisable()
    {
        if (IsShowingInfo) m_Sequence!.Complete();
        m_Sequence = null;
        if (InfoPanel != null && !InfoPanel.IsDestroyed) InfoPanel.SetActive(false);
    }
}

/// <summary>
/// Each time it is switched on, waits <see cref="TimeToDisable"/> seconds, then runs its disable action and switches
/// itself off (with <see cref="DisableSelf"/>); being switched off by others also runs the action.
/// </summary>
public sealed class DelayedDisable : Behaviour
{
    private bool m_ActionRan;

    public float TimeToDisable = 1f;
    public bool DisableSelf = true;
    public Action? OnDisableAction;

    protected override void OnEnable()
    {
        m_ActionRan = false;
        StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return new WaitForSeconds(TimeToDisable);
        RunAction();
        if (DisableSelf) GameObject.SetActive(false);
    }

    protected override void OnDisable() => RunAction();

    private void RunAction()
    {
        if (m_ActionRan) return;
        m_ActionRan = true;
        try { OnDisableAction?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, $"DelayedDisable '{Name}'"); }
    }
}

/// <summary>
/// A tester's touch button: raises <see cref="CLICK"/> when a press and its release on it are less than 0.7 s apart
/// and the pointer moved at most <see cref="DISTANCE"/> (scaled by the canvas scale).
/// </summary>
public sealed class SaveMouseDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float MAX_SECONDS = 0.7f;
    public const float DISTANCE = 20f;

    private double m_DownTime = double.NaN;
    private Vector2 m_DownPosition;

    public readonly Signal CLICK = new();
    public bool interactable = true;

    public void OnPointerDown(PointerEventData e)
    {
        m_DownTime = Now();
        m_DownPosition = e.Position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        double down = m_DownTime;
        m_DownTime = double.NaN;
        if (!interactable || double.IsNaN(down)) return;
        float scale = CanvasScalerCustom.Instance?.CanvasScaleX ?? 1f;
        if (Now() - down < MAX_SECONDS && Vector2.Distance(e.Position, m_DownPosition) <= DISTANCE * scale) CLICK.Dispatch();
    }

    private static double Now() => GameHost.Current?.Clock.UnscaledTime ?? 0;
}

/// <summary>Size helpers of UI rectangles.</summary>
public static class RectTransformExtensions
{
    public static Vector2 GetSize(this RectTransform trans) => trans.Size;

    /// <summary>Sets the height, keeping the anchors.</summary>
    public static void SetHeight(RectTransform trans, float newSize) => trans.SetHeight(newSize);

    /// <summary>Sets the width, keeping the anchors.</summary>
    public static void SetWidth(RectTransform trans, float newSize) => trans.SetWidth(newSize);
}

/// <summary>
/// The main canvas of the screens: a 960×540 reference area (the platform letterboxes it into the window). A bottom
/// inset shrinks the content uniformly and lifts it to free a band at the bottom; the scale is published for
/// distances that must stay proportional.
/// </summary>
public sealed class CanvasScalerCustom : Behaviour
{
    public const float DEFAULT_WIDTH = 960f;
    public const float DEFAULT_HEIGHT = 540f;

    private float m_ShiftYBottom;
    private TweenBase? m_ShiftTween;
    private readonly List<RectTransform> m_Followers = new();

    private static readonly HostLocal<CanvasScalerCustom?> s_Instance = new();

    public static CanvasScalerCustom? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public float CanvasScaleX { get; private set; } = 1f;
    public float CanvasScaleY { get; private set; } = 1f;
    /// <summary>The same as <see cref="CanvasScaleX"/>.</summary>
    public float _CanvasScaleX => CanvasScaleX;
    public float ShiftYBottom => m_ShiftYBottom;

    protected override void Awake()
    {
        Instance = this;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>True blocks every touch on the game; false lifts the block.</summary>
    public static void DisableMouseEvents(bool disable)
    {
        var input = GameHost.Current?.Input;
        if (input != null) input.PointerEventsBlocked = disable;
    }

    public void SetShiftYBottom(float shiftYBottom)
    {
        m_ShiftYBottom = Math.Clamp(float.IsFinite(shiftYBottom) ? shiftYBottom : 0f, 0f, DEFAULT_HEIGHT * 0.5f);
        Apply();
    }

    /// <summary>Tweens the bottom inset to the target (in-out quadratic), rescaling at each step.</summary>
    public Task AnimateShiftYBottomTo(float shiftYBottom, float seconds)
    {
        m_ShiftTween?.Kill();
        m_ShiftTween = Tween.To(() => m_ShiftYBottom, SetShiftYBottom, shiftYBottom, MathF.Max(0.0001f, seconds))
            .SetEase(Ease.InOutQuad).SetTarget(this);
        return m_ShiftTween.AsTask();
    }

    /// <summary>
    /// Makes another canvas that lays out against the screen (the popup layer over the screens, the fly-outs') take
    /// the same inset as this one from now on, so what it places over a counter of the screens stays over it.
    /// </summary>
    public void Follow(GameObject layer)
    {
        m_Followers.RemoveAll(f => f.IsDestroyed);
        if (layer.IsDestroyed || layer == GameObject || m_Followers.Contains(layer.RectTransform)) return;
        m_Followers.Add(layer.RectTransform);
        Place(layer.RectTransform, CanvasScaleX);
    }

    private void Apply()
    {
        float scale = (DEFAULT_HEIGHT - m_ShiftYBottom) / DEFAULT_HEIGHT;
        CanvasScaleX = CanvasScaleY = scale;
        Place(RectTransform, scale);
        foreach (var follower in m_Followers)
        {
            if (!follower.IsDestroyed) Place(follower, scale);
        }
    }

    private static void Place(RectTransform rt, float scale)
    {
        rt.LocalScale = new Vector3(scale, scale, 1);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = Vector2.Zero;
    }
}

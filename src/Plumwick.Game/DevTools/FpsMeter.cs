#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The profiler window: one sample a second of the smoothed frame rate (and the battery's temperature, level,
/// voltage and current where the device reports them; a desktop reports none), the last <see cref="MAX_SECONDS"/>
/// as yellow bars with the average, the target frame rate and the range marked, and buttons to switch the series
/// and close the window. Opened from the developer menu ("Profiler") or with `--open Profiler`.
/// </summary>
public sealed class FpsMeter : Behaviour
{
    public const string OPENER_NAME = "Profiler";
    public const int MAX_SECONDS = 60;
    public const float SX = 32f, SY = 32f, WIDTH = 320f, HEIGHT = 240f;
    public const float TARGET_FPS = 60f;

    public enum EDataType { Fps = 0, Temp = 1, Level = 2, Volt = 3, Current = 4 }

    /// <summary>One second's readings, indexed by <see cref="EDataType"/>.</summary>
    public sealed class ProfileData
    {
        public readonly float[] Data = new float[5];
    }

    private readonly List<ProfileData> m_GraphData = Enumerable.Range(0, MAX_SECONDS).Select(_ => new ProfileData()).ToList();
    private readonly Image[] m_Bars = new Image[MAX_SECONDS];
    private EDataType m_TypeShown = EDataType.Fps;
    private float m_AvgFps;
    private float m_Temp, m_Volt, m_Current;
    private float m_BatteryLevel, m_BatteryTime, m_BatteryDrain;
    private float m_TimerSec;
    private bool m_HasBattery;
    private float m_GameTime;
    private Text? m_Title, m_Average, m_Target, m_High, m_Low, m_Battery;
    private Image? m_AverageLine, m_TargetLine;

    public IReadOnlyList<ProfileData> GraphData => m_GraphData;
    public EDataType TypeShown => m_TypeShown;
    public float AvgFps => m_AvgFps;
    public string Title => m_Title?.Value ?? string.Empty;
    public string HighLabel => m_High?.Value ?? string.Empty;
    public string LowLabel => m_Low?.Value ?? string.Empty;
    public string BatteryLabel => m_Battery?.Value ?? string.Empty;
    /// <summary>The bars drawn: those of a height above zero.</summary>
    public int BarsShown => m_Bars.Count(b => b != null && b.GameObject.ActiveSelf);

    /// <summary>Opens the window, or closes it when it is open; the window, or null once closed.</summary>
    public static FpsMeter? Toggle()
    {
        var canvas = Plumwick.Game.Ui.ScreenHolder.Instance?.GameObject;
        if (canvas == null) return null;
        if (canvas.GetComponentInChildren<FpsMeter>(includeInactive: true) is { } open)
        {
            open.GameObject.Destroy();
            return null;
        }
        return Build(canvas);
    }

    public static FpsMeter Build(GameObject parent)
    {
        const float w = 2 * SX + WIDTH, h = 2 * SY + HEIGHT + 24f;
        var root = UiStyle.Node(parent, "FpsMeter", 960f - w - 12f, 70f, w, h);
        var back = UiStyle.Rect(root, "Window", 0f, 0f, w, h, UiPalette.Shadow.WithAlpha(0.92f), 10f);
        back.OutlineColor = UiPalette.GoldEdge;
        back.OutlineThickness = 1.5f;
        back.RaycastTarget = true;
        // The window is dragged by its body, wherever it hides what the tester wants to see.
        back.GameObject.AddComponent<WindowDrag>().Window = root.RectTransform;
        var meter = root.AddComponent<FpsMeter>();
        meter.m_Title = UiStyle.Label(root, "Title", "", 10f, 4f, w - 120f, 24f, UiFontSizes.Label, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        UiStyle.Button(root, "Close", "X", w - 34f, 2f, 30f, 26f, ButtonLook.Plum, () => meter.GameObject.Destroy(), UiFontSizes.Small);
        UiStyle.Button(root, "Next", "->", w - 68f, 2f, 30f, 26f, ButtonLook.Plum, () => meter.Show(+1), UiFontSizes.Small);
        UiStyle.Button(root, "Previous", "<-", w - 102f, 2f, 30f, 26f, ButtonLook.Plum, () => meter.Show(-1), UiFontSizes.Small);
        var graph = UiStyle.Node(root, "Graph", 0f, 0f, w, h);
        for (int i = 0; i < MAX_SECONDS; i++)
            meter.m_Bars[i] = UiStyle.Rect(graph, "Bar" + i, SX + i * WIDTH / MAX_SECONDS, SY + HEIGHT, WIDTH / MAX_SECONDS, 0f, UiPalette.GoldLight);
        UiStyle.Rect(graph, "Top", SX, SY, WIDTH, 1f, UiPalette.TextMuted);
        UiStyle.Rect(graph, "Bottom", SX, SY + HEIGHT, WIDTH, 1f, UiPalette.TextMuted);
        meter.m_AverageLine = UiStyle.Rect(graph, "Average", SX, SY, WIDTH, 1f, UiPalette.TextMuted);
        meter.m_TargetLine = UiStyle.Rect(graph, "Target", SX, SY, WIDTH, 1f, UiPalette.Red);
        meter.m_High = UiStyle.Label(graph, "High", "", SX + WIDTH - 40f, SY - 14f, 40f, 14f, UiFontSizes.Small, UiPalette.TextLight, alignment: TextAnchor.MiddleRight);
        meter.m_Low = UiStyle.Label(graph, "Low", "", SX + WIDTH - 40f, SY + HEIGHT, 40f, 14f, UiFontSizes.Small, UiPalette.TextLight, alignment: TextAnchor.MiddleRight);
        meter.m_Average = UiStyle.Label(graph, "AverageLabel", "", SX + WIDTH - 50f, SY, 50f, 14f, UiFontSizes.Small, UiPalette.TextLight, alignment: TextAnchor.MiddleRight);
        meter.m_Target = UiStyle.Label(graph, "TargetLabel", "", SX, SY, 40f, 14f, UiFontSizes.Small, UiPalette.Red, alignment: TextAnchor.MiddleLeft);
        meter.m_Battery = UiStyle.Label(root, "Battery", "", SX, SY + HEIGHT + 16f, WIDTH, 20f, UiFontSizes.Small, UiPalette.TextLight, bold: false, alignment: TextAnchor.MiddleLeft);
        meter.Redraw();
        return meter;
    }

    /// <summary>The next (+1) or previous (-1) series, wrapping around.</summary>
    public void Show(int step)
    {
        int count = Enum.GetValues<EDataType>().Length;
        m_TypeShown = (EDataType)((((int)m_TypeShown + step) % count + count) % count);
        Redraw();
    }

    /// <summary>One frame of <paramref name="unscaledSeconds"/> and <paramref name="gameSeconds"/>: the average follows, and each game second takes a sample.</summary>
    public void Tick(float unscaledSeconds, float gameSeconds)
    {
        if (unscaledSeconds > 0f && float.IsFinite(unscaledSeconds)) m_AvgFps += (1f / unscaledSeconds - m_AvgFps) * Math.Min(1f, unscaledSeconds);
        m_GameTime += Math.Max(0f, gameSeconds);
        if (m_GameTime < m_TimerSec) return;
        m_TimerSec = m_GameTime + 1f;
        Sample();
    }

    /// <summary>
    /// A battery reading (level 0..1, temperature in tenths of a degree, millivolts, current, negative while
    /// discharging), taken into the next sample. A desktop gives none, and the values stay at their last (zero).
    /// While discharging, a changed level sets the drain in percent a second since the last change.
    /// </summary>
    public void ReadBattery(float level, bool discharging, float tenthsCelsius, float millivolts, float current)
    {
        float percent = level * 100f;
        if (!m_HasBattery)
        {
            // The first reading is where the drain is counted from.
            m_HasBattery = true;
            m_BatteryLevel = percent;
            m_BatteryTime = m_GameTime;
        }
        else if (discharging && percent != m_BatteryLevel)
        {
            float since = m_GameTime - m_BatteryTime;
            if (since > 0f) m_BatteryDrain = (m_BatteryLevel - percent) / since;
            m_BatteryLevel = percent;
            m_BatteryTime = m_GameTime;
        }
        m_Temp = tenthsCelsius;
        m_Volt = millivolts;
        m_Current = current;
    }

    public float BatteryDrain => m_BatteryDrain;

    private void Sample()
    {
        if (m_AvgFps <= 1f) m_AvgFps = 1f;
        var last = m_GraphData[^1].Data;
        last[(int)EDataType.Fps] = m_AvgFps;
        last[(int)EDataType.Level] = m_BatteryLevel;
        last[(int)EDataType.Temp] = m_Temp / 10f;
        last[(int)EDataType.Volt] = m_Volt / 1000f;
        last[(int)EDataType.Current] = m_Current < 0f ? -m_Current : 0f;
        for (int i = 0; i < m_GraphData.Count - 1; i++) Array.Copy(m_GraphData[i + 1].Data, m_GraphData[i].Data, 5);
        Redraw();
    }

    private void Redraw()
    {
        if (m_Title == null) return;
        m_Title.Value = "Profiler - " + m_TypeShown;
        var values = m_GraphData.Select(d => d.Data[(int)m_TypeShown]).ToList();
        float low = MathF.Floor(values.Min() * 0.95f), high = MathF.Ceiling(values.Max() * 1.05f);
        for (int i = 0; i < MAX_SECONDS; i++)
        {
            float t = high > low ? Math.Clamp((values[i] - low) / (high - low), 0f, 1f) : 0f;
            float barHeight = HEIGHT * t;
            m_Bars[i].GameObject.SetActive(barHeight > 1e-5f);
            UiStyle.Place(m_Bars[i].RectTransform, SX + i * WIDTH / MAX_SECONDS, SY + HEIGHT - barHeight, WIDTH / MAX_SECONDS, barHeight);
        }
        float average = values.Average();
        PlaceLine(m_AverageLine!, m_Average!, average, low, high, average.ToString("00.00", CultureInfo.InvariantCulture));
        bool target = m_TypeShown == EDataType.Fps && Math.Abs(TARGET_FPS - average) > 0.4f;
        m_TargetLine!.GameObject.SetActive(target);
        m_Target!.GameObject.SetActive(target);
        if (target) PlaceLine(m_TargetLine, m_Target, TARGET_FPS, low, high, TARGET_FPS.ToString("00", CultureInfo.InvariantCulture));
        m_High!.Value = high.ToString("00", CultureInfo.InvariantCulture);
        m_Low!.Value = low.ToString("00", CultureInfo.InvariantCulture);
        m_Battery!.Value = string.Format(CultureInfo.InvariantCulture, "BATTERY - level:{0:00}% drain:{1:0.0000}%/s", m_BatteryLevel, m_BatteryDrain);
    }

    private static void PlaceLine(Image line, Text label, float value, float low, float high, string text)
    {
        float t = high > low ? Math.Clamp((value - low) / (high - low), 0f, 1f) : 0f;
        float y = SY + HEIGHT - HEIGHT * t;
        UiStyle.Place(line.RectTransform, SX, y, WIDTH, 1f);
        var rt = label.RectTransform;
        UiStyle.Place(rt, rt.AnchoredPosition.X - rt.SizeDelta.X * 0.5f, y - 14f, rt.SizeDelta.X, 14f);
        label.Value = text;
    }

    protected override void Update()
    {
        if (GameHost.Current is { } host) Tick(host.Clock.UnscaledDeltaTime, host.Clock.DeltaTime);
        GameObject.RectTransform.SetAsLastSibling();
    }
}

/// <summary>Moves <see cref="Window"/> with the pointer that drags the object it sits on, kept on the canvas.</summary>
public sealed class WindowDrag : Behaviour, Plumwick.Engine.Input.IBeginDragHandler, Plumwick.Engine.Input.IDragHandler
{
    public Plumwick.Engine.Scene.RectTransform? Window;

    public void OnBeginDrag(Plumwick.Engine.Input.PointerEventData e) => e.Used = true;

    public void OnDrag(Plumwick.Engine.Input.PointerEventData e)
    {
        if (Window == null) return;
        var before = Window.GetCanvasRect();
        // Input runs y-down, the layout y-up.
        float dx = Math.Clamp(e.Delta.X, -before.X, 960f - before.Right);
        float dy = Math.Clamp(e.Delta.Y, -before.Y, 540f - before.Bottom);
        Window.AnchoredPosition += new System.Numerics.Vector2(dx, -dy);
        e.Used = true;
    }
}
#endif

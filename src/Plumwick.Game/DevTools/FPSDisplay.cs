#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The frames-per-second overlay: a small box in the top-left corner over every screen, "fps: N" (the average of
/// the last <see cref="FrameRange"/> frames, each 1 / its unscaled frame time, truncated) refreshed every half
/// second, with the game clock's time under it. Opened from the developer menu or with `--open Fps`.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const string OPENER_NAME = "Fps";
    public const float REFRESH_SECONDS = 0.5f;

    private int[] m_Buffer = new int[60];
    private int m_Index;
    private int m_Count;
    private float m_SinceUpdate = REFRESH_SECONDS;
    private Text? m_Fps;
    private Text? m_Time;

    /// <summary>The frames averaged; below 1 counts as 1.</summary>
    public int FrameRange
    {
        get => m_Buffer.Length;
        set
        {
            m_Buffer = new int[Math.Max(1, value)];
            m_Index = m_Count = 0;
        }
    }

    public int AverageFPS { get; private set; }
    public int HighestFPS { get; private set; }
    public int LowestFPS { get; private set; }
    public string FpsText => m_Fps?.Value ?? string.Empty;
    public string TimeText => m_Time?.Value ?? string.Empty;

    /// <summary>Shows the overlay, or removes it when it is shown; the overlay, or null once removed.</summary>
    public static FPSDisplay? Toggle()
    {
        var canvas = Plumwick.Game.Ui.ScreenHolder.Instance?.GameObject;
        if (canvas == null) return null;
        if (canvas.GetComponentInChildren<FPSDisplay>(includeInactive: true) is { } shown)
        {
            shown.GameObject.Destroy();
            return null;
        }
        var root = UiStyle.Node(canvas, "FPSDisplay", 6f, 6f, 170f, 46f);
        var back = UiStyle.Rect(root, "Back", 0f, 0f, 170f, 46f, UiPalette.Shadow.WithAlpha(0.75f), 8f);
        back.OutlineColor = UiPalette.Gold;
        back.OutlineThickness = 1.5f;
        var meter = root.AddComponent<FPSDisplay>();
        meter.m_Fps = UiStyle.Label(root, "Fps", "fps: -", 8f, 2f, 154f, 22f, UiFontSizes.Body, UiPalette.Gold, alignment: TextAnchor.MiddleLeft);
        meter.m_Time = UiStyle.Label(root, "Time", "", 8f, 24f, 154f, 18f, UiFontSizes.Small, UiPalette.GoldPale, bold: false, alignment: TextAnchor.MiddleLeft);
        return meter;
    }

    /// <summary>Counts one frame of <paramref name="unscaledSeconds"/>; the ring keeps the last <see cref="FrameRange"/>.</summary>
    public void AddFrame(float unscaledSeconds)
    {
        int fps = unscaledSeconds > 0f && float.IsFinite(unscaledSeconds) ? (int)Math.Min(int.MaxValue, 1f / unscaledSeconds) : 0;
        m_Buffer[m_Index] = fps;
        m_Index = (m_Index + 1) % m_Buffer.Length;
        if (m_Count < m_Buffer.Length) m_Count++;
        long sum = 0;
        int high = int.MinValue, low = int.MaxValue;
        for (int i = 0; i < m_Count; i++)
        {
            sum += m_Buffer[i];
            high = Math.Max(high, m_Buffer[i]);
            low = Math.Min(low, m_Buffer[i]);
        }
        AverageFPS = (int)(sum / m_Count);
        HighestFPS = high;
        LowestFPS = low;
    }

    protected override void Update()
    {
        if (GameHost.Current is not { } host) return;
        AddFrame(host.Clock.UnscaledDeltaTime);
        // Over every popup opened after it.
        GameObject.RectTransform.SetAsLastSibling();
        m_SinceUpdate += host.Clock.DeltaTime;
        if (m_SinceUpdate < REFRESH_SECONDS) return;
        m_SinceUpdate = 0f;
        if (m_Fps != null) m_Fps.Value = "fps: " + AverageFPS.ToString(CultureInfo.InvariantCulture);
        if (m_Time != null && Plumwick.Game.Profile.TimeManager.Instance is { } clock)
            m_Time.Value = "Time: " + clock.GetCurrentUtcTime().ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
    }
}
#endif

using Plumwick.Engine;
using System.Globalization;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Framework.Core;

/// <summary>
/// Owns the global time scale: every frame the engine gets the feature multiplier times the developer
/// multiplier, clamped so scaled time never stops or runs away. One must run in every scene where the
/// multipliers are to take effect.
/// </summary>
public sealed class TimeScaler : Behaviour
{
    public const float MIN_TIMESCALE = 0.009f;
    public const float MAX_TIMESCALE = 50f;

    private const float ShowSeconds = 3f;
    private static readonly RectF s_LabelRect = new(0, 0, 200, 40);

    private static readonly HostLocal<float> s_TimeScaleMultiplier = new(() => 1f);
    private static readonly HostLocal<float> s_DebugTimeScaleMultiplier = new(() => 1f);
    private static readonly HostLocal<float> s_TimeToShowModifier = new();

    /// <summary>The feature multiplier; the slot engine and feature games write it, 1 at rest.</summary>
    public static float m_TimeScaleMultiplier { get => s_TimeScaleMultiplier.Value; set => s_TimeScaleMultiplier.Value = value; }
    /// <summary>The developer multiplier, set through <see cref="SetTimeScaleDebug"/>.</summary>
    public static float m_DebugTimeScaleMultiplier { get => s_DebugTimeScaleMultiplier.Value; set => s_DebugTimeScaleMultiplier.Value = value; }
    /// <summary>Real time (seconds since start) until which the overlay shows.</summary>
    public static float m_TimeToShowModifier { get => s_TimeToShowModifier.Value; set => s_TimeToShowModifier.Value = value; }

    /// <summary>Developer multiplier taken when the component starts.</summary>
    public float m_StartTimeScaleMultiplier = 1f;

    private OverlayStyle? m_NotifcationStyle;
    private Action<ImmediateGui>? m_OnGui;

    public static void SetTimeScale(float timeScale) => m_TimeScaleMultiplier = timeScale;

    public static void SetTimeScaleDebug(float timeScale)
    {
        ShowModifier();
        m_DebugTimeScaleMultiplier = Clamp(timeScale);
    }

    public static float GetDebugTimeScale() => m_DebugTimeScaleMultiplier;

    public static void ShowModifier() => m_TimeToShowModifier = RealTime() + ShowSeconds;

    /// <summary>The scale handed to the engine for the current multipliers.</summary>
    public static float CombinedTimeScale => Clamp(m_TimeScaleMultiplier * m_DebugTimeScaleMultiplier);

    /// <summary>Puts the multipliers back to rest; for tests that start from a clean process state.</summary>
    internal static void ResetStatics()
    {
        m_TimeScaleMultiplier = 1f;
        m_DebugTimeScaleMultiplier = 1f;
        m_TimeToShowModifier = 0f;
    }

    protected override void OnEnable()
    {
        m_OnGui ??= OnGui;
        GameHost.Current?.Overlay.AddCallback(m_OnGui);
    }

    protected override void OnDisable()
    {
        if (m_OnGui != null) GameHost.Current?.Overlay.RemoveCallback(m_OnGui);
    }

    protected override void Start()
    {
        m_DebugTimeScaleMultiplier = m_StartTimeScaleMultiplier;
        if (MathF.Abs(m_StartTimeScaleMultiplier - 1f) > 0.00001f) ShowModifier();
    }

    protected override void Update()
    {
        if (GameHost.Current is { } host) host.Clock.TimeScale = CombinedTimeScale;
    }

    private void OnGui(ImmediateGui gui)
    {
        if (RealTime() >= m_TimeToShowModifier) return;
        var style = m_NotifcationStyle ??= OverlayStyle.Create();
        string text = string.Format(CultureInfo.InvariantCulture, "TimeScale: {0:0.##}x", m_DebugTimeScaleMultiplier);
        // A yellow ring around a translucent black fill, text at the top with padding.
        gui.Box(s_LabelRect, style.Background);
        gui.Frame(s_LabelRect, style.TextColor, style.Border);
        var textRect = new RectF(s_LabelRect.X, s_LabelRect.Y + style.PaddingTop, s_LabelRect.Width, s_LabelRect.Height - style.PaddingTop);
        gui.Label(textRect, text, style.FontSize, style.TextColor, TextAnchor.UpperCenter, style.Bold);
    }

    private static float Clamp(float value)
    {
        // NaN (0 × infinity) compares false everywhere; treat it as the lowest scale rather than stopping time.
        if (float.IsNaN(value)) return MIN_TIMESCALE;
        return Math.Clamp(value, MIN_TIMESCALE, MAX_TIMESCALE);
    }

    private static float RealTime() => (float)(GameHost.Current?.Clock.UnscaledTime ?? 0d);

    /// <summary>The overlay label's look, made once.</summary>
    internal sealed record OverlayStyle(float FontSize, bool Bold, float PaddingTop, Color4 TextColor, float Border, Color4 Background)
    {
        /// <summary>The engine's standard yellow.</summary>
        public static readonly Color4 Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

        public static OverlayStyle Create() => new(18, true, 10, Yellow, 2, new Color4(0, 0, 0, 0.7f));
    }
}

using System.Globalization;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Framework.Core;
using UiText = Plumwick.Engine.UI.Text;

namespace Plumwick.Game.Core.Text;

/// <summary>
/// The number label beside a text label: shows an amount between a prefix and a suffix and counts it up or down in
/// real time, one step per frame.
/// </summary>
public class TextHelper : Behaviour
{
    /// <summary>Dispatched when a whole-number count reaches its target.</summary>
    public Signal SIGNAL_ANIMATION_TEXT_COMPLETED = new();

    /// <summary>Raised after a write that changed at least one label.</summary>
    public Action? OnSetText;

    /// <summary>The labels written; unset ones are looked up on the same object (the first finds its text label).</summary>
    public UiText? Text;
    public UiText? TextRichUi;
    public UiText? TextRichScene;

    public string m_Prefix = string.Empty;
    public string m_Suffix = string.Empty;
    public bool _clearZero;
    public bool _UnScaledTime;
    public bool _OverrideDurationUpdate;
    public float _UpdateDuration;
    public float m_Timeout = 1f;

    public long _currentNumber;

    private Count? m_LastTweener;
    // A count's state is reused by the next count; the generation tells a callback's restart or stop from the count it ran in.
    private Count? m_SpareCount;
    private int m_Generation;

    public bool IsCounting => m_LastTweener != null;

    /// <summary>The show-nothing-for-zero switch under its other name.</summary>
    public bool clearZero
    {
        get => _clearZero;
        set => _clearZero = value;
    }

    /// <summary>True when at least one label exists.</summary>
    public bool IsReady => HasLabel();

    protected override void Awake() => FindLabels();

    protected override void Update() => Advance(GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f);

    protected override void OnDestroy() => StopTweeen();

    public void SetPrefix(string prefix) => m_Prefix = prefix ?? string.Empty;

    public void SetSuffix(string suffix) => m_Suffix = suffix ?? string.Empty;

    /// <summary>Shows <paramref name="number"/> at once; a running count goes on and overwrites it on its next step.</summary>
    public void SetNumber(long number)
    {
        _currentNumber = number;
        if (_clearZero && number == 0) SetText(string.Empty);
        else SetText(FormatNumberText(number));
    }

    public void SetText(float number, int maxPrecision)
    {
        // The float goes through a 7-digit decimal so that 2.5 really is a half and rounds to the even neighbour.
        decimal value = Math.Round((decimal)number, maxPrecision, MidpointRounding.ToEven);
        SetText(string.Format(CultureInfo.CurrentCulture, "{0}{1:0.###}{2}", m_Prefix, value, m_Suffix));
    }

    public void SetText(string text)
    {
        if (!HasLabel()) FindLabels();
        bool changed = Write(Text, text) | Write(TextRichUi, text) | Write(TextRichScene, text);
        if (changed) OnSetText?.Invoke();
    }

    /// <summary>Writes <paramref name="text"/> into the labels' own buffers, making no string.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (!HasLabel()) FindLabels();
        bool changed = Write(Text, text) | Write(TextRichUi, text) | Write(TextRichScene, text);
        if (changed) OnSetText?.Invoke();
    }

    public void SetNumberWithAnimation(long number, float animationTime, float delay, Action? onTickCompleted = null, Action? onFinished = null)
    {
        StopTweeen();
        if (animationTime <= 0 || number == _currentNumber)
        {
            SetNumber(number);
            onFinished?.Invoke();
            return;
        }
        m_LastTweener = NewCount(false, animationTime, delay, onTickCompleted, onFinished);
        m_LastTweener.ToWhole = number;
        m_Timeout = _UpdateDuration;
    }

    public void SetNumberWithAnimationFloat(float fromNumber, float toNumber, int maxPrecision, float animationTime, float delay,
        Action? onTickCompleted = null, Action? onFinished = null)
    {
        StopTweeen();
        if (animationTime <= 0)
        {
            SetText(toNumber, maxPrecision);
            onFinished?.Invoke();
            return;
        }
        var count = NewCount(true, animationTime, delay, onTickCompleted, onFinished);
        count.FromFloat = fromNumber;
        count.ToFloat = toNumber;
        count.CurrentFloat = fromNumber;
        count.Precision = maxPrecision;
        m_LastTweener = count;
        m_Timeout = _UpdateDuration;
    }

    /// <summary>Stops the running count where it stands; its callbacks and the completion signal never come.</summary>
    public void StopTweeen()
    {
        m_Generation++;
        if (m_LastTweener != null) m_SpareCount = m_LastTweener;
        m_LastTweener = null;
        Tween.Kill(this);
    }

    /// <summary>Advances a running count by one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    internal void Advance(float unscaledDeltaTime)
    {
        Count? count = m_LastTweener;
        if (count == null) return;

        float step = unscaledDeltaTime * CurrentTimeScale() * count.TimeScale;
        if (!count.Started)
        {
            count.DelayLeft -= step;
            if (count.DelayLeft > 0) return;
            step = -count.DelayLeft;
            count.Started = true;
            count.FromWhole = _currentNumber;
        }
        count.Elapsed += step;
        float t = MathF.Min(1f, count.Elapsed / count.Duration);
        bool done = t >= 1f;

        if (count.IsFloat) StepFloat(count, t, done);
        else StepWhole(count, t, done, unscaledDeltaTime);
    }

    private void StepWhole(Count count, float t, bool done, float unscaledDeltaTime)
    {
        int generation = m_Generation;
        long value = done ? count.ToWhole : Lerp(count.FromWhole, count.ToWhole, t);
        if (value != _currentNumber)
        {
            count.OnTick?.Invoke();
            if (m_Generation != generation) return;
            _currentNumber = value;
        }
        Refresh(false, unscaledDeltaTime);
        if (!done || m_Generation != generation) return;

        // Read before the completion runs: a count started from its signal or callback reuses this state.
        long target = count.ToWhole;
        var onFinished = count.OnFinished;
        Finish(count);
        Refresh(true, unscaledDeltaTime);
        SetNumber(target);
        onFinished?.Invoke();
    }

    private void StepFloat(Count count, float t, bool done)
    {
        int generation = m_Generation;
        float value = done ? count.ToFloat : count.FromFloat + (count.ToFloat - count.FromFloat) * t;
        if (value != count.CurrentFloat)
        {
            count.OnTick?.Invoke();
            if (m_Generation != generation) return;
            count.CurrentFloat = value;
        }
        SetText(count.CurrentFloat, count.Precision);
        if (!done || m_Generation != generation) return;

        float target = count.ToFloat;
        int precision = count.Precision;
        var onFinished = count.OnFinished;
        Finish(count);
        SetText(target, precision);
        onFinished?.Invoke();
    }

    private Count NewCount(bool isFloat, float duration, float delay, Action? onTick, Action? onFinished)
    {
        m_Generation++;
        var count = m_SpareCount ?? new Count();
        m_SpareCount = null;
        count.Reset(isFloat, duration, delay, StartTimeScale(), onTick, onFinished);
        return count;
    }

    private void Finish(Count count)
    {
        m_Generation++;
        m_LastTweener = null;
        m_SpareCount = count;
    }

    private void Refresh(bool completion, float unscaledDeltaTime)
    {
        if (_clearZero && _currentNumber == 0)
        {
            SetText(string.Empty);
        }
        else
        {
            if (_UpdateDuration != 0 && _OverrideDurationUpdate)
            {
                m_Timeout -= unscaledDeltaTime;
                if (m_Timeout > 0 && !completion) return;
                m_Timeout = _UpdateDuration;
            }
            SetText(FormatNumberText(_currentNumber));
            if (completion) SIGNAL_ANIMATION_TEXT_COMPLETED.Dispatch();
        }
        if (_UnScaledTime && m_LastTweener != null) m_LastTweener.TimeScale = StartTimeScale();
    }

    // A count writes its number every frame: it is formatted into this buffer, which the labels copy.
    private char[] m_NumberChars = new char[32];

    private ReadOnlySpan<char> FormatNumberText(long number)
    {
        var culture = CultureInfo.CurrentCulture;
        while (true)
        {
            var span = m_NumberChars.AsSpan();
            if (m_Prefix.TryCopyTo(span) && number.TryFormat(span[m_Prefix.Length..], out int digits, "#,##0", culture)
                && m_Suffix.TryCopyTo(span[(m_Prefix.Length + digits)..]))
                return span[..(m_Prefix.Length + digits + m_Suffix.Length)];
            m_NumberChars = new char[m_NumberChars.Length * 2 + m_Prefix.Length + m_Suffix.Length];
        }
    }

    /// <summary>The global time scale of this label's own game (its scene's host), 1 without one.</summary>
    private float CurrentTimeScale()
    {
        float scale = GameObject.Tree?.Host?.Clock.TimeScale ?? 1f;
        return scale > 0 ? scale : 1f;
    }

    // A count runs in real time: its own scale undoes the global scale in force when it starts.
    private float StartTimeScale() => 1f / CurrentTimeScale();

    private static long Lerp(long from, long to, float t) =>
        from + (long)Math.Round(((double)to - from) * t, MidpointRounding.AwayFromZero);

    private bool HasLabel() => IsLive(Text) || IsLive(TextRichUi) || IsLive(TextRichScene);

    private void FindLabels()
    {
        if (GameObject == null) return;
        if (!IsLive(Text)) Text = GetComponent<UiText>();
    }

    private static bool IsLive(UiText? label) => label != null && !label.IsDestroyed;

    private static bool Write(UiText? label, string text)
    {
        if (!IsLive(label) || label!.Chars.SequenceEqual(text)) return false;
        label.Value = text;
        return true;
    }

    private static bool Write(UiText? label, ReadOnlySpan<char> text)
    {
        if (!IsLive(label) || label!.Chars.SequenceEqual(text)) return false;
        label.SetChars(text);
        return true;
    }

    private sealed class Count
    {
        public bool IsFloat;
        public float Duration;
        public Action? OnTick;
        public Action? OnFinished;
        public float DelayLeft;
        public float TimeScale;
        public float Elapsed;
        public bool Started;
        public long FromWhole;
        public long ToWhole;
        public float FromFloat;
        public float ToFloat;
        public float CurrentFloat;
        public int Precision;

        public void Reset(bool isFloat, float duration, float delay, float timeScale, Action? onTick, Action? onFinished)
        {
            IsFloat = isFloat;
            Duration = duration;
            OnTick = onTick;
            OnFinished = onFinished;
            DelayLeft = delay;
            TimeScale = timeScale;
            Elapsed = 0f;
            Started = false;
            FromWhole = ToWhole = 0;
            FromFloat = ToFloat = CurrentFloat = 0f;
            Precision = 0;
        }
    }
}

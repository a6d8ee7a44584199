using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Moonvessel.Settings;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// One segment of a location wheel: a collectable's symbol with its count, a mystery box, or coins. Counts show as
/// "?" until a spin draws them, so the wheel never promises what the seed has not decided yet. At a spin's start the
/// count spinner rolls a column of counts of the segment's rarity and comes to rest on the real one; a bet change
/// peaks the bet's item multiplier over the segment; a won segment lights up, a won mystery box bursts.
/// </summary>
public sealed class WheelGuiItemCurrency : WheelGuiItem
{
    /// <summary>The most lines a spinner column ever holds: the most values drawn, and its first "??".</summary>
    public const int SPINNER_MAX_LINES = 26;
    public const string SPINNER_START = "??";
    public const string SPINNER_RESET = "?";

    public SymbolArt? Icon;
    public Text? Count;
    public Text? Coins;
    public string m_TextPrefix = string.Empty;

    public CanvasGroup? m_MultiplierCanvasGroup;
    public Text? m_MultiplierValue;

    /// <summary>The spinner column: one label per line, laid out from the window down.</summary>
    public GameObject? m_SpinnerValues;
    public readonly List<Text> m_SpinnerLines = new();
    public float m_SpinnerOneValueHeight = 22f;
    public float m_TimePerValueItem = 0.3f;
    public float m_TimeResetSpinner = 0.5f;
    public int m_SpinnerMinCount = 15;
    public int m_SpinnerMaxCount = 25;
    public string m_SpinnerTickAudio = AudioConstants.Map_SpinnerTick;

    public GameObject? m_winFX;
    public Image? m_Shine;
    public Image? m_Frame;
    public float m_FrameFadeDuration = 1f;
    public GameObject? m_JackpotFXHolder;
    public GameObject? m_JackpotStartFX;
    /// <summary>The sparkles a mystery box gives off while it shows; they go with its start effect.</summary>
    public ParticleEffect? m_JackpotParticles;
    public GameObject? m_JackpotBackground;
    public Text? m_JackpotTextImage;
    /// <summary>The plate the mystery box's name sits on; shown with the name.</summary>
    public GameObject? m_JackpotLabel;
    /// <summary>Where the multiplier peak stands over a collectable and over coins (anchored y); unset keeps it where it is.</summary>
    public float? m_PeakOverItemY;
    public float? m_PeakOverCoinsY;
    public bool m_WheelParticlesEnabled = true;
    public Color4 m_JackpotColor = UiPalette.Magenta;

    private LocationWheelDataItem? m_TestData;
    private string m_SpinnerFinal = SPINNER_RESET;
    private int m_SpinnerUsed = 1;
    private float m_SpinnerOffset;
    private int m_SpinnerTicks;
    private float m_SpinnerPitch = 1f;
    private Sequence? m_SpinnerSequence;
    private Sequence? m_PeakSequence;
    private readonly object m_ShineTween = new();

    /// <summary>The lines of the running or last spinner column, first to last.</summary>
    public IEnumerable<string> SpinnerColumn => m_SpinnerLines.Take(m_SpinnerUsed).Select(l => l.Value);

    /// <summary>How far the column has moved, in lines.</summary>
    public float SpinnerPosition => m_SpinnerOneValueHeight <= 0f ? 0f : m_SpinnerOffset / m_SpinnerOneValueHeight;

    public bool IsSpinnerRunning => m_SpinnerSequence is { IsActive: true };

    /// <summary>How many ticks the running column has played; one per line it has moved on.</summary>
    public int SpinnerTicks => m_SpinnerTicks;

    public LocationWheelDataItem? Data => m_TestData;

    public override void Init(IWheelData data)
    {
        if (data is not LocationWheelDataItem item)
        {
            if (Count != null) Count.Value = m_TextPrefix + (data?.ToString() ?? string.Empty);
            return;
        }
        m_TestData = item;
        bool coins = item.ItemType == WheelItemType.Coins;
        Coins?.GameObject.SetActive(coins);
        Icon?.GameObject.SetActive(!coins);
        Count?.GameObject.SetActive(!coins && !IsSpinnerShown);
        m_JackpotBackground?.SetActive(!coins && item.IsJackpot && m_WheelParticlesEnabled);
        m_JackpotStartFX?.SetActive(!coins && item.IsJackpot && m_WheelParticlesEnabled);
        (m_JackpotLabel ?? m_JackpotTextImage?.GameObject)?.SetActive(!coins && item.IsJackpot);
        if (m_MultiplierCanvasGroup != null)
        {
            m_MultiplierCanvasGroup.Alpha = 0f;
            var peak = m_MultiplierCanvasGroup.RectTransform;
            if (m_PeakOverItemY is { } itemY && m_PeakOverCoinsY is { } coinsY)
                peak.AnchoredPosition = new Vector2(peak.AnchoredPosition.X, coins ? coinsY : itemY);
        }
        if (coins)
        {
            if (Coins != null) Coins.Value = m_TextPrefix + new WheelDataCoins(item.Currency).GetFormatted();
            return;
        }
        if (Icon != null)
        {
            if (item.IsJackpot)
            {
                Icon.Kind = SymbolKind.Chest;
                Icon.Color = Color4.White;
            }
            else if (item.Collectables.Length > 0)
            {
                Icon.Kind = KingdomArt.SymbolOf(item.Collectables[0].CollectableSettingId);
                Icon.Color = KingdomArt.TintOf(item.Collectables[0].CollectableSettingId);
            }
        }
        // The count at rest is the spinner's "?": only a spin's spinner shows the count it decided.
        m_SpinnerFinal = item.Text is { } text ? m_TextPrefix + text : SPINNER_RESET;
        if (Count != null) Count.Value = SPINNER_RESET;
    }

    private bool IsSpinnerShown => m_SpinnerValues is { ActiveSelf: true };

    /// <summary>The mystery-box label's colour, the location's own.</summary>
    /// <summary>A steady emitter of slow sparkles rising over a mystery box of an icon <paramref name="size"/> wide.</summary>
    public static ParticleEffect BuildJackpotParticles(GameObject go, float size)
    {
        var fx = ParticleEffect.CreateSparkles(go);
        fx.RatePerSecond = JACKPOT_PARTICLES_PER_SECOND;
        fx.DestroyWhenDone = false;
        fx.EmitExtents = new System.Numerics.Vector2(size * 0.45f, size * 0.3f);
        fx.VelocityMin = new System.Numerics.Vector2(-12f, 18f);
        fx.VelocityMax = new System.Numerics.Vector2(12f, 46f);
        fx.LifeMin = 0.6f;
        fx.LifeMax = 1.2f;
        fx.SizeMin = 3f;
        fx.SizeMax = MathF.Max(4f, size * 0.12f);
        fx.ColorA = UiPalette.Magenta;
        fx.ColorB = UiPalette.GoldPale;
        fx.Play();
        return fx;
    }

    public const float JACKPOT_PARTICLES_PER_SECOND = 7f;

    public void SetJackpotSprite(Color4 color)
    {
        m_JackpotColor = color;
        if (m_JackpotParticles != null) m_JackpotParticles.ColorA = color;
        if (m_JackpotTextImage != null) m_JackpotTextImage.Color = color;
        if (m_JackpotBackground?.GetComponent<Image>() is { } back) back.Color = color.WithAlpha(0.35f);
    }

    public void SetJackpotParticles(bool active)
    {
        m_WheelParticlesEnabled = active;
        if (m_TestData != null) m_JackpotStartFX?.SetActive(m_TestData.IsJackpot && active);
    }

    /// <summary>The bet's item multiplier over the segment: in over <paramref name="fadeTime"/>, held, out again.</summary>
    public void PeakMultiplier(float multiplier, float time, float fadeTime)
    {
        m_PeakSequence?.Complete();
        var group = m_MultiplierCanvasGroup;
        if (group == null) return;
        if (m_MultiplierValue != null) m_MultiplierValue.Value = "x" + multiplier.ToString("0.##", CultureInfo.InvariantCulture);
        group.Alpha = 0f;
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, fadeTime));
        seq.Insert(time + fadeTime, Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, fadeTime));
        seq.SetTarget(this);
        m_PeakSequence = seq;
    }

    /// <summary>
    /// Rolls the count spinner: "??", then counts of <paramref name="rarity"/> drawn unseeded, then the segment's real
    /// count; the column moves one line per <see cref="m_TimePerValueItem"/>, ticking at a falling pitch.
    /// </summary>
    public void SpinnerSpin(RaritySettings? rarity, float multiplier)
    {
        if (m_SpinnerValues == null || m_SpinnerLines.Count == 0) return;
        m_SpinnerSequence?.Kill();
        int n = Math.Clamp(EngineRandom.Range(m_SpinnerMinCount, m_SpinnerMaxCount + 1), 1, m_SpinnerLines.Count - 1);
        m_SpinnerLines[0].Value = SPINNER_START;
        for (int i = 1; i < n; i++)
        {
            int value = rarity?.GetRandomCount(multiplier, null) ?? EngineRandom.Range(1, 10);
            m_SpinnerLines[i].Value = value.ToString(CultureInfo.InvariantCulture);
        }
        m_SpinnerLines[n].Value = m_SpinnerFinal;
        m_SpinnerUsed = n + 1;
        m_SpinnerTicks = 0;
        m_SpinnerPitch = EngineRandom.Range(0.95f, 1.05f);
        ShowSpinner(true);
        SetSpinnerOffset(0f);
        float end = n * m_SpinnerOneValueHeight;
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => m_SpinnerOffset, SetSpinnerOffsetTicking, end, n * m_TimePerValueItem).SetEase(Ease.Linear));
        seq.SetTarget(this);
        m_SpinnerSequence = seq;
    }

    /// <summary>The column runs back to its start, then the spinner reads "?" again.</summary>
    public void SpinnerRewind()
    {
        if (!IsSpinnerShown)
        {
            SpinnerReset();
            return;
        }
        m_SpinnerSequence?.Kill();
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => m_SpinnerOffset, SetSpinnerOffset, 0f, m_TimeResetSpinner));
        seq.AppendCallback(SpinnerReset);
        seq.SetTarget(this);
        m_SpinnerSequence = seq;
    }

    public void SpinnerReset()
    {
        m_SpinnerSequence?.Kill();
        m_SpinnerSequence = null;
        m_SpinnerUsed = 1;
        if (m_SpinnerLines.Count > 0) m_SpinnerLines[0].Value = SPINNER_RESET;
        SetSpinnerOffset(0f);
        ShowSpinner(false);
    }

    private void ShowSpinner(bool show)
    {
        m_SpinnerValues?.SetActive(show);
        bool countable = m_TestData is { ItemType: not WheelItemType.Coins };
        Count?.GameObject.SetActive(!show && countable);
    }

    private void SetSpinnerOffsetTicking(float offset)
    {
        SetSpinnerOffset(offset);
        int passed = m_SpinnerOneValueHeight <= 0f ? 0 : (int)(offset / m_SpinnerOneValueHeight + 1e-3f);
        while (m_SpinnerTicks < passed)
        {
            m_SpinnerTicks++;
            float pitch = m_SpinnerPitch;
            SoundModelNew.Instance?.Play(m_SpinnerTickAudio, a => a.Pitch = pitch);
            m_SpinnerPitch -= EngineRandom.Range(0.01f, 0.03f);
        }
    }

    /// <summary>Places each line by its distance from the window: the line in it fully seen, its neighbours fading out.</summary>
    private void SetSpinnerOffset(float offset)
    {
        m_SpinnerOffset = offset;
        float h = m_SpinnerOneValueHeight;
        for (int i = 0; i < m_SpinnerLines.Count; i++)
        {
            var line = m_SpinnerLines[i];
            float d = i < m_SpinnerUsed && h > 0f ? (i * h - offset) / h : 99f;
            bool visible = MathF.Abs(d) < 1f;
            line.GameObject.SetActive(visible);
            if (!visible) continue;
            var rt = line.RectTransform;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -d * h);
            line.Color = line.Color.WithAlpha(1f - MathF.Abs(d));
        }
    }

    /// <summary>The won segment's light: its frame and a shine that pulses.</summary>
    public void ShowWinFX()
    {
        if (m_winFX == null) return;
        Tween.Kill(m_ShineTween);
        if (m_Frame != null) m_Frame.Color = m_Frame.Color.WithAlpha(1f);
        if (m_Shine != null)
        {
            var shine = m_Shine;
            shine.Color = shine.Color.WithAlpha(0.3f);
            Tween.To(() => shine.Color.A, a => shine.Color = shine.Color.WithAlpha(a), 0.9f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetTarget(m_ShineTween);
        }
        m_winFX.SetActive(true);
    }

    /// <summary>The light fades out over <see cref="m_FrameFadeDuration"/>, then is switched off ready for the next win.</summary>
    public void HideWinFX()
    {
        if (m_winFX is not { ActiveSelf: true }) return;
        Tween.Kill(m_ShineTween);
        var seq = Tween.Sequence();
        if (m_Shine is { } shine) seq.Join(Tween.To(() => shine.Color.A, a => shine.Color = shine.Color.WithAlpha(a), 0f, m_FrameFadeDuration));
        if (m_Frame is { } frame) seq.Join(Tween.To(() => frame.Color.A, a => frame.Color = frame.Color.WithAlpha(a), 0f, m_FrameFadeDuration));
        seq.AppendCallback(() =>
        {
            if (m_Frame != null) m_Frame.Color = m_Frame.Color.WithAlpha(1f);
            m_winFX?.SetActive(false);
        });
        seq.SetTarget(m_ShineTween);
    }

    public bool IsWinFXShown => m_winFX is { ActiveSelf: true };

    /// <summary>A won mystery box bursts: sparkles in the location's colours from the segment.</summary>
    public ParticleEffect? FireJackpotFX()
    {
        if (m_JackpotFXHolder == null) return null;
        var go = new GameObject("JackpotFX", m_JackpotFXHolder);
        var fx = ParticleEffect.CreateSparkles(go, 36);
        fx.ColorA = m_JackpotColor;
        fx.ColorB = UiPalette.GoldPale;
        fx.SizeMin = 8f;
        fx.SizeMax = 16f;
        fx.LifeMax = 1.1f;
        fx.UseUnscaledTime = false;
        return fx;
    }

    protected override void OnDisable()
    {
        m_SpinnerSequence?.Complete();
        m_PeakSequence?.Complete();
    }
}

/// <summary>Puts the location segment views on a disc built by <see cref="WheelDiscGraphic.Build"/>.</summary>
public static class WheelSegmentView
{
    /// <summary>The least room between two texts of one segment.</summary>
    public const float LABEL_GAP = 2f;

    public static void Attach(WheelEngine engine, float size, bool small)
    {
        float radius = size * 0.5f;
        float icon = small ? 18f : 40f;
        float line = small ? 12f : 22f;
        float font = small ? UiFontSizes.Small - 4f : UiFontSizes.Label;
        for (int i = 0; i < engine.GuiItems.Count; i++)
        {
            if (engine.GuiItems[i] is not { } old) continue;
            var spoke = old.GameObject;
            // The plain label of the disc gives way to the segment's own pieces.
            spoke.Find("Label")?.SetActive(false);
            var view = spoke.AddComponent<WheelGuiItemCurrency>();
            float top = size * (small ? 0.05f : 0.06f);

            // The win light sits under the segment's pieces.
            var win = UiStyle.Node(spoke, "WinFX", radius - icon, top - 6f, icon * 2f, icon + line + 14f);
            view.m_Shine = UiStyle.Ellipse(win, "Shine", 0f, 0f, icon * 2f, icon + line + 14f, UiPalette.GoldPale.WithAlpha(0.6f));
            view.m_Frame = UiStyle.Rect(win, "Frame", icon * 0.2f, 2f, icon * 1.6f, icon + line + 10f, UiPalette.Gold.WithAlpha(0f), 10f);
            view.m_Frame.OutlineThickness = small ? 1.5f : 3f;
            view.m_Frame.OutlineColor = UiPalette.GoldLight;
            view.m_Frame.FillCenter = false;
            win.SetActive(false);
            view.m_winFX = win;

            var back = UiStyle.Ellipse(spoke, "JackpotBack", radius - icon * 0.75f, top - icon * 0.2f, icon * 1.5f, icon * 1.4f, UiPalette.Magenta.WithAlpha(0.35f));
            back.GameObject.SetActive(false);
            view.m_JackpotBackground = back.GameObject;
            var start = UiStyle.Glow(spoke, "JackpotStart", radius - icon * 0.9f, top - icon * 0.3f, icon * 1.8f, icon * 1.6f, UiPalette.GoldLight.WithAlpha(0.25f), 3);
            start.SetActive(false);
            view.m_JackpotStartFX = start;
            // Sparkles drifting up off a mystery box for as long as its start effect shows.
            view.m_JackpotParticles = WheelGuiItemCurrency.BuildJackpotParticles(
                UiStyle.Node(start, "JackpotParticles", icon * 0.9f - 1f, icon * 0.8f - 1f, 2f, 2f), icon);

            view.Icon = KingdomArt.Symbol(spoke, "Icon", SymbolKind.Star, radius - icon * 0.5f, top, icon);
            view.Count = UiStyle.Label(spoke, "Count", WheelGuiItemCurrency.SPINNER_RESET, radius - 30f, top + icon, 60f, line + 2f, font, UiPalette.TextDark);
            // The mystery box's name sits on a plate of its own below the count, clear of the count's line, so it
            // reads on the box's wedge, which wears the same colour as the name.
            float plateHeight = small ? 10f : 15f;
            var plate = UiStyle.Rect(spoke, "JackpotLabel", radius - (small ? 22f : 34f), top + icon + line + 2f + LABEL_GAP, small ? 44f : 68f, plateHeight,
                UiPalette.PanelBottom.WithAlpha(0.85f), plateHeight * 0.5f);
            plate.OutlineThickness = small ? 1f : 1.5f;
            plate.OutlineColor = UiPalette.GoldPale.WithAlpha(0.8f);
            plate.RaycastTarget = false;
            view.m_JackpotTextImage = UiStyle.CoverLabel(plate.GameObject, "Text", "MYSTERY", small ? 7f : UiFontSizes.Small - 2f, UiPalette.Magenta);
            view.m_JackpotLabel = plate.GameObject;
            plate.GameObject.SetActive(false);

            // The spinner's window is the count's place; its lines are laid out as the column moves.
            var column = UiStyle.Node(spoke, "SpinnerValues", radius - 30f, top + icon, 60f, line + 2f);
            view.m_SpinnerOneValueHeight = line;
            for (int k = 0; k < WheelGuiItemCurrency.SPINNER_MAX_LINES; k++)
            {
                var label = UiStyle.Label(column, "Line" + k.ToString(CultureInfo.InvariantCulture), string.Empty, 0f, 0f, 60f, line + 2f, font, UiPalette.TextDark);
                label.GameObject.SetActive(false);
                view.m_SpinnerLines.Add(label);
            }
            column.SetActive(false);
            view.m_SpinnerValues = column;

            view.Coins = UiStyle.Label(spoke, "Coins", string.Empty, radius - 40f, top + 4f, 80f, small ? 16f : 28f, font, UiPalette.GoldDark);

            var peak = UiStyle.Node(spoke, "Multiplier", radius - 28f, top + icon * 0.2f, 56f, small ? 14f : 26f);
            // Over a collectable the peak covers the top of its symbol; over coins it comes below their amount.
            view.m_PeakOverItemY = peak.RectTransform.AnchoredPosition.Y;
            view.m_PeakOverCoinsY = -(top + (small ? 16f : 28f) + 4f + LABEL_GAP + (small ? 7f : 13f));
            view.m_MultiplierCanvasGroup = peak.AddComponent<CanvasGroup>();
            view.m_MultiplierCanvasGroup.Alpha = 0f;
            UiStyle.Rect(peak, "Back", 0f, 0f, 56f, small ? 14f : 26f, UiPalette.Green, 8f, UiPalette.GreenDeep);
            view.m_MultiplierValue = UiStyle.Label(peak, "Value", "x1", 0f, 0f, 56f, small ? 14f : 26f, font, UiPalette.TextLight);

            view.m_JackpotFXHolder = UiStyle.Node(spoke, "JackpotFXHolder", radius - 1f, top + icon * 0.5f, 2f, 2f);
            engine.GuiItems[i] = view;
            old.Enabled = false;
        }
    }
}

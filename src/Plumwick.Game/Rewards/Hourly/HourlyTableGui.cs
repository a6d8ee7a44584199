/*
 * Draws the hourly collect table and plays its movements; it credits nothing, and the screen
 * drives it. The screen hands over the collect total and the current row first, then starts a
 * scroll or a collect sequence. The table turns these into a state, a progress value and border
 * flags for each visible row object, which passes them on to its bar, glows and labels. Row
 * objects belong to a recycling list, so a reload fills them again. Sequences are chains of timed
 * awaits over shared fields, above all m_CurrentId, which holds a list position and not a row
 * index.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Await = Plumwick.Engine.Timing.Await;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Rewards.Hourly;

/// <summary>
/// Chosen by comparing a row's list position with the current one: lower is Done, equal is
/// Progress, higher is Locked. With the current position at 4, position 3 is Done and position 5 is
/// Locked.
/// </summary>
public enum HourlyGuiItemState
{
    Locked = 0,
    Progress = 1,
    Done = 2,
}

/// <summary>A row's progress: "collects made / row size", a filled bar behind it.</summary>
public sealed class HourlyProgressBar : Behaviour
{
    public Image? ProgressBackgroundImage;
    public Image? ProgressValueImage;
    public TextHelper? ProgressValue;
    /// <summary>
    /// The divisor of the fill, kept at 1 or more by SetValues so that the division cannot be by
    /// zero. AnimateValues reuses it, so SetValues has to run first for a row's own size to count.
    /// </summary>
    public int m_To = 1;

    /// <summary>The bar's groove is a shade, never fully opaque.</summary>
    public const float BACK_ALPHA = 0.8f;

    /// <summary>
    /// Places the bar at once. The fill is from / m_To clamped to 0..1, so 3 of 10 gives 0.3, while
    /// the label shows the number as passed.
    /// </summary>
    public void SetValues(int from, int to, bool enableSuffix)
    {
        m_To = Math.Max(1, to);
        if (ProgressValue != null)
        {
            ProgressValue.SetPrefix(string.Empty);
            ProgressValue.SetSuffix(enableSuffix ? "/" + m_To.ToString(CultureInfo.InvariantCulture) : string.Empty);
            ProgressValue.SetNumber(from);
        }
        if (ProgressValueImage != null)
        {
            // Stops a count still running, which would otherwise overwrite the fill set below.
            Tween.Kill(ProgressValueImage);
            ProgressValueImage.FillAmount = Math.Clamp(from / (float)m_To, 0f, 1f);
        }
    }

    /// <summary>
    /// Counts from the fill's present amount to the new share. The parameter named from is the
    /// value to end on.
    /// </summary>
    public void AnimateValues(int from, float animTime)
    {
        ProgressValue?.SetNumberWithAnimation(from, animTime, 0f);
        if (ProgressValueImage is not { } fill) return;
        Tween.Kill(fill);
        // The count is tied to the Image, while FadeGraphic ties its tweens to the GameObject.
        // Killing one kind therefore leaves the other running, and a bar can fill and fade at the
        // same time.
        Tween.To(() => fill.FillAmount, f => fill.FillAmount = f, Math.Clamp(from / (float)m_To, 0f, 1f), animTime).SetTarget(fill);
    }

    public void Fade(float endValue, float duration)
    {
        // The groove's alpha is scaled, so a full fade in ends at 0.8 while the fill and the label
        // end at 1.
        FadeGraphic(ProgressBackgroundImage, endValue * BACK_ALPHA, duration);
        FadeGraphic(ProgressValueImage, endValue, duration);
        FadeGraphic(ProgressValue?.Text, endValue, duration);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>
    /// Fades to an alpha with the colour otherwise kept as it is at the call. A duration of zero or
    /// less sets it at once. An earlier fade on the same graphic is not stopped here; callers that
    /// need that kill the tweens of its GameObject first.
    /// </summary>
    internal static void FadeGraphic(Graphic? graphic, float alpha, float duration)
    {
        if (graphic == null) return;
        var target = graphic.Color.WithAlpha(alpha);
        if (duration <= 0f) { graphic.Color = target; return; }
        Tween.To(() => graphic.Color, c => graphic.Color = c, target, duration).SetTarget(graphic.GameObject);
    }
}

/// <summary>The glow of the current row: fades in with a chime, pulses, fades out.</summary>
public sealed class HourlyItemAnimator : Behaviour
{
    public Image? Glow;

    /// <summary>
    /// Turns false as soon as a fade-out starts, while the glow may still be visible. Highlight
    /// relies on it.
    /// </summary>
    public bool IsLit { get; private set; }

    /// <summary>
    /// Puts the glow out without a fade. The running fade is killed first so that it does not go on
    /// changing the colour of a hidden glow.
    /// </summary>
    public void Init()
    {
        IsLit = false;
        if (Glow != null) Tween.Kill(Glow.GameObject);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Starts from alpha 0 whatever the glow showed before, so a second call on a lit glow fades it
    /// in again and repeats the chime.
    /// </summary>
    public void FadeIn()
    {
        GameObject.SetActive(true);
        IsLit = true;
        if (Glow != null)
        {
            Tween.Kill(Glow.GameObject);
            Glow.Color = Glow.Color.WithAlpha(0f);
            HourlyProgressBar.FadeGraphic(Glow, 1f, 0.35f);
        }
        SoundModelNew.Instance?.Play(AudioConstants.HourlyBonus_Highlight);
    }

    public void FadeOut()
    {
        IsLit = false;
        // A glow that was never lit since Init is inactive and needs no fade. After a fade-out the
        // object stays active at alpha 0 until Init hides it.
        if (Glow != null && GameObject.ActiveSelf)
        {
            Tween.Kill(Glow.GameObject);
            HourlyProgressBar.FadeGraphic(Glow, 0f, 0.35f);
        }
    }

    /// <summary>
    /// One pulse: two yoyo loops of 0.3 s take the scale up and back to 1. An unlit glow is
    /// skipped, so FadeIn has to come first.
    /// </summary>
    public void Highlight()
    {
        if (Glow == null || !IsLit) return;
        var rt = Glow.RectTransform;
        // The scale is reset after the kill, because a pulse cut short would leave the glow
        // enlarged and the next one would start from there.
        Tween.Kill(rt);
        rt.LocalScale = new System.Numerics.Vector3(1f, 1f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new System.Numerics.Vector3(1.03f, 1.08f, 1f), 0.3f).SetLoops(2, LoopType.Yoyo).SetTarget(rt);
    }
}

/// <summary>One row of the hourly table: its coins, its progress, its chest, and the lock or check of its state.</summary>
public sealed class HourlyItemGui : Behaviour
{
    public GameObject? CompletedGo;
    public HourlyItemAnimator? HighlightAnimator;
    public HourlyItemAnimator? HighlightedChestAnimator;
    public GameObject? ChestHolderGo;
    public SymbolArt? ChestImage;
    public HourlyProgressBar? ProgressBar;
    public Text? CoinsValue;
    public Text? LevelText;
    public Image? CheckImage;
    public Image? LockImage;
    public GameObject? AllCompletedGo;

    /// <summary>
    /// Set once the bar has counted up, and cleared when the row is disabled. While it is true, Set
    /// leaves the bar's numbers alone, so a refresh does not throw a filled bar back to zero.
    /// </summary>
    private bool m_HasIntroAnimated;
    /// <summary>
    /// Collects made inside this row, worked out by Set and shown only when AnimateValues counts
    /// the bar up to it.
    /// </summary>
    private int m_LastValue;
    private bool m_IsLastIndex;
    private bool m_BuiltOnce;

    public HourlyCollectSettingsData? Data { get; private set; }
    public ChestType? ChestType { get; private set; }
    public HourlyGuiItemState State { get; private set; }
    public int Position { get; internal set; } = -1;

    protected override void Awake() => Init();

    protected override void OnDisable() => m_HasIntroAnimated = false;

    public void Init()
    {
        HighlightAnimator?.Init();
        HighlightedChestAnimator?.Init();
    }

    /// <summary>
    /// Binds this object to a table row. It may be called again on the same row at any refresh, so
    /// labels and state are written anew but the bar restarts only under the condition below.
    /// </summary>
    public void Set(HourlyCollectSettingsData data, HourlyGuiItemState state, int prevLevel, bool isBorderIndex, bool isLastIndex, int totalCollects)
    {
        GameObject.SetActive(true);
        Data = data;
        State = state;
        m_IsLastIndex = isLastIndex;
        // Levels are running totals, so a row's size is the difference to the level before it.
        // With levels 5 and 15 the second row's size is 10, and a total of 8 gives a value of 3,
        // shown as 3/10. Totals outside the row are clamped to 0 or to the full size.
        int size = Math.Max(1, data.Level - prevLevel);
        m_LastValue = Math.Clamp(totalCollects - prevLevel, 0, size);
        if (CoinsValue != null) CoinsValue.Value = data.Amount.ToString("#,##0", CultureInfo.InvariantCulture);
        if (LevelText != null) LevelText.Value = "COLLECT " + data.Level.ToString(CultureInfo.InvariantCulture);
        // The bar is built empty and waits for AnimateValues to count it up. The last row gets no
        // "/size" suffix.
        if (!m_HasIntroAnimated || !m_BuiltOnce) ProgressBar?.SetValues(0, size, !isLastIndex);
        m_BuiltOnce = true;
        SetChestStatus(state == HourlyGuiItemState.Done, isBorderIndex);
        switch (state)
        {
            case HourlyGuiItemState.Done:
                SetAlpha(CheckImage, 1f);
                SetAlpha(LockImage, 0f);
                CommonTail(completed: true);
                break;
            // The glows are not touched here; the table's sequences light them through FadeIn. On
            // the last row the bar gives way to the "MAX" label.
            case HourlyGuiItemState.Progress:
                SetAlpha(CheckImage, 0f);
                SetAlpha(LockImage, 0f);
                ProgressBar?.SetActive(!isLastIndex);
                ProgressBar?.Fade(1f, 1f);
                CompletedGo?.SetActive(false);
                AllCompletedGo?.SetActive(isLastIndex);
                break;
            default:
                SetAlpha(CheckImage, 0f);
                SetAlpha(LockImage, 1f);
                CommonTail(completed: false);
                break;
        }
    }

    /// <summary>
    /// The shared ending of the Done and Locked cases. Both glows are faded because the chest's
    /// visibility decides which of them was lit, and that can change between refreshes.
    /// </summary>
    private void CommonTail(bool completed)
    {
        ProgressBar?.SetActive(false);
        ProgressBar?.Fade(0f, 1f);
        CompletedGo?.SetActive(completed);
        HighlightAnimator?.FadeOut();
        HighlightedChestAnimator?.FadeOut();
        AllCompletedGo?.SetActive(false);
    }

    /// <summary>
    /// Kills the fades tied to the graphic's GameObject before writing, or a fade begun by
    /// AnimUnlock or AnimComplete would change the alpha again on its next step.
    /// </summary>
    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic == null) return;
        Tween.Kill(graphic.GameObject);
        graphic.Color = graphic.Color.WithAlpha(alpha);
    }

    /// <summary>
    /// Works from the Data of the last Set. A missing, empty or unknown chest id leaves ChestType
    /// null and the holder hidden. At the top visible position the holder is hidden too, but
    /// ChestType is kept.
    /// </summary>
    public void SetChestStatus(bool isOpened, bool isBorderIndex)
    {
        ChestType = null;
        if (Data == null || string.IsNullOrEmpty(Data.ChestId) || !Enum.TryParse<ChestType>(Data.ChestId, out var type))
        {
            ChestHolderGo?.SetActive(false);
            return;
        }
        ChestType = type;
        if (ChestImage != null) ChestImage.Kind = isOpened ? SymbolKind.Coin : SymbolKind.Crown;
        ChestHolderGo?.SetActive(!isBorderIndex);
    }

    public bool HaveChest() => ChestHolderGo is { ActiveSelf: true };

    /// <summary>
    /// Picked anew at each call from the chest holder's visibility: a row showing a chest uses the
    /// chest glow if it has one, and other rows use the plain glow.
    /// </summary>
    private HourlyItemAnimator? Animator => HaveChest() ? HighlightedChestAnimator ?? HighlightAnimator : HighlightAnimator;

    /// <summary>The current row's glow is lit.</summary>
    public bool IsHighlighted => Animator?.IsLit ?? false;

    public void FadeIn()
    {
        AllCompletedGo?.SetActive(m_IsLastIndex);
        Animator?.FadeIn();
    }

    public void FadeOut() => Animator?.FadeOut();

    public void Highlight() => Animator?.Highlight();

    /// <summary>
    /// Counts to the value of the last Set, so a changed total shows only after the row has been
    /// set again. The flag goes up first, so that a refresh during the count does not reset the
    /// bar.
    /// </summary>
    public void AnimateValues(float time)
    {
        m_HasIntroAnimated = true;
        ProgressBar?.AnimateValues(m_LastValue, time);
    }

    /// <summary>
    /// A quick bump of the whole row, 0.15 s up and 0.15 s back. The scale starts from 1 each time,
    /// so repeated collects do not add up.
    /// </summary>
    public void AnimateCollect()
    {
        RectTransform.SetAsLastSibling();
        var rt = RectTransform;
        Tween.Kill(rt);
        rt.LocalScale = new System.Numerics.Vector3(1f, 1f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new System.Numerics.Vector3(1.05f, 1.05f, 1f), 0.15f).SetLoops(2, LoopType.Yoyo).SetTarget(rt);
    }

    /// <summary>
    /// Turns the look of a locked row into that of the current one without calling Set; the next
    /// refresh writes the same look from the table's state.
    /// </summary>
    public void AnimUnlock(float d)
    {
        ProgressBar?.SetActive(!m_IsLastIndex);
        CompletedGo?.SetActive(false);
        ProgressBar?.Fade(1f, d);
        HourlyProgressBar.FadeGraphic(CheckImage, 0f, d);
        HourlyProgressBar.FadeGraphic(LockImage, 0f, d);
    }

    public async Task AnimComplete(float d)
    {
        ProgressBar?.Fade(0f, d);
        await Await.Seconds(d);
        // The row may have been destroyed during the wait, and its parts must not be touched then.
        if (IsDestroyed) return;
        ProgressBar?.SetActive(false);
        CompletedGo?.SetActive(true);
        HourlyProgressBar.FadeGraphic(CheckImage, 1f, d);
        HourlyProgressBar.FadeGraphic(LockImage, 0f, d);
    }

    /// <summary>One row object for the list, <paramref name="width"/> wide and <paramref name="height"/> high.</summary>
    public static GameObject Build(float width, float height)
    {
        var go = new GameObject("HourlyRow");
        go.RectTransform.SizeDelta = new System.Numerics.Vector2(width, height);
        var item = go.AddComponent<HourlyItemGui>();
        // The 8 units left over form the gap to the next row in the list.
        float h = height - 8f;
        UiStyle.Rect(go, "Back", 0f, 0f, width, h, UiPalette.PanelDeep.WithAlpha(0.85f), 10f, UiPalette.GoldEdge.WithAlpha(0.35f));
        item.HighlightAnimator = BuildGlow(go, "Highlight", width, h, UiPalette.Gold);
        item.HighlightedChestAnimator = BuildGlow(go, "ChestHighlight", width, h, UiPalette.Magenta);
        item.LevelText = UiStyle.Label(go, "Level", string.Empty, 12f, 0f, 150f, h, UiFontSizes.Label, UiPalette.TextLight);
        item.CoinsValue = UiStyle.Label(go, "Coins", string.Empty, 160f, 0f, 150f, h, UiFontSizes.Heading, UiPalette.GoldPale);
        var barGo = UiStyle.Node(go, "Progress", 320f, 6f, 130f, h - 12f);
        var bar = barGo.AddComponent<HourlyProgressBar>();
        bar.ProgressBackgroundImage = UiStyle.Rect(barGo, "Back", 0f, 4f, 130f, 14f, UiPalette.Shadow.WithAlpha(0.8f), 7f);
        var fill = UiStyle.Rect(barGo, "Fill", 0f, 4f, 130f, 14f, UiPalette.Green, 7f);
        fill.FillMethod = FillMethod.Horizontal;
        bar.ProgressValueImage = fill;
        var label = UiStyle.Label(barGo, "Value", "0", 0f, 18f, 130f, h - 30f, UiFontSizes.Small, UiPalette.TextLight);
        var helper = label.GameObject.AddComponent<TextHelper>();
        helper.Text = label;
        bar.ProgressValue = helper;
        item.ProgressBar = bar;
        var done = UiStyle.Label(go, "Completed", "DONE", 330f, 0f, 110f, h, UiFontSizes.Label, UiPalette.Green);
        item.CompletedGo = done.GameObject;
        item.CheckImage = UiStyle.Ellipse(go, "Check", 452f, h * 0.5f - 9f, 18f, 18f, UiPalette.Green);
        item.LockImage = UiStyle.Rect(go, "Lock", 452f, h * 0.5f - 9f, 18f, 18f, UiPalette.TextMuted, 4f);
        var all = UiStyle.Label(go, "AllCompleted", "MAX", 452f, 0f, 40f, h, UiFontSizes.Small, UiPalette.GoldLight);
        item.AllCompletedGo = all.GameObject;
        var chest = UiStyle.Node(go, "Chest", width - 50f, h * 0.5f - 18f, 36f, 36f).AddComponent<SymbolArt>();
        chest.Kind = SymbolKind.Crown;
        item.ChestImage = chest;
        item.ChestHolderGo = chest.GameObject;
        // The parts exist only now: reset the glows as a new row starts.
        item.Init();
        return go;
    }

    private static HourlyItemAnimator BuildGlow(GameObject parent, string name, float width, float height, Color4 color)
    {
        // A wash and a rim rather than a solid fill: the row's labels stay readable while it is lit.
        var glow = UiStyle.Rect(parent, name, 0f, 0f, width, height, color.WithAlpha(0.2f), 10f, color.WithAlpha(0.06f));
        glow.OutlineThickness = 2.5f;
        glow.OutlineColor = color;
        var animator = glow.GameObject.AddComponent<HourlyItemAnimator>();
        animator.Glow = glow;
        return animator;
    }
}

/// <summary>
/// The hourly collect table as a recycling list: which row is current, the scroll to it, and the sequence that
/// completes a row and unlocks the next one. Positions run from 0 to rows + 1: position p shows row p − 1, position 0
/// repeats row 0 and the last one stays empty. The table pays nothing itself; a completed row's chest is shown by the
/// screen, which credited it with the collect.
/// </summary>
public sealed class HourlyTableGui : Behaviour
{
    public InfinityScrollView? ScrollView;
    public float Height = 64f;
    public int ItemsToGenerate = 4;
    public float m_animTime = 0.35f;
    public int m_animValuesDelay = 1400;
    public int m_collectChestDelay = 700;
    public int m_fadeOutDelay = 150;
    public int m_fadeInDelay = 350;
    public int m_animCompletedDelay = 100;
    public float m_slideToNextDelay = 0.3f;

    /// <summary>
    /// A share of the row height added to each scroll offset; at a height of 62 it is -15.5.
    /// </summary>
    private const float SHIFT = -0.25f;

    /// <summary>
    /// A list position, one more than the row index. SetCurrentId and Init convert from an index,
    /// while the sequences raise it directly.
    /// </summary>
    public int m_CurrentId;
    private HourlyCollectSettings m_Settings = new();
    private int m_TotalCollects;
    /// <summary>
    /// Makes a ScrollBasic still in its first wait give up, so that it does not scroll against the
    /// tutorial.
    /// </summary>
    private bool m_IsTutorial;
    private bool m_Subscribed;

    private int L => m_Settings.Rows.Count;

    public int CurrentId => m_CurrentId;

    public void Init(HourlyCollectSettings settings, int currentId)
    {
        m_Settings = settings;
        m_CurrentId = currentId + 1;
        var list = ScrollView;
        if (list == null) return;
        list.itemSize = Height;
        // Init may run again with other settings; the flag keeps the listener from being added
        // twice.
        if (!m_Subscribed)
        {
            list.OnItemReloaded.AddListener(OnItemReloaded);
            m_Subscribed = true;
        }
        // Two more positions than rows: the repeated first row at 0 and the empty one at the end.
        list.Setup(L + 2);
    }

    public void SetCurrentId(int id) => m_CurrentId = id + 1;

    /// <summary>The collect total the rows show their progress against.</summary>
    public void SetTotalCollects(int total) => m_TotalCollects = total;

    /// <summary>
    /// The index is ignored and the whole window refreshed, since the top row, which hides its
    /// chest, depends on where the list stands.
    /// </summary>
    private void OnItemReloaded(int index) => UpdateVisibleItems();

    /// <summary>
    /// An empty table must return before the clamp, because Math.Clamp throws when its upper bound
    /// is below its lower one. Past the last row the clamp gives the last row again.
    /// </summary>
    public HourlyItemGui? GetGuiItem(int position) => L == 0 ? null : ScrollView?.GetItem<HourlyItemGui>(Math.Clamp(position, 1, L));

    public HourlyItemGui? CurrentGuiItem() => GetGuiItem(m_CurrentId);

    public HourlyItemGui? NextGuiItem() => GetGuiItem(m_CurrentId + 1);

    /// <summary>The position to scroll to: the row before the current one at the top.</summary>
    public int GetScrollTargetId(int offset) => Math.Clamp(offset + m_CurrentId - 1, 1, Math.Max(1, L - 3));

    /// <summary>The opening preview: down to the second highlighted row after the current one, or the end.</summary>
    public int GetInitialScrollTargetId()
    {
        int g = ItemsToGenerate, found = 0;
        // Rows are indexed from 0, so Rows[m_CurrentId] is already the row after the current one.
        // With 20 rows, 4 to generate and the second highlighted row at index 6, the result is
        // min(9, 18) = 9; without a second one it is 18. Short tables can give a negative result,
        // which Jump clamps.
        for (int i = m_CurrentId; i < L; i++)
        {
            if (!m_Settings.Rows[i].Highlight) continue;
            if (++found == 2) return Math.Min(g + i - 1, L - g + 2);
        }
        return L - g + 2;
    }

    public void UpdateVisibleItems()
    {
        var list = ScrollView;
        if (list == null || L == 0) return;
        int c = list.GetCurrentIndex();
        // Covers the top position and up to ItemsToGenerate below it, stopping at the last row:
        // with the top at 3 and 4 to generate, positions 7 down to 3.
        for (int b = Math.Min(c + ItemsToGenerate, L); b >= c; b--)
        {
            var item = list.GetItem<HourlyItemGui>(b);
            if (item == null) continue;
            item.Position = b;
            var data = m_Settings.Rows[Math.Max(b - 1, 0)];
            // Positions 0 and 1 both show the first row, which counts from 0. From position 2 on,
            // the row before is at b - 2.
            int prevLevel = b < 2 ? 0 : m_Settings.Rows[b - 2].Level;
            var state = b == m_CurrentId ? HourlyGuiItemState.Progress : b < m_CurrentId ? HourlyGuiItemState.Done : HourlyGuiItemState.Locked;
            item.Set(data, state, prevLevel, b == c, b == L, m_TotalCollects);
        }
        // The empty last position.
        list.GetItem<HourlyItemGui>(L + 1)?.GameObject.SetActive(false);
    }

    public void OnFadeIn()
    {
        var list = ScrollView;
        if (list == null) return;
        int c = list.GetCurrentIndex();
        for (int b = Math.Min(c + ItemsToGenerate, L); b >= c; b--) list.GetItem<HourlyItemGui>(b)?.Init();
    }

    private void Jump(int position)
    {
        var list = ScrollView;
        if (list == null) return;
        // Remaining scroll movement is stopped first, as it would carry the list away from the
        // offset set next.
        list.ScrollRect.StopMovement();
        list.ScrollRect.SetContentOffset(new System.Numerics.Vector2(0f, list.OffsetOf(Math.Clamp(position, 0, L + 1), SHIFT * Height)));
        list.Refresh();
    }

    private Task Slide(int position, float seconds, Ease ease) =>
        ScrollView?.SlideToTask(position, seconds, SHIFT * Height, ease) ?? Task.CompletedTask;

    /// <summary>The show's scroll: a look down the table, then back to the current row, which fills its bar.</summary>
    public async Task ScrollBasic(bool canMoveToNext)
    {
        // The preview target is taken before m_CurrentId moves on, and the refresh comes after, so
        // that the rows are drawn with the new current one. Callers set the current row before
        // each scroll, so the step starts from the counted row: with levels 5 and 15 and a total
        // of 5, it goes from position 1 to 2, which shows 0 of 10.
        Jump(GetInitialScrollTargetId());
        if (canMoveToNext) m_CurrentId++;
        UpdateVisibleItems();
        await Await.Seconds(0.666f);
        if (m_IsTutorial || IsDestroyed) return;
        await Slide(GetScrollTargetId(0), 1f, Ease.InCubic);
        await Await.Seconds(0.1f);
        await FillCurrent();
    }

    /// <summary>The tutorial's slower look from the table's end.</summary>
    public async Task TutorialScroll(bool canMoveToNext)
    {
        m_IsTutorial = true;
        try
        {
            Jump(L - ItemsToGenerate);
            if (canMoveToNext) m_CurrentId++;
            UpdateVisibleItems();
            await Await.Seconds(0.666f);
            await Slide(GetScrollTargetId(0), 2f, Ease.InOutSine);
            await Await.Seconds(0.1f);
            await FillCurrent();
        }
        finally
        {
            m_IsTutorial = false;
        }
    }

    private async Task FillCurrent()
    {
        var current = CurrentGuiItem();
        current?.AnimateValues(1f);
        current?.FadeIn();
        await Await.Seconds(0.666f);
        // The bar's one-second count is still running here. Set leaves it alone because
        // AnimateValues has marked the intro as played.
        UpdateVisibleItems();
    }

    /// <summary>A collect inside the current row: its bar counts up and its glow pulses.</summary>
    public async Task AnimateValues(HourlyItemGui? item)
    {
        // Comes first so that the row works out its value from the new total before the bar counts
        // to it.
        UpdateVisibleItems();
        if (item != null)
        {
            item.AnimateValues(0.6f);
            item.FadeIn();
            item.Highlight();
        }
        await Await.Seconds(0.666f);
    }

    /// <summary>The collect completed the current row: fill it, wait for its chest, unlock the next and slide to it.</summary>
    public async Task MoveToNext(Task chestClosed)
    {
        // Both rows are taken before the waits, while m_CurrentId still points at the completed
        // row. Without a chest to wait for, the waits and the slide add up to about 3.35 s with
        // the default timings.
        var current = CurrentGuiItem();
        var next = NextGuiItem();
        current?.AnimateValues(m_animTime);
        await Await.Seconds(m_animValuesDelay / 1000f);
        if (current != null) await CollectChest(current, chestClosed);
        await Await.Seconds(m_collectChestDelay / 1000f);
        current?.FadeOut();
        next?.AnimUnlock(m_animTime * 0.25f);
        await Await.Seconds(m_fadeOutDelay / 1000f);
        next?.FadeIn();
        await Await.Seconds(m_fadeInDelay / 1000f);
        if (current != null) await current.AnimComplete(m_animTime);
        await Await.Seconds(m_animCompletedDelay / 1000f);
        // The step forward comes this late so that a refresh during the sequence still draws the
        // completed row as the current one.
        if (IsDestroyed) return;
        m_CurrentId++;
        await Slide(GetScrollTargetId(0), m_slideToNextDelay, Ease.InCubic);
        // Fetched again, because the slide may have given the position to another row object.
        next = CurrentGuiItem();
        next?.AnimateValues(m_animTime);
        next?.Highlight();
    }

    /// <summary>The row's chest shown open while its popup (opened and credited by the collect) is on screen.</summary>
    public async Task CollectChest(HourlyItemGui item, Task chestClosed)
    {
        if (item.Data == null || string.IsNullOrEmpty(item.Data.ChestId)) return;
        // Passing false for the border shows the opened chest even when the row stands at the top
        // of the list.
        item.SetChestStatus(true, false);
        await chestClosed;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) ScrollView?.OnItemReloaded.RemoveListener(OnItemReloaded);
        m_Subscribed = false;
    }
}

/*
 * Draws the quest pass as a horizontal strip of day columns, each with a free reward, a key bar
 * and a premium reward. The track reaches the quest service through the screen given to
 * Initialize, so that call has to come first; until then the refresh methods return without doing
 * anything. SetRewardItems builds or reuses the columns and SetKnownState paints them, passing
 * progress and the premium lock down to the reward widgets. Those widgets read their claim state
 * live from the track's data. A press travels back up through the track to the screen, which
 * carries out the claim.
 */
using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Quests;

/// <summary>One reward of a pass day: its picture and amount, locked, ready (claim face) or claimed.</summary>
public class PassRewardWidget : Behaviour
{
    public const float WIDTH = 84f, HEIGHT = 50f;

    public GameObject? m_Picture;
    public Text? m_CurrencyAmount;
    public Button? m_MainButton;
    public GameObject? m_LockImage;
    public GameObject? m_FinishedImage;
    public Image? m_ClaimBackground;
    public GameObject? m_ClaimRibbon;
    public Image? m_Back;

    private ItemPassReward m_Reward = new();
    private bool m_IsPaid;
    private int m_ItemID;
    /// <summary>
    /// Holds the premium lock passed to the last SetState. It is separate from the claim state, so
    /// a reward can be both locked and ready to claim.
    /// </summary>
    private bool m_IsLocked;
    private QuestPassWidget? m_Track;

    public bool IsPaid => m_IsPaid;
    public int ItemID => m_ItemID;
    public bool IsLocked => m_IsLocked;
    public PassRewardState State => StateOf(m_Track?.Data);

    /// <summary>
    /// Uses m_ItemID as an index into the pass days and reads the paid or free state from that day.
    /// With no data, or an index outside the list, it answers Active, which SetState draws with
    /// neither the claim face nor the finished cover.
    /// </summary>
    private PassRewardState StateOf(UserQuestsData? data)
    {
        if (data == null || m_ItemID < 0 || m_ItemID >= data.QuestPass.Count) return PassRewardState.Active;
        return m_IsPaid ? data.QuestPass[m_ItemID].PaidState : data.QuestPass[m_ItemID].FreeState;
    }

    /// <summary>
    /// Binds the widget to one day and may be called again on the same widget: the claim face is
    /// hidden, the old picture is destroyed and a new one is made. It also rewrites the amount
    /// text, which matters because SetState overwrites that text on a claimed reward and does not
    /// put it back. Call SetState afterwards to paint the state.
    /// </summary>
    public void SetReward(QuestPassWidget track, int itemID, ItemPassReward reward, bool isPaid)
    {
        m_Track = track;
        m_Reward = reward;
        m_IsPaid = isPaid;
        m_ItemID = itemID;
        m_ClaimBackground?.GameObject.SetActive(false);
        m_ClaimRibbon?.SetActive(false);
        if (m_Picture != null) m_Picture.Destroy();
        // A currency reward shows just its first entry, even if the list holds more. An empty list
        // falls back to a coin picture with the amount 0.
        var first = reward.Rewards.FirstOrDefault();
        float size = isPaid ? 30f : 26f;
        m_Picture = reward.UseChest
            ? QuestArt.Chest(GameObject, "Picture", reward.Chest, 6f, (HEIGHT - 34f) * 0.5f, 34f)
            : QuestArt.Currency(GameObject, "Picture", first?.Currency ?? CurrencyType.Coin, 6f, (HEIGHT - size) * 0.5f, size);
        // The new picture is created as the last child, after the lock and finished covers. Index
        // 1 moves it to directly behind Back in the child order, ahead of the claim background,
        // the text and both covers.
        m_Picture.RectTransform.SetSiblingIndex(1);
        if (m_CurrencyAmount != null)
            m_CurrencyAmount.Value = reward.UseChest ? QuestArt.ChestName(reward.Chest) : (first?.Amount ?? 0).ToString("#,##0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Hides every optional face first and then switches on the ones the state calls for, so the
    /// result does not depend on what was shown before. A locked reward that is ready still gets
    /// its claim background and ribbon, under the lock cover, but its button stays off. A state
    /// outside the four handled ones throws.
    /// </summary>
    public void SetState(bool locked)
    {
        var state = State;
        m_IsLocked = locked;
        m_LockImage?.SetActive(locked);
        m_FinishedImage?.SetActive(false);
        m_ClaimBackground?.GameObject.SetActive(false);
        m_ClaimRibbon?.SetActive(false);
        if (m_MainButton != null) m_MainButton.Interactable = !locked && state == PassRewardState.ReadyToClaim;
        if (m_Back != null) m_Back.Color = m_IsPaid ? UiPalette.Rgb(0x5B2A00, 0.9f) : UiPalette.Rgb(0x2A0D48, 0.9f);
        switch (state)
        {
            case PassRewardState.Active:
            case PassRewardState.InProgress:
                break;
            case PassRewardState.Claimed:
                m_FinishedImage?.SetActive(true);
                if (m_CurrencyAmount != null) m_CurrencyAmount.Value = m_Track?.ClaimedText ?? "CLAIMED";
                break;
            case PassRewardState.ReadyToClaim:
                m_ClaimBackground?.GameObject.SetActive(true);
                m_ClaimRibbon?.SetActive(true);
                break;
            default:
                throw new ArgumentOutOfRangeException("state", state, "Not a pass reward state.");
        }
    }

    /// <summary>
    /// Checks the lock and the live state again, because the data may have moved on since the
    /// button was last painted. The button goes off before the claim starts, so a second press
    /// cannot start another one; the next SetState decides whether it comes back on. The claim runs
    /// on without being awaited here.
    /// </summary>
    public void OnRewardClick()
    {
        if (m_IsLocked || State != PassRewardState.ReadyToClaim || m_Track == null) return;
        if (m_MainButton != null) m_MainButton.Interactable = false;
        _ = m_Track.ClaimFromTrack(this);
    }

    /// <summary>
    /// Grows the lock cover to 1.6 times its size over a quarter of a second and returns at once.
    /// When the tween completes the cover is hidden and its scale set back to one, so that a later
    /// SetState(true) shows it at normal size.
    /// </summary>
    public void AnimateUnlock()
    {
        if (m_LockImage == null) return;
        var rt = m_LockImage.RectTransform;
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(1.6f, 1.6f, 1f), 0.25f).SetEase(Ease.OutQuad).SetTarget(m_LockImage)
            .OnComplete(() => { m_LockImage.SetActive(false); rt.LocalScale = Vector3.One; });
    }

    /// <summary>
    /// Creates the parts from back to front: back, claim background, amount, ribbon, finished
    /// cover, lock cover. SetReward relies on Back being the first child. The ribbon hangs over the
    /// lower edge on purpose of its numbers: it starts at 50 - 12 = 38 and is 16 high, so it ends
    /// at 54, 4 past the widget.
    /// </summary>
    public static PassRewardWidget Build(GameObject parent, string name, float x, float y)
    {
        var root = UiStyle.Node(parent, name, x, y, WIDTH, HEIGHT);
        var widget = root.AddComponent<PassRewardWidget>();
        widget.m_Back = UiStyle.Rect(root, "Back", 0f, 0f, WIDTH, HEIGHT, UiPalette.PanelDeep, 10f);
        var claim = UiStyle.Rect(root, "ClaimBack", 0f, 0f, WIDTH, HEIGHT, UiPalette.Gold.WithAlpha(0.55f), 10f, UiPalette.GoldDeep.WithAlpha(0.55f));
        claim.OutlineThickness = 2f;
        claim.OutlineColor = UiPalette.GoldPale;
        widget.m_ClaimBackground = claim;
        widget.m_CurrencyAmount = UiStyle.ShadowLabel(root, "Amount", string.Empty, 38f, 4f, WIDTH - 40f, HEIGHT - 8f, UiFontSizes.Small, UiPalette.TextLight, UiPalette.Shadow, 1f);
        var ribbon = UiStyle.Node(root, "Ribbon", 8f, HEIGHT - 12f, WIDTH - 16f, 16f);
        UiStyle.Rect(ribbon, "Band", 0f, 0f, WIDTH - 16f, 16f, UiPalette.Red, 8f, UiPalette.RedDeep);
        UiStyle.Label(ribbon, "Text", "CLAIM", 0f, 0f, WIDTH - 16f, 16f, UiFontSizes.Small - 1f, UiPalette.TextLight);
        widget.m_ClaimRibbon = ribbon;
        var finished = UiStyle.Node(root, "Finished", 0f, 0f, WIDTH, HEIGHT);
        UiStyle.Rect(finished, "Dim", 0f, 0f, WIDTH, HEIGHT, UiPalette.Shadow.WithAlpha(0.55f), 10f);
        UiStyle.Ellipse(finished, "Tick", WIDTH - 20f, -4f, 22f, 22f, UiPalette.Green, UiPalette.GreenDeep);
        widget.m_FinishedImage = finished;
        var lockCover = UiStyle.Node(root, "Lock", 0f, 0f, WIDTH, HEIGHT);
        UiStyle.Rect(lockCover, "Dim", 0f, 0f, WIDTH, HEIGHT, UiPalette.Shadow.WithAlpha(0.45f), 10f);
        QuestArt.Lock(lockCover, "Padlock", WIDTH - 24f, -6f, 24f);
        widget.m_LockImage = lockCover;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = widget.m_Back;
        button.OnClick.AddListener(widget.OnRewardClick);
        widget.m_MainButton = button;
        // Back is the button's target graphic, so it has to accept raycasts for presses to land on
        // the widget.
        widget.m_Back.RaycastTarget = true;
        return widget;
    }
}

/// <summary>One day column of the pass track: the free reward, the key bar with the cumulative keys, the premium reward.</summary>
public class PassRewardItem : Behaviour
{
    public const float WIDTH = 96f, HEIGHT = 170f;

    public PassRewardWidget? m_FreeRewardWidget;
    public PassRewardWidget? m_PaidRewardWidget;
    public Image? m_ProgressBar;
    public Text? m_KeysCount;
    public Text? m_DayText;
    public GameObject? m_KeysInProgress;
    public GameObject? m_KeysFinished;
    public StyledButton? m_PremiumButton;
    public Image? m_Background;

    private QuestPassWidget? m_Track;
    private int m_ItemID;

    public int ItemID => m_ItemID;

    /// <summary>
    /// Fills the column for one day. The zero-based itemID gives the label, so 0 reads "DAY 1",
    /// while order is the column's position and picks one of two alternating background shades.
    /// keysToUnlock is the running total up to this day, not the day's own cost. The bar goes back
    /// to zero so that a reused column does not keep the fill of its former day.
    /// </summary>
    public void SetReward(QuestPassWidget track, int itemID, QuestPassReward passReward, int keysToUnlock, int order)
    {
        m_Track = track;
        m_ItemID = itemID;
        if (m_KeysCount != null) m_KeysCount.Value = keysToUnlock.ToString(CultureInfo.InvariantCulture);
        if (m_DayText != null) m_DayText.Value = "DAY " + (itemID + 1).ToString(CultureInfo.InvariantCulture);
        m_FreeRewardWidget?.SetReward(track, itemID, passReward.FreeReward, false);
        m_PaidRewardWidget?.SetReward(track, itemID, passReward.PaidReward, true);
        SetProgress(0f);
        if (m_Background != null) m_Background.Color = order % 2 == 0 ? UiPalette.Rgb(0x3A1466, 0.55f) : UiPalette.Rgb(0x2A0D48, 0.55f);
    }

    /// <summary>
    /// The lock applies to the premium reward alone; the free one is passed false. The GET button
    /// needs both a locked row and a service that can offer the premium pass.
    /// </summary>
    public void SetState(bool locked)
    {
        bool offer = locked && (m_Track?.CanOfferPremium ?? false);
        m_PremiumButton?.GameObject.SetActive(offer);
        m_FreeRewardWidget?.SetState(false);
        m_PaidRewardWidget?.SetState(locked);
        // The free reward's state stands for the whole day: ready or claimed means the keys were
        // reached, and the finished badge replaces the in-progress one. Without a free widget the
        // day counts as not reached.
        var state = m_FreeRewardWidget?.State ?? PassRewardState.Active;
        bool reached = state is PassRewardState.ReadyToClaim or PassRewardState.Claimed;
        m_KeysFinished?.SetActive(reached);
        m_KeysInProgress?.SetActive(!reached);
    }

    public void SetProgress(float progress)
    {
        if (m_ProgressBar != null) m_ProgressBar.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>
    /// Tweens the bar to the clamped progress and completes when the tween does. With no bar, or a
    /// fill already within 0.0001 of the goal, it returns a finished task, so a caller that awaits
    /// it loses no time.
    /// </summary>
    public Task AnimateProgress(float progress, float time)
    {
        if (m_ProgressBar == null) return Task.CompletedTask;
        var bar = m_ProgressBar;
        float to = Math.Clamp(progress, 0f, 1f);
        if (Math.Abs(bar.FillAmount - to) < 0.0001f) return Task.CompletedTask;
        return Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, to, time).SetTarget(this).AsTask();
    }

    /// <summary>
    /// Starts the lock animation and then waits for the given time, not for the animation itself.
    /// That wait sets the pace at which AnimateBuyPass moves from column to column.
    /// </summary>
    public async Task AnimateUnlock(float time)
    {
        m_PaidRewardWidget?.AnimateUnlock();
        await Await.Seconds(time);
    }

    public void ShowMonthlyPass() => m_Track?.OpenOffer();

    /// <summary>
    /// Lays out one column from top to bottom: day label, free reward, key bar, premium reward. The
    /// bar spans the full 96 units, so the bars of neighbouring columns join into one line. The key
    /// badge is centred on it: 74 + 12 and 80 + 6 both give 86.
    /// </summary>
    public static PassRewardItem Build(GameObject parent, string name, float x)
    {
        var root = UiStyle.Node(parent, name, x, 0f, WIDTH, HEIGHT);
        var item = root.AddComponent<PassRewardItem>();
        item.m_Background = UiStyle.Rect(root, "Back", 2f, 0f, WIDTH - 4f, HEIGHT, UiPalette.Rgb(0x3A1466, 0.55f), 8f);
        item.m_DayText = UiStyle.Label(root, "Day", "DAY 1", 0f, 2f, WIDTH, 16f, UiFontSizes.Small, UiPalette.TextMuted);
        item.m_FreeRewardWidget = PassRewardWidget.Build(root, "Free", (WIDTH - PassRewardWidget.WIDTH) * 0.5f, 20f);
        UiStyle.Rect(root, "BarBack", 0f, 80f, WIDTH, 12f, UiPalette.Shadow.WithAlpha(0.9f));
        var bar = UiStyle.Rect(root, "Bar", 0f, 80f, WIDTH, 12f, QuestArt.KeyTop, 0f, QuestArt.KeyBottom);
        bar.FillMethod = FillMethod.Horizontal;
        item.m_ProgressBar = bar;
        var inProgress = UiStyle.Node(root, "KeysInProgress", WIDTH * 0.5f - 16f, 74f, 32f, 24f);
        UiStyle.Rect(inProgress, "Back", 0f, 0f, 32f, 24f, UiPalette.PanelDeep, 12f, UiPalette.Shadow);
        item.m_KeysInProgress = inProgress;
        var finished = UiStyle.Node(root, "KeysFinished", WIDTH * 0.5f - 16f, 74f, 32f, 24f);
        UiStyle.Rect(finished, "Back", 0f, 0f, 32f, 24f, QuestArt.KeyTop, 12f, QuestArt.KeyBottom);
        item.m_KeysFinished = finished;
        item.m_KeysCount = UiStyle.ShadowLabel(root, "Keys", "0", WIDTH * 0.5f - 16f, 74f, 32f, 24f, UiFontSizes.Small, UiPalette.TextLight, UiPalette.Shadow, 1f);
        item.m_PaidRewardWidget = PassRewardWidget.Build(root, "Paid", (WIDTH - PassRewardWidget.WIDTH) * 0.5f, 104f);
        item.m_PremiumButton = UiStyle.Button(root, "PremiumButton", "GET", WIDTH * 0.5f - 26f, 146f, 52f, 20f, ButtonLook.Gold, null, UiFontSizes.Small);
        item.m_PremiumButton.OnClick.AddListener(item.ShowMonthlyPass);
        return item;
    }
}

/// <summary>
/// The pass track: one column per pass day in a horizontal scroll, the key counter against the next goal, the
/// premium row locked until the premium pass is bought.
/// </summary>
public class QuestPassWidget : Behaviour
{
    /// <summary>
    /// ROW_LABEL is the strip at the left kept for the row names and the key counter; the scrolling
    /// area starts after it.
    /// </summary>
    public const float WIDTH = 870f, HEIGHT = 176f, ROW_LABEL = 70f;

    public ScrollRect? m_Scroller;
    public GameObject? m_ContentParent;
    public GameObject? m_PaidPassShine;
    public Text? m_KesCount;
    public GameObject? m_KeyIcon;
    /// <summary>
    /// Seconds spent on each column while the premium row unlocks. AnimateBuyPass also multiplies
    /// it by the column count to time the scroll, so 30 columns take 2.4 seconds.
    /// </summary>
    public float m_WaitAfterLockExplosion = 0.08f;
    /// <summary>
    /// Columns in the same order as the service's pass items; the refresh methods pair the two
    /// lists by index.
    /// </summary>
    public readonly List<PassRewardItem> m_ItemRewards = new();

    private long m_CurrentKeysGoal;
    private QuestsScreenView? m_Screen;

    public QuestsScreenView? Screen => m_Screen;
    public SlotQuestService? Service => m_Screen?.QuestService;
    public UserQuestsData? Data => Service?.Data;
    public long CurrentKeysGoal => m_CurrentKeysGoal;
    /// <summary>
    /// Uses the configured text if there is one; null or empty text falls back to "CLAIMED".
    /// </summary>
    public string ClaimedText => Service?.Settings.CommonSettings.RewardClaimedDescription is { Length: > 0 } text ? text : "CLAIMED";
    public bool CanOfferPremium => Service?.CanOfferPremium ?? false;

    public void Initialize(QuestsScreenView screen)
    {
        m_Screen = screen;
        m_PaidPassShine?.SetActive(false);
    }

    /// <summary>
    /// Fits the number of columns to the items, dropping surplus ones from the end and building
    /// missing ones at their index times 96, then binds every column again. Existing columns are
    /// reused. The columns come out with empty bars, so a call to SetKnownState has to follow.
    /// </summary>
    public void SetRewardItems(IReadOnlyList<QuestPassItems> items)
    {
        var content = m_ContentParent;
        if (content == null) return;
        while (m_ItemRewards.Count > items.Count)
        {
            m_ItemRewards[^1].GameObject.Destroy();
            m_ItemRewards.RemoveAt(m_ItemRewards.Count - 1);
        }
        while (m_ItemRewards.Count < items.Count)
            m_ItemRewards.Add(PassRewardItem.Build(content, "Day" + m_ItemRewards.Count, m_ItemRewards.Count * PassRewardItem.WIDTH));
        // The content is at least 870 - 70 = 800 wide. Five days need 480 and get 800, while 30
        // days get 2880.
        content.RectTransform.SizeDelta = new Vector2(Math.Max(items.Count * PassRewardItem.WIDTH, WIDTH - ROW_LABEL), PassRewardItem.HEIGHT);
        int sum = 0;
        for (int i = 0; i < items.Count; i++)
        {
            // Turns each day's own cost into a running total: costs of 10, 15 and 20 are shown as
            // 10, 25 and 45.
            sum += items[i].PassReward.KeysToUnlock;
            m_ItemRewards[i].SetReward(this, items[i].ID, items[i].PassReward, sum, i);
        }
    }

    public void ResetWidgetData()
    {
        if (Service == null) return;
        SetRewardItems(Service.GetQuestPass().GetItemRewards());
        SetKnownState();
    }

    /// <summary>
    /// Paints each column from LastVisibleProgress, the progress the player has already seen, and
    /// not from the current Progress. The difference between the two is what AnimateProgress later
    /// plays.
    /// </summary>
    public void SetKnownState()
    {
        var service = Service;
        if (service == null) return;
        var items = service.GetQuestPass().GetItemRewards();
        bool locked = !service.Data.IsPremium;
        for (int i = 0; i < items.Count && i < m_ItemRewards.Count; i++)
        {
            m_ItemRewards[i].SetProgress(items[i].LastVisibleProgress);
            m_ItemRewards[i].SetState(locked);
        }
        RefreshKeysGoal();
    }

    /// <summary>
    /// Repaints a single day, with the premium flag taken from the caller and not from the data. An
    /// index outside the pass throws, whereas a valid day that has no column yet is skipped.
    /// </summary>
    public void RefreshState(int rewardIndex, bool isPremium)
    {
        var items = Service?.GetQuestPass().GetItemRewards();
        if (items == null) return;
        if (rewardIndex < 0 || rewardIndex >= items.Count) throw new ArgumentOutOfRangeException(nameof(rewardIndex));
        if (rewardIndex >= m_ItemRewards.Count) return;
        m_ItemRewards[rewardIndex].SetProgress(items[rewardIndex].LastVisibleProgress);
        m_ItemRewards[rewardIndex].SetState(!isPremium);
    }

    /// <summary>The goal is the first cumulative requirement above the balance; a balance past every day keeps the last goal.</summary>
    public void RefreshKeysGoal()
    {
        var service = Service;
        if (service == null) return;
        long keys = service.Profile.Currency[CurrencyType.QuestKey];
        long sum = 0;
        foreach (var item in service.GetQuestPass().GetItemRewards())
        {
            sum += item.PassReward.KeysToUnlock;
            // The comparison is strict, so a day whose total is exactly met is passed. With totals
            // of 10, 25 and 45, a balance of 12 gives the goal 25, and a balance of 25 gives 45.
            if (sum > keys)
            {
                m_CurrentKeysGoal = sum;
                break;
            }
        }
        KeysChanged(keys);
    }

    /// <summary>
    /// Rewrites the counter from the count it is given and the stored goal. The goal is not worked
    /// out again here; RefreshKeysGoal does that.
    /// </summary>
    public void KeysChanged(long count)
    {
        if (m_KesCount != null) m_KesCount.Value = $"{count.ToString(CultureInfo.InvariantCulture)}/{m_CurrentKeysGoal.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>The normalised position of the first day in progress (or ready, when asked), two columns before it.</summary>
    public float CurrentPosition(bool useReadyToClaim)
    {
        var days = Data?.QuestPass;
        int n = m_ItemRewards.Count;
        if (days == null || n == 0) return 0f;
        int k = -1;
        for (int i = 0; i < days.Count; i++)
        {
            var state = days[i].FreeState;
            if (state == PassRewardState.InProgress || (useReadyToClaim && state == PassRewardState.ReadyToClaim))
            {
                k = i + 1;
                break;
            }
        }
        // k is the one-based number of the day found. When no day matches, -1 is clamped to 0 and
        // the track stays at its start.
        k = Math.Clamp(k, 0, n);
        float position = (float)k / n;
        // Steps back two columns except near the end. With 30 columns, day 10 gives 10/30 - 2/30,
        // about 0.27, while day 26 stays at 26/30. Day 1 would fall below zero and is clamped to
        // 0.
        if (k < n - 5) position -= 2f / n;
        return Math.Clamp(position, 0f, 1f);
    }

    /// <summary>
    /// A time of practically zero jumps straight to the position without a tween; otherwise the
    /// task completes when the slide ends.
    /// </summary>
    public async Task ScrollToCurrent(float time, bool useReadyToClaim, Ease ease)
    {
        float position = CurrentPosition(useReadyToClaim);
        if (time <= 0.0001f)
        {
            SetScroll(position);
            return;
        }
        await ScrollToPos(position, time, ease);
    }

    public void ScrollToCurrentAsync(float time, bool useReadyToClaim, Ease ease) => _ = ScrollToCurrent(time, useReadyToClaim, ease);

    public float ScrollPosition
    {
        get
        {
            if (m_Scroller == null) return 0f;
            float max = m_Scroller.MaxOffset.X;
            // When the content does not overflow there is no range to divide by, so the position
            // reads as 0.
            return max <= 0f ? 0f : m_Scroller.ContentOffset.X / max;
        }
    }

    /// <summary>
    /// Jumps to a fraction of the scrollable range, where 0 is the first column and 1 the far end.
    /// Movement is stopped first so that a scroll still under way does not carry on from the new
    /// offset.
    /// </summary>
    private void SetScroll(float position)
    {
        if (m_Scroller == null) return;
        m_Scroller.StopMovement();
        m_Scroller.SetContentOffset(new Vector2(position * m_Scroller.MaxOffset.X, 0f));
    }

    public Task ScrollToPos(float position, float timeDuration, Ease ease)
    {
        if (m_Scroller == null) return Task.CompletedTask;
        return m_Scroller.SlideTo(new Vector2(position * m_Scroller.MaxOffset.X, 0f), timeDuration, ease).AsTask();
    }

    /// <summary>
    /// Plays the progress gained since the player last saw the track, one column after another, at
    /// 0.2 seconds for each changed day; unchanged days add no wait. A column's state is repainted
    /// after its bar has filled, so the badge and claim face appear at the end of the movement.
    /// LastVisibleProgress is updated last, day by day, which keeps days not yet reached due for a
    /// later run.
    /// </summary>
    public async Task AnimateProgress()
    {
        var service = Service;
        if (service == null) return;
        var items = service.GetQuestPass().GetItemRewards();
        bool locked = !service.Data.IsPremium;
        for (int i = 0; i < items.Count && i < m_ItemRewards.Count; i++)
        {
            if (Math.Abs(items[i].LastVisibleProgress - items[i].Progress) > 0.0001f) await m_ItemRewards[i].AnimateProgress(items[i].Progress, 0.2f);
            m_ItemRewards[i].SetState(locked);
            items[i].LastVisibleProgress = items[i].Progress;
        }
        RefreshKeysGoal();
    }

    /// <summary>
    /// Plays the unlocking of the premium row: back to the start, a sweep along the columns, then
    /// on to the current day. The premium flag is read once at the beginning, so the purchase must
    /// already be in the data; otherwise each column is painted locked again.
    /// </summary>
    public async Task AnimateBuyPass()
    {
        bool locked = !(Data?.IsPremium ?? false);
        m_PaidPassShine?.SetActive(true);
        await ScrollToPos(0f, 1f, Ease.InOutExpo);
        // Not awaited, because the scroll has to run alongside the loop below. Both last about the
        // per-column wait times the column count, which keeps the view moving with the unlocking.
        _ = ScrollToPos(1f, m_WaitAfterLockExplosion * m_ItemRewards.Count, Ease.Linear);
        foreach (var item in m_ItemRewards)
        {
            await item.AnimateUnlock(m_WaitAfterLockExplosion);
            item.SetState(locked);
        }
        m_PaidPassShine?.SetActive(false);
        await ScrollToCurrent(2f, true, Ease.InOutExpo);
    }

    /// <summary>A day's reward pressed on the track: the screen claims it through its popup.</summary>
    public Task ClaimFromTrack(PassRewardWidget reward) => m_Screen?.ClaimPassRewardFromTrack(reward.ItemID, reward.IsPaid) ?? Task.CompletedTask;

    public void OpenOffer()
    {
        if (m_Screen != null) _ = m_Screen.ShowMonthlyOfferAsync();
    }

    /// <summary>
    /// Row names, key icon and counter are children of the root and not of the scroll content, so
    /// they stay in place while the days move. Their heights follow the columns: the free reward
    /// sits at 3 + 20 = 23 and its label at 26, the premium one at 3 + 104 = 107 and its label at
    /// 108. Moving a row in PassRewardItem means moving its label here.
    /// </summary>
    public static QuestPassWidget Build(GameObject parent, string name, float x, float y)
    {
        var root = UiStyle.Node(parent, name, x, y, WIDTH, HEIGHT);
        var widget = root.AddComponent<QuestPassWidget>();
        UiStyle.Panel(root, "Back", 0f, 0f, WIDTH, HEIGHT, PanelLook.Inset);
        UiStyle.Label(root, "FreeLabel", "FREE", 4f, 26f, ROW_LABEL - 6f, 46f, UiFontSizes.Label, UiPalette.TextLight);
        UiStyle.Label(root, "PaidLabel", "PREMIUM", 4f, 108f, ROW_LABEL - 6f, 46f, UiFontSizes.Small, UiPalette.GoldLight);
        widget.m_KeyIcon = QuestArt.Key(root, "KeyIcon", 8f, 76f, 24f);
        widget.m_KesCount = UiStyle.Label(root, "KeysCount", "0/0", 30f, 76f, ROW_LABEL - 28f, 24f, UiFontSizes.Small, QuestArt.KeyTop, true, TextAnchor.MiddleLeft);
        var shine = UiStyle.Glow(root, "PaidShine", ROW_LABEL, 104f, WIDTH - ROW_LABEL - 6f, 56f, UiPalette.Gold.WithAlpha(0.5f), 4);
        widget.m_PaidPassShine = shine;
        var holder = UiStyle.Node(root, "ScrollHolder", ROW_LABEL, 3f, WIDTH - ROW_LABEL - 4f, PassRewardItem.HEIGHT);
        var scroll = ScrollRect.Create<ScrollRect>(holder, "Viewport", new Vector2(WIDTH - ROW_LABEL - 4f, PassRewardItem.HEIGHT));
        UiStyle.Place(scroll.RectTransform, 0f, 0f, WIDTH - ROW_LABEL - 4f, PassRewardItem.HEIGHT);
        scroll.Horizontal = true;
        scroll.Vertical = false;
        widget.m_Scroller = scroll;
        widget.m_ContentParent = scroll.Content.GameObject;
        return widget;
    }
}

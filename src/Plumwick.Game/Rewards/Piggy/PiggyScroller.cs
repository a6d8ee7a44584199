/*
 * Builds and drives a horizontal strip of islands, one per level, in which every island position
 * is a multiple of the island width. The loader's Build makes the scroll view, Load fills it with
 * holders, and SetCurrentPiggyLevel then picks the player's island, so calls must come in that
 * order, with the buy button handed over before the pick. The loader remembers the coins, VIP
 * bonus and button so it can pass them to whichever island is picked. Scrolls started by code run
 * through ScrollToPiggyTask and ScrollToPos, while released drags are finished by
 * PiggyScrollerSnap; SnapActive keeps the two from competing. Each PiggyHolder owns the nodes and
 * state of one island and only acts when the loader tells it to.
 */
using System.Globalization;
using System.Numerics;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Framework.Core.Extensions;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Piggy;

/// <summary>
/// The piggy screen's horizontal list: one island per visual level. Passed levels show a passed piggy, the player's
/// level and the next few the normal one, later ones are locked. The player's island carries the coins panel and the
/// buy button. After a drag the list glides, then snaps to the nearest island.
/// </summary>
public class PiggyScrollerLoader : Behaviour
{
    /// <summary>
    /// Serves as the scroll step as well as the width: OffsetOf, CenteredIndex and the snap all
    /// convert between index and offset with it, and the reward columns are sized from it.
    /// </summary>
    public const float ISLAND_WIDTH = 300f;
    public const float VIEW_WIDTH = 960f;
    public const float VIEW_HEIGHT = 360f;
    /// <summary>A scroll shorter than this jumps instead of animating.</summary>
    public float m_AnimationScrollingTrashhold = 20f;
    /// <summary>Islands farther than this from the list's centre are switched off.</summary>
    public int m_ItemDisableDistance = 700;
    /// <summary>The back-to-your-piggy button shows when the player's island is farther than this.</summary>
    public int m_YourPiggyButtonVisibility = 320;

    public PiggyScrollerSnap? m_Scroller;
    public GameObject? m_ContentParent;

    private PiggyLevelCollection? m_Settings;
    private readonly List<PiggyHolder> m_PiggyHolders = new();
    /// <summary>
    /// Survives Load, so it can lie past the end of a shorter new list; methods that index with it
    /// directly compare it with the count first.
    /// </summary>
    private int m_CurrentPiggyIndex;
    private Button? m_YourPiggyButton;
    /// <summary>
    /// Held here until SetCurrentPiggyLevel moves it under the chosen island.
    /// </summary>
    private GameObject? m_BuyButton;
    private int m_VipBonus;
    private long m_CoinsPanelValue;
    /// <summary>
    /// Gates the per-frame visibility pass, and is the value SnapActive gets back after a slide.
    /// </summary>
    private bool m_Active;
    private bool m_Locked;

    public IReadOnlyList<PiggyHolder> Holders => m_PiggyHolders;
    public int CurrentPiggyIndex => m_CurrentPiggyIndex;
    public bool IsLocked => m_Locked;
    /// <summary>The island nearest the list's centre.</summary>
    public int CenteredIndex => m_Scroller == null ? 0 : Math.Clamp((int)MathF.Round(m_Scroller.ContentOffset.X / ISLAND_WIDTH), 0, Math.Max(0, m_PiggyHolders.Count - 1));

    public static PiggyScrollerLoader Build(GameObject parent, float y)
    {
        var frame = UiStyle.Node(parent, "Scroller", 0f, y, VIEW_WIDTH, VIEW_HEIGHT);
        var scroll = ScrollRect.Create<PiggyScrollerSnap>(frame, "View", new Vector2(VIEW_WIDTH, VIEW_HEIGHT));
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var rt = scroll.GameObject.RectTransform;
        // Anchor and pivot share one corner, so the zero position below lays that corner of the
        // view on the same corner of the frame.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = Vector2.Zero;
        var loader = frame.AddComponent<PiggyScrollerLoader>();
        loader.m_Scroller = scroll;
        loader.m_ContentParent = scroll.Content.GameObject;
        return loader;
    }

    /// <summary>Builds one island per visual level, each with its level's rewards.</summary>
    public void Load(PiggySettings settings)
    {
        foreach (var holder in m_PiggyHolders) holder.GameObject.Destroy();
        m_PiggyHolders.Clear();
        m_Settings = settings.PiggyLevels;
        // Missing levels give an empty list and no islands; missing rewards still give islands,
        // with their reward panels hidden.
        var levels = m_Settings?.Levels ?? Array.Empty<PiggyLevelSettings>();
        var rewards = settings.PiggyRewards?.PiggyRewards ?? Array.Empty<PiggyRewardConfig>();
        // Leaves (960 - 300) / 2 = 330 units at both ends so the first and last islands can reach
        // the centre. With 5 levels the content is 5 * 300 + 660 = 2160 wide, which scrolls at
        // most 2160 - 960 = 1200, exactly the offset of island 4.
        float padding = (VIEW_WIDTH - ISLAND_WIDTH) * 0.5f;
        if (m_ContentParent != null)
            m_ContentParent.RectTransform.SizeDelta = new Vector2(levels.Count * ISLAND_WIDTH + 2f * padding, VIEW_HEIGHT);
        for (int i = 0; i < levels.Count; i++)
        {
            var holder = PiggyHolder.Build(m_ContentParent!, padding + i * ISLAND_WIDTH, ISLAND_WIDTH, VIEW_HEIGHT);
            // Must come before SetBackground, which reads the level's name from these settings.
            holder.PiggySettings(levels[i]);
            // Rewards are matched to levels by position; a level past the end of the array gets
            // null and so no panel.
            holder.SetBackground(i < rewards.Length ? rewards[i] : null);
            m_PiggyHolders.Add(holder);
        }
    }

    public void GoToYourButton(Button? button)
    {
        m_YourPiggyButton = button;
        button?.OnClick.AddListener(GotoYourPiggy);
        // Stays hidden until UpdateVisibility measures how far the player's island is.
        button?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Not forced, so it slides for one second, yet ScrollToPiggyTask still turns it into a jump
    /// when the island is nearly centred.
    /// </summary>
    public void GotoYourPiggy() => ScrollToPiggy(m_CurrentPiggyIndex, false, 1f, Ease.OutQuad);

    /// <summary>
    /// Only stores the button; it appears on an island at the next SetCurrentPiggyLevel.
    /// </summary>
    public void SetBuyButtonParent(GameObject? buyButton) => m_BuyButton = buyButton;

    /// <summary>Makes <paramref name="piggyVisualIndex"/> the player's island: its highlight, the buy button, the looks of all islands.</summary>
    public void SetCurrentPiggyLevel(int piggyVisualIndex)
    {
        // Without islands the index is dropped, not remembered, so Load has to run first.
        if (m_PiggyHolders.Count == 0) return;
        // The old island loses its highlight before the index changes, as nothing else records
        // which one had it.
        if (m_CurrentPiggyIndex < m_PiggyHolders.Count) m_PiggyHolders[m_CurrentPiggyIndex].SetYourPiggyBackground(false);
        m_CurrentPiggyIndex = Math.Clamp(piggyVisualIndex, 0, m_PiggyHolders.Count - 1);
        var current = m_PiggyHolders[m_CurrentPiggyIndex];
        current.SetYourPiggyBackground(true);
        current.SetBuyButtonParent(m_BuyButton);
        // Counts the islands after the player's that look normal, 1 without settings. With the
        // player on island 2 and a count of 1, islands 0 and 1 are Angle, 2 and 3 Normal, and 4
        // onwards Locked.
        int visible = m_Settings?.NextVisiblePiggies ?? 1;
        for (int i = 0; i < m_PiggyHolders.Count; i++)
        {
            var holder = m_PiggyHolders[i];
            // Clears the bonus on the player's island too; it is switched back on after the loop.
            holder.SetVipBonus(false, 0);
            var state = i < m_CurrentPiggyIndex ? PiggyVisualState.Angle
                : i <= m_CurrentPiggyIndex + visible ? PiggyVisualState.Normal
                : PiggyVisualState.Locked;
            holder.SetState(state, i == m_CurrentPiggyIndex);
        }
        // SetState cannot be relied on for this: an island that was already Normal as the next one
        // keeps its state when it becomes the player's, so SetState returns early without showing
        // the panel.
        current.ShowCoinsPanel(true);
        current.SetCoinsValue(m_CoinsPanelValue);
        current.SetVipBonus(true, m_VipBonus);
    }

    public void SetAllPiggyFullState(bool full)
    {
        foreach (var holder in m_PiggyHolders) holder.SetFull(full);
    }

    public void SetPiggyFullState(bool full)
    {
        if (m_CurrentPiggyIndex < m_PiggyHolders.Count) m_PiggyHolders[m_CurrentPiggyIndex].SetFull(full);
    }

    /// <summary>
    /// Stops any movement on both switching on and switching off. A snap still waiting for its
    /// glide to slow sees SnapActive as false and gives up.
    /// </summary>
    public void SetActive(bool active)
    {
        m_Active = active;
        m_Scroller?.StopMovement();
        if (m_Scroller != null) m_Scroller.SnapActive = active;
    }

    public void Lock(bool lockScrolling)
    {
        // Kept apart from Horizontal because ScrollToPos turns Horizontal on for its slide and
        // needs to know afterwards whether a lock applies.
        m_Locked = lockScrolling;
        if (m_Scroller != null) m_Scroller.Horizontal = !lockScrolling;
    }

    public void SetVipBonus(int vipBonus)
    {
        // Remembered even when no island can show it, so the next SetCurrentPiggyLevel can apply
        // it.
        m_VipBonus = vipBonus;
        if (m_CurrentPiggyIndex < m_PiggyHolders.Count) m_PiggyHolders[m_CurrentPiggyIndex].SetVipBonus(true, vipBonus);
    }

    public void SetCoinsPanel(long coins)
    {
        m_CoinsPanelValue = coins;
        if (m_CurrentPiggyIndex < m_PiggyHolders.Count) m_PiggyHolders[m_CurrentPiggyIndex].SetCoinsValue(coins);
    }

    /// <summary>The broken piggy of island <paramref name="index"/> turns to shards.</summary>
    public void SetPiggyShards(int index)
    {
        if (m_PiggyHolders.Count == 0) return;
        index = Math.Clamp(index, 0, m_PiggyHolders.Count - 1);
        var holder = m_PiggyHolders[index];
        // Has to precede the animation, since it replaces the piggy object that PlayShardsAnim
        // scales. On an island already in shards it changes nothing and only the animation
        // replays.
        holder.SetState(PiggyVisualState.Shards, index == m_CurrentPiggyIndex);
        holder.PlayShardsAnim();
    }

    /// <summary>
    /// Also the length of the tween in PiggyHolder.PlayCelebration, so the duration reported to
    /// callers matches what plays.
    /// </summary>
    public const float CELEBRATION_SECONDS = 0.8f;

    public void PlayCelebration()
    {
        if (m_CurrentPiggyIndex < m_PiggyHolders.Count) m_PiggyHolders[m_CurrentPiggyIndex].PlayCelebration();
    }

    /// <summary>
    /// Zero without islands, because PlayCelebration then does nothing.
    /// </summary>
    public float GetCelebrationDuration() => m_PiggyHolders.Count > 0 ? CELEBRATION_SECONDS : 0f;

    public Vector2 GetInfoBonusPanelPosition(int index) =>
        m_PiggyHolders.Count == 0 ? Vector2.Zero : m_PiggyHolders[Math.Clamp(index, 0, m_PiggyHolders.Count - 1)].GetInfoBonusPanelPosition();

    /// <summary>
    /// Lasts until the panel is switched on again, for instance by a change of state to Normal or
    /// Shards on an island with rewards.
    /// </summary>
    public void DisableInfoBonusPanel(int index)
    {
        if (m_PiggyHolders.Count > 0) m_PiggyHolders[Math.Clamp(index, 0, m_PiggyHolders.Count - 1)].DisableInfoBonusPanel();
    }

    public void OverrideAllState(PiggyVisualState state)
    {
        // Islands already in the state are left alone; for the others SetState throws on a state
        // it does not accept, such as None.
        for (int i = 0; i < m_PiggyHolders.Count; i++) m_PiggyHolders[i].SetState(state, i == m_CurrentPiggyIndex);
    }

    /// <summary>The content offset that centres island <paramref name="index"/>.</summary>
    public float OffsetOf(int index) => Math.Clamp(index, 0, Math.Max(0, m_PiggyHolders.Count - 1)) * ISLAND_WIDTH;

    /// <summary>Fire and forget: <see cref="ScrollToPiggyTask"/> without the wait after.</summary>
    public void ScrollToPiggy(int piggyIndex, bool forced, float timeDuration, Ease ease) =>
        _ = ScrollToPiggyTask(piggyIndex, forced, timeDuration, ease, false, 0f);

    /// <summary>Scrolls to island <paramref name="piggyIndex"/>: a jump when forced or close, else a slide, then the wait.</summary>
    public async Task ScrollToPiggyTask(int piggyIndex, bool forced, float timeDuration, Ease ease, bool waitAfter, float waitAfterTime)
    {
        if (m_Scroller == null || m_PiggyHolders.Count == 0) return;
        var target = new Vector2(OffsetOf(piggyIndex), 0f);
        // A slide over a few units is replaced by a jump: 15 units away jumps, 20 or more slides.
        if (Vector2.Distance(m_Scroller.ContentOffset, target) < m_AnimationScrollingTrashhold) forced = true;
        m_Scroller.StopMovement();
        if (forced)
        {
            m_Scroller.SetContentOffset(target);
            // Called directly because Update refreshes visibility only while the list is active,
            // and a jump may happen before that.
            UpdateVisibility();
            // Leaves before the wait, so waitAfter counts only after a real slide.
            return;
        }
        await ScrollToPos(target, timeDuration, ease);
        if (waitAfter && waitAfterTime > 0f) await Await.Seconds(waitAfterTime);
    }

    public async Task ScrollToPos(Vector2 position, float timeDuration, Ease ease)
    {
        if (m_Scroller == null) return;
        // Keeps a snap that is still waiting from starting its own slide against this one; it
        // checks the flag when it wakes.
        m_Scroller.SnapActive = false;
        bool wasHorizontal = m_Scroller.Horizontal;
        // The slide moves the content even while dragging is locked.
        m_Scroller.Horizontal = true;
        await m_Scroller.SlideTo(position, timeDuration, ease).WaitForCompleteTask();
        // A lock taken during the slide wins: Horizontal was true before, m_Locked is true now,
        // and the result is false.
        m_Scroller.Horizontal = wasHorizontal && !m_Locked;
        // Takes the current m_Active instead of the value before the slide, so a SetActive call
        // made meanwhile is respected.
        m_Scroller.SnapActive = m_Active;
    }

    protected override void Update()
    {
        if (!m_Active) return;
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        // Runs each frame while active, and once after a jump.
        if (m_Scroller == null) return;
        float offset = m_Scroller.ContentOffset.X;
        // Some of an island is in view while its centre is within 480 + 150 = 630 units of the
        // middle, so the default 700 switches it on slightly before it enters. With island 2
        // centred, 0 to 4 are on (at most 600 away) and 5 is off (900).
        for (int i = 0; i < m_PiggyHolders.Count; i++)
            m_PiggyHolders[i].SetVisible(MathF.Abs(OffsetOf(i) - offset) < m_ItemDisableDistance);
        if (m_YourPiggyButton != null)
        {
            // The default 320 is just over one step: the button stays hidden with a neighbour
            // centred (300) and shows two islands away (600).
            bool far = MathF.Abs(OffsetOf(m_CurrentPiggyIndex) - offset) > m_YourPiggyButtonVisibility;
            if (m_YourPiggyButton.GameObject.ActiveSelf != far) m_YourPiggyButton.GameObject.SetActive(far);
        }
    }
}

/// <summary>The piggy list's scroll view: a released drag glides until it is slow, then snaps to the nearest island.</summary>
public class PiggyScrollerSnap : ScrollRect
{
    /// <summary>The glide speed (canvas units a second) below which the snap starts.</summary>
    public float SpeedThreshold = 100f;
    /// <summary>
    /// Seconds a snap takes per 1000 units, before the lower limit in SnapToNearestItem.
    /// </summary>
    public float m_TimeToScroll = 1f;
    public bool SnapActive = true;
    /// <summary>
    /// Number of the latest snap request; a waiting snap whose own number differs is outdated and
    /// ends.
    /// </summary>
    private int m_SnapGeneration;

    public override void OnBeginDrag(PointerEventData e)
    {
        if (!Horizontal) return;
        // A new drag cancels the snap still waiting from the previous one.
        m_SnapGeneration++;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (Horizontal) base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        // Runs even when locked, so a drag begun before the lock is still ended; only the snap is
        // withheld.
        base.OnEndDrag(e);
        if (SnapActive && Horizontal) _ = SnapToNearestItem(++m_SnapGeneration);
    }

    /// <summary>
    /// Outdates a snap that is waiting for the glide to slow; the number is read only up to the
    /// start of the slide.
    /// </summary>
    public void KillRunningSnap() => m_SnapGeneration++;

    private async Task SnapToNearestItem(int generation)
    {
        // Also wakes on a newer request or on destruction, so the wait does not hang on a velocity
        // that no longer matters.
        await Await.Until(() => generation != m_SnapGeneration || IsDestroyed || MathF.Abs(Velocity.X) <= SpeedThreshold);
        // The wait can end for several reasons, and snapping may have been switched off meanwhile,
        // so each is tested before the content is moved.
        if (generation != m_SnapGeneration || IsDestroyed || !SnapActive) return;
        StopMovement();
        // An offset of 700 is 2.33 steps, which rounds to 2 and gives 600. An exact midpoint goes
        // to the even index: 450 is 1.5 steps and also gives 600.
        float nearest = MathF.Round(ContentOffset.X / PiggyScrollerLoader.ISLAND_WIDTH) * PiggyScrollerLoader.ISLAND_WIDTH;
        float distance = MathF.Abs(nearest - ContentOffset.X);
        // The 100 units of that example take 0.1 seconds; anything under 50 units takes the
        // minimum 0.05 with the default time.
        SlideTo(new Vector2(nearest, 0f), MathF.Max(0.05f, distance / 1000f * m_TimeToScroll), Ease.OutQuad);
    }
}

/// <summary>One island of the piggy list: the island, its piggy in the look of its state, its reward panel and, on the player's own island, the coins panel and the buy button.</summary>
public class PiggyHolder : Behaviour
{
    public GameObject? m_PiggyParent;
    public GameObject? m_FullPiggy;
    public GameObject? m_YourPiggyBackground;
    public GameObject? m_BuyButtonHolder;
    /// <summary>
    /// The part SetVisible switches. The reward panel and the buy button holder hang from the root
    /// instead, so they are unaffected by it.
    /// </summary>
    public GameObject? m_Island;
    public GameObject? m_CoinsPanel;
    public Text? m_CoinsText;
    public GameObject? m_InfoBonusPanel;
    public GameObject? m_CurrencyGuiHolder;
    public Text? m_LevelName;
    public Text? m_VipBonusText;

    private PiggyLevelSettings? m_Settings;
    private GameObject? m_Piggy;
    /// <summary>
    /// Starts as None, which SetState refuses as a target, so the first accepted state is always
    /// applied and builds the piggy.
    /// </summary>
    private PiggyVisualState m_CurrenState = PiggyVisualState.None;
    /// <summary>
    /// Set by SetBackground and read by SetRewardPanel, so a state change cannot open an empty
    /// panel.
    /// </summary>
    private bool m_HasReward;

    public PiggyVisualState State => m_CurrenState;
    public PiggyLevelSettings? Level => m_Settings;
    /// <summary>
    /// The pattern is false for a null, destroyed or switched-off node alike.
    /// </summary>
    public bool IsFull => m_FullPiggy is { IsDestroyed: false, ActiveSelf: true };
    public bool IsRewardPanelShown => m_InfoBonusPanel is { IsDestroyed: false, ActiveSelf: true };
    public bool IsCoinsPanelShown => m_CoinsPanel is { IsDestroyed: false, ActiveSelf: true };
    public string CoinsText => m_CoinsText?.Value ?? string.Empty;
    public GameObject? Piggy => m_Piggy;

    /// <summary>
    /// The x is the island's left edge within the content. The highlight, full glow, coins panel
    /// and VIP text start switched off and wait for the loader's calls.
    /// </summary>
    public static PiggyHolder Build(GameObject parent, float x, float width, float height)
    {
        var root = UiStyle.Node(parent, "PiggyHolder", x, 0f, width, height);
        var island = UiStyle.Node(root, "Island", 0f, 0f, width, height);
        var highlight = UiStyle.Glow(island, "YourPiggy", 30f, 40f, width - 60f, 200f, UiPalette.GoldLight.WithAlpha(0.35f), 5);
        highlight.SetActive(false);
        var full = UiStyle.Glow(island, "FullPiggy", 50f, 60f, width - 100f, 150f, UiPalette.Magenta.WithAlpha(0.45f), 5);
        full.SetActive(false);
        UiStyle.Ellipse(island, "Ground", 40f, 178f, width - 80f, 60f, UiPalette.Rgb(0x6BF29E), UiPalette.GreenDeep);
        UiStyle.Ellipse(island, "Rock", 70f, 206f, width - 140f, 50f, UiPalette.Rgb(0x5A3216), UiPalette.Rgb(0x2A1408));
        var piggyParent = UiStyle.Node(island, "PiggyParent", width * 0.5f - 80f, 70f, 160f, 120f);

        var coins = UiStyle.Panel(island, "CoinsPanel", width * 0.5f - 100f, 30f, 200f, 36f, PanelLook.Inset with { CornerRadius = 18f });
        var coinsText = UiStyle.Label(coins.Root, "Coins", "$0", 0f, 0f, 200f, 36f, UiFontSizes.Body, UiPalette.GoldLight);
        coins.Root.SetActive(false);

        var info = UiStyle.Node(root, "Rewards", 10f, 254f, width - 20f, 64f);
        var levelName = UiStyle.Label(info, "LevelName", "", 0f, 0f, width - 20f, 20f, UiFontSizes.Label, UiPalette.GoldPale);
        var currencies = UiStyle.Node(info, "Currencies", 0f, 22f, width - 20f, 26f);
        var vip = UiStyle.Label(info, "VipBonus", "", 0f, 48f, width - 20f, 16f, UiFontSizes.Small, UiPalette.Cyan);
        vip.GameObject.SetActive(false);
        var buy = UiStyle.Node(root, "BuyButtonHolder", width * 0.5f - 90f, 320f, 180f, 40f);

        var holder = root.AddComponent<PiggyHolder>();
        holder.m_Island = island;
        holder.m_PiggyParent = piggyParent;
        holder.m_FullPiggy = full;
        holder.m_YourPiggyBackground = highlight;
        holder.m_BuyButtonHolder = buy;
        holder.m_CoinsPanel = coins.Root;
        holder.m_CoinsText = coinsText;
        holder.m_InfoBonusPanel = info;
        holder.m_CurrencyGuiHolder = currencies;
        holder.m_LevelName = levelName;
        holder.m_VipBonusText = vip;
        return holder;
    }

    /// <summary>
    /// Call before SetBackground and SetState, which read the level for the name and the piggy's
    /// art.
    /// </summary>
    public void PiggySettings(PiggyLevelSettings settings) => m_Settings = settings;

    /// <summary>Fills the reward panel with the level's name and bundle; a level without rewards keeps it hidden.</summary>
    public void SetBackground(PiggyRewardConfig? rewards)
    {
        if (m_LevelName != null) m_LevelName.Value = m_Settings?.LevelName ?? string.Empty;
        var bundle = rewards?.CreateRewards() ?? Array.Empty<PiggyCurrencyRewardSetup>();
        m_HasReward = bundle.Length > 0;
        if (m_CurrencyGuiHolder != null)
        {
            // Up to four rewards share the island's width.
            float column = bundle.Length <= 3 ? 86f : (PiggyScrollerLoader.ISLAND_WIDTH - 40f) / bundle.Length;
            // Centres the row on the middle of the holder. Three rewards use columns of 86 and sit
            // at -86, 0 and 86; four use (300 - 40) / 4 = 65 and sit at -97.5, -32.5, 32.5 and
            // 97.5.
            float first = -(bundle.Length - 1) * column * 0.5f;
            for (int i = 0; i < bundle.Length; i++)
            {
                // Labels are added to those already there, so fill each holder once.
                var gui = UiStyle.CurrencyLabel(m_CurrencyGuiHolder, bundle[i].Currency, bundle[i].Amount, UiFontSizes.Small);
                var rt = gui.RectTransform;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = new Vector2(first + i * column, 0f);
            }
        }
        m_InfoBonusPanel?.SetActive(m_HasReward);
    }

    /// <summary>The island's look; a repeated state changes nothing (the island keeps its place and its coins panel).</summary>
    public void SetState(PiggyVisualState state, bool isYour)
    {
        if (state == m_CurrenState) return;
        // Throws before anything is touched, so a refused state leaves the island as it was.
        if (state is not (PiggyVisualState.Normal or PiggyVisualState.Angle or PiggyVisualState.Locked or PiggyVisualState.Shards))
            throw new ArgumentOutOfRangeException(nameof(state), state, "state");
        m_CurrenState = state;
        m_Piggy?.Destroy();
        m_Piggy = null;
        ShowCoinsPanel(isYour);
        // Passed and locked islands hide their rewards.
        SetRewardPanel(state is PiggyVisualState.Normal or PiggyVisualState.Shards);
        if (m_PiggyParent != null)
        {
            // The art fills its parent, so the node's size in Build decides the piggy's size.
            var size = m_PiggyParent.RectTransform.Size;
            m_Piggy = PiggyArt.Build(m_PiggyParent, "Piggy", 0f, 0f, size.X, size.Y, m_Settings, state);
        }
    }

    public void ShowCoinsPanel(bool show) => m_CoinsPanel?.SetActive(show);

    private void SetRewardPanel(bool active) => m_InfoBonusPanel?.SetActive(active && m_HasReward);

    public void SetFull(bool full) => m_FullPiggy?.SetActive(full);

    public void SetVisible(bool visible)
    {
        if (m_Island != null && m_Island.ActiveSelf != visible) m_Island.SetActive(visible);
    }

    public void SetYourPiggyBackground(bool on) => m_YourPiggyBackground?.SetActive(on);

    public void SetBuyButtonParent(GameObject? buyButton)
    {
        // A missing button or holder leaves the button under its present parent.
        if (buyButton == null || m_BuyButtonHolder == null) return;
        // There is one shared button, so giving it to this island takes it from the previous one.
        buyButton.SetParent(m_BuyButtonHolder, worldPositionStays: false);
        var size = m_BuyButtonHolder.RectTransform.Size;
        // Reparenting alone would keep the old placement, so the button is fitted to the holder's
        // full size.
        UiStyle.Place(buyButton.RectTransform, 0f, 0f, size.X, size.Y);
    }

    public void PlayCelebration()
    {
        if (m_Piggy == null || m_Piggy.IsDestroyed) return;
        var rt = m_Piggy.RectTransform;
        // Both animations write the scale and use the piggy as their target, so a running one is
        // killed before the other starts.
        Tween.Kill(m_Piggy);
        // Starts small and grows to full size; OutBack overshoots 1 briefly before settling.
        rt.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, PiggyScrollerLoader.CELEBRATION_SECONDS).SetEase(Ease.OutBack).SetTarget(m_Piggy);
    }

    public void PlayShardsAnim()
    {
        if (m_Piggy == null || m_Piggy.IsDestroyed) return;
        var rt = m_Piggy.RectTransform;
        Tween.Kill(m_Piggy);
        // Starts 30% too large and shrinks to normal size in half a second.
        rt.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutQuad).SetTarget(m_Piggy);
    }

    public Vector2 GetInfoBonusPanelPosition() => m_InfoBonusPanel?.RectTransform.Position ?? Vector2.Zero;

    public void DisableInfoBonusPanel() => m_InfoBonusPanel?.SetActive(false);

    public void SetVipBonus(bool enable, int vipBonus)
    {
        if (m_VipBonusText == null) return;
        // A bonus of zero or less stays hidden even when enabled; the text is written either way.
        m_VipBonusText.GameObject.SetActive(enable && vipBonus > 0);
        m_VipBonusText.Value = "+" + vipBonus.ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
    }

    /// <summary>The coins panel's text: a leading "$" and thousands separators.</summary>
    public void SetCoinsValue(long coins)
    {
        if (m_CoinsText != null) m_CoinsText.Value = FormatCoins(coins);
    }

    /// <summary>
    /// 1234567 gives "$1,234,567" and 0 gives "$0". The invariant culture keeps the comma whatever
    /// the device's language.
    /// </summary>
    public static string FormatCoins(long coins) => string.Format(CultureInfo.InvariantCulture, "${0:#,##0}", coins);
}

/*
 * Shows the state of the piggy bank on the top bar and opens the piggy screen on a click. Build
 * makes the node tree and fills the component's fields; OnInitialize then registers the widget
 * with PiggyService and subscribes to the modificator and break messages. RefreshSkin pulls the
 * whole state from the profile, the service and the running modificators, while the service pushes
 * single looks through the IPiggyTopComponent methods. Both ways go through Load, which builds the
 * picture for m_PiggyVisualIndex, and ShowFull, which switches the full marks. That index changes
 * only in RefreshSkin, so a pushed look keeps the last refreshed level.
 */
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards.Piggy;

/// <summary>
/// The piggy on the top bar: the small piggy of the player's visual level with its level number, a hop and a coin
/// when a spin fills the bank, the sleeping look with its full badge while the bank is full, and the event badge
/// while a piggy event runs. A click opens the piggy screen.
/// </summary>
public class PiggyWidget : GuiWidget, IPiggyTopComponent
{
    public GameObject? PiggyBadge;
    public Text? _PiggyEvent;
    public GameObject? PiggyFullBadge;
    public GameObject? m_SleepingMark;
    public GameObject? m_CoinMark;
    public GameObject? m_VisualParent;
    public Button? m_PiggyButton;
    public Text? m_PiggyLevelText;

    private GameObject? m_Loaded;
    private int m_PiggyVisualIndex = -1;
    /// <summary>
    /// No index that Load computes can equal this value, as it raises them to 0 or more, so the
    /// first Load builds a picture.
    /// </summary>
    private int m_LoadedIndex = int.MinValue;
    private bool m_PiggyFullState;

    public bool IsFullLook => m_PiggyFullState;
    public bool IsEventBadgeShown => PiggyBadge is { IsDestroyed: false, ActiveSelf: true };
    public string EventBadgeText => _PiggyEvent?.Value ?? string.Empty;
    public int LoadedVisualLevel => m_LoadedIndex;
    /// <summary>How many coin-add looks were played (the hop with its coin).</summary>
    public int CoinAddCount { get; private set; }

    private static PiggyService? Service => PiggyService.Instance;

    /// <summary>The widget on the top bar, for a piggy service that starts after it.</summary>
    public static PiggyWidget? Current { get => s_Current.Value; private set => s_Current.Value = value; }

    private static readonly HostLocal<PiggyWidget?> s_Current = new();

    protected override void OnDestroy()
    {
        DeInitialize();
        // Cleared only while it still points here, so destroying an old widget does not drop a
        // newer one that has taken its place.
        if (Current == this) Current = null;
    }

    protected override void OnInitialize()
    {
        // Current and the registration cover both start orders: a running service gets the widget
        // on the next line, and one initialized later picks it up from Current.
        Current = this;
        Service?.RegisterPiggyTopComponent(this);
        Messages.Subscribe(ChannelId.NEW_MODIFICATOR, CheckNewModificator);
        Messages.Subscribe(ChannelId.END_MODIFICATOR, CheckEndModificator);
        // The service publishes this after it has emptied the bank and raised the visual level, so
        // the refresh reads the state after the break. RefreshSkin has its two parameters to fit
        // the message and ignores their values.
        Messages.Subscribe(ChannelId.PIGGY_BREAK, RefreshSkin);
        m_PiggyButton?.OnClick.AddListener(PiggyButtonClick);
        // Hidden before the refresh, because RefreshSkin can turn the badge on but does not turn
        // it off.
        PiggyBadge?.SetActive(false);
        RefreshSkin(0, string.Empty);
    }

    protected override void OnDeInitialize()
    {
        Messages.Unsubscribe(ChannelId.NEW_MODIFICATOR, CheckNewModificator);
        Messages.Unsubscribe(ChannelId.END_MODIFICATOR, CheckEndModificator);
        Messages.Unsubscribe(ChannelId.PIGGY_BREAK, RefreshSkin);
        m_PiggyButton?.OnClick.RemoveListener(PiggyButtonClick);
        // Another widget may have registered since, and its registration must stay.
        if (Service?.PiggyComponent == this) Service.RegisterPiggyTopComponent(null);
    }

    /// <summary>Shows the player's visual level, the full look when the bank is full, and the badge of a running piggy event.</summary>
    public void RefreshSkin(long baseCredits, string piggyId)
    {
        var modificators = Service?.Context?.ServiceLocator.Get<ModificatorService>();
        if (modificators?.Get<PiggyFasterFillModificator>() is { } faster) CheckNewModificator(faster);
        // Runs second and overwrites the text, so with both events running a refresh leaves "x2
        // COINS" on the badge.
        if (modificators?.Get<PiggyDoubleCollectModificator>() is { } doubleCollect) CheckNewModificator(doubleCollect);
        m_PiggyVisualIndex = UserProfile.Instance?.ProductsManager.GetPiggyLevel() ?? 0;
        // More than a read: the check can replace a missing row, raise the balance to its floor
        // and, once the waiting time has run out, move the bank to its next row. A refresh after
        // the sleep can therefore show the bank as no longer full.
        m_PiggyFullState = PiggyService.IsPiggyBankFull();
        Load();
        ShowFull(m_PiggyFullState);
        SetStars();
    }

    /// <summary>A piggy event began: its badge shows (the faster fill's picture first when both run).</summary>
    public void CheckNewModificator(IModificator? modificator)
    {
        string? text = modificator switch
        {
            PiggyFasterFillModificator => "x2 FILL",
            PiggyDoubleCollectModificator => "x2 COINS",
            _ => null,
        };
        // Other kinds of modificator, and null, leave the badge as it is.
        if (text == null) return;
        if (_PiggyEvent != null) _PiggyEvent.Value = text;
        PiggyBadge?.SetActive(true);
    }

    /// <summary>A piggy event ended: the badge goes, unless the other piggy event still runs.</summary>
    public void CheckEndModificator(IModificator? modificator)
    {
        if (modificator is not (PiggyFasterFillModificator or PiggyDoubleCollectModificator)) return;
        var modificators = Service?.Context?.ServiceLocator.Get<ModificatorService>();
        // Looks up only the kind that did not end, so the result does not depend on whether the
        // ended one is still registered.
        IModificator? other = modificator is PiggyFasterFillModificator
            ? modificators?.Get<PiggyDoubleCollectModificator>()
            : modificators?.Get<PiggyFasterFillModificator>();
        if (other != null)
        {
            CheckNewModificator(other);
            return;
        }
        PiggyBadge?.SetActive(false);
    }

    public void SetStars()
    {
        if (m_PiggyLevelText == null) return;
        var level = PiggyService.VisualLevel(m_PiggyVisualIndex);
        // VisualLevel clamps the index, so past the last level the last one's number stays.
        // Without configured levels the number is the index plus one and at least 1: index 4 gives
        // 5, and -1 gives 1.
        m_PiggyLevelText.Value = (level?.LevelNumber ?? Math.Max(1, m_PiggyVisualIndex + 1)).ToString(CultureInfo.InvariantCulture);
    }

    public void PiggyButtonClick()
    {
        UiSounds.PlayClick();
        ShowPiggy();
    }

    public void ShowPiggy() => _ = PiggyMainScreenView.Open(false, 0);

    /// <summary>
    /// AddCreditsToPiggy calls this before it stores the new balance, so the look is set to not
    /// full without asking the service. If that step fills the bank, AnimationPiggyFull follows and
    /// puts the full look back.
    /// </summary>
    public void AnimationAddCoinsToPiggy()
    {
        if (IsDestroyed) return;
        m_PiggyFullState = false;
        Load();
        ShowFull(false);
        CoinAddCount++;
        PiggyArt.Hop(m_Loaded);
        if (m_CoinMark is { IsDestroyed: false } coin)
        {
            // A coin drops into the slot.
            var rt = coin.RectTransform;
            // Stops a drop still under way, found by the target set below, so that two tweens do
            // not move the same coin when spins follow quickly.
            Tween.Kill(coin);
            coin.SetActive(true);
            // Only X is kept from the current position. Y starts from 0 again, so each drop runs
            // from 12 to -6 even if the last one was cut short.
            var top = new System.Numerics.Vector2(rt.AnchoredPosition.X, 0f);
            rt.AnchoredPosition = top + new System.Numerics.Vector2(0f, 12f);
            Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, top - new System.Numerics.Vector2(0f, 6f), 0.3f).SetEase(Ease.InQuad)
                .OnComplete(() => coin.SetActive(false)).SetTarget(coin);
        }
    }

    public void AnimationPiggyFull()
    {
        if (IsDestroyed) return;
        m_PiggyFullState = true;
        Load();
        ShowFull(true);
    }

    public void AnimationNormalStatePiggy()
    {
        if (IsDestroyed) return;
        m_PiggyFullState = false;
        Load();
        ShowFull(false);
    }

    private void ShowFull(bool full)
    {
        PiggyFullBadge?.SetActive(full);
        m_SleepingMark?.SetActive(full);
    }

    private void Load()
    {
        if (m_VisualParent == null || m_VisualParent.IsDestroyed) return;
        // A look played before the first refresh still has index -1 and gets the picture of level
        // 0.
        int index = Math.Max(0, m_PiggyVisualIndex);
        // Repeated looks keep the built piggy, and one destroyed elsewhere is built again. The
        // index has no upper clamp here, so a break past the last level rebuilds that level's
        // picture.
        if (index == m_LoadedIndex && m_Loaded is { IsDestroyed: false }) return;
        m_Loaded?.Destroy();
        m_LoadedIndex = index;
        var size = m_VisualParent.RectTransform.Size;
        m_Loaded = PiggyArt.Build(m_VisualParent, "Piggy", 0f, 0f, size.X, size.Y, PiggyService.VisualLevel(index));
        m_Loaded.RectTransform.SetAsFirstSibling();
    }

    /// <summary>The widget as the top bar carries it: a round button of <paramref name="size"/> at (x, y) of <paramref name="parent"/>.</summary>
    public static PiggyWidget Build(GameObject parent, float x, float y, float size = 44f)
    {
        var root = UiStyle.Node(parent, "PiggyWidget", x, y, size, size);
        var button = UiStyle.Button(root, "PiggyButton", "", 0f, 0f, size, size, ButtonLook.Plum, null);
        button.HoverScale = 1.1f;
        var visual = UiStyle.Node(button.GameObject, "Visual", size * 0.12f, size * 0.2f, size * 0.76f, size * 0.62f);
        var coin = UiStyle.CoinIcon(button.GameObject, "Coin", size * 0.34f, 0f, size * 0.28f);
        coin.SetActive(false);
        var sleeping = UiStyle.Label(button.GameObject, "Zzz", "z z", size * 0.5f, -size * 0.2f, size * 0.6f, size * 0.3f, UiFontSizes.Small, UiPalette.Cyan);
        sleeping.GameObject.SetActive(false);
        // The level tag and both badges hang on root, not on the button, so the button's hover
        // scale does not reach them.
        var levelTag = UiStyle.Ellipse(root, "Level", -size * 0.12f, size * 0.62f, size * 0.42f, size * 0.42f, UiPalette.GoldLight, UiPalette.GoldDeep);
        var level = UiStyle.Label(levelTag.GameObject, "Number", "1", 0f, 0f, size * 0.42f, size * 0.42f, UiFontSizes.Small, UiPalette.TextDark);
        var full = UiStyle.Node(root, "FullBadge", size * 0.5f, -size * 0.18f, size * 0.7f, size * 0.34f);
        UiStyle.Rect(full, "Tag", 0f, 0f, size * 0.7f, size * 0.34f, UiPalette.Rgb(0xFF5A5A), 6f, UiPalette.RedDeep);
        UiStyle.Label(full, "Text", "FULL", 0f, 0f, size * 0.7f, size * 0.34f, UiFontSizes.Small, UiPalette.TextLight);
        full.SetActive(false);
        var badge = UiStyle.Node(root, "EventBadge", -size * 0.3f, -size * 0.18f, size * 0.9f, size * 0.34f);
        UiStyle.Rect(badge, "Tag", 0f, 0f, size * 0.9f, size * 0.34f, UiPalette.Rgb(0x6BF29E), 6f, UiPalette.GreenDeep);
        var badgeText = UiStyle.Label(badge, "Text", "", 0f, 0f, size * 0.9f, size * 0.34f, UiFontSizes.Small, UiPalette.Rgb(0x053A1A));
        badge.SetActive(false);

        // The fields are filled only after the component is added, so OnInitialize has to run
        // after these assignments. It skips null parts silently: without m_PiggyButton no click is
        // wired, and without m_VisualParent no piggy is built.
        var widget = root.AddComponent<PiggyWidget>();
        widget.m_PiggyButton = button;
        widget.m_VisualParent = visual;
        widget.m_CoinMark = coin;
        widget.m_SleepingMark = sleeping.GameObject;
        widget.m_PiggyLevelText = level;
        widget.PiggyFullBadge = full;
        widget.PiggyBadge = badge;
        widget._PiggyEvent = badgeText;
        return widget;
    }
}

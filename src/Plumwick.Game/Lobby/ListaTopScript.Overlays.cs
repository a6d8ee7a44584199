using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>A currency whose pop-up overlay stays down while a view of that name is the top visible one.</summary>
public sealed record IgnoreScreenCurrency(CurrencyType Currency, string ScreenName);

// The bar decides when the currency overlays of the non-hiding popup layer may pop up, shows the shop's gift badge
// while the daily bonus waits, and switches its other buttons and the buy button's shine with its buttons.
public partial class ListaTopScript
{
    private static readonly CurrencyType[] s_OverlayCurrencies = Enum.GetValues<CurrencyType>().Order().ToArray();

    /// <summary>While a view of the record's name is on top, the overlay of its currency does not pop up.</summary>
    public List<IgnoreScreenCurrency> IgnoredCurrencyScreens = new();
    /// <summary>Shown exactly while the shop's daily bonus can be collected.</summary>
    public GameObject? _Gift;
    /// <summary>Buttons whose clicks come from elsewhere; the bar only switches them with its other buttons.</summary>
    public Button? MilestoneGiftButton;
    public Button? LevelInfoButton;
    /// <summary>The buy button's shine, on exactly while the bar's buttons are.</summary>
    public ShinyAnimator[] BuyCreditsButtonAnimators = Array.Empty<ShinyAnimator>();

    private NotificationScreenHolder? m_NotificationScreenHolder;
    private readonly Dictionary<CurrencyType, UserCurrencyGUI> m_ScreenCounters = new();
    private readonly List<UserCurrencyGUI> m_CounterScratch = new();

    private NotificationScreenHolder? Overlays
    {
        get
        {
            if (m_NotificationScreenHolder is { IsDestroyed: false }) return m_NotificationScreenHolder;
            m_NotificationScreenHolder = GameContext?.ServiceLocator.Get<NotificationScreenHolder>() ?? NotificationScreenHolder.Instance;
            return m_NotificationScreenHolder;
        }
    }

    /// <summary>
    /// Tells the overlay layer, currency by currency, whether its overlay may pop up: not with
    /// <paramref name="forceHidden"/>, not while the top screen lists it, and not while the bar's own text of it can
    /// be seen (so coins and gems pop up only under a popup that hides the bar).
    /// </summary>
    private void UpdateCurrencyOverlays(bool forceHidden)
    {
        if (Overlays is not { } overlays) return;
        string? top = IgnoredCurrencyScreens.Count > 0 ? Plumwick.Game.Ui.ScreenHolder.Instance?.GetCurrentTopScreenName(true) : null;
        // A screen in sight that counts a currency itself (the kingdom's balances) needs no overlay over its counter.
        var screenCounters = VisibleScreenCounters();
        foreach (var type in s_OverlayCurrencies)
        {
            bool hidden = forceHidden
                || (top != null && IsIgnoredOn(type, top))
                || IsBarCounterShown(type)
                || screenCounters.ContainsKey(type);
            overlays.UpdateCurrencyOverlay(type, hidden);
        }
    }

    private bool IsIgnoredOn(CurrencyType type, string screenName) =>
        IgnoredCurrencyScreens.Exists(r => r.Currency == type && string.Equals(r.ScreenName, screenName, StringComparison.Ordinal));

    private bool IsBarCounterShown(CurrencyType type) =>
        m_CurrencyGUIs.TryGetValue(type, out var gui) && !gui.IsDestroyed && gui.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The counters that follow the balance by themselves on the screens the player sees: the top view's, and those
    /// of the views under it while the views above them do not hide them. The first found of a currency, top first.
    /// </summary>
    private Dictionary<CurrencyType, UserCurrencyGUI> VisibleScreenCounters()
    {
        // Refreshed on every landing item: the lists are the bar's own, reused.
        var found = m_ScreenCounters;
        found.Clear();
        if ((m_Holder ?? Plumwick.Game.Ui.ScreenHolder.Instance) is not { IsDestroyed: false } holder) return found;
        var popups = holder.Popups;
        for (int i = popups.Count - 1; i >= 0; i--)
            if (popups[i].HasLiveView && CollectCounters(popups[i].View!, found)) return found;
        if (holder.CurrentScreenItem is { HasLiveView: true } screen) CollectCounters(screen.View!, found);
        return found;
    }

    /// <summary>Adds the shown self-counting counters of a view; true when the view hides the ones under it.</summary>
    private bool CollectCounters(ScreenView view, Dictionary<CurrencyType, UserCurrencyGUI> found)
    {
        if (!view.GameObject.ActiveInHierarchy) return false;
        m_CounterScratch.Clear();
        view.GameObject.GetComponentsInChildren(m_CounterScratch);
        foreach (var counter in m_CounterScratch)
            if (counter.m_AutoRefresh && counter.GameObject.ActiveInHierarchy) found.TryAdd(counter.CurrencyType, counter);
        m_CounterScratch.Clear();
        return view.HideScreenUnder;
    }

    /// <summary>
    /// Where a fly-out of a currency lands: on the bar's counter while the bar is in sight; else on a counter of the
    /// screens in sight; else on the currency's overlay, which pops up and counts as the first item lands; none (the
    /// fixed point) while that overlay stays down.
    /// </summary>
    private Vector2? LandingFor(CurrencyType type)
    {
        if (IsBarCounterShown(type))
            return type == CurrencyType.Coin && CurrencyCoinTransform is { IsDestroyed: false } ? GetCoinPosition() : CounterPoint(m_CurrencyGUIs[type]);
        if (m_CurrencyGUIs.Count == 0 && type == CurrencyType.Coin && CurrencyCoinTransform is { IsDestroyed: false })
            return GetCoinPosition();
        if (VisibleScreenCounters().TryGetValue(type, out var own)) return CounterPoint(own);
        string? top = IgnoredCurrencyScreens.Count > 0 ? Plumwick.Game.Ui.ScreenHolder.Instance?.GetCurrentTopScreenName(true) : null;
        if (top != null && IsIgnoredOn(type, top)) return null;
        if (Overlays is not { } overlays) return null;
        return overlays.GetOverlay(type).LandingPoint;
    }

    /// <summary>A counter's icon when it has one, else the middle of its number.</summary>
    private static Vector2 CounterPoint(CurrencyGUI gui) =>
        gui.Icon is { IsDestroyed: false } icon ? icon.RectTransform.GetWorldRect().Center : gui.RectTransform.GetWorldRect().Center;

    /// <summary>The bar is back: the coin and gem overlays leave.</summary>
    private void HideBarCurrencyOverlays()
    {
        if (Overlays is not { } overlays) return;
        overlays.HideCurrencyOverlay(CurrencyType.Coin);
        overlays.HideCurrencyOverlay(CurrencyType.Diamond);
    }

    /// <summary>Whether the coin overlay is up now.</summary>
    public bool IsCoinOverlayShown => Overlays?.GetOverlay(CurrencyType.Coin) is { IsDestroyed: false } overlay && overlay.GameObject.ActiveSelf;

    protected override void Update()
    {
        base.Update();
        if (_Gift is { IsDestroyed: false } gift)
        {
            bool ready = Plumwick.Game.Shop.DailyShopBonusScript.IsReady();
            if (gift.ActiveSelf != ready) gift.SetActive(ready);
        }
    }

    private void SwitchOtherButtons(bool interactable)
    {
        if (MilestoneGiftButton != null) MilestoneGiftButton.Interactable = interactable;
        if (LevelInfoButton != null) LevelInfoButton.Interactable = interactable;
        foreach (var shine in BuyCreditsButtonAnimators)
            if (!shine.IsDestroyed) shine.Enabled = interactable;
    }
}

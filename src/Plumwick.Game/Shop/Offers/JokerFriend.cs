using System.Globalization;
using Assets.External_Assets.Utils;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// The joker friend: for a week after its purchase (three days when given free) the hourly bonus comes round every
/// 2.5 hours, and for a while after that the joker keeps inviting its purchase. Everything runs on two saved timers,
/// so it survives restarts. A purchase activates it from the purchase pipeline, so a late delivery activates it too.
/// </summary>
public sealed class JokerFriendScript : Behaviour
{
    public const string JOKER_FRIED_ACTIVE_TIME_ID = "JokerFriendActiveTimerId";
    public const string JOKER_FRIED_NON_ACTIVE_TIME_ID = "JokerFriendNonActiveTimerId";

    private static readonly HostLocal<JokerFriendScript?> s_Instance = new();
    public static JokerFriendScript? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public Button? JokerActiveButton;
    public Button? NonActiveButton;
    public GameObject? ActiveContainer;
    public GameObject? NonActiveContainer;
    public Text? TimerText;
    /// <summary>Where the gift's coins leave the figure.</summary>
    public GameObject? CoinStartPosition;
    /// <summary>The sparkle round the figure while its gift flies.</summary>
    public GameObject? Particles;
    /// <summary>The figure that plays the idle bob and the gift's jump.</summary>
    public GameObject? Figure;

    /// <summary>Seconds into the gift's jump when the sparkle starts.</summary>
    public const float GIFT_PARTICLES_DELAY = 2.5f;
    public const string GIFT_HOLDER = "JokerFriendGift";

    private int m_GiftsFlying;

    /// <summary>Whether a gift's coins are still on their way to the top bar.</summary>
    public bool IsGiftFlying => m_GiftsFlying > 0;

    private static TimeManager? Clock => TimeManager.Instance;

    public static JokerFriendDefinition Definition =>
        AllDefinitions.InAppPurchases?.GetJokerFriendDefinition() ?? new JokerFriendDefinition(0.2, 9000, 604800, 129600);

    public static bool IsJokerFriendActiveZone() => Clock?.IsRunning(JOKER_FRIED_ACTIVE_TIME_ID) ?? false;

    public static bool IsJokerFriendDeactiveZone() => Clock?.IsRunning(JOKER_FRIED_NON_ACTIVE_TIME_ID) ?? false;

    /// <summary>A bought joker: a week active, 36 hours of invitation after, the hourly bonus ready now. A new purchase restarts both.</summary>
    public static void Activate()
    {
        var definition = Definition;
        Start(definition._ActiveTime, definition._ActiveTime + definition._DeactiveTimeAfter);
        EngineLog.Info("Joker friend: activated by a purchase.");
    }

    /// <summary>A free joker: three days active and three more of invitation, counted in the profile.</summary>
    public static void FreeActivation()
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        if (products != null)
        {
            products.JokerFriendFreeActivations++;
            UserProfile.Instance!.IncreaseSaveVersion();
        }
        float free = AllDefinitions.Economy?.GetTimeForJokerFriendFree() ?? 259_200f;
        Start(free, free * 2f);
        EngineLog.Info("Joker friend: activated for free.");
    }

    public static void Deactivate()
    {
        Clock?.SetExpiredIfRunning(JOKER_FRIED_ACTIVE_TIME_ID);
        Clock?.SetExpiredIfRunning(JOKER_FRIED_NON_ACTIVE_TIME_ID);
    }

    private static void Start(float active, float invitation)
    {
        var clock = Clock;
        if (clock == null)
        {
            EngineLog.Error("Joker friend: no clock; it cannot be activated.");
            return;
        }
        clock.CreateTimer(JOKER_FRIED_ACTIVE_TIME_ID, active);
        clock.CreateTimer(JOKER_FRIED_NON_ACTIVE_TIME_ID, invitation);
        clock.SetExpiredIfRunning(LuckyWheelButtonScript.LUCKY_SPIN_TIMER_ID);
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    /// <summary>The active time left in its coarse form ("7 days", "3 hours", "last minute"); empty when inactive.</summary>
    public static string TimeLeft() =>
        IsJokerFriendActiveZone() ? DateTimeHelper.FormatSort(Clock!.GetTimerInfoExpireteTimeFormatFloat(JOKER_FRIED_ACTIVE_TIME_ID)) : string.Empty;

    /// <summary>The joker's figure on a screen: the active joker with its time, or the invitation.</summary>
    public static JokerFriendScript Build(GameObject parent, float x, float y)
    {
        var root = UiStyle.Node(parent, "JokerFriend", x, y, 84f, 96f);
        var active = UiStyle.Node(root, "Active", 0f, 0f, 84f, 96f);
        UiStyle.Ellipse(active, "Back", 4f, 0f, 76f, 76f, UiPalette.Magenta.WithAlpha(0.9f));
        var figure = UiStyle.Node(active, "Joker", 14f, 8f, 56f, 56f);
        figure.AddComponent<SymbolArt>().Kind = SymbolKind.Hat;
        var timer = UiStyle.Label(active, "Timer", string.Empty, 0f, 72f, 84f, 22f, UiFontSizes.Small, UiPalette.GoldPale);
        // The sparkle: four small stars round the joker's hat.
        var particles = UiStyle.Node(active, "Particles", 0f, 0f, 84f, 76f);
        foreach (var (px, py) in new[] { (2f, 6f), (64f, 2f), (8f, 52f), (66f, 48f) })
        {
            var star = UiStyle.Node(particles, "Star", px, py, 16f, 16f).AddComponent<SymbolArt>();
            star.Kind = SymbolKind.Star;
            star.Color = UiPalette.GoldLight;
        }
        particles.SetActive(false);
        var coinStart = UiStyle.Node(active, "CoinStart", 32f, 28f, 20f, 20f);
        var activeHit = UiStyle.Rect(active, "Hit", 0f, 0f, 84f, 96f, Color4.White.WithAlpha(0f));
        activeHit.RaycastTarget = true;
        var inactive = UiStyle.Node(root, "NonActive", 0f, 0f, 84f, 96f);
        UiStyle.Ellipse(inactive, "Back", 4f, 0f, 76f, 76f, UiPalette.Rgb(0x5A2690));
        UiStyle.Node(inactive, "Joker", 14f, 8f, 56f, 56f).AddComponent<SymbolArt>().Kind = SymbolKind.Hat;
        UiStyle.Label(inactive, "Invite", "GET ME!", 0f, 72f, 84f, 22f, UiFontSizes.Small, UiPalette.GoldLight);
        var inactiveHit = UiStyle.Rect(inactive, "Hit", 0f, 0f, 84f, 96f, Color4.White.WithAlpha(0f));
        inactiveHit.RaycastTarget = true;
        var script = root.AddComponent<JokerFriendScript>();
        script.ActiveContainer = active;
        script.NonActiveContainer = inactive;
        script.TimerText = timer;
        script.Figure = figure;
        script.Particles = particles;
        script.CoinStartPosition = coinStart;
        script.JokerActiveButton = activeHit.GameObject.AddComponent<Button>();
        script.NonActiveButton = inactiveHit.GameObject.AddComponent<Button>();
        return script;
    }

    protected override void Awake()
    {
        Instance = this;
        JokerActiveButton?.OnClick.AddListener(JokerActiveClick);
        NonActiveButton?.OnClick.AddListener(JokerNonActiveClick);
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    /// <summary>Shows the active joker with its time, the invitation while it runs, or nothing.</summary>
    public void Refresh()
    {
        bool active = IsJokerFriendActiveZone();
        ActiveContainer?.SetActive(active);
        NonActiveContainer?.SetActive(!active && IsJokerFriendDeactiveZone());
        if (active && TimerText != null)
        {
            string left = TimeLeft();
            if (TimerText.Value != left) TimerText.Value = left;
        }
    }

    /// <summary>The gift's coins: the player's basic hourly coins times the joker's collect multiplier, cut to whole coins.</summary>
    public static long GiftCoins(long hourlyBasic, double collectMultiplier)
    {
        if (hourlyBasic <= 0 || !double.IsFinite(collectMultiplier) || collectMultiplier <= 0) return 0;
        double gift = Math.Floor(hourlyBasic * collectMultiplier);
        return gift >= long.MaxValue ? long.MaxValue : (long)gift;
    }

    // The three moments the joker gives coins; only while it is active.
    public void ActionAfterSpin() => _ = CoinGift("after a spin");
    public void ActionAfterReSpin() => _ = CoinGift("after a re-spin");
    public void ActionCollectHourlyBonus() => _ = CoinGift("with the hourly bonus");

    /// <summary>
    /// The joker's coin gift: the coins are credited and saved in one step before anything moves, held from the top
    /// bar under their own holder; the figure jumps, sparkles 2.5 s later, and the coins fly on sine paths to the bar,
    /// the first landing releasing them to the count-up. A kill during the flight keeps them paid once. Returns the
    /// coins given (0 while the joker is not active).
    /// </summary>
    public async Task<long> CoinGift(string moment)
    {
        if (!IsJokerFriendActiveZone() || UserProfile.Instance is null) return 0;
        long coins = GiftCoins(ProfileHelper.GetIncomecHourlyCreditsBasic(), Definition._CollectMultiplier);
        if (coins <= 0) return 0;
        var holder = new RewardDelayHolder(GIFT_HOLDER);
        ProfileHelper.AddCoinCurrency(coins, holder);
        UserProfile.Instance.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        Plumwick.Game.Slot.Outcome.BrainScript.Instance?.TrackFreeAddCredit(coins);
        EngineLog.Info($"Joker friend: a gift of {coins} coins {moment}, credited and saved.");

        m_GiftsFlying++;
        try
        {
            PlayGiftJump();
            var fly = Plumwick.Game.Fx.EffectHelper.Instance;
            if (fly is { IsDestroyed: false } && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                var from = (CoinStartPosition ?? GameObject).RectTransform.Position;
                await fly.FlyHeldCoinsSine(coins, holder, from, CoinTarget(), 1f, 1f);
            }
        }
        finally
        {
            // Whatever became of the flight, the coins are shown.
            ProfileHelper.ReleaseDelayedCurrency(holder, true);
            m_GiftsFlying--;
            if (!IsDestroyed && m_GiftsFlying == 0) PlayIdle();
        }
        EngineLog.Info("Joker friend: the gift's coins have landed.");
        return coins;
    }

    /// <summary>
    /// Where the gift's coins land: the coin counter of the screen the joker stands on when that screen shows one of
    /// its own (the kingdom hides the top bar), else the top bar's coin.
    /// </summary>
    private Vector2 CoinTarget()
    {
        var screen = GameObject.GetComponentInParent<ScreenView>();
        var counter = screen?.GameObject.GetComponentsInChildren<UserCurrencyGUI>()
            .FirstOrDefault(c => c.m_CurrencyType == CurrencyType.Coin && c.GameObject.ActiveInHierarchy);
        if (counter != null) return (counter.m_CurrencyIcon ?? counter.GameObject).RectTransform.Position;
        return Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Coin);
    }

    // The gift's jump: the figure springs up and back; the sparkle starts over 2.5 s in and stays until the coins land.
    private void PlayGiftJump()
    {
        if (Figure is { IsDestroyed: false } figure)
        {
            Tween.Kill(figure.RectTransform);
            var rect = figure.RectTransform;
            rect.LocalScale = Vector3.One;
            Tween.Sequence()
                .Append(Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, new Vector3(1.25f, 1.25f, 1f), 0.25f).SetEase(Ease.OutBack))
                .Append(Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, Vector3.One, 0.35f).SetEase(Ease.OutBounce))
                .SetTarget(rect);
        }
        Tween.DelayedCall(GIFT_PARTICLES_DELAY, () =>
        {
            if (IsDestroyed || m_GiftsFlying == 0 || Particles is not { IsDestroyed: false } particles) return;
            particles.SetActive(false);
            particles.SetActive(true);
        }).SetTarget(this);
    }

    private void PlayIdle()
    {
        Particles?.SetActive(false);
        if (Figure is { IsDestroyed: false } figure) figure.RectTransform.LocalScale = Vector3.One;
    }

    public void JokerActiveClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<JokerFriendInfoView>();
    }

    public void JokerNonActiveClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<SpecialOfferJokerFriendView>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }
}

/// <summary>What the active joker does and how long it stays.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class JokerFriendInfoView : ScreenView<JokerFriendInfoView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/JokerFriendInfo";

    public GameObject? Panel;
    public StyledButton? OkeyButton;
    public Text? _JokerFriedTimeText;
    public Text? _MultiplierInfoText;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<JokerFriendInfoView>("JokerFriendInfo", "JOKER FRIEND", 440f, 320f);
        view.CloseButton = close;
        view.Panel = panel;
        view._MultiplierInfoText = UiStyle.Label(panel, "Multiplier", string.Empty, 40f, 74f, 360f, 60f, UiFontSizes.Title, UiPalette.GoldLight);
        UiStyle.Paragraph(panel, "Info", "YOUR HOURLY BONUS COMES ROUND EVERY 2.5 HOURS WHILE THE JOKER STAYS", 40f, 140f, 360f, 60f, UiFontSizes.Small, UiPalette.TextLight);
        view._JokerFriedTimeText = UiStyle.Label(panel, "Time", string.Empty, 40f, 204f, 360f, 28f, UiFontSizes.Body, UiPalette.GoldPale);
        view.OkeyButton = UiStyle.GoldButton(panel, "Okey", "OK", 140f, 246f, 160f, 52f, null);
        return root;
    }

    /// <summary>"x1.2" for a collect multiplier of 0.2, even when the 0.2 came through a float (0.20000000298...).</summary>
    public static string MultiplierText(double collectMultiplier) =>
        "x" + Math.Round(1 + collectMultiplier, 6).ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>"7 days left"; empty while the joker is not with the player, when there is no time to tell.</summary>
    public static string TimeLeftText(string timeLeft) => string.IsNullOrEmpty(timeLeft) ? string.Empty : timeLeft + " left";

    protected override void OnInitialize() => OkeyButton?.OnClick.AddListener(CloseClick);

    protected override void OnShow()
    {
        if (_MultiplierInfoText != null) _MultiplierInfoText.Value = MultiplierText(JokerFriendScript.Definition._CollectMultiplier);
        if (_JokerFriedTimeText != null) _JokerFriedTimeText.Value = TimeLeftText(JokerFriendScript.TimeLeft());
        TitledPopupFrame.PopIn(Panel);
    }
}

/// <summary>The joker given for free: its button activates it.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class JokerFriendFreeActionView : ScreenView<JokerFriendFreeActionView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/JokerFriendFree";

    public GameObject? Panel;
    public StyledButton? ActiveButton;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<JokerFriendFreeActionView>("JokerFriendFree", "A FRIEND FOR FREE", 440f, 280f);
        view.CloseButton = close;
        view.Panel = panel;
        UiStyle.Paragraph(panel, "Info", "THE JOKER BRINGS YOUR HOURLY BONUS ROUND FASTER FOR THREE DAYS", 40f, 80f, 360f, 80f, UiFontSizes.Body, UiPalette.TextLight);
        view.ActiveButton = UiStyle.GoldButton(panel, "Activate", "ACTIVATE", 130f, 200f, 180f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => ActiveButton?.OnClick.AddListener(Activate);

    protected override void OnShow() => TitledPopupFrame.PopIn(Panel);

    public void Activate()
    {
        UiSounds.PlayClick();
        m_ScreenHolder?.CloseLastPopup(true);
        JokerFriendScript.FreeActivation();
    }
}

/// <summary>The joker friend's offer: its faster hourly bonus and how long it lasts, bought through the offer manager.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferJokerFriendView : SpecialOfferBase<SpecialOfferJokerFriendView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/JokerFriendOffer";

    public Text? _SpeedInfoText;
    public Text? _MultiplierInfoText;
    public Text? _DurationInfoText;

    public override string SpecialOfferId => SpecialOfferManager.JOKER_FRIEND;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_JOCKER_FRIEND;
    protected override List<GameProductVo> LoadProducts() => PurchaseHelper.GetActualOfferJokerFriendProductList();

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildFrame<SpecialOfferJokerFriendView>("JokerFriendOffer", "JOKER FRIEND", "YOUR HOURLY BONUS, MUCH MORE OFTEN");
        var group = view.ProductGroup!;
        // No coins nor VIP points: the joker's own texts in their place.
        group.Find("Coin")?.SetActive(false);
        view._CoinInfoText?.GameObject.SetActive(false);
        view._CoinInfoText = null;
        view._PriceBeforeText = null;
        view.VipPointsText?.GameObject.SetActive(false);
        view.VipPointsText = null;
        view._TimerText?.GameObject.SetActive(false);
        view._TimerText = null;
        float w = OfferScreens.PANEL_WIDTH;
        view._MultiplierInfoText = UiStyle.Label(group, "Multiplier", string.Empty, 40f, 10f, w - 80f, 56f, UiFontSizes.Title, UiPalette.GoldLight);
        view._SpeedInfoText = UiStyle.Label(group, "Speed", string.Empty, 40f, 76f, w - 80f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        view._DurationInfoText = UiStyle.Label(group, "Duration", string.Empty, 40f, 110f, w - 80f, 26f, UiFontSizes.Body, UiPalette.GoldPale);
        return root;
    }

    /// <summary>
    /// "HOURLY BONUS 17h 30m SOONER" for the usual 20 hours against the joker's 2.5: the exact gain, where the coarse
    /// one-unit form rounded 17.5 hours up to "1 day". Empty when the joker's wait is not shorter.
    /// </summary>
    public static string SpeedText(float usualSeconds, float jokerSeconds)
    {
        float gain = usualSeconds - jokerSeconds;
        return gain < 60f ? string.Empty : "HOURLY BONUS " + DateTimeHelper.FormatSimple(gain) + " SOONER";
    }

    /// <summary>"x1.2" for 0.2, "x1.25" for 0.257: the multiplier cut to two decimals.</summary>
    public static string MultiplierText(double collectMultiplier) =>
        "x" + (1 + Math.Truncate(collectMultiplier * 100) / 100).ToString(CultureInfo.InvariantCulture);

    protected override void Fill(GameProductVo product)
    {
        base.Fill(product);
        var definition = JokerFriendScript.Definition;
        float hourly = AllDefinitions.Economy?.GetTimeForLuckyWheelSeconds() ?? 72000f;
        if (_SpeedInfoText != null) _SpeedInfoText.Value = SpeedText(hourly, definition._OverrideTimeForLuckyWheelSeconds);
        if (_MultiplierInfoText != null) _MultiplierInfoText.Value = MultiplierText(definition._CollectMultiplier);
        if (_DurationInfoText != null) _DurationInfoText.Value = "FOR " + DateTimeHelper.FormatSort(definition._ActiveTime).ToUpperInvariant();
    }

    protected override void OnBuySuccess(string gameProductId)
    {
        // The purchase pipeline has activated the joker with the purchase.
        var holder = m_ScreenHolder as Plumwick.Game.Ui.ScreenHolder ?? Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder != null && holder.IsTopVisibleScreenView<SpecialOfferJokerFriendView>()) holder.CloseLastPopup(true);
    }
}

/// <summary>The Joker Friend offer's active zone as the lucky wheel asks it.</summary>
public sealed class JokerFriendZone : Plumwick.Game.Rewards.IJokerFriendZone
{
    public bool IsActive => JokerFriendScript.IsJokerFriendActiveZone();
}

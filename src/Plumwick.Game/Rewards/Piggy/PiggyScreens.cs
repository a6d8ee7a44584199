/*
 * Builds and runs the piggy bank's screens: the island screen, the crash popup, the rules popup
 * and the two purchase offers. A purchase goes to the store, and the break comes back as a
 * PIGGY_BREAK message. The island screen answers it by playing its break sequence, while an offer
 * popup closes itself and opens the island screen with the break's credit. That sequence awaits
 * the crash popup and then flies the rewards. Rewards are already credited by then, so each exit
 * path must release the held amounts to the displays.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Extensions;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards.Piggy;

/// <summary>The code-built templates of the piggy screens.</summary>
public static class PiggyTemplates
{
    /// <summary>
    /// Pairs each template path with its builder and gives the screens names they can be opened by.
    /// An opener does nothing when there is no screen holder.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        // The screens' handlers play the click themselves.
        Add(resources, PiggyMainScreenView.TEMPLATE_PATH, PiggyMainScreenView.BuildTemplate);
        Add(resources, PigyCrashView.TEMPLATE_PATH, PigyCrashView.BuildTemplate);
        Add(resources, PiggyInfoScreenView.TEMPLATE_PATH, PiggyInfoScreenView.BuildTemplate);
        Add(resources, PigyFullPopupView.TEMPLATE_PATH, PigyFullPopupView.BuildTemplate);
        Add(resources, PigyEmptyPopupView.TEMPLATE_PATH, PigyEmptyPopupView.BuildTemplate);
        ScreenOpeners.Register("Piggy", () => _ = PiggyMainScreenView.Open(false, 0));
        ScreenOpeners.Register("PiggyInfo", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PiggyInfoScreenView>());
        ScreenOpeners.Register("PiggyFull", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PigyFullPopupView>());
        ScreenOpeners.Register("PiggyEmpty", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PigyEmptyPopupView>());
        ScreenOpeners.Register("Coupon", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ServiceKeyView>());
    }

    /// <summary>
    /// The builder runs inside the registered factory, not here, and each object it makes has its
    /// buttons silenced so a click does not sound twice.
    /// </summary>
    private static void Add(ResourceRegistry resources, string path, Func<GameObject> build) =>
        resources.Register(path, () => SilentButtons.Silence(build()));

    /// <summary>The VIP points a purchase of the product grants, as the shop shows them.</summary>
    public static int VipPointsOf(GameProductVo? product, ModificatorService? modificators)
    {
        // A missing product counts as tier 0 and gives 0 points. Without a registered
        // VipPointsModificator the raw tier is returned unconverted. With the converter's fallback
        // economy values, tier 100 gives a factor of 40 and so 4000 points, and tier 1000 gives 80
        // * 1000 = 80000.
        long tier = product?.PurchaseTier ?? 0;
        if (modificators?.Get<VipPointsModificator>() is { } vip) vip.Convert(ref tier);
        // The converter works in 64 bits and can saturate at long.MaxValue, so the value is
        // clamped before the cast to keep it from wrapping.
        return (int)Math.Clamp(tier, 0, int.MaxValue);
    }
}

/// <summary>
/// The piggy screen: every visual level on its island, the player's with the bank's coins and the buy button. A break
/// plays here as a sequence: the VIP popups due, a scroll to the broken piggy, its crash, the coins popup, the shards,
/// the level's extra rewards flying to the bar, the scroll to the next piggy and its celebration. Everything the
/// sequence shows was credited and saved by the break before it starts; the screen only lets the displays catch up.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PiggyMainScreenView : ScreenView<PiggyMainScreenView, bool, long>, ICustomActionWaiter
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PiggyMainScreen";
    public const string TITLE = "PIGGY BANK";

    public Button? m_BuyButton;
    public Button? m_InfoButton;
    public Button? m_YourPiggy;
    public Text? m_BuyButtonText;
    public Text? m_BuyButtonPriceText;
    public PiggyScrollerLoader? m_PiggyScrollerLoader;
    public float m_WaitAfterScrollToYourPiggy = 1f;
    public float m_WaitForShards = 1f;

    private ModificatorService? m_ModificatorService;
    /// <summary>
    /// Set by TutorialBreakPiggy and cleared when the break sequence ends; KeepWaiting exposes it
    /// so that a waiting tutorial step resumes only after the animation.
    /// </summary>
    private bool m_IsTutorialBusy;
    /// <summary>
    /// Setup stores this flag and the credit below, and the next OnShow consumes them, so Setup has
    /// to run before the screen shows.
    /// </summary>
    private bool m_StartBreakAnimation;
    private long m_BreakCredit;
    /// <summary>
    /// Limits the forced tutorial message to one per view instance, however often the screen is
    /// shown again.
    /// </summary>
    private bool m_Forced;
    /// <summary>
    /// Number of visual levels, read in OnShow; the break sequence needs it to tell whether the
    /// last piggy was the one broken.
    /// </summary>
    private int m_PiggyCount;
    private string m_GameProductId = string.Empty;
    /// <summary>
    /// True from the start of a break sequence to its finally block. It blocks a second sequence
    /// and further buy clicks, and tells OnClose that amounts are still held back.
    /// </summary>
    private bool m_Breaking;

    public bool KeepWaiting => m_IsTutorialBusy;
    /// <summary>A break sequence is playing.</summary>
    public bool IsBreaking => m_Breaking;
    public string GameProductId => m_GameProductId;
    public string BuyCaption => m_BuyButtonText?.Value ?? string.Empty;
    public string PriceText => m_BuyButtonPriceText?.Value ?? string.Empty;
    public PiggyScrollerLoader? Scroller => m_PiggyScrollerLoader;

    public override bool HideScreenUnder => true;

    /// <summary>Opens the piggy screen (playing a break of <paramref name="credit"/> when asked) and completes once it shows.</summary>
    public static Task<PiggyMainScreenView?> Open(bool startBreakAnimation, long credit)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        // Without a live holder the task completes at once with null, so callers must expect a
        // null view.
        if (holder == null || holder.IsDestroyed) return Task.FromResult<PiggyMainScreenView?>(null);
        return holder.ShowScreenOpen_Task(ID, startBreakAnimation, credit);
    }

    /// <summary>
    /// Buttons are created without handlers, which OnInitialize attaches later. The buy button sits
    /// at the origin only until OnInitialize hands it to the scroller.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject("PiggyMainScreen");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<PiggyMainScreenView>();
        UiStyle.Backdrop(root);
        UiStyle.GradientText(root, "Title", TITLE, 180f, 70f, 600f, 52f, UiFontSizes.PopupTitle, UiStyle.PopupTitleBands, UiPalette.GoldDark, 2f, 3f);
        view.CloseButton = UiStyle.CloseButton(root, "Close", 900f, 70f, 44f, null);
        view.m_InfoButton = UiStyle.Button(root, "Info", "?", 30f, 74f, 44f, 44f, ButtonLook.Plum, null);
        view.m_PiggyScrollerLoader = PiggyScrollerLoader.Build(root, 130f);
        view.m_YourPiggy = UiStyle.Button(root, "YourPiggy", "YOUR PIGGY", 400f, 494f, 160f, 38f, ButtonLook.Plum, null, UiFontSizes.Label);
        var buy = UiStyle.GoldButton(root, "Buy", "", 0f, 0f, 180f, 40f, null);
        view.m_BuyButton = buy;
        view.m_BuyButtonText = UiStyle.Label(buy.GameObject, "Caption", "BREAK", 8f, 0f, 84f, 40f, UiFontSizes.Body, UiPalette.TextDark);
        view.m_BuyButtonPriceText = UiStyle.Label(buy.GameObject, "Price", "", 92f, 0f, 80f, 40f, UiFontSizes.Body, UiPalette.TextDark);
        return root;
    }

    protected override void OnInitialize()
    {
        m_BuyButton?.OnClick.AddListener(BuyClick);
        m_InfoButton?.OnClick.AddListener(OnInfoButton);
        // Looks in the screen's own services first and then in the piggy service's context. If
        // both come up empty the field stays null, and the VIP bonus shows the unconverted tier.
        m_ModificatorService = Services?.Get<ModificatorService>() ?? PiggyService.Instance?.Context?.ServiceLocator.Get<ModificatorService>();
        m_IsTutorialBusy = false;
        if (m_PiggyScrollerLoader == null) return;
        m_PiggyScrollerLoader.Load(PiggyService.Settings);
        m_PiggyScrollerLoader.GoToYourButton(m_YourPiggy);
        m_PiggyScrollerLoader.SetBuyButtonParent(m_BuyButton?.GameObject);
    }

    public override void Setup(bool startBreakAnimation, long credit)
    {
        m_StartBreakAnimation = startBreakAnimation;
        m_BreakCredit = credit;
    }

    protected override void OnShow()
    {
        Messages.Subscribe(ChannelId.PIGGY_BREAK, BreakPiggy);
        int index = UserProfile.Instance?.ProductsManager.GetPiggyLevel() ?? 0;
        // The break has already raised the player's level, so the screen opens on the piggy before
        // it: with the level now at 3, it starts at index 2, the one about to burst.
        if (m_StartBreakAnimation) index--;
        SetScreenInfo();
        m_PiggyCount = PiggyService.Settings.PiggyLevels?.Levels.Count ?? 0;
        if (m_PiggyScrollerLoader != null)
        {
            m_PiggyScrollerLoader.SetCurrentPiggyLevel(index);
            m_PiggyScrollerLoader.SetAllPiggyFullState(false);
            m_PiggyScrollerLoader.SetActive(true);
            m_PiggyScrollerLoader.ScrollToPiggy(index, true, 1f, Ease.InQuad);
        }
        // Comparing with false makes a missing profile skip the message. The check stands before
        // FinishPiggy below, which records the step.
        if (!m_Forced && UserProfile.Instance?.TutorialsManager.m_Data.PiggyDone == false)
        {
            m_Forced = true;
            Messages.Publish(ChannelId.TUTORIAL_FORCE_PIGGY);
        }
        // Without the guided steps the first showing of the bank is the piggy step's end; the guided step breaks it
        // once for free and records it then.
        if (!Plumwick.Game.Slot.Engine.MachineContext.Current.IsGuidedTutorial && UserProfile.Instance?.TutorialsManager.FinishPiggy() == true)
            ProfileHelper.SaveProfile();
        if (m_StartBreakAnimation)
        {
            // Cleared before the sequence starts, so showing the same view again does not replay
            // the break.
            m_StartBreakAnimation = false;
            PiggyService.ClaimBreakPresentation();
            // Runs synchronously up to its first await, so the breaking flag and the input locks
            // are in place before OnShow goes on. The task can be discarded because the sequence
            // catches and logs its own exceptions.
            _ = BreakSequence(m_BreakCredit);
        }
        Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, m_GameProductId);
    }

    protected override void OnClose()
    {
        Messages.Unsubscribe(ChannelId.PIGGY_BREAK, BreakPiggy);
        m_PiggyScrollerLoader?.SetActive(true);
        // A screen closed mid-sequence lets the displays show what the break paid.
        if (m_Breaking) ReleaseHeld();
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        // Repeated here so that a view destroyed without passing through OnClose does not stay
        // subscribed.
        Messages.Unsubscribe(ChannelId.PIGGY_BREAK, BreakPiggy);
        base.OnDestroy();
    }

    /// <summary>
    /// Lets the displays catch up with everything the break held back, both the level's rewards and
    /// the universal holder. OnClose and the end of the sequence both call it, so closing mid-break
    /// runs it twice.
    /// </summary>
    private static void ReleaseHeld()
    {
        PiggyService.ReleaseBreakRewards();
        ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
    }

    /// <summary>The current row's product, its price and the payable balance on the buy button and the player's island.</summary>
    public void SetScreenInfo()
    {
        // The row is looked up on each call. After a break the same method therefore moves the
        // button, price and coins on to the next bank.
        var row = PiggyService.GetCurrentPiggyDefinition();
        m_GameProductId = row?.GameProductId ?? string.Empty;
        var store = PiggyService.Store;
        var price = store.PriceOf(m_GameProductId);
        m_PiggyScrollerLoader?.SetPiggyFullState(PiggyService.IsPiggyBankFull());
        // Turned on again because the free tutorial look hides the price; calling this method is
        // what restores the paid look.
        m_BuyButtonPriceText?.GameObject.SetActive(true);
        if (m_BuyButtonText != null) m_BuyButtonText.Value = PiggyService.Settings.PiggyLevels?.BreakButtonPaidText ?? "BREAK";
        if (m_BuyButtonPriceText != null) m_BuyButtonPriceText.Value = price.Text;
        m_PiggyScrollerLoader?.SetVipBonus(PiggyTemplates.VipPointsOf(store.ProductById(m_GameProductId), m_ModificatorService));
        m_PiggyScrollerLoader?.SetCoinsPanel(price.Coins);
    }

    /// <summary>The tutorial's free break: the full look, the free caption and the free coins.</summary>
    public void SetFreeScreenInfo()
    {
        m_PiggyScrollerLoader?.SetPiggyFullState(true);
        if (m_BuyButtonText != null) m_BuyButtonText.Value = PiggyService.Settings.PiggyLevels?.BreakButtonFreeText ?? "BREAK FOR FREE";
        m_BuyButtonPriceText?.GameObject.SetActive(false);
        m_PiggyScrollerLoader?.SetCoinsPanel(AllDefinitions.Onboarding?.PiggyFreeCredit ?? 0);
        m_PiggyScrollerLoader?.SetVipBonus(0);
    }

    public void SetTutorialFreeBreak() => SetFreeScreenInfo();

    public void TutorialBreakPiggy()
    {
        // Set before the break is requested, so KeepWaiting is already true whenever the sequence
        // begins.
        m_IsTutorialBusy = true;
        long free = AllDefinitions.Onboarding?.PiggyFreeCredit ?? 0;
        PiggyService.BreakPiggy(free, free);
    }

    public async void BuyClick()
    {
        if (m_Breaking) return;
        // Input stays off during the scroll so that a second tap cannot start another purchase.
        // The scroll brings the player's own piggy into view before the store is asked.
        SetScreenInteractable(false);
        if (m_PiggyScrollerLoader != null)
            await m_PiggyScrollerLoader.ScrollToPiggyTask(UserProfile.Instance?.ProductsManager.GetPiggyLevel() ?? 0, false, 1f, Ease.OutQuad, true, m_WaitAfterScrollToYourPiggy);
        // The view may have been destroyed while the scroll was awaited, and then nothing is
        // bought.
        if (IsDestroyed) return;
        SetScreenInteractable(true);
        UiSounds.PlayClick();
        // Read after the scroll, so the store receives the row that is current at the moment of
        // purchase. The break itself arrives later through BreakPiggy.
        string product = PiggyService.GetCurrentPiggyDefinition()?.GameProductId ?? string.Empty;
        PiggyService.Store.Buy(product);
    }

    public void OnInfoButton()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PiggyInfoScreenView>();
    }

    /// <summary>The break listener: the screen takes the break's presentation and plays it.</summary>
    public void BreakPiggy(long baseCredits, string piggyId)
    {
        // Claimed at once, before the sequence waits for anything. The returned rewards are
        // ignored here because GiveRewards claims again and uses that list.
        PiggyService.ClaimBreakPresentation();
        _ = BreakSequence(baseCredits);
    }

    /// <summary>
    /// Plays one break from lock to unlock. It reads the level after the break, so the broken piggy
    /// is normally one below it, and each await is a point where the view may have gone, hence the
    /// repeated IsDestroyed checks.
    /// </summary>
    private async Task BreakSequence(long baseCredits)
    {
        if (m_Breaking) return;
        m_Breaking = true;
        var scroller = m_PiggyScrollerLoader;
        try
        {
            SetScreenInteractable(false);
            SetCanClose(false);
            scroller?.Lock(true);
            await Await.NextFrame();
            int v = UserProfile.Instance?.ProductsManager.GetPiggyLevel() ?? 0;
            // With 5 levels, a level of 3 gives v = 3 and old = 2, and the screen moves on from 2
            // to 3. A level of 5 is past the end: last is true, v is clamped to 4 and old is 4 as
            // well, so the screen stays on the final piggy.
            bool last = v >= m_PiggyCount;
            v = Math.Clamp(v, 0, Math.Max(0, m_PiggyCount - 1));
            int old = last ? v : v - 1;
            EngineLog.Info($"Piggy screen: the break of visual level {old} plays.");

            // Awaited, so any VIP popups are finished before the scroll and the crash begin.
            if (PiggyService.Instance?.Context?.ServiceLocator.Get<VipService>() is { } vip) await vip.ShowVipScreens();
            if (IsDestroyed) return;
            if (scroller != null) await scroller.ScrollToPiggyTask(old, false, 1f, Ease.OutQuad, true, m_WaitAfterScrollToYourPiggy);
            var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
            // Waits for the crash popup to close, not to open; it closes itself after the shake
            // and the burst, about 1.6 seconds in all.
            if (holder != null && !IsDestroyed) await holder.ShowScreenClose_Task(PigyCrashView.ID, old);
            if (holder != null && !IsDestroyed)
                await PiggyService.Store.ShowPurchaseReward(holder, baseCredits);
            if (IsDestroyed) return;
            scroller?.SetPiggyFullState(false);
            // On the last level there is no next island, so that piggy stays whole and is neither
            // replaced by shards nor scrolled away from.
            if (!last)
            {
                scroller?.SetCurrentPiggyLevel(v);
                scroller?.SetPiggyShards(old);
            }
            // Comes after the coins popup, so the next bank's price and balance appear only once
            // the broken bank's coins have been shown.
            SetScreenInfo();
            await Await.Seconds(m_WaitForShards);
            await GiveRewards(old);
            if (IsDestroyed) return;
            if (!last && scroller != null)
            {
                // The broken level's reward panel goes away only now, because the rewards flew out
                // of it in the step before.
                scroller.DisableInfoBonusPanel(old);
                await scroller.ScrollToPiggyTask(v, false, 0.75f, Ease.InOutQuad, false, 0f);
            }
            scroller?.PlayCelebration();
            float celebrate = scroller?.GetCelebrationDuration() ?? 0f;
            if (celebrate > 0f) await Await.Seconds(celebrate);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Piggy screen: the break sequence");
        }
        finally
        {
            // Runs after success, an exception and each early return alike, so held amounts reach
            // the displays even when the animation was cut short. Only the screen controls below
            // need the view to be alive.
            ReleaseHeld();
            m_Breaking = false;
            if (!IsDestroyed)
            {
                scroller?.Lock(false);
                SetScreenInteractable(true);
                SetCanClose(true);
            }
            // Lets a waiting tutorial step continue, even if the view was destroyed on the way.
            m_IsTutorialBusy = false;
        }
    }

    /// <summary>
    /// Flies the broken level's extra rewards from its reward panel to the bar, one after the other, each released to
    /// the displays as it lands. The break credited them; nothing is paid here.
    /// </summary>
    public async Task GiveRewards(int piggyIndex)
    {
        var rewards = PiggyService.ClaimBreakPresentation();
        // The rewards fly from the broken level's panel, or from a fixed point when there is no
        // panel position to use.
        var start = m_PiggyScrollerLoader?.GetInfoBonusPanelPosition(piggyIndex) ?? new Vector2(480f, 270f);
        foreach (var reward in rewards)
        {
            // Leaving early loses nothing: the sequence's finally block releases whatever is still
            // held.
            if (IsDestroyed) return;
            var fx = EffectHelper.Instance;
            if (fx != null && !fx.IsDestroyed)
                fx.ShowCurrencyAnimated(reward.Currency, Math.Min(reward.Amount, EffectHelper.MAX_ITEMS), start, EffectHelper.GetEndAnimPosition(reward.Currency), 1f, Math.Min(reward.Amount, 8));
            // Waits and releases even when no effect could be played, so the displays are updated
            // either way. Three rewards take about 2.4 seconds.
            await Await.Seconds(0.8f);
            ProfileHelper.ReleaseDelayedCurrency(reward.Holder, true);
        }
    }
}

/// <summary>The break of a piggy: it shakes, bursts into shards with a shower of coins, and the popup closes by itself.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PigyCrashView : ScreenView<PigyCrashView, int>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PigyCrash";
    /// <summary>
    /// Split into a sixth, two thirds and a sixth: 0.15 + 0.3 + 0.3 + 0.15 seconds. The middle
    /// swings cover 16 degrees and the outer ones 8, so each has the same average speed.
    /// </summary>
    public const float SHAKE_SECONDS = 0.9f;
    public const float BURST_SECONDS = 0.7f;

    public GameObject? m_Stage;
    private int m_PiggyVisualVariant;
    /// <summary>
    /// The whole piggy at first, then the shards that replace it after the shake.
    /// </summary>
    private GameObject? m_Loaded;

    public int VisualVariant => m_PiggyVisualVariant;
    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("PigyCrash");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<PigyCrashView>();
        view.m_Stage = UiStyle.Node(root, "Stage", 330f, 150f, 300f, 240f);
        return root;
    }

    public override void Setup(int piggyVisualVariant) => m_PiggyVisualVariant = piggyVisualVariant;

    protected override void OnShow()
    {
        // The player cannot dismiss the popup while it plays; Finish lifts this just before
        // closing.
        SetCanClose(false);
        m_Loaded?.Destroy();
        if (m_Stage == null)
        {
            // With no stage there is nothing to animate, but the popup must still close, since the
            // break sequence is awaiting that.
            Finish();
            return;
        }
        var level = PiggyService.VisualLevel(m_PiggyVisualVariant);
        m_Loaded = PiggyArt.Build(m_Stage, "Piggy", 20f, 20f, 260f, 200f, level);
        var rt = m_Loaded.RectTransform;
        // The callback needs the whole piggy it started with, so it captures this local instead of
        // the field, which is reassigned to the shards.
        var loaded = m_Loaded;
        Tween.Sequence()
            .Append(Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, 8f, SHAKE_SECONDS / 6f))
            .Append(Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, -8f, SHAKE_SECONDS / 3f))
            .Append(Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, 8f, SHAKE_SECONDS / 3f))
            .Append(Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, 0f, SHAKE_SECONDS / 6f))
            .AppendCallback(() =>
            {
                // Skips the swap if the piggy or the stage has gone; the interval and Finish still
                // follow.
                if (loaded.IsDestroyed || m_Stage == null) return;
                loaded.Destroy();
                m_Loaded = PiggyArt.Build(m_Stage, "Shards", 20f, 20f, 260f, 200f, level, PiggyVisualState.Shards);
                EffectHelper.Instance?.ShowSparkles(m_Stage.RectTransform.Position, 24);
            })
            .AppendInterval(BURST_SECONDS)
            .AppendCallback(Finish)
            .SetTarget(this);
    }

    /// <summary>
    /// Closes whichever popup is last in the holder, so it relies on this view being the one on
    /// top.
    /// </summary>
    private void Finish()
    {
        if (IsDestroyed) return;
        SetCanClose(true);
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(false);
    }

    protected override void OnClose()
    {
        // The sequence has this view as its target, so killing it here stops a pending Finish from
        // closing some other popup later.
        Tween.Kill(this);
        base.OnClose();
    }
}

/// <summary>The rules of the piggy bank, sliding down from above.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PiggyInfoScreenView : ScreenView<PiggyInfoScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PiggyInfo";
    public const string RULES =
        "Every spin you pay drops a share of your bet into your piggy bank. Free spins do not.\n\n"
        + "Break the piggy to take every coin in it and the rewards of its level. The next piggy is bigger!\n\n"
        + "A full piggy falls asleep, and wakes up as a larger bank after a while.";

    public GameObject? m_Panel;
    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<PiggyInfoScreenView>("PiggyInfo", "HOW IT WORKS", 520f, 320f);
        view.CloseButton = close;
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Rules", RULES, 40f, 80f, 440f, 210f, UiFontSizes.Body, UiPalette.TextLight);
        return root;
    }

    protected override void OnShow()
    {
        if (m_Panel == null) return;
        var rt = m_Panel.RectTransform;
        var rest = rt.AnchoredPosition;
        Tween.Kill(m_Panel);
        // Starts 800 units above the resting place and slides back to it in 0.4 seconds.
        rt.AnchoredPosition = rest + new Vector2(0f, 800f);
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, 0.4f).SetTarget(m_Panel);
    }
}

/// <summary>
/// The piggy offer: the player's piggy on its island with the bank's coins, the price and the VIP points, the marks
/// of a running piggy event, and a buy button; after the purchase it opens the piggy screen, which plays the break.
/// </summary>
public abstract class PiggyPopupView<TView> : ScreenView<TView> where TView : PiggyPopupView<TView>, new()
{
    public Button? BuyButton;
    public GameObject? m_StairsParent;
    public GameObject? m_EventBadge;
    public GameObject? m_FasterFillEvent;
    public GameObject? m_DoubleCollectEvent;
    public Text? _PriceText;
    public Text? _CoinInfoText;
    public Text? VipPointsText;
    protected GameObject? m_Panel;

    /// <summary>
    /// Used for the VIP points conversion and to ask whether a piggy event is running; while it is
    /// null no event mark appears.
    /// </summary>
    protected ModificatorService? m_ModificatorService;
    private GameObject? m_StairStep;
    private int m_LoadedPiggyIndex;

    public override bool HideScreenUnder => false;
    public string Price => _PriceText?.Value ?? string.Empty;
    public string CoinInfo => _CoinInfoText?.Value ?? string.Empty;
    public string VipPoints => VipPointsText?.Value ?? string.Empty;
    public bool ShowsFasterFill => m_FasterFillEvent is { IsDestroyed: false, ActiveSelf: true };
    public bool ShowsDoubleCollect => m_DoubleCollectEvent is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// Builds what both offers share and returns the root, view and panel, so that a subclass can
    /// add its own parts to the panel. Typing the view as TView puts the concrete popup's component
    /// on the root.
    /// </summary>
    protected static (GameObject Root, TView View, GameObject Panel) Frame(string name, string title)
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<TView>(name, title, 520f, 400f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.m_StairsParent = UiStyle.Node(panel, "Island", 160f, 70f, 200f, 180f);
        view._CoinInfoText = UiStyle.Label(panel, "Coins", "", 60f, 250f, 400f, 44f, UiFontSizes.Heading, UiPalette.GoldLight);
        view.VipPointsText = UiStyle.Label(panel, "Vip", "", 60f, 292f, 400f, 20f, UiFontSizes.Label, UiPalette.Cyan);
        var buy = UiStyle.GoldButton(panel, "Buy", "", 150f, 322f, 220f, 56f, null);
        view.BuyButton = buy;
        view._PriceText = UiStyle.Label(buy.GameObject, "Price", "", 0f, 0f, 220f, 56f, UiFontSizes.Body, UiPalette.TextDark);
        var badge = UiStyle.Node(panel, "EventBadge", 370f, 80f, 120f, 70f);
        UiStyle.Rect(badge, "Tag", 0f, 0f, 120f, 30f, UiPalette.Rgb(0x6BF29E), 8f, UiPalette.GreenDeep);
        UiStyle.Label(badge, "Caption", "EVENT!", 0f, 0f, 120f, 30f, UiFontSizes.Label, UiPalette.Rgb(0x053A1A));
        view.m_EventBadge = badge;
        view.m_FasterFillEvent = UiStyle.Label(badge, "FasterFill", "FILLS x2", 0f, 34f, 120f, 18f, UiFontSizes.Small, UiPalette.TextLight).GameObject;
        view.m_DoubleCollectEvent = UiStyle.Label(badge, "DoubleCollect", "COINS x2", 0f, 52f, 120f, 18f, UiFontSizes.Small, UiPalette.TextLight).GameObject;
        return (root, view, panel);
    }

    protected override void OnInitialize()
    {
        BuyButton?.OnClick.AddListener(BuyClick);
        m_ModificatorService = Services?.Get<ModificatorService>() ?? PiggyService.Instance?.Context?.ServiceLocator.Get<ModificatorService>();
    }

    protected override void OnShow()
    {
        Messages.Subscribe(ChannelId.PIGGY_BREAK, BreakPiggy);
        // Must come before PlayStart, which scales up the island step created here.
        LoadPiggyAndStairStep();
        // Hidden on each showing, because an event may have ended since the last one. PlayStart
        // turns the right marks back on after the entrance.
        m_FasterFillEvent?.SetActive(false);
        m_DoubleCollectEvent?.SetActive(false);
        m_EventBadge?.SetActive(false);
        TitledPopupFrame.PopIn(m_Panel);
        _ = PlayStart();
        FillLabels();
    }

    /// <summary>
    /// Called at the end of each OnShow; an implementation passes its price wording to FillCommon,
    /// which fills the remaining labels.
    /// </summary>
    protected abstract void FillLabels();

    /// <summary>
    /// Looked up on each read instead of being stored, so the labels and the buy click both follow
    /// the current row.
    /// </summary>
    protected string ProductId => PiggyService.GetCurrentPiggyDefinition()?.GameProductId ?? string.Empty;

    protected void FillCommon(string priceText)
    {
        var store = PiggyService.Store;
        var price = store.PriceOf(ProductId);
        if (_PriceText != null) _PriceText.Value = priceText;
        // Grouped the same way in every locale: 1250000 is shown as 1,250,000.
        if (_CoinInfoText != null) _CoinInfoText.Value = price.Coins.ToString("#,##0", CultureInfo.InvariantCulture);
        if (VipPointsText != null)
            VipPointsText.Value = "+" + PiggyTemplates.VipPointsOf(store.ProductById(ProductId), m_ModificatorService).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
        Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, ProductId);
    }

    private void LoadPiggyAndStairStep()
    {
        int count = PiggyService.Settings.PiggyLevels?.Levels.Count ?? 1;
        // A player past the last level sees the last piggy: with 5 levels, level 5 becomes index
        // 4. Without level settings the count falls back to 1 and the index to 0.
        m_LoadedPiggyIndex = Math.Clamp(UserProfile.Instance?.ProductsManager.GetPiggyLevel() ?? 0, 0, Math.Max(0, count - 1));
        m_StairStep?.Destroy();
        if (m_StairsParent == null) return;
        m_StairStep = UiStyle.Node(m_StairsParent, "StairStep", 0f, 0f, 200f, 180f);
        // Placed first among the island's children so that anything else there is drawn over it.
        m_StairStep.RectTransform.SetAsFirstSibling();
        UiStyle.Glow(m_StairStep, "FullPiggy", 10f, 10f, 180f, 130f, UiPalette.Magenta.WithAlpha(0.45f), 5);
        UiStyle.Ellipse(m_StairStep, "Ground", 10f, 120f, 180f, 50f, UiPalette.Rgb(0x6BF29E), UiPalette.GreenDeep);
        PiggyArt.Build(m_StairStep, "Piggy", 30f, 20f, 140f, 110f, PiggyService.VisualLevel(m_LoadedPiggyIndex));
    }

    /// <summary>
    /// Grows the island to full size and then reveals the event marks. The popup can close during
    /// either wait, so the shown state is checked after both.
    /// </summary>
    private async Task PlayStart()
    {
        await Await.NextFrame();
        if (IsDestroyed || !IsShown) return;
        if (m_StairStep != null)
        {
            var rt = m_StairStep.RectTransform;
            // Starts at half size; the OutBack ease overshoots slightly before settling at full
            // size.
            rt.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            await Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.4f).SetEase(Ease.OutBack).SetTarget(m_StairStep).WaitForCompleteTask();
        }
        if (IsDestroyed || !IsShown) return;
        // Whether an event runs is judged only by its modificator being registered. Either one
        // lights the shared badge, and with neither the badge stays hidden.
        if (m_ModificatorService?.Get<PiggyFasterFillModificator>() != null)
        {
            m_FasterFillEvent?.SetActive(true);
            m_EventBadge?.SetActive(true);
        }
        if (m_ModificatorService?.Get<PiggyDoubleCollectModificator>() != null)
        {
            m_DoubleCollectEvent?.SetActive(true);
            m_EventBadge?.SetActive(true);
        }
    }

    /// <summary>
    /// Leaves the popup open; it closes only when the break message reaches BreakPiggy.
    /// </summary>
    public void BuyClick()
    {
        UiSounds.PlayClick();
        PiggyService.Store.Buy(ProductId);
    }

    /// <summary>After the purchase: this popup gives way to the piggy screen, which plays the break.</summary>
    public void BreakPiggy(long baseCredits, string piggyId)
    {
        PiggyService.ClaimBreakPresentation();
        _ = ShowPiggy(baseCredits);
    }

    private async Task ShowPiggy(long baseCredits)
    {
        // This popup closes before the piggy screen opens, so the break plays without the offer on
        // top. The credit passes through Open to that screen's Setup, and its OnShow starts the
        // sequence.
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
        await PiggyMainScreenView.Open(true, baseCredits);
    }

    protected override void OnClose()
    {
        // Once closed, the popup must not answer a later break, or it would open the piggy screen
        // for it.
        Messages.Unsubscribe(ChannelId.PIGGY_BREAK, BreakPiggy);
        m_StairStep?.Destroy();
        m_StairStep = null;
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        Messages.Unsubscribe(ChannelId.PIGGY_BREAK, BreakPiggy);
        base.OnDestroy();
    }
}

/// <summary>The offer of a full piggy bank.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PigyFullPopupView : PiggyPopupView<PigyFullPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PigyFullPopup";

    public static GameObject BuildTemplate() => Frame("PigyFullPopup", "YOUR PIGGY IS FULL!").Root;

    /// <summary>
    /// The button carries the bare price, while the not-full offer puts words in front of it.
    /// </summary>
    protected override void FillLabels() => FillCommon(PiggyService.Store.PriceOf(ProductId).Text);
}

/// <summary>The offer of a piggy bank that is not full yet, with a dial of how big the bank is.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PigyEmptyPopupView : PiggyPopupView<PigyEmptyPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PigyEmptyPopup";

    public GameObject? Tachometer;

    public float DialAngle => Tachometer?.RectTransform.LocalRotation ?? 0f;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame("PigyEmptyPopup", "PIGGY BANK");
        // A gauge of the bank's size: a gold-rimmed face with one coloured mark per bank size, from the small bank's
        // green to the biggest's red, the needle on the bank's mark, a hub over its foot and the gauge's name under it.
        var dial = UiStyle.Node(panel, "Dial", 40f, 90f, 90f, 90f);
        // Three units larger than the face on each side, which leaves the gold rim visible around
        // it.
        UiStyle.Ellipse(dial, "Rim", -3f, -3f, 96f, 96f, UiPalette.GoldLight, UiPalette.GoldDeep);
        UiStyle.Ellipse(dial, "Face", 0f, 0f, 90f, 90f, UiPalette.Rgb(0x2A0D48), UiPalette.Rgb(0x12041F));
        // The position in this array is the product index given to DialFor. A fifth colour would
        // also need its own angle there, or its mark would land at 0 degrees.
        var marks = new[] { UiPalette.Green, UiPalette.GoldLight, UiPalette.Rgb(0xFF9A3A), UiPalette.Rgb(0xFF4A5A) };
        for (int i = 0; i < marks.Length; i++)
        {
            // Laid out as the needle is, turned as the needle turns for that size: the mark sits under its tip.
            var arm = UiStyle.Node(dial, "Mark" + i.ToString(CultureInfo.InvariantCulture), 43f, 25f, 4f, 40f);
            // The pivot moves to the foot before the rotation is set, so the arm turns about the
            // dial's centre just as the needle does.
            arm.RectTransform.Pivot = new Vector2(0.5f, 0f);
            arm.RectTransform.LocalRotation = DialFor(i) ?? 0f;
            // Eight units wide on a four-unit arm, so it starts at -2 to stay centred, and it
            // reaches 6 units past the arm's tip.
            UiStyle.Rect(arm, "Tick", -2f, -6f, 8f, 10f, marks[i], 4f);
        }
        // Centred on the face before its pivot moves to its foot, so it turns about the face's centre.
        var needle = UiStyle.Node(dial, "Needle", 43f, 25f, 4f, 40f);
        UiStyle.Rect(needle, "Bar", 0f, 0f, 4f, 40f, UiPalette.GoldLight, 2f);
        needle.RectTransform.Pivot = new Vector2(0.5f, 0f);
        view.Tachometer = needle;
        // Centred at 37 + 8 = 45, the middle of the 90-unit face. Created after the needle so that
        // it covers the needle's foot.
        UiStyle.Ellipse(dial, "Hub", 37f, 37f, 16f, 16f, UiPalette.GoldLight, UiPalette.GoldDeep);
        UiStyle.Label(panel, "DialCaption", "BANK SIZE", 20f, 186f, 130f, 18f, UiFontSizes.Small, UiPalette.TextMuted);
        return root;
    }

    /// <summary>The dial's angle for a product index; null leaves the dial where it was.</summary>
    public static float? DialFor(int productIndex) => productIndex switch
    {
        0 => 80f,
        1 => 10f,
        2 => -57f,
        3 => -128f,
        _ => null,
    };

    protected override void FillLabels()
    {
        // Index 2 turns the needle to -57 degrees, for example. An index outside 0 to 3 gives null
        // and the needle keeps its angle, but the labels are still filled.
        if (Tachometer != null && DialFor(PiggyService.GetPiggyIndexDefinition()) is { } angle) Tachometer.RectTransform.LocalRotation = angle;
        FillCommon("Break now for " + PiggyService.Store.PriceOf(ProductId).Text);
    }
}

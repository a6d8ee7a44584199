using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The big level-up gift as a chest: the level reached, the level-up gift's chest opening, its coins counting up and
/// every other item of the gift (diamonds, VIP points, fuel, booster minutes) shown one by one, then the collect. The
/// gift is credited before the popup shows (with the level-up, or here for a level set by other means); the popup
/// only presents it, its displayed balances held back until the collect flies the coins to the top bar. The VIP
/// screens the gift's points call for come before it closes, and its close ends the level-up.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BigLevelUpScreenView : ScreenView<BigLevelUpScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/BigLevelUpScreen";
    /// <summary>Seconds after which the tester's automatic mode collects by itself.</summary>
    public const float AUTO_CLAIM_SECONDS = 5f;

    public Text? LevelLabel;
    public Text? RewardText;
    public Button? CollectButton;
    /// <summary>The video button beside the collect: a watched video adds a drawn reward and collects the gift.</summary>
    public Plumwick.Game.Rewards.Ads.LevelUpBigRandomRewardAdButton? AdButton;
    public GameObject? ChestImage;
    public GameObject? ChestLid;
    public GameObject? ChestGlow;
    /// <summary>The row the gift's items other than coins are laid out in.</summary>
    public GameObject? ItemsHolder;

    /// <summary>
    /// Registers the code-built template under the popup's resource path; the first machine opened builds the view
    /// ahead, as the first spins may reach a big level.
    /// </summary>
    public static void RegisterTemplate(ResourceRegistry resources)
    {
        resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);
        Plumwick.Game.Slot.Engine.SlotWarmUp.PrepareWithFirstMachine(typeof(BigLevelUpScreenView));
#if PLUMWICK_TESTER_TOOLS
        ScreenOpeners.Register("BigLevelUp", OpenAtTheNextBigLevel);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// The tester's route: the player put one level below the next big level and raised into it through the game's
    /// own level-up (which credits the gift), then the popup opened as the spin's flow opens it.
    /// </summary>
    private static void OpenAtTheNextBigLevel()
    {
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        if (statistics == null || AllDefinitions.Economy is not { } economy) return;
        int big = economy.GetBigLevelUp(statistics.LastClaimedBigLevelUp);
        if (statistics.PlayerLevel < big)
        {
            statistics.PlayerLevel = big - 1;
            statistics.ExperienceCurrentLevel = 0;
            ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(big - 1), string.Empty);
        }
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<BigLevelUpScreenView>();
    }
#endif

    public const string TITLE = "BIG LEVEL UP!";
    public const float WIDTH = 500f, HEIGHT = 440f;
    private const float CHEST_TOP = 112f;
    private const float BUTTON_Y = HEIGHT - 78f;
    private const float ITEM_COLUMN = 150f;

    public GameObject? Panel;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<BigLevelUpScreenView>("BigLevelUpScreen", TITLE, WIDTH, HEIGHT);
        // The gift is claimed, not declined: the collect button is the only way out.
        close.GameObject.SetActive(false);
        view.Panel = panel;

        view.LevelLabel = UiStyle.ShadowLabel(panel, "Level", "", WIDTH * 0.5f - 110f, 50f, 220f, 44f, UiFontSizes.Heading + 4f,
            UiPalette.GoldPale, UiPalette.Shadow.WithAlpha(0.8f), 2.5f);
        var star = UiStyle.Node(panel, "Star", WIDTH * 0.5f - 170f, 44f, 52f, 52f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        var star2 = UiStyle.Node(panel, "Star2", WIDTH * 0.5f + 118f, 44f, 52f, 52f).AddComponent<SymbolArt>();
        star2.Kind = SymbolKind.Star;

        (view.ChestImage, view.ChestLid, view.ChestGlow) = Plumwick.Game.Rewards.ChestRewardScreenView.BuildChest(panel, WIDTH * 0.5f, CHEST_TOP);
        Plumwick.Game.Rewards.ChestRewardScreenView.PaintChest(view.ChestImage, Plumwick.Game.Rewards.ChestType.LevelUpGift);

        // The coins and their amount side by side, centred as a pair.
        UiStyle.CoinIcon(panel, "Coin", WIDTH * 0.5f - 130f, 222f, 40f);
        view.RewardText = UiStyle.ShadowLabel(panel, "Reward", "", WIDTH * 0.5f - 82f, 214f, 230f, 56f, UiFontSizes.Heading,
            UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 2f, alignment: TextAnchor.MiddleLeft);
        view.ItemsHolder = UiStyle.Node(panel, "Items", 20f, 276f, WIDTH - 40f, 70f);

        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 110f, BUTTON_Y, 220f, 58f, null);
        view.AdButton = Plumwick.Game.Rewards.Ads.RandomRewardAdButton.Build<Plumwick.Game.Rewards.Ads.LevelUpBigRandomRewardAdButton>(
            panel, WIDTH * 0.5f + 8f, BUTTON_Y, 212f, 58f);
        return root;
    }

    /// <summary>The level whose gift this opening granted, and the gift.</summary>
    public int RewardedLevel { get; private set; }
    public CurrencyInventoryList? Reward { get; private set; }
    /// <summary>The item views of the gift other than coins, in the order they are revealed.</summary>
    public IReadOnlyList<CurrencyGUI> ItemViews => m_ItemViews;
    /// <summary>Whether the chest has opened, the coins counted up and every item shown (the collect is offered).</summary>
    public bool IsRevealed { get; private set; }
    /// <summary>Whether the collect was pressed and its flight, VIP screens and close are under way.</summary>
    public bool IsClaiming => m_Claiming;

    private readonly List<CurrencyGUI> m_ItemViews = new();
    private bool m_GrantedThisOpening;
    private bool m_Claiming;
    private object? m_GiftHolder;
    private long m_Coins;
    private float m_CoinsShown;
    private Action? m_AutoClaim;

    /// <summary>The VIP service, taken once the popup is made; its screens come between the collect and the close.</summary>
    private Plumwick.Game.Rewards.VipService? m_VipService;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_VipService = Services?.Get<Plumwick.Game.Rewards.VipService>();
        CollectButton?.OnClick.AddListener(Claim);
        if (AdButton == null) return;
        AdButton.OfferChanged = _ => PlaceButtons();
        AdButton.OnAdStarted = () => { if (CollectButton != null) CollectButton.Interactable = false; };
        AdButton.OnAdCancelled = () => { if (CollectButton != null && !m_Claiming) CollectButton.Interactable = true; };
        AdButton.OnAdRewardSuccess = () =>
        {
            if (CollectButton != null) CollectButton.Interactable = true;
            if (IsShown) Claim();
        };
    }

    /// <summary>The collect sits beside the video button when one is offered, centred alone otherwise.</summary>
    private void PlaceButtons()
    {
        if (CollectButton == null) return;
        bool offered = AdButton?.AdButtonHolder is { ActiveSelf: true } && AdButton.GameObject.ActiveSelf;
        UiStyle.Place(CollectButton.RectTransform, offered ? WIDTH * 0.5f - 220f : WIDTH * 0.5f - 110f, BUTTON_Y, offered ? 212f : 220f, 58f);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        // A re-show of the same opening (a popup over it closing) must not grant the gift again, nor replay it.
        bool firstShow = !m_GrantedThisOpening;
        if (firstShow)
        {
            m_GrantedThisOpening = true;
            m_Claiming = false;
            if (ProfileHelper.TakeBigLevelGift() is { } gift) Present(gift);
            else Grant();
            LayOutItems();
        }
        int level = RewardedLevel > 0 ? RewardedLevel : ProfileHelper.GetPlayerLevel();
        if (LevelLabel != null) LevelLabel.Value = "LEVEL " + level;
        if (firstShow) StartReveal();
        else if (IsRevealed) ShowCollect();
    }

    /// <summary>One item view per currency of the gift other than coins (the coins count up on their own text).</summary>
    private void LayOutItems()
    {
        foreach (var view in m_ItemViews)
            if (!view.IsDestroyed) view.GameObject.Destroy();
        m_ItemViews.Clear();
        m_Coins = Reward?[CurrencyType.Coin] ?? 0;
        if (Reward == null || ItemsHolder == null) return;
        foreach (var item in Reward.GetItems(filterNonZero: true))
        {
            if (item.ID == CurrencyType.Coin || item.Count <= 0) continue;
            var view = UiStyle.CurrencyLabel(ItemsHolder, item.ID, item.Count);
            // Minutes read as minutes, amounts with their group separators.
            view.m_UseCurrencyFormat = true;
            view.Set(item.ID, item.Count);
            view.GameObject.SetActive(false);
            m_ItemViews.Add(view);
        }
        float first = -(m_ItemViews.Count - 1) * ITEM_COLUMN * 0.5f;
        for (int i = 0; i < m_ItemViews.Count; i++)
        {
            var rt = m_ItemViews[i].RectTransform;
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new System.Numerics.Vector2(first + i * ITEM_COLUMN, 0f);
        }
    }

    /// <summary>The chest opens, then its coins count up as its items show one every half second, then the collect.</summary>
    private void StartReveal()
    {
        IsRevealed = false;
        Tween.Kill(this);
        if (CollectButton != null)
        {
            CollectButton.GameObject.SetActive(false);
            CollectButton.Interactable = true;
        }
        AdButton?.GameObject.SetActive(false);
        ChestGlow?.SetActive(false);
        SetCoinsText(0f);
        Plumwick.Game.Rewards.ChestRewardScreenView.OpenLid(ChestLid);
        Tween.DelayedCall(Plumwick.Game.Rewards.ChestRewardScreenView.INTRO_SECONDS, () =>
        {
            if (IsDestroyed || m_Claiming) return;
            ChestGlow?.SetActive(true);
            if (m_Coins > 0)
                Tween.To(() => m_CoinsShown, SetCoinsText, m_Coins, Plumwick.Game.Rewards.ChestRewardScreenView.COINS_COUNT_SECONDS).SetTarget(this);
            RevealItem(0);
        }).SetTarget(this);
        ScheduleAutoClaim();
    }

    private void RevealItem(int index)
    {
        if (IsDestroyed || m_Claiming) return;
        if (index >= m_ItemViews.Count)
        {
            // The collect comes when the coins have counted up too (they started with the first item).
            float counting = m_Coins > 0 ? Plumwick.Game.Rewards.ChestRewardScreenView.COINS_COUNT_SECONDS - index * Plumwick.Game.Rewards.ChestRewardScreenView.ITEM_INTERVAL : 0f;
            if (counting > 0f) Tween.DelayedCall(counting, FinishReveal).SetTarget(this);
            else FinishReveal();
            return;
        }
        if (!m_ItemViews[index].IsDestroyed) m_ItemViews[index].GameObject.SetActive(true);
        Tween.DelayedCall(Plumwick.Game.Rewards.ChestRewardScreenView.ITEM_INTERVAL, () => RevealItem(index + 1)).SetTarget(this);
    }

    private void FinishReveal()
    {
        if (IsDestroyed || m_Claiming) return;
        SetCoinsText(m_Coins);
        IsRevealed = true;
        ShowCollect();
    }

    private void ShowCollect()
    {
        if (CollectButton != null)
        {
            CollectButton.GameObject.SetActive(true);
            CollectButton.Interactable = !m_Claiming;
        }
        if (AdButton != null && !m_Claiming)
        {
            AdButton.GameObject.SetActive(true);
            AdButton.Refresh();
        }
        PlaceButtons();
    }

    private void SetCoinsText(float value)
    {
        m_CoinsShown = value;
        if (RewardText == null) return;
        long shown = Math.Min(m_Coins, (long)Math.Round(value));
        RewardText.Value = m_Coins > 0 ? "+" + shown.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>In the tester's automatic mode the gift collects itself a few seconds after it opened.</summary>
    private void ScheduleAutoClaim()
    {
        if (!Plumwick.Game.Slot.Engine.TesterModes.InAutoTestMode(Plumwick.Game.Slot.Engine.MachineContext.Current)) return;
        CancelAutoClaim();
        m_AutoClaim = () =>
        {
            m_AutoClaim = null;
            if (!IsDestroyed && IsShown) Claim();
        };
        CallBackManager.Instance.AddCallBack(AUTO_CLAIM_SECONDS, m_AutoClaim);
    }

    private void CancelAutoClaim()
    {
        if (m_AutoClaim == null) return;
        CallBackManager.Instance.RemoveCallBack(m_AutoClaim);
        m_AutoClaim = null;
    }

    /// <summary>
    /// The collect: whatever is still to be revealed shows at once, the coins fly to the top bar (the gift's displays
    /// catch up as they land), the VIP screens its points call for are shown, then the popup closes.
    /// </summary>
    public void Claim()
    {
        if (m_Claiming || IsDestroyed) return;
        m_Claiming = true;
        CancelAutoClaim();
        Tween.Kill(this);
        foreach (var view in m_ItemViews)
            if (!view.IsDestroyed) view.GameObject.SetActive(true);
        SetCoinsText(m_Coins);
        IsRevealed = true;
        if (CollectButton != null) CollectButton.Interactable = false;
        if (AdButton?.AdButtonHolder != null) AdButton.AdButtonHolder.SetActive(false);
        var from = RewardText?.RectTransform.Position ?? default;
        var holder = m_GiftHolder;
        m_GiftHolder = null;
        _ = FinishClaim(Plumwick.Game.Rewards.RewardFlight.ToTopBar(CurrencyType.Coin, m_Coins, holder, from));
    }

    private async Task FinishClaim(Task landed)
    {
        try { await landed; }
        catch (Exception e) { Plumwick.Engine.Diagnostics.EngineLog.Exception(e, "BigLevelUpScreenView: the coin flight"); }
        if (IsDestroyed) return;
        await OnWinSequenceComplete();
    }

    /// <summary>
    /// The end of the collect: the VIP screens the gift's points call for (progress, and the tier table when a tier
    /// is reached), then the close. The VIP new-tier message of an ordinary chest is not sent: its screens were shown.
    /// </summary>
    protected virtual async Task OnWinSequenceComplete()
    {
        try
        {
            if (m_VipService is { } vip) await vip.ShowVipScreens();
        }
        catch (Exception e) { Plumwick.Engine.Diagnostics.EngineLog.Exception(e, "BigLevelUpScreenView: the VIP screens"); }
        if (IsDestroyed || !IsShown) return;
        CloseClick();
    }

    /// <summary>The gift the level-up credited and saved: this opening only shows it, its display held back until the popup closes.</summary>
    private void Present(BigLevelGift gift)
    {
        Show(gift);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Big level-up: the gift of level {gift.Level} presents {gift.Reward[CurrencyType.Coin]} coins credited before, with the level-up (balance {ProfileHelper.GetSoftCurrency()}).");
    }

    /// <summary>
    /// A big level reached without its gift decided (a level set by other means than a level-up): commits the next
    /// big level's gift now, the claimed level moved on by one gift and the bundle credited and saved at once (kept
    /// if the game closes before the claim), its display held back until the popup closes.
    /// </summary>
    private void Grant()
    {
        if (ProfileHelper.ClaimNextBigLevelGift(onlyWhenReached: false) is not { } gift) return;
        Show(gift);
        // Written now: on a machine the profile is saved only at the end of a spin, and this comes after it, so a
        // game closed before the next spin would lose the gift.
        if (UserModel.Instance is { } model) model.SaveUserProfile(false);
        else UserProfile.Instance?.IncreaseSaveVersion();
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Big level-up: the gift of level {gift.Level} credits {gift.Reward[CurrencyType.Coin]} coins (balance {ProfileHelper.GetSoftCurrency()}), saved.");
    }

    private void Show(BigLevelGift gift)
    {
        RewardedLevel = gift.Level;
        Reward = gift.Reward;
        m_GiftHolder = gift.Holder;
    }

    protected override void OnClose()
    {
        m_GrantedThisOpening = false;
        CancelAutoClaim();
        Tween.Kill(this);
        if (m_GiftHolder != null) ProfileHelper.ReleaseDelayedCurrency(m_GiftHolder);
        m_GiftHolder = null;
        // A big level-up takes the place of the small presentation: its coins are shown now too.
        if (ProfileHelper.LastLevelUpInfo.RewardHolder is { } small) ProfileHelper.ReleaseDelayedCurrency(small);
        // After the close has finished the popup's own command: a blocking command's finish drops whatever was
        // queued while it ran, and the steps that follow a completed level-up must not be dropped with it.
        var mainThread = MainThreadContext.Current;
        if (mainThread != null) mainThread.PostAction(PublishLevelUpCompleted);
        else PublishLevelUpCompleted();
    }

    private static void PublishLevelUpCompleted() => Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED);

    /// <summary>Moves the last claimed big level up to the highest one the player has reached.</summary>
    public static void MarkBigLevelClaimed()
    {
        var profile = UserProfile.Instance;
        var economy = AllDefinitions.Economy;
        if (profile == null || economy == null) return;
        var statistics = profile.StatisticManager.m_Data;
        int level = ProfileHelper.GetPlayerLevel();
        int claimed = statistics.LastClaimedBigLevelUp;
        for (int next = economy.GetBigLevelUp(claimed); next <= level && next > claimed; next = economy.GetBigLevelUp(claimed))
            claimed = next;
        if (claimed == statistics.LastClaimedBigLevelUp) return;
        statistics.LastClaimedBigLevelUp = claimed;
        profile.IncreaseSaveVersion();
    }
}

/*
 * Provides the popups around quest rewards and the premium pass, together with the store interface
 * the offer buys through. The two reward popups take their amounts and display holders in Setup,
 * fly the currencies one after another, and release the holders before closing themselves. The
 * offer picks a product by player level, passes the purchase to the store and, on success, starts
 * the unlock animation on the quests screen. Each view also has a static BuildTemplate that
 * creates its panel and wires the fields which the instance methods use.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Quests;

/// <summary>What the premium pass offer asks of the shop: the product's price text and its purchase.</summary>
[GameWiring]
public interface IQuestPassStore
{
    /// <summary>The store's price text of the product; empty when the store does not know it.</summary>
    string PriceText(string gameProductId);

    /// <summary>Buys the product through the special-offer path; <paramref name="done"/> hears whether it succeeded.</summary>
    void Buy(string gameProductId, Action<bool> done);
}

/// <summary>
/// One claimed pass reward, already credited with its amounts held from the display: the popup shows it, flies it
/// to the top bar (releasing each amount as it lands) and closes itself.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PassRewardScreenView : ScreenView<PassRewardScreenView, List<CurrencyItem>, bool, QuestRewardHolders>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PassRewardScreen";

    public GameObject? m_Panel;
    public GameObject? m_ShineStar;
    public GameObject? m_Items;
    public Image? m_FXImage;
    public Text? m_Title;
    public StyledButton? m_TimeScaleButton;
    /// <summary>
    /// The flight starts after m_FadeIn and m_Hold together, 1 second with these values.
    /// </summary>
    public float m_FadeIn = 0.4f;
    public float m_Hold = 0.6f;

    private List<CurrencyItem> m_Reward = new();
    private bool m_PaidReward;
    /// <summary>
    /// Keeps amounts back from the display until their flight lands. ReleaseAll lets go of whatever
    /// is left.
    /// </summary>
    private QuestRewardHolders? m_Holders;

    public override bool HideScreenUnder => false;

    public IReadOnlyList<CurrencyItem> Reward => m_Reward;
    public bool PaidReward => m_PaidReward;

    /// <summary>
    /// Stores the reward and sets the colours and title for the free or premium track. The list is
    /// kept by reference and read again during the flight, so the caller should leave it unchanged
    /// until the popup has closed.
    /// </summary>
    public override void Setup(List<CurrencyItem> reward, bool isPaid, QuestRewardHolders holders)
    {
        m_Reward = reward;
        m_PaidReward = isPaid;
        m_Holders = holders;
        var color = isPaid ? UiPalette.Gold : UiPalette.Cyan;
        if (m_FXImage != null) m_FXImage.Color = color.WithAlpha(0.35f);
        m_ShineStar?.SetActive(isPaid);
        if (m_Title != null) m_Title.Value = isPaid ? "PREMIUM REWARD" : "PASS REWARD";
    }

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        EngineLog.Info($"Quests: the pass reward popup shows {string.Join(", ", m_Reward.Select(r => r.m_Count + " " + r.m_ID))}.");
        BuildItems();
        // Removing the listeners first keeps a single ScaleTime handler when the view is shown
        // more than once.
        m_TimeScaleButton?.OnClick.RemoveAllListeners();
        m_TimeScaleButton?.OnClick.AddListener(ScaleTime);
        m_TimeScaleButton?.GameObject.SetActive(true);
        // Starts the timed sequence without waiting for it; from here the popup runs to its own
        // close.
        _ = AnimateReward();
    }

    private void BuildItems()
    {
        if (m_Items == null) return;
        foreach (var child in m_Items.GetComponentsInChildren<Text>()) child.GameObject.Destroy();
        // Shares a width of 300 between the rewards, with at least one slot so that an empty list
        // does not divide by zero. Two premium rewards get 150 each, and their 64 wide icons start
        // at (150 - 64) / 2 = 43 within the slot.
        int n = Math.Max(1, m_Reward.Count);
        float slot = 300f / n;
        for (int i = 0; i < m_Reward.Count; i++)
        {
            var item = UiStyle.Node(m_Items, "Item" + i, i * slot, 0f, slot, 110f);
            float size = m_PaidReward ? 64f : 54f;
            QuestArt.Currency(item, "Icon", m_Reward[i].m_ID, (slot - size) * 0.5f, 10f, size);
            UiStyle.ShadowLabel(item, "Amount", m_Reward[i].m_Count.ToString("#,##0", CultureInfo.InvariantCulture), 0f, 80f, slot, 28f,
                UiFontSizes.Heading, m_Reward[i].m_ID == CurrencyType.Coin ? UiPalette.GoldLight : UiPalette.TextLight, UiPalette.Shadow, 2f);
        }
    }

    /// <summary>
    /// Waits, flies each reward to its place in turn, then cleans up and closes. The clean-up sits
    /// in a finally block so that a flight that throws still releases the held amounts, restores
    /// normal speed and closes the popup.
    /// </summary>
    private async Task AnimateReward()
    {
        try
        {
            await Await.Seconds(m_FadeIn + m_Hold);
            // Falls back to a fixed start point when the items node is missing.
            var start = m_Items?.RectTransform.Position ?? new Vector2(480f, 270f);
            if (m_Holders != null)
                foreach (var item in m_Reward) await QuestsScreenView.Fly(item.m_ID, item.m_Count, m_Holders, start, EffectHelperEnd(item.m_ID));
        }
        finally
        {
            m_Holders?.ReleaseAll();
            Plumwick.Framework.Core.TimeScaler.m_TimeScaleMultiplier = 1f;
            // Itself, not the top popup: something may have opened over it while it flew, and the claim awaits this close.
            if (!IsDestroyed && ScreenHolder is Plumwick.Game.Ui.ScreenHolder holder) holder.ClosePopup(this, forceClose: true);
        }
    }

    private static Vector2 EffectHelperEnd(CurrencyType type) => Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(type);

    /// <summary>
    /// Triples the game's time scale. The value is global and outlives this view, so both the end
    /// of AnimateReward and OnClose set it back to 1.
    /// </summary>
    public void ScaleTime() => Plumwick.Framework.Core.TimeScaler.m_TimeScaleMultiplier = 3f;

    /// <summary>
    /// Deliberately does nothing: the popup closes itself once the flight has ended, and a close
    /// request before that is ignored.
    /// </summary>
    public override void CloseClick() { }

    /// <summary>
    /// Repeats the clean-up of AnimateReward for a popup that is closed from elsewhere before its
    /// flight ends. In a normal run both places call ReleaseAll, so it has to bear being called
    /// twice.
    /// </summary>
    protected override void OnClose()
    {
        m_Holders?.ReleaseAll();
        Plumwick.Framework.Core.TimeScaler.m_TimeScaleMultiplier = 1f;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<PassRewardScreenView>("PassRewardScreen", "PASS REWARD", 380f, 300f);
        close.GameObject.SetActive(false);
        view.m_Panel = panel;
        // Finds the title by its text, so the string here must equal the one passed to Build
        // above. If they differ the title is null, and Setup leaves the heading as it was built.
        view.m_Title = panel.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.Value == "PASS REWARD");
        view.m_FXImage = UiStyle.Glow(panel, "FX", 40f, 70f, 300f, 150f, UiPalette.Cyan.WithAlpha(0.35f), 5).GetComponentInChildren<Image>();
        var star = UiStyle.Node(panel, "ShineStar", 300f, 70f, 50f, 50f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        star.Color = UiPalette.GoldLight;
        view.m_ShineStar = star.GameObject;
        view.m_Items = UiStyle.Node(panel, "Items", 40f, 80f, 300f, 120f);
        UiStyle.Label(panel, "Hint", "ADDED TO YOUR BALANCE", 20f, 230f, 340f, 24f, UiFontSizes.Small, UiPalette.TextMuted);
        view.m_TimeScaleButton = UiStyle.Button(panel, "TimeScale", ">>", 310f, 250f, 50f, 34f, ButtonLook.Plum, null, UiFontSizes.Label);
        return root;
    }
}

/// <summary>
/// The reward of a quest that completed but was not claimed before its period ended. It is credited and removed from
/// the old rewards before this popup opens; the claim button flies the coins, then the keys, and closes.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class ClaimOldQuestScreenView : ScreenView<ClaimOldQuestScreenView, List<CurrencyItem>, QuestRewardHolders, Vector2>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/ClaimOldQuestScreen";

    public StyledButton? m_ClaimButton;
    public GameObject? m_Present;
    public GameObject? m_Panel;
    public Text? m_CoinsText;
    public Text? m_KeysText;

    private List<CurrencyItem> m_Reward = new();
    private QuestRewardHolders? m_Holders;
    /// <summary>
    /// Where the keys fly to, as given by the caller. Other currencies get their end point from
    /// EffectHelper.
    /// </summary>
    private Vector2 m_KeyEndPosition;
    /// <summary>
    /// Set when the claim starts and not cleared afterwards, so one instance plays its flight at
    /// most once.
    /// </summary>
    private bool m_Claiming;

    public override bool HideScreenUnder => false;

    public IReadOnlyList<CurrencyItem> Reward => m_Reward;

    public override void Setup(List<CurrencyItem> reward, QuestRewardHolders holders, Vector2 keyEndPosition)
    {
        m_Reward = reward;
        m_Holders = holders;
        m_KeyEndPosition = keyEndPosition;
    }

    /// <summary>
    /// Shows the reward as one coin total and one key total: entries of 500 coins, 200 coins and 3
    /// keys read as 700 and 3. A different currency has no text here, though ClaimReward would
    /// still fly it. The claim button is given a fresh single listener on each show.
    /// </summary>
    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        EngineLog.Info($"Quests: the old quest reward popup shows {string.Join(", ", m_Reward.Select(r => r.m_Count + " " + r.m_ID))}.");
        long coins = m_Reward.Where(r => r.m_ID == CurrencyType.Coin).Sum(r => r.m_Count);
        long keys = m_Reward.Where(r => r.m_ID == CurrencyType.QuestKey).Sum(r => r.m_Count);
        if (m_CoinsText != null) m_CoinsText.Value = CurrencyType.Coin.Format(coins);
        if (m_KeysText != null) m_KeysText.Value = keys.ToString(CultureInfo.InvariantCulture);
        if (m_ClaimButton != null)
        {
            m_ClaimButton.Interactable = true;
            m_ClaimButton.OnClick.RemoveAllListeners();
            m_ClaimButton.OnClick.AddListener(() => _ = ClaimReward());
        }
    }

    /// <summary>
    /// Plays the flight and closes the popup; the claim button and CloseClick both lead here. The
    /// flag is set before the first await, so a second call made during the flight returns at once.
    /// </summary>
    public async Task ClaimReward()
    {
        if (m_Claiming) return;
        m_Claiming = true;
        if (m_ClaimButton != null)
        {
            m_ClaimButton.Interactable = false;
            m_ClaimButton.OnClick.RemoveAllListeners();
        }
        try
        {
            var start = m_Present?.RectTransform.Position ?? new Vector2(480f, 270f);
            if (m_Holders != null)
            {
                // Everything but keys goes first and the keys follow, each flight awaited before
                // the next begins. The split is needed because keys have an end point of their
                // own.
                foreach (var item in m_Reward.Where(r => r.m_ID != CurrencyType.QuestKey))
                    await QuestsScreenView.Fly(item.m_ID, item.m_Count, m_Holders, start, Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(item.m_ID));
                foreach (var item in m_Reward.Where(r => r.m_ID == CurrencyType.QuestKey))
                    await QuestsScreenView.Fly(item.m_ID, item.m_Count, m_Holders, start, m_KeyEndPosition);
            }
        }
        finally
        {
            // Runs even if a flight throws, so no amount stays held back from the display and the
            // popup does not stay open.
            m_Holders?.ReleaseAll();
            // Itself, not the top popup: something may have opened over it while it flew, and the claim awaits this close.
            if (!IsDestroyed && ScreenHolder is Plumwick.Game.Ui.ScreenHolder holder) holder.ClosePopup(this, forceClose: true);
        }
    }

    /// <summary>
    /// Closing counts as claiming: it starts the same flight, and the popup closes when that ends.
    /// While a claim is running the request is ignored.
    /// </summary>
    public override void CloseClick()
    {
        if (!m_Claiming) _ = ClaimReward();
    }

    /// <summary>
    /// Covers a close that did not come through ClaimReward. The reward is already credited, so the
    /// held amounts only need to be let through to the display.
    /// </summary>
    protected override void OnClose() => m_Holders?.ReleaseAll();

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<ClaimOldQuestScreenView>("ClaimOldQuestScreen", "UNCLAIMED REWARD", 420f, 330f);
        view.CloseButton = close;
        // The close button is hidden, which leaves the claim button as the visible way out.
        close.GameObject.SetActive(false);
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Text", "A quest you completed last period still had its reward waiting.", 30f, 66f, 360f, 40f, UiFontSizes.Label, UiPalette.TextLight);
        UiStyle.Glow(panel, "Glow", 150f, 100f, 120f, 100f, UiPalette.Magenta.WithAlpha(0.35f), 4);
        view.m_Present = QuestArt.Present(panel, "Present", 175f, 108f, 70f);
        QuestArt.Currency(panel, "CoinIcon", CurrencyType.Coin, 70f, 196f, 28f);
        view.m_CoinsText = UiStyle.Label(panel, "Coins", "0", 104f, 194f, 140f, 32f, UiFontSizes.Heading, UiPalette.GoldLight, true, TextAnchor.MiddleLeft);
        QuestArt.Key(panel, "KeyIcon", 250f, 194f, 32f);
        view.m_KeysText = UiStyle.Label(panel, "Keys", "0", 288f, 194f, 80f, 32f, UiFontSizes.Heading, QuestArt.KeyTop, true, TextAnchor.MiddleLeft);
        view.m_ClaimButton = UiStyle.GoldButton(panel, "ClaimButton", "CLAIM", 130f, 250f, 160f, 52f, null, UiFontSizes.Button);
        return root;
    }
}

/// <summary>How the quests and the quest pass work.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class QuestInfoScreenView : ScreenView<QuestInfoScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/QuestInfoScreen";

    public GameObject? m_Panel;

    public override bool HideScreenUnder => false;

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<QuestInfoScreenView>("QuestInfoScreen", "HOW QUESTS WORK", 560f, 380f);
        view.CloseButton = close;
        view.m_Panel = panel;
        string[] lines =
        {
            "Every day brings three quests: easy, medium and hard. Play any machine to complete them, one after another.",
            "A completed quest pays coins and quest keys. Keys fill the monthly quest pass: each day of the pass unlocks a reward.",
            "The free track is for everyone. The premium pass adds a second, richer reward to every day of the month.",
        };
        // Rows are 86 apart and start at 72, so the third paragraph ends at 244 + 64 = 308. A
        // fourth would end at 394, past the panel height of 380 given above, so adding a line also
        // means enlarging the panel.
        for (int i = 0; i < lines.Length; i++)
        {
            QuestArt.Key(panel, "Bullet" + i, 30f, 86f + i * 86f, 28f);
            UiStyle.Paragraph(panel, "Line" + i, lines[i], 70f, 72f + i * 86f, 460f, 64f, UiFontSizes.Label, UiPalette.TextLight, TextAnchor.MiddleLeft);
        }
        return root;
    }
}

/// <summary>The offer of the month's premium pass: its price for the player's level and what the premium track is worth.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferQuestMonthlyPass : ScreenView<SpecialOfferQuestMonthlyPass>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/SpecialOfferQuestMonthlyPass";
    public const string OFFER_ID = "OfferQuestPass";

    public StyledButton? m_BuyButton;
    public Text? m_PriceText;
    public Text? m_TotalWorth;
    public GameObject? m_TotalWorthGO;
    public GameObject? m_Panel;

    /// <summary>
    /// Set on each show. BuyClick buys this same id, so the price shown and the product bought
    /// belong together.
    /// </summary>
    private string m_ProductId = string.Empty;
    /// <summary>
    /// True from the moment a purchase is handed to the store until OnBought hears the result.
    /// </summary>
    private bool m_Buying;

    public override bool HideScreenUnder => false;

    public string ProductId => m_ProductId;

    protected override void OnInitialize() => m_BuyButton?.OnClick.AddListener(BuyClick);

    /// <summary>
    /// Picks the product for the player's level, with QUEST_PASS_1 as the fallback when none is
    /// found, and shows its price. With no store, or an empty price text, the button reads "BUY".
    /// The impression message carries the chosen id, so it is published after the lookup.
    /// </summary>
    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        var product = AllDefinitions.InAppPurchases?.GetQuestPremiumPricePerLevel(ProfileHelper.GetPlayerLevel());
        m_ProductId = product?.GameProductId ?? Plumwick.Game.Config.Purchases.GameProductIds.QUEST_PASS_1;
        string price = GameHost.Current?.Services.TryResolve<IQuestPassStore>()?.PriceText(m_ProductId) ?? string.Empty;
        if (m_PriceText != null) m_PriceText.Value = price.Length > 0 ? price : "BUY";
        m_BuyButton?.GameObject.SetActive(true);
        if (m_BuyButton != null) m_BuyButton.Interactable = true;
        long value = Services?.Get<SlotQuestService>()?.GetQuestPassPremiumValue() ?? 0;
        // A premium track worth less than 1 hides the whole worth row and skips the counting.
        m_TotalWorthGO?.SetActive(value >= 1);
        if (value >= 1 && m_TotalWorth != null)
        {
            var text = m_TotalWorth;
            long target = (long)MathHelper.RoundToSignificantDigits(value, 3);
            float shown = 0f;
            // Tweens a fraction from 0 to 1 over one second and shows that share of the target: at
            // 0.5 a target of 1,000,000 reads as 500,000.
            Tween.To(() => shown, v => { shown = v; text.Value = CurrencyType.Coin.Format((long)(v * target)); }, 1f, 1f).SetTarget(this);
        }
        Messages.Publish(Plumwick.ChannelId.SPECIAL_OFFER_IMPRESSION, m_ProductId);
    }

    /// <summary>
    /// Hands the purchase to the store and blocks further presses until the result arrives. Without
    /// a store it logs an error and leaves the button usable.
    /// </summary>
    public void BuyClick()
    {
        if (m_Buying) return;
        var store = GameHost.Current?.Services.TryResolve<IQuestPassStore>();
        if (store == null)
        {
            EngineLog.Error("Quest pass offer: no store; the premium pass cannot be bought.");
            return;
        }
        // Has to be set before Buy. A store that answers before Buy returns would otherwise have
        // its reset in OnBought overwritten, and the button would stay blocked.
        m_Buying = true;
        if (m_BuyButton != null) m_BuyButton.Interactable = false;
        store.Buy(m_ProductId, OnBought);
    }

    /// <summary>
    /// Receives the store's result, possibly after the view has gone, hence the IsDestroyed checks.
    /// A failed purchase turns the button back on and keeps the offer open. A successful one closes
    /// the offer and starts the unlock animation on the quests screen, if there is one under the
    /// holder.
    /// </summary>
    private void OnBought(bool success)
    {
        m_Buying = false;
        if (!success)
        {
            if (m_BuyButton != null && !m_BuyButton.IsDestroyed) m_BuyButton.Interactable = true;
            return;
        }
        // The holder is taken before the popup closes, because the search for the quests screen
        // below still needs it.
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        if (!IsDestroyed) base.CloseClick();
        var screen = holder?.GameObject.GetComponentsInChildren<QuestsScreenView>(includeInactive: true).FirstOrDefault();
        if (screen != null) _ = screen.AnimateBuyPass();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<SpecialOfferQuestMonthlyPass>("SpecialOfferQuestMonthlyPass", "PREMIUM QUEST PASS", 520f, 400f);
        view.CloseButton = close;
        view.m_Panel = panel;
        UiStyle.Glow(panel, "Glow", 160f, 70f, 200f, 130f, UiPalette.Gold.WithAlpha(0.35f), 5);
        QuestArt.Chest(panel, "Chest", 2, 205f, 74f, 110f);
        UiStyle.Paragraph(panel, "Text", "Unlock the premium reward of every day of this month's pass, and every one you have already reached.",
            40f, 192f, 440f, 50f, UiFontSizes.Label, UiPalette.TextLight);
        var worth = UiStyle.Node(panel, "TotalWorth", 60f, 246f, 400f, 40f);
        UiStyle.Label(worth, "Caption", "WORTH", 0f, 0f, 120f, 40f, UiFontSizes.Label, UiPalette.TextMuted, true, TextAnchor.MiddleRight);
        QuestArt.Currency(worth, "Coin", CurrencyType.Coin, 130f, 6f, 28f);
        view.m_TotalWorth = UiStyle.Label(worth, "Value", "0", 164f, 0f, 236f, 40f, UiFontSizes.Heading, UiPalette.GoldLight, true, TextAnchor.MiddleLeft);
        view.m_TotalWorthGO = worth;
        view.m_BuyButton = UiStyle.GoldButton(panel, "BuyButton", "BUY", 160f, 306f, 200f, 60f, null, UiFontSizes.Button);
        // The price has no text of its own: it replaces the label of the buy button.
        view.m_PriceText = view.m_BuyButton.Label;
        return root;
    }
}

using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop.Offers;

/// <summary>The timed special offer, first layout: the tier's special product for the next five minutes.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferView : SpecialOfferBase<SpecialOfferView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOffer";
    public override string SpecialOfferId => SpecialOfferManager.SPECIAL_OFFER;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;
    public static GameObject BuildTemplate() => BuildFrame<SpecialOfferView>("SpecialOffer", "SPECIAL OFFER", "A LIMITED OFFER JUST FOR YOU").Root;
}

/// <summary>The timed special offer, second layout.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferViewV2 : SpecialOfferBase<SpecialOfferViewV2>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferV2";
    public override string SpecialOfferId => SpecialOfferManager.SPECIAL_OFFER_V2;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;
    public static GameObject BuildTemplate() => BuildFrame<SpecialOfferViewV2>("SpecialOfferV2", "FLASH SALE", "MORE COINS FOR YOUR MONEY, FOR A SHORT TIME").Root;
}

/// <summary>The timed special offer, third layout.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferViewV3 : SpecialOfferBase<SpecialOfferViewV3>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferV3";
    public override string SpecialOfferId => SpecialOfferManager.SPECIAL_OFFER_V3;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;
    public static GameObject BuildTemplate() => BuildFrame<SpecialOfferViewV3>("SpecialOfferV3", "HOT DEAL", "GRAB IT BEFORE THE CLOCK RUNS OUT").Root;
}

/// <summary>The big offer with its discount badge.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferBigView : SpecialOfferBase<SpecialOfferBigView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferBig";
    public Text? _OffInfoText;
    public override string SpecialOfferId => SpecialOfferManager.SPECIAL_OFFER_BIG;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL_BIG;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildFrame<SpecialOfferBigView>("SpecialOfferBig", "MEGA OFFER", "THE BIGGEST PILE OF COINS");
        var badge = UiStyle.Ellipse(panel, "OffBadge", 20f, 20f, 84f, 84f, UiPalette.Magenta).GameObject;
        view._OffInfoText = UiStyle.Label(badge, "Off", "-60%", 0f, 26f, 84f, 32f, UiFontSizes.Heading, UiPalette.TextLight);
        return root;
    }

    /// <summary>The discount shown on the badge for the product and the player's test group.</summary>
    public static string OffText(int testGroup, string gameProductId) =>
        testGroup == 3 ? "-30%" : gameProductId == "OFFER_SPECIAL_BIG_8" ? "-70%" : "-60%";

    protected override void Fill(GameProductVo product)
    {
        base.Fill(product);
        if (_OffInfoText != null) _OffInfoText.Value = OffText(UserProfile.Instance?.StatisticManager.m_Data.TestGroup ?? 0, product.GameProductId);
    }
}

/// <summary>The best deal: the product priced for the highest coin balance the player reached.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BestDealView : SpecialOfferBase<BestDealView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/BestDeal";
    public override string SpecialOfferId => SpecialOfferManager.BEST_DEAL;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_BEST_DEAL;
    protected override List<GameProductVo> LoadProducts() => PurchaseHelper.GetActualOfferBestDealProducts();

    // Each band of the catalogue fits a range of the highest balance reached; a balance outside them all is play.
    protected override string? NoProductState() => PurchaseHelper.HasBestDealBands()
        ? "no best-deal band fits the highest balance reached (" + (UserProfile.Instance?.ProductsManager.m_Data.CreditBestDealMaxAchieved ?? 0).ToString(CultureInfo.InvariantCulture) + " coins)"
        : null;

    public static GameObject BuildTemplate() => BuildFrame<BestDealView>("BestDeal", "BEST DEAL", "BACK IN THE GAME WITH A FULL STACK").Root;
}

/// <summary>The offer of the Ririduraz machine's players.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferRiriduraz : SpecialOfferBase<SpecialOfferRiriduraz>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferRiriduraz";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_RIRIDURAZ;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_RIRIDURAZ;
    public static GameObject BuildTemplate() => BuildFrame<SpecialOfferRiriduraz>("SpecialOfferRiriduraz", "RIRIDURAZ OFFER", "A TREASURE FOR THE RIRIDURAZ TABLES").Root;
}

/// <summary>The first-time buyer's offer: the lowest first-time product, its price on the button after "BUY ".</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class FirstTimeSpecialOffer : SpecialOfferBase<FirstTimeSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/FirstTimeSpecialOffer";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_FIRST_TIME;
    public override string Category => ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER;
    protected override List<GameProductVo> LoadProducts() => PurchaseHelper.GetActualOfferFirstTimeProductList();
    protected override string PriceLabel(string price) => "BUY " + price;
    public static GameObject BuildTemplate() => BuildFrame<FirstTimeSpecialOffer>("FirstTimeSpecialOffer", "WELCOME OFFER", "YOUR FIRST PURCHASE, DOUBLED UP").Root;
}

/// <summary>The first-time offer's second layout, with its was and now prices apart.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class FirstTimeSpecialOfferV2 : SpecialOfferBase<FirstTimeSpecialOfferV2>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/FirstTimeSpecialOfferV2";
    public Text? m_WasText;
    public Text? m_NowText;
    public override string SpecialOfferId => SpecialOfferManager.OFFER_FIRST_TIME;
    public override string Category => ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER;
    protected override List<GameProductVo> LoadProducts() => PurchaseHelper.GetActualOfferFirstTimeProductList();
    protected override string PriceLabel(string price) => "BUY " + price;

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildFrame<FirstTimeSpecialOfferV2>("FirstTimeSpecialOfferV2", "STARTER PACK", "A ONE-TIME OFFER FOR NEW PLAYERS");
        var group = view.ProductGroup!;
        view._PriceBeforeText!.GameObject.SetActive(false);
        view.m_WasText = UiStyle.Label(group, "Was", string.Empty, 40f, 88f, 200f, 22f, UiFontSizes.Label, UiPalette.TextLight.WithAlpha(0.7f));
        view.m_NowText = UiStyle.Label(group, "Now", string.Empty, OfferScreens.PANEL_WIDTH - 240f, 88f, 200f, 22f, UiFontSizes.Label, UiPalette.GoldLight);
        return root;
    }

    protected override void Fill(GameProductVo product)
    {
        base.Fill(product);
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        if (m_WasText != null) m_WasText.Value = string.IsNullOrEmpty(price.PriceSale) ? string.Empty : "WAS " + price.PriceSale;
        if (m_NowText != null) m_NowText.Value = "NOW " + price.Price;
    }
}

/// <summary>The gems offer: the diamonds the pipeline credits for the player's level, in place of coins.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferGemsView : SpecialOfferBase<SpecialOfferGemsView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferGems";
    public const string SPECIAL_OFFER_ID = SpecialOfferManager.OFFER_EXTRA_CURRENCY;
    public const string CATEGORY = ProductCategoryIds.CATEGORY_OFFER_EXTRA_CURRENCY;
    public override string SpecialOfferId => SPECIAL_OFFER_ID;
    public override string Category => CATEGORY;

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildFrame<SpecialOfferGemsView>("SpecialOfferGems", "GEMS OFFER", "A CHEST OF GEMS FOR YOUR LEVEL");
        // The offer sells gems: a gem where the frame puts its coin.
        var group = view.ProductGroup!;
        group.Find("Coin")?.Destroy();
        var (top, bottom) = UiStyle.CurrencyColors(CurrencyType.Diamond);
        UiStyle.GemIcon(group, "Gem", 70f, 22f, 56f, top, bottom);
        UiStyle.Label(view.ProductGroup!, "GemsCaption", "GEMS", 40f, 64f, OfferScreens.PANEL_WIDTH - 80f, 20f, UiFontSizes.Small, UiPalette.TextLight);
        return root;
    }

    /// <summary>The diamonds of the offer at the player's level.</summary>
    public static long Diamonds() => AllDefinitions.Economy is { } economy
        ? Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(ProfileHelper.GetPlayerLevel(), economy.EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL)
        : 0;

    protected override void Fill(GameProductVo product)
    {
        base.Fill(product);
        if (_CoinInfoText != null) _CoinInfoText.Value = OfferScreens.Coins(Diamonds());
    }
}

/// <summary>The books offer: the special product without a before-sale price.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferBooksView : SpecialOfferBase<SpecialOfferBooksView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferBooks";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_BOOKS;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildFrame<SpecialOfferBooksView>("SpecialOfferBooks", "BOOK OF COINS", "A SPECIAL FOR THE BOOK MACHINES");
        view._PriceBeforeText!.GameObject.SetActive(false);
        view._PriceBeforeText = null;
        return root;
    }
}

/// <summary>The books offer's second edition, on its own offer id.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferBooksV2View : SpecialOfferBase<SpecialOfferBooksV2View>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferBooksV2";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_BOOKS_V2;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildFrame<SpecialOfferBooksV2View>("SpecialOfferBooksV2", "BOOK OF COINS II", "THE NEXT CHAPTER OF COINS");
        view._PriceBeforeText!.GameObject.SetActive(false);
        view._PriceBeforeText = null;
        return root;
    }
}

/// <summary>The three-option offer of the offer events.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class Choose3View : Choose3SpecialOfferBase<Choose3View>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/Choose3";
    /// <summary>The session-random key under which the flow picks one of the two three-option layouts.</summary>
    public static readonly string RND_Choose3Key = "RND_Choose3Key";
    public static GameObject BuildTemplate() => BuildFrame<Choose3View>("Choose3", "PICK YOUR PACK", UiPalette.Gold).Root;
}

/// <summary>The three-option offer, first layout of the popup flow.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class Choose3V2View : Choose3SpecialOfferBase<Choose3V2View>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/Choose3V2";
    public static GameObject BuildTemplate() => BuildFrame<Choose3V2View>("Choose3V2", "CHOOSE YOUR DEAL", UiPalette.Magenta).Root;
}

/// <summary>The three-option offer, second layout of the popup flow.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class Choose3V3View : Choose3SpecialOfferBase<Choose3V3View>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/Choose3V3";
    public static GameObject BuildTemplate() => BuildFrame<Choose3V3View>("Choose3V3", "THREE WAYS TO WIN", UiPalette.GoldLight).Root;
}

/// <summary>The code-built templates of the offer screens and their names for the tester's --open.</summary>
public static class OfferTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        Add<SpecialOfferView>(resources, SpecialOfferView.TEMPLATE_PATH, SpecialOfferView.BuildTemplate, "SpecialOffer");
        Add<SpecialOfferViewV2>(resources, SpecialOfferViewV2.TEMPLATE_PATH, SpecialOfferViewV2.BuildTemplate, "SpecialOfferV2");
        Add<SpecialOfferViewV3>(resources, SpecialOfferViewV3.TEMPLATE_PATH, SpecialOfferViewV3.BuildTemplate, "SpecialOfferV3");
        Add<SpecialOfferBigView>(resources, SpecialOfferBigView.TEMPLATE_PATH, SpecialOfferBigView.BuildTemplate, "SpecialOfferBig");
        Add<SpecialOfferGemsView>(resources, SpecialOfferGemsView.TEMPLATE_PATH, SpecialOfferGemsView.BuildTemplate, "SpecialOfferGems");
        Add<SpecialOfferBooksView>(resources, SpecialOfferBooksView.TEMPLATE_PATH, SpecialOfferBooksView.BuildTemplate, "SpecialOfferBooks");
        Add<SpecialOfferBooksV2View>(resources, SpecialOfferBooksV2View.TEMPLATE_PATH, SpecialOfferBooksV2View.BuildTemplate, "SpecialOfferBooksV2");
        Add<BestDealView>(resources, BestDealView.TEMPLATE_PATH, BestDealView.BuildTemplate, "BestDeal");
        Add<SpecialOfferRiriduraz>(resources, SpecialOfferRiriduraz.TEMPLATE_PATH, SpecialOfferRiriduraz.BuildTemplate, "SpecialOfferRiriduraz");
        Add<FirstTimeSpecialOffer>(resources, FirstTimeSpecialOffer.TEMPLATE_PATH, FirstTimeSpecialOffer.BuildTemplate, "FirstTimeOffer");
        Add<FirstTimeSpecialOfferV2>(resources, FirstTimeSpecialOfferV2.TEMPLATE_PATH, FirstTimeSpecialOfferV2.BuildTemplate, "FirstTimeOfferV2");
        Add<Choose3View>(resources, Choose3View.TEMPLATE_PATH, Choose3View.BuildTemplate, "Choose3");
        Add<Choose3V2View>(resources, Choose3V2View.TEMPLATE_PATH, Choose3V2View.BuildTemplate, "Choose3V2");
        Add<Choose3V3View>(resources, Choose3V3View.TEMPLATE_PATH, Choose3V3View.BuildTemplate, "Choose3V3");
        Add<SpecialOfferChoose3WeekendSpecial>(resources, SpecialOfferChoose3WeekendSpecial.TEMPLATE_PATH, SpecialOfferChoose3WeekendSpecial.BuildTemplate, "WeekendSpecial");
        Add<DealOfFunPopUpView>(resources, DealOfFunPopUpView.TEMPLATE_PATH, DealOfFunPopUpView.BuildTemplate, "DealOfFun");
        Add<PiratesEventSpecialOffer>(resources, PiratesEventSpecialOffer.TEMPLATE_PATH, PiratesEventSpecialOffer.BuildTemplate, "PiratesIsland");
        Add<SpecialOfferFreeView>(resources, SpecialOfferFreeView.TEMPLATE_PATH, SpecialOfferFreeView.BuildTemplate, "SpecialOfferFree");
        Add<SpecialOfferFreeViewV2>(resources, SpecialOfferFreeViewV2.TEMPLATE_PATH, SpecialOfferFreeViewV2.BuildTemplate, "SpecialOfferFreeV2");
        Add<SpecialOfferNoAdsView>(resources, SpecialOfferNoAdsView.TEMPLATE_PATH, SpecialOfferNoAdsView.BuildTemplate, "SpecialOfferNoAds");
        resources.Register<GameObject>(WheelBoosterOfferView.TEMPLATE_PATH, WheelBoosterOfferView.BuildTemplate);
        ScreenOpeners.Register("WheelBoosterOffer", () => ScreenHolder.Instance?.ShowScreen<WheelBoosterOfferView>());
        Add<SpecialOfferJokerFriendView>(resources, SpecialOfferJokerFriendView.TEMPLATE_PATH, SpecialOfferJokerFriendView.BuildTemplate, "JokerFriendOffer");
        Add<JokerFriendInfoView>(resources, JokerFriendInfoView.TEMPLATE_PATH, JokerFriendInfoView.BuildTemplate, "JokerFriendInfo");
        Add<JokerFriendFreeActionView>(resources, JokerFriendFreeActionView.TEMPLATE_PATH, JokerFriendFreeActionView.BuildTemplate, "JokerFriendFree");
        Add<AngelEventSpecialOffer>(resources, AngelEventSpecialOffer.TEMPLATE_PATH, AngelEventSpecialOffer.BuildTemplate, "AngelBox");
        Add<FreeCoinsForSpinPopupView>(resources, FreeCoinsForSpinPopupView.TEMPLATE_PATH, FreeCoinsForSpinPopupView.BuildTemplate, "FreeCoinsForSpin");
#if PLUMWICK_TESTER_TOOLS
        // The tester's purchases: the offer opens and is bought (or taken) at once.
        ScreenOpeners.Register("AngelBoxBuy", () => _ = AngelEventSpecialOffer.OpenAndBuy());
        ScreenOpeners.Register("SpecialOfferFreeTake", () => ScreenHolder.Instance?.ShowScreen<SpecialOfferFreeViewV2>()?.BuyOffer());
        ScreenOpeners.Register("JokerFriendBuy", () => _ = OpenAndBuy<SpecialOfferJokerFriendView>());
        // The tester's games: bought and played on their own (the pirates game to its first pick, or through its claim).
        ScreenOpeners.Register("PiratesIslandPick", () => _ = PiratesEventSpecialOffer.OpenAndPlay(1));
        ScreenOpeners.Register("PiratesIslandPlay", () => _ = PiratesEventSpecialOffer.OpenAndPlay(PiratesIslandGame.TOTAL_PICKS));
        // The tester's spin: the wheel opens and its spin is bought at once.
        ScreenOpeners.Register("DealOfFunSpin", () => _ = DealOfFunPopUpView.OpenAndSpin());
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Opens a one-product offer and, once the store is up, buys it (the tester's purchase on the screen).</summary>
    public static async Task OpenAndBuy<T>() where T : SpecialOfferBase<T>
    {
        var view = ScreenHolder.Instance?.ShowScreen<T>();
        if (view == null) return;
        for (int i = 0; i < 3600 && PurchaseScript.Instance is not { IsStoreReady: true }; i++) await Plumwick.Engine.Timing.Await.NextFrame();
        if (view.IsShown) view.BuyOffer();
    }
#endif

    private static void Add<T>(ResourceRegistry resources, string path, Func<GameObject> build, string name) where T : ScreenView
    {
        resources.Register<GameObject>(path, build);
        ScreenOpeners.Register(name, () => ScreenHolder.Instance?.ShowScreen<T>());
    }
}

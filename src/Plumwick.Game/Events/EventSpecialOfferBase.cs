using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>
/// A one-product offer of an event machine: the product also brings free spins on that machine. The spins the
/// product brings are shown with it, and a successful purchase stores them on the machine through the event service.
/// </summary>
public abstract class EventSpecialOfferBase<TOfferScreen> : SpecialOfferBase<TOfferScreen> where TOfferScreen : ScreenView
{
    public Text? FreeSpinsText;
    public Text? FreeSpinsBetText;
    public GameEventService? GameEventService;

    /// <summary>The catalogue id of the machine whose free spins the offer grants; "" when there is none to grant on.</summary>
    public abstract string SlotId();

    /// <summary>The common one-product frame with the free spins line under the title.</summary>
    protected static (GameObject Root, TView View) BuildEventFrame<TView>(string name, string title)
        where TView : EventSpecialOfferBase<TOfferScreen>, new()
    {
        var (root, view, panel) = BuildFrame<TView>(name, title, string.Empty);
        float w = OfferScreens.PANEL_WIDTH;
        view.FreeSpinsText = UiStyle.Label(panel, "FreeSpins", string.Empty, 40f, 70f, w - 80f, 30f, UiFontSizes.Heading, UiPalette.Green);
        if (view.ProductGroup != null && view._TimerText != null)
        {
            // Event offers run on the event's clock, not an offer countdown: the timer row shows the spins' bet.
            view._TimerText.GameObject.SetActive(false);
            view._TimerText = null;
            view.FreeSpinsBetText = UiStyle.Label(view.ProductGroup, "FreeSpinsBet", string.Empty, 40f, 140f, w - 80f, 24f, UiFontSizes.Body, UiPalette.TextLight);
        }
        return (root, view);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        GameEventService = GameEventService.Current;
    }

    protected override void OnShow()
    {
        base.OnShow();
        GameEventService ??= GameEventService.Current;
        var product = Product;
        var slotId = product == null ? string.Empty : SlotId();
        bool spins = product != null && GameEventService != null && slotId.Length > 0;
        FreeSpinsText?.GameObject.SetActive(spins);
        FreeSpinsBetText?.GameObject.SetActive(spins);
        if (!spins) return;
        var (count, _, betText, _) = GameEventService!.GetFreeSpinsAndBetFromOffer(product!.GameProductId, slotId);
        if (FreeSpinsText != null) FreeSpinsText.Value = "+" + count.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
        if (FreeSpinsBetText != null) FreeSpinsBetText.Value = "AT " + betText + " BET";
    }

    protected override void OnBuySuccess(string gameProductId)
    {
        base.OnBuySuccess(gameProductId);
        var slotId = SlotId();
        if (slotId.Length > 0) (GameEventService ?? GameEventService.Current)?.AddFreeSpinsFromOffer(gameProductId, slotId);
    }
}

/// <summary>The league's offer: the spins go to the league machine that the bought product serves.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SocialEventSpecialOffer : EventSpecialOfferBase<SocialEventSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/SocialEventSpecialOffer";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_SOCIAL;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SOCIAL;
    public override string SlotId() =>
        Product is { } product ? (GameEventService ?? GameEventService.Current)?.ValidateSocialPirateSlotId(product.GameProductId, GameEventService.SOCIAL_FAMILY) ?? string.Empty : string.Empty;
    public static GameObject BuildTemplate() => BuildEventFrame<SocialEventSpecialOffer>("SocialEventSpecialOffer", "LEAGUE BOOST").Root;
}

/// <summary>The chip runner machine's offer.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DoduZavizuEventSpecialOffer : EventSpecialOfferBase<DoduZavizuEventSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/DoduZavizuEventSpecialOffer";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_DEVIL_GOLD;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD;
    public override string SlotId() => SlotIds.CHIP_RUNNER_EVENT;
    public static GameObject BuildTemplate() => BuildEventFrame<DoduZavizuEventSpecialOffer>("DoduZavizuEventSpecialOffer", "CHIP RUNNER DEAL").Root;
}

/// <summary>The multiplay machine's offer.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class MultiplayEventSpecialOffer : EventSpecialOfferBase<MultiplayEventSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/MultiplayEventSpecialOffer";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_DEVIL_GOLD;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD;
    public override string SlotId() => SlotIds.MULTIPLAY_81_EVENT;
    public static GameObject BuildTemplate() => BuildEventFrame<MultiplayEventSpecialOffer>("MultiplayEventSpecialOffer", "MULTIPLAY DEAL").Root;
}

/// <summary>The sizzling machine's offer.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class RuzevideEventSpecialOffer : EventSpecialOfferBase<RuzevideEventSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/RuzevideEventSpecialOffer";
    public override string SpecialOfferId => SpecialOfferManager.OFFER_DEVIL_GOLD;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD;
    public override string SlotId() => SlotIds.RUZEVIDE_EVENT;
    public static GameObject BuildTemplate() => BuildEventFrame<RuzevideEventSpecialOffer>("RuzevideEventSpecialOffer", "RUZEVIDE DEAL").Root;
}

/// <summary>
/// The golden pyramid machine's offer: the three three-option packs, each with the free spins it brings on the
/// machine. Each pack is bought through the store bridge; the event hears of every purchase, and the bought pack's
/// own spins are stored on the machine.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class GoldenPyramidEventSpecialOffer : Choose3SpecialOfferBase<GoldenPyramidEventSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/GoldenPyramidEventSpecialOffer";
    public Text? FreeSpinsStarterText, FreeSpinsBetStarterText;
    public Text? FreeSpinsPopularText, FreeSpinsBetPopularText;
    public Text? FreeSpinsBestText, FreeSpinsBetBestText;
    private GameEventService? m_GameEventService;

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildFrame<GoldenPyramidEventSpecialOffer>("GoldenPyramidEventSpecialOffer", "PHARAOH'S TREASURE", UiPalette.GoldLight);
        var spins = new Text?[OPTIONS];
        var bets = new Text?[OPTIONS];
        for (int i = 0; i < OPTIONS; i++)
        {
            var card = view.Options[i];
            if (card == null) continue;
            // The pack's spins take the caption's row; the bet sits under the VIP points.
            card.Find("CoinsCaption")?.SetActive(false);
            spins[i] = UiStyle.Label(card, "FreeSpins", string.Empty, 10f, 106f, 180f, 22f, UiFontSizes.Body, UiPalette.Green);
            bets[i] = UiStyle.Label(card, "FreeSpinsBet", string.Empty, 10f, 153f, 180f, 18f, UiFontSizes.Small, UiPalette.TextLight);
        }
        (view.FreeSpinsStarterText, view.FreeSpinsPopularText, view.FreeSpinsBestText) = (spins[0], spins[1], spins[2]);
        (view.FreeSpinsBetStarterText, view.FreeSpinsBetPopularText, view.FreeSpinsBetBestText) = (bets[0], bets[1], bets[2]);
        return root;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_GameEventService = GameEventService.Current;
    }

    private (Text? Spins, Text? Bet) TextsOf(int option) => option switch
    {
        0 => (FreeSpinsStarterText, FreeSpinsBetStarterText),
        1 => (FreeSpinsPopularText, FreeSpinsBetPopularText),
        _ => (FreeSpinsBestText, FreeSpinsBetBestText),
    };

    protected override void OnShow()
    {
        base.OnShow();
        m_GameEventService ??= GameEventService.Current;
        for (int i = 0; i < OPTIONS; i++)
        {
            var (spinsText, betText) = TextsOf(i);
            if (i >= m_ActualProductList.Count || m_GameEventService == null) continue;
            var (count, _, bet, _) = m_GameEventService.GetFreeSpinsAndBetFromOffer(m_ActualProductList[i].GameProductId, SlotIds.GOLDEN_PYRAMID);
            if (spinsText != null) spinsText.Value = "+" + count.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
            if (betText != null) betText.Value = "AT " + bet + " BET";
        }
    }

    protected override void OnBuySuccess(int option, string gameProductId)
    {
        base.OnBuySuccess(option, gameProductId);
        (m_GameEventService ?? GameEventService.Current)?.AddFreeSpinsFromOffer(gameProductId, SlotIds.GOLDEN_PYRAMID);
    }
}

/// <summary>The event offer screens' code-built templates.</summary>
public static class EventOfferTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(SocialEventSpecialOffer.TEMPLATE_PATH, SocialEventSpecialOffer.BuildTemplate);
        resources.Register<GameObject>(DoduZavizuEventSpecialOffer.TEMPLATE_PATH, DoduZavizuEventSpecialOffer.BuildTemplate);
        resources.Register<GameObject>(MultiplayEventSpecialOffer.TEMPLATE_PATH, MultiplayEventSpecialOffer.BuildTemplate);
        resources.Register<GameObject>(RuzevideEventSpecialOffer.TEMPLATE_PATH, RuzevideEventSpecialOffer.BuildTemplate);
        resources.Register<GameObject>(GoldenPyramidEventSpecialOffer.TEMPLATE_PATH, GoldenPyramidEventSpecialOffer.BuildTemplate);
    }
}

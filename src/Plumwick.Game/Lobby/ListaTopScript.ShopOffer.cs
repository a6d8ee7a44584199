using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Events;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The buy button's event offer: while an event's machine is open, the machine attaches the event's offer to the
/// button, which then wears the event's face (or the bar's plain offer face) and opens the offer over the shop.
/// The machine clears it whenever it hooks the bar again and when it closes.
/// </summary>
public partial class ListaTopScript
{
    public GameObject? m_DefaultBuyButton;
    public GameObject? m_SpecialOfferBuyButton;
    public GameObject? m_SpecialOfferButtonHolder;
    private GameObject? m_CustomSpecialOfferButton;
    private ISpecialOfferGameEventSettings? m_BuySpecialOfferSettings;
    private SpecialOfferGameEvent? m_BuySpecialOfferEvent;

    public ISpecialOfferGameEventSettings? AttachedOfferSettings => m_BuySpecialOfferSettings;
    public GameObject? CustomSpecialOfferButton => m_CustomSpecialOfferButton;

    /// <summary>Attaches an event's offer to the buy button.</summary>
    public void SetupShopSpecialOffer(ISpecialOfferGameEventSettings settings, SpecialOfferGameEvent eventData)
    {
        m_BuySpecialOfferSettings = settings;
        m_BuySpecialOfferEvent = eventData;
        SetupBuyButton();
    }

    /// <summary>Takes the event offer off the buy button.</summary>
    public void ClearShopSpecialOffer()
    {
        m_BuySpecialOfferSettings = null;
        m_BuySpecialOfferEvent = null;
        if (m_CustomSpecialOfferButton is { IsDestroyed: false } custom)
        {
            custom.SetActive(false);
            custom.Destroy();
        }
        m_CustomSpecialOfferButton = null;
        SetupBuyButton();
    }

    private void SetupBuyButton()
    {
        EnsureBuyButtonFaces();
        var settings = m_BuySpecialOfferSettings;
        if (settings == null)
        {
            m_DefaultBuyButton?.SetActive(true);
            m_SpecialOfferBuyButton?.SetActive(false);
            return;
        }
        m_DefaultBuyButton?.SetActive(false);
        GameObject? face = null;
        try { face = settings.InGameOfferButton?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "Top bar: the event's buy-button face"); }
        if (face == null || m_SpecialOfferButtonHolder == null)
        {
            m_SpecialOfferBuyButton?.SetActive(true);
            return;
        }
        m_SpecialOfferBuyButton?.SetActive(false);
        face.SetParent(m_SpecialOfferButtonHolder, worldPositionStays: false);
        face.SetActive(true);
        m_CustomSpecialOfferButton = face;
    }

    // The plain face is the button's plus; the offer face a gold star; both and the holder of an event's own face
    // sit on the button, made once.
    private void EnsureBuyButtonFaces()
    {
        var button = BuyCreditsButton?.GameObject;
        if (button == null) return;
        if (m_DefaultBuyButton == null)
        {
            var plain = UiStyle.Node(button, "DefaultFace", 0f, 0f, 34f, 34f);
            foreach (var name in new[] { "PlusH", "PlusV" })
                if (button.Find(name) is { } part) part.SetParent(plain, worldPositionStays: false);
            m_DefaultBuyButton = plain;
        }
        if (m_SpecialOfferBuyButton == null)
        {
            var offer = UiStyle.Node(button, "SpecialOfferFace", 0f, 0f, 34f, 34f);
            UiStyle.Ellipse(offer, "Back", 1f, 1f, 32f, 32f, UiPalette.Magenta);
            UiStyle.Node(offer, "Star", 5f, 5f, 24f, 24f).AddComponent<SymbolArt>().Kind = SymbolKind.Star;
            offer.SetActive(false);
            m_SpecialOfferBuyButton = offer;
        }
        m_SpecialOfferButtonHolder ??= UiStyle.Node(button, "SpecialOfferButtonHolder", 0f, 0f, 34f, 34f);
    }

    // The buy button opens the shop; an attached event offer then opens over it.
    private void ShowAttachedOffer()
    {
        if (m_BuySpecialOfferSettings is not { } settings || m_BuySpecialOfferEvent is not { } gameEvent) return;
        try { settings.ShowOffer(gameEvent, null); }
        catch (Exception e) { EngineLog.Exception(e, "Top bar: the attached event offer"); }
    }
}

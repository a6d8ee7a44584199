/*
 * Builds and drives the two popups that present what a purchase paid; both display amounts
 * credited beforehand and add nothing to a balance themselves. For coins, a template is built once
 * with its parts wired to fields, SetParams fills the texts and hands amount and holder to the
 * base reward view, and the base calls back into the count-up hooks that switch the fountain. The
 * gems popup does its own timing instead: SetParams stores the amount, OnShow waits for the panel
 * to scale in, and CountUp runs the number and then unlocks the claim. They share the titled
 * frame, the styling and the pop sound.
 */
using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Shop;

/// <summary>
/// What a purchase paid: the coins counted up and the extra currencies listed. The pipeline has credited and saved
/// everything behind the universal delay holder; the claim (or the back key, or any close) releases it, so the top bar
/// shows the purchase only then.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PurchaseRewardPopupView : BonusRewardView<PurchaseRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PurchaseRewardPopup";
    public const string DEFAULT_TITLE = "THANK YOU!";
    /// <summary>
    /// The gems popup plays this sound too, so a change here is heard in both.
    /// </summary>
    public const string POP_SOUND = AudioConstants.Lvl_Up;
    /// <summary>Seconds the white flash of a faded-in popup takes to clear.</summary>
    public const float WHITE_FADE_SECONDS = 0.6f;

    /// <summary>
    /// The line under the frame's heading, filled from the title given to SetParams; the heading
    /// itself is fixed when the template is built.
    /// </summary>
    public Text? Tittle;
    public GameObject? Panel;
    public GameObject? ParticleFountain;
    public GameObject? WhiteFadeInObject;
    public Text? ExtraCurrencyText;

    public bool SendVipNewTier { get; private set; }
    public CurrencyInventoryList? ExtraCurrencies { get; private set; }

    public static GameObject BuildTemplate() => BuildTemplate<PurchaseRewardPopupView>("PurchaseRewardPopup", DEFAULT_TITLE);

    /// <summary>The popup's layout for this view or a view built on it.</summary>
    protected static GameObject BuildTemplate<TView>(string name, string title) where TView : PurchaseRewardPopupView, new()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<TView>(name, title, 460f, 320f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.Panel = panel;
        // The overlay covers the whole 960 by 540 view, so it must not take raycasts, or it would
        // swallow clicks on the collect button while it clears. It starts inactive and is switched
        // on by FadeIn, which restarts from this same 0.6 alpha.
        var fade = UiStyle.Rect(root, "WhiteFadeIn", 0f, 0f, 960f, 540f, Color4.White.WithAlpha(0.6f));
        fade.RaycastTarget = false;
        fade.GameObject.SetActive(false);
        view.WhiteFadeInObject = fade.GameObject;
        view.Tittle = UiStyle.Label(panel, "Subtitle", string.Empty, 40f, 62f, 380f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        // The coin over the amount, both on the panel's middle.
        UiStyle.CoinIcon(panel, "Coin", 206f, 92f, 48f);
        view.CountLabel(panel, 142f);
        // Centres are worked out by hand from the 460 panel width: the amount at 50 + 360 / 2 =
        // 230, the coin at 206 + 48 / 2 = 230, the button at 150 + 160 / 2 = 230. A new width
        // means moving each of them.
        if (panel.Find("Reward") is { } amount) UiStyle.Place(amount.RectTransform, 50f, 142f, 360f, 56f);
        view.ExtraCurrencyText = UiStyle.Paragraph(panel, "Extras", string.Empty, 40f, 200f, 380f, 40f, UiFontSizes.Small, UiPalette.TextLight);
        var fountain = UiStyle.Node(panel, "ParticleFountain", 210f, 130f, 40f, 40f);
        fountain.SetActive(false);
        view.ParticleFountain = fountain;
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 150f, 248f, 160f, 52f, null);
        return root;
    }

    /// <summary>Fills the popup with the purchase's coins and extras; the title shows only when not empty.</summary>
    public void SetParams(long baseCreditsPurchased, CurrencyInventoryList? extraCurrencies, string? title, bool sendVipNewTier, bool enableFadeInOnStart)
    {
        SendVipNewTier = sendVipNewTier;
        ExtraCurrencies = extraCurrencies;
        FadeIn(enableFadeInOnStart);
        if (Tittle != null)
        {
            Tittle.GameObject.SetActive(!string.IsNullOrEmpty(title));
            Tittle.Value = title ?? string.Empty;
        }
        if (ExtraCurrencyText != null) ExtraCurrencyText.Value = DescribeExtras(extraCurrencies);
        // The holder passed here has to be the one the coins were credited under, since releasing
        // a different one would leave them held back from the top bar.
        InitBonuses(baseCreditsPurchased, ProfileHelper.UniversalHolder);
    }

    // The white overlay flashes over the popup and clears, leaving the popup as it is.
    private void FadeIn(bool on)
    {
        var fade = WhiteFadeInObject;
        if (fade == null) return;
        // Ends a flash still running from an earlier call, found by the target set below. Left
        // alive, its completion would switch the overlay off in the middle of the new flash.
        Tween.Kill(fade);
        fade.SetActive(on);
        if (!on || fade.GetComponent<Image>() is not { } image) return;
        // A finished flash leaves the alpha at 0, so it is put back before the tween reads it as
        // its starting value.
        image.Color = image.Color.WithAlpha(0.6f);
        Tween.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, WHITE_FADE_SECONDS)
            .OnComplete(() => fade.SetActive(false)).SetTarget(fade);
    }

    /// <summary>The extras as one line each: "+1,000 GEMS", "+3 DAYS DAILY GOLD".</summary>
    public static string DescribeExtras(CurrencyInventoryList? extras)
    {
        if (extras == null) return string.Empty;
        var lines = extras.GetItems().Where(i => i.Count > 0).Select(i => "+" + i.Count.ToString("N0", CultureInfo.InvariantCulture) + " " + CurrencyName(i.ID));
        // Entries are joined by three spaces into one string and the paragraph does any wrapping:
        // 1000 diamonds and 3 daily coin days give "+1,000 GEMS   +3 DAYS DAILY GOLD". Items with
        // a count of zero or less are left out, and the invariant culture keeps the comma grouping
        // on every device.
        return string.Join("   ", lines);
    }

    /// <summary>
    /// Gives the words that follow the count, with the unit first for timed extras. A currency
    /// without its own case shows its enum name in capitals, so a new one still gets a label.
    /// </summary>
    public static string CurrencyName(CurrencyType type) => type switch
    {
        CurrencyType.Coin => "COINS",
        CurrencyType.Diamond => "GEMS",
        CurrencyType.MegaSlotFuel => "FUEL",
        CurrencyType.VipPoints => "VIP POINTS",
        CurrencyType.QuestKey => "KEYS",
        CurrencyType.GemBoosterMinutes => "MIN GEM BOOSTER",
        CurrencyType.XPBoosterMinutes => "MIN XP BOOSTER",
        CurrencyType.DailyWheelDays => "DAYS DAILY WHEEL",
        CurrencyType.DailyCoinDays => "DAYS DAILY GOLD",
        _ => type.ToString().ToUpperInvariant(),
    };

    protected override void OnShow()
    {
        UiSounds.Play(POP_SOUND);
        base.OnShow();
    }

    protected override void OnMainRewardCountUp()
    {
        // The pattern fails for a null field as well as for a destroyed object, so a view without
        // a fountain simply counts up without it.
        if (ParticleFountain is { IsDestroyed: false }) ParticleFountain.SetActive(true);
    }

    protected override void OnMainRewardCountUpStop()
    {
        if (ParticleFountain is { IsDestroyed: false }) ParticleFountain.SetActive(false);
    }

    /// <summary>The back key claims, as the collect button does.</summary>
    public override void NavigationBackClicked()
    {
        UiSounds.PlayClick();
        OnCollectClick();
    }
}

/// <summary>
/// The diamonds of the gems offer, credited by the pipeline without hold-back; counted up over 2 s, during which it
/// cannot be claimed. Its claim publishes the VIP new-tier message.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PurchaseExtraCurrencyRewardPopupView : ScreenView<PurchaseExtraCurrencyRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PurchaseExtraCurrencyRewardPopup";
    public const string TITLE = "GEMS";
    public const float COUNT_SECONDS = 2f;

    public GameObject? Panel;
    public GameObject? CreditsPanel;
    public TextHelper? RewardCreditsText;
    public Button? ClaimButton;
    private long m_Amount;
    /// <summary>
    /// True once the 0.5 s scale-in of the current showing is over. It lets SetParams tell whether
    /// to start the count itself or leave that to the timer in OnShow.
    /// </summary>
    private bool m_ScaledIn;

    public long Amount => m_Amount;
    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<PurchaseExtraCurrencyRewardPopupView>("PurchaseExtraCurrencyRewardPopup", TITLE, 420f, 260f);
        view.CloseButton = close;
        view.Panel = panel;
        var credits = UiStyle.Node(panel, "CreditsPanel", 40f, 76f, 340f, 60f);
        var text = UiStyle.Label(credits, "Amount", "0", 0f, 0f, 340f, 60f, UiFontSizes.Heading, UiPalette.GoldLight);
        view.RewardCreditsText = text.GameObject.AddComponent<TextHelper>();
        view.RewardCreditsText.Text = text;
        view.CreditsPanel = credits;
        view.ClaimButton = UiStyle.GoldButton(panel, "Claim", "CLAIM", 130f, 176f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize()
    {
        ClaimButton?.OnClick.AddListener(Claim);
        RewardCreditsText?.SetPrefix(string.Empty);
    }

    /// <summary>Opens the popup for <paramref name="amount"/> diamonds.</summary>
    public static void ShowFor(long amount) =>
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PurchaseExtraCurrencyRewardPopupView>(view => view.SetParams(amount));

    public void SetParams(long amount)
    {
        m_Amount = amount;
        // Zero or less returns before the button is locked, because CountUp also returns early for
        // such an amount and would never unlock it.
        if (amount <= 0) return;
        CreditsPanel?.SetActive(true);
        if (ClaimButton != null) ClaimButton.Interactable = false;
        // Covers an amount that arrives after the scale-in: the timer's own CountUp has then
        // already run and found nothing to count.
        if (m_ScaledIn) CountUp();
    }

    protected override void OnShow()
    {
        m_ScaledIn = false;
        RewardCreditsText?.SetNumber(0);
        UiSounds.Play(PurchaseRewardPopupView.POP_SOUND);
        TitledPopupFrame.PopIn(Panel);
        // With ShowFor(500) and the amount set before showing, the count starts at 0.5 s and the
        // claim unlocks at 0.5 + 2 = 2.5 s.
        Tween.DelayedCall(0.5f, () =>
        {
            if (IsDestroyed) return;
            m_ScaledIn = true;
            CountUp();
        }).SetTarget(this);
    }

    private void CountUp()
    {
        if (m_Amount <= 0) return;
        RewardCreditsText?.SetNumberWithAnimation(m_Amount, COUNT_SECONDS, 0f, null, null);
        // Uses the same duration as the number animation, so the button unlocks as the count
        // reaches the full amount; change both together.
        Tween.DelayedCall(COUNT_SECONDS, () =>
        {
            if (!IsDestroyed && ClaimButton != null) ClaimButton.Interactable = true;
        }, true).SetTarget(this);
    }

    /// <summary>
    /// The button's interactable state doubles as the claim lock, so there is no separate flag to
    /// keep in step. A view without a button counts as claimable.
    /// </summary>
    public bool CanClaim => ClaimButton?.Interactable ?? true;

    public void Claim()
    {
        // The back key comes through here as well, so this check stops it from skipping the
        // count-up, which a disabled button alone would not do.
        if (!CanClaim) return;
        UiSounds.PlayClick();
        // Closing comes before publishing: if a subscriber opened a popup straight away, that one
        // would be the last and would be closed in place of this view.
        ScreenHolder?.CloseLastPopup(true);
        Messages.Publish(ChannelId.VIP_NEW_TIER);
    }

    public override void NavigationBackClicked() => Claim();
}

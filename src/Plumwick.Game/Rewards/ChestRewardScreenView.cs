using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Rewards;

/// <summary>
/// A chest that opens on a bundle of currencies. The whole bundle is credited and saved the moment the chest is set up,
/// with the displayed balances held back; the chest then opens, reveals one item every half second, and its claim
/// flies the coins to the top bar and lets the balances catch up. Closing is refused until every item has shown.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class ChestRewardScreenView : ScreenView<ChestRewardScreenView, CurrencyInventoryList, ChestType>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/ChestRewardScreen";
    public const float WIDTH = 480f, HEIGHT = 440f;
    /// <summary>The chest's top in the panel: the lid, tipped open, reaches 40 above it.</summary>
    public const float CHEST_TOP = 104f;
    /// <summary>Seconds of the chest's opening before the first item shows.</summary>
    public const float INTRO_SECONDS = 0.6f;
    /// <summary>Seconds between two revealed items.</summary>
    public const float ITEM_INTERVAL = 0.5f;
    /// <summary>Seconds of the coins' count-up.</summary>
    public const float COINS_COUNT_SECONDS = 1.5f;

    /// <summary>Suppresses the VIP tier message of the next close only (a reward whose owner checks the tiers itself).</summary>
    public static bool SkipVIPCheck { get => s_SkipVIPCheck.Value; set => s_SkipVIPCheck.Value = value; }

    private static readonly HostLocal<bool> s_SkipVIPCheck = new();

    /// <summary>Release each held-back balance as its item shows, instead of at the claim.</summary>
    public bool ReleaseCurrenciesOnShow;

    public Text? TitleText;
    public GameObject? ChestImage;
    public GameObject? ChestLid;
    public GameObject? ChestGlow;
    public TextHelper? CoinsRewardTextHelper;
    public GameObject? CurrencyHolder;
    public Button? ClaimButton;
    /// <summary>The video button beside the claim: a watched video adds a drawn reward and claims the chest.</summary>
    public Plumwick.Game.Rewards.Ads.ChestRandomRewardAdButton? AdButton;
    private GameObject? m_Panel;

    private readonly List<CurrencyItem> m_CurrencyToAdd = new();
    private readonly List<CurrencyGUI> m_CurrencyGuis = new();
    private readonly Dictionary<CurrencyType, RewardDelayHolder> m_CurrencyHolders = new();
    private ChestType m_ChestType;
    private long m_CoinsAmount;
    private bool m_Claiming;

    public override bool HideScreenUnder => false;

    public ChestType ChestType => m_ChestType;
    public long CoinsAmount => m_CoinsAmount;
    /// <summary>The item views of the bundle (coins are counted on the text instead), shown one by one.</summary>
    public IReadOnlyList<CurrencyGUI> CurrencyGuis => m_CurrencyGuis;
    /// <summary>The items still to be revealed; empty once the claim button shows.</summary>
    public int ItemsToReveal => m_CurrencyToAdd.Count;
    /// <summary>Whether the held-back balances are still waiting for the claim.</summary>
    public bool IsHolding => m_CurrencyHolders.Count > 0;

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static string ChestName(ChestType type) => type switch
    {
        ChestType.Silver => "SILVER CHEST",
        ChestType.Gold => "GOLDEN CHEST",
        ChestType.LevelUpGift => "LEVEL UP GIFT",
        _ => "CHEST",
    };

    private static (Color4 Top, Color4 Bottom) ChestColors(ChestType type) => type switch
    {
        ChestType.Silver => (UiPalette.Rgb(0xE4E8F2), UiPalette.Rgb(0x7C8496)),
        ChestType.Gold => (UiPalette.GoldLight, UiPalette.GoldDeep),
        ChestType.LevelUpGift => (UiPalette.Magenta, UiPalette.RedDeep),
        _ => (UiPalette.Rgb(0xB0703A), UiPalette.Rgb(0x5A3216)),
    };

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<ChestRewardScreenView>("ChestRewardScreen", ChestName(ChestType.Basic), WIDTH, HEIGHT);
        // A chest is claimed, not declined.
        close.GameObject.SetActive(false);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.TitleText = title;

        // The chest sits low enough that its lid, tipped open, stays clear of the title.
        (view.ChestImage, view.ChestLid, view.ChestGlow) = BuildChest(panel, WIDTH * 0.5f, CHEST_TOP);

        // The coin and its amount side by side, centred as a pair.
        UiStyle.CoinIcon(panel, "CoinIcon", WIDTH * 0.5f - 120f, 216f, 40f);
        var coins = UiStyle.Label(panel, "Coins", "0", WIDTH * 0.5f - 72f, 208f, 200f, 56f, UiFontSizes.Heading, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        var helper = coins.GameObject.AddComponent<TextHelper>();
        helper.Text = coins;
        view.CoinsRewardTextHelper = helper;

        view.CurrencyHolder = UiStyle.Node(panel, "Currencies", 20f, 268f, WIDTH - 40f, 70f);
        view.ClaimButton = UiStyle.GoldButton(panel, "Claim", "CLAIM", WIDTH * 0.5f - 100f, HEIGHT - 80f, 200f, 56f, null);
        view.AdButton = Plumwick.Game.Rewards.Ads.RandomRewardAdButton.Build<Plumwick.Game.Rewards.Ads.ChestRandomRewardAdButton>(
            panel, WIDTH * 0.5f + 8f, HEIGHT - 80f, 212f, 56f);
        view.AdButton.GameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// A closed chest of 120 x 96 centred on <paramref name="centreX"/> with its top at <paramref name="top"/>, its lid
    /// (which the intro tips open) and the glow behind it (hidden until the chest has opened).
    /// </summary>
    public static (GameObject Chest, GameObject Lid, GameObject Glow) BuildChest(GameObject panel, float centreX, float top)
    {
        var glow = UiStyle.Glow(panel, "ChestGlow", centreX - 110f, top - 28f, 220f, 130f, UiPalette.GoldLight.WithAlpha(0.4f), 5);
        var chest = UiStyle.Node(panel, "Chest", centreX - 60f, top, 120f, 96f);
        UiStyle.Rect(chest, "Body", 0f, 36f, 120f, 60f, UiPalette.Rgb(0xB0703A), 10f, UiPalette.Rgb(0x5A3216));
        UiStyle.Rect(chest, "Band", 52f, 36f, 16f, 60f, UiPalette.GoldLight, 3f, UiPalette.GoldDeep);
        var lid = UiStyle.Node(chest, "Lid", 0f, 4f, 120f, 36f);
        UiStyle.Rect(lid, "Top", 0f, 0f, 120f, 36f, UiPalette.Rgb(0xC98442), 14f, UiPalette.Rgb(0x6B3C1A));
        UiStyle.Rect(lid, "Lock", 50f, 22f, 20f, 18f, UiPalette.GoldPale, 4f, UiPalette.GoldDeep);
        return (chest, lid, glow);
    }

    /// <summary>Colours the chest's body as the chest type's.</summary>
    public static void PaintChest(GameObject? chest, ChestType type)
    {
        var (top, bottom) = ChestColors(type);
        if (chest?.GetComponentInChildren<Image>(includeInactive: true) is not { } body) return;
        body.Color = top;
        body.Color2 = bottom;
    }

    /// <summary>The intro: the lid springs open over <see cref="INTRO_SECONDS"/>.</summary>
    public static void OpenLid(GameObject? lid)
    {
        if (lid == null) return;
        Tween.Kill(lid);
        var rt = lid.RectTransform;
        rt.LocalRotation = 0f;
        Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, -24f, INTRO_SECONDS).SetEase(Ease.OutBack).SetTarget(lid);
    }

    protected override void OnInitialize()
    {
        ClaimButton?.OnClick.AddListener(OnClaimClick);
        if (AdButton != null)
        {
            AdButton.OfferChanged = offered =>
            {
                if (ClaimButton != null) UiStyle.Place(ClaimButton.RectTransform, offered ? WIDTH * 0.5f - 212f : WIDTH * 0.5f - 100f, HEIGHT - 80f, 200f, 56f);
            };
            AdButton.OnAdStarted = () => { if (ClaimButton != null) ClaimButton.Interactable = false; };
            AdButton.OnAdCancelled = () => { if (ClaimButton != null && !m_Claiming) ClaimButton.Interactable = true; };
            AdButton.OnAdRewardSuccess = () =>
            {
                if (ClaimButton != null) ClaimButton.Interactable = true;
                OnClaimClick();
            };
        }
    }

    /// <summary>Offers the video beside the claim once every item has shown, the claim moved aside for it.</summary>
    private void ShowAdButton()
    {
        if (AdButton == null || ClaimButton == null) return;
        AdButton.GameObject.SetActive(true);
    }

    /// <summary>Credits the bundle at once (saved, displays held back) and lays out its items, still hidden.</summary>
    public override void Setup(CurrencyInventoryList data1, ChestType data2)
    {
        // A chest set up again before its claim hands its earlier balances to the displays first.
        ReleaseAllCurrencies();
        m_ChestType = data2;
        m_Claiming = false;
        CleanUpCurrencies();
        m_CoinsAmount = 0;
        m_CurrencyToAdd.Clear();
        foreach (var item in data1?.GetItems(filterNonZero: true) ?? new List<CurrencyItem>())
        {
            if (item.Count < 0) continue;
            m_CurrencyToAdd.Add(new CurrencyItem(item.ID, item.Count));
        }

        foreach (var item in m_CurrencyToAdd)
        {
            if (item.ID == CurrencyType.Coin)
            {
                m_CoinsAmount = ProfileMath.SaturatingAdd(m_CoinsAmount, item.Count);
                continue;
            }
            if (CurrencyHolder == null || m_CurrencyGuis.Any(g => g.Currency == item.ID)) continue;
            var gui = UiStyle.CurrencyLabel(CurrencyHolder, item.ID, item.Count);
            gui.GameObject.SetActive(false);
            m_CurrencyGuis.Add(gui);
        }
        LayOutItems();

        // The title is drawn by several copies of its text (shadow, outline, bands): each takes the chest's name.
        if (TitleText?.GameObject.Parent is { } titleRoot)
            foreach (var text in titleRoot.GetComponentsInChildren<Text>(includeInactive: true)) text.Value = ChestName(m_ChestType);
        PaintChest(ChestImage, m_ChestType);
        if (data1 is CreditedChestBundle credited)
        {
            // Paid with the step that earned it: the chest only takes over the holders that keep the displays back.
            foreach (var (type, holder) in credited.Holders) m_CurrencyHolders[type] = holder;
            EngineLog.Info($"Chest {m_ChestType}: presents {string.Join(", ", m_CurrencyToAdd.Select(i => i.Count + " " + i.ID))}, credited before.");
        }
        else AddCurrenciesToUserProfile(m_CurrencyToAdd);
    }

    /// <summary>The item views in one row, centred, a column apart.</summary>
    private void LayOutItems()
    {
        const float COLUMN = 150f;
        float first = -(m_CurrencyGuis.Count - 1) * COLUMN * 0.5f;
        for (int i = 0; i < m_CurrencyGuis.Count; i++)
        {
            var rt = m_CurrencyGuis[i].RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(first + i * COLUMN, 0f);
        }
    }

    /// <summary>Every item of the bundle into the profile, each currency's display held back by its own holder, then one save.</summary>
    private void AddCurrenciesToUserProfile(List<CurrencyItem> items)
    {
        if (items.Count == 0) return;
        foreach (var item in items)
        {
            if (!m_CurrencyHolders.TryGetValue(item.ID, out var holder))
                m_CurrencyHolders[item.ID] = holder = new RewardDelayHolder("Chest" + m_ChestType + item.ID);
            ProfileHelper.AddCurrencyByType(item.ID, item.Count, holder);
        }
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Chest {m_ChestType}: {string.Join(", ", items.Select(i => i.Count + " " + i.ID))} credited and saved.");
    }

    protected override void OnShow()
    {
        SetCanClose(false);
        TitledPopupFrame.PopIn(m_Panel);
        if (ClaimButton != null)
        {
            // A chest shown again reuses its view: the last claim left the button locked.
            ClaimButton.GameObject.SetActive(false);
            ClaimButton.Interactable = true;
        }
        AdButton?.GameObject.SetActive(false);
        if (ClaimButton != null) UiStyle.Place(ClaimButton.RectTransform, WIDTH * 0.5f - 100f, HEIGHT - 80f, 200f, 56f);
        CoinsRewardTextHelper?.SetNumber(0);
        if (ChestGlow != null) ChestGlow.SetActive(false);
        // The intro: the lid springs open, then the items come one by one.
        OpenLid(ChestLid);
        Tween.DelayedCall(INTRO_SECONDS, () =>
        {
            if (IsDestroyed) return;
            if (ChestGlow != null) ChestGlow.SetActive(true);
            CountUpCoins();
            RevealNext(0);
        }).SetTarget(this);
    }

    /// <summary>Counts the chest's coins up on its coin text.</summary>
    public void CountUpCoins()
    {
        if (m_CoinsAmount <= 0 || CoinsRewardTextHelper == null) return;
        if (ReleaseCurrenciesOnShow) ReleaseCurrency(CurrencyType.Coin);
        CoinsRewardTextHelper.SetNumberWithAnimation(m_CoinsAmount, COINS_COUNT_SECONDS, 0f);
    }

    private void RevealNext(int index)
    {
        if (IsDestroyed || m_Claiming) return;
        if (index >= m_CurrencyGuis.Count)
        {
            if (ClaimButton != null) ClaimButton.GameObject.SetActive(true);
            ShowAdButton();
            m_CurrencyToAdd.Clear();
            SetCanClose(true);
            return;
        }
        var gui = m_CurrencyGuis[index];
        if (!gui.IsDestroyed)
        {
            gui.GameObject.SetActive(true);
            if (ReleaseCurrenciesOnShow) ReleaseCurrency(gui.Currency);
            m_CurrencyToAdd.RemoveAll(i => i.ID == gui.Currency);
        }
        Tween.DelayedCall(ITEM_INTERVAL, () => RevealNext(index + 1)).SetTarget(this);
    }

    /// <summary>The claim: finishes the coins' count, flies them to the top bar, then the balances catch up and the popup closes.</summary>
    public void OnClaimClick()
    {
        if (m_Claiming || !CanClose) return;
        m_Claiming = true;
        if (ClaimButton != null) ClaimButton.Interactable = false;
        if (AdButton?.AdButtonHolder != null) AdButton.AdButtonHolder.SetActive(false);
        CoinsRewardTextHelper?.StopTweeen();
        CoinsRewardTextHelper?.SetNumber(m_CoinsAmount);
        var from = CoinsRewardTextHelper?.RectTransform.Position ?? default;
        m_CurrencyHolders.Remove(CurrencyType.Coin, out var coinHolder);
        _ = FinishClaim(RewardFlight.ToTopBar(CurrencyType.Coin, m_CoinsAmount, coinHolder, from));
    }

    // The coins' flight released their holder as they arrived; the rest of the bundle shows when they have landed.
    private async Task FinishClaim(Task landed)
    {
        try { await landed; }
        catch (Exception e) { EngineLog.Exception(e, "ChestRewardScreenView: the coin flight"); }
        if (IsDestroyed) return;
        ReleaseAllCurrencies();
        OnWinSequenceComplete();
        CleanUpCurrencies();
    }

    /// <summary>The end of the claim: closing is allowed and the popup closes.</summary>
    protected virtual void OnWinSequenceComplete()
    {
        SetCanClose(true);
        CloseClick();
    }

    /// <summary>Hands every held-back balance of the chest to the displays.</summary>
    public void ReleaseAllCurrencies()
    {
        if (m_CurrencyHolders.Count == 0) return;
        var holders = m_CurrencyHolders.Values.ToArray();
        m_CurrencyHolders.Clear();
        foreach (var holder in holders) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }

    private void ReleaseCurrency(CurrencyType type)
    {
        if (!m_CurrencyHolders.Remove(type, out var holder)) return;
        ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }

    /// <summary>Destroys the item views of the last set-up.</summary>
    public void CleanUpCurrencies()
    {
        foreach (var gui in m_CurrencyGuis)
            if (!gui.IsDestroyed) gui.GameObject.Destroy();
        m_CurrencyGuis.Clear();
    }

    protected override void OnClose()
    {
        ReleaseAllCurrencies();
        base.OnClose();
        if (SkipVIPCheck) SkipVIPCheck = false;
        else Messages.Publish(ChannelId.VIP_NEW_TIER);
    }

    protected override void OnDestroy()
    {
        ReleaseAllCurrencies();
        base.OnDestroy();
    }

    /// <summary>The tester's chest: 100 coins, 200 diamonds and a VIP point (credited like any chest).</summary>
    public static CurrencyInventoryList TestBundle()
    {
        var bundle = new CurrencyInventoryList();
        bundle.Get(CurrencyType.Coin).Count = 100;
        bundle.Get(CurrencyType.Diamond).Count = 200;
        bundle.Get(CurrencyType.VipPoints).Count = 1;
        return bundle;
    }

    /// <summary>
    /// Credits <paramref name="bundle"/> now, each currency's display held back, without saving: the caller saves it
    /// with the step that earned the chest, then shows the returned bundle, which the chest presents without paying it
    /// again. The caller releases <see cref="CreditedChestBundle.ReleaseAll"/> once the chest has closed (or could not show).
    /// </summary>
    public static CreditedChestBundle CreditNow(CurrencyInventoryList bundle, ChestType type)
    {
        var credited = new CreditedChestBundle();
        foreach (var item in bundle.GetItems(filterNonZero: true))
        {
            if (item.Count <= 0) continue;
            credited.Get(item.ID).Count = item.Count;
            var holder = new RewardDelayHolder("Chest" + type + item.ID);
            credited.Holders[item.ID] = holder;
            ProfileHelper.AddCurrencyByType(item.ID, item.Count, holder);
        }
        EngineLog.Info($"Chest {type}: {string.Join(", ", credited.GetItems(filterNonZero: true).Select(i => i.Count + " " + i.ID))} credited.");
        return credited;
    }

    /// <summary>Opens the chest of <paramref name="bundle"/> and completes when it has closed.</summary>
    public static Task ShowFor(CurrencyInventoryList bundle, ChestType type)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return Task.CompletedTask;
        return holder.ShowScreenClose_Task(ID, bundle, type);
    }
}

/// <summary>A chest's bundle already credited by its owner, with the holders that keep its displays back.</summary>
public sealed class CreditedChestBundle : CurrencyInventoryList
{
    public Dictionary<CurrencyType, RewardDelayHolder> Holders { get; } = new();

    /// <summary>Hands every held-back balance to the displays (nothing when the chest released them already).</summary>
    public void ReleaseAll()
    {
        foreach (var holder in Holders.Values) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }
}

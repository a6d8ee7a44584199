using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Services.Notifications;

/// <summary>
/// Where a notification's tap leads when the target lives above this folder: the lobby, the machine list's own
/// opening checks. The lobby's folder binds it.
/// </summary>
[GameWiring]
public interface INotificationNavigation
{
    /// <summary>The lobby's screen type, so the notification table can name it.</summary>
    Type LobbyScreen { get; }

    /// <summary>Opens a machine with the lobby's checks (a machine that cannot run gets the notice).</summary>
    void OpenMachine(SlotsDefinition definition);

    /// <summary>Brings the lobby up, leaving a machine when one is open; completes once the lobby is shown.</summary>
    Task ShowLobby();

    /// <summary>Shows the kingdom screen, and over it the current location's wheel when <paramref name="openLocation"/> is set.</summary>
    void ShowKingdom(bool openLocation);

    /// <summary>Opens the kingdom's mega slot as its tile does (the machine with a spin's fuel, else the kingdom).</summary>
    void OpenMegaSlot();
}

/// <summary>The notification navigation of the current game.</summary>
public static class NotificationNavigation
{
    public static INotificationNavigation Current => HostScope.Resolve<INotificationNavigation>();
}

/// <summary>
/// The base of the notification banners: fills itself from its queued data and, on a tap, leads to what it is
/// about and then tells the notification popup, which closes. A tap while the machine in play is busy does nothing.
/// </summary>
public abstract class Notification : Behaviour
{
    public const float WIDTH = 470f;
    public const float HEIGHT = 112f;

    /// <summary>Fired once after a tap has done its work; the notification popup listens to it.</summary>
    public readonly Signal AfterClick = new();

    public Button? m_MainButton;
    public Text? TitleText;
    public Text? MessageText;

    private bool m_ButtonBound;

    public NotificationType Type { get; internal set; }

    /// <summary>The category that the notification service files this kind's command under.</summary>
    public static HashString GetHashString(NotificationType type)
    {
        int index = (int)type;
        if (index < 0 || index >= s_Categories.Length) return new HashString("NotificationID" + type);
        return s_Categories[index];
    }

    // Made once: the queue asks for a kind's category every second while an entry waits.
    private static readonly HashString[] s_Categories = MakeCategories();

    // In the order of the kinds' numbers; plain loops, as the start makes them.
    private static HashString[] MakeCategories()
    {
        Array kinds = Enum.GetValues(typeof(NotificationType));
        var numbers = new int[kinds.Length];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = (int)kinds.GetValue(i)!;
        Array.Sort(numbers);
        var categories = new HashString[numbers.Length];
        for (int i = 0; i < numbers.Length; i++) categories[i] = new HashString("NotificationID" + (NotificationType)numbers[i]);
        return categories;
    }

    public async Task Initialize(INotificationData? data)
    {
        BindButton();
        await OnInitialize(data);
    }

    protected virtual async Task OnInitialize(INotificationData? data) => await Await.NextFrame();

    public virtual void OnClick() => AfterClick.DispatchRemoveAll();

    public void DeInitialize() => AfterClick.RemoveListenerAll();

    /// <summary>False while a machine spins or shows a win: the tap is ignored and the banner stays.</summary>
    protected static bool CanTap() => MasterEngine.Instance is not { IsDestroyed: false } engine || !engine.IsBusy();

    protected static ScreenHolder? Holder => ScreenHolder.Instance is { IsDestroyed: false } holder ? holder : null;

    protected void BindButton()
    {
        if (m_ButtonBound || m_MainButton == null) return;
        m_ButtonBound = true;
        m_MainButton.OnClick.AddListener(OnMainButton);
    }

    private void OnMainButton()
    {
        UiSounds.PlayClick();
        OnClick();
    }

    protected void SetTexts(string title, string message)
    {
        if (TitleText != null) TitleText.Value = title;
        if (MessageText != null) MessageText.Value = message;
    }

    /// <summary>Runs a tap's awaited steps without holding the tap; whatever fails is logged and the banner still closes.</summary>
    protected void RunClickFlow(Func<Task> flow) => _ = RunClickFlowAsync(flow);

    private async Task RunClickFlowAsync(Func<Task> flow)
    {
        try
        {
            await flow();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"{GetType().Name}: its tap");
        }
        FireAfterClick();
    }

    private void FireAfterClick() => AfterClick.DispatchRemoveAll();

    /// <summary>Shows the lobby first (leaving a machine), then opens <typeparamref name="T"/> and waits until it is shown.</summary>
    protected static async Task OpenOverLobby<T>() where T : ScreenView
    {
        var holder = Holder;
        if (holder == null) return;
        holder.ShowLoading();
        try
        {
            await NotificationNavigation.Current.ShowLobby();
            await holder.ShowScreenOpen_Task<T>();
        }
        finally
        {
            holder.HideLoading();
        }
    }

    // ---- the banner -----------------------------------------------------------------------------------------

    /// <summary>
    /// The shared banner: a tappable panel with a round badge holding <paramref name="symbol"/>, a title and a line of text.
    /// </summary>
    public static (GameObject Root, T View) BuildBanner<T>(string name, SymbolKind symbol, Color4 badge, Color4 badgeDeep) where T : Notification, new()
    {
        var root = new GameObject(name);
        root.RectTransform.SizeDelta = new System.Numerics.Vector2(WIDTH, HEIGHT);
        var view = root.AddComponent<T>();
        var panel = UiStyle.Panel(root, "Panel", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        panel.Root.RectTransform.StretchToParent();
        var button = panel.Root.AddComponent<Button>();
        button.TargetGraphic = panel.Body;
        view.m_MainButton = button;
        var ring = UiStyle.Ellipse(panel.Root, "Badge", 14f, 14f, 84f, 84f, badge, badgeDeep);
        ring.OutlineThickness = 3f;
        ring.OutlineColor = UiPalette.GoldPale;
        var art = UiStyle.Node(ring.GameObject, "Symbol", 14f, 14f, 56f, 56f).AddComponent<SymbolArt>();
        art.Kind = symbol;
        view.TitleText = UiStyle.Label(panel.Root, "Title", "", 112f, 12f, WIDTH - 128f, 36f, UiFontSizes.Heading, UiPalette.GoldLight,
            alignment: TextAnchor.MiddleLeft);
        view.MessageText = UiStyle.Paragraph(panel.Root, "Message", "", 112f, 50f, WIDTH - 128f, 50f, UiFontSizes.Body, UiPalette.TextLight,
            TextAnchor.MiddleLeft);
        return (root, view);
    }

    internal static string Money(double win) => "$" + ((long)win).ToString("#,##0", CultureInfo.InvariantCulture);
}

/// <summary>A machine a level-up has just unlocked; a tap opens it (a tournament machine: its selection popup).</summary>
public class NotificationSlotUnlock : Notification
{
    public SymbolArt? m_SlotIcon;
    public SlotsDefinition? m_UnlockSlotDefinition;

    public const string TITLE = "NEW SLOT UNLOCKED!";

    protected override Task OnInitialize(INotificationData? data)
    {
        m_UnlockSlotDefinition = (data as UnlockSlotNotificationData)?.SlotsDefinition;
        SetTexts(TITLE, m_UnlockSlotDefinition != null ? MachineTitles.For(m_UnlockSlotDefinition) + " is open. Tap to play!" : "");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        OpenSlot(m_UnlockSlotDefinition);
        base.OnClick();
    }

    internal static void OpenSlot(SlotsDefinition? definition)
    {
        if (definition == null) return;
        var holder = Holder;
        if (LevelScreenView.Instance is { IsDestroyed: false } level) level.CurrentSlotsDefinition = definition;
        holder?.CloseLastPopup(true);
        if (definition.SocialPopupsDef?.SelectionPopupType is { } selection)
        {
            holder?.ShowScreen(selection);
            return;
        }
        NotificationNavigation.Current.OpenMachine(definition);
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationSlotUnlock>("NotificationSlotUnlock", SymbolKind.Seven, UiPalette.Magenta, UiPalette.Rgb(0x7A1050)).Root;
}

/// <summary>A new live-ops machine; a tap opens it.</summary>
public class NotificationLiveOpsNew : Notification
{
    public SlotsDefinition? m_UnlockSlotDefinition;

    public const string TITLE = "NEW EVENT SLOT!";

    protected override Task OnInitialize(INotificationData? data)
    {
        m_UnlockSlotDefinition = (data as LiveOpsNewNotificationData)?.SlotsDefinition;
        SetTexts(TITLE, m_UnlockSlotDefinition != null ? MachineTitles.For(m_UnlockSlotDefinition) + " has arrived. Tap to play!" : "");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        NotificationSlotUnlock.OpenSlot(m_UnlockSlotDefinition);
        base.OnClick();
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationLiveOpsNew>("NotificationLiveOpsNew", SymbolKind.Sparkle, UiPalette.Cyan, UiPalette.Rgb(0x0E5A7A)).Root;
}

/// <summary>One tier's face of the jackpot banner: the amount and the winner.</summary>
public class JackpotNotificationPanel : Behaviour
{
    public Button? m_Button;
    public Text? m_PriceText;
    public Text? m_NameText;

    public Button? GetButton() => m_Button;

    public void Set(double win, string name)
    {
        if (m_PriceText != null) m_PriceText.Value = Notification.Money(win);
        if (m_NameText != null) m_NameText.Value = name ?? "";
    }
}

/// <summary>Somebody won a jackpot: the tier's panel with the amount and the winner's name; a tap only closes it.</summary>
public class NotificationJackpot : Notification
{
    public JackpotNotificationPanel? m_GrandJackpot;
    public JackpotNotificationPanel? m_MajorJackpot;
    public JackpotNotificationPanel? m_MinorJackpot;

    protected override Task OnInitialize(INotificationData? data)
    {
        foreach (var panel in new[] { m_GrandJackpot, m_MajorJackpot, m_MinorJackpot })
            panel?.GameObject.SetActive(false);
        if (data is not JackpotWinNotificationData jackpot) return Task.CompletedTask;
        var picked = jackpot.Type switch
        {
            JackpotType.Grand => m_GrandJackpot,
            JackpotType.Major => m_MajorJackpot,
            JackpotType.Minor => m_MinorJackpot,
            _ => throw new ArgumentOutOfRangeException("Type", jackpot.Type, "no jackpot panel for this tier"),
        };
        if (picked == null) return Task.CompletedTask;
        picked.GameObject.SetActive(true);
        picked.GetButton()?.OnClick.AddListener(OnClick);
        picked.Set(jackpot.Win, jackpot.Name);
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        base.OnClick();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view) = BuildBanner<NotificationJackpot>("NotificationJackpot", SymbolKind.Crown, UiPalette.Gold, UiPalette.GoldDark);
        view.MessageText?.GameObject.SetActive(false);
        var panelRoot = root.Find("Panel")!;
        view.m_GrandJackpot = Tier(panelRoot, "Grand", "GRAND JACKPOT", UiPalette.Red);
        view.m_MajorJackpot = Tier(panelRoot, "Major", "MAJOR JACKPOT", UiPalette.Magenta);
        view.m_MinorJackpot = Tier(panelRoot, "Minor", "MINOR JACKPOT", UiPalette.Cyan);
        return root;
    }

    private static JackpotNotificationPanel Tier(GameObject parent, string name, string title, Color4 colour)
    {
        var node = UiStyle.Node(parent, name, 112f, 8f, WIDTH - 124f, HEIGHT - 16f);
        var panel = node.AddComponent<JackpotNotificationPanel>();
        UiStyle.Label(node, "Tier", title, 0f, 0f, WIDTH - 124f, 30f, UiFontSizes.Heading, colour, alignment: TextAnchor.MiddleLeft);
        panel.m_PriceText = UiStyle.Label(node, "Price", "", 0f, 30f, WIDTH - 124f, 34f, UiFontSizes.Heading, UiPalette.GoldLight,
            alignment: TextAnchor.MiddleLeft);
        panel.m_NameText = UiStyle.Label(node, "Name", "", 0f, 64f, WIDTH - 124f, 26f, UiFontSizes.Body, UiPalette.TextLight,
            alignment: TextAnchor.MiddleLeft);
        node.SetActive(false);
        return panel;
    }
}

/// <summary>The weekly cash back is ready; a tap opens its claim popup.</summary>
public class NotificationCashBackReady : Notification
{
    public Text? m_TextHelper;

    public const string TITLE = "CASH BACK READY!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "Tap to collect your cash back!");
        if (m_TextHelper != null && data is CashBackReadyNotificationData cash)
            m_TextHelper.Value = cash.Cash.ToString("#,##0", CultureInfo.InvariantCulture);
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        Holder?.ShowScreen<CashBackClaimScreen>();
        base.OnClick();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view) = BuildBanner<NotificationCashBackReady>("NotificationCashBackReady", SymbolKind.Coin, UiPalette.Green, UiPalette.GreenDeep);
        var panel = root.Find("Panel")!;
        if (view.TitleText != null) view.TitleText.RectTransform.SizeDelta = new System.Numerics.Vector2(200f, 36f);
        view.m_TextHelper = UiStyle.Label(panel, "Amount", "", 300f, 12f, WIDTH - 316f, 36f, UiFontSizes.Heading, UiPalette.GoldPale,
            alignment: TextAnchor.MiddleRight);
        return root;
    }
}

/// <summary>The weekly league has ended; a tap only closes the banner.</summary>
public class NotificationWeeklyLeagueFinished : Notification
{
    public const string TITLE = "LEAGUE FINISHED!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "The weekly league is over. Come and see your reward!");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        base.OnClick();
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationWeeklyLeagueFinished>("NotificationWeeklyLeagueFinished", SymbolKind.Star, UiPalette.Gold, UiPalette.GoldDark).Root;
}

/// <summary>The daily wheel can be spun; a tap brings up the lobby and the wheel.</summary>
public class NotificationDailySpinReady : Notification
{
    public const string TITLE = "DAILY WHEEL READY!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "Your free spin is waiting. Tap to spin!");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        RunClickFlow(OpenOverLobby<Plumwick.Game.Rewards.DailyWheel.DailyBonusScreenView>);
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationDailySpinReady>("NotificationDailySpinReady", SymbolKind.Clover, UiPalette.Green, UiPalette.GreenDeep).Root;
}

/// <summary>The free hourly bonus can be collected; a tap brings up the lobby and the bonus.</summary>
public class NotificationHourlyFreeCollectReady : Notification
{
    public const string TITLE = "HOURLY BONUS READY!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "Free coins are waiting. Tap to collect!");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        RunClickFlow(OpenOverLobby<Plumwick.Game.Rewards.Hourly.HourlyMetaGameScreenView>);
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationHourlyFreeCollectReady>("NotificationHourlyFreeCollectReady", SymbolKind.Bell, UiPalette.Cyan, UiPalette.Rgb(0x0E5A7A)).Root;
}

/// <summary>A location spin is ready; the kingdom's wheel is not in the game yet, so a tap shows its notice.</summary>
public class NotificationLocationSpinReady : Notification
{
    public const string TITLE = "LOCATION WHEEL READY!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "Spin the wheel of your kingdom for a prize!");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        RunClickFlow(async () =>
        {
            await NotificationNavigation.Current.ShowLobby();
            NotificationNavigation.Current.ShowKingdom(openLocation: true);
        });
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationLocationSpinReady>("NotificationLocationSpinReady", SymbolKind.Diamond, UiPalette.Cyan, UiPalette.Rgb(0x0E5A7A)).Root;
}

/// <summary>The mega slot has fuel for a spin; the mega slot is not in the game yet, so a tap shows its notice.</summary>
public class NotificationMegaSlotReady : Notification
{
    public const string TITLE = "MEGA SLOT READY!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "You have the chips for a mega spin!");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        RunClickFlow(async () =>
        {
            await NotificationNavigation.Current.ShowLobby();
            NotificationNavigation.Current.OpenMegaSlot();
        });
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationMegaSlotReady>("NotificationMegaSlotReady", SymbolKind.Chip, UiPalette.Magenta, UiPalette.Rgb(0x7A1050)).Root;
}

/// <summary>The shop has better packs; a tap opens the shop.</summary>
public class NotificationShopUpgraded : Notification
{
    public const string TITLE = "SHOP UPGRADED!";

    protected override Task OnInitialize(INotificationData? data)
    {
        SetTexts(TITLE, "Bigger coin packs are in the shop. Take a look!");
        return Task.CompletedTask;
    }

    public override void OnClick()
    {
        if (!CanTap()) return;
        RunClickFlow(async () =>
        {
            var holder = Holder;
            if (holder != null) await holder.ShowScreenOpen_Task<Plumwick.Game.Shop.ShopPopupView>();
        });
    }

    public static GameObject BuildTemplate() => BuildBanner<NotificationShopUpgraded>("NotificationShopUpgraded", SymbolKind.Diamond, UiPalette.Gold, UiPalette.GoldDark).Root;
}

/// <summary>The code-built banners, one per notification kind.</summary>
public static class NotificationViews
{
    public static GameObject? Build(NotificationType type) => type switch
    {
        NotificationType.UnlockSlot => NotificationSlotUnlock.BuildTemplate(),
        NotificationType.JackpotWin => NotificationJackpot.BuildTemplate(),
        NotificationType.HourlyFreeCollectReady => NotificationHourlyFreeCollectReady.BuildTemplate(),
        NotificationType.DailySpinReady => NotificationDailySpinReady.BuildTemplate(),
        NotificationType.LiveOpsNew => NotificationLiveOpsNew.BuildTemplate(),
        NotificationType.VipCashBackReady => NotificationCashBackReady.BuildTemplate(),
        NotificationType.WeeklyLeagueFinished => NotificationWeeklyLeagueFinished.BuildTemplate(),
        NotificationType.LocationSpinReady => NotificationLocationSpinReady.BuildTemplate(),
        NotificationType.MegaSlotSpinReady => NotificationMegaSlotReady.BuildTemplate(),
        NotificationType.ShopUpgradeReady => NotificationShopUpgraded.BuildTemplate(),
        _ => null,
    };
}

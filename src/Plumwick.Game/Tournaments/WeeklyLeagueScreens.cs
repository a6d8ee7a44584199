using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tournaments.League;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

/// <summary>The weekly league's screens at their resource paths, its ladder, and the tester's way in.</summary>
public static class WeeklyLeagueScreenTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(WeeklyTournamentScreen.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentScreen.BuildTemplate()));
        resources.Register<GameObject>(WeeklyTournamentResultScreen.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentResultScreen.BuildTemplate()));
        resources.Register<GameObject>(WeeklyTournamentTierChangeView.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentTierChangeView.BuildTemplate()));
        resources.Register<GameObject>(WeeklyTournamentTutorialPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentTutorialPopupView.BuildTemplate()));
        if (!resources.IsRegistered(WeeklyTournamentsConfig.RESOURCES_PATH)) WeeklyTournamentsConfig.Register(resources);
        resources.Register<GameObject>(WeeklyTournamentWinPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentWinPopupView.BuildTemplate()));
        ScreenOpeners.Register("League", () => WeeklyTournamentScreen.Open());
#if PLUMWICK_TESTER_TOOLS
        // The running week's table as a result popup (the league's flow never opens it; its button only closes it).
        ScreenOpeners.Register("LeagueTable", () =>
        {
            var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
            var controller = holder?.GameContext?.ServiceLocator.Get<WeeklyTournamentService>()?.CurrentController;
            if (holder == null || controller == null)
            {
                EngineLog.Warning("Tester: no league week runs for the player; LeagueTable needs the league's level.");
                return;
            }
            holder.ShowScreen<WeeklyTournamentWinPopupView>()?.SetParams(controller, null);
        });
#endif
#if PLUMWICK_TESTER_TOOLS
        // The running week ended with the player first, its result claimed as soon as the popup flow shows it.
        ScreenOpeners.Register("LeagueClaim", () =>
        {
            var service = Plumwick.Game.Ui.ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<WeeklyTournamentService>();
            if (service == null) EngineLog.Warning("Tester: no league service in this game.");
            else if (service.TesterEndWeek()) WeeklyTournamentResultScreen.ClaimWhenShown(service, 600);
        });
#endif
    }
}

/// <summary>Draws a league badge: a round medal in the division's colour with its level letters.</summary>
internal static class LeagueBadge
{
    public static (GameObject Root, Image Medal, Text Letters, Text Name) Build(GameObject parent, string name, float x, float y, float size)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size + 24f);
        UiStyle.Glow(root, "Glow", -size * 0.2f, -size * 0.2f, size * 1.4f, size * 1.4f, UiPalette.GoldLight.WithAlpha(0.25f), 4);
        UiStyle.Ellipse(root, "Rim", 0f, 0f, size, size, UiPalette.GoldPale, UiPalette.GoldDeep);
        var medal = UiStyle.Ellipse(root, "Medal", size * 0.08f, size * 0.08f, size * 0.84f, size * 0.84f, UiPalette.Rgb(0xC07A3A), UiPalette.Rgb(0x5A3216));
        var letters = UiStyle.ShadowLabel(root, "Letters", "", 0f, size * 0.25f, size, size * 0.5f, size * 0.32f, UiPalette.TextLight, UiPalette.Shadow, 2f);
        var label = UiStyle.Label(root, "Name", "", -30f, size + 2f, size + 60f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        return (root, medal, letters, label);
    }

    public static void Show((GameObject Root, Image Medal, Text Letters, Text Name) badge, WeeklyTournamentConfig? config)
    {
        badge.Root.SetActive(config != null);
        if (config == null) return;
        badge.Medal.Color = UiPalette.Rgb((int)config.Icon);
        badge.Medal.Color2 = Color4.Lerp(UiPalette.Rgb((int)config.Icon), UiPalette.Shadow, 0.5f);
        badge.Letters.Value = new string('I', Math.Max(0, config.DivisionLevel));
        foreach (var text in badge.Letters.GameObject.Parent!.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.GameObject.Name.StartsWith("Letters", StringComparison.Ordinal)) text.Value = badge.Letters.Value;
        badge.Name.Value = config.Name.ToUpperInvariant();
    }
}

/// <summary>
/// The league screen: the player's tier and the next one, the week's time left, and the live table. A finished week's
/// result is shown over it (the screen asks the popup flow one frame after it opens).
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentScreen : ScreenView<WeeklyTournamentScreen>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/WeeklyTournamentScreen";
    public const string TOP_TIER_TEXT = "You're in the top tier!\nJust stick in here for biggest rewards!";
    public const string PROMOTE_FORMAT = "Top {0} players are promoted\nat the end of the league";
    public const float WIDTH = 900f, HEIGHT = 500f;

    public Button? m_WeeklyOverviewButton;
    public GameObject? m_TierOverview;
    public Text? m_CurrentTier;
    public Text? m_NextTier;
    public Text? m_TiersOverviewDescription;
    public WeeklyTournamentListView? ListView;
    public Text? PointsText;
    public Text? PlaceText;
    public Button? UpButton, DownButton, MeButton;
    /// <summary>Stands in for the table while no league week runs for the player.</summary>
    public GameObject? LockedPanel;
    public Text? LockedText;
    private GameObject? m_Panel;
    private (GameObject Root, Image Medal, Text Letters, Text Name) m_Badge;
    private WeeklyTournamentService? m_Service;

    public override bool HideScreenUnder => false;

    public WeeklyTournamentService? Service => m_Service;

    /// <summary>Opens the league over the current screen, filled from the game's league.</summary>
    public static WeeklyTournamentScreen? Open()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return null;
        var view = holder.ShowScreen<WeeklyTournamentScreen>();
        view?.SetParams(view.Services?.Get<WeeklyTournamentService>());
        return view;
    }

    protected override void OnInitialize()
    {
        m_WeeklyOverviewButton?.OnClick.AddListener(() =>
        {
            UiSounds.PlayClick();
            (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.ShowScreen<WeeklyTournamentTutorialPopupView>();
        });
        UpButton?.OnClick.AddListener(() => ListView?.ScrollBy(-WeeklyTournamentListView.VISIBLE_ROWS / 2));
        DownButton?.OnClick.AddListener(() => ListView?.ScrollBy(WeeklyTournamentListView.VISIBLE_ROWS / 2));
        MeButton?.OnClick.AddListener(() => ListView?.FollowPlayer());
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(m_Panel);
        Messages.Publish(Plumwick.ChannelId.WEEKLY_TOURNAMENT_OPENED);
        // A week that ended waits for this screen: the claim comes over it.
        Tween.DelayedCall(0.001f, () =>
        {
            if (!IsDestroyed && IsShown) Messages.Publish(Plumwick.ChannelId.WEEKLY_TOURNAMENT_TRY_CLAIM);
        }).SetTarget(this);
    }

    protected override void OnClose()
    {
        if (m_Service != null) m_Service.OnTournamentTick -= RedrawSummary;
        base.OnClose();
    }

    public void SetParams(WeeklyTournamentService? service)
    {
        if (m_Service != null) m_Service.OnTournamentTick -= RedrawSummary;
        m_Service = service;
        if (service != null) service.OnTournamentTick += RedrawSummary;
        var tiers = service?.Configs?.Tournaments;
        var current = service?.CurrentConfig ?? tiers?.FirstOrDefault();
        bool top = tiers != null && service!.CurrentConfigIndex >= tiers.Count - 1;
        if (m_TierOverview != null) m_TierOverview.SetActive(!top);
        if (m_TiersOverviewDescription != null)
            m_TiersOverviewDescription.Value = top ? TOP_TIER_TEXT : string.Format(CultureInfo.InvariantCulture, PROMOTE_FORMAT, current?.ProgressPlayerCount ?? 0);
        if (m_CurrentTier != null) m_CurrentTier.Value = current?.Name.ToUpperInvariant() ?? "";
        if (m_NextTier != null) m_NextTier.Value = service?.GetRelativeConfig(1)?.Name.ToUpperInvariant() ?? "";
        LeagueBadge.Show(m_Badge, current);
        bool running = service?.CurrentController != null;
        LockedPanel?.SetActive(!running);
        if (LockedText != null)
            LockedText.Value = string.Format(CultureInfo.InvariantCulture, "Reach Level {0} to join the weekly league.\nWin on any slot to climb the table!", WeeklyTournamentButton.StartLevel);
        foreach (var button in new[] { UpButton, DownButton, MeButton }) button?.GameObject.SetActive(running);
        ListView?.Bind(service);
        RedrawSummary();
    }

    private void RedrawSummary()
    {
        var controller = m_Service?.CurrentController;
        if (PointsText != null)
            PointsText.Value = controller?.Player is { } p ? StringHelper.FormatNumber(p.CurrentPoints) + controller.Config.PointsSuffix : "-";
        if (PlaceText != null)
            PlaceText.Value = controller != null ? "PLACE " + (controller.PlayerIndex + 1).ToString(CultureInfo.InvariantCulture) : "NOT STARTED";
        if (PointsText != null && controller == null) PointsText.Value = "LEVEL " + WeeklyTournamentButton.StartLevel.ToString(CultureInfo.InvariantCulture) + " NEEDED";
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<WeeklyTournamentScreen>("WeeklyTournamentScreen", "WEEKLY LEAGUE", WIDTH, HEIGHT);
        view.CloseButton = close;
        view.m_Panel = panel;

        // The left column: badge, the player's place and points, the tier ladder's next step.
        var side = UiStyle.Panel(panel, "Side", 20f, 74f, 290f, HEIGHT - 94f, PanelLook.Inset).Root;
        view.m_Badge = LeagueBadge.Build(side, "Badge", 95f, 12f, 100f);
        view.PlaceText = UiStyle.ShadowLabel(side, "Place", "", 10f, 142f, 270f, 30f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        view.PointsText = UiStyle.Label(side, "Points", "", 10f, 172f, 270f, 24f, UiFontSizes.Body, UiPalette.TextLight);
        var overview = UiStyle.Node(side, "TierOverview", 10f, 204f, 270f, 40f);
        view.m_TierOverview = overview;
        view.m_CurrentTier = UiStyle.Label(overview, "CurrentTier", "", 0f, 0f, 115f, 40f, UiFontSizes.Small + 1f, UiPalette.TextLight);
        UiStyle.Label(overview, "Arrow", ">>", 115f, 0f, 40f, 40f, UiFontSizes.Body, UiPalette.GoldLight);
        view.m_NextTier = UiStyle.Label(overview, "NextTier", "", 155f, 0f, 115f, 40f, UiFontSizes.Small + 1f, UiPalette.GoldPale);
        view.m_TiersOverviewDescription = UiStyle.Paragraph(side, "Description", "", 10f, 248f, 270f, 60f, UiFontSizes.Label, UiPalette.TextMuted);
        view.m_WeeklyOverviewButton = UiStyle.Button(side, "Overview", "HOW IT WORKS", 45f, HEIGHT - 94f - 60f, 200f, 44f, ButtonLook.Plum, null, UiFontSizes.Label);

        // The right: caption, prize, timer, then the table.
        var table = UiStyle.Node(panel, "Table", 326f, 74f, 554f, HEIGHT - 94f);
        var list = table.AddComponent<WeeklyTournamentListView>();
        view.ListView = list;
        list.Icon = UiStyle.Ellipse(table, "Icon", 0f, 2f, 26f, 26f, UiPalette.Rgb(0xC07A3A), UiPalette.Rgb(0x5A3216));
        list.CaptionText = UiStyle.Label(table, "Caption", "", 32f, 0f, 220f, 30f, UiFontSizes.Body, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        list.PrizePromoteAmount = UiStyle.Label(table, "Prize", "", 250f, 0f, 130f, 30f, UiFontSizes.Body, UiPalette.GoldLight);
        list.TimerText = UiStyle.Label(table, "Timer", "", 380f, 0f, 174f, 30f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleRight);
        list.InstaPromoAmountText = UiStyle.Label(table, "InstaPromo", "", 0f, 28f, 554f, 18f, UiFontSizes.Small, UiPalette.Cyan);
        list.TopHolder = UiStyle.Node(table, "TopHolder", 0f, 46f, 500f, LeagueRowView.HEIGHT);
        list.ListTransform = UiStyle.Node(table, "List", 0f, 46f + LeagueRowView.HEIGHT, 500f, LeagueRowView.HEIGHT * WeeklyTournamentListView.VISIBLE_ROWS);
        list.BottomHolder = UiStyle.Node(table, "BottomHolder", 0f, 46f + LeagueRowView.HEIGHT * (WeeklyTournamentListView.VISIBLE_ROWS + 1), 500f, LeagueRowView.HEIGHT);
        view.UpButton = UiStyle.Button(table, "Up", "UP", 506f, 46f + LeagueRowView.HEIGHT, 48f, 40f, ButtonLook.Plum, null, UiFontSizes.Small);
        view.MeButton = UiStyle.GoldButton(table, "Me", "ME", 506f, 46f + LeagueRowView.HEIGHT * 5.5f, 48f, 40f, null, UiFontSizes.Small);
        var locked = UiStyle.Panel(table, "Locked", 40f, 120f, 474f, 200f, PanelLook.Inset).Root;
        view.LockedPanel = locked;
        UiStyle.ShadowLabel(locked, "Title", "LOCKED", 0f, 24f, 474f, 40f, UiFontSizes.Heading + 4f, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        view.LockedText = UiStyle.Paragraph(locked, "Text", "", 24f, 80f, 426f, 90f, UiFontSizes.Body, UiPalette.TextLight);
        view.DownButton = UiStyle.Button(table, "Down", "DOWN", 506f, 46f + LeagueRowView.HEIGHT * (WeeklyTournamentListView.VISIBLE_ROWS - 0.2f), 48f, 40f, ButtonLook.Plum, null, UiFontSizes.Small);
        return root;
    }
}

/// <summary>
/// The finished week's result: the place, the zone's prize and its chest. It stays until the player claims; the claim
/// keeps the prize in the saved record as the week advances (one save), then the chest screen credits it, and the
/// result closes when the chest does.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentResultScreen : NoticePopupView<WeeklyTournamentResultScreen>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentResult";
    public const ChestType CHEST_TYPE = ChestType.Basic;

    public Text? m_PlayerWinAmount;
    public StyledButton? m_ClaimWin;
    public GameObject? m_CurrencyEndPoint;
    public GameObject? m_LeagueEnded;
    public GameObject? m_InstaPromo;
    public ChestIconWidget? m_ChestIconWidget;
    public Text? PlaceText;

    private Action? m_OnClaim;
    private CurrencyInventoryList? m_Content;
    private bool m_Claimed;

    public WeeklyTournamentController? Controller { get; private set; }
    /// <summary>The prize the claim pays (the zone's coins and the chest's other currencies).</summary>
    public CurrencyInventoryList? Content => m_Content;

    public void Setup(WeeklyTournamentController? controller, Action? onClaim)
    {
        Controller = controller;
        m_OnClaim = onClaim;
        m_Claimed = false;
        SetCanClose(false);
        var service = Services?.Get<WeeklyTournamentService>();
        bool insta = controller != null && (service?.IsInstantlyPromoted ?? controller.PlayerInstaPromoted) && controller.RemainingSeconds > 0f;
        m_Content = controller?.GetPlayerChest(controller.PlayerIndex)?.GenerateContent() ?? new CurrencyInventoryList();
        m_ChestIconWidget?.Setup(CHEST_TYPE, m_Content, true);
        m_ChestIconWidget?.SetIconVisible(controller != null);
        m_InstaPromo?.SetActive(insta);
        m_LeagueEnded?.SetActive(!insta);
        long prize = controller?.GetPlayerWinnings(controller.PlayerIndex) ?? 0;
        if (m_PlayerWinAmount != null) m_PlayerWinAmount.Value = StringHelper.FormatNumber(prize);
        if (PlaceText != null)
            PlaceText.Value = controller == null ? "" : string.Format(CultureInfo.InvariantCulture, "You finished {0} in {1}", Ordinal(controller.PlayerIndex + 1), controller.Config.Name);
        if (m_ClaimWin != null) m_ClaimWin.Interactable = true;
    }

    public static string Ordinal(int place)
    {
        string suffix = (place % 100) is 11 or 12 or 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildNotice<WeeklyTournamentResultScreen>("WeeklyTournamentResult", "LEAGUE RESULT", "", "CLAIM", 520f, 380f);
        view.CloseButton?.GameObject.SetActive(false);
        view.MessageText?.GameObject.SetActive(false);
        view.m_ClaimWin = view.MainButton;
        view.m_LeagueEnded = UiStyle.ShadowLabel(panel, "LeagueEnded", "THE LEAGUE WEEK IS OVER!", 20f, 72f, 480f, 30f, UiFontSizes.Heading, UiPalette.GoldPale, UiPalette.Shadow, 2f).GameObject.Parent;
        view.m_InstaPromo = UiStyle.ShadowLabel(panel, "InstaPromo", "INSTANT PROMOTION!", 20f, 72f, 480f, 30f, UiFontSizes.Heading, UiPalette.Cyan, UiPalette.Shadow, 2f).GameObject.Parent;
        view.PlaceText = UiStyle.Label(panel, "Place", "", 20f, 104f, 480f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        view.m_ChestIconWidget = ChestIconWidget.Build(panel, "Chest", 110f, 150f, 96f);
        view.m_CurrencyEndPoint = UiStyle.CoinIcon(panel, "CoinIcon", 240f, 176f, 40f);
        view.m_PlayerWinAmount = UiStyle.Label(panel, "Prize", "0", 288f, 168f, 200f, 56f, UiFontSizes.Heading, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        return root;
    }

    public override void MainButtonClick()
    {
        if (m_Claimed) return;
        m_Claimed = true;
        UiSounds.PlayClick();
        if (m_ClaimWin != null) m_ClaimWin.Interactable = false;
        _ = Claim();
    }

    // Decide, keep and advance in one save; credit in the next (the chest's); close when the chest closes.
    private async Task Claim()
    {
        var service = Services?.Get<WeeklyTournamentService>();
        var content = m_Content ?? new CurrencyInventoryList();
        var onClaim = m_OnClaim;
        m_OnClaim = null;
        if (Controller != null)
        {
            content.Get(CurrencyType.Coin).Count = Controller.GetPlayerWinnings(Controller.PlayerIndex);
            service?.HoldPrize(content);
        }
        try { onClaim?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "League result: the claim"); }
        ProfileHelper.SaveProfile();
        EngineLog.Info("League result: claimed; the prize waits for its chest and the league moved on to its week of "
            + (service?.CurrentController?.StartTime.DateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "none") + ".");

        // Without the league's service (a bare screen) the chest credits the content itself.
        var prize = service != null ? service.TakePendingPrize() : Controller != null ? content : null;
        if (prize != null) await ShowChest(prize);
        if (IsDestroyed) return;
        SetCanClose(true);
        CloseClick();
    }

    private async Task ShowChest(CurrencyInventoryList prize)
    {
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        Task? closed = null;
        try
        {
            if (holder is { IsDestroyed: false }) closed = holder.ShowScreenClose_Task(ChestRewardScreenView.ID, prize, CHEST_TYPE);
        }
        catch (Exception e) { EngineLog.Exception(e, "League result: the chest screen"); }
        // The chest credits as it is set up; with no chest to show, the prize is credited here instead, never lost.
        if (holder?.GetScreenItemById<ChestRewardScreenView>()?.View is not ChestRewardScreenView { IsShown: true })
        {
            foreach (var item in prize.GetItems(filterNonZero: true))
                if (item.Count > 0) ProfileHelper.AddCurrencyByType(item.ID, item.Count);
            ProfileHelper.SaveProfile();
            EngineLog.Error("League result: no chest screen could show the prize; it is credited directly.");
            return;
        }
        if (closed != null) await closed;
    }

    // Only the claim closes it.
    public override void NavigationBackClicked() { }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// Presses the claim once the result is on top, looking every tenth of a second. The popup flow shows the result
    /// over the lobby or the league screen; the league's introduction on the way is accepted. When the flow has not
    /// shown it within <see cref="FLOW_TRIES"/> looks (a start popup waits for its player, or the start took the
    /// player on to a machine), the tester opens the same result, with the same claim, over whatever is shown.
    /// </summary>
    public static void ClaimWhenShown(WeeklyTournamentService service, int triesLeft, int looked = 0)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        bool shown = holder is { IsDestroyed: false } && holder.GetScreenItemById<WeeklyTournamentResultScreen>()?.View is WeeklyTournamentResultScreen { IsShown: true };
        if (shown && holder!.IsTopVisibleScreenView<WeeklyTournamentResultScreen>() && holder.GetScreenItemById<WeeklyTournamentResultScreen>()?.View is WeeklyTournamentResultScreen view)
        {
            EngineLog.Info("Tester: claiming the league result.");
            view.MainButtonClick();
            return;
        }
        if (triesLeft <= 0 || holder is not { IsDestroyed: false })
        {
            EngineLog.Error("Tester: no league result came up to claim.");
            return;
        }
        if (!shown && holder.IsTopVisibleScreenView<WeeklyTournamentTutorialPopupView>()
            && holder.GetScreenItemById<WeeklyTournamentTutorialPopupView>()?.View is WeeklyTournamentTutorialPopupView intro)
        {
            // The league's own introduction, accepted as its player would; the result follows it.
            EngineLog.Info("Tester: accepting the league's introduction before its result.");
            intro.MainButtonClick();
            looked = 0;
        }
        else if (!shown && ++looked >= FLOW_TRIES && service.CurrentState == WeeklyTournamentState.Claiming)
        {
            EngineLog.Info($"Tester: the popup flow has not shown the league result over {holder.TopVisibleItem?.ScreenType.Name ?? "the screen"}; opening it.");
            holder.ShowScreen<WeeklyTournamentResultScreen>(v => v.Setup(service.CurrentController, service.ClaimFinished));
            looked = int.MinValue;
        }
        int next = looked;
        Tween.DelayedCall(0.1f, () => ClaimWhenShown(service, triesLeft - 1, next));
    }

    // Two seconds for the popup flow to show the result itself.
    private const int FLOW_TRIES = 20;
#endif
}

/// <summary>
/// The tier the claimed week moved the player to: the message of the change, a strip of division badges that slides
/// from the division the player left to the one reached, and the stay prizes of the division's tiers.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentTierChangeView : NoticePopupView<WeeklyTournamentTierChangeView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentTierChange";
    public const float BADGE_WIDTH = 320f;
    public const float BADGES_X_CENTER = -320f;
    /// <summary>The badge's size inside its slot of <see cref="BADGE_WIDTH"/>.</summary>
    public const float BADGE_SIZE = 84f;
    public const string NEUTRAL_FORMAT = "You remain in the {0}\nTo promote to a higher leaguer, end in the top {1} players";

    public Text? NeutralDescription;
    public GameObject? NeutralGroup, ProgressGroup, RegressGroup, TopGroup;
    public GameObject? BadgesContent;
    public readonly List<Text> DivisionRewards = new();
    private readonly List<(GameObject Root, Image Medal, Text Letters, Text Name)> m_Badges = new();
    private float m_StripHome;
    private WeeklyTournamentService? m_Service;

    /// <summary>Which of the four messages shows: 1 up, -1 down, 2 top, 0 stays.</summary>
    public int Outcome { get; private set; }
    /// <summary>Divisions moved: the current division's index less the previous one's.</summary>
    public int DivisionChange { get; private set; }

    public void Setup(WeeklyTournamentService? service)
    {
        m_Service = service;
        int c = service?.CurrentConfigIndex ?? 0, l = service?.LastLeagueTier ?? 0;
        var config = service?.CurrentConfig;
        var last = service?.LastConfig ?? config;
        bool top = service?.Configs is { } ladder && c >= ladder.Tournaments.Count - 1;
        Outcome = c > l ? 1 : c < l ? -1 : top || config is { ProgressPlayerCount: < 1 } ? 2 : 0;
        ProgressGroup?.SetActive(Outcome == 1);
        RegressGroup?.SetActive(Outcome == -1);
        TopGroup?.SetActive(Outcome == 2);
        NeutralGroup?.SetActive(Outcome == 0);
        if (NeutralDescription != null)
            NeutralDescription.Value = string.Format(CultureInfo.InvariantCulture, NEUTRAL_FORMAT, config?.Name ?? "league", config?.ProgressPlayerCount ?? 0);
        int previous = last?.Division?.Index ?? 0, current = config?.Division?.Index ?? previous;
        DivisionChange = current - previous;
        ShowBadges(service, previous, current, config);
        ShowRewards(last?.Division, last);
        if (BadgesContent != null)
        {
            Tween.Kill(BadgesContent);
            var rt = BadgesContent.RectTransform;
            rt.AnchoredPosition = new Vector2(m_StripHome, rt.AnchoredPosition.Y);
        }
        PlayChange();
    }

    // Badge i shows division d + i - 2 around the previous division d: a lower division by its top tier, a higher one
    // by its entry tier, the current one by the player's tier.
    private void ShowBadges(WeeklyTournamentService? service, int previous, int current, WeeklyTournamentConfig? config)
    {
        var divisions = service?.Configs?.Divisions;
        for (int i = 0; i < m_Badges.Count; i++)
        {
            int index = previous + i - 2;
            WeeklyTournamentConfig? shown = null;
            if (divisions != null && index >= 0 && index < divisions.Count && divisions[index].Tournaments.Count > 0)
            {
                var tiers = divisions[index].Tournaments;
                shown = index < current ? tiers[^1] : index > current ? tiers[0] : config;
            }
            LeagueBadge.Show(m_Badges[i], shown);
        }
    }

    private void ShowRewards(WeeklyTournamentDivision? division, WeeklyTournamentConfig? lit)
    {
        var tiers = division?.Tournaments;
        for (int k = 0; k < DivisionRewards.Count; k++)
        {
            var row = DivisionRewards[k];
            bool shown = tiers != null && k < tiers.Count;
            row.GameObject.SetActive(shown);
            if (!shown) continue;
            var tier = tiers![k];
            row.Value = new string('I', tier.DivisionLevel) + ".  " + StringHelper.FormatNumber(tier.StayPrize);
            row.Color = ReferenceEquals(tier, lit) ? UiPalette.GoldLight : UiPalette.TextMuted;
        }
    }

    // The show-and-wait call sets the view up once it is shown: the change plays from its set-up.
    private void PlayChange()
    {
        Tween.Kill(this);
        var config = m_Service?.CurrentConfig;
        if (DivisionChange != 0 && BadgesContent != null)
        {
            // A new division: the strip slides over to it, then its tiers' prizes show with the player's lit.
            var rt = BadgesContent.RectTransform;
            float target = m_StripHome - BADGE_WIDTH * DivisionChange;
            Tween.DelayedCall(1f, () =>
            {
                if (IsDestroyed) return;
                Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(target, rt.AnchoredPosition.Y), 2f)
                    .SetEase(Ease.InOutQuad).SetTarget(BadgesContent);
                ShowRewards(m_Service?.LastConfig?.Division, null);
            }).SetTarget(this);
            Tween.DelayedCall(2f, () => { if (!IsDestroyed) ShowRewards(config?.Division, config); }).SetTarget(this);
        }
        else if (Outcome is 1 or -1)
        {
            // A tier change inside the division: the old tier's light goes out, then the new tier's comes on.
            Tween.DelayedCall(1f, () => { if (!IsDestroyed) ShowRewards(config?.Division, null); }).SetTarget(this);
            Tween.DelayedCall(2f, () => { if (!IsDestroyed) ShowRewards(config?.Division, config); }).SetTarget(this);
        }
        else
        {
            // Staying: the player's tier row gives a little nudge.
            var row = config?.Division?.Tournaments is { } tiers ? DivisionRewards.ElementAtOrDefault(tiers.ToList().IndexOf(config)) : null;
            if (row == null) return;
            var rt = row.RectTransform;
            var home = rt.AnchoredPosition;
            Tween.DelayedCall(1f, () =>
            {
                if (IsDestroyed || row.IsDestroyed) return;
                Tween.To(() => 0f, v => rt.AnchoredPosition = home + new Vector2(MathF.Sin(v * MathF.PI * 20f) * 5f * (1f - v), 0f), 1f, 1f).SetTarget(row.GameObject);
            }).SetTarget(this);
        }
    }

    public static GameObject BuildTemplate()
    {
        const float W = 620f, H = 420f;
        var (root, view, panel) = BuildNotice<WeeklyTournamentTierChangeView>("WeeklyTournamentTierChange", "NEW LEAGUE WEEK", "", "CONTINUE", W, H);
        view.MessageText?.GameObject.SetActive(false);
        view.ProgressGroup = Group(panel, "ProgressGroup", "PROMOTED! WELCOME TO YOUR NEW TIER", UiPalette.Green);
        view.RegressGroup = Group(panel, "RegressGroup", "DEMOTED. CLIMB BACK UP THIS WEEK!", UiPalette.Red);
        view.TopGroup = Group(panel, "TopGroup", "YOU STAY AT THE TOP OF THE LEAGUE!", UiPalette.GoldLight);
        view.NeutralGroup = UiStyle.Node(panel, "NeutralGroup", 20f, 70f, W - 40f, 50f);
        view.NeutralDescription = UiStyle.Paragraph(view.NeutralGroup, "Description", "", 0f, 0f, W - 40f, 50f, UiFontSizes.Label, UiPalette.TextLight);
        // The player's place in the strip, where the badge of the division reached arrives.
        const float window_W = W - 40f;
        UiStyle.Rect(panel, "Spotlight", 20f + window_W * 0.5f - 52f, 124f, 104f, 132f, UiPalette.GoldLight.WithAlpha(0.12f), 18f);
        // The strip is clipped to the panel's middle: a badge per slot of BADGE_WIDTH, the strip at BADGES_X_CENTER
        // with the middle badge (the previous division) centred; a division's change slides it a slot per division.
        var window = UiStyle.Node(panel, "BadgesWindow", 20f, 128f, window_W, 130f);
        window.AddComponent<RectMask>();
        var strip = UiStyle.Node(window, "Badges", BADGES_X_CENTER, 0f, 5f * BADGE_WIDTH, 130f);
        view.BadgesContent = strip;
        view.m_StripHome = strip.RectTransform.AnchoredPosition.X;
        // Slot i's badge is centred where the strip's home puts slot 2 at the window's middle.
        float inset = window_W * 0.5f - BADGES_X_CENTER - 2f * BADGE_WIDTH - BADGE_SIZE * 0.5f;
        for (int i = 0; i < 5; i++)
            view.m_Badges.Add(LeagueBadge.Build(strip, "TierBadge" + i, inset + i * BADGE_WIDTH, 6f, BADGE_SIZE));
        UiStyle.Label(panel, "RewardsCaption", "STAY PRIZES IN THIS DIVISION", 20f, 262f, W - 40f, 18f, UiFontSizes.Small, UiPalette.GoldPale);
        for (int k = 0; k < 3; k++)
            view.DivisionRewards.Add(UiStyle.Label(panel, "DivisionReward" + k, "", 40f + k * 180f, 282f, 180f, 26f, UiFontSizes.Body, UiPalette.TextMuted));
        return root;
    }

    private static GameObject Group(GameObject panel, string name, string text, Color4 color)
    {
        var group = UiStyle.Node(panel, name, 20f, 70f, 580f, 50f);
        UiStyle.ShadowLabel(group, "Text", text, 0f, 0f, 580f, 50f, UiFontSizes.Heading - 2f, color, UiPalette.Shadow, 2f);
        return group;
    }
}

/// <summary>The league's introduction; seeing it, by its button or by closing it, marks it shown.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentTutorialPopupView : NoticePopupView<WeeklyTournamentTutorialPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentTutorial";
    public const string TEXT = "Every coin you win on the slots this week scores league points.\nFinish in the top places to move up a tier, stay clear of the bottom to keep yours.\nEvery place wins coins and a chest!";

    public StyledButton? AcceptButton => MainButton;

    public static GameObject BuildTemplate() =>
        BuildNotice<WeeklyTournamentTutorialPopupView>("WeeklyTournamentTutorial", "WEEKLY LEAGUE", TEXT, "LET'S GO", 520f, 320f).Root;

    /// <summary>Accepted: the introduction closes with the league screen it was opened over, and the lobby shows its normal machines.</summary>
    public override void MainButtonClick()
    {
        UiSounds.PlayClick();
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        CloseClick();
        if (holder is { IsDestroyed: false } && holder.IsTopVisibleScreenView<WeeklyTournamentScreen>()) holder.CloseLastPopup(true);
        Plumwick.Engine.Hosting.HostScope.Current.TryResolve<ILeagueLobby>()?.ShowNormalSlots();
    }

    protected override void OnClose()
    {
        Services?.Get<WeeklyTournamentService>()?.MarkTutorialShown();
        base.OnClose();
    }
}

/// <summary>The lobby's league button: locked with the start level below it, live while a league week runs.</summary>
public class WeeklyTournamentButton : Behaviour
{
    public GameObject? LockObject;
    public Text? LevelNeededText;
    public GameObject? Notification;
    public Button? Button;

    public static int StartLevel => AllDefinitions.Onboarding?.WeeklyLeagueStartLevel ?? 40;

    private WeeklyTournamentService? m_Service;

    public bool IsLocked => ProfileHelper.GetPlayerLevel() < StartLevel;

    // A level-up or a new week while the lobby shows unlocks the button at once.
    protected override void Update()
    {
        if (m_Service != null && Button != null && Button.Interactable != (m_Service.IsTournamentRunning() && !IsLocked)) Setup(m_Service);
    }

    public void Setup(WeeklyTournamentService? service)
    {
        m_Service = service;
        bool locked = IsLocked;
        if (Button != null) Button.Interactable = service?.IsTournamentRunning() == true && !locked;
        LockObject?.SetActive(locked);
        if (LevelNeededText != null) LevelNeededText.Value = "LVL " + StartLevel.ToString(CultureInfo.InvariantCulture);
        Notification?.SetActive(false);
    }

    public void SetOnClick(Action action) => Button?.OnClick.AddListener(action);

    /// <summary>The lock and its level over a button of the lobby's row.</summary>
    public static WeeklyTournamentButton Attach(Button button, float width)
    {
        var go = button.GameObject;
        var widget = go.AddComponent<WeeklyTournamentButton>();
        widget.Button = button;
        var lockNode = UiStyle.Node(go, "Lock", width - 48f, -8f, 52f, 22f);
        UiStyle.Rect(lockNode, "Back", 0f, 0f, 52f, 22f, UiPalette.Shadow.WithAlpha(0.85f), 11f, UiPalette.PanelDeep);
        widget.LevelNeededText = UiStyle.Label(lockNode, "Level", "", 0f, 0f, 52f, 22f, UiFontSizes.Small - 1f, UiPalette.GoldPale);
        widget.LockObject = lockNode;
        return widget;
    }
}

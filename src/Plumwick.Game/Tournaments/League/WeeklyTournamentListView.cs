/*
 * Draws the league table as a ten-row window over a longer list. LeagueTableLayout turns table
 * places into list rows and back, allowing for the delimiter rows between zones.
 * WeeklyTournamentListView takes the standings from the bound service's current controller,
 * listens to its ticks while enabled, and keeps FirstRow, the top of the window. Each redraw fills
 * a fixed set of LeagueRowView objects from FirstRow on, so one view shows different players over
 * time. The layout must be renewed from the controller before the window is moved or drawn, since
 * both steps count in its rows.
 */
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments.League;

/// <summary>
/// Where the league table's rows stand in its list: the players of each zone with a delimiter row after the promotion
/// zone, after the stay zone and after the demotion zone (a zone the tier lacks has no delimiter, except the stay
/// zone's, which always closes the list or the stay zone).
/// </summary>
public readonly struct LeagueTableLayout
{
    public int PlayerCount { get; }
    /// <summary>Promoted places (none below 1).</summary>
    public int Promoted { get; }
    /// <summary>The first demoted table index (beyond the table when no one is demoted).</summary>
    public int MinRegres { get; }
    public bool HasPromotion => Promoted >= 1;
    public bool HasDemotion { get; }

    public LeagueTableLayout(int playerCount, int promoted, int minRegres, bool hasDemotion)
    {
        PlayerCount = playerCount;
        Promoted = promoted;
        MinRegres = minRegres;
        HasDemotion = hasDemotion;
    }

    /// <summary>
    /// Demotion is passed apart from the index because a tier without it still gives an index: the
    /// controller then returns Players.Count + 1, which lies past the table.
    /// </summary>
    public static LeagueTableLayout For(WeeklyTournamentController controller) =>
        new(controller.Players.Count, controller.Config.TournamentProgressBoundaries.x, controller.MinRegresPlayerIndex, controller.Config.RegressPlayerCount > 0);

    /// <summary>
    /// The lone + 1 is the stay zone's delimiter, which is there in every tier. With 100 players,
    /// 25 promoted and 25 demoted the list has 103 rows, with delimiters at rows 25, 76 and 102.
    /// </summary>
    public int RowCount => PlayerCount + (HasPromotion ? 1 : 0) + 1 + (HasDemotion ? 1 : 0);
    public int PromotionDelimiterRow => HasPromotion ? Promoted : -1;
    /// <summary>
    /// MinRegres is a table index, so the promotion delimiter above it pushes the row down by one:
    /// 75 becomes 76. Without demotion MinRegres points past the table, so the last row is taken
    /// instead.
    /// </summary>
    public int StayDelimiterRow => HasDemotion ? MinRegres + (HasPromotion ? 1 : 0) : RowCount - 1;
    public int DemotionDelimiterRow => HasDemotion ? RowCount - 1 : -1;

    /// <summary>+1, 0 or -1 for a delimiter row; null for a player's row.</summary>
    public int? DelimiterAt(int row)
    {
        // A zone the tier lacks has its delimiter at -1, which matches no row from 0 up.
        if (row == PromotionDelimiterRow) return 1;
        if (row == StayDelimiterRow) return 0;
        if (row == DemotionDelimiterRow) return -1;
        return null;
    }

    /// <summary>
    /// Adds one row for each delimiter above the player. With 100 players, 25 promoted and demotion
    /// from index 75: index 24 stays at row 24, 25 goes to 26 and 75 goes to 77. IndexAt undoes
    /// this for player rows. An index of -1, for a table without the real player, stays -1.
    /// </summary>
    public int RowOf(int index) => index + (HasPromotion && index >= Promoted ? 1 : 0) + (HasDemotion && index >= MinRegres ? 1 : 0);

    /// <summary>The table index shown at a player's row.</summary>
    public int IndexAt(int row) => row - (HasPromotion && row > PromotionDelimiterRow ? 1 : 0) - (HasDemotion && row > StayDelimiterRow ? 1 : 0);
}

/// <summary>One drawn row of the table: a player, or a zone's delimiter.</summary>
public sealed class LeagueRowView
{
    /// <summary>
    /// The distance from one row to the next; the row itself is drawn 2 shorter, which leaves the
    /// gap.
    /// </summary>
    public const float HEIGHT = 34f;

    public GameObject Root { get; }
    public Image Background { get; }
    public Text Place { get; }
    public Image Avatar { get; }
    public Text Name { get; }
    public Text Points { get; }
    public Image Zone { get; }
    public Text Delimiter { get; }
    public int Row { get; set; } = -1;
    /// <summary>
    /// The player this view drew last, or null after a delimiter. ShowPlayer compares it by
    /// reference to tell a player whose points moved from another player scrolled into the same
    /// view.
    /// </summary>
    private WeeklyTournamentPlayerData? m_Shown;

    private LeagueRowView(GameObject root, Image background, Text place, Image avatar, Text name, Text points, Image zone, Text delimiter)
    {
        Root = root;
        Background = background;
        Place = place;
        Avatar = avatar;
        Name = name;
        Points = points;
        Zone = zone;
        Delimiter = delimiter;
    }

    /// <summary>
    /// Creates the parts of both kinds of row once; ShowPlayer and ShowDelimiter then switch them
    /// on and off. The right-hand columns are measured back from the width: at 600 the name runs
    /// from 86 to 436, the points from 440 to 560 and the zone mark from 570 to 584. The width must
    /// exceed 250, or the name has no room.
    /// </summary>
    public static LeagueRowView Build(GameObject parent, string name, float y, float width)
    {
        var root = UiStyle.Node(parent, name, 0f, y, width, HEIGHT - 2f);
        var background = UiStyle.Rect(root, "Background", 0f, 0f, width, HEIGHT - 2f, UiPalette.PanelTop.WithAlpha(0.55f), 9f, UiPalette.GoldEdge.WithAlpha(0.25f));
        var place = UiStyle.Label(root, "Place", "", 6f, 0f, 44f, HEIGHT - 2f, UiFontSizes.Label, UiPalette.GoldPale);
        var avatar = UiStyle.Ellipse(root, "Avatar", 54f, 4f, 24f, 24f, UiPalette.Cyan);
        var nick = UiStyle.Label(root, "Name", "", 86f, 0f, width - 250f, HEIGHT - 2f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        var points = UiStyle.Label(root, "Points", "", width - 160f, 0f, 120f, HEIGHT - 2f, UiFontSizes.Label, UiPalette.GoldLight, alignment: TextAnchor.MiddleRight);
        var zone = UiStyle.Rect(root, "Zone", width - 30f, 9f, 14f, 14f, UiPalette.Green, 7f, UiPalette.Shadow);
        var delimiter = UiStyle.Label(root, "Delimiter", "", 0f, 0f, width, HEIGHT - 2f, UiFontSizes.Small + 1f, UiPalette.GoldPale);
        return new LeagueRowView(root, background, place, avatar, nick, points, zone, delimiter);
    }

    public static string DelimiterText(int kind, WeeklyTournamentConfig config) => kind switch
    {
        1 => string.Format(CultureInfo.InvariantCulture, "PROMOTION ZONE: TOP {0} MOVE UP", config.ProgressPlayerCount),
        0 => config.RegressPlayerCount > 0 ? "DEMOTION ZONE BELOW" : "EVERYONE BELOW STAYS",
        _ => string.Format(CultureInfo.InvariantCulture, "BOTTOM {0} MOVE DOWN", config.RegressPlayerCount),
    };

    public void ShowDelimiter(int kind, WeeklyTournamentConfig config)
    {
        // Forgetting the player makes the next one drawn here show its points at once rather than
        // count up.
        m_Shown = null;
        SetPlayerParts(false);
        Delimiter.GameObject.SetActive(true);
        Delimiter.Value = DelimiterText(kind, config);
        Background.Color = kind switch { 1 => UiPalette.GreenDeep.WithAlpha(0.8f), 0 => UiPalette.PanelDeep.WithAlpha(0.8f), _ => UiPalette.RedDeep.WithAlpha(0.8f) };
        // Both colours are set on every draw, because the view is reused and would otherwise keep
        // the second colour of the row it showed before.
        Background.Color2 = Background.Color;
    }

    public void ShowPlayer(WeeklyTournamentController controller, int index, WeeklyTournamentPlayerData player, bool shortNick)
    {
        SetPlayerParts(true);
        Delimiter.GameObject.SetActive(false);
        Place.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        Name.Value = shortNick ? player.NickShort : player.Nick;
        // A row whose points moved since it was last shown counts up to them.
        string suffix = controller.Config.PointsSuffix;
        // An earlier count-up would go on writing its own numbers over the text set below, perhaps
        // for another player.
        Tween.Kill(Points.GameObject);
        if (ReferenceEquals(m_Shown, player) && player.LastPoints != player.CurrentPoints)
        {
            // Copied now because LastPoints is overwritten at the end of this method, while the
            // tween reads these values on later frames. The tween runs v from 0 to 1: from 200 to
            // 300 points, v = 0.5 shows 250.
            long from = player.LastPoints, to = player.CurrentPoints;
            var text = Points;
            Tween.To(() => 0f, v => text.Value = StringHelper.FormatNumber(from + (long)((to - from) * v)) + suffix, 1f, 0.6f)
                .SetEase(Ease.OutQuad).SetTarget(Points.GameObject);
        }
        else Points.Value = StringHelper.FormatNumber(player.CurrentPoints) + suffix;
        m_Shown = player;
        Avatar.Color = UiPalette.Rgb((int)player.ProfilePicture);
        int zone = controller.GetPlayerTierProgressIndicator(index);
        Zone.Color = zone switch { 1 => UiPalette.Green, 0 => UiPalette.GoldLight, _ => UiPalette.Red };
        Zone.Color2 = Zone.Color;
        var back = player.IsRealPlayer ? UiPalette.Magenta.WithAlpha(0.75f) : UiPalette.PanelTop.WithAlpha(0.55f);
        Background.Color = back;
        Background.Color2 = back;
        Name.Color = player.IsRealPlayer ? UiPalette.GoldPale : UiPalette.TextLight;
        // Marks the points as shown. The next redraw finds no difference, so it writes the final
        // number directly, even if the count-up was still running.
        player.LastWinAmount = player.CurrentWinAmount;
        player.LastPoints = player.CurrentPoints;
    }

    private void SetPlayerParts(bool on)
    {
        Place.GameObject.SetActive(on);
        Avatar.GameObject.SetActive(on);
        Name.GameObject.SetActive(on);
        Points.GameObject.SetActive(on);
        Zone.GameObject.SetActive(on);
    }
}

/// <summary>
/// The live league table: a window of rows over the whole list (players and zone delimiters), following the player's
/// row as the table moves; when the player's row lies outside the window its copy stays pinned above or below it.
/// </summary>
public class WeeklyTournamentListView : Behaviour
{
    public const int VISIBLE_ROWS = 10;

    public bool UserShortNick;
    public bool UpdateOnNewTournament = true;
    public Text? CaptionText;
    public Image? Icon;
    public Text? PrizePromoteAmount;
    public Text? InstaPromoAmountText;
    public Text? TimerText;
    public GameObject? ListTransform;
    public GameObject? TopHolder;
    public GameObject? BottomHolder;

    /// <summary>
    /// Filled once, on the first Init with a controller and a list; scrolling changes what these
    /// views show, not where they stand.
    /// </summary>
    private readonly List<LeagueRowView> m_Rows = new();
    private LeagueRowView? m_PinnedPlayer;
    private WeeklyTournamentService? m_Service;
    /// <summary>
    /// Whether the handlers are on m_Service now. It keeps repeated enable and bind calls from
    /// subscribing twice.
    /// </summary>
    private bool m_Listening;
    private float m_TimerAccumulator;
    /// <summary>
    /// Set by the arrows. While it is true UpdatePlayers leaves the window alone; Init and
    /// FollowPlayer clear it.
    /// </summary>
    private bool m_UserScrolled;

    /// <summary>The list row shown first in the window.</summary>
    public int FirstRow { get; private set; }
    public LeagueTableLayout Layout { get; private set; }
    public IReadOnlyList<LeagueRowView> RowViews => m_Rows;
    public LeagueRowView? PinnedPlayer => m_PinnedPlayer;
    public int PlayerRow => m_Service?.CurrentController is { } c ? Layout.RowOf(c.PlayerIndex) : -1;

    public void Bind(WeeklyTournamentService? service)
    {
        // Must come before the service is replaced, since Listen removes the handlers from
        // whatever m_Service holds; otherwise the old service would keep calling this view.
        Listen(false);
        m_Service = service;
        if (IsActiveAndEnabled) Listen(true);
        Init();
    }

    protected override void OnEnable()
    {
        Listen(true);
        Init();
    }

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (on == m_Listening || m_Service == null) return;
        m_Listening = on;
        if (on)
        {
            // Brings the player's winnings up to date before the handlers are added; both callers
            // then run Init, which draws the result.
            m_Service.SyncPlayerWinnings();
            m_Service.OnTournamentTick += RefreshView;
            if (UpdateOnNewTournament) m_Service.OnNewTournamentStart += Init;
        }
        else
        {
            m_Service.OnTournamentTick -= RefreshView;
            // Removed without asking UpdateOnNewTournament, which may have changed since
            // subscribing; removing a handler that was not added does nothing.
            m_Service.OnNewTournamentStart -= Init;
        }
    }

    protected override void Update()
    {
        m_TimerAccumulator += Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_TimerAccumulator < 1f) return;
        m_TimerAccumulator = 0f;
        RedrawTimer();
    }

    public void Init()
    {
        var controller = m_Service?.CurrentController;
        if (controller == null)
        {
            foreach (var row in m_Rows) row.Root.SetActive(false);
            m_PinnedPlayer?.Root.SetActive(false);
            if (CaptionText != null) CaptionText.Value = "";
            if (PrizePromoteAmount != null) PrizePromoteAmount.Value = "";
            if (TimerText != null) TimerText.Value = "";
            InstaPromoAmountText?.GameObject.SetActive(false);
            Icon?.GameObject.SetActive(false);
            return;
        }
        // Builds the rows if needed and fills the header. The window is then placed without a
        // slide, so the UpdatePlayers call inside RefreshView finds it already on target and only
        // the drawing is left.
        InitGui(controller);
        m_UserScrolled = false;
        Layout = LeagueTableLayout.For(controller);
        UpdatePlayers(animate: false);
        RefreshView();
    }

    private void InitGui(WeeklyTournamentController controller)
    {
        Layout = LeagueTableLayout.For(controller);
        if (ListTransform != null && m_Rows.Count == 0)
        {
            float width = ListTransform.RectTransform.SizeDelta.X;
            for (int i = 0; i < VISIBLE_ROWS; i++) m_Rows.Add(LeagueRowView.Build(ListTransform, "Row" + i, i * LeagueRowView.HEIGHT, width));
        }
        if (m_PinnedPlayer == null && TopHolder != null)
        {
            m_PinnedPlayer = LeagueRowView.Build(TopHolder, "Row_BORDERPLAYER", 0f, TopHolder.RectTransform.SizeDelta.X);
            m_PinnedPlayer.Root.SetActive(false);
        }
        var config = controller.Config;
        Icon?.GameObject.SetActive(true);
        if (CaptionText != null) CaptionText.Value = config.Name.ToUpperInvariant();
        if (Icon != null)
        {
            Icon.Color = UiPalette.Rgb((int)config.Icon);
            Icon.Color2 = UiPalette.Rgb((int)config.Icon).WithAlpha(0.7f);
        }
        if (PrizePromoteAmount != null) PrizePromoteAmount.Value = "$" + StringHelper.FormatNumber(config.PromotePrize);
        if (InstaPromoAmountText != null)
        {
            // Shown only if the tier has a threshold and a higher tier exists. In a ladder of 15
            // tiers, index 13 passes (14 > 13) and the top one, 14, does not.
            bool insta = config.WinningsNeededForInstaPromote >= 1 && (m_Service?.Configs?.Tournaments.Count ?? 0) - 1 > (m_Service?.CurrentConfigIndex ?? 0);
            InstaPromoAmountText.GameObject.SetActive(insta);
            // At least 1, so a divider of zero cannot stop the view with a division error. In the
            // default ladder's lowest tier 6,000,000 / 1,000 gives 6,000, followed by " K".
            long divider = Math.Max(1, config.WinToPointsDivider);
            InstaPromoAmountText.Value = "INSTANT PROMOTION AT " + StringHelper.FormatNumber(config.WinningsNeededForInstaPromote / divider) + config.PointsSuffix;
        }
    }

    /// <summary>On every change of the standings: the timer, the rows in the window, then the player's place.</summary>
    public void RefreshView()
    {
        var controller = m_Service?.CurrentController;
        if (controller == null) return;
        Layout = LeagueTableLayout.For(controller);
        RedrawTimer();
        UpdatePlayers();
        RedrawCachedPlayers();
    }

    public void RedrawTimer()
    {
        if (TimerText != null && m_Service?.CurrentController is { } controller) TimerText.Value = "ENDS IN " + controller.RemainingTimeFormatted;
    }

    /// <summary>Moves the window by whole rows (the arrows); the window then stays where the player put it until the next week.</summary>
    public void ScrollBy(int rows)
    {
        m_UserScrolled = true;
        // Stops a slide towards the player, which would otherwise overwrite FirstRow on its next
        // step. The points' count-ups have their own targets and run on.
        Tween.Kill(this);
        FirstRow = Math.Clamp(FirstRow + rows, 0, Math.Max(0, Layout.RowCount - VISIBLE_ROWS));
        RedrawCachedPlayers();
    }

    /// <summary>Brings the player's row back into the middle of the window.</summary>
    public void FollowPlayer()
    {
        m_UserScrolled = false;
        UpdatePlayers();
        RedrawCachedPlayers();
    }

    public void UpdatePlayers() => UpdatePlayers(animate: true);

    /// <summary>Brings the window to the player's row: at once on a new week, else sliding over at least a second.</summary>
    public void UpdatePlayers(bool animate)
    {
        if (m_UserScrolled || m_Service?.CurrentController is not { } controller) return;
        int row = Layout.RowOf(controller.PlayerIndex);
        // Puts five rows above the player where the list allows. In a list of 103 rows, row 50
        // gives a first row of 45, while row 101 would give 96 and is held at 93 so that the
        // window stays full. Lists of ten rows or fewer stay at 0.
        int target = Math.Clamp(row - VISIBLE_ROWS / 2, 0, Math.Max(0, Layout.RowCount - VISIBLE_ROWS));
        Tween.Kill(this);
        // Only the position is set here; the caller has to redraw.
        if (!animate || target == FirstRow)
        {
            FirstRow = target;
            return;
        }
        int from = FirstRow;
        // Up to 35 rows take one second, longer ways go at 35 rows a second: 70 rows take two.
        float seconds = MathF.Max(1f, Math.Abs(target - from) / 35f);
        Tween.To(() => 0f, v =>
        {
            int next = from + (int)MathF.Round((target - from) * v);
            // The window moves by whole rows, so frames that round to the same row need no redraw.
            if (next == FirstRow) return;
            FirstRow = next;
            RedrawCachedPlayers();
        }, 1f, seconds).SetEase(Ease.InOutQuad).SetTarget(this);
    }

    public void RedrawCachedPlayers()
    {
        var controller = m_Service?.CurrentController;
        if (controller == null) return;
        for (int i = 0; i < m_Rows.Count; i++) ItemReload(m_Rows[i], FirstRow + i, controller);
        RedrawStackedItems(controller);
    }

    private void ItemReload(LeagueRowView view, int row, WeeklyTournamentController controller)
    {
        view.Row = row;
        // Happens when the whole list is shorter than the window; the spare views are hidden.
        if (row >= Layout.RowCount)
        {
            view.Root.SetActive(false);
            return;
        }
        view.Root.SetActive(true);
        if (Layout.DelimiterAt(row) is { } kind)
        {
            view.ShowDelimiter(kind, controller.Config);
            return;
        }
        int index = Layout.IndexAt(row);
        if (index < 0 || index >= controller.Players.Count)
        {
            view.Root.SetActive(false);
            return;
        }
        view.ShowPlayer(controller, index, controller.Players[index], UserShortNick);
    }

    // The player's copy pinned above the window when its row lies above, below it when below; hidden in view.
    private void RedrawStackedItems(WeeklyTournamentController controller)
    {
        // A field without a real player has nothing to pin.
        if (m_PinnedPlayer == null || controller.Player == null) return;
        int row = Layout.RowOf(controller.PlayerIndex);
        // One copy serves both holders, since the row cannot be above and below at once. It is
        // hidden while the row is in the window, so a redraw shows the player in one view only,
        // and that view gets the count-up before ShowPlayer marks the points as shown.
        bool above = row < FirstRow, below = row >= FirstRow + VISIBLE_ROWS;
        m_PinnedPlayer.Row = row;
        m_PinnedPlayer.Root.SetActive(above || below);
        if (!(above || below)) return;
        var holder = above ? TopHolder : BottomHolder;
        if (holder != null && m_PinnedPlayer.Root.Parent != holder) m_PinnedPlayer.Root.SetParent(holder, false);
        m_PinnedPlayer.ShowPlayer(controller, controller.PlayerIndex, controller.Player, UserShortNick);
    }
}

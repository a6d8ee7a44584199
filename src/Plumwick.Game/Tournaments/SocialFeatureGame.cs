using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Core.Timing;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

public enum ESocialFeatureState
{
    InitGui = 0,
    InitData = 1,
    Running = 2,
}

/// <summary>
/// The live leaderboard beside a tournament machine's reels: the pool, the time left and the joined participants in
/// ranking order in a recycling list that slides to the player's row when an update leaves it out of view; the
/// player's own row stays pinned above or below the list while it lies outside.
/// </summary>
public class SocialFeatureGame : Behaviour
{
    public const float WIDTH = 200f;
    public const float LEFT = 6f;
    /// <summary>The rows that fit the list area whole.</summary>
    public const int VISIBLE_ROWS = 9;
    public const float ROW_HEIGHT = 35f;
    /// <summary>The slide to the player's row covers this many rows a second.</summary>
    public const float SLIDE_ROWS_PER_SECOND = 20f;
    /// <summary>Squared scroll speed under which the list counts as standing still.</summary>
    public const float STILL_SPEED_SQUARED = 1e-10f;
    private const float LIST_Y = 84f;

    public TextHelper? PrizePoolText;
    public Text? TimerText;
    public Text? Caption;
    /// <summary>The visible list area.</summary>
    public RectTransform? ListTransform;
    public InfinityScrollView? InfiniteScroller;
    /// <summary>The row template: it gives the row height.</summary>
    public PlayerDataItemScript? ListItemGO;
    public PlayerDataItemScript? ListItemPlayer;
    public RectTransform? TopHolder;
    public RectTransform? BottomHolder;
    public GameObject? GreyBackground;
    public float itemHeight;
    /// <summary>The rows that fit the list area, plus one.</summary>
    public int itemsCount;
    public List<PlayerData> PlayersCache = new();
    public float waitTime;
    /// <summary>The pinned row's component, taken once the board runs.</summary>
    public PlayerDataItemScript? BorderPlayer;
    public string CurrentTournament = string.Empty;
    public bool BlockRedraw;
    public ESocialFeatureState State;

    private SocialLogic? m_Logic;
    private TweenBase? m_Slide;
    private bool m_ListensToScroll;

    public void Bind(SocialLogic logic, string tournament)
    {
        Unbind();
        m_Logic = logic;
        CurrentTournament = tournament;
        State = ESocialFeatureState.InitGui;
        logic.Events.ON_TICK.AddListener(OnTick);
        logic.Events.ON_TOURNAMENT_UPDATE.AddListener(OnUpdate);
        if (Caption != null) Caption.Value = TournamentTiers.IsPirates(tournament) ? TournamentTiers.Caption(tournament) : TournamentTiers.DisplayName(tournament);
    }

    /// <summary>
    /// The board of tournament <paramref name="tournament"/> on <paramref name="screen"/>: the one the screen holds
    /// already (a tournament machine's feature module may have built it while the machine opened), or a new one;
    /// bound to <paramref name="logic"/> either way.
    /// </summary>
    public static SocialFeatureGame AttachTo(LevelScreenView screen, SocialLogic logic, string tournament)
    {
        SocialFeatureGame? board = null;
        foreach (var b in screen.GameObject.GetComponentsInChildren<SocialFeatureGame>(true))
        {
            // A board dropped with the last machine waits for the frame's end to go; it is not this one.
            if (!b.IsDestroyed && !b.IsPendingDestroy) board = b;
        }
        board ??= Build(screen.GameObject);
        board.Bind(logic, tournament);
        return board;
    }

    /// <summary>The machine entered its spins with this board's tournament module idle: it may go on at once.</summary>
    public bool CanContinue { get; private set; }

    public void Enter() => CanContinue = true;

    /// <summary>The first ranking index in view.</summary>
    public int FirstVisibleIndex => InfiniteScroller?.GetCurrentIndex() ?? 0;

    /// <summary>True while the list slides, is dragged or still glides.</summary>
    public bool IsMoving
    {
        get
        {
            if (m_Slide is { IsActive: true, IsComplete: false }) return true;
            var scroll = InfiniteScroller?.ScrollRect;
            return scroll != null && (scroll.IsDragging || scroll.Velocity.LengthSquared() >= STILL_SPEED_SQUARED);
        }
    }

    /// <summary>The slide running now, or null.</summary>
    public TweenBase? Slide => m_Slide is { IsActive: true, IsComplete: false } ? m_Slide : null;

    /// <summary>The machine closes: no more ticks or updates reach the rows, and the next binding starts from its first step.</summary>
    public void DeInit()
    {
        // As when the player leaves the machine: away from the tournament until it is entered again.
        if (m_Logic is { } logic && logic.State.IsRunning() && logic.CurrentTournament == CurrentTournament) logic.State.SwitchState(ESocialState.IDLE);
        Unbind();
        State = ESocialFeatureState.InitGui;
        CanContinue = false;
        PlayersCache = new List<PlayerData>();
        InfiniteScroller?.DeInit();
        if (!GameObject.IsDestroyed && !GameObject.IsPendingDestroy) GameObject.Destroy();
    }

    private void Unbind()
    {
        StopSlide();
        if (m_ListensToScroll && InfiniteScroller is { } list)
        {
            list.ScrollRect.OnValueChanged.RemoveListener(OnScrollChanged);
            list.OnItemReloaded.RemoveListener(OnRowReloaded);
        }
        m_ListensToScroll = false;
        if (m_Logic == null) return;
        m_Logic.Events.ON_TICK.RemoveListener(OnTick);
        m_Logic.Events.ON_TOURNAMENT_UPDATE.RemoveListener(OnUpdate);
        m_Logic = null;
    }

    private void StopSlide()
    {
        m_Slide?.Kill();
        m_Slide = null;
    }

    protected override void OnDestroy()
    {
        Unbind();
        base.OnDestroy();
    }

    /// <summary>Gone with the machine: the player left the tournament's slot.</summary>
    protected override void Update()
    {
        var logic = m_Logic;
        var level = LevelScreenView.Instance;
        bool shown = level is { IsDestroyed: false } && level.GameObject.ActiveInHierarchy && level.CurrentSlotsDefinition?.GetSlotId() == CurrentTournament;
        if (logic == null) return;
        if (shown)
        {
            // The machine is built after the board: the board stays drawn over it.
            GameObject.RectTransform.SetAsLastSibling();
            return;
        }
        if (logic.State.IsRunning() && logic.CurrentTournament == CurrentTournament) logic.State.SwitchState(ESocialState.IDLE);
        Unbind();
        GameObject.Destroy();
    }

    private bool TryInit(TournamentController t)
    {
        var logic = m_Logic;
        if (logic == null || t.TournamentType != CurrentTournament || t.Data.CurrentState != ETournamentState.RUNNING || !logic.State.IsRunning()) return false;
        switch (State)
        {
            case ESocialFeatureState.InitGui:
                InitGui(t);
                State = ESocialFeatureState.InitData;
                UpdatePlayers(t);
                return false;
            case ESocialFeatureState.InitData:
                State = ESocialFeatureState.Running;
                BorderPlayer = ListItemPlayer;
                if (!m_ListensToScroll && InfiniteScroller is { } list)
                {
                    list.ScrollRect.OnValueChanged.AddListener(OnScrollChanged);
                    m_ListensToScroll = true;
                }
                return true;
            default:
                return true;
        }
    }

    private void InitGui(TournamentController t)
    {
        waitTime = EngineTime.Time + 0.5f;
        itemHeight = ListItemGO?.RectTransform.SizeDelta.Y is > 0f and var h ? h : ROW_HEIGHT;
        float listHeight = ListTransform?.SizeDelta.Y ?? VISIBLE_ROWS * itemHeight;
        itemsCount = (int)MathF.Ceiling(listHeight / itemHeight) + 1;
        if (InfiniteScroller is { } list)
        {
            list.OnItemReloaded.RemoveListener(OnRowReloaded);
            list.OnItemReloaded.AddListener(OnRowReloaded);
            list.itemSize = itemHeight;
            list.Setup(t.Data.Players.Count);
        }
        if (Caption != null) Caption.Value = TournamentTiers.IsPirates(CurrentTournament) ? TournamentTiers.Caption(CurrentTournament) : TournamentTiers.DisplayName(CurrentTournament);
    }

    private void OnTick(TournamentController t)
    {
        if (!TryInit(t)) return;
        PrizePoolText?.SetNumberWithAnimation(t.GetJackpot(), 0.5f, 0f);
        if (TimerText != null)
        {
            string time = t.TimeLeft > 0f ? DateTimeHelper.FormatSimple(t.TimeLeft) : string.Empty;
            TimerText.Value = time.Length == 0 ? "FINISHED" : time;
        }
        RedrawCachedPlayers(false);
    }

    private void OnUpdate(TournamentController t)
    {
        if (!TryInit(t)) return;
        UpdatePlayers(t);
    }

    private void OnScrollChanged(System.Numerics.Vector2 _) => RedrawCachedPlayers(false);

    /// <summary>
    /// The first index the list slides to so that the player's row at <paramref name="position"/> (of
    /// <paramref name="count"/> joined rows) comes into view, with <paramref name="first"/> in view now and
    /// <paramref name="rows"/> rows generated; null when the row is in view already.
    /// </summary>
    public static int? SlideTarget(int position, int count, int first, int rows)
    {
        if (position < 0 || rows < 2) return null;
        int last = first + rows - 1;
        if (position < last && position > first) return null;
        int end = Math.Max(0, count - rows + 1);
        int target;
        if (position > count - rows) target = end;
        else
        {
            target = Math.Min(position, end);
            // Coming from above, the row lands on the last whole row rather than on top.
            if (position > first) target -= rows - 2;
        }
        return Math.Max(0, target);
    }

    /// <summary>Takes the joined participants and slides the list so that the player's row comes into view.</summary>
    public void UpdatePlayers(TournamentController t)
    {
        BlockRedraw = true;
        try
        {
            PlayersCache = t.GetConnectedPlayers();
            int count = PlayersCache.Count;
            int position = PlayersCache.FindIndex(p => p.IsRealPlayer());
            if (position >= 0 && BorderPlayer is { } pinned)
            {
                var p = PlayersCache[position];
                pinned.Set(position, p.GetNick(), p.GetLastPoints(), p.GetPoints(), p.GetIcon(), true);
            }
            if (InfiniteScroller is not { } list) return;
            list.SetLockIndex(Math.Max(0, count - itemsCount + 1));
            if (IsMoving) return;
            int first = list.GetCurrentIndex();
            if (SlideTarget(position, count, first, itemsCount) is not { } target || target == first) return;
            float seconds = Math.Abs(first - target) / SLIDE_ROWS_PER_SECOND;
            StopSlide();
            var slide = list.SlideTo(target, seconds, 0f, null, Ease.Linear);
            slide.OnComplete(() =>
            {
                if (m_Slide == slide) m_Slide = null;
                RedrawCachedPlayers(true);
            });
            m_Slide = slide;
        }
        finally
        {
            BlockRedraw = false;
        }
    }

    // A row scrolled into view shows its participant at once; the counting up waits for the next redraw.
    private void OnRowReloaded(int index)
    {
        var row = InfiniteScroller?.GetItem<PlayerDataItemScript>(index);
        if (row == null) return;
        bool shown = index < PlayersCache.Count;
        row.GameObject.SetActive(shown);
        if (!shown) return;
        var p = PlayersCache[index];
        row.Set(index, p.GetNick(), p.GetLastPoints(), p.GetLastPoints(), p.GetIcon(), p.IsRealPlayer());
    }

    public void RedrawCachedPlayers(bool force)
    {
        if (BlockRedraw) return;
        if (EngineTime.Time <= waitTime && !force) return;
        var list = InfiniteScroller;
        var cache = PlayersCache;
        int first = list?.GetCurrentIndex() ?? 0;
        if (list != null)
        {
            for (int index = first; index < first + itemsCount && index < cache.Count; index++)
            {
                var row = list.GetItem<PlayerDataItemScript>(index);
                if (row == null) continue;
                row.GameObject.SetActive(true);
                var p = cache[index];
                row.Set(index, p.GetNick(), p.GetLastPoints(), p.GetPoints(), p.GetIcon(), p.IsRealPlayer());
                p.UpdateLastValue();
            }
        }
        waitTime = EngineTime.Time + 0.1f;
        PlacePinned(cache.FindIndex(p => p.IsRealPlayer()), first);
    }

    /// <summary>Where the pinned row is now: above the list, below it, or hidden while the player's row is in view.</summary>
    public enum EPinned { Hidden, Top, Bottom }

    public EPinned Pinned { get; private set; }

    private void PlacePinned(int player, int first)
    {
        int last = first + itemsCount - 1;
        var pinned = ListItemPlayer;
        if (player < 0) Pinned = EPinned.Hidden;
        else if (player > first && player < last) Pinned = EPinned.Hidden;
        else Pinned = player >= last ? EPinned.Bottom : EPinned.Top;
        bool inList = player >= 0 && Pinned == EPinned.Hidden;
        if (GreyBackground is { } grey)
        {
            grey.SetActive(inList);
            if (inList)
            {
                grey.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-2f, -player * itemHeight + 2f);
                grey.RectTransform.SetAsFirstSibling();
            }
        }
        if (pinned == null) return;
        pinned.GameObject.SetActive(Pinned != EPinned.Hidden);
        var holder = Pinned == EPinned.Bottom ? BottomHolder : TopHolder;
        if (Pinned != EPinned.Hidden && holder != null && pinned.GameObject.Parent != holder.GameObject) pinned.GameObject.SetParent(holder.GameObject, false);
    }

    /// <summary>Builds the board on the left of a machine screen.</summary>
    public static SocialFeatureGame Build(GameObject parent)
    {
        const float x = LEFT, y = 64f, height = 420f;
        const float rowWidth = WIDTH - 12f, listHeight = VISIBLE_ROWS * ROW_HEIGHT;
        var node = UiStyle.Node(parent, "TournamentBoard", x, y, WIDTH, height);
        var board = node.AddComponent<SocialFeatureGame>();
        UiStyle.Panel(node, "Back", 0f, 0f, WIDTH, height, PanelLook.Popup);
        board.Caption = UiStyle.Label(node, "Caption", string.Empty, 8f, 6f, WIDTH - 16f, 22f, UiFontSizes.Label, UiPalette.GoldLight);
        var pool = UiStyle.ShadowLabel(node, "Pool", "$0", 8f, 28f, WIDTH - 16f, 30f, UiFontSizes.Body + 2f, UiPalette.GoldLight, UiPalette.GoldDark);
        var helper = pool.GameObject.AddComponent<TextHelper>();
        helper.Text = pool;
        helper.SetPrefix("$");
        board.PrizePoolText = helper;
        board.TimerText = UiStyle.Label(node, "Timer", string.Empty, 8f, 58f, WIDTH - 16f, 20f, UiFontSizes.Label - 2f, UiPalette.TextMuted);

        // The row template only gives the height; the rows are the list's own.
        board.ListItemGO = PlayerDataItemScript.Build(node, "RowTemplate", 6f, LIST_Y, rowWidth, ROW_HEIGHT, false, UiFontSizes.Label - 3f);
        board.ListItemGO.GameObject.SetActive(false);
        var area = UiStyle.Node(node, "List", 6f, LIST_Y, rowWidth, listHeight);
        board.ListTransform = area.RectTransform;
        InfinityScrollView? list = null;
        list = InfinityScrollView.Create(area, new System.Numerics.Vector2(rowWidth, listHeight), true, ROW_HEIGHT,
            () => PlayerDataItemScript.Build(list!.ScrollRect.Content.GameObject, "Row", 0f, 0f, rowWidth, ROW_HEIGHT - 2f, false, UiFontSizes.Label - 3f).GameObject);
        list.RectTransform.StretchToParent();
        list.ScrollRect.Inertia = false;
        board.InfiniteScroller = list;
        // The player's row in view gets a grey frame that slides with it.
        var grey = UiStyle.Rect(list.ScrollRect.Content.GameObject, "GreyBackground", 0f, 0f, rowWidth + 4f, ROW_HEIGHT + 2f, UiPalette.Rgb(0x8C90A6), ROW_HEIGHT * 0.3f);
        var greyRect = grey.RectTransform;
        greyRect.AnchorMin = greyRect.AnchorMax = greyRect.Pivot = new System.Numerics.Vector2(0f, 1f);
        board.GreyBackground = grey.GameObject;
        board.GreyBackground.SetActive(false);

        board.TopHolder = UiStyle.Node(node, "TopHolder", 6f, LIST_Y, rowWidth, ROW_HEIGHT).RectTransform;
        board.BottomHolder = UiStyle.Node(node, "BottomHolder", 6f, LIST_Y + listHeight - ROW_HEIGHT, rowWidth, ROW_HEIGHT).RectTransform;
        board.ListItemPlayer = PlayerDataItemScript.Build(board.TopHolder.GameObject, "Pinned", 0f, 0f, rowWidth, ROW_HEIGHT - 2f, false, UiFontSizes.Label - 3f);
        board.ListItemPlayer.GameObject.SetActive(false);
        return board;
    }
}

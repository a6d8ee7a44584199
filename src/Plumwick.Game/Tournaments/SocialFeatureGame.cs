using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Core.Timing;
using Plumwick.Game.Slot.Window;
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
/// ranking order, a screenful at a time around the player, whose own row stays pinned when it lies outside.
/// </summary>
public class SocialFeatureGame : Behaviour
{
    public const float WIDTH = 200f;
    public const float LEFT = 6f;
    public const int ROWS = 8;

    public TextHelper? PrizePoolText;
    public Text? TimerText;
    public Text? Caption;
    public readonly List<PlayerDataItemScript> Items = new();
    public PlayerDataItemScript? ListItemPlayer;
    public List<PlayerData> PlayersCache = new();
    public float waitTime;
    public string CurrentTournament = string.Empty;
    public bool BlockRedraw;
    public ESocialFeatureState State;

    /// <summary>The first ranking index the rows show.</summary>
    public int FirstIndex;

    private SocialLogic? m_Logic;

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

    /// <summary>The machine closes: no more ticks or updates reach the rows, and the next binding starts from its first step.</summary>
    public void DeInit()
    {
        // As when the player leaves the machine: away from the tournament until it is entered again.
        if (m_Logic is { } logic && logic.State.IsRunning() && logic.CurrentTournament == CurrentTournament) logic.State.SwitchState(ESocialState.IDLE);
        Unbind();
        State = ESocialFeatureState.InitGui;
        CanContinue = false;
        PlayersCache = new List<PlayerData>();
        if (!GameObject.IsDestroyed && !GameObject.IsPendingDestroy) GameObject.Destroy();
    }

    private void Unbind()
    {
        if (m_Logic == null) return;
        m_Logic.Events.ON_TICK.RemoveListener(OnTick);
        m_Logic.Events.ON_TOURNAMENT_UPDATE.RemoveListener(OnUpdate);
        m_Logic = null;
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
                waitTime = EngineTime.Time + 0.5f;
                State = ESocialFeatureState.InitData;
                UpdatePlayers(t);
                return false;
            case ESocialFeatureState.InitData:
                State = ESocialFeatureState.Running;
                return true;
            default:
                return true;
        }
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

    /// <summary>Takes the joined participants and scrolls the rows so that the player's row is in view.</summary>
    public void UpdatePlayers(TournamentController t)
    {
        BlockRedraw = true;
        PlayersCache = t.GetConnectedPlayers();
        int position = PlayersCache.FindIndex(p => p.IsRealPlayer());
        int count = PlayersCache.Count;
        if (position >= 0)
        {
            if (position >= FirstIndex + ROWS - 1 || position < FirstIndex)
                FirstIndex = Math.Clamp(position - (ROWS - 2), 0, Math.Max(0, count - ROWS));
        }
        FirstIndex = Math.Clamp(FirstIndex, 0, Math.Max(0, count - ROWS));
        BlockRedraw = false;
        RedrawCachedPlayers(true);
    }

    public void RedrawCachedPlayers(bool force)
    {
        if (BlockRedraw) return;
        if (EngineTime.Time <= waitTime && !force) return;
        var cache = PlayersCache;
        int player = cache.FindIndex(p => p.IsRealPlayer());
        for (int i = 0; i < Items.Count; i++)
        {
            int index = FirstIndex + i;
            var row = Items[i];
            bool shown = index < cache.Count;
            row.GameObject.SetActive(shown);
            if (!shown) continue;
            var p = cache[index];
            row.Set(index, p.GetNick(), p.GetLastPoints(), p.GetPoints(), p.GetIcon(), p.IsRealPlayer());
            p.UpdateLastValue();
        }
        waitTime = EngineTime.Time + 0.1f;
        bool inView = player >= FirstIndex && player < FirstIndex + Items.Count;
        if (ListItemPlayer != null)
        {
            ListItemPlayer.GameObject.SetActive(player >= 0 && !inView);
            if (player >= 0 && !inView)
            {
                var p = cache[player];
                ListItemPlayer.Set(player, p.GetNick(), p.GetPoints(), p.GetPoints(), p.GetIcon(), true);
            }
        }
    }

    /// <summary>Builds the board on the left of a machine screen.</summary>
    public static SocialFeatureGame Build(GameObject parent)
    {
        const float x = LEFT, y = 64f, height = 420f;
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
        for (int i = 0; i < ROWS; i++) board.Items.Add(PlayerDataItemScript.Build(node, "Row" + i, 6f, 84f + i * 36f, WIDTH - 12f, 33f, false, UiFontSizes.Label - 3f));
        board.ListItemPlayer = PlayerDataItemScript.Build(node, "Pinned", 6f, 84f + ROWS * 36f + 4f, WIDTH - 12f, 33f, false, UiFontSizes.Label - 3f);
        board.ListItemPlayer.GameObject.SetActive(false);
        return board;
    }
}

using System.Numerics;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Core.Timing;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// A finished tournament's result: the final table first, then, with a prize, the panel where it counts up under
/// flying fireballs. The prize is paid (credited, marked and written in one step, held from the display) when the
/// count-up starts; the count-up and the coins' flight only show it, so a game closed meanwhile has it already.
/// </summary>
public abstract class SocialWinPopupViewBase<TScreen> : ScreenView<TScreen>, ISocialWinPopup where TScreen : ScreenView
{
    /// <summary>The table's rows in view at once, and the height of each with its gap.</summary>
    public const int TABLE_ROWS = 8;
    public const float ROW_HEIGHT = 35f;

    public GameObject? WinPopup;
    public GameObject? TablePhase;
    public GameObject? Panel;
    public Text? Caption;
    public Image? BadgeImage;
    public Text? BadgeText;
    public TextHelper? PrizePool;
    public StyledButton? MainButton;
    public TextHelper? CoinsText;
    public Text? CoinsTextFinal;
    public Text? CoinsShade;
    public StyledButton? SkipButton;
    public StyledButton? CollectButton;
    public Image? LeftLight;
    public Image? RightLight;
    public Image? WinLight;
    public GameObject? FireballLayer;
    public readonly List<PlayerDataItemScript> Rows = new();
    /// <summary>The copy of the player's row pinned over the table's top or bottom while the row itself is out of view.</summary>
    public PlayerDataItemScript? PinnedRow;
    public ScrollRect? Scroller;
    public GameObject? WinListTransform;
    public GameObject? TopHolder;
    public GameObject? BottomHolder;
    public bool animReady;
    public int playerIndex = -1;
    public long playerPoints, playerLastPoints, playerWin;
    public int playerIcon;

    private PlayerDataItemScript? m_PlayerRow;

    public float m_TotalTime = 4f;
    public float m_StarTime;
    public bool m_Start;
    public long m_winAmount;
    public Action? OnCloseAction;
    public CloseStep m_CanCloseStep;

    private TournamentController? m_Tournament;
    private RewardDelayHolder? m_Holder;
    private bool m_Closed;
    private readonly List<GameObject> m_Pool = new();
    private readonly List<GameObject> m_OnStage = new();

    public override bool HideScreenUnder => false;

    // The counting label with its shadow, scaled together.
    private GameObject CoinsScaled => CoinsText?.GameObject.Parent ?? GameObject;

    /// <summary>The coins this popup pays.</summary>
    public long WinAmount => m_winAmount;

    protected override void OnInitialize()
    {
        MainButton?.OnClick.AddListener(OnTableClose);
        Scroller?.OnValueChanged.AddListener(_ => OnScrollChange());
        SkipButton?.OnClick.AddListener(Skip);
        CollectButton?.OnClick.AddListener(Collect);
    }

    protected override void OnShow()
    {
        RenderBackground(false, 0x51005AFF);
        TitledPopupFrame.PopIn(WinPopup);
        m_Closed = false;
        ClearPlayers();
        ShowTopTable();
    }

    public void ShowTopTable()
    {
        TablePhase?.SetActive(true);
        Panel?.SetActive(false);
    }

    public void ShowPanel()
    {
        TablePhase?.SetActive(false);
        Panel?.SetActive(true);
    }

    public void SetParams(int playerIndex, TournamentController tournament, Action onClose)
    {
        m_Tournament = tournament;
        OnCloseAction = onClose;
        m_CanCloseStep = CloseStep.SKIP;
        var ranking = tournament.Data.PlayersOrderedCache;
        m_winAmount = playerIndex >= 0 && playerIndex < ranking.Count ? tournament.GetJackpot(ranking[playerIndex]) : 0;
        string id = tournament.TournamentType;
        if (Caption != null) Caption.Value = TournamentTiers.DisplayName(id);
        if (BadgeImage != null) BadgeImage.Color = TournamentTiers.BadgeColor(id);
        if (BadgeText != null) BadgeText.Value = (TournamentTiers.TierOf(id) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PrizePool != null)
        {
            PrizePool.SetPrefix("PRIZE POOL $");
            PrizePool.SetNumberWithAnimation(tournament.GetJackpot(), 0.2f, 0f);
        }
        RedrawTable(ranking, playerIndex, tournament, 3, true);
        MainButton?.SetLabel(m_winAmount > 0 ? "COLLECT" : "CLOSE");
        ShowTopTable();
#if PLUMWICK_TESTER_TOOLS
        if (TournamentScreenTemplates.TakeTesterCountUp()) Tween.DelayedCall(0.6f, () => { if (!IsDestroyed && m_CanCloseStep == CloseStep.SKIP) OnTableClose(); }).SetTarget(this);
#endif
    }

    /// <summary>Destroys every row of the table.</summary>
    public void ClearPlayers()
    {
        foreach (var row in Rows)
            if (!row.GameObject.IsDestroyed) row.GameObject.Destroy();
        Rows.Clear();
        m_PlayerRow = null;
        if (PinnedRow != null) PinnedRow.GameObject.SetActive(false);
    }

    /// <summary>
    /// One row per participant in ranking order, the player's values remembered for the pinned copy, then the table
    /// scrolled to the player (<paramref name="itemOffset"/> rows above it stay in view).
    /// </summary>
    public void RedrawTable(List<PlayerData> ranking, int playerIndex, TournamentController tournament, int itemOffset, bool forceAnim, Action? onScrollAction = null)
    {
        ClearPlayers();
        if (Scroller == null || WinListTransform == null) return;
        float width = Scroller.Viewport.SizeDelta.X;
        for (int i = 0; i < ranking.Count; i++)
        {
            var p = ranking[i];
            var row = PlayerDataItemScript.Build(WinListTransform, "Row" + i, 0f, i * ROW_HEIGHT, width, ROW_HEIGHT - 3f, true);
            row.SetupValues(i, p.GetNick(), p.GetPoints(), p.GetLastPoints(), tournament.GetJackpot(p), p.GetIcon(), p.IsRealPlayer());
            Rows.Add(row);
        }
        WinListTransform.RectTransform.SizeDelta = new Vector2(width, Math.Max(Scroller.Viewport.SizeDelta.Y, ranking.Count * ROW_HEIGHT));
        Scroller.SetContentOffset(Vector2.Zero);
        if (playerIndex >= 0 && playerIndex < ranking.Count)
        {
            var p = ranking[playerIndex];
            p.UpdateLastValue();
            SetupPlayerItem(Rows[playerIndex], playerIndex, p.GetPoints(), p.GetLastPoints(), tournament.GetJackpot(p), p.GetIcon());
        }
        OnScrollChange();
        ScrollToPlayer(playerIndex, onScrollAction, itemOffset, forceAnim);
    }

    /// <summary>Remembers the player's row and values; the pinned copy shows them with the player's own name.</summary>
    public void SetupPlayerItem(PlayerDataItemScript row, int index, long points, long lastPoints, long win, int icon)
    {
        m_PlayerRow = row;
        playerIndex = index;
        playerPoints = points;
        playerLastPoints = lastPoints;
        playerWin = win;
        playerIcon = icon;
        PinnedRow?.SetupValues(index, SocialHelper.PlayerName, points, points, win, icon, true);
    }

    /// <summary>
    /// Scrolls the table so the player's row shows: to the bottom near the end, with <paramref name="offset"/> rows above
    /// it otherwise, to the top near the start. Only while the table is still, and once the last scroll has ended
    /// unless <paramref name="force"/>.
    /// </summary>
    public void ScrollToPlayer(int playerId, Action? onScrollAction, int offset, bool force)
    {
        var scroller = Scroller;
        if (scroller == null || scroller.Velocity.LengthSquared() >= 1e-10f) return;
        int rows = Rows.Count;
        if (force || (rows > 0 && animReady))
        {
            float target;
            if (playerId >= rows - offset - 1) target = scroller.MaxOffset.Y;
            else if (offset < playerId)
            {
                animReady = false;
                target = ROW_HEIGHT * (playerId - offset);
            }
            else target = 0f;
            float seconds = Math.Max(0.0001f, Plumwick.Engine.Hosting.GameHost.Current?.Clock.TimeScale ?? 1f);
            scroller.SlideTo(new Vector2(0f, target), seconds, Ease.InOutCubic).OnComplete(() =>
            {
                if (scroller.IsDestroyed) return;
                scroller.StopMovement();
                animReady = true;
            });
        }
        onScrollAction?.Invoke();
    }

    /// <summary>The pinned copy of the player's row: at the top while the row is above the view, at the bottom while below, hidden while it shows.</summary>
    public void OnScrollChange()
    {
        if (PinnedRow == null || Scroller == null) return;
        if (m_PlayerRow == null || m_PlayerRow.IsDestroyed)
        {
            PinnedRow.GameObject.SetActive(false);
            return;
        }
        float top = playerIndex * ROW_HEIGHT - Scroller.ContentOffset.Y;
        float view = Scroller.Viewport.SizeDelta.Y;
        var pinned = PinnedRow.GameObject.RectTransform;
        if (top < -0.5f)
        {
            PinnedRow.GameObject.SetActive(true);
            pinned.AnchoredPosition = TopHolder?.RectTransform.AnchoredPosition ?? pinned.AnchoredPosition;
        }
        else if (top + ROW_HEIGHT - 3f > view + 0.5f)
        {
            PinnedRow.GameObject.SetActive(true);
            pinned.AnchoredPosition = BottomHolder?.RectTransform.AnchoredPosition ?? pinned.AnchoredPosition;
        }
        else PinnedRow.GameObject.SetActive(false);
    }

    /// <summary>The table's button: closes with nothing to pay; otherwise pays and starts the count-up.</summary>
    public void OnTableClose()
    {
        if (Panel is { ActiveSelf: true } || m_Closed) return;
        UiSounds.PlayClick();
        if (m_winAmount < 1 || m_Tournament == null)
        {
            CloseMe();
            return;
        }
        var logic = SocialManager.Instance?.Logic;
        var holder = new RewardDelayHolder("Tournament" + m_Tournament.TournamentType);
        if (logic != null && logic.PayPrize(m_Tournament, m_winAmount, holder)) m_Holder = holder;
        Plumwick.Engine.Diagnostics.EngineLog.Info("[SOCIAL]: the prize count-up starts.");
        ShowPanel();
        StartAnimation();
    }

    public void StartAnimation()
    {
        SetAlpha(LeftLight, 1f);
        SetAlpha(RightLight, 1f);
        CollectButton?.GameObject.SetActive(false);
        SkipButton?.GameObject.SetActive(true);
        if (CoinsTextFinal != null)
        {
            CoinsTextFinal.Value = "$" + StringHelper.FormatCurrency(m_winAmount, false);
            CoinsTextFinal.GameObject.SetActive(false);
        }
        if (CoinsText != null)
        {
            CoinsText.GameObject.SetActive(true);
            CoinsText.SetPrefix("$");
            CoinsText.SetNumber(0);
            CoinsText.SetNumberWithAnimation(m_winAmount, m_TotalTime, 0f);
            var holder = CoinsScaled;
            var rt = holder.RectTransform;
            rt.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(1.4f, 1.4f, 1f), m_TotalTime).SetEase(Ease.Linear).SetTarget(holder);
        }
        m_StarTime = EngineTime.Time;
        m_Start = true;
    }

    protected override void Update()
    {
        base.Update();
        if (CoinsShade != null && CoinsText?.Text is Text face && CoinsShade.Value != face.Value) CoinsShade.Value = face.Value;
        if (!m_Start) return;
        float t = (EngineTime.Time - m_StarTime) / m_TotalTime;
        if (t <= 1f && t >= Randomizer.Value() && Randomizer.Value() > 0.3f) CreateFireBall(t);
        if (t > 1f)
        {
            AnimationCompleted();
            return;
        }
        if (WinLight != null) SetAlpha(WinLight, Alpha(WinLight) * 0.9f);
        if (RightLight != null)
        {
            float a = Alpha(RightLight) * 0.9f;
            SetAlpha(RightLight, a);
            SetAlpha(LeftLight, a);
        }
    }

    private void CreateFireBall(float t)
    {
        if (FireballLayer == null) return;
        if (RightLight != null && Alpha(RightLight) <= 0.5f)
        {
            SetAlpha(LeftLight, Randomizer.Value());
            SetAlpha(RightLight, Randomizer.Value());
        }
        GameObject ball;
        if (m_Pool.Count > 0)
        {
            ball = m_Pool[^1];
            m_Pool.RemoveAt(m_Pool.Count - 1);
        }
        else
        {
            ball = UiStyle.Node(FireballLayer, "Fireball", 0f, 0f, 26f, 26f);
            UiStyle.Glow(ball, "Glow", -14f, -14f, 54f, 54f, UiPalette.Rgb(0xFF8A3D, 0.5f), 4);
            UiStyle.Ellipse(ball, "Core", 0f, 0f, 26f, 26f, UiPalette.GoldPale, UiPalette.Rgb(0xFF6A1A));
        }
        m_OnStage.Add(ball);
        ball.SetActive(true);
        var start = Randomizer.OutsideCirclePos(300f, 340f);
        var rt = ball.RectTransform;
        rt.LocalPosition = start;
        Tween.To(() => rt.LocalPosition, p => rt.LocalPosition = p, new Vector2(0f, 30f), (1f - t) * 0.5f + 0.4f).SetEase(Ease.Linear).SetTarget(ball)
            .OnComplete(() => Park(ball, true));
    }

    private void Park(GameObject ball, bool arrived)
    {
        if (ball.IsDestroyed) return;
        Tween.Kill(ball);
        ball.SetActive(false);
        m_OnStage.Remove(ball);
        if (!m_Pool.Contains(ball)) m_Pool.Add(ball);
        if (arrived) SetAlpha(WinLight, 1f);
    }

    public void AnimationCompleted()
    {
        m_Start = false;
        if (CoinsText != null)
        {
            Tween.Kill(CoinsScaled);
            CoinsText.StopTweeen();
            CoinsText.SetNumber(m_winAmount);
            CoinsScaled.RectTransform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        }
        CollectButton?.GameObject.SetActive(true);
        SkipButton?.GameObject.SetActive(false);
        SetAlpha(WinLight, 1f);
        foreach (var ball in m_OnStage.ToList()) Park(ball, false);
        m_CanCloseStep = CloseStep.COLLECT;
    }

    public void Skip()
    {
        UiSounds.PlayClick();
        m_StarTime = 0f;
        m_StarTime = EngineTime.Time - m_TotalTime - 1f;
    }

    /// <summary>Flies the paid coins to the balance, then closes.</summary>
    public void Collect()
    {
        UiSounds.PlayClick();
        m_CanCloseStep = CloseStep.DONE;
        var fly = EffectHelper.Instance;
        if (fly != null && !fly.IsDestroyed && m_Holder != null)
            fly.ShowSoftCurrencyAnimated(m_winAmount, CoinsText?.GameObject.RectTransform.Position ?? RectTransform.Position, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
        Tween.DelayedCall(m_Holder != null ? 1.2f : 0f, () =>
        {
            if (IsDestroyed) return;
            ReleaseHolder();
            CloseMe();
        }).SetTarget(this);
    }

    private void ReleaseHolder()
    {
        var holder = m_Holder;
        m_Holder = null;
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }

    /// <summary>Records the claim and closes; the third first place of the running event finishes it.</summary>
    public void CloseMe()
    {
        if (m_Closed) return;
        m_Closed = true;
        ClearPlayers();
        m_CanCloseStep = CloseStep.DONE;
        var action = OnCloseAction;
        OnCloseAction = null;
        action?.Invoke();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
        var gameEvent = SocialManager.SocialGameEvent;
        if (gameEvent != null && gameEvent.FinishedTournaments.Count >= 3) gameEvent.PublishFinished();
    }

    protected override void OnClose()
    {
        m_Start = false;
        ReleaseHolder();
        // Closed from outside (the flow's force close): the claim is still recorded.
        var action = OnCloseAction;
        OnCloseAction = null;
        m_Closed = true;
        action?.Invoke();
        base.OnClose();
    }

    public override void NavigationBackClicked()
    {
        if (TablePhase is { ActiveSelf: true })
        {
            OnTableClose();
            return;
        }
        if (m_CanCloseStep == CloseStep.SKIP) Skip();
        else if (m_CanCloseStep == CloseStep.COLLECT) Collect();
    }

    public override void CloseClick()
    {
        if (TablePhase is { ActiveSelf: true }) OnTableClose();
        else NavigationBackClicked();
    }

    // The lights glow softly: their full strength is a quarter of opaque.
    private const float LIGHT_STRENGTH = 0.18f;

    private static float Alpha(Image? image) => image == null ? 0f : image.Color.A / LIGHT_STRENGTH;

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image != null) image.Color = image.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f) * LIGHT_STRENGTH);
    }

    protected static GameObject BuildWin<TView>(string name, string title) where TView : SocialWinPopupViewBase<TScreen>, new()
    {
        const float width = 720f, height = 480f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<TView>(name, title, width, height);
        view.CloseButton = close;
        close.GameObject.SetActive(false);
        view.WinPopup = panel;
        view.Caption = UiStyle.Label(panel, "Caption", string.Empty, 90f, 62f, width - 180f, 26f, UiFontSizes.Body, UiPalette.GoldLight);
        view.BadgeImage = UiStyle.Ellipse(panel, "Badge", 24f, 8f, 52f, 52f, UiPalette.Gold, UiPalette.GoldDeep);
        view.BadgeText = UiStyle.ShadowLabel(panel, "BadgeNum", "1", 24f, 8f, 52f, 52f, UiFontSizes.Heading, UiPalette.TextLight, UiPalette.Shadow);

        var table = UiStyle.Node(panel, "Table", 0f, 0f, width, height);
        view.TablePhase = table;
        var pool = UiStyle.ShadowLabel(table, "Pool", string.Empty, 30f, 84f, width - 60f, 20f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow);
        var poolHelper = pool.GameObject.AddComponent<TextHelper>();
        poolHelper.Text = pool;
        view.PrizePool = poolHelper;
        UiStyle.Panel(table, "ListBack", 24f, 104f, width - 48f, 296f, PanelLook.Inset);
        float viewHeight = TABLE_ROWS * ROW_HEIGHT;
        var list = UiStyle.Node(table, "List", 32f, 110f, width - 64f, viewHeight);
        var scroller = ScrollRect.Create<ScrollRect>(list, "Scroller", new Vector2(width - 64f, viewHeight));
        view.Scroller = scroller;
        view.WinListTransform = scroller.Content.GameObject;
        view.TopHolder = UiStyle.Node(table, "TopHolder", 32f, 110f, width - 64f, ROW_HEIGHT - 3f);
        view.BottomHolder = UiStyle.Node(table, "BottomHolder", 32f, 110f + viewHeight - ROW_HEIGHT, width - 64f, ROW_HEIGHT - 3f);
        view.PinnedRow = PlayerDataItemScript.Build(table, "Pinned", 32f, 110f, width - 64f, ROW_HEIGHT - 3f, true);
        view.PinnedRow.GameObject.SetActive(false);
        view.MainButton = UiStyle.GoldButton(table, "Main", "COLLECT", (width - 200f) * 0.5f, height - 70f, 200f, 54f, null);

        var prize = UiStyle.Node(panel, "Prize", 0f, 0f, width, height);
        view.Panel = prize;
        view.LeftLight = UiStyle.Ellipse(prize, "LeftLight", 40f, 160f, 160f, 160f, UiPalette.Magenta.WithAlpha(0f), UiPalette.Magenta.WithAlpha(0f), BlendKind.Additive);
        view.RightLight = UiStyle.Ellipse(prize, "RightLight", width - 200f, 160f, 160f, 160f, UiPalette.Cyan.WithAlpha(0f), UiPalette.Cyan.WithAlpha(0f), BlendKind.Additive);
        view.WinLight = UiStyle.Ellipse(prize, "WinLight", width * 0.5f - 170f, 170f, 340f, 110f, UiPalette.GoldLight.WithAlpha(0f), blend: BlendKind.Additive);
        UiStyle.ShadowLabel(prize, "YourPrize", "YOUR PRIZE", 30f, 100f, width - 60f, 40f, UiFontSizes.Heading, UiPalette.TextLight, UiPalette.Shadow);
        var coinsHolder = UiStyle.Node(prize, "CoinsHolder", 110f, 190f, width - 220f, 70f);
        UiStyle.Label(coinsHolder, "CoinsShade", string.Empty, 2f, 3f, width - 220f, 70f, UiFontSizes.PopupTitle, UiPalette.GoldDark);
        var coins = UiStyle.Label(coinsHolder, "Coins", "$0", 0f, 0f, width - 220f, 70f, UiFontSizes.PopupTitle, UiPalette.GoldLight);
        var coinsHelper = coins.GameObject.AddComponent<TextHelper>();
        coinsHelper.Text = coins;
        view.CoinsText = coinsHelper;
        view.CoinsShade = coinsHolder.GetComponentsInChildren<Text>(true).First(x => x.GameObject.Name == "CoinsShade");
        view.CoinsTextFinal = UiStyle.Label(prize, "CoinsFinal", string.Empty, 110f, 190f, width - 220f, 70f, UiFontSizes.PopupTitle, UiPalette.GoldLight);
        var layer = UiStyle.Node(prize, "Fireballs", width * 0.5f, 225f, 1f, 1f);
        view.FireballLayer = layer;
        view.SkipButton = UiStyle.Button(prize, "Skip", "SKIP", (width - 180f) * 0.5f, height - 70f, 180f, 54f, ButtonLook.Plum, null);
        view.CollectButton = UiStyle.GoldButton(prize, "Collect", "COLLECT", (width - 200f) * 0.5f, height - 70f, 200f, 54f, null);
        prize.SetActive(false);
        return root;
    }
}

[ScreenViewPath(TEMPLATE_PATH)]
public class SocialWinPopupView : SocialWinPopupViewBase<SocialWinPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/SocialWinPopup";

    public static GameObject BuildTemplate() => BuildWin<SocialWinPopupView>("SocialWinPopup", "TOURNAMENT");
}

[ScreenViewPath(TEMPLATE_PATH)]
public class PiratesWinPopupView : SocialWinPopupViewBase<PiratesWinPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PiratesWinPopup";

    public static GameObject BuildTemplate() => BuildWin<PiratesWinPopupView>("PiratesWinPopup", "PIRATE TOURNAMENT");
}

/// <summary>
/// The league week's table as a result popup: the tier's badge and name, its promotion prize as the pool, the whole
/// table scrolled to the player, and COLLECT when the player's place wins a prize, else CLOSE. It only shows: the
/// league's result screen is where a week pays, so its button closes it.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentWinPopupView : SocialWinPopupViewBase<WeeklyTournamentWinPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentWinPopup";

    public static GameObject BuildTemplate() => BuildWin<WeeklyTournamentWinPopupView>("WeeklyTournamentWinPopup", "WEEKLY LEAGUE");

    public void SetParams(Plumwick.Game.Tournaments.League.WeeklyTournamentController controller, Action? onClose)
    {
        OnCloseAction = onClose;
        m_CanCloseStep = CloseStep.SKIP;
        var config = controller.Config;
        m_winAmount = controller.PlayerIndex >= 0 ? controller.GetPlayerWinnings(controller.PlayerIndex) : 0;
        if (Caption != null) Caption.Value = config.Name.ToUpperInvariant();
        if (BadgeImage != null) BadgeImage.Color = UiPalette.Rgb((int)config.Icon);
        if (BadgeText != null) BadgeText.Value = new string('I', Math.Max(0, config.DivisionLevel));
        if (PrizePool != null)
        {
            PrizePool.SetPrefix("PROMOTION PRIZE $");
            PrizePool.SetNumberWithAnimation(config.PromotePrize, 0.2f, 0f);
        }
        RedrawLeague(controller, 3, true);
        MainButton?.SetLabel(m_winAmount > 0 ? "COLLECT" : "CLOSE");
        ShowTopTable();
    }

    private void RedrawLeague(Plumwick.Game.Tournaments.League.WeeklyTournamentController controller, int itemOffset, bool force)
    {
        ClearPlayers();
        if (Scroller == null || WinListTransform == null) return;
        float width = Scroller.Viewport.SizeDelta.X;
        var players = controller.Players;
        string suffix = controller.Config.PointsSuffix;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            var row = PlayerDataItemScript.Build(WinListTransform, "Row" + i, 0f, i * ROW_HEIGHT, width, ROW_HEIGHT - 3f, true);
            row.PtsText?.SetSuffix(suffix);
            row.SetupValues(i, p.Nick, p.CurrentPoints, p.LastPoints, controller.GetPlayerWinnings(i), 0, p.IsRealPlayer);
            if (row.IconImage != null) row.IconImage.Color = UiPalette.Rgb((int)p.ProfilePicture);
            Rows.Add(row);
        }
        WinListTransform.RectTransform.SizeDelta = new Vector2(width, Math.Max(Scroller.Viewport.SizeDelta.Y, players.Count * ROW_HEIGHT));
        Scroller.SetContentOffset(Vector2.Zero);
        int index = controller.PlayerIndex;
        if (index >= 0 && index < players.Count)
        {
            var p = players[index];
            SetupPlayerItem(Rows[index], index, p.CurrentPoints, p.LastPoints, controller.GetPlayerWinnings(index), 0);
            PinnedRow?.PtsText?.SetSuffix(suffix);
            if (PinnedRow?.IconImage != null) PinnedRow.IconImage.Color = UiPalette.Rgb((int)p.ProfilePicture);
        }
        OnScrollChange();
        ScrollToPlayer(index, null, itemOffset, force);
    }
}

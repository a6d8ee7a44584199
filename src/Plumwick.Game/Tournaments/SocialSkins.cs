using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

/// <summary>The code-built templates of the tournament popups.</summary>
public static class TournamentScreenTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(SocialSelectionPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(SocialSelectionPopupView.BuildTemplate()));
        resources.Register<GameObject>(PiratesSelectionPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(PiratesSelectionPopupView.BuildTemplate()));
        resources.Register<GameObject>(SocialWinPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(SocialWinPopupView.BuildTemplate()));
        resources.Register<GameObject>(PiratesWinPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(PiratesWinPopupView.BuildTemplate()));
#if PLUMWICK_TESTER_TOOLS
        ScreenOpeners.Register("Tournaments", () => OpenTournamentSelection("Social"));
        ScreenOpeners.Register("PirateTournaments", () => OpenTournamentSelection("Pirates"));
        ScreenOpeners.Register("TournamentResult", OpenTournamentResult);
        ScreenOpeners.Register("TournamentPlay", () => SocialManager.Instance?.SwitchTournament("SlotDefSocialJunior"));
        ScreenOpeners.Register("PirateTournamentPlay", () => SocialManager.Instance?.SwitchTournament("SlotDefPiratesJunior"));
        ScreenOpeners.Register("PirateTournamentFeature", () =>
        {
            SocialManager.Instance?.SwitchTournament("SlotDefPiratesJunior");
            SpinIntoFeatureWhenResting(600);
        });
        ScreenOpeners.Register("TournamentTable", () =>
        {
            SocialManager.Instance?.SwitchTournament("SlotDefSocialJunior");
            SocialManager.Instance?.Debugger?.ShowTable();
        });
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private static readonly HostLocal<bool> s_TesterStartCountUp = new();

    /// <summary>A result popup asked for by the tester's route starts its count-up by itself, once.</summary>
    internal static bool TakeTesterCountUp()
    {
        bool take = s_TesterStartCountUp.Value;
        s_TesterStartCountUp.Value = false;
        return take;
    }

    /// <summary>
    /// The tester's route to a paid result: the Junior social tournament, the player far ahead, its time run out; the
    /// ticker finishes it and the claim flow shows its result, whose count-up starts at once.
    /// </summary>
    private static void OpenTournamentResult()
    {
        var logic = SocialManager.Instance?.Logic;
        var t = logic?.Find("SlotDefSocialJunior");
        var player = t?.GetPlayer();
        if (logic == null || t == null || player == null)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Warning("Tester: TournamentResult finds no Junior social tournament with the player in it.");
            return;
        }
        if (t.Data.CurrentState != ETournamentState.RUNNING)
        {
            // Finished already: its claim is on its way (or paid); a new one starts once it is replaced.
            Plumwick.Engine.Diagnostics.EngineLog.Warning($"Tester: TournamentResult finds the Junior tournament {t.Data.CurrentState}, not running; its own claim comes first.");
            return;
        }
        lock (t.SyncRoot) player.AddValue(1_000_000_000);
        t.Save();
        s_TesterStartCountUp.Value = true;
        Plumwick.Game.Profile.TimeManager.Instance?.SetExpiredIfRunning(t.TimerId);
    }

    /// <summary>Once the entered machine rests, one spin that starts its feature game, looking every tenth of a second.</summary>
    private static void SpinIntoFeatureWhenResting(int triesLeft)
    {
        var engine = Plumwick.Game.Slot.Engine.MasterEngine.Instance;
        if (engine is { IsDestroyed: false, CurrentState: Plumwick.Game.Slot.Engine.StartState { IsStarted: false }, IsSpinning: false } && ScreenHolder.Instance is { PopUpCount: 0 })
        {
            Plumwick.Engine.Diagnostics.EngineLog.Info("Tester: the tournament machine spins into its feature game.");
            Plumwick.Game.Slot.Engine.MachineContext.Current.Tester.SpinIntoFeatureGame();
            return;
        }
        if (triesLeft <= 0)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Warning("Tester: the tournament machine never rested; no feature spin.");
            return;
        }
        Plumwick.Engine.Tweening.Tween.DelayedCall(0.1f, () => SpinIntoFeatureWhenResting(triesLeft - 1));
    }

    /// <summary>The tester's route to a skin's selection, as its lobby tile opens it.</summary>
    private static void OpenTournamentSelection(string skin)
    {
        var manager = SocialManager.Instance;
        if (manager?.Logic != null) manager.ShowSelection(skin == "Pirates" ? "SlotDefPiratesJunior" : "SlotDefSocialJunior");
        else if (skin == "Pirates") ScreenHolder.Instance?.ShowScreen<PiratesSelectionPopupView>();
        else ScreenHolder.Instance?.ShowScreen<SocialSelectionPopupView>();
    }
#endif
}

/// <summary>One row of a selection popup: a tournament's tier, time, pool and the player's place or the bets.</summary>
public class TournamentItemScript : Behaviour
{
    public string MyTournamentType = string.Empty;
    public StyledButton? SelectorButton;
    public Text? TimerText;
    public TextHelper? JackpotText;
    public Text? PositionTextValue;
    public Text? MinBetTextValue;
    public GameObject? PositionTextHolder;
    public GameObject? BetsHolder;
    public GameObject? TournamentCompletedOverlay;
    public long lastValue;

    public bool m_Enabled => GameObject.ActiveSelf;

    public void Bind()
    {
        if (JackpotText != null)
        {
            JackpotText.SetPrefix("$");
            JackpotText.clearZero = true;
            JackpotText.SetNumber(0);
        }
        SelectorButton?.OnClick.RemoveAllListeners();
        SelectorButton?.OnClick.AddListener(() => SocialManager.Instance?.SwitchTournament(MyTournamentType));
        var gameEvent = SocialManager.SocialGameEvent;
        TournamentCompletedOverlay?.SetActive(gameEvent != null && gameEvent.FinishedTournaments.Contains(MyTournamentType));
    }

    /// <summary>Shown while a tournament of its id exists.</summary>
    public void UpdateGoState(SocialLogic? logic) => GameObject.SetActive(logic?.Find(MyTournamentType) != null);

    public void UpdateTournamentInfo(TournamentController t, SocialLogic logic)
    {
        if (t.TournamentType != MyTournamentType || !m_Enabled) return;
        float s = t.TimeLeft;
        string timer = s > 1f ? DateTimeHelper.FormatSimple(s) : "FINISHED!";
        int place = t.IsUserPlaying() ? t.GetPlayerIndex(true) + 1 : 0;
        long pool = s > 1f ? t.GetJackpot() : 0;
        int participants = t.GetConnectedPlayers().Count;
        var (min, max) = logic.Helper.BetRange(t.TournamentType);
        if (SelectorButton != null) SelectorButton.Interactable = s > 5f;
        PositionTextHolder?.SetActive(place > 0);
        BetsHolder?.SetActive(place <= 0);
        if (TimerText != null) TimerText.Value = timer;
        if (JackpotText != null)
        {
            if (pool < 1) JackpotText.SetNumberWithAnimation(lastValue, 0.2f, 0f);
            else
            {
                JackpotText.SetNumberWithAnimation(pool, 0.2f, 0f);
                lastValue = pool;
            }
        }
        if (PositionTextValue != null) PositionTextValue.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", place, participants);
        if (MinBetTextValue != null) MinBetTextValue.Value = "BETS " + StringHelper.FormatNumberToShortString(min) + " - " + StringHelper.FormatNumberToShortString(max);
        SelectorButton?.SetLabel(place > 0 ? "PLAY" : "JOIN");
    }

    public static TournamentItemScript Build(GameObject parent, string id, float x, float y, float width, float height)
    {
        var node = UiStyle.Node(parent, "Row" + id, x, y, width, height);
        var row = node.AddComponent<TournamentItemScript>();
        row.MyTournamentType = id;
        UiStyle.Panel(node, "Back", 0f, 0f, width, height, PanelLook.Inset);
        var badge = TournamentTiers.BadgeColor(id);
        UiStyle.Glow(node, "BadgeGlow", 6f, 4f, height - 8f, height - 8f, badge.WithAlpha(0.35f), 4);
        UiStyle.Ellipse(node, "Badge", 14f, 12f, height - 24f, height - 24f, badge, badge.WithAlpha(0.6f));
        int tier = TournamentTiers.TierOf(id);
        UiStyle.ShadowLabel(node, "Tier", (tier + 1).ToString(CultureInfo.InvariantCulture), 14f, 12f, height - 24f, height - 24f, UiFontSizes.Heading, UiPalette.TextLight, UiPalette.Shadow);
        UiStyle.Label(node, "Name", TournamentTiers.DisplayName(id), height, 10f, 200f, 30f, UiFontSizes.Body, UiPalette.GoldLight, true, TextAnchor.MiddleLeft);
        row.TimerText = UiStyle.Label(node, "Timer", string.Empty, height, 44f, 200f, 26f, UiFontSizes.Label, UiPalette.TextMuted, true, TextAnchor.MiddleLeft);
        UiStyle.Label(node, "PoolCaption", "PRIZE POOL", 270f, 8f, 180f, 22f, UiFontSizes.Label - 2f, UiPalette.TextMuted);
        var pool = UiStyle.ShadowLabel(node, "Pool", string.Empty, 270f, 32f, 180f, 40f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow);
        var helper = pool.GameObject.AddComponent<TextHelper>();
        helper.Text = pool;
        row.JackpotText = helper;
        row.PositionTextHolder = UiStyle.Node(node, "Place", 430f, 10f, 100f, height - 20f);
        UiStyle.Label(row.PositionTextHolder, "Caption", "PLACE", 0f, 0f, 100f, 22f, UiFontSizes.Label - 2f, UiPalette.TextMuted);
        row.PositionTextValue = UiStyle.Label(row.PositionTextHolder, "Value", string.Empty, 0f, 24f, 100f, 30f, UiFontSizes.Body, UiPalette.TextLight);
        row.BetsHolder = UiStyle.Node(node, "Bets", 430f, 10f, 100f, height - 20f);
        row.MinBetTextValue = UiStyle.Paragraph(row.BetsHolder, "Value", string.Empty, 0f, 4f, 100f, height - 28f, UiFontSizes.Label - 2f, UiPalette.TextLight);
        row.SelectorButton = UiStyle.GoldButton(node, "Select", "JOIN", width - 116f, (height - 50f) * 0.5f, 104f, 50f, null);
        row.TournamentCompletedOverlay = UiStyle.Node(node, "Completed", 0f, 0f, width, height);
        UiStyle.Rect(row.TournamentCompletedOverlay, "Dim", 0f, 0f, width, height, UiPalette.Dimmer, 18f);
        UiStyle.ShadowLabel(row.TournamentCompletedOverlay, "Text", "WON!", 0f, 0f, width, height, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow);
        row.TournamentCompletedOverlay.SetActive(false);
        return row;
    }
}

/// <summary>
/// The selection popup of one skin: its existing tournaments, refreshed on every tick. Showing it puts the player in
/// the choosing state, which simulates every tournament it lists; closing it returns to idle.
/// </summary>
public abstract class SocialSelectionPopupViewBase<TScreen> : ScreenView<TScreen> where TScreen : ScreenView
{
    public GameObject? MainPopup;
    public GameObject? TournamentListTransform;
    public readonly List<TournamentItemScript> m_TournamentItems = new();

    private SocialLogic? m_Logic;

    public override bool HideScreenUnder => false;

    protected override void OnInitialize()
    {
        if (TournamentListTransform != null) m_TournamentItems.AddRange(TournamentListTransform.GetComponentsInChildren<TournamentItemScript>(true));
    }

    protected override void OnShow()
    {
        RenderBackground(false, 0x51005AFF);
        TitledPopupFrame.PopIn(MainPopup);
        m_Logic = SocialManager.Instance?.Logic;
        foreach (var row in m_TournamentItems) row.Bind();
        Layout();
        Messages.Publish(ChannelId.SOCIAL_PIRATE_SELECTION_SCREEN_OPEN);
        if (m_Logic != null)
        {
            m_Logic.Events.ON_TICK.AddListener(OnTick);
            m_Logic.State.SwitchState(ESocialState.SELECTING);
            foreach (var t in m_Logic.Data.Tournaments) OnTick(t);
        }
    }

    protected override void OnClose()
    {
        if (m_Logic != null)
        {
            m_Logic.Events.ON_TICK.RemoveListener(OnTick);
            if (m_Logic.State.IsSelecting()) m_Logic.State.SwitchState(ESocialState.IDLE);
        }
        base.OnClose();
    }

    public override void CloseClick()
    {
        base.CloseClick();
        if (m_Logic?.State.IsRunning() != true) HostScope.Current.TryResolve<IGoldGameLobbyReturn>()?.ShowLobby();
    }

    public override void NavigationBackClicked() => CloseClick();

    private void OnTick(TournamentController t)
    {
        if (m_Logic == null) return;
        bool layout = false;
        foreach (var row in m_TournamentItems)
        {
            bool was = row.m_Enabled;
            row.UpdateGoState(m_Logic);
            layout |= was != row.m_Enabled;
            row.UpdateTournamentInfo(t, m_Logic);
        }
        if (layout) Layout();
    }

    /// <summary>Stacks the shown rows from the top, in their tier order from the highest.</summary>
    private void Layout()
    {
        float y = 0f;
        for (int i = m_TournamentItems.Count - 1; i >= 0; i--)
        {
            var row = m_TournamentItems[i];
            row.UpdateGoState(m_Logic);
            if (!row.m_Enabled) continue;
            var rt = row.GameObject.RectTransform;
            UiStyle.Place(rt, 0f, y, rt.SizeDelta.X, rt.SizeDelta.Y);
            y += rt.SizeDelta.Y + 12f;
        }
    }

    protected static GameObject BuildSelection<TView>(string name, string title, string skin, string subtitle) where TView : SocialSelectionPopupViewBase<TScreen>, new()
    {
        const float width = 720f, height = 470f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<TView>(name, title, width, height);
        view.CloseButton = close;
        view.MainPopup = panel;
        UiStyle.Label(panel, "Subtitle", subtitle, 30f, 66f, width - 60f, 26f, UiFontSizes.Label, UiPalette.TextMuted);
        var list = UiStyle.Node(panel, "List", 30f, 100f, width - 60f, height - 120f);
        view.TournamentListTransform = list;
        foreach (var id in Plumwick.Game.Config.Definitions.SocialConfig.TournamentIds)
        {
            if (TournamentTiers.IsPirates(id) != (skin == "Pirates")) continue;
            TournamentItemScript.Build(list, id, 0f, 0f, width - 60f, 108f);
        }
        return root;
    }
}

[ScreenViewPath(TEMPLATE_PATH)]
public class SocialSelectionPopupView : SocialSelectionPopupViewBase<SocialSelectionPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/SocialSelectionPopup";

    public static GameObject BuildTemplate() =>
        BuildSelection<SocialSelectionPopupView>("SocialSelectionPopup", "TOURNAMENTS", "Social", "Race other players for the prize pool: win more than them before the time runs out!");
}

[ScreenViewPath(TEMPLATE_PATH)]
public class PiratesSelectionPopupView : SocialSelectionPopupViewBase<PiratesSelectionPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PiratesSelectionPopup";

    public static GameObject BuildTemplate() =>
        BuildSelection<PiratesSelectionPopupView>("PiratesSelectionPopup", "PIRATE TOURNAMENTS", "Pirates", "Ten-minute raids: plunder more than the other crews!");
}

/// <summary>What the claim flow needs of a tournament's result popup.</summary>
public interface ISocialWinPopup
{
    void SetParams(int playerIndex, TournamentController tournament, Action onClose);
}

public enum CloseStep
{
    SKIP = 0,
    COLLECT = 1,
    DONE = 2,
}

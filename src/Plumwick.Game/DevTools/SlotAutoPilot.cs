using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The desktop program's automation: once the lobby is up it opens a machine, then presses spin a number of times,
/// collecting each win by a press, so a person or CI reaches a played machine without the mouse.
/// </summary>
public sealed class SlotAutoPilot
{
    private readonly GameHost m_Host;
    private readonly string? m_SlotId;
    private int m_SpinsLeft;
    private bool m_Opened;
    // Frames to wait before pressing again after a press the machine did not take, and how many such presses in a row.
    private int m_RetryIn;
    private int m_IgnoredPresses;
    private long m_LastSpin = -1;
    public const int RETRY_FRAMES = 15;
    public const int MAX_IGNORED_PRESSES = 40;
    private readonly bool m_QuitWhenDone;
    // The player's --slot opens only a machine the player has unlocked; a tester's opens any.
    private bool m_RespectUnlockLevel = true;
#if PLUMWICK_TESTER_TOOLS
    private readonly float? m_ForceMultiplier;
    private readonly bool m_ForceFeature;
    // The tester's run plays its spins: coins that do not cover the next paid spin's bet are topped up first.
    private readonly bool m_TopUpForBet;
#endif

    public int SpinsLeft => m_SpinsLeft;

    /// <summary>The run was asked to end: the spins are played and the last win collected, or the machine is unknown.</summary>
    public bool QuitRequested { get; private set; }

    private SlotAutoPilot(GameHost host, string? slotId, int spins, bool quitWhenDone)
    {
        m_Host = host;
        m_SlotId = slotId;
        m_SpinsLeft = Math.Max(0, spins);
        m_QuitWhenDone = quitWhenDone && spins > 0;
    }

    /// <summary>
    /// Installs the pilot; it does nothing when neither a machine nor spins are asked for. With
    /// <paramref name="quitWhenDone"/> it ends the run once its spins are played and the last win is collected.
    /// </summary>
    public static SlotAutoPilot? Install(GameHost host, string? slotId, int spins, bool quitWhenDone = false)
    {
        if (string.IsNullOrEmpty(slotId) && spins <= 0) return null;
        var pilot = new SlotAutoPilot(host, slotId, spins, quitWhenDone);
        host.FrameEnded += pilot.Tick;
        return pilot;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// The tester's pilot: as <see cref="Install(GameHost, string?, int, bool)"/>, and every paid spin lands on
    /// <paramref name="forceMultiplier"/> times the bet, or with <paramref name="forceFeature"/> starts the machine's
    /// feature game, which it plays through to the claim (pressing spin for the free spins and the feature's windows,
    /// unless the feature plays its spins itself). Coins that do not cover the next paid spin's bet (a new player's
    /// 20,000 on a high-stakes machine, or a bet the game raised after a level-up or free spins) are first topped up to
    /// <see cref="Plumwick.Game.Profile.TesterCoins.SPINS"/> spins at that bet, noted in the log, so the run plays the
    /// spins it was asked for.
    /// </summary>
    public static SlotAutoPilot? Install(GameHost host, string? slotId, int spins, float? forceMultiplier, bool quitWhenDone = false,
        bool forceFeature = false)
    {
        if (string.IsNullOrEmpty(slotId) && spins <= 0) return null;
        var pilot = new SlotAutoPilot(host, slotId, spins, quitWhenDone, forceMultiplier, forceFeature);
        host.FrameEnded += pilot.Tick;
        return pilot;
    }

    /// <summary>Once the spins are played, go back to the lobby as the machine's back button does, then end the run if asked.</summary>
    public bool LeaveMachineWhenDone { get => m_LeaveWhenDone; set => m_LeaveWhenDone = value; }

    private bool m_LeaveWhenDone;
    private bool m_Left;

    /// <summary>A win popup is played to its end and its video watched once, when offered, instead of being closed.</summary>
    public bool WatchWinAd { get; set; }

    private bool m_WinAdWatched;

    /// <summary>Holds a win popup open while its video is on its way: true while the pilot must leave it be.</summary>
    private bool HoldForWinAd(WinPopupView popup)
    {
        if (popup.Step == WinPopupView.CloseStep.SKIP)
        {
            if (popup.IsCounting) popup.Skip();
            return true;
        }
        if (popup.Step != WinPopupView.CloseStep.COLLECT || popup.RandomRewardAdButton is not { } ad) return false;
        if (ad.Watching) return true;
        if (m_WinAdWatched || !ad.GameObject.ActiveSelf) return false;
        m_WinAdWatched = true;
        EngineLog.Info("Auto-pilot: watching the win popup's video.");
        ad.Click();
        return ad.Watching;
    }

    private SlotAutoPilot(GameHost host, string? slotId, int spins, bool quitWhenDone, float? forceMultiplier, bool forceFeature)
        : this(host, slotId, spins, quitWhenDone)
    {
        m_ForceMultiplier = forceMultiplier;
        m_ForceFeature = forceFeature;
        m_TopUpForBet = spins > 0;
        m_RespectUnlockLevel = false;
    }
#endif

    /// <summary>
    /// The definition of a slot id, given either whole ("SlotDefRuzevide") or by its short name ("Ruzevide"), in any
    /// letter case; an exact match wins over one that differs in case.
    /// </summary>
    public static SlotsDefinition? Find(string slotId)
    {
        var all = SlotsFactory.GetDefinitions().FindAll(CanOpen);
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            var found = all.Find(d => string.Equals(d.GetSlotId(), slotId, comparison))
                        ?? all.Find(d => string.Equals(d.GetSlotId(), "SlotDef" + slotId, comparison));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Whether the slot screen can open the entry as a machine: not an entry of the lobby's own (the mini events, the
    /// social and pirates tables), not the mega slot, and with its data files shipped.
    /// </summary>
    public static bool CanOpen(SlotsDefinition definition)
    {
        if (!LevelScreenView.CanHost(definition) || definition is MiniEventsDefinition or MegaSlotSlotsDefinition) return false;
        string dataId = definition.SlotDataPrefabId;
        if (!Plumwick.Game.Slot.Outcome.WinPrototypes.TryNormalizeDataId(dataId, out _, out _)) return false;
        string path = Plumwick.Game.Slot.Outcome.WinPrototypes.GetSaveName(dataId, Plumwick.Game.Slot.Outcome.WinPrototypes.SLOT_SETTINGS);
        return Plumwick.Game.Slot.Outcome.FolderSlotDataSource.FromCurrentResources().ReadBytes(path) != null;
    }

    /// <summary>
    /// The machines a tester can name, in catalogue order: the slot id, the short name where the id has one, the
    /// lobby title and the unlock level. Reads the game's catalogue, or describes the base group's one before start-up.
    /// </summary>
    public static IReadOnlyList<(string Id, string ShortName, string Title, int Level)> Machines()
    {
        var definitions = SlotsFactory.GetDefinitions();
        if (definitions.Count == 0)
        {
            AllDefinitions.Onboarding ??= new Onboarding().Init();
            definitions = SlotsFactory.Describe(0);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var machines = new List<(string, string, string, int)>();
        foreach (var d in definitions)
        {
            string id = d.GetSlotId();
            if (!CanOpen(d) || !seen.Add(id)) continue;
            string shortName = id.StartsWith("SlotDef", StringComparison.Ordinal) ? id["SlotDef".Length..] : "";
            machines.Add((id, shortName, d.Tittle ?? "", d.LevelNeed));
        }
        return machines;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// The multiplier the machine has grids for that comes closest to <paramref name="wanted"/> from below (the
    /// smallest listed when all are above it), so an asked-for 30 lands on 28 rather than on the list's first entry.
    /// </summary>
    public static float ListedMultiplier(float wanted, IReadOnlyList<float>? listed)
    {
        if (listed == null || listed.Count == 0) return wanted;
        float below = float.NaN, smallest = listed[0];
        foreach (float m in listed)
        {
            if (m < smallest) smallest = m;
            if (m <= wanted && (float.IsNaN(below) || m > below)) below = m;
        }
        return float.IsNaN(below) ? smallest : below;
    }
#endif

    /// <summary>The spins are played and the machine is at rest: back to the lobby when asked, else the run ends.</summary>
    private void Done(Plumwick.Game.Ui.ScreenHolder holder)
    {
#if PLUMWICK_TESTER_TOOLS
        if (m_LeaveWhenDone && !m_Left)
        {
            m_Left = true;
            EngineLog.Info("Auto-pilot: the asked spins are played; back to the lobby.");
            holder.NavigationBackClicked();
            return;
        }
#endif
        if (m_QuitWhenDone) Quit();
    }

    private void Quit()
    {
        QuitRequested = true;
        EngineLog.Info("Auto-pilot: the asked spins are played; the run ends.");
        m_Host.RequestQuit();
    }

    private void Tick()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || MainMenuScreenView.Instance is not { IsShown: true } && !m_Opened) return;
        if (StartedGame.Ready == null) return;
        if (!m_Opened)
        {
            m_Opened = true;
            if (string.IsNullOrEmpty(m_SlotId)) return;
            var definition = Find(m_SlotId);
            if (definition == null)
            {
                EngineLog.Error($"Auto-pilot: no machine '{m_SlotId}'; staying in the lobby.");
                m_SpinsLeft = 0;
                if (m_QuitWhenDone) Quit();
                return;
            }
            if (m_RespectUnlockLevel && Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel() < definition.LevelNeed)
            {
                // Said once, as a tap on the machine's locked tile says it; the player stays in the lobby.
                EngineLog.Warning($"Auto-pilot: '{MachineTitles.For(definition)}' unlocks at level {definition.LevelNeed} (the player is at level {Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel()}); staying in the lobby.");
                string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Assets.Main.src.app.screens.slotGamesScroller.SlotGameItem.NEED_LEVEL_FORMAT, definition.LevelNeed);
                holder.ShowScreen<NeedLevelPopupView>(popup => popup.SetParams(definition.LevelNeed, text));
                m_SpinsLeft = 0;
                if (m_QuitWhenDone) Quit();
                return;
            }
            holder.CloseLastPopup(true);
            holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
            return;
        }
#if PLUMWICK_TESTER_TOOLS
        if (m_Left)
        {
            if (m_QuitWhenDone && !QuitRequested && holder.IsCurrentScreen<MainMenuScreenView>()) Quit();
            return;
        }
        bool leave = m_LeaveWhenDone;
#else
        const bool leave = false;
#endif
        var engine = LevelScreenView.Instance?.CurrentLevelEngine;
        if (engine == null || QuitRequested) return;
        // After the last spin the machine is left as the player would see it, its win still on show, unless the
        // run ends with the spins: then the last win is collected and the run ends with the machine at rest.
        // A feature's window (the free spins' start or end) may wait for its button, which the spin key presses: the
        // free spins belong to the spin that started them, so the pilot plays them out, also past the asked spins.
        if (engine.GetFeatureGame() is { WaitsForPress: true } && holder.PopUpCount == 0)
        {
            engine.SpinButtonClick();
            return;
        }
        // A collecting module's window (a jackpot to collect) holds the spin until its button is pressed.
        if (engine.GetCollecting() is { WaitsForPress: true } collecting && holder.PopUpCount == 0)
        {
            collecting.SpinPressed();
            return;
        }
        bool inFeature = engine.IsFeatureSpin || engine.GetFeatureGame() is { IsActive: true };
        // Some features play their free spins themselves: those are no presses of the pilot's.
        bool selfPlaying = inFeature && engine.GetFeatureGame() is { PlaysItsOwnSpins: true };
        if (m_SpinsLeft <= 0 && !m_QuitWhenDone && !leave && !inFeature) return;
#if PLUMWICK_TESTER_TOOLS
        if (WatchWinAd && holder.PopUpCount > 0 && holder.Popups[^1].View is WinPopupView popup && HoldForWinAd(popup)) return;
#endif
        if (holder.PopUpCount > 0) holder.CloseLastPopup(true);
        if (engine.CurrentState is FeatureGameState && !engine.CurrentState.IsFinished)
        {
            // The feature's windows take a spin press once their claim is offered.
            engine.GetFeatureGame()?.SpinPressed();
            return;
        }
        if (engine.CurrentState is CollectingState && !engine.CurrentState.IsFinished)
        {
            // A collecting module's window (a full bar's reward) takes a spin press too.
            engine.GetCollecting()?.SpinPressed();
            return;
        }
        if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished)
        {
            engine.SpinButtonClick();
            return;
        }
        if (m_SpinsLeft <= 0 && !inFeature)
        {
            // Back at rest after the last spin's charge, its win collected and its popups closed.
            if (engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsFeatureSpin && engine.SpinNumber != m_LastSpin
                && holder.PopUpCount == 0)
                Done(holder);
            return;
        }
        if (m_RetryIn > 0)
        {
            m_RetryIn--;
            return;
        }
        // Free spins play themselves: they are no presses of the pilot's.
        if (engine.CurrentState is StartState start && !start.IsStarted && !engine.IsSpinning && !selfPlaying)
        {
#if PLUMWICK_TESTER_TOOLS
            if (m_TopUpForBet && !inFeature && Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency() < engine.Bet
                && Plumwick.Game.Profile.TesterCoins.TopUp(engine.Bet, engine.SlotsDefinition.GetSlotId(), "the auto-pilot's spins") > 0)
                engine.SaveProfile(false, durable: true);
            var tester = Plumwick.Game.DevTools.LevelEngineBoss.Instance;
            if (m_ForceFeature && !inFeature) tester.TestZadelFeatureGame = true;
            else if (m_ForceMultiplier is { } multiplier && !inFeature)
            {
                tester.TestZadelNasobok = true;
                tester.testNasobok = ListedMultiplier(multiplier, engine.GetSlotData().SlotStettings.WantedMulitpliers);
            }
#endif
            long spinBefore = engine.SpinNumber;
            long bet = engine.Bet, coins = Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency();
#if PLUMWICK_TESTER_TOOLS
            try { engine.SpinButtonClick(); }
            finally { tester.TestZadelFeatureGame = false; }
#else
            engine.SpinButtonClick();
#endif
            // Only a press that started a spin counts: one the machine ignored (a flow still holding it after a
            // level-up, say, or too few coins for the bet) is tried again a little later, so the run does not stall
            // with spins left.
            if (start.IsStarted)
            {
                // A free spin charges nothing and keeps the number of the spin that started its feature.
                m_LastSpin = inFeature ? -1 : spinBefore;
                m_SpinsLeft--;
                m_IgnoredPresses = 0;
                return;
            }
            // Too few coins for the bet: pressing again would only bring the no-credit popups back, press after press.
            if (!inFeature && coins < bet)
            {
                EngineLog.Warning($"Auto-pilot: {coins} coins do not cover the bet of {bet}; stopping with {m_SpinsLeft} spins left.");
                m_SpinsLeft = 0;
                if (m_QuitWhenDone) Quit();
                return;
            }
            m_RetryIn = RETRY_FRAMES;
            if (++m_IgnoredPresses >= MAX_IGNORED_PRESSES)
            {
                EngineLog.Warning($"Auto-pilot: the machine took none of the last {MAX_IGNORED_PRESSES} presses; stopping with {m_SpinsLeft} spins left.");
                m_SpinsLeft = 0;
                if (m_QuitWhenDone) Quit();
            }
        }
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Tournaments.League;

namespace Plumwick.Game.Tournaments;

/// <summary>Whether a league week runs for the player.</summary>
public interface ITournamentProvider
{
    bool IsTournamentRunning();
}

/// <summary>The league week's state: running, or finished and waiting to be claimed.</summary>
public enum WeeklyTournamentState
{
    Running = 0,
    Claiming = 1,
}

/// <summary>
/// The weekly league: starts the first week when the player reaches the start level, rebuilds the running week from the
/// saved record, moves the table once a game-clock minute, counts the player's slot wins, notices the week's end (or an
/// instant promotion) and hands the result to the popup flow; after the claim it applies the tier change and starts
/// the current week, fast-forwarding over weeks the player missed.
/// <para>
/// The minute's step is worked out on a worker from a snapshot of the table and applied here, on the main thread, in
/// a later frame: the worker never touches the rows or the profile. Only the saved record (tier, seed, week, winnings)
/// is persisted; the table is rebuilt from it.
/// </para>
/// </summary>
public class WeeklyTournamentService : PendingService, ITournamentProvider
{
    public const string MEGA_SLOT_ID = "MEGA_SLOT";

    /// <summary>Dispatched at the start of every claim.</summary>
    public readonly Signal WeeklyClaimFinished = new();

    public WeeklyTournamentsConfig? Configs { get; private set; }
    public WeeklyTournamentConfig? CurrentConfig { get; private set; }
    public int CurrentConfigIndex { get; private set; }
    /// <summary>The running week's controller, or null while no league runs.</summary>
    public WeeklyTournamentController? CurrentController { get; set; }
    /// <summary>The tier index before the last applied tier change.</summary>
    public int LastLeagueTier { get; private set; }
    /// <summary>Invoked when a step changed the standings.</summary>
    public Action? OnTournamentTick;
    /// <summary>Invoked after a league week was started or restored.</summary>
    public Action? OnNewTournamentStart;

    /// <summary>Off for tests that step the table on the main thread (the same step, only not on a worker).</summary>
    public bool RunStepsOnWorker { get; set; } = true;

    private bool m_GameInitialized;
    private bool m_Subscribed;
    private WeeklyTournamentState m_State;
    private Task<LeagueStepResult>? m_PendingStep;
    private ITimeProvider? m_Time;
    private Func<DateTime>? m_Clock;

    public WeeklyTournamentState CurrentState { get => m_State; set => m_State = value; }
    /// <summary>How many claims this session closed.</summary>
    public int ClaimCount { get; private set; }
    /// <summary>Steps applied from the worker this session.</summary>
    public int AppliedSteps { get; private set; }
    public bool IsStepPending => m_PendingStep != null;

    public WeeklyTournamentConfig? LastConfig => TierAt(LastLeagueTier);

    public WeeklyTournamentConfig? GetRelativeConfig(int relative) => TierAt(CurrentConfigIndex + relative);

    private WeeklyTournamentConfig? TierAt(int index)
    {
        var tiers = Configs?.Tournaments;
        if (tiers == null || tiers.Count == 0) return null;
        return tiers[Math.Clamp(index, 0, tiers.Count - 1)];
    }

    public bool IsTournamentRunning() => CurrentController != null;

    private static WeeklyTournamentDataVo? Record => UserProfile.Instance?.ModulesManager.m_Data.WeeklyTournament;

    private static int StartLevel => AllDefinitions.Onboarding?.WeeklyLeagueStartLevel ?? 40;

    private static void Bump() => UserProfile.Instance?.IncreaseSaveVersion();

    private DateTime Now() => m_Time?.GetCurrentTime() ?? WeeklyTournamentController.GetNow();

    // ---- lifecycle -------------------------------------------------------------------------------------------

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        m_Time = context?.ServiceLocator.Get<TimeManager>() ?? TimeManager.Instance;
        m_Clock ??= Now;
        var configs = Configs ?? WeeklyTournamentsConfig.Load(ResourceRegistry.Current);
        if (configs == null || configs.Tournaments.Count == 0)
        {
            EngineLog.Error("Weekly league: no tier ladder at " + WeeklyTournamentsConfig.RESOURCES_PATH + "; the league stays off.");
            Configs = null;
            return;
        }
        UseConfigs(configs);
        Subscribe(true);
    }

    /// <summary>The ladder to run on (the start-up's, or a test's own).</summary>
    public void UseConfigs(WeeklyTournamentsConfig configs)
    {
        configs.Initialize();
        Configs = configs;
    }

    /// <summary>A clock of its own (tests without a game clock service).</summary>
    public void UseClock(Func<DateTime> clock) => m_Clock = clock;

    public override void DeInitialize()
    {
        Subscribe(false);
        WeeklyClaimFinished.RemoveListenerAll();
        m_PendingStep = null;
        base.DeInitialize();
    }

    private void Subscribe(bool on)
    {
        if (on == m_Subscribed) return;
        m_Subscribed = on;
        if (on)
        {
            Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, OnLevelUp);
            Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, OnSlotClaimWin);
        }
        else
        {
            Messages.Unsubscribe(Plumwick.ChannelId.USER_LEVEL_UP, OnLevelUp);
            Messages.Unsubscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, OnSlotClaimWin);
        }
    }

    private void OnLevelUp(LevelUpVo _) => TryStartNewTournament(null, true);

    private void OnSlotClaimWin(string slotId, long win)
    {
        if (CurrentController != null && slotId != MEGA_SLOT_ID) AddPlayerWin(win);
    }

    public override void GameStateChange(GameState state)
    {
        base.GameStateChange(state);
        if (state != GameState.GameIsInitialized || Configs is not { Tournaments.Count: > 0 }) return;
        m_GameInitialized = true;
        var record = Record;
        if (record == null) return;
        PayPendingPrize(record);
        if (record.LeagueTier < 0) TryStartNewTournament(null, true);
        else RestoreTournament(record);
        UpdateTournament();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        UpdateTournament();
    }

    // ---- weeks -----------------------------------------------------------------------------------------------

    private WeeklyTournamentController NewController(int? seed, DateTime? start) =>
        new(CurrentConfig!, false, seed, start, m_Clock ?? Now, Plumwick.Game.Profile.SignIn.SignedInUser.DisplayName());

    /// <summary>Clamps the saved tier into the ladder, writes it back and makes it the current tier.</summary>
    private void ClampTier(WeeklyTournamentDataVo record)
    {
        int count = Configs!.Tournaments.Count;
        record.LeagueTier = Math.Clamp(record.LeagueTier, 0, count - 1);
        CurrentConfigIndex = record.LeagueTier;
        CurrentConfig = Configs.Tournaments[CurrentConfigIndex];
    }

    public void TryStartNewTournament(DateTime? startTime, bool clearWinnings)
    {
        var record = Record;
        if (Configs is not { Tournaments.Count: > 0 } || record == null) return;
        if (ProfileHelper.GetPlayerLevel() < StartLevel) return;
        if (startTime == null && CurrentController != null) return;
        ClampTier(record);
        m_PendingStep = null;
        CurrentController = NewController(null, startTime);
        m_State = WeeklyTournamentState.Running;
        record.Seed = CurrentController.Seed;
        record.StartTime = CurrentController.StartTime;
        if (clearWinnings) record.Winnings = 0;
        else SyncPlayerWinnings();
        Bump();
        OnNewTournamentStart?.Invoke();
        TutorialCheck(record);
    }

    public void RestoreTournament(WeeklyTournamentDataVo record)
    {
        if (Configs is not { Tournaments.Count: > 0 } || record == null) return;
        if (ProfileHelper.GetPlayerLevel() < StartLevel) return;
        ClampTier(record);
        m_PendingStep = null;
        CurrentController = NewController(record.Seed, record.StartTime.DateTime);
        m_State = WeeklyTournamentState.Running;
        SyncPlayerWinnings();
        OnNewTournamentStart?.Invoke();
        TutorialCheck(record);
    }

    private static void TutorialCheck(WeeklyTournamentDataVo record)
    {
        if (!record.TutorialShown) Messages.Publish(Plumwick.ChannelId.WEEKLY_TOURNAMENT_TUTORIAL);
    }

    /// <summary>Marks the league's introduction as seen (saved with the next write).</summary>
    public void MarkTutorialShown()
    {
        var record = Record;
        if (record == null || record.TutorialShown) return;
        record.TutorialShown = true;
        Bump();
    }

    public void SyncPlayerWinnings()
    {
        var controller = CurrentController;
        var player = controller?.Player;
        var record = Record;
        if (controller == null || player == null || record == null) return;
        player.TotalWinAmount = record.Winnings;
        player.CurrentWinAmount = record.Winnings;
        int divider = controller.Config.WinToPointsDivider;
        player.CurrentPoints = divider == 0 ? 0 : record.Winnings / divider;
        controller.SortPlayers();
    }

    public void AddPlayerWin(long win)
    {
        var record = Record;
        if (CurrentController == null || m_State != WeeklyTournamentState.Running || record == null || win <= 0) return;
        record.Winnings = ProfileMath.SaturatingAdd(record.Winnings, win);
        Bump();
        SyncPlayerWinnings();
        // The player's own win moves the table as much as the minute's step does.
        OnTournamentTick?.Invoke();
    }

    private bool IsTopTier => Configs != null && CurrentConfigIndex >= Configs.Tournaments.Count - 1;

    /// <summary>
    /// Instant promotion counts below the top tier only: above the top there is nowhere to go, and the week's winnings
    /// carry over, so it would be claimed again and again, each time with a prize.
    /// </summary>
    public bool IsInstantlyPromoted => CurrentController is { PlayerInstaPromoted: true } && !IsTopTier;

    public void UpdateTournament()
    {
        var controller = CurrentController;
        if (controller == null) return;
        if (m_GameInitialized && (controller.RemainingSeconds < 0f || IsInstantlyPromoted))
        {
            if (m_State != WeeklyTournamentState.Running) return;
            m_PendingStep = null;
            controller.UpdateTournament(force: true, autoSort: true);
            if (controller.EqualsOrNewerToRelativeWeek(-1)) AnnounceClaim();
            else if (controller.PlayerIndex > controller.MaxProgressPlayerIndex) ClaimFinished();
            else AnnounceClaim();
            return;
        }
        if (!RunStepsOnWorker)
        {
            if (controller.UpdateTournament(force: false, autoSort: true)) OnTournamentTick?.Invoke();
            return;
        }
        ApplyFinishedStep(controller);
        if (m_PendingStep == null && controller.IsStepDue(false)) m_PendingStep = StartStep(controller);
    }

    // Its own method: the worker's closure is made only when a step starts, not on every frame's check.
    private static Task<LeagueStepResult> StartStep(WeeklyTournamentController controller)
    {
        var input = controller.TakeSnapshot();
        return Task.Run(() => controller.ComputeStep(input, true));
    }

    // A step finished on the worker is applied here, on the main thread; one made for an earlier week is dropped.
    private void ApplyFinishedStep(WeeklyTournamentController controller)
    {
        var step = m_PendingStep;
        if (step == null || !step.IsCompleted) return;
        m_PendingStep = null;
        if (step.IsFaulted)
        {
            EngineLog.Exception(step.Exception!.GetBaseException(), "Weekly league: the table's step");
            return;
        }
        if (!step.IsCompletedSuccessfully || !ReferenceEquals(step.Result.Input.Controller, controller)) return;
        AppliedSteps++;
        if (controller.ApplyStep(step.Result)) OnTournamentTick?.Invoke();
    }

    /// <summary>Waits for a step under way on the worker and applies it (tests and the benchmark).</summary>
    public void CompletePendingStep()
    {
        var controller = CurrentController;
        if (m_PendingStep == null || controller == null) return;
        try { m_PendingStep.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        ApplyFinishedStep(controller);
    }

    private void AnnounceClaim()
    {
        m_State = WeeklyTournamentState.Claiming;
        Messages.Publish(Plumwick.ChannelId.WEEKLY_TOURNAMENT_TRY_CLAIM);
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
    }

    /// <summary>Closes the finished week (or the instant promotion) and starts the current one.</summary>
    public void ClaimFinished()
    {
        var record = Record;
        var controller = CurrentController;
        WeeklyClaimFinished.Dispatch();
        ClaimCount++;
        if (record == null || controller == null || Configs == null)
        {
            m_State = WeeklyTournamentState.Running;
            return;
        }
        int before = record.LeagueTier;
        if (controller.RemainingSeconds <= 0f)
        {
            FastForwardToRelativeTournament(-1);
            FastForwardToRelativeTournament(0);
        }
        else if (IsInstantlyPromoted)
        {
            LastLeagueTier = record.LeagueTier;
            record.LeagueTier += 1;
            TryStartNewTournament(controller.StartTime.DateTime, false);
        }
        m_State = WeeklyTournamentState.Running;
        if (record.LeagueTier == 0 && before > 0 && LastLeagueTier == 0) LastLeagueTier = 1;
        Bump();
    }

    /// <summary>Applies each week's tier change until the running week is no older than this week plus <paramref name="relativeIndex"/>.</summary>
    public int FastForwardToRelativeTournament(int relativeIndex)
    {
        var record = Record;
        if (record == null || Configs == null) return LastLeagueTier;
        LastLeagueTier = record.LeagueTier;
        var limit = WeeklyTournamentController.GetWeekStartTime((m_Clock ?? Now)(), DayOfWeek.Monday).AddDays(7 * relativeIndex);
        while (CurrentController is { } controller && controller.StartTime.DateTime < limit)
        {
            LastLeagueTier = record.LeagueTier;
            record.LeagueTier += controller.GetTierChange(controller.PlayerIndex);
            if (record.LeagueTier < 0)
            {
                CurrentController = null;
                TryStartNewTournament(null, true);
                break;
            }
            var next = controller.StartTime.DateTime.AddDays(7);
            // A week the player never saw ends with the player last, with nothing won: its change needs no field, so
            // a record of long ago is caught up week by week without generating every week in between.
            bool stopped = false;
            while (next.AddDays(7) < limit)
            {
                record.LeagueTier = Math.Min(record.LeagueTier, Configs.Tournaments.Count - 1);
                LastLeagueTier = record.LeagueTier;
                record.LeagueTier += LastPlaceChange(Configs.Tournaments[record.LeagueTier]);
                if (record.LeagueTier < 0)
                {
                    CurrentController = null;
                    TryStartNewTournament(null, true);
                    stopped = true;
                    break;
                }
                next = next.AddDays(7);
            }
            if (stopped) break;
            TryStartNewTournament(next, true);
            if (ReferenceEquals(CurrentController, controller)) break;
        }
        Bump();
        return LastLeagueTier;
    }

    /// <summary>The tier change of the last place (where a week without winnings ends).</summary>
    private static int LastPlaceChange(WeeklyTournamentConfig config)
    {
        int last = config.PlayerCount - 1;
        if (config.RegressPlayerCount > 0) return -1;
        return last <= config.TournamentProgressBoundaries.x - 1 ? 1 : 0;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// The tester's ended week: the running week moved back to last week's Monday with the player's winnings just above
    /// the field's best, so its end is noticed at once and the result (first place, the promotion zone's prize) goes to
    /// the popup flow as a real week's end does. The league's introduction counts as seen. False, with the reason
    /// logged, when no league can run for the player.
    /// </summary>
    public bool TesterEndWeek()
    {
        var record = Record;
        if (Configs is not { Tournaments.Count: > 0 } || record == null || !m_GameInitialized)
        {
            EngineLog.Warning("Tester: the league is not running in this game; no week to end.");
            return false;
        }
        if (ProfileHelper.GetPlayerLevel() < StartLevel)
        {
            EngineLog.Warning($"Tester: the league starts at level {StartLevel} and the player is at {ProfileHelper.GetPlayerLevel()}; start with --grant-level {StartLevel}.");
            return false;
        }
        if (m_State == WeeklyTournamentState.Claiming)
        {
            EngineLog.Info("Tester: a league week already waits for its claim.");
            return true;
        }
        if (CurrentController == null) TryStartNewTournament(null, true);
        record.TutorialShown = true;
        record.StartTime = new SerializableDateTime(WeeklyTournamentController.GetWeekStartTime((m_Clock ?? Now)(), DayOfWeek.Monday).AddDays(-7));
        RestoreTournament(record);
        var controller = CurrentController;
        if (controller == null) return false;
        long best = 0;
        foreach (var row in controller.Players)
            if (!row.IsRealPlayer) best = Math.Max(best, row.TotalWinAmount);
        record.Winnings = ProfileMath.SaturatingAdd(best, 1);
        SyncPlayerWinnings();
        Bump();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Tester: the league week of {record.StartTime.DateTime:yyyy-MM-dd} ended with the player first ({record.Winnings} won).");
        UpdateTournament();
        return true;
    }
#endif

    // ---- the claimed prize -----------------------------------------------------------------------------------

    /// <summary>The claimed week's prize waiting to be credited, or null.</summary>
    public CurrencyInventoryList? PendingPrize => Record?.PendingPrize;

    /// <summary>
    /// The claim's first step: the prize waits in the record (written with the week's advance that follows, in one
    /// save); the chest screen credits it next (<see cref="TakePendingPrize"/>). A game closed in between pays it on
    /// its next start, so the prize is paid once whichever way the claim ends.
    /// </summary>
    public void HoldPrize(CurrencyInventoryList prize)
    {
        var record = Record;
        if (record == null || prize == null) return;
        record.PendingPrize = prize;
        Bump();
    }

    /// <summary>Hands the waiting prize over for crediting and clears it; the credit's own save writes both.</summary>
    public CurrencyInventoryList? TakePendingPrize()
    {
        var record = Record;
        var prize = record?.PendingPrize;
        if (record == null || prize == null) return null;
        record.PendingPrize = null;
        Bump();
        return prize;
    }

    // A prize claimed in a game that closed before its chest screen credited it: paid now, once.
    private static void PayPendingPrize(WeeklyTournamentDataVo record)
    {
        var prize = record.PendingPrize;
        if (prize == null) return;
        record.PendingPrize = null;
        foreach (var item in prize.GetItems(filterNonZero: true))
            if (item.Count > 0) ProfileHelper.AddCurrencyByType(item.ID, item.Count, null);
        Bump();
        ProfileHelper.SaveProfile();
        EngineLog.Info("Weekly league: the last claimed prize is paid now (" + string.Join(", ", prize.GetItems(true).Select(i => i.Count + " " + i.ID)) + ").");
    }
}

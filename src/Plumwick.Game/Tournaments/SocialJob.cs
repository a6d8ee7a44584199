using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config.Slots;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tournaments;

/// <summary>A pending background update of one tournament.</summary>
public sealed class WorkerSetupVo
{
    public string TournamentType = string.Empty;
    public Action<TournamentController>? OnCompleted;
}

/// <summary>
/// The tournaments' ticker and their one background worker. The ticker (main thread) reads each timer, moves the
/// tournaments through their states and queues simulation updates, at most one per tournament; the worker runs one
/// update at a time on a pool thread, and its completion is handled on the main thread in a later update.
/// </summary>
public class SocialJob
{
    public float GlobalTimerNextTick;
    public SocialLogic? Logic;
    public readonly List<WorkerSetupVo> WorkerQueue = new();

    private Task<TournamentController?>? m_Worker;
    private WorkerSetupVo? m_Running;

    public void Init(SocialLogic logic)
    {
        Logic = logic;
        TryInvoke(false);
    }

    /// <summary>Stops the ticker, or arms a stopped one a safety second later; a running ticker is left alone.</summary>
    public void TryInvoke(bool stop)
    {
        if (stop) GlobalTimerNextTick = float.MaxValue;
        else if (GlobalTimerNextTick == float.MaxValue) GlobalTimerNextTick = Logic!.Now() + (Logic?.Config.WIN_POPUP_SAFE_ZONE ?? 1f);
    }

    /// <summary>Whether a background update runs or waits for its completion on the main thread.</summary>
    public bool IsWorking => m_Worker != null;

    public void Update()
    {
        var logic = Logic;
        if (logic == null) return;
        float now = logic.Now();
        if (now >= GlobalTimerNextTick)
        {
            GlobalTimerNextTick = now + TickInterval();
            Tick();
        }
        WorkerUpdate();
    }

    private float TickInterval()
    {
        float step = Logic!.Config.JACKPOT_SOCIAL_PLAYER_UPDATE;
        foreach (var t in Logic.Data.Tournaments)
        {
            if (t.TimeLeft < step) return 0.1f;
        }
        return 1f;
    }

    /// <summary>One tick: each tournament's time, its tick signal, one state change at most, then what to simulate.</summary>
    public void Tick()
    {
        var logic = Logic!;
        var list = logic.Data.Tournaments;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            t.TimeLeft = GetRemainingTime(t);
            logic.Events.ON_TICK.Dispatch(t);
            if (CheckStateChanged(t)) return;
            TournamentTick(t);
        }
    }

    public float GetRemainingTime(TournamentController tournament)
    {
        var clock = TimeManager.Instance;
        if (clock == null || !clock.IsRunning(tournament.TimerId)) return 0f;
        return Math.Max(0f, clock.GetTimerInfoExpireteTimeFormatFloat(tournament.TimerId));
    }

    public bool IsCurrentLiveOpsTournament(string slotId)
    {
        // No live-ops event, nothing to match (and no catalogue lookup on every tick).
        if (SocialManager.SlotEventID.Length == 0) return false;
        var definition = SlotsFactory.GetDefinition(slotId);
        return definition != null && definition.SlotDataPrefabId == SocialManager.SlotEventID && Logic!.Find(slotId) != null;
    }

    private bool CheckStateChanged(TournamentController t)
    {
        var logic = Logic!;
        switch (t.Data.CurrentState)
        {
            case ETournamentState.RUNNING:
                if (t.TimeLeft > 0f) return false;
                t.FinalUpdateDone = false;
                t.FinalQueued = false;
                QueueFinal(t);
                t.Data.CurrentState = ETournamentState.FINISHED;
                return true;
            case ETournamentState.FINISHED:
                // The claim is decided on the final ranking only: until the last background update has completed,
                // a restarted or just-finished tournament waits for it.
                if (!t.FinalUpdateDone)
                {
                    QueueFinal(t);
                    return false;
                }
                bool away = logic.IsAway(t);
                t.ReRank();
                var player = t.GetPlayer();
                if (away && (player == null || t.GetJackpot(player) < 1))
                {
                    t.Data.CurrentState = ETournamentState.CLAIMED;
                    t.Save();
                    return true;
                }
                t.Data.CurrentState = ETournamentState.CLAIMING;
                logic.Manager?.AddToClaim(t);
                Messages.Publish(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED);
                return true;
            case ETournamentState.CLAIMING:
                logic.Manager?.AddToClaim(t);
                return true;
            case ETournamentState.CLAIMED:
                logic.ResetTournament(t);
                return true;
        }
        return false;
    }

    private void QueueFinal(TournamentController t)
    {
        if (t.FinalQueued) return;
        t.FinalQueued = true;
        var logic = Logic!;
        UpdateTournamentAsync(t, done =>
        {
            done.FinalUpdateDone = true;
            if (done.Data.CurrentState == ETournamentState.RUNNING) return;
            logic.Events.ON_TOURNAMENT_FINISHED.Dispatch(done);
            done.Save();
        });
    }

    private void TournamentTick(TournamentController t)
    {
        if (t.Data.CurrentState != ETournamentState.RUNNING || t.TimeLeft <= 0f) return;
        var logic = Logic!;
        var state = logic.State.state;
        bool simulate = state switch
        {
            ESocialState.IDLE => IsCurrentLiveOpsTournament(t.TournamentType),
            ESocialState.SELECTING => true,
            ESocialState.RUNNING => t.TournamentType == logic.CurrentTournament,
            _ => false,
        };
        if (simulate) UpdateTournamentAsync(t, null);
    }

    public void UpdateTournamentAsync(TournamentController tournament, Action<TournamentController>? onCompleted) =>
        QueueWork(new WorkerSetupVo { TournamentType = tournament.TournamentType, OnCompleted = onCompleted });

    public void QueueWork(WorkerSetupVo setup)
    {
        if (Logic!.Find(setup.TournamentType) == null) return;
        foreach (var queued in WorkerQueue)
        {
            if (queued.TournamentType != setup.TournamentType) continue;
            if (queued.OnCompleted == null) queued.OnCompleted = setup.OnCompleted;
            else if (setup.OnCompleted != null && queued.OnCompleted != setup.OnCompleted) queued.OnCompleted += setup.OnCompleted;
            return;
        }
        WorkerQueue.Add(setup);
    }

    /// <summary>Completes a finished job on the main thread, or starts the next queued one.</summary>
    public void WorkerUpdate()
    {
        var logic = Logic!;
        if (m_Worker != null)
        {
            if (!m_Worker.IsCompleted) return;
            var job = m_Worker;
            var setup = m_Running;
            m_Worker = null;
            m_Running = null;
            Complete(job, setup);
            return;
        }
        if (WorkerQueue.Count == 0) return;
        var next = WorkerQueue[0];
        var tournament = logic.Find(next.TournamentType);
        if (tournament == null)
        {
            WorkerQueue.RemoveAt(0);
            return;
        }
        if (tournament.WorkInProgress) return;
        WorkerQueue.RemoveAt(0);
        m_Running = next;
        StartJob(tournament);
    }

    // Its own method: the job's closure is made only when a job starts, not on every idle update.
    private void StartJob(TournamentController tournament)
    {
        tournament.WorkInProgress = true;
        m_Worker = Task.Run(() => RunJob(tournament));
    }

    private static TournamentController? RunJob(TournamentController tournament)
    {
        try
        {
            tournament.UpdateTournament();
        }
        catch (Exception ex)
        {
            tournament.WorkInProgress = false;
            EngineLog.Error("[SOCIAL]: the update of " + tournament.TournamentType + " failed: " + ex);
        }
        return tournament;
    }

    private void Complete(Task<TournamentController?> job, WorkerSetupVo? setup)
    {
        var logic = Logic!;
        if (job.IsFaulted) EngineLog.Error("[SOCIAL]: a tournament job failed: " + job.Exception);
        var t = job.IsCompletedSuccessfully ? job.Result : null;
        if (t == null) return;
        if (t.Changed) logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(t);
        setup?.OnCompleted?.Invoke(t);
    }

    /// <summary>Waits for a running job and handles every queued update now (a test's or a closing game's drain).</summary>
    public void Drain(int maxJobs = 1000)
    {
        for (int i = 0; i < maxJobs && (m_Worker != null || WorkerQueue.Count > 0); i++)
        {
            m_Worker?.Wait();
            WorkerUpdate();
        }
    }
}

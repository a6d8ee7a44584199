using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>The payload of every slot event: the gems it pays, fixed when it first starts.</summary>
[Serializable]
public class SlotGameEventData
{
    public long GemReward;
}

[Serializable] public class AngelGameEventData : SlotGameEventData { }
[Serializable] public class DevilGameEventData : SlotGameEventData { }
[Serializable] public class DoduZavizuGameEventData : SlotGameEventData { }
[Serializable] public class GoldenPyramidGameEventData : SlotGameEventData { }
[Serializable] public class Redariror81GameEventData : SlotGameEventData { }
[Serializable] public class RuzevideGameEventData : SlotGameEventData { }

/// <summary>The payload of a league event: the tournaments won while it ran and the level it started at.</summary>
[Serializable]
public class SocialGameEventData : SlotGameEventData
{
    public const int TournamentsToFinished = 3;

    public List<string> FinishedTournaments = new();
    public int StartEventPlayerLevel;

    public float GetProgress() => (FinishedTournaments?.Count ?? 0) / (float)TournamentsToFinished;

    public bool AreAllTournamentsCompleted() => (FinishedTournaments?.Count ?? 0) > 2;

    public void ClearData()
    {
        FinishedTournaments = new List<string>();
        StartEventPlayerLevel = 0;
    }
}

/// <summary>
/// The definition of a slot event: an event machine (or a league of tournaments) played toward a goal that pays
/// gems. Its reward comes from the calendar's table by the player's level; its popups are its enter and completed
/// popups.
/// </summary>
public abstract class SlotGameEventSettings : GameEventDefinition
{
    public override GameEventType EventType => GameEventType.Slot;

    /// <summary>The widget the lobby's slot list shows for the event.</summary>
    public string ScrollerWidget => Settings.PromoWidget;

    /// <summary>The table column of this event's gems.</summary>
    public abstract long RewardOf(EventRewardSetup row);

    /// <summary>The popups' look: title and colours.</summary>
    public abstract EventPopupTheme Theme { get; }

    /// <summary>The rewards table the definition reads; the scheduler's calendar unless set.</summary>
    public Func<EventRewardSetup[]>? RewardRows { get; set; }

    /// <summary>
    /// The row of a level: the largest row level at or below it (the first of equal ones), or the smallest row when
    /// the level is below all; null for an empty table.
    /// </summary>
    public static EventRewardSetup? GetEventRewardSetup(int level, IReadOnlyList<EventRewardSetup>? rows)
    {
        if (rows == null || rows.Count == 0) return null;
        EventRewardSetup? best = null;
        EventRewardSetup? lowest = null;
        foreach (var row in rows)
        {
            if (row == null) continue;
            if (lowest == null || row.Level < lowest.Level) lowest = row;
            if (row.Level <= level && (best == null || row.Level > best.Level)) best = row;
        }
        return best ?? lowest;
    }

    /// <summary>The gems of the event at the player's current level; 0 (logged once) with an empty table.</summary>
    protected long CurrentReward()
    {
        var rows = RewardRows?.Invoke() ?? Service?.RewardsTemplate.Rewards;
        var row = GetEventRewardSetup(ProfileHelper.GetPlayerLevel(), rows);
        return row == null ? 0 : RewardOf(row);
    }

    public override Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) =>
        holder.ShowScreenClose_Task(EventEnterPopup.ID, gameEvent);

    public override Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent) =>
        holder.ShowScreenClose_Task(EventCompletedPopup.ID, gameEvent);
}

/// <summary>
/// A running slot event: it fixes its gem reward on its first start and finishes the offers linked to it when it
/// finishes.
/// </summary>
public abstract class SlotGameEvent<TData> : SerializedGameEvent<TData>, IGameEventReward where TData : SlotGameEventData, new()
{
    private readonly long m_GemReward;

    protected SlotGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings gameEventSetting, long gemReward)
        : base(eventId, activeEventData, gameEventSetting) => m_GemReward = gemReward;

    public SlotGameEventSettings SlotSettings => (SlotGameEventSettings)GetSettings();

    public long GetGemReward() => Data.GemReward;

    public void SetGemReward() => Data.GemReward = m_GemReward;

    protected override void OnStartEvent() => Data.GemReward = m_GemReward;

    protected override void OnFinishEvent() => GetSettings().Service?.SetOfferEventFinished(EventID);
}

/// <summary>
/// A slot event on a dedicated machine whose module keeps the progress in the profile. Each start of the game makes
/// sure the machine's record exists and grants the machine's one-time event free spins; the finish clears the
/// progress so the next event on the machine starts from zero.
/// </summary>
public abstract class MachineSlotGameEvent<TData> : SlotGameEvent<TData> where TData : SlotGameEventData, new()
{
    protected MachineSlotGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings gameEventSetting, long gemReward)
        : base(eventId, activeEventData, gameEventSetting, gemReward) { }

    protected string SlotId => GetSettings().SlotID;

    protected static SlotsData? Slots => UserProfile.Instance?.SlotsManager;

    /// <summary>Creates the machine's record when missing; true when one was made.</summary>
    protected abstract bool EnsureRecord();

    /// <summary>Clears the machine's progress.</summary>
    protected abstract void ResetProgress();

    protected override void OnGameStartEvent()
    {
        if (EnsureRecord()) ProfileHelper.SaveProfile();
        if (FreeSpinsService.CanAddFreeSpinsToEvent(SlotId))
        {
            FreeSpinsService.AddToEventIfPossible(SlotId);
            if (FreeSpinsService.WereEventFreeSpinsAddedThisSession(SlotId))
                Plumwick.Engine.Diagnostics.EngineLog.Info($"Events: '{EventID}' granted its free spins on {SlotId} and saved them.");
        }
        OnGameStarted();
    }

    protected virtual void OnGameStarted() { }

    protected override void OnFinishEvent()
    {
        ResetProgress();
        if (UserProfile.Instance != null) ProfileHelper.SaveProfile();
        base.OnFinishEvent();
    }
}

/// <summary>The look of an event's popups and widgets.</summary>
/// <summary>An event's look: its title and line, its colours, and the motif its badge draws (of its machine or kind).</summary>
public sealed record EventPopupTheme(string Title, string Tagline, Plumwick.Engine.Color4 Top, Plumwick.Engine.Color4 Bottom,
    Plumwick.Game.Ui.Style.SymbolKind Motif = Plumwick.Game.Ui.Style.SymbolKind.Star);

// ---- The six machine events ----------------------------------------------------------------------------------

public sealed class AngelSlotGameEventSettings : SlotGameEventSettings
{
    public override string EventName => "Heaven slot";
    public override string SlotID => SlotIds.ANGEL;
    public override long RewardOf(EventRewardSetup row) => row.Angel;
    public override EventPopupTheme Theme => EventThemes.Angel;
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new AngelGameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class AngelGameEvent : MachineSlotGameEvent<AngelGameEventData>
{
    public AngelGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }

    private AngelCollectingVo? Record_ => Slots?.AngelCollectings.Find(r => r.SlotId == SlotId);

    public override float GetProgress
    {
        get
        {
            var record = Record_;
            int max = Math.Max(1, AllDefinitions.AngelSlot?.ANGEL_SYMBOLS_MAX ?? 8);
            return record == null ? 0f : Math.Clamp((record.AngelJackpotCollectedSymbols?.Count ?? 0) / (float)max, 0f, 1f);
        }
    }

    public int CollectedSymbols => Record_?.AngelJackpotCollectedSymbols?.Count ?? 0;

    /// <summary>What the tile's symbol row shows: the symbols collected, or the full row before the machine kept any.</summary>
    public int ShownSymbols => Record_ is { } record ? record.AngelJackpotCollectedSymbols?.Count ?? 0 : Math.Max(1, AllDefinitions.AngelSlot?.ANGEL_SYMBOLS_MAX ?? 8);

    protected override bool EnsureRecord()
    {
        if (Slots == null || Record_ != null) return false;
        Slots.AngelCollectings.Add(new AngelCollectingVo { SlotId = SlotId });
        return true;
    }

    protected override void OnGameStarted()
    {
        var angel = AllDefinitions.AngelSlot;
        GameModel.Instance.GameState.SpecialOfferAngelBoxCurrentRandomBonusMultiplier = Assets.External_Assets.Utils.Randomizer.Range(
            angel?.ANGEL_BOX_OFFER_RANDOM_MIN_MULTIPLIER ?? 1.1f, angel?.ANGEL_BOX_OFFER_RANDOM_MAX_MULTIPLIER ?? 1.4f);
        GameModel.Save();
    }

    protected override void ResetProgress()
    {
        if (Record_ is not { } record) return;
        record.AngelJackpotCollectedSymbols = new List<int>();
        record.AngelCollectedLines = new List<AngelCollectingVo.AngelLineVo>();
        record.AngelJackpot = 0;
    }
}

public sealed class DevilSlotGameEventSettings : SlotGameEventSettings
{
    public override string EventName => "Devil slot";
    public override string SlotID => SlotIds.DEVIL;
    public override long RewardOf(EventRewardSetup row) => row.Devil;
    public override EventPopupTheme Theme => EventThemes.Devil;
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new DevilGameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class DevilGameEvent : MachineSlotGameEvent<DevilGameEventData>
{
    public DevilGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }

    private static int HpMax => Math.Max(1, AllDefinitions.DevilSlot?.DEVIL_SLOT_DEVIL_HP_MAX ?? 9);
    public static int MaxHitPoints => HpMax;

    private DevilFeatureGameVo? Record_ => Slots?.DevilFeatureGames.Find(r => r.SlotId == SlotId);

    public int HitPoints => Record_?.HPCurrent ?? HpMax;

    public override float GetProgress => Record_ is { } record ? Math.Clamp((HpMax - record.HPCurrent) / (float)HpMax, 0f, 1f) : 0f;

    protected override bool EnsureRecord()
    {
        if (Slots == null || Record_ != null) return false;
        Slots.DevilFeatureGames.Add(new DevilFeatureGameVo { SlotId = SlotId, HPCurrent = HpMax });
        return true;
    }

    protected override void OnGameStarted()
    {
        var table = AllDefinitions.DevilSlot?.DEVIL_OFFER_RANDOM_MULTIPLIER;
        GameModel.Instance.GameState.SpecialOfferDevilCurrentRandomBonusMultiplier = table is { Count: > 0 }
            ? Assets.External_Assets.Utils.Randomizer.RandomWithProbability(table.ToArray()).Value
            : 1f;
        GameModel.Save();
    }

    protected override void ResetProgress()
    {
        if (Record_ is not { } record) return;
        record.BankrotMiniGame = false;
        record.TotalBankrotCoins = 0;
        record.TotalBetCoins = 0;
        record.Jackpot = 0;
        record.HPCurrent = HpMax;
    }
}

/// <summary>The coin-bank machines' events (chip runner, multiplay, sizzling): progress is the bank's fill.</summary>
public abstract class VevuzMachineGameEvent<TData> : MachineSlotGameEvent<TData> where TData : SlotGameEventData, new()
{
    protected VevuzMachineGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }

    private VevuzCollectingVo? Record_ => Slots?.VevuzCollectings.Find(r => r.SlotId == SlotId);

    public override float GetProgress
    {
        get
        {
            if (Record_ is not { } record) return 0f;
            int total = Math.Max(1, Plumwick.Game.Slot.Classic.Vevuz.VevuzTuning.Collecting(null).TotalSymbolsToCollect);
            return Math.Clamp(record.CollectedSymbols / (float)total, 0f, 1f);
        }
    }

    protected override bool EnsureRecord()
    {
        if (Slots == null || Record_ != null) return false;
        Slots.VevuzCollectings.Add(new VevuzCollectingVo { SlotId = SlotId });
        return true;
    }

    protected override void ResetProgress()
    {
        if (Record_ is not { } record) return;
        record.Multipliers = new List<int>();
        record.ContinuePickings = new List<bool>();
        record.PickedIndexes = new List<int>();
        record.PickingItemsIndexes = new List<int>();
        record.CollectedSymbols = 0;
        record.CollectingBankTotal = 0;
        record.IsFinished = false;
    }
}

public sealed class DoduZavizuSlotGameEventSettings : SlotGameEventSettings
{
    public override string EventName => "DoduZavizu Event";
    public override string SlotID => SlotIds.CHIP_RUNNER_EVENT;
    public override long RewardOf(EventRewardSetup row) => row.DoduZavizu;
    public override EventPopupTheme Theme => EventThemes.DoduZavizu;
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new DoduZavizuGameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class DoduZavizuGameEvent : VevuzMachineGameEvent<DoduZavizuGameEventData>
{
    public DoduZavizuGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }
}

public sealed class Redariror81SlotGameEventSettings : SlotGameEventSettings
{
    public override string EventName => "Redariror81 Event";
    public override string SlotID => SlotIds.MULTIPLAY_81_EVENT;
    public override long RewardOf(EventRewardSetup row) => row.Multiplay;
    public override EventPopupTheme Theme => EventThemes.Multiplay;
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new Redariror81GameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class Redariror81GameEvent : VevuzMachineGameEvent<Redariror81GameEventData>
{
    public Redariror81GameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }
}

public sealed class RuzevideSlotGameEventSettings : SlotGameEventSettings
{
    public override string EventName => "Ruzevide Event";
    public override string SlotID => SlotIds.RUZEVIDE_EVENT;
    public override long RewardOf(EventRewardSetup row) => row.Ruzevide;
    public override EventPopupTheme Theme => EventThemes.Ruzevide;
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new RuzevideGameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class RuzevideGameEvent : VevuzMachineGameEvent<RuzevideGameEventData>
{
    public RuzevideGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }
}

public sealed class GoldenPyramidSlotGameEventSettings : SlotGameEventSettings
{
    public override string EventName => "Zedaze Zazeviz";
    public override string SlotID => SlotIds.GOLDEN_PYRAMID;
    public override long RewardOf(EventRewardSetup row) => row.GoldenPyramid;
    public override EventPopupTheme Theme => EventThemes.GoldenPyramid;
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new GoldenPyramidGameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class GoldenPyramidGameEvent : MachineSlotGameEvent<GoldenPyramidGameEventData>
{
    public GoldenPyramidGameEvent(string eventId, ActiveGameEventData? activeEventData, SlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }

    private GoldenPyramidCollectingVo? Record_ => Slots?.GoldenPyramidCollectings.Find(r => r.SlotId == SlotId);

    public override float GetProgress
    {
        get
        {
            if (Record_ is not { } record) return 0f;
            int kinds = Math.Max(1, Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidTuning.Collecting(null).SymbolDropChance.Count);
            int done = record.ItemsCollected?.Count(i => i.Completed) ?? 0;
            return Math.Clamp(done / (float)kinds, 0f, 1f);
        }
    }

    protected override bool EnsureRecord()
    {
        if (Slots == null || Record_ != null) return false;
        Slots.GoldenPyramidCollectings.Add(new GoldenPyramidCollectingVo { SlotId = SlotId });
        return true;
    }

    protected override void ResetProgress()
    {
        if (Record_ is not { } record) return;
        record.CollectedSymbols = 0;
        record.CollectedAllSymbols = 0;
        record.ItemsCollected = new List<GoldenPyramidCollectingVo.Item>();
    }
}

// ---- The two leagues -----------------------------------------------------------------------------------------

/// <summary>
/// A league event: the player wins tournaments of its family (social or pirates), three wins complete it. It
/// hands the tournament host its running league, and opens the family's tournament when played; a family with no
/// tournament opens nothing.
/// </summary>
public abstract class LeagueSlotGameEventSettings : SlotGameEventSettings
{
    /// <summary>The family's prefix of tournament slot ids.</summary>
    public abstract string Family { get; }

    public override void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId)
    {
        var slotId = service.GetSocialPirateAvailableOrWithFreeSpinsTournament(Family);
        if (slotId == null)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Warning($"Events: the league '{Id}' has no tournament of {Family} to open.");
            return;
        }
        if (Plumwick.Game.Slot.Window.LevelScreenView.Instance is { } level)
        {
            level.EventData = gameEvent;
            level.StartedAsEventGame = true;
        }
        service.Tournaments?.OpenTournament(slotId);
    }

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new LeagueGameEvent(eventId, activeEventData, this, CurrentReward());
}

public sealed class SocialSlotGameEventSettings : LeagueSlotGameEventSettings
{
    public override string EventName => "Diamond League";
    public override string SlotID => "Social";
    public override string Family => GameEventService.SOCIAL_FAMILY;
    public override long RewardOf(EventRewardSetup row) => row.Social;
    public override EventPopupTheme Theme => EventThemes.Social;
}

public sealed class PiratesSlotGameEventSettings : LeagueSlotGameEventSettings
{
    public override string EventName => "Pirates League";
    public override string SlotID => "Pirates";
    public override string Family => GameEventService.PIRATES_FAMILY;
    public override long RewardOf(EventRewardSetup row) => row.Pirates;
    public override EventPopupTheme Theme => EventThemes.Pirates;
}

/// <summary>A running league: its progress is its won tournaments.</summary>
public class LeagueGameEvent : SlotGameEvent<SocialGameEventData>
{
    public LeagueGameEvent(string eventId, ActiveGameEventData? activeEventData, LeagueSlotGameEventSettings settings, long gemReward)
        : base(eventId, activeEventData, settings, gemReward) { }

    public override float GetProgress => Data.GetProgress();

    /// <summary>The tournaments won first place in while the league runs (a tier won again counts again).</summary>
    public List<string> FinishedTournaments => Data.FinishedTournaments;

    protected override void OnStartEvent()
    {
        base.OnStartEvent();
        Data.StartEventPlayerLevel = ProfileHelper.GetPlayerLevel();
    }

    protected override void OnGameStartEvent()
    {
        if (Data.StartEventPlayerLevel == 0) Data.StartEventPlayerLevel = ProfileHelper.GetPlayerLevel();
        GetSettings().Service?.Tournaments?.SetRunningLeague(GetSettings().SlotID, GetData().EndTime.DateTime, this, Data.StartEventPlayerLevel);
    }

    protected override void OnFinishEvent()
    {
        GetSettings().Service?.Tournaments?.SetRunningLeague(string.Empty, default, null, 0);
        Data.ClearData();
        if (UserProfile.Instance != null) ProfileHelper.SaveProfile();
        base.OnFinishEvent();
    }

    /// <summary>A won tournament of the league, counted once per win.</summary>
    public void AddFinishedTournament(string tournamentSlotId) => Data.FinishedTournaments.Add(tournamentSlotId ?? string.Empty);
}

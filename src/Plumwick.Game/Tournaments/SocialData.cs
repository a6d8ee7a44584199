/*
 * Keeps the list of running tournaments and builds the participant fields they are made of. Init
 * takes the tables from the config, then Load restores saved tournaments from one state record per
 * slot, and Regenerate creates new ones for slots left empty. CanAddTournament decides which slots
 * may be filled, from the player's level, the slots already taken and a limit per skin.
 * GeneratePlayers and UpdatePlayers walk the same group sizes in the same order with a seeded
 * generator, so a saved field gets back the participants it was created with.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tournaments;

/// <summary>The tournaments, the tables they are generated from, and which tournament slots have one.</summary>
public class SocialData
{
    public Dictionary<EAiTypes, ProbabilityItem<float>[]> GloabalAi = new();
    /// <summary>
    /// Participant templates by group. The number of SOLID entries and the order within each list
    /// shape every field, so changing them also changes how saved fields are rebuilt.
    /// </summary>
    public Dictionary<EPlayerGroup, List<PlayerSettingsVo>> PlayerGroups = new();
    public Dictionary<int, float> JackpotWinTables = new();

    /// <summary>The existing tournaments, in creation order. Changed only on the main thread.</summary>
    public List<TournamentController> Tournaments = new();

    /// <summary>Skin slot id to the player's level when that skin's live-ops event started.</summary>
    public Dictionary<string, int> EventStartPlayerLevel = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until Init has run; the methods that read it with "!" rely on that call coming first.
    /// </summary>
    private SocialLogic? m_Logic;

    /// <summary>
    /// The order matters: the tables are set before Load because sizing and filling a field reads
    /// PlayerGroups, and Load comes before Regenerate because a slot without a loaded tournament
    /// counts as free.
    /// </summary>
    public void Init(SocialLogic logic)
    {
        m_Logic = logic;
        var config = logic.Config;
        GloabalAi = config.AiBrain();
        PlayerGroups = config.AiPlayerGroups();
        JackpotWinTables = config.JackpotTable();
        logic.Events.ON_DATA_CORRUPTION.AddListener(OnDataCorruption);
        logic.Events.ON_PLAYER_LEFT.AddListener(OnPlayerLeft);
        foreach (var id in SocialConfig.TournamentIds) TrySetupOnboarding(id);
        Load();
        Regenerate();
    }

    /// <summary>
    /// Adds the starting history entry of a tournament id unless one is present, so progress
    /// already recorded is kept on later starts. Without a history it does nothing.
    /// </summary>
    private void TrySetupOnboarding(string id)
    {
        var history = m_Logic!.History;
        if (history == null) return;
        foreach (var h in history)
        {
            if (h != null && h.TournamentType == id) return;
        }
        history.Add(new TournamentHistoryDataVO { TournamentType = id, OnBoardingPositions = m_Logic.Config.OnBoardingDifficulties()[id] });
    }

    /// <summary>
    /// Reads each tournament slot's state file. A record that cannot be read, or whose field does not rebuild, is
    /// dropped on its own (logged); the others keep running, and the dropped slot is generated anew.
    /// </summary>
    public void Load()
    {
        var logic = m_Logic!;
        Tournaments.Clear();
        foreach (var definition in SocialHelper.TournamentDefinitions())
        {
            string id = definition.GetSlotId();
            string file = TournamentController.STATE_FILE_PREFIX + id;
            TournamentStateRecord? record;
            try
            {
                record = RecordStore.Current.Load<TournamentStateRecord>(file);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
            {
                EngineLog.Error("[SOCIAL]: the state of " + id + " could not be read and is dropped: " + ex.Message);
                continue;
            }
            // No record means nothing was saved for this slot; it stays empty here and Regenerate
            // may fill it.
            if (record == null) continue;
            TournamentController tournament;
            try
            {
                tournament = new TournamentController(TournamentController.FromRecord(record));
                tournament.Init(logic, id);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
            {
                EngineLog.Error("[SOCIAL]: the saved " + id + " does not rebuild and is dropped: " + ex.Message);
                continue;
            }
            // A field can rebuild without an exception and still be unusable, so the validity and
            // the number of participants are checked before it joins the list.
            if (!tournament.IsValid() || tournament.Data.Players.Count != tournament.FieldSize)
            {
                EngineLog.Error("[SOCIAL]: OnDataCorruption! The saved " + id + " is invalid and is generated anew.");
                continue;
            }
            // The tracked claim overrides the state in the record, so a tournament saved before
            // its prize was claimed does not come back as unclaimed.
            if (logic.Tracking.WasClaimed(tournament)) tournament.Data.CurrentState = ETournamentState.CLAIMED;
            Tournaments.Add(tournament);
        }
        OnLoadCheck();
    }

    /// <summary>Drops the tournaments that are not valid, each on its own.</summary>
    public void OnLoadCheck()
    {
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the one after each removal.
        for (int i = Tournaments.Count - 1; i >= 0; i--)
        {
            if (!Tournaments[i].IsValid())
            {
                EngineLog.Error("[SOCIAL]: OnDataCorruption! " + Tournaments[i].TournamentType + " is dropped.");
                Tournaments.RemoveAt(i);
            }
        }
    }

    /// <summary>A participant that belongs to no tournament: the invalid tournaments are dropped and the slots filled.</summary>
    public void OnDataCorruption()
    {
        EngineLog.Error("[SOCIAL]: OnDataCorruption!");
        // Dropping comes first: a slot counts as taken while its tournament is in the list, so
        // Regenerate would pass over it.
        OnLoadCheck();
        Regenerate();
    }

    public void OnPlayerLeft(TournamentController tournament) => tournament.Save();

    /// <summary>Fills every tournament slot that may have a tournament and has none, skin by skin, highest tier first.</summary>
    public void Regenerate()
    {
        var logic = m_Logic!;
        foreach (var skin in SocialHelper.Skins())
        {
            foreach (var definition in SocialHelper.TournamentDefinitions())
            {
                if (definition.SocialPopupsDef?.SlotID != skin) continue;
                // Tournaments added earlier in this loop count against the limit here. With a
                // limit of 2 and three free slots open to the player, the first two definitions
                // get a tournament and the third waits.
                if (!CanAddTournament(definition, Tournaments, skin)) continue;
                var tournament = new TournamentController();
                tournament.Init(logic, definition.GetSlotId());
                logic.SetupTimer(tournament);
                Tournaments.Add(tournament);
                tournament.Save();
            }
        }
    }

    public bool CanAddTournament(SlotsDefinition definition, List<TournamentController> tournaments, string skin)
    {
        // The level recorded at the start of the skin's event wins over the current one. With 10
        // recorded, a player now at 25 still cannot enter a slot that needs 20.
        int level = EventStartPlayerLevel.TryGetValue(skin, out int start) ? start : m_Logic!.PlayerLevel();
        if (level < definition.LevelNeed) return false;
        string id = definition.GetSlotId();
        foreach (var t in tournaments)
        {
            if (t.TournamentType == id) return false;
        }
        return TournamentsActive(skin, tournaments) < m_Logic!.Config.MAX_AVAILABLE_TOURNAMENTS;
    }

    /// <summary>
    /// Counts the skin's definitions that have a tournament in the given list, so two entries with
    /// the same id count once.
    /// </summary>
    public static int TournamentsActive(string skin, List<TournamentController> tournaments)
    {
        int count = 0;
        foreach (var definition in SocialHelper.TournamentDefinitions())
        {
            if (definition.SocialPopupsDef?.SlotID != skin) continue;
            string id = definition.GetSlotId();
            if (tournaments.Exists(t => t.TournamentType == id)) count++;
        }
        return count;
    }

    /// <summary>
    /// Replays the filling rules from an empty list, ignoring the tournaments that exist now. The
    /// scratch entries carry just an id, which is all CanAddTournament reads from them.
    /// </summary>
    public List<string> GetAvailableTournamentIds()
    {
        var scratch = new List<TournamentController>();
        var ids = new List<string>();
        foreach (var skin in SocialHelper.Skins())
        {
            foreach (var definition in SocialHelper.TournamentDefinitions())
            {
                if (definition.SocialPopupsDef?.SlotID != skin || !CanAddTournament(definition, scratch, skin)) continue;
                ids.Add(definition.GetSlotId());
                scratch.Add(new TournamentController { TournamentType = definition.GetSlotId() });
            }
        }
        return ids;
    }

    public List<TournamentController> GetAvailableTournament()
    {
        var result = new List<TournamentController>();
        var scratch = new List<TournamentController>();
        foreach (var skin in SocialHelper.Skins())
        {
            foreach (var definition in SocialHelper.TournamentDefinitions())
            {
                if (definition.SocialPopupsDef?.SlotID != skin || !CanAddTournament(definition, scratch, skin)) continue;
                string id = definition.GetSlotId();
                scratch.Add(new TournamentController { TournamentType = id });
                // A slot without a live tournament still holds its place in scratch, so the result
                // can be shorter than the list of available ids.
                var existing = Tournaments.Find(t => t.TournamentType == id);
                if (existing != null) result.Add(existing);
            }
        }
        return result;
    }

    /// <summary>
    /// Replaces any level stored for the skin; the next CanAddTournament call uses it.
    /// </summary>
    public void SetStartPlayerLevel(string slotID, int level) => EventStartPlayerLevel[slotID] = level;

    /// <summary>The group sizes of a field of <paramref name="n"/> with the target position <paramref name="target"/>.</summary>
    public (int Solid, int Competition, int Afk, int Vata) GroupSizes(float target, int n)
    {
        target = Math.Clamp(target, 0f, 1f);
        int solid = PlayerGroups[EPlayerGroup.SOLID].Count;
        // The four sizes add up to n - 1, leaving one place for the real player. With n = 100, 5
        // solid templates and target 0.5: competition is 0.5 * 94 = 47, afk is 47 * 0.5 = 23.5,
        // rounded to 24, and vata takes the remaining 23. An n below solid + 1 gives negative
        // counts.
        int competition = (int)MathF.Round((float)(target * (n - 1 - solid)), MidpointRounding.ToEven);
        int afk = (int)MathF.Round((float)((n - 1 - competition - solid) * 0.5f), MidpointRounding.ToEven);
        int vata = n - 1 - afk - solid - competition;
        return (solid, competition, afk, vata);
    }

    /// <summary>
    /// Builds a new field in the order SOLID, COMPETITION, AFK, VATA, with the real player last.
    /// UpdatePlayers depends on this order, both for positions and for the draws SetupStatics takes
    /// from the generator.
    /// </summary>
    public List<PlayerData> GeneratePlayers(float target, int n, long bet, SeedRandom generator)
    {
        var sizes = GroupSizes(target, n);
        var players = new List<PlayerData>(n);
        AddGroup(players, EPlayerGroup.SOLID, sizes.Solid, bet, generator);
        AddGroup(players, EPlayerGroup.COMPETITION, sizes.Competition, bet, generator);
        AddGroup(players, EPlayerGroup.AFK, sizes.Afk, bet, generator);
        AddGroup(players, EPlayerGroup.VATA, sizes.Vata, bet, generator);
        var real = new PlayerData { Difficulty = 0f };
        real.SetupStatics(bet, EAiTypes.PLAYER, 0f, 1f, generator);
        players.Add(real);
        return players;
    }

    private void AddGroup(List<PlayerData> players, EPlayerGroup group, int count, long bet, SeedRandom generator)
    {
        var templates = PlayerGroups[group];
        for (int i = 0; i < count; i++)
        {
            // Templates repeat when the group is larger than their list: 3 templates and a count
            // of 5 give 0, 1, 2, 0, 1. A count above zero needs at least one template.
            var template = templates[i % templates.Count];
            var p = new PlayerData { Difficulty = template.InitDifficulty };
            // The scaled bet loses its fraction: a coefficient of 1.5 on a bet of 25 gives 37.
            p.SetupStatics((long)(float)(template.BetCoef * (float)bet), template.AiType, template.StartTime, template.EndTime, generator);
            players.Add(p);
        }
    }

    /// <summary>Gives saved participants their bets, types and times again, with the same draws as the generation.</summary>
    public void UpdatePlayers(List<PlayerData> players, float target, int n, long bet, SeedRandom generator)
    {
        var sizes = GroupSizes(target, n);
        int position = 0;
        position = UpdateGroup(players, EPlayerGroup.SOLID, sizes.Solid, position, bet, generator);
        position = UpdateGroup(players, EPlayerGroup.COMPETITION, sizes.Competition, position, bet, generator);
        position = UpdateGroup(players, EPlayerGroup.AFK, sizes.Afk, position, bet, generator);
        UpdateGroup(players, EPlayerGroup.VATA, sizes.Vata, position, bet, generator);
        // The real player is found by being last, as GeneratePlayers placed it.
        if (players.Count > 0) players[^1].SetupStatics(bet, EAiTypes.PLAYER, 0f, 1f, generator);
    }

    /// <summary>
    /// Mirrors AddGroup on existing participants and returns the position where the next group
    /// starts. Difficulty is left alone because it is saved progress that may have moved away from
    /// the template.
    /// </summary>
    private int UpdateGroup(List<PlayerData> players, EPlayerGroup group, int count, int position, long bet, SeedRandom generator)
    {
        var templates = PlayerGroups[group];
        for (int i = 0; i < count; i++, position++)
        {
            // A list shorter than the field does not throw; the position still advances, so the
            // returned start of the next group stays right.
            if (position >= players.Count) continue;
            var template = templates[i % templates.Count];
            players[position].SetupStatics((long)(float)(template.BetCoef * (float)bet), template.AiType, template.StartTime, template.EndTime, generator);
        }
        return position;
    }
}

using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Utils;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>One bet-tier row of a progressive jackpot on one machine: the bet of that ladder step and its multiplier.</summary>
public sealed class JackpotSlotBetMultiplier
{
    public string SlotDefinitionId;
    public long Bet;
    public double Multiplier;

    public JackpotSlotBetMultiplier(string slotDefinitionId, long bet, double multiplier)
    {
        SlotDefinitionId = slotDefinitionId;
        Bet = bet;
        Multiplier = multiplier;
    }
}

/// <summary>One progressive jackpot: its start and end ranges in bet multiples, its growth per second and its rows.</summary>
public sealed class JackpotDefinition
{
    public string _JackpotId;
    public double _MinCurrentCredit, _MaxCurrentCredit, _MinEndCredit, _MaxEndCredit;
    public float _UpdateTime = 1f;
    public double _UpdateValue;
    public JackpotType JackpotType;
    public List<JackpotSlotBetMultiplier> _JackpotSlotBetMultiplierList;

    public JackpotDefinition(string jackpotId, double minCurrent, double maxCurrent, double minEnd, double maxEnd, float durationSeconds,
        JackpotType jackpotType, List<JackpotSlotBetMultiplier> rows)
    {
        _JackpotId = jackpotId;
        _MinCurrentCredit = minCurrent;
        _MaxCurrentCredit = maxCurrent;
        _MinEndCredit = minEnd;
        _MaxEndCredit = maxEnd;
        _UpdateValue = (maxEnd - minCurrent) / durationSeconds;
        JackpotType = jackpotType;
        _JackpotSlotBetMultiplierList = rows;
    }

    public List<JackpotSlotBetMultiplier> JackpotSlotBetMultiplierList => _JackpotSlotBetMultiplierList;

    private string[]? m_Slots, m_Keys;

    /// <summary>The machines of the rows, each once, in row order.</summary>
    public IReadOnlyList<string> Slots => m_Slots ??= _JackpotSlotBetMultiplierList.Select(r => r.SlotDefinitionId).Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>The saved records' keys of <see cref="Slots"/>: the jackpot id followed by the slot id.</summary>
    public IReadOnlyList<string> Keys => m_Keys ??= Slots.Select(s => _JackpotId + s).ToArray();
}

/// <summary>
/// The progressive jackpots of the whole game: five jackpots, each kept per machine in a saved record whose value (in
/// bet multiples) grows every second, whether a jackpot machine is open or not. Growth is the time since the record's
/// stamp, so the time the game was closed is added at the next start. A record that reaches its end value was won by
/// somebody: it is announced and the jackpot starts again. A jackpot the player wins is paid by the caller, which then
/// tells the manager with the amount paid: the win is announced once, with that amount, and the machine's record
/// starts again. The same records and rules serve the Ririduraz families' jackpots, so their own helper can hand its
/// reads and wins to this manager without a change to the saved data.
/// </summary>
public sealed class JackpotManazer
{
    public const string JACKPOT_MINOR = "JackpotMinor";
    public const string JACKPOT_MAJOR = "JackpotMajor";
    public const string JACKPOT_GRAND = "JackpotGrand";
    public const string JackpotRiriduraz = "JackpotRiriduraz";
    public const string JackpotRiridurazFruit = "JackpotRiridurazFruit";
    public const double MIN_START = 72, MAX_START = 82, MIN_END = 100, MAX_END = 146;
    public const string NO_ROW_FOR_BET_LOG = "pre tento bet nieje zadefinovany muliplier, davam navacsi najdeny";

    /// <summary>The four jackpot-symbol machines, in the order of the jackpots' rows.</summary>
    public static readonly string[] JackpotSymbolSlots =
        { SlotIds.RUZEVIDE_JACKPOT_SMALL, SlotIds.RUZEVIDE_JACKPOT_BIG, SlotIds.AZTEC_JACKPOT_SMALL, SlotIds.AZTEC_JACKPOT_BIG };

    private static readonly HostLocal<Func<DateTime>> s_Now = new(() => () => TimeManager.Instance?.GetCurrentTime() ?? DateTime.UtcNow);

    /// <summary>The clock the jackpots grow by: the game clock when there is one.</summary>
    public static Func<DateTime> Now { get => s_Now.Value; set => s_Now.Value = value; }

    private static readonly HostLocal<JackpotManazer?> s_Instance = new();
    private readonly Dictionary<string, JackpotDefinition> m_Definition = new(StringComparer.Ordinal);
    private readonly UserProfile? m_Profile;
    private bool m_Pause;
    private readonly Action m_Step;

    /// <summary>The problems the table met at its build: rows skipped, machines whose bets fall short. One line each.</summary>
    public List<string> LoadProblems { get; } = new();

    /// <summary>The manager, built on first use for the loaded profile (and built again when another profile is loaded).</summary>
    public static JackpotManazer Instance
    {
        get
        {
            var profile = UserProfile.Instance;
            var instance = s_Instance.Value;
            if (instance == null || !ReferenceEquals(instance.m_Profile, profile)) s_Instance.Value = instance = new JackpotManazer(profile);
            return instance;
        }
    }

    /// <summary>Forgets the manager (a new game, tests); its once-a-second step is removed.</summary>
    public static void ResetInstance()
    {
        if (s_Instance.Value is { } instance) CallBackManager.Instance.RemoveUpdate(instance.m_Step);
        s_Instance.Value = null;
    }

    public bool IsPaused => m_Pause;

    private JackpotManazer(UserProfile? profile)
    {
        m_Profile = profile;
        m_Step = Update;
        Add(JACKPOT_MINOR, JackpotType.Minor, 1200, JackpotSymbolSlots.SelectMany(s => new[] { (s, 0, 3.0), (s, 1, 2.0), (s, 2, 1.1) }));
        Add(JACKPOT_MAJOR, JackpotType.Major, 2520, JackpotSymbolSlots.SelectMany(s => new[] { (s, 1, 5.0), (s, 2, 2.5) }));
        Add(JACKPOT_GRAND, JackpotType.Grand, 32400, JackpotSymbolSlots.Select(s => (s, 2, 14.0)));
        Add(JackpotRiriduraz, JackpotType.Grand, 28800,
            new[] { SlotIds.RIRIDURAZ, SlotIds.RIRIDURAZ_MEGA, SlotIds.RIRIDURAZ_HUGE }.Select(s => (s, 3, 7.0)));
        Add(JackpotRiridurazFruit, JackpotType.Grand, 28800,
            new[] { SlotIds.RIRIDURAZ_FRUIT, SlotIds.RIRIDURAZ_FRUIT_MEGA, SlotIds.RIRIDURAZ_FRUIT_HUGE }.Select(s => (s, 3, 7.0)));
        foreach (var problem in LoadProblems) EngineLog.Error("Jackpots: " + problem);

        if (Records != null)
        {
            foreach (var definition in m_Definition.Values)
            {
                if (definition.Slots.Any(slot => GetJackpotVO(definition._JackpotId, slot) == null)) CreateJackPot(definition);
                foreach (var slot in definition.Slots) RepairSaved(definition, slot);
                UpdateCurrenJackPot(definition, initUpdate: true);
            }
        }
        if (!CallBackManager.Instance.HasUpdate(m_Step)) CallBackManager.Instance.AddUpdate(m_Step, 1.0f);
    }

    /// <summary>
    /// Adds one jackpot. A row whose ladder step the machine's bets do not reach is skipped with an error, so a short
    /// bet table costs that one row, never the lobby.
    /// </summary>
    private void Add(string id, JackpotType type, float duration, IEnumerable<(string Slot, int Index, double Multiplier)> rows)
    {
        var list = new List<JackpotSlotBetMultiplier>();
        foreach (var (slot, index, multiplier) in rows)
        {
            var ladder = ProfileHelper.GetBetList(AllDefinitions.Economy?.GetBetsConfigList(slot));
            if (index < 0 || index >= ladder.Count)
            {
                LoadProblems.Add($"'{id}' on '{slot}': bet step {index} is past the machine's {ladder.Count} bets; the row is left out.");
                continue;
            }
            list.Add(new JackpotSlotBetMultiplier(slot, ladder[index], multiplier));
        }
        var first = list.FirstOrDefault()?.SlotDefinitionId;
        if (first != null && (AllDefinitions.Economy?.GetBetsConfigList(first)?.Count ?? 0) < 2)
            LoadProblems.Add($"'{id}': its first machine '{first}' has fewer than two bet rows; its notice is priced on the machine's bet ladder.");
        m_Definition[id] = new JackpotDefinition(id, MIN_START, MAX_START, MIN_END, MAX_END, duration, type, list);
    }

    private List<JackpotVO>? Records => m_Profile?.SlotsManager.Jackpots;

    public IEnumerable<JackpotDefinition> Definitions => m_Definition.Values;

    /// <summary>The jackpot of that id; an unknown id is a lookup error.</summary>
    public JackpotDefinition GetJackpotDefinition(string jackpotId) => m_Definition[jackpotId];

    public bool IsJackpot(string? jackpotId) => jackpotId != null && m_Definition.ContainsKey(jackpotId);

    public JackpotVO? GetJackpotVO(string jackpotId, string slotId)
    {
        // Compared in two parts, so the counters' reads every second build no key.
        var records = Records;
        if (records == null) return null;
        int length = jackpotId.Length + slotId.Length;
        for (int i = 0; i < records.Count; i++)
        {
            string key = records[i].JackpotId;
            if (key.Length == length && key.StartsWith(jackpotId, StringComparison.Ordinal) && key.EndsWith(slotId, StringComparison.Ordinal)) return records[i];
        }
        return null;
    }

    /// <summary>The first record of the key (an exact match); the once-a-second step reads through it without allocating.</summary>
    private JackpotVO? Find(string key)
    {
        var records = Records;
        if (records == null) return null;
        for (int i = 0; i < records.Count; i++)
            if (string.Equals(records[i].JackpotId, key, StringComparison.Ordinal)) return records[i];
        return null;
    }

    /// <summary>The jackpot's coin value on the machine at the bet, unrounded; 0 when the machine has no record of it.</summary>
    public double GetJackpot(string jackpotId, string slotId, long bet)
    {
        var record = GetJackpotVO(jackpotId, slotId);
        return record == null ? 0 : record.CurrentJackpot * GetMultiplier(jackpotId, slotId, bet) * bet;
    }

    /// <summary><see cref="GetJackpot"/> in whole coins, as it is shown and paid: truncated, and capped at the coin range.</summary>
    public long GetJackpotCoins(string jackpotId, string slotId, long bet) => ToCoins(GetJackpot(jackpotId, slotId, bet));

    public static long ToCoins(double value) => value <= 0 || double.IsNaN(value) ? 0 : value >= long.MaxValue ? long.MaxValue : (long)value;

    /// <summary>The bet-tier multiplier: the row of that bet, else the largest bet's row; 1 for a machine with no row.</summary>
    public double GetMultiplier(string jackpotId, string slotId, long bet)
    {
        var rows = GetJackpotDefinition(jackpotId)._JackpotSlotBetMultiplierList;
        JackpotSlotBetMultiplier? own = null, largest = null;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!string.Equals(row.SlotDefinitionId, slotId, StringComparison.Ordinal)) continue;
            if (own == null && row.Bet == bet) own = row;
            if (largest == null || row.Bet > largest.Bet) largest = row;
        }
        if (largest == null) return 1.0;
        if (own != null) return own.Multiplier;
        OldLog.Debug(NO_ROW_FOR_BET_LOG, bet);
        return largest.Multiplier;
    }

    /// <summary>
    /// The player won the machine's jackpot and the caller has credited <paramref name="paid"/> coins: announces the
    /// win once, with that amount and the jackpot's tier, then starts the machine's record again.
    /// </summary>
    public void JackpotWin(string jackpotId, string slotId, long paid)
    {
        var definition = GetJackpotDefinition(jackpotId);
        if (paid > 0) Messages.Publish(ChannelId.NOTIFICATION_JACKPOT, (double)paid, definition.JackpotType);
        CreateJackPot(jackpotId, slotId);
    }

    /// <summary>
    /// The player won the machine's jackpot (paid by the caller): starts its record again; with
    /// <paramref name="withNotification"/> the win is announced first, at the notice's own amount.
    /// </summary>
    public void JackpotWin(string jackpotId, string slotId, bool withNotification)
    {
        var definition = GetJackpotDefinition(jackpotId);
        if (withNotification) QueueNotification(definition);
        CreateJackPot(jackpotId, slotId);
    }

    /// <summary>Stops the growth (a jackpot wheel is open); the clock keeps running against the records' stamps.</summary>
    public void Pause() => m_Pause = true;

    /// <summary>Resumes the growth: the next step adds the whole paused time at once.</summary>
    public void Continue() => m_Pause = false;

    public static bool IsRuzevideJackpot(string? currentSlotId) => currentSlotId is SlotIds.RUZEVIDE_JACKPOT_SMALL or SlotIds.RUZEVIDE_JACKPOT_BIG;

    private static readonly HostLocal<Func<string?>> s_CurrentSlotId =
        new(() => () => Plumwick.Game.Slot.Window.LevelScreenView.Instance?.CurrentSlotsDefinition?.GetSlotId());

    /// <summary>The machine on the slot screen, when one is open; set by the slot screen.</summary>
    public static Func<string?> CurrentSlotId { get => s_CurrentSlotId.Value; set => s_CurrentSlotId.Value = value; }

    /// <summary>Starts every record of the jackpot again, with one save.</summary>
    public void CreateJackPot(JackpotDefinition definition)
    {
        foreach (var slot in definition.Slots) Restart(definition, slot, bump: false);
        m_Profile?.IncreaseSaveVersion();
    }

    /// <summary>Starts one machine's record again (created when missing), with a save.</summary>
    public void CreateJackPot(string jackpotId, string slotId) => Restart(GetJackpotDefinition(jackpotId), slotId, bump: true);

    private void Restart(JackpotDefinition definition, string slotId, bool bump)
    {
        var records = Records;
        if (records == null) return;
        var record = GetJackpotVO(definition._JackpotId, slotId);
        if (record == null)
        {
            record = new JackpotVO { JackpotId = definition._JackpotId + slotId, SlotId = slotId };
            records.Add(record);
        }
        record.CurrentJackpot = Randomizer.DoubleRandom(definition._MinCurrentCredit, definition._MaxCurrentCredit);
        record.EndJackpot = Randomizer.DoubleRandom(definition._MinEndCredit, definition._MaxEndCredit);
        record.UpdateTimeJackpotNew = new SerializableDateTime(Now());
        if (bump) m_Profile?.IncreaseSaveVersion();
    }

    /// <summary>
    /// A saved record play cannot have made is not paid: a value below the start range or past the largest end (or not
    /// a number) starts again, logged; it is a jackpot somebody else could have won, not the player's progress, so the
    /// profile itself is not damage. A stamp later than now (a clock set back, or a damaged save) would hold the value
    /// still for as long, so it becomes now.
    /// </summary>
    private void RepairSaved(JackpotDefinition definition, string slotId)
    {
        var record = GetJackpotVO(definition._JackpotId, slotId);
        if (record == null) return;
        bool current = double.IsFinite(record.CurrentJackpot) && record.CurrentJackpot >= definition._MinCurrentCredit && record.CurrentJackpot <= definition._MaxEndCredit;
        bool end = double.IsFinite(record.EndJackpot) && record.EndJackpot >= definition._MinEndCredit && record.EndJackpot <= definition._MaxEndCredit;
        if (!current || !end)
        {
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Jackpots: the saved '{record.JackpotId}' of '{slotId}' is impossible (value {record.CurrentJackpot}, end {record.EndJackpot}; allowed {definition._MinCurrentCredit} to {definition._MaxEndCredit}); it starts again."));
            Restart(definition, slotId, bump: true);
            return;
        }
        DateTime now = Now();
        if (record.UpdateTimeJackpotNew.Ticks > now.Ticks)
        {
            EngineLog.Warning($"Jackpots: the saved '{record.JackpotId}' of '{slotId}' was stamped in the future; it grows from now.");
            record.UpdateTimeJackpotNew = new SerializableDateTime(now);
            m_Profile?.IncreaseSaveVersion();
        }
    }

    /// <summary>Grows every record of the jackpot by the time since its stamp; one that reached its end starts again.</summary>
    public void UpdateCurrenJackPot(JackpotDefinition definition, bool initUpdate)
    {
        var keys = definition.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            var record = Find(keys[i]);
            if (record == null) continue;
            var now = Now();
            double elapsed = (now - record.UpdateTimeJackpotNew).TotalSeconds;
            if (elapsed > definition._UpdateTime)
            {
                record.UpdateTimeJackpotNew = new SerializableDateTime(now);
                record.CurrentJackpot += elapsed / definition._UpdateTime * definition._UpdateValue;
            }
            if (record.CurrentJackpot >= record.EndJackpot)
            {
                if (!initUpdate) QueueNotification(definition);
                CreateJackPot(definition);
                return;
            }
        }
    }

    /// <summary>The once-a-second step.</summary>
    public void Update()
    {
        if (m_Pause || Records is not { Count: > 0 }) return;
        foreach (var definition in m_Definition.Values) UpdateCurrenJackPot(definition, initUpdate: false);
    }

    private void QueueNotification(JackpotDefinition definition) =>
        Messages.Publish(ChannelId.NOTIFICATION_JACKPOT, GetFinalJackpotWin(definition), definition.JackpotType);

    /// <summary>
    /// The amount of a notice of somebody's win: on an open Ruzevide jackpot machine at its lowest or middle bet that
    /// machine's value at the tier's bet, else the first machine's at its top bet. A machine with fewer than two bet
    /// rows is priced on its ladder instead.
    /// </summary>
    public double GetFinalJackpotWin(JackpotDefinition definition)
    {
        var first = definition._JackpotSlotBetMultiplierList.FirstOrDefault()?.SlotDefinitionId;
        if (first == null) return 0;
        var rows = AllDefinitions.Economy?.GetBetsConfigList(first) ?? new List<BetsConfigVo>();
        long minBet, maxBet, topBet;
        if (rows.Count >= 2) (minBet, maxBet, topBet) = (rows[0].MinBet, rows[0].MaxBet, rows[1].MaxBet);
        else
        {
            var ladder = ProfileHelper.GetBetList(rows);
            (minBet, maxBet, topBet) = (ladder[0], ladder[Math.Min(1, ladder.Count - 1)], ladder[Math.Min(2, ladder.Count - 1)]);
        }
        long selected = GameModel.Instance.GameState.CurrentSelectedBet;
        string slot = first;
        long bet = topBet;
        string? current = CurrentSlotId();
        if (IsRuzevideJackpot(current))
        {
            if (selected == minBet)
            {
                slot = current!;
                bet = definition.JackpotType switch { JackpotType.Grand => topBet, JackpotType.Major => maxBet, _ => minBet };
            }
            else if (selected == maxBet)
            {
                slot = current!;
                bet = definition.JackpotType == JackpotType.Grand ? topBet : maxBet;
            }
        }
        return GetJackpot(definition._JackpotId, slot, bet);
    }

    public override string ToString() =>
        string.Join(", ", m_Definition.Values.Select(d => d._JackpotId + "=" + d._UpdateValue.ToString("G6", CultureInfo.InvariantCulture)));
}

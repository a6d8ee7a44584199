using System.Collections;
using System.Collections.Concurrent;
using System.Text.Json;
using Assets.External_Assets.Utils;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>
/// The store of per-slot outcome data: each slot data id's stored grids, settings, pay table and brain tables, and
/// the random pick of a grid that pays exactly a multiplier.
/// </summary>
/// <remarks>
/// One store is current (<see cref="Instance"/>); simulators may make their own. The slot map may be read from
/// worker threads while the main thread adds a slot; picks take a generator per call when called off the main thread.
/// </remarks>
public class WinPrototypes
{
    public const string WIN_DATA = "WinData";
    public const string LOSE_DATA = "LoseData";
    public const string SLOT_SETTINGS = "SlotSettings";
    public const string FEATURE_GAME = "FeatureGame";
    public const string COLLECTING = "Collecting";
    public const string PAY_TABLE = "PayTable";
    public const string WIN_DATA_TO_LOAD = "WinDataToLoad";
    public const string LOSE_DATA_TO_LOAD = "LoseDataToLoad";
    public const string GRAPHICS_DATA = "GrapicsData";

    private static readonly HostLocal<WinPrototypes?> s_Instance = new();

    private readonly Dictionary<string, List<WinExpectationVo>> m_WinExcepectations;
    private readonly HashSet<string> m_AlreadyLoadedDataAsync = new(StringComparer.Ordinal);
    private readonly IRandom m_Random;

    public static WinPrototypes? Instance
    {
        get => Volatile.Read(ref s_Instance.Ref);
        set => Volatile.Write(ref s_Instance.Ref, value);
    }

    /// <summary>Slot data by the id it was opened with; entries are added once and never replaced.</summary>
    public ConcurrentDictionary<string, SlotData> SlotsData { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the data files; the assets folder of the current resources unless replaced.</summary>
    public ISlotDataSource Source { get; }

    /// <summary>
    /// Starts a background read; the composition root points it at its own routine host so the reads outlive the
    /// slot screen. Null starts them on <see cref="RoutineRunner.Current"/>, or runs them to the end at once without one.
    /// </summary>
    public Action<IEnumerator>? StartRoutine { get; set; }

    public WinPrototypes() : this(null, null, makeCurrent: true) { }

    /// <param name="random">The generator of every pick that names none; a seeded one from the game's seed source unless given.</param>
    /// <param name="source">Where the data files are read; the assets folder unless given.</param>
    /// <param name="makeCurrent">Whether this store becomes <see cref="Instance"/>.</param>
    /// <param name="winExpectations">Brain tables by data id; the settings' or the built-in tables unless given.</param>
    public WinPrototypes(IRandom? random, ISlotDataSource? source, bool makeCurrent = true,
        Dictionary<string, List<WinExpectationVo>>? winExpectations = null)
    {
        m_Random = random ?? new SeedRandom(Randomizer.SeedSource());
        Source = source ?? FolderSlotDataSource.FromCurrentResources();
        m_WinExcepectations = winExpectations ?? GetWinExpectations();
        if (makeCurrent) Instance = this;
    }

    /// <summary>Everything loaded for one slot data id.</summary>
    public class SlotData
    {
        public SlotSettings SlotStettings = new();
        public FeatureGameData? FeatureGameData;
        public CollectingData? CollectingData;
        /// <summary>The winning grids; absent until the slot's data is read.</summary>
        public List<WinPrototypeVo>? WinPrototypes;
        /// <summary>The losing grids; absent until the slot's data is read.</summary>
        public List<WinPrototypeVo>? LosePrototypes;

        private static readonly IReadOnlyList<WinPrototypeVo> s_NoPrototypes = Array.Empty<WinPrototypeVo>();
        public List<WinExpectationVo>? WinExpectations;
        public List<SymbolPayTable>? SymbolPayTables;

        private volatile MultiplierIndex? m_Index;

        /// <summary>A shallow copy: the settings, records, lists and brain tables are shared.</summary>
        public SlotData Clone() => new()
        {
            SlotStettings = SlotStettings,
            FeatureGameData = FeatureGameData,
            CollectingData = CollectingData,
            WinPrototypes = WinPrototypes,
            LosePrototypes = LosePrototypes,
            WinExpectations = WinExpectations,
            SymbolPayTables = SymbolPayTables,
        };

        /// <summary>The winning grids grouped by multiplier, rebuilt when the list was replaced or has grown.</summary>
        internal MultiplierIndex Index
        {
            get
            {
                var index = m_Index;
                IReadOnlyList<WinPrototypeVo> source = (IReadOnlyList<WinPrototypeVo>?)WinPrototypes ?? s_NoPrototypes;
                if (index == null || !index.Matches(source))
                    m_Index = index = new MultiplierIndex(source);
                return index;
            }
        }

        internal void InvalidateIndex() => m_Index = null;
    }

    /// <summary>Winning grids grouped by exact multiplier, so a pick does not scan the whole list.</summary>
    internal sealed class MultiplierIndex
    {
        private readonly IReadOnlyList<WinPrototypeVo> m_Source;
        private readonly int m_Count;
        private readonly float[] m_Keys;
        private readonly WinPrototypeVo[][] m_Groups;
        // The groups whose multiplier no other stored multiplier is within tolerance of: a draw of exactly that
        // multiplier matches that group alone, so it needs no scan.
        private readonly Dictionary<float, int> m_Lone = new();

        public MultiplierIndex(IReadOnlyList<WinPrototypeVo> source)
        {
            m_Source = source;
            m_Count = source.Count;
            var groups = new Dictionary<float, List<WinPrototypeVo>>();
            var order = new List<float>();
            for (int i = 0; i < source.Count; i++)
            {
                var p = source[i];
                if (p == null) continue;
                if (!groups.TryGetValue(p.BetWinMultiplier, out var list))
                {
                    groups[p.BetWinMultiplier] = list = new List<WinPrototypeVo>();
                    order.Add(p.BetWinMultiplier);
                }
                list.Add(p);
            }
            m_Keys = order.ToArray();
            m_Groups = order.Select(k => groups[k].ToArray()).ToArray();
            for (int i = 0; i < m_Keys.Length; i++)
            {
                int near = 0;
                for (int j = 0; j < m_Keys.Length; j++)
                    if (MultiplierMath.AreEqual(m_Keys[j], m_Keys[i])) near++;
                if (near == 1) m_Lone[m_Keys[i]] = i;
            }
        }

        public bool Matches(IReadOnlyList<WinPrototypeVo> source) => ReferenceEquals(source, m_Source) && source.Count == m_Count;

        public WinPrototypeVo? Pick(float multiplier, IRandom random)
        {
            if (m_Lone.TryGetValue(multiplier, out int lone))
            {
                var alone = m_Groups[lone];
                return alone[random.Range(0, alone.Length)];
            }
            int match = -1, matches = 0;
            for (int i = 0; i < m_Keys.Length; i++)
            {
                if (!MultiplierMath.AreEqual(m_Keys[i], multiplier)) continue;
                match = i;
                matches++;
            }
            if (matches == 0) return null;
            if (matches == 1)
            {
                var group = m_Groups[match];
                return group[random.Range(0, group.Length)];
            }
            // Several stored values within tolerance: draw over them all in list order.
            var all = new List<WinPrototypeVo>();
            for (int i = 0; i < m_Source.Count; i++)
                if (m_Source[i] is { } p && MultiplierMath.AreEqual(p.BetWinMultiplier, multiplier)) all.Add(p);
            return all[random.Range(0, all.Count)];
        }
    }

    /// <summary>The resource path of a data file: the id's last path part, "/", the file name.</summary>
    public static string GetSaveName(string prefabDataId, string fileName)
    {
        string id = (prefabDataId ?? string.Empty).Replace('\\', '/').TrimEnd('/');
        int slash = id.LastIndexOf('/');
        return (slash >= 0 ? id[(slash + 1)..] : id) + "/" + fileName;
    }

    /// <summary>
    /// Checks a data id and gives the key its brain tables are filed under: the last path part, as its files are found.
    /// False (with the reason) for an empty id, a ".." part or a rooted id.
    /// </summary>
    public static bool TryNormalizeDataId(string? prefabDataId, out string brainKey, out string error)
    {
        brainKey = string.Empty;
        if (string.IsNullOrWhiteSpace(prefabDataId)) { error = "the data id is empty"; return false; }
        string unified = prefabDataId.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(prefabDataId) || unified.Contains(':'))
        {
            error = "the data id is rooted";
            return false;
        }
        var parts = unified.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Any(p => p == ".."))
        {
            error = "the data id climbs with \"..\"";
            return false;
        }
        var kept = parts.Where(p => p != ".").ToArray();
        if (kept.Length == 0 || kept[^1].Trim('.', ' ').Length == 0)
        {
            error = "the data id names no folder";
            return false;
        }
        brainKey = kept[^1];
        error = string.Empty;
        return true;
    }

    /// <summary>The brain tables by data id: the settings' when switched on there, else the built-in ones.</summary>
    public static Dictionary<string, List<WinExpectationVo>> GetWinExpectations()
    {
        var collection = SettingsManager.SlotSettings?.WinExpectations;
        if (collection is { UseThisSettings: true })
        {
            int count = collection.GetChildCount();
            var map = new Dictionary<string, List<WinExpectationVo>>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                if (collection[i] is not WinExpectationSettings child) continue;
                if (!map.TryAdd(child.SlotId ?? string.Empty, child.CreateWinExpectations()))
                    EngineLog.Error($"Brain tables: the settings list slot '{child.SlotId}' twice; the first is used.");
            }
            return map;
        }
        return BuiltInWinExpectations();
    }

    public static Dictionary<string, List<WinExpectationVo>> BuiltInWinExpectations() => new(64, StringComparer.Ordinal)
    {
        ["Ruzevide"] = WinExpectationVo.CreateWinExpectationsRuzevide(),
        ["Books"] = WinExpectationVo.CreateWinExpectationsBooks(),
        ["TigersNew"] = WinExpectationVo.CreateWinExpectationsTigers(),
        ["RuzevideJackpotNew"] = WinExpectationVo.CreateWinExpectationsRuzevideJackpot(),
        ["AztecJackpot"] = WinExpectationVo.CreateWinExpectationsAztecJackpot(),
        ["RuzevideEvent"] = WinExpectationVo.CreateWinExpectationsRuzevideEvent(),
        ["Ruzevide6"] = WinExpectationVo.CreateWinExpectationsRuzevide6(),
        ["Books6"] = WinExpectationVo.CreateWinExpectationsBooks6(),
        ["Books20"] = WinExpectationVo.CreateWinExpectationsBooks20(),
        ["BooksMirror"] = WinExpectationVo.CreateWinExpectationsBooksMirror(),
        ["Megaway"] = WinExpectationVo.CreateWinExpectationsMegaway(),
        ["Redariror81"] = WinExpectationVo.CreateWinExpectationsRedariror81(),
        ["Redariror81Event"] = WinExpectationVo.CreateWinExpectationsRedariror81Event(),
        ["Social"] = WinExpectationVo.CreateWinExpectationsSocial(),
        ["Pirates"] = WinExpectationVo.CreateWinExpectationsPirates(),
        ["DoduZavizuNew"] = WinExpectationVo.CreateWinExpectationsDoduZavizu(),
        ["DoduZavizuEvent"] = WinExpectationVo.CreateWinExpectationsDoduZavizuEvent(),
        ["AngelNew"] = WinExpectationVo.CreateWinExpectationsAngel(),
        ["DevilNew"] = WinExpectationVo.CreateWinExpectationsDevil(),
        ["JokerPlus2New"] = WinExpectationVo.CreateWinExpectationsJokerPlus2(),
        ["GoldRoyalNew"] = WinExpectationVo.CreateWinExpectationsGoldRoyal(),
        ["MegaJokerNew"] = WinExpectationVo.CreateWinExpectationsMegaJoker(),
        ["JewelleryNew"] = WinExpectationVo.CreateWinExpectationsJewellery(),
        ["LuckyNew"] = WinExpectationVo.CreateWinExpectationsLucky(),
        ["DeepSeaNew"] = WinExpectationVo.CreateWinExpectationsDeepSea(),
        ["Ririduraz"] = WinExpectationVo.CreateWinExpectationsRiriduraz(),
        ["RiridurazFruit"] = WinExpectationVo.CreateWinExpectationsRiriduraz(),
        ["GoldenPyramid"] = WinExpectationVo.CreateWinExpectationsGoldenPyramid(),
        ["Vampire"] = WinExpectationVo.CreateWinExpectationsVampire(),
        ["Vevuz"] = WinExpectationVo.CreateWinExpectationsVevuz(),
        ["MegaSlot"] = WinExpectationVo.CreateWinExpectationsMegaSlot(),
    };

    /// <summary>The brain tables filed for a data id (by its last path part), or null.</summary>
    public List<WinExpectationVo>? GetWinExpectationsOf(string prefabDataId)
    {
        if (m_WinExcepectations.TryGetValue(prefabDataId ?? string.Empty, out var set)) return set;
        return TryNormalizeDataId(prefabDataId, out string key, out _) && m_WinExcepectations.TryGetValue(key, out set) ? set : null;
    }

    /// <summary>
    /// Loads a slot's data once. The slot cannot open without its "WinData", "LoseData", "PayTable" and
    /// "SlotSettings" files: a missing or broken one is logged and the result is false (nothing is added, so a
    /// later call tries again). True when the slot's data is (already) there.
    /// </summary>
    public bool InitWinData(string prefabDataId)
    {
        if (prefabDataId != null && SlotsData.ContainsKey(prefabDataId)) return true;
        if (!TryNormalizeDataId(prefabDataId, out _, out string error))
        {
            EngineLog.Error($"Slot data: refused data id '{prefabDataId}': {error}.");
            return false;
        }

        var data = new SlotData();
        var missing = new List<string>();
        var win = Read<List<WinPrototypeVo>>(prefabDataId!, WIN_DATA, missing);
        var lose = Read<List<WinPrototypeVo>>(prefabDataId!, LOSE_DATA, missing);
        var settings = Read<SlotSettings>(prefabDataId!, SLOT_SETTINGS, missing);
        var payTable = Read<List<SymbolPayTable>>(prefabDataId!, PAY_TABLE, missing);
        if (lose is { Count: 0 }) missing.Add(GetSaveName(prefabDataId!, LOSE_DATA) + " (no losing grid)");
        if (settings != null && (settings.Size.x <= 0 || settings.Size.y <= 0))
            missing.Add(GetSaveName(prefabDataId!, SLOT_SETTINGS) + $" (grid size {settings.Size.x}x{settings.Size.y})");
        if (missing.Count > 0)
        {
            EngineLog.Error($"Slot data: cannot open slot '{prefabDataId}': missing or broken {string.Join(", ", missing)}.");
            return false;
        }

        var problems = SlotDataFormat.ValidatePayTable(payTable!);
        if (problems.Count > 0)
            EngineLog.Warning($"Slot data: pay table of '{prefabDataId}' repaired: {string.Join("; ", problems)}.");

        data.WinPrototypes = win!;
        data.WinPrototypes.RemoveAll(p => p == null);
        data.LosePrototypes = lose!;
        data.LosePrototypes.RemoveAll(p => p == null);
        data.SlotStettings = settings!;
        data.SlotStettings.WantedMulitpliers ??= new List<float>();
        data.SlotStettings.CustomLines ??= new List<LineDefinitionVo>();
        data.FeatureGameData = Read<FeatureGameData>(prefabDataId!, FEATURE_GAME, null) ?? new FeatureGameData();
        var featureProblems = data.FeatureGameData.Validate(payTable!);
        if (featureProblems.Count > 0)
            EngineLog.Error($"Slot data: feature settings of '{prefabDataId}': {string.Join("; ", featureProblems)}.");
        data.CollectingData = Read<CollectingData>(prefabDataId!, COLLECTING, null) ?? new CollectingData();
        data.SymbolPayTables = payTable;
        data.WinExpectations = GetWinExpectationsOf(prefabDataId!);
        if (!SlotsData.TryAdd(prefabDataId!, data)) return true;

        Start(LoadDataAsync(data, prefabDataId!, WIN_DATA_TO_LOAD, true));
        Start(LoadDataAsync(data, prefabDataId!, LOSE_DATA_TO_LOAD, false));
        return true;
    }

    /// <summary>The largest grid the machine screen builds.</summary>
    public const int MAX_REELS = 10;
    public const int MAX_ROWS = 10;

    /// <summary>
    /// What makes a machine's data unplayable (empty when it is fine): a grid outside the engine's limits, an empty
    /// pay table, no pay lines or a line leaving the grid, a grid of the wrong size or with a symbol the pay table
    /// does not know (its wins would pay nothing).
    /// </summary>
    public static List<string> ValidateMachine(SlotSettings settings, List<SymbolPayTable> payTable, List<WinPrototypeVo>? win, List<WinPrototypeVo>? lose)
    {
        var problems = new List<string>();
        int reels = settings.Size.x, rows = settings.Size.y;
        if (reels < 1 || reels > MAX_REELS || rows < 1 || rows > MAX_ROWS)
        {
            problems.Add($"the grid {reels}x{rows} is outside 1x1 to {MAX_REELS}x{MAX_ROWS}");
            return problems;
        }
        var symbols = new HashSet<int>();
        foreach (SymbolPayTable entry in payTable) if (entry != null) symbols.Add(entry.ItemType);
        if (symbols.Count == 0) problems.Add("the pay table is empty");

        List<LineDefinitionVo> lines = settings.GetLinesDefinition();
        if (lines.Count == 0) problems.Add($"the line definition {settings.LineDefinition} gives no pay lines for {reels} reels");
        for (int i = 0; i < lines.Count; i++)
        {
            List<int>? path = lines[i]?.Path;
            if (path == null || path.Count != reels || path.Any(row => row < 0 || row >= rows))
            {
                problems.Add($"pay line {i + 1} does not run across the {reels}x{rows} grid");
                break;
            }
        }

        int cells = reels * rows;
        foreach (var (grids, kind) in new[] { (win, "winning"), (lose, "losing") })
        {
            // Absent lists are grids still to load in the background, not broken ones.
            if (grids == null) continue;
            for (int i = 0; i < grids.Count; i++)
            {
                List<int>? grid = grids[i]?.SymbolTypes;
                if (grids[i] == null) continue;
                if (grid == null || grid.Count != cells)
                {
                    problems.Add($"{kind} grid {i + 1} has {(grid == null ? "no" : grid.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))} symbols, not {cells}");
                    break;
                }
                int unknown = grid.FindIndex(id => !symbols.Contains(id));
                if (symbols.Count > 0 && unknown >= 0)
                {
                    problems.Add($"{kind} grid {i + 1} shows symbol {grid[unknown]}, which the pay table does not know");
                    break;
                }
            }
        }
        return problems;
    }

    /// <summary>The slot's data when <see cref="InitWinData"/> loaded it.</summary>
    public bool TryGetSlotData(string prefabDataId, out SlotData data)
    {
        if (prefabDataId != null && SlotsData.TryGetValue(prefabDataId, out var found))
        {
            data = found;
            return true;
        }
        data = null!;
        return false;
    }

    private T? Read<T>(string prefabDataId, string fileName, List<string>? missing) where T : class
    {
        string path = GetSaveName(prefabDataId, fileName);
        try
        {
            var value = LoadData<T>(Source, path);
            if (value == null) missing?.Add(path);
            return value;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Error($"Slot data: '{path}' is broken: {ex.Message}");
            missing?.Add(path + " (broken)");
            return null;
        }
    }

    /// <summary>The file's root as a <typeparamref name="T"/>, or null when missing; throws <see cref="JsonException"/> when broken.</summary>
    public static T? LoadData<T>(ISlotDataSource source, string path) where T : class
    {
        var bytes = source.ReadBytes(path);
        return bytes == null ? null : SlotDataFormat.Deserialize<T>(bytes);
    }

    private void Start(IEnumerator routine)
    {
        if (StartRoutine != null)
        {
            StartRoutine(routine);
            return;
        }
        var runner = RoutineRunner.Current;
        if (runner != null)
        {
            runner.Start(routine, this);
            return;
        }
        RunToEnd(routine);
    }

    private static void RunToEnd(IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is Task task) task.Wait();
    }

    /// <summary>
    /// Reads a large prototype file on a worker and appends its grids to the slot's list back on the calling thread;
    /// once per data id and file. A missing or broken file appends nothing.
    /// </summary>
    public IEnumerator LoadDataAsync(SlotData slotData, string prefabDataId, string fileName, bool useWinData)
    {
        lock (m_AlreadyLoadedDataAsync)
        {
            if (!m_AlreadyLoadedDataAsync.Add(prefabDataId + fileName)) yield break;
        }
        string path = GetSaveName(prefabDataId, fileName);
        var source = Source;
        var read = Task.Run(() =>
        {
            try
            {
                return LoadData<List<WinPrototypeVo>>(source, path);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
            {
                EngineLog.Error($"Slot data: '{path}' is broken and was skipped: {ex.Message}");
                return null;
            }
        });
        yield return read;
        var result = read.Status == TaskStatus.RanToCompletion ? read.Result : null;
        if (result == null) yield break;
        var target = useWinData ? slotData.WinPrototypes ??= new() : slotData.LosePrototypes ??= new();
        foreach (var p in result)
            if (p != null) target.Add(p);
    }

    /// <summary>A losing grid for 0, else a winning grid paying exactly <paramref name="multiplier"/> (none when there is none).</summary>
    public WinPrototypeVo? GetPrototype(float multiplier, string prefabDataId, bool isLastSpin) =>
        GetPrototype(multiplier, prefabDataId, isLastSpin, m_Random);

    public WinPrototypeVo? GetPrototype(float multiplier, string prefabDataId, bool isLastSpin, IRandom random) =>
        MultiplierMath.AreEqual(multiplier, 0f)
            ? GetRandomLoosePrototype(prefabDataId, random)
            : GetRandomByWinMultiplier(multiplier, prefabDataId, random);

    public WinPrototypeVo? GetRandomByWinMultiplier(float winmultiplier, string prefabDataId) =>
        GetRandomByWinMultiplier(winmultiplier, prefabDataId, m_Random);

    /// <summary>A uniformly drawn winning grid whose multiplier equals <paramref name="winmultiplier"/>; -1 draws a feature start.</summary>
    public WinPrototypeVo? GetRandomByWinMultiplier(float winmultiplier, string prefabDataId, IRandom random) =>
        TryGetSlotData(prefabDataId, out var data) ? data.Index.Pick(winmultiplier, random) : null;

    public WinPrototypeVo? GetRandomLoosePrototype(string prefabDataId) => GetRandomLoosePrototype(prefabDataId, m_Random);

    /// <summary>A uniformly drawn losing grid; none when the slot is not loaded.</summary>
    public WinPrototypeVo? GetRandomLoosePrototype(string prefabDataId, IRandom random)
    {
        if (!TryGetSlotData(prefabDataId, out var data) || data.LosePrototypes is not { Count: > 0 }) return null;
        return data.LosePrototypes[random.Range(0, data.LosePrototypes.Count)];
    }

    public bool HasBrainType(string prefabDataId, int brainType) =>
        GetWinExpectationsOf(prefabDataId)?.Any(t => t.BrainType == brainType) ?? false;

    public bool HasFeatureMultiplier(string prefabDataId) =>
        FirstNormalBrain(prefabDataId)?.MultiplierChanceList.Any(r => MultiplierMath.AreEqual(r.Multiplier, -1f)) ?? false;

    /// <summary>The brain-1 multiplier nearest to <paramref name="desiredMultiplier"/>; 0 wins ties, as does an id without brain 1.</summary>
    public float NearestAvailableMultiplier(string prefabDataId, float desiredMultiplier)
    {
        float result = 0f;
        var table = FirstNormalBrain(prefabDataId);
        if (table == null) return result;
        foreach (var row in table.MultiplierChanceList)
            if (MathF.Abs(desiredMultiplier - result) > MathF.Abs(desiredMultiplier - row.Multiplier))
                result = row.Multiplier;
        return result;
    }

    private WinExpectationVo? FirstNormalBrain(string prefabDataId) =>
        GetWinExpectationsOf(prefabDataId)?.FirstOrDefault(t => t.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL);

    /// <summary>Reads the slot's "Collecting" file afresh; a bare record when missing or broken.</summary>
    public CollectingData LoadCollectingData(string prefabDataId) =>
        Read<CollectingData>(prefabDataId, COLLECTING, null) ?? new CollectingData();

    public List<float> GetWantedMultipliers(string prefabDataId) =>
        TryGetSlotData(prefabDataId, out var data) ? data.SlotStettings.WantedMulitpliers : new List<float>();

    public void SortPrototypesByBetWinMultiplier(string[]? prefabDataIds)
    {
        if (prefabDataIds == null) return;
        foreach (string id in prefabDataIds)
        {
            if (!TryGetSlotData(id, out var data)) continue;
            data.WinPrototypes?.Sort((a, b) => a.BetWinMultiplier.CompareTo(b.BetWinMultiplier));
            data.InvalidateIndex();
        }
    }

    /// <summary>Reads the slot's "SlotSettings" file afresh, without a default.</summary>
    public SlotSettings? GetSettingsFromFile(string prefabDataId) => Read<SlotSettings>(prefabDataId, SLOT_SETTINGS, null);
}

/*
 * Runs the command line and turns machine designs into data files. Main reads the options, then
 * goes to the catalogue, the scaling test, the simulator or, when none is asked for, the build.
 * For each design the build has SlotDataBuilder.Build make the pay table, the lines and, through
 * GridGenerator, the winning and losing grids, with BooksData and BonusSpinsData supplying the
 * feature records of their machines. The result is a SlotDataOutput, whose Write saves it under
 * the assets folder. Within Build the grids must exist before the books parameters are added,
 * because those are computed from the finished grids.
 */
using System.Text.Json;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.SlotData;

/// <summary>
/// Builds the per-slot data files of the machines from their design files:
/// <c>dotnet run --project tools/Plumwick.SlotData -- [--assets DIR] [design.json ...]</c>
/// (every design under designs/ by default; the repository's assets folder by default), or plays a machine headless:
/// <c>dotnet run --project tools/Plumwick.SlotData -- --simulate DATAID [--spins N] [--bet B] [--seed S] [--assets DIR] [--rtp-table FILE]</c>,
/// or measures how the simulator scales over the cores:
/// <c>dotnet run --project tools/Plumwick.SlotData -- --scaling DATAID|all [--spins N] [--threads T] [--repeats R]</c>,
/// or writes the product catalogue: <c>dotnet run --project tools/Plumwick.SlotData -- --catalogue [--assets DIR]</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Lets design files carry comments and trailing commas, and reads public fields as well as
    /// properties.
    /// </summary>
    private static readonly JsonSerializerOptions s_DesignOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Returns 2 for a bad option and 0 after a build; the other modes return their own code.
    /// Errors in a design are thrown, not turned into a code, and end the run at that design.
    /// </summary>
    public static int Main(string[] args)
    {
        string? assets = null, simulate = null, scaling = null;
        bool catalogue = false, spinsGiven = false;
        int seed = 1, sessions = 0, threads = 0, repeats = 3;
        long bet = 1000, spins = 100_000;
        string? reportDir = null;
        double? testRtp = null;
        int level = 20, endLevel = 0;
        float? percentBet = null, videoReward = null;
        bool autoBet = false, spinLines = false;
        string? creditCurve = null, returnTable = null;
        var designs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A value is consumed only when it is present and valid. Otherwise the chain falls
            // through to the branch for unknown options, so "--spins 0" ends with code 2 just as a
            // misspelt name does.
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else if (args[i] == "--catalogue") catalogue = true;
            else if (args[i] == "--simulate" && i + 1 < args.Length) simulate = args[++i];
            else if (args[i] == "--scaling" && i + 1 < args.Length) scaling = args[++i];
            else if (args[i] == "--repeats" && i + 1 < args.Length && int.TryParse(args[i + 1], out int rp) && rp > 0) { repeats = rp; i++; }
            else if (args[i] == "--spins" && i + 1 < args.Length && long.TryParse(args[i + 1], out long n) && n > 0) { spins = n; spinsGiven = true; i++; }
            else if (args[i] == "--sessions" && i + 1 < args.Length && int.TryParse(args[i + 1], out int k) && k > 0) { sessions = k; i++; }
            else if (args[i] == "--threads" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0) { threads = t; i++; }
            else if (args[i] == "--report-dir" && i + 1 < args.Length) reportDir = args[++i];
            else if (args[i] == "--test-rtp" && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float,
                         System.Globalization.CultureInfo.InvariantCulture, out double r) && r > 0) { testRtp = r; i++; }
            else if (args[i] == "--bet" && i + 1 < args.Length && long.TryParse(args[i + 1], out long b) && b > 0) { bet = b; i++; }
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out int s)) { seed = s; i++; }
            else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], out int lv) && lv > 0) { level = lv; i++; }
            else if (args[i] == "--end-level" && i + 1 < args.Length && int.TryParse(args[i + 1], out int el) && el > 0) { endLevel = el; i++; }
            else if (args[i] == "--percent-bet" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float,
                         System.Globalization.CultureInfo.InvariantCulture, out float pb) && pb > 0 && pb < 1) { percentBet = pb; i++; }
            else if (args[i] == "--auto-bet") autoBet = true;
            else if (args[i] == "--video-reward-multiplier" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float,
                         System.Globalization.CultureInfo.InvariantCulture, out float vr) && vr >= 0) { videoReward = vr; i++; }
            else if (args[i] == "--spin-lines") spinLines = true;
            else if (args[i] == "--credit-curve" && i + 1 < args.Length) creditCurve = args[++i];
            else if (args[i] == "--rtp-table" && i + 1 < args.Length) returnTable = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                return 2;
            }
            else designs.Add(args[i]);
        }
        assets ??= Path.Combine(FindRepositoryRoot(), "assets");
        // The modes are tested in a fixed order: the catalogue wins over scaling, scaling over
        // simulation, and design files count only when none of them is chosen.
        if (catalogue) return CatalogueDesign.Write(assets);
        // spinsGiven is needed because spins has a default and cannot show whether the option was
        // used. "--spins 500" runs 500 spins per thread with timed sessions off; without the
        // option it is 2,000,000 with timed sessions on.
        if (scaling != null)
            return Scaling.Run(assets, new Scaling.Options
            {
                DataIds = DataIds(assets, scaling), SpinsPerThread = spinsGiven ? spins : 2_000_000, TimedSessions = !spinsGiven, Threads = threads, Repeats = repeats, Bet = bet, Seed = seed,
            });
        if (simulate != null)
        {
            var ids = DataIds(assets, simulate);
            return Simulator.Run(assets, new Simulator.Options
            {
                DataIds = ids, Spins = spins, Sessions = sessions, Bet = bet, Seed = seed, Threads = threads, ReportFolder = reportDir, TestRtp = testRtp,
                Level = level, EndLevel = endLevel, PercentBet = percentBet, AutoBet = autoBet, VideoRewardMutiplier = videoReward ?? 1f,
                SpinLines = spinLines, CreditCurveFolder = creditCurve, ReturnTable = returnTable,
            });
        }
        // Ordinal sorting makes the order of the builds independent of the file system and the
        // culture.
        if (designs.Count == 0)
            designs.AddRange(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "designs"), "*.json").OrderBy(f => f, StringComparer.Ordinal));

        var brains = WinPrototypes.BuiltInWinExpectations();
        foreach (string file in designs)
        {
            var design = JsonSerializer.Deserialize<MachineDesign>(File.ReadAllText(file), s_DesignOptions)
                         ?? throw new InvalidDataException($"{file}: empty design");
            // Without brain tables the multipliers to build grids for are unknown, so the design
            // is rejected before any work is done on it.
            if (!brains.TryGetValue(design.DataId, out var set))
                throw new InvalidDataException($"{file}: no brain tables for '{design.DataId}'");
            // The build finishes before the first file is written, so a design that fails here
            // leaves its data files untouched, while designs built earlier in the run stay
            // written.
            var output = SlotDataBuilder.Build(design, set);
            output.Write(assets);
            Console.WriteLine($"{design.DataId}: {output.Summary}");
        }
        return 0;
    }

    /// <summary>A slot data id, a comma-separated list of them, or "all" (every machine with data in <paramref name="assets"/>).</summary>
    private static List<string> DataIds(string assets, string ids) =>
        ids == "all" ? Simulator.AllDataIds(assets) : ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    /// <summary>
    /// Climbs from the program's own folder, not the current one, until a folder holds the solution
    /// file, so the tool finds the assets wherever it is started from. The current folder is used
    /// when no parent has that file.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plumwick.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>The data files of one machine.</summary>
public sealed class SlotDataOutput
{
    public required string DataId { get; init; }
    public required SlotSettings Settings { get; init; }
    public required List<SymbolPayTable> PayTable { get; init; }
    public required FeatureGameData FeatureGame { get; init; }
    /// <summary>The collecting record, written only for a machine that has one.</summary>
    public CollectingData? Collecting { get; init; }
    /// <summary>
    /// The first WinGridsPerMultiplier grids of each multiplier go here and the rest to
    /// WinDataToLoad. Feature-start grids are in these lists too, marked by a negative multiplier.
    /// </summary>
    public required List<WinPrototypeVo> WinData { get; init; }
    public required List<WinPrototypeVo> WinDataToLoad { get; init; }
    public required List<WinPrototypeVo> LoseData { get; init; }
    public required List<WinPrototypeVo> LoseDataToLoad { get; init; }

    /// <summary>
    /// Counts both halves of each kind. With the default grid counts, ten positive multipliers and
    /// -1 give 11 * 40 = 440 winning grids, 400 losing ones and 10 multipliers, as the settings
    /// hold only the positive ones.
    /// </summary>
    public string Summary =>
        $"{WinData.Count + WinDataToLoad.Count} winning, {LoseData.Count + LoseDataToLoad.Count} losing grids, {Settings.WantedMulitpliers.Count} multipliers";

    public void Write(string assetsRoot)
    {
        // Creates the folder if needed and replaces an existing file of the same name.
        void Save<T>(string file, T value, bool indented)
        {
            string path = Path.Combine(assetsRoot, WinPrototypes.GetSaveName(DataId, file) + FolderSlotDataSource.EXTENSION);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, SlotDataFormat.Serialize(value, indented));
        }
        Save(WinPrototypes.SLOT_SETTINGS, Settings, true);
        Save(WinPrototypes.PAY_TABLE, PayTable, true);
        Save(WinPrototypes.FEATURE_GAME, FeatureGame, true);
        if (Collecting != null) Save(WinPrototypes.COLLECTING, Collecting, true);
        // The grid files are written without indentation, unlike the short records above, because
        // they hold hundreds of grids.
        Save(WinPrototypes.WIN_DATA, WinData, false);
        Save(WinPrototypes.WIN_DATA_TO_LOAD, WinDataToLoad, false);
        Save(WinPrototypes.LOSE_DATA, LoseData, false);
        Save(WinPrototypes.LOSE_DATA_TO_LOAD, LoseDataToLoad, false);
    }
}

/// <summary>
/// Turns a design and its brain tables into the complete output in memory; nothing is written to
/// disk here.
/// </summary>
public static class SlotDataBuilder
{
    /// <summary>The multipliers some brain of the set can draw (count above 0), in ladder order; -1 included.</summary>
    public static List<float> DrawableMultipliers(List<WinExpectationVo> brains)
    {
        var result = new List<float>();
        foreach (var table in brains)
        {
            // Holds the running sum before the current row. With a SampleCount of 100 and sums of
            // 60, 100 and 120, the third row starts at 100, beyond the last sample, so it cannot
            // be drawn even though its own count is above 0.
            int before = 0;
            foreach (var row in table.MultiplierChanceList)
            {
                bool drawable = row.Count > 0 && before < table.SampleCount;
                before = row.SumCount;
                // Several tables can name the same multiplier, and as floats they are compared
                // with AreEqual so that each is kept once.
                if (drawable && !result.Any(m => MultiplierMath.AreEqual(m, row.Multiplier))) result.Add(row.Multiplier);
            }
        }
        // Negative values are sorted as if they were the largest: 5, -1 and 2 become 2, 5, -1.
        return result.OrderBy(m => m < 0 ? float.MaxValue : m).ToList();
    }

    /// <summary>A jackpot-symbol machine's collecting record, checked: three different symbols, none of them on the pay table.</summary>
    public static CollectingData? JackpotCollecting(MachineDesign design)
    {
        // A design without the record is no error: null makes Write skip the collecting file.
        if (design.JackpotCollecting is not { } record) return null;
        record.Type = ECollectingType.RuzevideJackpot;
        // Problems are gathered first and thrown together, so one run shows the designer all that
        // this check finds.
        var problems = record.Validate();
        foreach (int symbol in new[] { record.MinorSymbol, record.MajorSymbol, record.GrandSymbol })
            if (design.Symbols.Any(s => s.Id == symbol)) problems.Add($"jackpot symbol {symbol} is a reel symbol of the pay table");
        if (problems.Count > 0) throw new InvalidDataException($"{design.DataId}: {string.Join("; ", problems)}");
        return record;
    }

    /// <summary>
    /// Builds everything from one generator and one set of seen grids, so the order of the loops
    /// decides which grids come out for a given seed. Any failure throws, and no partial output is
    /// returned.
    /// </summary>
    public static SlotDataOutput Build(MachineDesign design, List<WinExpectationVo> brains)
    {
        var payTable = design.BuildPayTable();
        var lines = design.Lines();
        var generator = new GridGenerator(design, payTable, lines);
        var multipliers = DrawableMultipliers(brains);
        // The bonus spins show stored grids of the multipliers they draw, also those no brain draws.
        foreach (var row in design.BonusSpinsFeature?.MultiplierChances ?? new List<Plumwick.Game.Slot.Classic.BonusSpins.MultiplierChance>())
            if (row.Multiplier > 0 && !multipliers.Any(m => MultiplierMath.AreEqual(m, row.Multiplier))) multipliers.Add(row.Multiplier);
        // Sorted again because the bonus multipliers were appended behind the -1: 2, 5, -1 with 10
        // added becomes 2, 5, 10, -1.
        multipliers = multipliers.OrderBy(m => m < 0 ? float.MaxValue : m).ToList();
        var startCounts = BonusSpinsData.StartCounts(design);
        // Shared by the winning, feature-start and losing grids, so no grid is stored twice for
        // the machine.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        // Calls the maker until it returns a grid not seen before. The commas in the key matter:
        // without them 1,12 and 11,2 would look the same. A small machine with few possible grids
        // can use up the tries and end in the exception.
        List<int> Unique(Func<List<int>> make)
        {
            for (int i = 0; i < 10_000; i++)
            {
                var grid = make();
                if (seen.Add(string.Join(',', grid))) return grid;
            }
            throw new InvalidOperationException($"{design.DataId}: cannot find enough different grids.");
        }

        var win = new List<WinPrototypeVo>();
        var winToLoad = new List<WinPrototypeVo>();
        // A ways machine builds its winning grids itself.
        foreach (float m in design.Ways ? new List<float>() : multipliers)
        {
            // One loop makes both halves, and i decides where a grid goes: with 4 and 36, grids 0
            // to 3 are in the first list and 4 to 39 in the second.
            int total = design.WinGridsPerMultiplier + design.WinGridsToLoadPerMultiplier;
            for (int i = 0; i < total; i++)
            {
                WinPrototypeVo prototype;
                // A negative multiplier is not a pay but a feature start, so its grid is made by
                // symbol count instead of by price.
                if (m < 0)
                {
                    if (design.FeatureStartSymbol < 0)
                        throw new InvalidDataException($"{design.DataId}: a brain draws {m} but the design names no feature-start symbol.");
                    // A bonus-spin start needs grids of every bonus count its starts name.
                    int count = startCounts.Count > 0 ? startCounts[i % startCounts.Count] : design.FeatureStartCount;
                    // The counts take turns by i: with start counts 3, 4 and 5, the grids hold 3,
                    // 4, 5, 3 and so on, which spreads them evenly over both lists.
                    prototype = new WinPrototypeVo(true, m, Unique(() => generator.FeatureStartGrid(design.FeatureStartSymbol, count, design.FeatureStartMaxLinePay)));
                    prototype.SetParameter(PrototypeConsts.IsFeatureGame, 1);
                    // The fruit-basket pick pays the fruit its start grid names: 10 to 50 bets, in turn.
                    if (design.FeatureGameType == EFeatureGameType.MegaJoker) prototype.SetParameter(PrototypeConsts.FeatureMultiplier, (i % 5 + 1) * 10);
                }
                else
                {
                    // WinningGrid throws when the pay table cannot add up to the multiplier, so
                    // one unreachable value stops the whole design.
                    prototype = new WinPrototypeVo(true, m, Unique(() => generator.WinningGrid(m)));
                }
                (i < design.WinGridsPerMultiplier ? win : winToLoad).Add(prototype);
            }
        }

        var lose = new List<WinPrototypeVo>();
        var loseToLoad = new List<WinPrototypeVo>();
        // A ways machine needs its own maker because LosingGrid judges by paylines, while a ways
        // loss depends on which symbols the first two columns share.
        for (int i = 0; i < design.LoseGrids + design.LoseGridsToLoad; i++)
            (i < design.LoseGrids ? lose : loseToLoad).Add(new WinPrototypeVo(false, 0, Unique(design.Ways ? generator.WaysLosingGrid : generator.LosingGrid)));

        // A plain record with just the type serves machines without special settings; the steps
        // below replace it where the design carries them.
        FeatureGameData featureGame = new FeatureGameData { Type = design.FeatureGameType };
        if (design.FeatureGameType == EFeatureGameType.Books && design.BooksFeature != null)
        {
            var books = BooksData.Record(design);
            // Passes all four lists, since losing grids need the parameters as well. The
            // prototypes are changed in place, so the lists put into the output already carry
            // them.
            BooksData.AddParameters(design, payTable, lines, books, win.Concat(winToLoad).Concat(lose).Concat(loseToLoad));
            featureGame = books;
        }
        if (BonusSpinsData.Record(design) is { } bonus) featureGame = bonus;
        // Comes last, so a design with these settings gets this record whatever was chosen above.
        if (design.VevuzFeature is { } vevuz)
        {
            vevuz.Type = EFeatureGameType.Vevuz;
            featureGame = vevuz;
        }

        // The settings repeat the design's layout and list the positive multipliers, leaving out
        // -1 because it names a feature start and not a pay. A ways machine gets this list too,
        // although no winning grids are stored for it.
        var settings = new SlotSettings
        {
            Size = design.Size,
            LineDefinition = design.LineDefinition,
            CustomLines = design.CustomLines ?? new List<LineDefinitionVo>(),
            RemoveDuplicateWinLines = design.RemoveDuplicateWinLines,
            WantedMulitpliers = multipliers.Where(m => m > 0).ToList(),
            FeatureGameType = design.FeatureGameType,
        };
        return new SlotDataOutput
        {
            DataId = design.DataId,
            Settings = settings,
            PayTable = payTable,
            FeatureGame = featureGame,
            Collecting = JackpotCollecting(design),
            WinData = win,
            WinDataToLoad = winToLoad,
            LoseData = lose,
            LoseDataToLoad = loseToLoad,
        };
    }
}

/// <summary>
/// The books machines' data: the free-spin record and, on every grid, the parameters the ride planner reads: the
/// number of trigger symbols under the trigger's id and, under each line symbol's id, what that symbol's expansion
/// pays on the grid, priced exactly as the machine prices it.
/// </summary>
public static class BooksData
{
    /// <summary>
    /// Completes and returns the design's own record where there is one, so the design is changed
    /// as well. An empty symbol list gets one trigger made from the feature-start symbol and count,
    /// which gives AddParameters the first entry it reads.
    /// </summary>
    public static Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData Record(MachineDesign design)
    {
        var record = design.BooksFeature ?? new Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData();
        record.Type = EFeatureGameType.Books;
        if (record.FeatureSymbols.Length == 0)
            record.FeatureSymbols = new[] { new Plumwick.Game.Slot.Classic.Books.FeatureSymbol { Type = design.FeatureStartSymbol, MinOccurance = design.FeatureStartCount } };
        return record;
    }

    public static void AddParameters(MachineDesign design, List<SymbolPayTable> payTable, List<LineDefinitionVo> lines,
        Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData record, IEnumerable<WinPrototypeVo> prototypes)
    {
        // These two are handed to every pricing call as working space, so that no new objects are
        // needed for each grid and symbol.
        var scratch = new WinPrototypeVo();
        var scratchLines = new List<WinLineVo>();
        int trigger = record.FeatureSymbols[0].Type;
        // Takes the symbols that are flagged Classic and have at least two line pays; the others
        // get no expansion value.
        var symbols = payTable.Where(e => e.IsType(ESymbolType.Classic) && e.ClassicOccurances.Count >= 2).Select(e => e.ItemType).ToList();
        foreach (var prototype in prototypes)
        {
            int books = prototype.SymbolTypes.Count(s => s == trigger);
            // Zero is not stored: a grid with two trigger symbols gets 2 under the trigger's id,
            // and a grid without any gets no entry from this step.
            if (books > 0) prototype.SetParameter(trigger, books);
            foreach (int symbol in symbols)
            {
                float value = Plumwick.Game.Slot.Classic.Books.BooksFeatureGameUtils.ExpansionMultiplier(design.Size, prototype, symbol, lines, payTable, scratch, scratchLines);
                // As with the count, an expansion that pays nothing leaves no entry.
                if (value > 0) prototype.SetParameter(symbol, value);
            }
        }
    }
}

/// <summary>The bonus-spin machines' records (DeepSea, JewelleryNew, Lucky) and the bonus counts their start grids need.</summary>
public static class BonusSpinsData
{
    /// <summary>
    /// Returns the different bonus counts in rising order, so 5, 3, 3, 4 gives 3, 4, 5. The drawn
    /// bonus spins come before Lucky's if a design has both. An empty result makes Build use the
    /// design's single FeatureStartCount.
    /// </summary>
    public static List<int> StartCounts(MachineDesign design)
    {
        var defs = design.BonusSpinsFeature?.BonusSpins ?? design.LuckyFeature?.BonusSpins;
        return defs == null ? new List<int>() : defs.Select(d => d.BonusCount).Distinct().OrderBy(c => c).ToList();
    }

    /// <summary>
    /// Null means the design has no bonus spins, and Build then keeps the record it already has.
    /// Lucky's settings count only when the feature type is Lucky too.
    /// </summary>
    public static FeatureGameData? Record(MachineDesign design)
    {
        if (design.LuckyFeature is { } lucky && design.FeatureGameType == EFeatureGameType.Lucky)
        {
            // Lucky's record is the design's own object, completed here with the type and the
            // start symbol, so the symbol is named once in the design.
            lucky.Type = EFeatureGameType.Lucky;
            lucky.BonusSymbolType = design.FeatureStartSymbol;
            return lucky;
        }
        if (design.BonusSpinsFeature is not { } drawn) return null;
        // The design holds the drawn spins in the shared base type, and the feature type picks the
        // concrete record to be saved. Any other type is refused, because there is no record to
        // carry the spins.
        Plumwick.Game.Slot.Classic.BonusSpins.BonusSpinsFeatureGameData record = design.FeatureGameType switch
        {
            EFeatureGameType.DeepSea => new Plumwick.Game.Slot.Classic.BonusSpins.DeepSeaFeatureGameData(),
            EFeatureGameType.Jewellery => new Plumwick.Game.Slot.Classic.BonusSpins.JewelleryFeatureGameData(),
            _ => throw new InvalidDataException($"{design.DataId}: bonus spins on a machine of feature kind {design.FeatureGameType}."),
        };
        record.BonusSymbolType = design.FeatureStartSymbol;
        record.BonusSpins = drawn.BonusSpins;
        record.MultiplierChances = drawn.MultiplierChances;
        return record;
    }
}

using System.Globalization;

namespace Plumwick.Desktop;

/// <summary>A command line the program cannot run with; the message says which argument and why.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>The desktop program's command line.</summary>
internal sealed class CommandLineOptions
{
    public const int MaxWindowSide = 16384;
    public const int MinWindowWidth = 480;
    public const int MinWindowHeight = 270;

    /// <summary>The usage <c>--help</c> prints: the player options, and the tester ones in a build that has them.</summary>
    public const string Usage =
        """
        Usage: Plumwick [options]

          --headless            Run without a window, sound or GPU (tests, automation).
          --frames N            Run N frames, then exit with code 0. Without it the game runs until closed.
          --screenshot PATH     After the last frame, write it to PATH as a PNG (window only).
          --data-dir DIR        Folder for the game's saves and settings
                                (default: the user's application-data folder, "PLUMWICK Slots").
          --fixed-dt SECONDS    Advance the game clock by exactly SECONDS every frame (0 < SECONDS <= 1).
          --width PIXELS        Initial window width (default 1280, at least 480).
          --height PIXELS       Initial window height (default 720, at least 270).
          --slot SLOTID         Open that machine once the lobby is up: its id or short name, in any
                                letter case (e.g. Ruzevide or slotdefruzevide). --list-slots shows them.
          --list-slots          List the machine ids --slot accepts, then exit.
          --autospin N          Press spin N times on the open machine, collecting each win. Without
                                --frames the run ends once the N spins are played and the last win is
                                collected; with --frames it ends at that frame, spun out or not.
        """
#if PLUMWICK_TESTER_TOOLS
        + "\n" +
        """
          --force-multiplier M  Tester: every auto-pilot spin lands on a grid paying M times the bet
                                (the nearest the machine has at or below M).
          --force-feature       Tester: every paid auto-pilot spin starts the machine's feature game, which
                                it plays through to the claim.
          --force-ad-failures   Tester: every ad of the local ad network fails to load, so the ad buttons
                                stay hidden and the network keeps retrying (2, 4, 8 ... 64 s).
          --full-glass          Tester: a jackpot-symbol machine opens with its bet tier's glass one symbol
                                short of full and plants that symbol on the first paid spin, which opens the wheel.
          --buy PRODUCT         Tester: once the lobby and the store are up, buy the game product PRODUCT
                                (for example SHOP_ITEM_2) through the local store, without a click.
          --fill-collection     Tester: a collecting machine opens with its collection one collect short of
                                full in every bar and drops into every losing spin, so a few spins complete it.
          --seed N              Tester: seed every random draw and a new player's test group with N
                                (0 or more), so two runs on fresh data folders play alike.
          --grant-vip-points N  Tester: once the lobby is up, credit N VIP points (1 to 1000000), which
                                raises the VIP tier-up popup when they reach a new tier.
          --grant-daily-gold-days N
                                Tester: once the lobby is up, start a daily-gold booster of N days (1 to
                                365), which pays its first day of coins at once in the daily-coins popup.
          --grant-chest KIND    Tester: once the lobby is up, open a chest (basic, silver, gold or
                                levelupgift) of 100 coins, 200 diamonds and a VIP point.
          --grant-fuel N        Tester: once the lobby is up, credit N mega-slot fuel (1 to 1000000000).
          --grant-piggy-break   Tester: once the lobby is up, fill the piggy bank to its cap, open the piggy
                                screen and buy its break through the store, which plays the break sequence.
          --grant-diamonds N    Tester: once the lobby is up, credit N diamonds (1 to 100000000) and save, so
                                the kingdom's location wheel can be spun.
          --collect-welcome-bonus
                                Tester: press the welcome bonus popup's collect button as soon as it shows
                                (from the second session of a player who spun the daily wheel).
          --open NAME           Tester: once the lobby is up, open a screen by name (DailyWheel, Piggy, Shop,
                                HourlyBonus, VipTable, Tournaments, Kingdom,
                                LocationWheel, MegaSlot, MegaSlotSpin, Quests, QuestPass; an unknown name is refused
                                with the known ones).
          --clock TIME          Tester: start the game clock at that local time (for example
                                2027-03-01T10:00; the machine's clock is left alone), so a calendar date
                                and its live events can be played.
          --grant-level N       Tester: once the lobby is up, raise the player to level N (1 to 10000)
                                through the game's level-up, each level's reward paid once.
          --complete-quest      Tester: once a machine is open, bring the quest in progress one step short
                                of done, so the next spin that counts completes it.
        """
#endif
        + "\n" +
        """
          --report-frames       At the end, print the frames per second and frame-time percentiles
                                (wall clock, after the first 120 frames) and the slowest frames with
                                the collections, compiled methods and allocation in each.
          --demo-fx             Developer: show the effects showcase (coin fly-out, tinted button, blurred popup) instead of the game.
          --demo-screens        Developer: show the screens kit demo (stacked popups) instead of the game.
          --help, -h            Show this help.

        Exit codes: 0 finished, 1 could not run, 2 bad arguments.
        """;

    private readonly List<string> m_Notes = new();

    public bool Headless { get; private set; }
    /// <summary>Frames to run; 0 runs until the game quits or the window closes.</summary>
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>The folder given with --data-dir, or null for the default.</summary>
    public string? DataDirectory { get; private set; }
    public float? FixedDeltaTime { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>The machine to open after start-up (--slot), or null.</summary>
    public string? SlotId { get; private set; }
    /// <summary>Spins to press on the open machine (--autospin).</summary>
    public int AutoSpins { get; private set; }
#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's win multiplier for the auto-pilot's spins (--force-multiplier), or null.</summary>
    public float? ForceMultiplier { get; private set; }
    /// <summary>Every paid auto-pilot spin starts the feature game (--force-feature).</summary>
    public bool ForceFeature { get; private set; }
    /// <summary>Every ad of the local ad network fails to load (--force-ad-failures).</summary>
    public bool ForceAdFailures { get; private set; }

    /// <summary>A collecting machine opens with its collection nearly full (--fill-collection).</summary>
    public bool FillCollection { get; private set; }
    /// <summary>A jackpot-symbol machine opens one symbol short of a full glass (--full-glass).</summary>
    public bool FullJackpotGlass { get; private set; }
    /// <summary>The seed of every random draw and of a fresh profile's test group (--seed), or null.</summary>
    public int? Seed { get; private set; }
    /// <summary>Tester option: the game product bought through the local store once the lobby is up (--buy), or null.</summary>
    public string? BuyProductId { get; private set; }
    /// <summary>Tester option: VIP points credited once the lobby is up (--grant-vip-points), 0 for none.</summary>
    public int GrantVipPoints { get; private set; }
    /// <summary>Tester option: days of a daily-gold booster started once the lobby is up (--grant-daily-gold-days), 0 for none.</summary>
    public int GrantDailyGoldDays { get; private set; }
    /// <summary>Tester option: the kind of the tester's chest opened once the lobby is up (--grant-chest), or null.</summary>
    public Plumwick.Game.Rewards.ChestType? GrantChest { get; private set; }
    /// <summary>Tester option: mega-slot fuel credited once the lobby is up (--grant-fuel), 0 for none.</summary>
    public int GrantFuel { get; private set; }
    /// <summary>Tester option: fill the piggy bank and buy its break once the lobby is up (--grant-piggy-break).</summary>
    public bool GrantPiggyBreak { get; private set; }
    /// <summary>Tester option: diamonds credited once the lobby is up (--grant-diamonds), 0 for none.</summary>
    public long GrantDiamonds { get; private set; }
    /// <summary>Tester option: press the welcome bonus popup's collect button when it shows (--collect-welcome-bonus).</summary>
    public bool CollectWelcomeBonus { get; private set; }
    /// <summary>Tester option: the screen opened by name once the lobby is up (--open), or null.</summary>
    public string? OpenScreen { get; private set; }
    /// <summary>Tester option: the local time the game clock starts at (--clock), or null.</summary>
    public DateTime? ClockStart { get; private set; }
    /// <summary>Tester option: the level the player is raised to once the lobby is up (--grant-level), 0 for none.</summary>
    public int GrantLevel { get; private set; }
    /// <summary>Tester option: the open machine's quest one step short of done (--complete-quest).</summary>
    public bool CompleteQuest { get; private set; }
#endif
    /// <summary>List the machine ids and exit (--list-slots).</summary>
    public bool ListSlots { get; private set; }
    /// <summary>Tester option: print a frame-time report when the run ends (--report-frames).</summary>
    public bool ReportFrames { get; private set; }
    /// <summary>Developer option: the effects showcase replaces the game.</summary>
    public bool FxDemo { get; private set; }
    /// <summary>Developer option: run the screens kit demo instead of the game.</summary>
    public bool DemoScreens { get; private set; }
    /// <summary>Remarks about options that were accepted but have no effect in this mode.</summary>
    public IReadOnlyList<string> Notes => m_Notes;

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> on anything it cannot use.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            if (name == "-h") name = "--help";
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"Unexpected argument '{arg}'. Options start with '--'.");
            if (!seen.Add(name) && name != "--help")
                throw new CommandLineException($"{name} is given more than once.");

            switch (name)
            {
                case "--help":
                    NoValue(name, inlineValue);
                    options.ShowHelp = true;
                    break;
                case "--list-slots":
                    NoValue(name, inlineValue);
                    options.ListSlots = true;
                    break;
                case "--demo-screens":
                    NoValue(name, inlineValue);
                    options.DemoScreens = true;
                    break;
                case "--headless":
                    NoValue(name, inlineValue);
                    options.Headless = true;
                    break;
                case "--report-frames":
                    NoValue(name, inlineValue);
                    options.ReportFrames = true;
                    break;
                case "--demo-fx":
                    NoValue(name, inlineValue);
                    options.FxDemo = true;
                    break;
                case "--frames":
                    options.Frames = ParseInt(name, Value(args, ref i, name, inlineValue), 1, int.MaxValue);
                    break;
                case "--screenshot":
                    options.ScreenshotPath = PathValue(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--data-dir":
                    options.DataDirectory = PathValue(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--slot":
                    options.SlotId = SlotIdValue(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--autospin":
                    options.AutoSpins = ParseInt(name, Value(args, ref i, name, inlineValue), 1, 100_000);
                    break;
                case "--fixed-dt":
                    options.FixedDeltaTime = ParseSeconds(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--width":
                    options.WindowWidth = ParseInt(name, Value(args, ref i, name, inlineValue), MinWindowWidth, MaxWindowSide);
                    break;
                case "--height":
                    options.WindowHeight = ParseInt(name, Value(args, ref i, name, inlineValue), MinWindowHeight, MaxWindowSide);
                    break;
                default:
#if PLUMWICK_TESTER_TOOLS
                    if (options.TesterOption(args, ref i, name, inlineValue)) break;
#endif
                    throw new CommandLineException($"Unknown option '{name}'.");
            }
        }

        if (options.Headless)
        {
            if (options.ScreenshotPath != null)
                options.m_Notes.Add("--screenshot is ignored with --headless: nothing is drawn to pixels.");
            if (options.WindowWidth != null || options.WindowHeight != null)
                options.m_Notes.Add("--width/--height are ignored with --headless: there is no window.");
        }
        return options;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Reads one tester option into these options; false when <paramref name="name"/> is none.</summary>
    private bool TesterOption(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        switch (name)
        {
            case "--seed":
                Seed = ParseInt(name, Value(args, ref i, name, inlineValue), 0, int.MaxValue);
                break;
            case "--grant-vip-points":
                GrantVipPoints = ParseInt(name, Value(args, ref i, name, inlineValue), 1, 1_000_000);
                break;
            case "--grant-daily-gold-days":
                GrantDailyGoldDays = ParseInt(name, Value(args, ref i, name, inlineValue), 1, 365);
                break;
            case "--grant-chest":
                GrantChest = ChestValue(name, Value(args, ref i, name, inlineValue));
                break;
            case "--grant-fuel":
                GrantFuel = ParseInt(name, Value(args, ref i, name, inlineValue), 1, 1_000_000_000);
                break;
            case "--grant-piggy-break":
                NoValue(name, inlineValue);
                GrantPiggyBreak = true;
                break;
            case "--grant-diamonds":
                GrantDiamonds = ParseInt(name, Value(args, ref i, name, inlineValue), 1, 100_000_000);
                break;
            case "--collect-welcome-bonus":
                NoValue(name, inlineValue);
                CollectWelcomeBonus = true;
                break;
            case "--open":
                OpenScreen = Value(args, ref i, name, inlineValue).Trim();
                break;
            case "--clock":
                ClockStart = ParseClock(name, Value(args, ref i, name, inlineValue));
                break;
            case "--grant-level":
                GrantLevel = ParseInt(name, Value(args, ref i, name, inlineValue), 1, 10_000);
                break;
            case "--complete-quest":
                NoValue(name, inlineValue);
                CompleteQuest = true;
                break;
            case "--force-multiplier":
                ForceMultiplier = ParseMultiplier(name, Value(args, ref i, name, inlineValue));
                break;
            case "--force-feature":
                NoValue(name, inlineValue);
                ForceFeature = true;
                break;
            case "--force-ad-failures":
                NoValue(name, inlineValue);
                ForceAdFailures = true;
                break;
            case "--full-glass":
                NoValue(name, inlineValue);
                FullJackpotGlass = true;
                break;
            case "--buy":
                BuyProductId = ProductIdValue(name, Value(args, ref i, name, inlineValue));
                break;
            case "--fill-collection":
                NoValue(name, inlineValue);
                FillCollection = true;
                break;
            default:
                return false;
        }
        return true;
    }
#endif

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's switches as the game takes them; autospin ends the run when no frame count is given.</summary>
    public Plumwick.Game.DevTools.TesterOptions TesterOptions() => new()
    {
        SlotId = SlotId,
        AutoSpins = AutoSpins,
        ForceMultiplier = ForceMultiplier,
        ForceFeature = ForceFeature,
        ForceAdFailures = ForceAdFailures,
        FillCollection = FillCollection,
        FullJackpotGlass = FullJackpotGlass,
        Seed = Seed,
        GrantVipPoints = GrantVipPoints,
        GrantDailyGoldDays = GrantDailyGoldDays,
        GrantChest = GrantChest,
        GrantPiggyBreak = GrantPiggyBreak,
        GrantFuel = GrantFuel,
        GrantDiamonds = GrantDiamonds,
        OpenScreen = OpenScreen,
        ClockStart = ClockStart,
        GrantLevel = GrantLevel,
        CompleteQuest = CompleteQuest,
        CollectWelcomeBonus = CollectWelcomeBonus,
        BuyProductId = BuyProductId,
        QuitWhenSpinsDone = AutoSpins > 0 && Frames == 0,
    };

    /// <summary>A game product of either test group's catalogue, in any letter case, as the catalogue spells it.</summary>
    private static string ProductIdValue(string name, string value)
    {
        var known = new Plumwick.Game.Config.Purchases.InAppPurchases().Init().GetAllGameProducts()
            .Concat(new Plumwick.Game.Config.Purchases.InAppPurchasesB().Init().GetAllGameProducts())
            .Select(p => p.GameProductId).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        string? id = known.Find(k => string.Equals(k, value.Trim(), StringComparison.Ordinal))
            ?? known.Find(k => string.Equals(k, value.Trim(), StringComparison.OrdinalIgnoreCase));
        return id ?? throw new CommandLineException(
            $"{name} needs a game product id, not '{value}'; known: {string.Join(", ", known)}.");
    }

    /// <summary>A chest kind by name in any case; numbers are refused, so no value outside the kinds gets in.</summary>
    private static Plumwick.Game.Rewards.ChestType ChestValue(string name, string value)
    {
        foreach (var kind in Enum.GetValues<Plumwick.Game.Rewards.ChestType>())
            if (string.Equals(kind.ToString(), value, StringComparison.OrdinalIgnoreCase)) return kind;
        throw new CommandLineException($"{name} takes basic, silver, gold or levelupgift, not \"{value}\".");
    }
#endif

    /// <summary>A machine --slot can open, by its id or short name in any case (checked again when the game runs).</summary>
    private static string SlotIdValue(string name, string value)
    {
        var machines = Plumwick.Game.DevTools.SlotAutoPilot.Machines();
        string wanted = value.Trim();
        bool known = wanted.Length > 0 && machines.Any(m => string.Equals(m.Id, wanted, StringComparison.OrdinalIgnoreCase)
            || m.ShortName.Length > 0 && string.Equals(m.ShortName, wanted, StringComparison.OrdinalIgnoreCase));
        if (!known)
            throw new CommandLineException(
                $"{name} needs a machine id or short name, not '{value}'; known: {string.Join(", ", machines.Select(m => m.ShortName.Length > 0 ? m.ShortName : m.Id))}.");
        return wanted;
    }

    /// <summary>The per-user folder the game keeps its files in when --data-dir is not given.</summary>
    public static string DefaultDataDirectory()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // A user without a home folder (service accounts, bare containers) still gets a writable place.
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "PLUMWICK Slots");
    }

    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue != null) throw new CommandLineException($"{name} takes no value.");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        if (inlineValue != null) return inlineValue;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value.");
        return args[++i];
    }

    private static string PathValue(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a non-empty path.");
        if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new CommandLineException($"{name}: '{value}' is not a valid path.");
        return value;
    }

    private static int ParseInt(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"{name} needs a whole number from {min} to {max}, got '{value}'.");
        return n;
    }

#if PLUMWICK_TESTER_TOOLS
    private static DateTime ParseClock(string name, string value)
    {
        string[] formats = { "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd" };
        if (!DateTime.TryParseExact(value, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            || time.Year < 2000 || time.Year > 2999)
            throw new CommandLineException($"{name} needs a local date and time from 2000 to 2999 (for example 2027-03-01T10:00), got '{value}'.");
        return DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
    }

    private static float ParseMultiplier(string name, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) || !float.IsFinite(m) || m < 0f || m > 100_000f)
            throw new CommandLineException($"{name} needs a multiplier from 0 to 100000 (for example 5), got '{value}'.");
        return m;
    }
#endif

    private static float ParseSeconds(string name, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f || s > 1f)
            throw new CommandLineException($"{name} needs a number of seconds above 0 and at most 1 (for example 0.016667), got '{value}'.");
        return s;
    }
}

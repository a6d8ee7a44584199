using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace Plumwick.Desktop;

/// <summary>A command line the program cannot run with; the message says which argument and why.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The desktop program's command line, read by System.CommandLine from the option table below: each option is one
/// entry there (its name, its value's name, its help and what it sets), which gives its help line, its parsing and
/// its checks. The tester options are declared only in a build with the tester tools.
/// </summary>
internal sealed class CommandLineOptions
{
    public const int MaxWindowSide = 16384;
    public const int MinWindowWidth = 480;
    public const int MinWindowHeight = 270;

    /// <summary>One option: a switch when <see cref="ValueName"/> is null, else an option taking one value.</summary>
    internal sealed record Entry(string Name, string? ValueName, string Help, Action<CommandLineOptions, Value> Apply);

    /// <summary>An option's value as typed, with the checks that turn it into what the option sets.</summary>
    internal readonly record struct Value(string Option, string Text)
    {
        public int Int(int min, int max)
        {
            if (!int.TryParse(Text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                throw new CommandLineException($"{Option} needs a whole number from {min} to {max}, got '{Text}'.");
            return n;
        }

        public string Path()
        {
            if (string.IsNullOrWhiteSpace(Text)) throw new CommandLineException($"{Option} needs a non-empty path.");
            if (Text.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0) throw new CommandLineException($"{Option}: '{Text}' is not a valid path.");
            return Text;
        }

        /// <summary>A finite number from <paramref name="min"/> (exclusive when <paramref name="minExclusive"/>) to <paramref name="max"/>.</summary>
        public float Float(float min, float max, bool minExclusive, string needs)
        {
            if (!float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)
                || (minExclusive ? f <= min : f < min) || f > max)
                throw new CommandLineException($"{Option} needs {needs}, got '{Text}'.");
            return f;
        }
    }

    private static Entry Switch(string name, string help, Action<CommandLineOptions> set) => new(name, null, help, (o, _) => set(o));

    private static Entry Option(string name, string valueName, string help, Action<CommandLineOptions, Value> set) => new(name, valueName, help, set);

    /// <summary>Every option, in the order the help lists them. Adding an option is one entry here (and its property).</summary>
    internal static IEnumerable<Entry> Entries()
    {
        yield return Switch("--headless", "Run without a window, sound or GPU (tests, automation).", o => o.Headless = true);
        yield return Option("--frames", "N", "Run N frames, then exit with code 0. Without it the game runs until closed.",
            (o, v) => o.Frames = v.Int(1, int.MaxValue));
        yield return Option("--screenshot", "PATH", "After the last frame, write it to PATH as a PNG (window only).",
            (o, v) => o.ScreenshotPath = v.Path());
        yield return Option("--data-dir", "DIR", "Folder for the game's saves and settings (default: the user's application-data folder, \"PLUMWICK Slots\").",
            (o, v) => o.DataDirectory = v.Path());
        yield return Option("--fixed-dt", "SECONDS", "Advance the game clock by exactly SECONDS every frame (0 < SECONDS <= 1).",
            (o, v) => o.FixedDeltaTime = v.Float(0f, 1f, true, "a number of seconds above 0 and at most 1 (for example 0.016667)"));
        yield return Option("--width", "PIXELS", "Initial window width (default 1280, at least 480).",
            (o, v) => o.WindowWidth = v.Int(MinWindowWidth, MaxWindowSide));
        yield return Option("--height", "PIXELS", "Initial window height (default 720, at least 270).",
            (o, v) => o.WindowHeight = v.Int(MinWindowHeight, MaxWindowSide));
        yield return Option("--slot", "SLOTID", "Open that machine once the lobby is up: its id or short name, in any letter case (e.g. Ruzevide or slotdefruzevide). --list-slots shows them.",
            (o, v) => o.SlotId = SlotIdValue(v));
        yield return Switch("--list-slots", "List the machine ids --slot accepts, then exit.", o => o.ListSlots = true);
        yield return Option("--autospin", "N", "Press spin N times on the open machine, collecting each win. Without --frames the run ends once the N spins are played and the last win is collected; with --frames it ends at that frame, spun out or not. The guided tutorial stays off in such a run.",
            (o, v) => o.AutoSpins = v.Int(1, 100_000));
#if PLUMWICK_TESTER_TOOLS
        foreach (var entry in TesterEntries()) yield return entry;
#endif
        yield return Switch("--report-frames", "At the end, print the frames per second and frame-time percentiles (wall clock, after the first 120 frames) and the slowest frames with the collections, compiled methods and allocation in each.",
            o => o.ReportFrames = true);
        yield return Switch("--demo-fx", "Developer: show the effects showcase (coin fly-out, tinted button, blurred popup) instead of the game.", o => o.FxDemo = true);
        yield return Switch("--demo-screens", "Developer: show the screens kit demo (stacked popups) instead of the game.", o => o.DemoScreens = true);
    }

#if PLUMWICK_TESTER_TOOLS
    private static IEnumerable<Entry> TesterEntries()
    {
        yield return Option("--force-multiplier", "M", "Tester: every auto-pilot spin lands on a grid paying M times the bet (the nearest the machine has at or below M).",
            (o, v) => o.ForceMultiplier = v.Float(0f, 100_000f, false, "a multiplier from 0 to 100000 (for example 5)"));
        yield return Switch("--force-feature", "Tester: every paid auto-pilot spin starts the machine's feature game, which it plays through to the claim.", o => o.ForceFeature = true);
        yield return Switch("--full-glass", "Tester: a jackpot-symbol machine opens with its bet tier's glass one symbol short of full and plants that symbol on the first paid spin, which opens the wheel.",
            o => o.FullJackpotGlass = true);
        yield return Option("--buy", "PRODUCT", "Tester: once the lobby and the store are up, buy the game product PRODUCT (for example SHOP_ITEM_2) through the local store, without a click.",
            (o, v) => o.BuyProductId = ProductIdValue(v));
        yield return Switch("--fill-collection", "Tester: a collecting machine opens with its collection one collect short of full in every bar and drops into every losing spin, so a few spins complete it.",
            o => o.FillCollection = true);
        yield return Option("--seed", "N", "Tester: seed every random draw and a new player's test group with N (0 or more), so two runs on fresh data folders play alike.",
            (o, v) => o.Seed = v.Int(0, int.MaxValue));
        yield return Option("--grant-vip-points", "N", "Tester: once the lobby is up, credit N VIP points (1 to 1000000), which raises the VIP tier-up popup when they reach a new tier.",
            (o, v) => o.GrantVipPoints = v.Int(1, 1_000_000));
        yield return Option("--grant-daily-gold-days", "N", "Tester: once the lobby is up, start a daily-gold booster of N days (1 to 365), which pays its first day of coins at once in the daily-coins popup.",
            (o, v) => o.GrantDailyGoldDays = v.Int(1, 365));
        yield return Option("--grant-chest", "KIND", "Tester: once the lobby is up, open a chest (basic, silver, gold or levelupgift) of 100 coins, 200 diamonds and a VIP point.",
            (o, v) => o.GrantChest = ChestValue(v));
        yield return Option("--grant-fuel", "N", "Tester: once the lobby is up, credit N mega-slot fuel (1 to 1000000000).", (o, v) => o.GrantFuel = v.Int(1, 1_000_000_000));
        yield return Switch("--grant-piggy-break", "Tester: once the lobby is up, fill the piggy bank to its cap, open the piggy screen and buy its break through the store, which plays the break sequence.",
            o => o.GrantPiggyBreak = true);
        yield return Option("--grant-diamonds", "N", "Tester: once the lobby is up, credit N diamonds (1 to 100000000) and save, so the kingdom's location wheel can be spun.",
            (o, v) => o.GrantDiamonds = v.Int(1, 100_000_000));
        yield return Switch("--collect-welcome-bonus", "Tester: press the welcome bonus popup's collect button as soon as it shows (from the second session of a player who spun the daily wheel).",
            o => o.CollectWelcomeBonus = true);
        yield return Option("--open", "NAME", "Tester: once the lobby is up, open a screen or the developer menu by name (DailyWheel, Piggy, Shop, HourlyBonus, VipTable, Tournaments, Kingdom, LocationWheel, MegaSlot, MegaSlotSpin, Quests, QuestPass, DevMenu, ...; an unknown name is refused with the known ones).",
            (o, v) => o.OpenScreen = OpenRouteValue(v));
        yield return Option("--clock", "TIME", "Tester: start the game clock at that local time (for example 2027-03-01T10:00; the machine's clock is left alone), so a calendar date and its live events can be played.",
            (o, v) => o.ClockStart = ClockValue(v));
        yield return Option("--grant-level", "N", "Tester: once the lobby is up, raise the player to level N (1 to 10000) through the game's level-up, each level's reward paid once.",
            (o, v) => o.GrantLevel = v.Int(1, 10_000));
        yield return Option("--events-on", "DATE", "Tester: print the live events the shipped calendar runs on each day from DATE (2027-03-01, 7 days) or DATE..DATE (up to 366 days), for a player of the --grant-level (1 without), then exit.",
            (o, v) => o.EventsOn = DaysValue(v));
        yield return Option("--tutorial", "STEP", "Tester: start the guided tutorial at one step (first-spin, daily-wheel, hourly-bonus, location-wheel, mega-slot, piggy, shop-gift, quests, gamble): every other step counts as done and the step runs once the lobby is up (the gamble once an open machine holds a win for its claim).",
            (o, v) => o.TutorialStep = TutorialStepValue(v));
        yield return Switch("--no-tutorial", "Tester: no guided tutorial steps for the run; the tutorial record is kept by play alone (the first settled spin ends the first-spin step).",
            o => o.NoTutorial = true);
        yield return Switch("--tutorial-press", "Tester: press each guided tutorial overlay's highlighted control as soon as the overlay has faded in, so a step (with --tutorial STEP) runs through by itself, also headless.",
            o => o.TutorialPress = true);
        yield return Switch("--force-ad-failures", "Tester: every ad of the local ad network fails to load, so the ad buttons stay hidden and the network keeps retrying (2, 4, 8 ... 64 s).",
            o => o.ForceAdFailures = true);
        yield return Switch("--leave-machine", "Tester: with --autospin, go back to the lobby as the machine's back button does once the spins are played, before the run ends.",
            o => o.LeaveMachine = true);
        yield return Option("--coupon-table", "PATH", "Tester: the coupon screen redeems codes from the coupon table in PATH (the shipped table's JSON format) instead of the shipped one.",
            (o, v) => o.CouponTablePath = v.Path());
        yield return Option("--redeem-coupon", "CODE", "Tester: once the lobby is up, open the coupon screen and send CODE, as typing it and pressing SEND does.",
            (o, v) => o.RedeemCoupon = CouponValue(v));
        yield return Option("--update-reward", "N", "Tester: the profile records an update reward due from this version, worth N (1 to 1000) hourly incomes, so the reward screen shows as the lobby opens; its claim is pressed as soon as it can be.",
            (o, v) => o.UpdateRewardFactor = v.Int(1, 1000));
        yield return Option("--cross-promo-install", "PACKAGE", "Tester: the cross promotion promotes only the app PACKAGE and the player has accepted its install, so a start that finds PACKAGE in the data folder's installed_apps.txt pays the install reward.",
            (o, v) => o.CrossPromoInstall = PackageValue(v));
        yield return Switch("--complete-quest", "Tester: once a machine is open, bring the quest in progress one step short of done, so the next spin that counts completes it.",
            o => o.CompleteQuest = true);
        yield return Switch("--high-roller", "Tester: once the lobby is up, switch it to the high-roller list as its HIGH ROLLER button does, so a machine opened then (by --slot too) wears the high-roller bar.",
            o => o.HighRoller = true);
        yield return Switch("--watch-win-ad", "Tester: with --autospin, a big, mega or huge win popup is played to its end and its video watched once (when offered: level 10 or more, a loaded video) instead of being closed.",
            o => o.WatchWinAd = true);
    }
#endif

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
    /// <summary>Tester option: the first day and the number of days of the calendar preview (--events-on), or null.</summary>
    public (DateTime From, int Days)? EventsOn { get; private set; }
    /// <summary>Tester option: the guided tutorial step the run starts at (--tutorial), or null.</summary>
    public string? TutorialStep { get; private set; }
    /// <summary>Tester option: no guided tutorial steps for the run (--no-tutorial).</summary>
    public bool NoTutorial { get; private set; }
    /// <summary>Tester option: each tutorial overlay's highlighted control is pressed by itself (--tutorial-press).</summary>
    public bool TutorialPress { get; private set; }
    /// <summary>Tester option: go back to the lobby once the auto-pilot's spins are played (--leave-machine).</summary>
    public bool LeaveMachine { get; private set; }
    /// <summary>Tester option: every ad of the local ad network fails to load (--force-ad-failures).</summary>
    public bool ForceAdFailures { get; private set; }
    /// <summary>Tester option: the open machine's quest one step short of done (--complete-quest).</summary>
    public bool CompleteQuest { get; private set; }
    /// <summary>Tester option: the lobby switched to its high-roller list once it is up (--high-roller).</summary>
    public bool HighRoller { get; private set; }
    /// <summary>Tester option: the auto-pilot watches a win popup's video once (--watch-win-ad).</summary>
    public bool WatchWinAd { get; private set; }
    /// <summary>Tester option: the coupon table the coupon screen redeems from (--coupon-table), or null for the shipped one.</summary>
    public string? CouponTablePath { get; private set; }
    /// <summary>Tester option: the code sent on the coupon screen once the lobby is up (--redeem-coupon), or null.</summary>
    public string? RedeemCoupon { get; private set; }
    /// <summary>Tester option: the hourly incomes of an update reward due from this version (--update-reward), 0 for none.</summary>
    public int UpdateRewardFactor { get; private set; }
    /// <summary>Tester option: the promoted app whose install the player accepted (--cross-promo-install), or null.</summary>
    public string? CrossPromoInstall { get; private set; }
#endif
    /// <summary>List the machine ids and exit (--list-slots).</summary>
    public bool ListSlots { get; private set; }
    /// <summary>Print a frame-time report when the run ends (--report-frames).</summary>
    public bool ReportFrames { get; private set; }
    /// <summary>Developer option: the effects showcase replaces the game.</summary>
    public bool FxDemo { get; private set; }
    /// <summary>Developer option: run the screens kit demo instead of the game.</summary>
    public bool DemoScreens { get; private set; }
    /// <summary>Remarks about options that were accepted but have no effect in this mode.</summary>
    public IReadOnlyList<string> Notes => m_Notes;

    /// <summary>The usage <c>--help</c> prints, made from the option table: the player options, and the tester ones in a build that has them.</summary>
    public static string Usage
    {
        get
        {
            const int column = 24, width = 110;
            var text = new StringBuilder("Usage: Plumwick [options]\n\n");
            foreach (var entry in Entries().Append(new Entry("--help, -h", null, "Show this help.", (_, _) => { })))
            {
                string head = "  " + entry.Name + (entry.ValueName is { } v ? " " + v : "");
                text.Append(head);
                if (head.Length + 2 > column) text.Append('\n').Append(' ', column);
                else text.Append(' ', column - head.Length);
                int used = column;
                foreach (string word in entry.Help.Split(' '))
                {
                    if (used > column && used + 1 + word.Length > width)
                    {
                        text.Append('\n').Append(' ', column);
                        used = column;
                    }
                    if (used > column) { text.Append(' '); used++; }
                    text.Append(word);
                    used += word.Length;
                }
                text.Append('\n');
            }
            return text.Append("\nExit codes: 0 finished, 1 could not run, 2 bad arguments.\n").ToString();
        }
    }

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> on anything it cannot use.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var entries = Entries().ToList();
        var root = new RootCommand("PLUMWICK Slots");
        var declared = new List<(Entry Entry, Option Option)>(entries.Count);
        foreach (var entry in entries)
        {
            Option option = entry.ValueName == null
                ? new Option<bool>(entry.Name) { Arity = ArgumentArity.Zero }
                : new Option<string>(entry.Name) { Arity = ArgumentArity.ExactlyOne, HelpName = entry.ValueName };
            root.Add(option);
            declared.Add((entry, option));
        }
        // A switch written "--name=value" would leave its value as a stray argument; say what is wrong instead.
        foreach (string arg in args)
        {
            int equals = (arg ?? "").IndexOf('=');
            if (equals > 2 && arg!.StartsWith("--", StringComparison.Ordinal) && entries.Any(e => e.ValueName == null && e.Name == arg[..equals]))
                throw new CommandLineException($"{arg[..equals]} takes no value.");
        }

        // No response files: an argument starting with '@' is an argument, not a file to read more from.
        var result = root.Parse(args.Select(a => a ?? "").ToList(), new ParserConfiguration { ResponseFileTokenReplacer = null });
        var options = new CommandLineOptions
        {
            ShowHelp = root.Options.OfType<System.CommandLine.Help.HelpOption>().Any(h => result.GetResult(h) != null),
        };
        foreach (var (entry, option) in declared)
            if (result.GetResult(option) is { Implicit: false, IdentifierTokenCount: > 1 }) throw new CommandLineException($"{entry.Name} is given more than once.");
        if (result.Errors.Count > 0) throw Refusal(result, declared, args);

        foreach (var (entry, option) in declared)
        {
            if (result.GetResult(option) is not { Implicit: false } given) continue;
            string text = given.Tokens.Count > 0 ? given.Tokens[0].Value : "";
            // "--frames --headless" is a forgotten value, not a frame count of "--headless".
            if (entry.ValueName != null && text.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"{entry.Name} needs a value.");
            entry.Apply(options, new Value(entry.Name, text));
        }

        if (options.FxDemo && options.DemoScreens)
            throw new CommandLineException("--demo-fx and --demo-screens each show a demo in place of the game; give one of them.");

        if (options.Headless)
        {
            if (options.ScreenshotPath != null)
                options.m_Notes.Add("--screenshot is ignored with --headless: nothing is drawn to pixels.");
            if (options.WindowWidth != null || options.WindowHeight != null)
                options.m_Notes.Add("--width/--height are ignored with --headless: there is no window.");
        }
        return options;
    }

    /// <summary>The first of the parser's errors in this program's words, with the parser's suggestions for a mistyped option.</summary>
    private static CommandLineException Refusal(ParseResult result, List<(Entry Entry, Option Option)> declared, IReadOnlyList<string> args)
    {
        foreach (var error in result.Errors)
            if (error.SymbolResult is OptionResult { Option: var option, Tokens.Count: 0 } && declared.Find(d => d.Option == option).Entry is { ValueName: not null } entry)
                return new CommandLineException($"{entry.Name} needs a value.");
        if (result.UnmatchedTokens.FirstOrDefault() is { } stray)
        {
            // After a lone "--" nothing is read as an option: suggesting the very option given would only puzzle.
            int end = args.ToList().IndexOf("--");
            if (end >= 0 && args.Skip(end + 1).Contains(stray))
                return new CommandLineException($"Unexpected argument '{stray}' after '--': the game takes no arguments, and nothing after '--' is read as an option; give the options before it, or leave '--' out.");
            if (!stray.StartsWith("--", StringComparison.Ordinal))
                return new CommandLineException($"Unexpected argument '{stray}'. Options start with '--'.");
            // "--nosuch=5" names the option "--nosuch".
            int value = stray.IndexOfAny(['=', ':'], 2);
            return new CommandLineException($"Unknown option '{(value > 2 ? stray[..value] : stray)}'." + Suggestions(result));
        }
        return new CommandLineException(result.Errors[0].Message);
    }

    /// <summary>The parser's "did you mean" lines for the mistyped options, or empty.</summary>
    private static string Suggestions(ParseResult result)
    {
        if (result.Action is not ParseErrorAction errorAction) return "";
        errorAction.ShowHelp = false;
        errorAction.ShowTypoCorrections = true;
        using var written = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = written, Error = TextWriter.Null });
        var lines = written.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("--", StringComparison.Ordinal)).Distinct().ToList();
        return lines.Count == 0 ? "" : " Did you mean " + string.Join(" or ", lines) + "?";
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's switches as the game takes them; autospin ends the run when no frame count is given.</summary>
    public Plumwick.Game.DevTools.TesterOptions TesterOptions() => new()
    {
        SlotId = SlotId,
        AutoSpins = AutoSpins,
        ForceMultiplier = ForceMultiplier,
        ForceFeature = ForceFeature,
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
        TutorialStep = TutorialStep,
        NoTutorial = NoTutorial,
        TutorialPress = TutorialPress,
        LeaveMachine = LeaveMachine,
        ForceAdFailures = ForceAdFailures,
        CompleteQuest = CompleteQuest,
        HighRoller = HighRoller,
        WatchWinAd = WatchWinAd,
        CollectWelcomeBonus = CollectWelcomeBonus,
        BuyProductId = BuyProductId,
        CouponTablePath = CouponTablePath,
        RedeemCoupon = RedeemCoupon,
        UpdateRewardFactor = UpdateRewardFactor,
        CrossPromoInstall = CrossPromoInstall,
        QuitWhenSpinsDone = AutoSpins > 0 && Frames == 0,
    };

    /// <summary>A game product of either test group's catalogue, in any letter case, as the catalogue spells it.</summary>
    private static string ProductIdValue(Value value)
    {
        var known = new Plumwick.Game.Config.Purchases.InAppPurchases().Init().GetAllGameProducts()
            .Concat(new Plumwick.Game.Config.Purchases.InAppPurchasesB().Init().GetAllGameProducts())
            .Select(p => p.GameProductId).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        string wanted = value.Text.Trim();
        string? id = known.Find(k => string.Equals(k, wanted, StringComparison.Ordinal))
            ?? known.Find(k => string.Equals(k, wanted, StringComparison.OrdinalIgnoreCase));
        return id ?? throw new CommandLineException(
            $"{value.Option} needs a game product id, not '{value.Text}'; known: {string.Join(", ", known)}.");
    }

    /// <summary>A coupon code: letters and digits, as the coupon screen takes them.</summary>
    private static string CouponValue(Value value)
    {
        string code = value.Text.Trim();
        if (code.Length == 0 || code.Length > 64 || !code.All(char.IsAsciiLetterOrDigit))
            throw new CommandLineException($"{value.Option} needs a code of 1 to 64 letters and digits, got '{value.Text}'.");
        return code;
    }

    /// <summary>A store package name: letters, digits, dots and underscores, as installed_apps.txt lists them.</summary>
    private static string PackageValue(Value value)
    {
        string package = value.Text.Trim();
        if (package.Length == 0 || package.Length > 200 || !package.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            throw new CommandLineException($"{value.Option} needs a package name of letters, digits, dots and underscores, got '{value.Text}'.");
        return package;
    }

    /// <summary>A chest kind by name in any case; numbers are refused, so no value outside the kinds gets in.</summary>
    private static Plumwick.Game.Rewards.ChestType ChestValue(Value value)
    {
        foreach (var kind in Enum.GetValues<Plumwick.Game.Rewards.ChestType>())
            if (string.Equals(kind.ToString(), value.Text, StringComparison.OrdinalIgnoreCase)) return kind;
        throw new CommandLineException($"{value.Option} takes basic, silver, gold or levelupgift, not \"{value.Text}\".");
    }

    /// <summary>A day ("2027-03-01", a week from it) or a range of days ("2027-03-01..2027-03-31", both included).</summary>
    private static (DateTime From, int Days) DaysValue(Value value)
    {
        string[] parts = value.Text.Split("..");
        var days = new DateTime[parts.Length];
        bool ok = parts.Length is 1 or 2;
        for (int i = 0; ok && i < parts.Length; i++)
            ok = DateTime.TryParseExact(parts[i], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out days[i]) && days[i].Year is >= 2000 and <= 2999;
        int count = !ok ? 0 : parts.Length == 1 ? 7 : (int)(days[1] - days[0]).TotalDays + 1;
        if (!ok || count < 1 || count > Plumwick.Game.DevTools.EventCalendarPreview.MAX_DAYS)
            throw new CommandLineException($"{value.Option} needs a day (2027-03-01) or a range of up to {Plumwick.Game.DevTools.EventCalendarPreview.MAX_DAYS} days (2027-03-01..2027-03-31) from 2000 to 2999, got '{value.Text}'.");
        return (days[0], count);
    }

    /// <summary>A step of the guided tutorial by its name, in any letter case; an unknown name is refused with the known ones.</summary>
    private static string TutorialStepValue(Value value) =>
        Plumwick.Game.DevTools.TutorialStart.Normalise(value.Text)
        ?? throw new CommandLineException($"{value.Option}: unknown step '{value.Text}' (one of {string.Join(", ", Plumwick.Game.DevTools.TutorialStart.STEPS)})");

    /// <summary>A route of `--open`, checked against the routes every game registers, before anything is written.</summary>
    private static string OpenRouteValue(Value value)
    {
        string wanted = value.Text.Trim();
        if (!Plumwick.Game.Ui.ScreenOpeners.IsRoute(wanted))
            throw new CommandLineException(
                $"{value.Option} needs the name of a screen, not '{value.Text}'; known: {string.Join(", ", Plumwick.Game.Ui.ScreenOpeners.ROUTES.Order(StringComparer.OrdinalIgnoreCase))}.");
        return wanted;
    }

    private static DateTime ClockValue(Value value)
    {
        string[] formats = { "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd" };
        if (!DateTime.TryParseExact(value.Text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            || time.Year < 2000 || time.Year > 2999)
            throw new CommandLineException($"{value.Option} needs a local date and time from 2000 to 2999 (for example 2027-03-01T10:00), got '{value.Text}'.");
        return DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
    }
#endif

    /// <summary>A machine --slot can open, by its id or short name in any case (checked again when the game runs).</summary>
    private static string SlotIdValue(Value value)
    {
        var machines = Plumwick.Game.DevTools.SlotAutoPilot.Machines();
        string wanted = value.Text.Trim();
        bool known = wanted.Length > 0 && machines.Any(m => string.Equals(m.Id, wanted, StringComparison.OrdinalIgnoreCase)
            || m.ShortName.Length > 0 && string.Equals(m.ShortName, wanted, StringComparison.OrdinalIgnoreCase));
        if (!known)
            throw new CommandLineException(
                $"{value.Option} needs a machine id or short name, not '{value.Text}'; known: {string.Join(", ", machines.Select(m => m.ShortName.Length > 0 ? m.ShortName : m.Id))}.");
        return wanted;
    }

    /// <summary>The per-user folder the game keeps its files in when --data-dir is not given.</summary>
    public static string DefaultDataDirectory()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // A user without a home folder (service accounts, bare containers) still gets a writable place.
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(root, "PLUMWICK Slots");
    }
}

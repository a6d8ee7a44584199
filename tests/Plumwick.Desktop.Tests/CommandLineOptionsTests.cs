/*
 * Checks how command-line arguments become settings, and how those settings reach the game. Most
 * tests hand an argument array to CommandLineOptions.Parse, then read the result either from its
 * own properties or from the object TesterOptions() builds for the game. A refused line must
 * surface as a CommandLineException, and its message is compared by fragment or by ending. Others
 * leave that path: they inspect the usage text, run the calendar preview through DesktopApp.Run,
 * build the started clock directly or compare the machine list with what --slot accepts. No state
 * is shared between tests, as each parses its own arguments.
 */
using Plumwick.Desktop;

namespace Plumwick.Desktop.Tests;

public class CommandLineOptionsTests
{
    /// <summary>
    /// The columns follow the parameters of Good_command_lines_are_read in order. An option not
    /// given shows as null, except the frame count, where 0 means absent; that is unambiguous
    /// because "--frames 0" is itself refused. Rows cover both the "--frames 90" and the
    /// "--frames=5" form, and a path with a space that arrives as one array element.
    /// </summary>
    public static TheoryData<string[], bool, int, string?, string?, float?, int?, int?> GoodLines => new()
    {
        { [], false, 0, null, null, null, null, null },
        { ["--headless"], true, 0, null, null, null, null, null },
        { ["--frames", "90"], false, 90, null, null, null, null, null },
        { ["--frames=5", "--headless"], true, 5, null, null, null, null, null },
        { ["--screenshot", "/tmp/a b.png", "--frames", "1"], false, 1, "/tmp/a b.png", null, null, null, null },
        { ["--data-dir", "saves", "--fixed-dt", "0.016667"], false, 0, null, "saves", 0.016667f, null, null },
        { ["--fixed-dt=1"], false, 0, null, null, 1f, null, null },
        { ["--width", "1920", "--height", "1080"], false, 0, null, null, null, 1920, 1080 },
        { ["--width", "480"], false, 0, null, null, null, 480, null },
    };

    /// <summary>
    /// Each row compares all the values, not just the ones it sets, so an option that spills into
    /// another's property fails here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_are_read(string[] args, bool headless, int frames, string? screenshot, string? dataDir,
        float? fixedDt, int? width, int? height)
    {
        CommandLineOptions o = CommandLineOptions.Parse(args);

        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(screenshot, o.ScreenshotPath);
        Assert.Equal(dataDir, o.DataDirectory);
        // Compared without tolerance: the text "0.016667" has to become the very float that the
        // literal 0.016667f denotes.
        Assert.Equal(fixedDt, o.FixedDeltaTime);
        Assert.Equal(width, o.WindowWidth);
        Assert.Equal(height, o.WindowHeight);
        Assert.False(o.ShowHelp);
    }

    /// <summary>
    /// Rows pair a line with a fragment that shows which rule refused it. "--frames --headless"
    /// counts as a missing value because the next argument is an option, while "-3" is taken as a
    /// value and fails the range. 99999999999 does not fit an int and must be reported like any bad
    /// number. "0,016" is refused, so a decimal comma is not read as a point or a thousands
    /// separator. "--grant-chest 3" is refused although .NET enum parsing would by itself accept a
    /// number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "whole number from 1")]
    [InlineData(new[] { "--frames", "-3" }, "whole number from 1")]
    [InlineData(new[] { "--frames", "ten" }, "got 'ten'")]
    [InlineData(new[] { "--frames", "99999999999" }, "whole number")]
    [InlineData(new[] { "--fixed-dt", "0" }, "above 0")]
    [InlineData(new[] { "--fixed-dt", "NaN" }, "above 0")]
    [InlineData(new[] { "--fixed-dt", "2.5" }, "at most 1")]
    [InlineData(new[] { "--fixed-dt", "0,016" }, "got '0,016'")]
    [InlineData(new[] { "--width", "100" }, "from 480")]
    [InlineData(new[] { "--height", "20000" }, "to 16384")]
    [InlineData(new[] { "--screenshot", "" }, "non-empty path")]
    [InlineData(new[] { "--data-dir", " " }, "non-empty path")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--headless=yes" }, "takes no value")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "more than once")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "game.sav" }, "Unexpected argument 'game.sav'")]
    [InlineData(new[] { "-frames", "3" }, "Unexpected argument '-frames'")]
    [InlineData(new[] { "--slot", "../Ruzevide" }, "not '../Ruzevide'; known: ")]
    [InlineData(new[] { "--slot", "" }, "needs a machine id or short name, not ''; known: ")]
    [InlineData(new[] { "--slot", "NoSuchMachine" }, "known: ")]
    [InlineData(new[] { "--slot", "MiniEvents" }, "not 'MiniEvents'")]
    [InlineData(new[] { "--slot", "MEGA_SLOT" }, "not 'MEGA_SLOT'")]
    [InlineData(new[] { "--buy", "" }, "needs a game product id, not ''; known: ")]
    [InlineData(new[] { "--buy", "NO_SUCH_ITEM" }, "SHOP_ITEM_2")]
    [InlineData(new[] { "--autospin", "0" }, "whole number from 1")]
    [InlineData(new[] { "--force-multiplier", "-2" }, "from 0 to 100000")]
    [InlineData(new[] { "--force-multiplier", "Infinity" }, "from 0 to 100000")]
    [InlineData(new[] { "--force-feature=yes" }, "takes no value")]
    [InlineData(new[] { "--fill-collection=1" }, "takes no value")]
    [InlineData(new[] { "--seed", "-1" }, "whole number from 0")]
    [InlineData(new[] { "--seed", "lucky" }, "got 'lucky'")]
    [InlineData(new[] { "--list-slots=all" }, "takes no value")]
    [InlineData(new[] { "--grant-daily-gold-days", "0" }, "whole number from 1")]
    [InlineData(new[] { "--grant-daily-gold-days", "400" }, "to 365")]
    [InlineData(new[] { "--grant-chest", "3" }, "takes basic, silver, gold or levelupgift")]
    [InlineData(new[] { "--grant-chest", "platinum" }, "not \"platinum\"")]
    [InlineData(new[] { "--grant-piggy-break=1" }, "takes no value")]
    [InlineData(new[] { "--collect-welcome-bonus=yes" }, "takes no value")]
    [InlineData(new[] { "--leave-machine=1" }, "takes no value")]
    [InlineData(new[] { "--tutorial", "space-race" }, "unknown step 'space-race' (one of first-spin, daily-wheel")]
    [InlineData(new[] { "--no-tutorial=1" }, "takes no value")]
    [InlineData(new[] { "--tutorial-press=1" }, "takes no value")]
    [InlineData(new[] { "--redeem-coupon", "two words" }, "1 to 64 letters and digits, got 'two words'")]
    [InlineData(new[] { "--redeem-coupon", "" }, "1 to 64 letters and digits")]
    [InlineData(new[] { "--update-reward", "0" }, "whole number from 1 to 1000")]
    [InlineData(new[] { "--cross-promo-install", "com/evil" }, "package name of letters, digits, dots and underscores")]
    [InlineData(new[] { "--coupon-table", " " }, "needs a non-empty path")]
    [InlineData(new[] { "--open", "NoSuchScreen" }, "--open needs the name of a screen, not 'NoSuchScreen'; known: AdsBanner, AdsDebugger, AngelBox")]
    [InlineData(new[] { "--open", "" }, "--open needs the name of a screen, not ''; known: ")]
    [InlineData(new[] { "--open", "Daily Wheel" }, "not 'Daily Wheel'")]
    [InlineData(new[] { "--demo-fx", "--demo-screens" }, "give one of them")]
    // After a lone "--" the option was refused with itself as the suggestion ("Did you mean --frames?").
    [InlineData(new[] { "--", "--frames", "3" }, "Unexpected argument '--frames' after '--'")]
    [InlineData(new[] { "--headless", "--", "game.sav" }, "Unexpected argument 'game.sav' after '--'")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string expected)
    {
        // Assert.Throws wants exactly this type, so a FormatException or OverflowException
        // escaping from the parser fails the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The option name is cut from its value before the nearest name is sought, so "--grant-levl=3"
    /// still leads to --grant-level. A name close to nothing gets no suggestion, and the "=5"
    /// behind it must not appear in the quoted name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fram", "3" }, "Unknown option '--fram'. Did you mean --frames?")]
    [InlineData(new[] { "--headles" }, "Did you mean --headless?")]
    [InlineData(new[] { "--grant-levl=3" }, "Did you mean --grant-level?")]
    [InlineData(new[] { "--zzzzzzzzzz" }, "Unknown option '--zzzzzzzzzz'.")]
    [InlineData(new[] { "--zzzzzzzzzz=5" }, "Unknown option '--zzzzzzzzzz'.")]
    public void A_mistyped_option_is_refused_with_the_nearest_names(string[] args, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(args));
        // Matching the end rather than a fragment is what proves that the "--zzzzzzzzzz" messages
        // stop after the name, with no suggestion following.
        Assert.EndsWith(expected, e.Message);
    }

    [Fact]
    public void The_help_lists_every_option_with_its_value_and_the_colon_form_is_read_too()
    {
        string usage = CommandLineOptions.Usage;
        // An entry must appear indented by two spaces, followed by its value name if it takes one;
        // a flag has a null ValueName and adds nothing. An option added to Entries() but left out
        // of the usage text fails here.
        Assert.All(CommandLineOptions.Entries(), e => Assert.Contains("  " + e.Name + (e.ValueName is { } v ? " " + v : ""), usage));
        // Keeps the help within 110 columns; the line itself is passed as the failure message, so
        // the one that is too long is shown.
        Assert.All(usage.Split('\n'), line => Assert.True(line.Length <= 110, line));
        Assert.Equal(7, CommandLineOptions.Parse(["--frames:7"]).Frames);
        // An argument starting with '@' is a value, not a file of more arguments.
        Assert.Equal("@saves", CommandLineOptions.Parse(["--data-dir", "@saves"]).DataDirectory);
    }

    [Fact]
    public void The_machine_options_name_a_slot_and_a_spin_count()
    {
        // This one result serves two purposes: its given values are checked, and the flags it
        // leaves out must read false. Each true case parses a line of its own, so a flag that was
        // always on would be caught.
        var options = CommandLineOptions.Parse(["--slot", "Ruzevide", "--autospin=3", "--force-multiplier", "5"]);
        Assert.Equal(5f, options.ForceMultiplier);
        Assert.False(options.ForceFeature);
        Assert.True(CommandLineOptions.Parse(["--slot", "Books", "--force-feature"]).TesterOptions().ForceFeature);
        Assert.False(options.TesterOptions().FillCollection);
        Assert.True(CommandLineOptions.Parse(["--slot", "Ririduraz", "--fill-collection"]).TesterOptions().FillCollection);
        Assert.False(options.TesterOptions().FullJackpotGlass);
        Assert.True(CommandLineOptions.Parse(["--slot", "SlotDefRuzevideJackpotSmallNew", "--full-glass"]).TesterOptions().FullJackpotGlass);
        Assert.Equal("Ruzevide", options.SlotId);
        Assert.Equal(3, options.AutoSpins);
        Assert.False(options.TesterOptions().LeaveMachine);
        Assert.True(CommandLineOptions.Parse(["--slot", "Ruzevide", "--autospin", "3", "--leave-machine"]).TesterOptions().LeaveMachine);
    }

    [Fact]
    public void The_reward_grants_reach_the_game()
    {
        // "Gold" is written with a capital here while the refusal text lists the chests in lower
        // case, so the chest name is matched in any case.
        var tester = CommandLineOptions.Parse(["--grant-daily-gold-days", "3", "--grant-chest=Gold", "--grant-vip-points", "10"]).TesterOptions();
        Assert.Equal(3, tester.GrantDailyGoldDays);
        Assert.Equal(Plumwick.Game.Rewards.ChestType.Gold, tester.GrantChest);
        Assert.Equal(10, tester.GrantVipPoints);
        Assert.False(tester.GrantPiggyBreak);
        Assert.True(CommandLineOptions.Parse(["--grant-piggy-break"]).TesterOptions().GrantPiggyBreak);
        Assert.False(tester.CollectWelcomeBonus);
        Assert.True(CommandLineOptions.Parse(["--collect-welcome-bonus"]).TesterOptions().CollectWelcomeBonus);
        Assert.Null(tester.RedeemCoupon);
        // 0 stands for "not asked for", which cannot clash with a real factor since
        // --update-reward takes 1 to 1000.
        Assert.Equal(0, tester.UpdateRewardFactor);
        // The coupon is trimmed before its letters and digits are checked: " Plum50 " passes as
        // "Plum50" with its case kept, whereas the inner space of "two words" is refused.
        var prompts = CommandLineOptions.Parse(["--coupon-table", "c.json", "--redeem-coupon", " Plum50 ", "--update-reward", "5", "--cross-promo-install", "com.plumwick.other"]).TesterOptions();
        Assert.Equal(("c.json", "Plum50", 5, "com.plumwick.other"), (prompts.CouponTablePath, prompts.RedeemCoupon, prompts.UpdateRewardFactor, prompts.CrossPromoInstall));
    }

    /// <summary>
    /// Case and word separators are ignored when the step is looked up, so "FIRST SPIN",
    /// "Daily_Wheel" and "shopgift" all match. What the game receives is the hyphenated name of the
    /// step, never the typed text, so game code can compare it exactly.
    /// </summary>
    [Theory]
    [InlineData("piggy", "piggy")]
    [InlineData("Daily_Wheel", "daily-wheel")]
    [InlineData("FIRST SPIN", "first-spin")]
    [InlineData("shopgift", "shop-gift")]
    public void The_tutorial_step_to_start_at_reaches_the_game_as_its_own_name(string value, string expected)
    {
        Assert.Equal(expected, CommandLineOptions.Parse(["--tutorial", value]).TesterOptions().TutorialStep);
        Assert.True(CommandLineOptions.Parse(["--no-tutorial"]).TesterOptions().NoTutorial);
        Assert.Null(CommandLineOptions.Parse([]).TesterOptions().TutorialStep);
        Assert.True(CommandLineOptions.Parse(["--tutorial", value, "--tutorial-press"]).TesterOptions().TutorialPress);
        Assert.False(CommandLineOptions.Parse(["--tutorial", value]).TesterOptions().TutorialPress);
    }

    /// <summary>
    /// Only the outer spaces are dropped; "Daily Wheel" with a space inside is refused among the
    /// bad lines above.
    /// </summary>
    [Fact]
    public void The_screen_to_open_reaches_the_game_trimmed()
    {
        Assert.Equal("DailyWheel", CommandLineOptions.Parse(["--open", " DailyWheel "]).TesterOptions().OpenScreen);
        Assert.Equal("VipTable", CommandLineOptions.Parse(["--open=VipTable"]).TesterOptions().OpenScreen);
        Assert.Null(CommandLineOptions.Parse([]).TesterOptions().OpenScreen);
    }

    [Theory]
    [InlineData("2027-03-01T10:00", "2027-03-01 10:00:00")]
    [InlineData("2027-03-01T10:00:30", "2027-03-01 10:00:30")]
    [InlineData("2027-03-01", "2027-03-01 00:00:00")]
    public void The_clock_start_reaches_the_game_as_local_time(string value, string expected)
    {
        var start = CommandLineOptions.Parse(["--clock", value]).TesterOptions().ClockStart;
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), start);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        // Unspecified means the typed time was not converted between zones on the way.
        Assert.Equal(DateTimeKind.Unspecified, start!.Value.Kind);
        Assert.Null(CommandLineOptions.Parse([]).TesterOptions().ClockStart);
    }

    /// <summary>
    /// "1999-03-01T10:00" is a well-formed date and is still refused, so the year has a lower bound
    /// besides the format check.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("2027-13-01T10:00")]
    [InlineData("1999-03-01T10:00")]
    public void A_clock_start_that_does_not_parse_is_refused(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--clock", value]));
        Assert.Contains("--clock", e.Message);
    }

    /// <summary>
    /// A single day stands for the 7 days starting with it, and a range counts both ends:
    /// 2027-02-20..2027-03-05 is 9 days of February plus 5 of March, 14 in all. A null value means
    /// the option is left out, and a null from means the value must be refused. Refused ranges are
    /// the reversed one and 2027-01-01..2028-01-02, which spans 367 days.
    /// </summary>
    [Theory]
    [InlineData("2027-03-01", "2027-03-01", 7)]
    [InlineData("2027-03-01..2027-03-01", "2027-03-01", 1)]
    [InlineData("2027-02-20..2027-03-05", "2027-02-20", 14)]
    [InlineData(null, null, 0)]
    [InlineData("2027-03-10..2027-03-01", null, 0)]
    [InlineData("2027-01-01..2028-01-02", null, 0)]
    [InlineData("2027-13-01", null, 0)]
    [InlineData("next week", null, 0)]
    public void The_calendar_preview_takes_a_day_or_a_range_of_days(string? value, string? from, int days)
    {
        if (value == null)
        {
            Assert.Null(CommandLineOptions.Parse([]).EventsOn);
            return;
        }
        if (from == null)
        {
            var e = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--events-on", value]));
            Assert.Contains("--events-on", e.Message);
            return;
        }
        Assert.Equal((DateTime.Parse(from, System.Globalization.CultureInfo.InvariantCulture), days), CommandLineOptions.Parse(["--events-on", value]).EventsOn);
    }

    /// <summary>
    /// The level decides which events are listed: at 40 the slot events show, at 1 they must be
    /// absent, while WeeklyLeague is there on all days for both.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(1, false)]
    public void The_calendar_preview_prints_each_days_events_of_the_shipped_calendar_and_exits(int level, bool slotEvents)
    {
        var output = new StringWriter();
        int code = DesktopApp.Run(["--events-on", "2027-03-01..2027-03-14", "--grant-level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)], output, new StringWriter());
        Assert.Equal(0, code);
        // Day lines are told from the rest of the output by their two-space indent and the year; a
        // change to that layout empties this list.
        var days = output.ToString().Split('\n').Where(l => l.StartsWith("  2027-", StringComparison.Ordinal)).ToList();
        Assert.Equal(14, days.Count);
        Assert.All(days, d => Assert.Contains("WeeklyLeague", d));
        // 1 March 2027 is a Monday, so days[0] is that Monday, days[2] the Wednesday on which
        // AngelSlot ends and DevilSlot is listed, and days[7] the next Monday.
        Assert.Equal(slotEvents, days[0].Contains("AngelSlot (until Wed 03-03 00:00)", StringComparison.Ordinal));
        Assert.Equal(slotEvents, days[2].Contains("DevilSlot", StringComparison.Ordinal));
        // The event of the Monday a week on is a new one, with its own window.
        Assert.Equal(slotEvents, days[7].Contains("AngelSlot (until Wed 03-10 00:00)", StringComparison.Ordinal));
        // A preview only prints: listing an event must not hand out what the event gives.
        Assert.DoesNotContain("granted its free spins", output.ToString());
    }

    [Fact]
    public void The_started_clock_reads_the_local_start_then_runs_on()
    {
        // The clock takes a local start and an offset, so 10:00 at +2 hours is 08:00 UTC, and
        // adding the offset back must give 10:00. The five seconds allow for real time passing
        // between construction and reading.
        var clock = new Plumwick.Game.Profile.StartedGameClock(new DateTime(2027, 3, 1, 10, 0, 0), TimeSpan.FromHours(2));
        var local = clock.UtcNow + clock.LocalUtcOffset;
        Assert.InRange(local, new DateTime(2027, 3, 1, 10, 0, 0), new DateTime(2027, 3, 1, 10, 0, 5));
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    /// <summary>
    /// The run ends by itself only when spins are asked for and no frame count is given. With
    /// "--frames 900" the frame count decides the end, and without --autospin there are no spins to
    /// wait for.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--slot", "ruzevide", "--autospin", "3", "--seed", "42" }, true)]
    [InlineData(new[] { "--slot", "ruzevide", "--autospin", "3", "--frames", "900" }, false)]
    [InlineData(new[] { "--slot", "ruzevide" }, false)]
    public void The_tester_options_reach_the_game_whole_and_autospin_ends_a_run_without_a_frame_count(string[] args, bool quitsWhenDone)
    {
        var options = CommandLineOptions.Parse(args);
        var tester = options.TesterOptions();

        Assert.Equal("ruzevide", tester.SlotId);
        Assert.Equal(options.AutoSpins, tester.AutoSpins);
        Assert.Equal(options.Seed, tester.Seed);
        // The line above would also hold if the seed were lost on both sides; this one pins the
        // actual value, and null when none was given.
        Assert.Equal(args.Contains("--seed") ? 42 : null, tester.Seed);
        Assert.Equal(quitsWhenDone, tester.QuitWhenSpinsDone);
    }

    /// <summary>
    /// The id is matched in any case but handed on as typed, merely trimmed: "slotdefbooks" stays
    /// in lower case. Code that uses SlotId must therefore ignore case itself, unlike with --buy,
    /// which yields the catalogue's spelling.
    /// </summary>
    [Theory]
    [InlineData("ruzevide", "ruzevide")]
    [InlineData(" SlotDefRuzevide ", "SlotDefRuzevide")]
    [InlineData("slotdefbooks", "slotdefbooks")]
    public void A_slot_is_accepted_by_its_id_or_short_name_in_any_case(string value, string expected)
    {
        Assert.Equal(expected, CommandLineOptions.Parse(["--slot", value]).SlotId);
    }

    [Theory]
    [InlineData("SHOP_ITEM_2")]
    [InlineData("shop_item_2")]
    [InlineData("Shop_Item_2")]
    public void A_product_to_buy_is_matched_in_any_letter_case_and_reaches_the_game_as_the_catalogue_spells_it(string value)
    {
        // Product ids were matched only in their exact case, unlike every other id of the command line.
        Assert.Equal("SHOP_ITEM_2", CommandLineOptions.Parse(["--buy", value]).TesterOptions().BuyProductId);
    }

    [Fact]
    public void Every_machine_listed_for_slot_is_one_slot_accepts()
    {
        // --list-slots named the mini events and the mega slot, which --slot cannot open.
        var machines = Plumwick.Game.DevTools.SlotAutoPilot.Machines();
        // The check below would still pass if --slot accepted these two as well, so their absence
        // is asserted by name.
        Assert.DoesNotContain(machines, m => m.Id is "MiniEvents" or "MEGA_SLOT");
        Assert.All(machines, m => Assert.Equal(m.Id, CommandLineOptions.Parse(["--slot", m.Id]).SlotId));
    }

    /// <summary>
    /// "-h" is the single-dash form that is accepted; "-frames" is refused as an unexpected
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised_with_other_options(string flag)
    {
        Assert.True(CommandLineOptions.Parse([flag, "--headless"]).ShowHelp);
    }

    [Fact]
    public void Window_only_options_are_noted_as_ignored_when_headless()
    {
        CommandLineOptions o = CommandLineOptions.Parse(["--headless", "--screenshot", "x.png", "--width", "800"]);

        // Options without effect are noted, not refused. Width and height share one note, so
        // giving --width alone still yields the text that names both.
        Assert.Equal(2, o.Notes.Count);
        Assert.Contains(o.Notes, n => n.Contains("--screenshot is ignored"));
        Assert.Contains(o.Notes, n => n.Contains("--width/--height are ignored"));
    }

    [Fact]
    public void Default_data_folder_is_named_after_the_game_in_the_users_app_data()
    {
        string folder = CommandLineOptions.DefaultDataDirectory();

        // The parent folder depends on the platform and user, so only the last part is compared,
        // along with the path being rooted and thus independent of the working directory.
        Assert.Equal("PLUMWICK Slots", Path.GetFileName(folder));
        Assert.True(Path.IsPathRooted(folder));
    }
}

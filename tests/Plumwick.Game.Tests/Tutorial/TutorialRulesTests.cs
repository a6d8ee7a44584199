/*
 * Checks the tutorial's decision logic on objects built by hand, with no running game. Condition
 * tests put a TutorialData into a new UserProfile, register that profile in a DependencyLocator
 * and ask the condition for its answer. Overlay tests check the dimmer's geometry, the filter
 * LoadOverlays applies and the settings file in the output folder. Flow tests turn the command
 * list of either setup into text rows with Row, and look inside nested conditions with Flatten.
 * The tests share no mutable state: each builds its own profile, service or command list.
 */
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Definitions;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tutorial;
using Plumwick.Game.Ui.Tutorial;

namespace Plumwick.Game.Tests.Tutorial;

/// <summary>The tutorial's rules without a game: the record's conditions, the overlay's layout and check, the flow rows.</summary>
public sealed class TutorialRulesTests
{
    /// <summary>
    /// Answers a condition for one record state. The profile has to be registered before
    /// SetContexts and the contexts set before IsTrue, because the locator is the only route by
    /// which the condition can reach the record. A new profile per call keeps one evaluation from
    /// colouring the next.
    /// </summary>
    private static bool Evaluate(Condition condition, TutorialData data)
    {
        var profile = new UserProfile();
        profile.TutorialsManager.m_Data = data;
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { profile });
        condition.SetContexts(locator);
        return condition.IsTrue();
    }

    /// <summary>
    /// Steps with a state enum count as done at Finished alone: FirstSpin at Step5 and
    /// MegaSlotFirstSpin at LocationInfo still expect false. The Quests row that sets DailySpinDone
    /// expects false too, which catches a condition reading a neighbour's flag.
    /// </summary>
    public static TheoryData<string, Action<TutorialData>, bool> Conditions => new()
    {
        // condition, the record's state, the step done
        { "FirstSpin", _ => { }, false },
        { "FirstSpin", d => d.TutorialFirstSpinState = TutorialFirstSpinState.Step2, false },
        { "FirstSpin", d => d.TutorialFirstSpinState = TutorialFirstSpinState.Step5, false },
        { "FirstSpin", d => d.TutorialFirstSpinState = TutorialFirstSpinState.Finished, true },
        { "DailySpin", d => d.DailySpinDone = true, true },
        { "Quests", d => d.QuestsDone = true, true },
        { "Quests", d => d.DailySpinDone = true, false },
        { "HourlyBonus", d => d.HourlyBonusDone = true, true },
        { "Location", d => d.LocationState = TutorialLocationState.Step4, false },
        { "Location", d => d.LocationState = TutorialLocationState.Finished, true },
        { "ShopGift", d => d.ShopGiftDone = true, true },
        { "Piggy", d => d.PiggyDone = true, true },
        { "Piggy", _ => { }, false },
        { "MegaSlot", d => d.MegaSlotDone = true, true },
        { "MegaSlotFirstSpin", d => d.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.LocationInfo, false },
        { "MegaSlotFirstSpin", d => d.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.Finished, true },
        { "RiskButton", d => d.RiskButtonDone = true, true },
    };

    /// <summary>
    /// The valid argument is the answer to "is this step done?" for which the condition turns true.
    /// A name without an arm of its own ends at ConditionTutorialRiskButton, so a new row in
    /// Conditions needs a new arm here as well.
    /// </summary>
    private static Condition Make(string name, bool valid) => name switch
    {
        "FirstSpin" => new ConditionTutorialFirstSpin(valid),
        "DailySpin" => new ConditionTutorialDailySpin(valid),
        "Quests" => new ConditionTutorialQuests(valid),
        "HourlyBonus" => new ConditionTutorialHourlyBonus(valid),
        "Location" => new ConditionTutorialLocation(valid),
        "ShopGift" => new ConditionTutorialShopGift(valid),
        "Piggy" => new ConditionTutorialPiggy(valid),
        "MegaSlot" => new ConditionTutorialMegaSlot(valid),
        "MegaSlotFirstSpin" => new ConditionTutorialMegaSlotFirstSpin(valid),
        _ => new ConditionTutorialRiskButton(valid),
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_step_condition_reads_its_own_part_of_the_record(string name, Action<TutorialData> state, bool done)
    {
        var data = new TutorialData();
        state(data);
        // Both polarities are asked about the same record and must disagree. With FirstSpin at
        // Step5, done is false, so the condition made with true answers false and the one made
        // with false answers true.
        Assert.Equal(done, Evaluate(Make(name, true), data));
        Assert.Equal(!done, Evaluate(Make(name, false), data));
    }

    /// <summary>
    /// SetContexts runs once and the same condition is asked twice, so the second answer can change
    /// only if IsTrue reads the live record. A result or flag cached when the contexts are set
    /// would fail here.
    /// </summary>
    [Fact]
    public void The_piggy_condition_turns_as_soon_as_the_record_changes()
    {
        var data = new TutorialData();
        var profile = new UserProfile();
        profile.TutorialsManager.m_Data = data;
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { profile });
        // Made with false, the condition means "piggy step not done yet": true on the fresh
        // record, false once PiggyDone is set.
        var condition = new ConditionTutorialPiggy(false);
        condition.SetContexts(locator);
        Assert.True(condition.IsTrue());
        data.PiggyDone = true;
        Assert.False(condition.IsTrue());
    }

    [Theory]
    // cut-out centre and size -> top, bottom, left, right as (centre x, centre y, width, height)
    [InlineData(0f, 0f, 200f, 100f, new[] { 0f, 160f, 960f, 220f }, new[] { 0f, -160f, 960f, 220f }, new[] { -290f, 0f, 380f, 100f }, new[] { 290f, 0f, 380f, 100f })]
    [InlineData(100f, 220f, 100f, 100f, new[] { 0f, 270f, 960f, 0f }, new[] { 0f, -50f, 960f, 440f }, new[] { -215f, 220f, 530f, 100f }, new[] { 315f, 220f, 330f, 100f })]
    public void The_dimmer_frames_the_cut_out_to_the_edges_of_the_canvas(float x, float y, float w, float h, float[] top, float[] bottom, float[] left, float[] right)
    {
        // Expected values follow from a canvas centred on zero, reaching 480 to each side and 270
        // up and down, with y growing upwards. A 200 by 100 cut-out at the centre ends at y 50, so
        // the top piece spans 50 to 270: centre 160, height 220. Left and right pieces are only as
        // tall as the cut-out, so the four never overlap. In the second row the cut-out touches
        // the upper edge at 270, and the top piece stays with height 0.
        var pieces = RectView.Pieces(new RectF(x, y, w, h));
        Assert.Equal(new RectF(top[0], top[1], top[2], top[3]), pieces.Top);
        Assert.Equal(new RectF(bottom[0], bottom[1], bottom[2], bottom[3]), pieces.Bottom);
        Assert.Equal(new RectF(left[0], left[1], left[2], left[3]), pieces.Left);
        Assert.Equal(new RectF(right[0], right[1], right[2], right[3]), pieces.Right);
        // The canvas box of the cut-out and back.
        var box = RectView.ToCanvasBox(new RectF(x, y, w, h));
        Assert.Equal(new RectF(x, y, w, h), RectView.FromCanvasBox(box.X, box.Y, box.Width, box.Height));
    }

    /// <summary>
    /// One property is broken per row against the usable first one. At x 900 with width 100 the
    /// left edge is 850, far past the canvas edge at 480. The NaN row matters because every ordered
    /// comparison with NaN is false, so a plain "is it outside" test would let it through.
    /// </summary>
    [Theory]
    // x, y, width, height, clickable -> usable
    [InlineData(10f, 10f, 100f, 40f, true, true)]
    [InlineData(10f, 10f, 100f, 40f, false, false)]     // a highlight nothing can click
    [InlineData(10f, 10f, 0f, 40f, true, false)]        // no highlighted rectangle
    [InlineData(900f, 10f, 100f, 40f, true, false)]     // beyond the canvas
    [InlineData(float.NaN, 10f, 100f, 40f, true, false)]
    public void An_overlay_that_could_never_be_passed_is_left_out_when_the_overlays_load(float x, float y, float w, float h, bool clickable, bool usable)
    {
        var settings = new TutorialSettings();
        settings.Overlays.Add(new TutorialOverlaySettings { Id = "Probe", X = x, Y = y, Width = w, Height = h, Clickable = clickable });
        // Capture has to begin before LoadOverlays, since the message about a rejected overlay is
        // written during loading.
        using var log = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var sink);
        var service = new TutorialService();
        service.LoadOverlays(settings);
        Assert.Equal(usable, service.GetOverlay("Probe") != null);
        // The log must agree with the lookup in both directions: a rejected overlay is named in a
        // message, and an accepted one causes no such message.
        Assert.Equal(!usable, sink.Lines.Any(l => l.Message.Contains("'Probe' is left out", StringComparison.Ordinal)));
        // A step asking for a left-out overlay goes on at once instead of waiting for a click that cannot come.
        if (!usable) Assert.True(service.ShowTutorial("Probe").IsCompleted);
    }

    /// <summary>
    /// Guards the data rather than the code: an edit to TutorialSettings.json that breaks an
    /// overlay, empties its text or drops an id needed by a step fails here. The JSON is read from
    /// the test's output folder, so it must be copied there by the build.
    /// </summary>
    [Fact]
    public void Every_shipped_overlay_passes_its_check_and_every_step_point_has_one()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Settings", "TutorialSettings.json"));
        // System.Text.Json skips public fields unless IncludeFields is set; without it, settings
        // held in fields would stay at their defaults.
        var settings = System.Text.Json.JsonSerializer.Deserialize<TutorialSettings>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        // Problem returns null for a usable overlay, otherwise something that describes the
        // defect.
        Assert.All(settings.Overlays, o => Assert.Null(o.Problem()));
        Assert.All(settings.Overlays, o => Assert.False(string.IsNullOrEmpty(o.Text), o.Id + " has no text"));
        // Kept by hand: an overlay id used by a new step is checked for presence only once it is
        // added here.
        string[] walked =
        {
            TutorialOverlays.SelectFirstSlot, TutorialOverlays.ClickOnSlotSpinButton, TutorialOverlays.FirstWinClaim,
            TutorialOverlays.ClickOnSlotSpinSecondButton, TutorialOverlays.GoToKingdomPrefab, TutorialOverlays.SpinDailySpin,
            TutorialOverlays.CollectHourlyFree, TutorialOverlays.PiggyBreak, TutorialOverlays.QuestScreenInfo, TutorialOverlays.ShopGiftClaimGift,
        };
        Assert.All(walked, id => Assert.NotNull(settings.Find(id)));
        // The first slot's tile differs by test group.
        Assert.Contains("SlotDefRuzevide", settings.Find(TutorialOverlays.SelectFirstSlot, 5)!.Control);
        Assert.Contains("SlotDefBooks", settings.Find(TutorialOverlays.SelectFirstSlot, 0)!.Control);
    }

    /// <summary>
    /// Writes a command as type name, priority and comma-joined categories, for example
    /// "TutorialQuests 985 LevelUpComplete". TutorialPiggy also shows its Forced flag, because its
    /// two rows share type and priority. Category order is part of the text, so swapping two
    /// triggers fails the comparison.
    /// </summary>
    private static string Row(Command c) =>
        $"{c.GetType().Name}{(c is TutorialPiggy p ? (p.Forced ? "(forced)" : "(normal)") : "")} {c.Priority} {string.Join(",", c.Categories.Select(h => h.stringValue))}";

    /// <summary>
    /// Rows stand in list order, which is not sorted by priority: TutorialShopGiftRepeat at 945
    /// comes before both piggy rows at 950. The tables differ mainly in triggers; the normal piggy
    /// row has NoCredits,SpinEnd in the first and LevelUpBigClosed in the second, and the first
    /// lists TutorialDailySpin twice.
    /// </summary>
    public static TheoryData<bool, string[]> Tables => new()
    {
        {
            false, new[]
            {
                "TutorialFirstSpin 990 ApplicationStarted,EnterToMainScreen", "TutorialQuests 985 LevelUpComplete",
                "TutorialDailySpin 980 ApplicationStarted,EnterToMainScreen", "TutorialDailySpin 980 NoCredits", "TutorialDailySpinRepeat 975 NoCredits",
                "TutorialHourlyBonus 970 NoCredits,ApplicationStarted", "ShowScreenViewCommand 969 NoCredits", "NoCreditsMetaAdOfferCommand 968 NoCredits",
                "TutorialLocationCollecting 960 ApplicationStarted,EnterToMainScreen", "TutorialShopGift 950 SpinEnd,NoCredits",
                "TutorialShopGiftRepeat 945 SpinEnd,NoCredits", "TutorialPiggy(normal) 950 NoCredits,SpinEnd", "TutorialPiggy(forced) 950 TutorialForcePiggy",
                "TutorialMegaSlotFreeSpin 945 NoCredits,LevelUpComplete", "TutorialMegaSlotIntroduction 940 TutorialFinishLocation",
                "TutorialMegaSlotIntroduction 938 EnterToSlotScreen", "TutorialMegaSlotRepeat 935 NoCredits",
            }
        },
        {
            true, new[]
            {
                "TutorialFirstSpin 990 ApplicationStarted,EnterToMainScreen", "TutorialQuests 985 LevelUpBigClosed",
                "TutorialDailySpin 980 NoCredits", "TutorialDailySpinRepeat 975 NoCredits",
                "TutorialHourlyBonus 970 NoCredits", "ShowScreenViewCommand 969 NoCredits", "NoCreditsMetaAdOfferCommand 968 NoCredits",
                "TutorialLocationCollecting 960 LevelUpBigClosed", "TutorialShopGift 950 SpinEnd,NoCredits",
                "TutorialShopGiftRepeat 945 SpinEnd,NoCredits", "TutorialPiggy(normal) 950 LevelUpBigClosed", "TutorialPiggy(forced) 950 TutorialForcePiggy",
                "TutorialMegaSlotFreeSpin 945 LevelUpBigClosed", "TutorialMegaSlotIntroduction 940 TutorialFinishLocation",
                "TutorialMegaSlotIntroduction 938 EnterToSlotScreen", "TutorialMegaSlotRepeat 935 NoCredits",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_tutorial_list_of_each_flow_table_holds_the_steps_in_order(bool tableB, string[] rows)
    {
        var setup = tableB ? new CommandSetupB { GuidedSteps = true } : new CommandSetup { GuidedSteps = true };
        var commands = setup.GetTutorialCommands();
        // Compares length, order and text at once, so adding, moving or retriggering a command
        // means editing the rows of the table concerned.
        Assert.Equal(rows, commands.Select(Row));
        Assert.All(commands.OfType<TutorialCommand>(), c => Assert.True(c.Blocking && c.Important));
        // TutorialMegaSlotRepeat is the one repeatable tutorial command in either table, although
        // other types also have Repeat in their names.
        Assert.Equal(new[] { "TutorialMegaSlotRepeat" }, commands.OfType<TutorialCommand>().Where(c => c.Repeatable).Select(c => c.GetType().Name));
        // Table B's early-game limit on the reminders, and its shorter shop-gift windows.
        string Leaves(Command c) => string.Join(" ", Flatten(c.Condition!));
        // Single also demands exactly one such command in the list; a second one would throw
        // before the condition is examined.
        var repeat = commands.OfType<TutorialDailySpinRepeat>().Single();
        Assert.Equal(tableB, Leaves(repeat).Contains("ORCondition", StringComparison.Ordinal));
        Assert.Equal(tableB, Leaves(commands.OfType<TutorialMegaSlotRepeat>().Single()).Contains("ORCondition", StringComparison.Ordinal));
        Assert.Equal(tableB, !Leaves(commands.OfType<TutorialLocationCollecting>().Single()).Contains("ConditionTopScreenView", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks a condition tree depth first, yielding each node's type name before its children, so
    /// combining nodes such as ORCondition show up beside the leaves. Children come from the
    /// non-public field m_Operands by reflection; renaming that field would reduce the result to
    /// the root's name.
    /// </summary>
    private static IEnumerable<string> Flatten(Condition condition)
    {
        yield return condition.GetType().Name;
        // GetField does not return private fields inherited from a base class, hence the second
        // lookup on BaseType. It goes up one level only, so the field must be declared on the type
        // itself or its direct base.
        var field = condition.GetType().GetField("m_Operands", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
                    ?? condition.GetType().BaseType?.GetField("m_Operands", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        if (field?.GetValue(condition) is IEnumerable<Condition> children)
            foreach (var child in children)
                foreach (var name in Flatten(child)) yield return name;
    }

    /// <summary>
    /// Group 3 stands for a group without a slot of its own and gets the same slot as group 0.
    /// </summary>
    [Theory]
    [InlineData(0, "SlotDefBooks")]
    [InlineData(5, "SlotDefRuzevide")]
    [InlineData(3, "SlotDefBooks")]
    public void The_first_spin_guide_plays_the_slot_of_the_players_test_group(int group, string slot) =>
        Assert.Equal(slot, TutorialFirstSpin.SlotFor(group));

    [Fact]
    public void The_step_names_and_piggy_variants_read_as_the_developer_menu_shows_them()
    {
        var none = Array.Empty<CommandCategories>();
        // The flag is printed as .NET writes a bool, with a capital: "True" or "False".
        Assert.Equal("Tutorial Piggy forced: True", new TutorialPiggy(1, none, null, true).CMDName());
        Assert.Equal("Tutorial Piggy forced: False", new TutorialPiggy(1, none, null, false).CMDName());
        Assert.Equal("TutorialFirstSpin", new TutorialFirstSpin(1, none, null).StepId);
    }
}

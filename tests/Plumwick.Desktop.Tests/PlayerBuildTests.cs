using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Plumwick.Desktop.Tests;

/// <summary>A Release build of the program, as players get it, built once for the class into its own temporary folder.</summary>
public sealed class PlayerBuild : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public PlayerBuild()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Plumwick.Desktop", "Plumwick.Desktop.csproj");
        // Its own artifacts folder, so neither the tests' build nor a developer's Release output is touched; plain IL
        // (no ready-to-run pass) is all the checks read. About 20 s on a warm machine.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "build", project, "-c", "Release", "-p:PlumwickReadyToRun=false", "--artifacts-path", m_Folder.Path, "-nologo", "-v", "q" })
            info.ArgumentList.Add(arg);
        // The test run's own build settings must not leak into the child build.
        info.Environment.Remove("MSBuildExtensionsPath");
        info.Environment.Remove("MSBUILD_EXE_PATH");
        info.Environment.Remove("MSBuildSDKsPath");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet build did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) { process.Kill(true); throw new TimeoutException("the Release build took over 5 minutes"); }
        if (process.ExitCode != 0) throw new InvalidOperationException($"the Release build failed:\n{output.Result}\n{errors}");
        Folder = Directory.GetFiles(Path.Combine(m_Folder.Path, "bin"), "Plumwick.dll", SearchOption.AllDirectories)
            .Select(Path.GetDirectoryName).Single()!;
    }

    /// <summary>The folder holding the built program and its assemblies.</summary>
    public string Folder { get; }

    public void Dispose() => m_Folder.Dispose();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plumwick.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Plumwick.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

public class PlayerBuildTests(PlayerBuild build) : IClassFixture<PlayerBuild>
{
    // Every option that changes a player's profile or outcome, as a tester build reads it.
    public static readonly string[] TesterOptions =
    [
        "--force-multiplier", "--force-feature", "--force-ad-failures", "--full-glass", "--fill-collection", "--seed", "--buy", "--open",
        "--grant-vip-points", "--grant-daily-gold-days", "--grant-chest", "--grant-piggy-break", "--collect-welcome-bonus", "--clock",
        "--grant-fuel", "--grant-diamonds",
        "--grant-level", "--complete-quest", "--events-on", "--tutorial", "--no-tutorial", "--tutorial-press", "--leave-machine",
        "--high-roller", "--watch-win-ad",
        "--coupon-table", "--redeem-coupon", "--update-reward", "--cross-promo-install",
    ];

    // The tester code's types and members, by name: the options, grants, forced fills and screen routes.
    private static readonly string[] s_TesterNames =
    [
        "TesterOptions", "RewardGrant", "PiggyBreakGrant", "CurrencyGrant", "GrantDiamonds", "ClaimNextGrandPrize", "MapLevelTableCsv", "OpenScreenWhenLobbyIsUp", "TesterPurchase", "WelcomeBonusCollect",
        "TesterFillCollection", "TesterFullGlass", "ForceMultiplier", "ForceFeature", "ForceAdFailures", "FillCollection", "FullJackpotGlass",
        "BuyProductId", "GrantVipPoints", "GrantDailyGoldDays", "GrantChest", "GrantPiggyBreak", "CollectWelcomeBonus", "OpenScreen",
        "ListedMultiplier", "m_ForceMultiplier", "m_ForceFeature", "TesterEntries", "TesterWordSettings",
        "OpenTournamentSelection", "OpenTournamentResult", "TesterEndWeek", "AdsDebuggerView", "DebugUtils", "TestUtils", "ShaderTest", "SplatSprite", "s_TesterStartCountUp", "TakeTesterCountUp", "EventTesterRoutes", "ClockStart", "GrantFuel",
        "LevelGrant", "QuestCompletion", "GrantLevel", "CompleteQuest", "QuestTesterRoutes", "QuestTaskNearDone", "BringCurrentQuestNearDone",
        "EventCalendarPreview", "EventsOn", "LeaveMachineWhenDone", "LeaveMachine",
        "ClaimCompletedQuest", "OpenAndCollect", "CollectDailyGift", "OpenAndClaim",
        "HighRollerTesterSwitch", "WatchWinAd", "HoldForWinAd",
        "TesterCouponTable", "TesterCouponRedeem", "TesterUpdateReward", "TesterCrossPromoInstall", "CouponTablePath", "RedeemCoupon",
        "UpdateRewardFactor", "CrossPromoInstall",
    ];

    // What the machines and the developer menu do for a tester: force an outcome, fill a collection, grant, set or buy.
    private static readonly string[] s_MachineAndMenuTesterNames =
    [
        // The machine's forced outcomes and the tester component that holds them.
        "SlotTesterSwitches", "LevelEngineBoss", "GetTestPrototype", "GetWaysTestPrototype", "TestZadelFeatureGame",
        "TestZadelNasobok", "testNasobok", "testPercStavka", "RiskAlwaysWin", "IsAutoTestMode", "SpinIntoFeatureGame",
        "SpinWithMultiplier", "AddSpinLog", "RequestTesterGame", "m_TesterGame", "m_AlwaysCollect", "StartAutoTest",
        // The slot simulators, the test return-to-player switch and the tournament tools.
        "SlotLogTest", "SlotLogTestNew", "SlotTestSettings", "SlotSimulator", "SimulatedMachine", "SlotSimulationSession",
        "SocialDebugger", "FinishAndWinCurrent", "FinishCurrentRandom", "SetSocialSeed", "SocialTestConfig", "SimulatorKeys",
        "SocialDebugOverlay", "TournamentSeedAction", "ITournamentSeed",
        // The machines' fills and finishes, and the coins a fill tops up.
        "FillForTester", "SetAllSymbolsRemainOneToCollect", "MarkAllCompleted", "FinishCollecting", "FinishCollectingKey",
        "Debug_FinishCollecting", "DebugSetAllSymbolFinished", "TesterSet", "TesterCoins", "VevuzTesterTools",
        "Debug_SetWildMap", "DebugOverrideWildMap",
        // The developer menu and its keys: boosters, streaks, cool-downs, the purchase tier, the flow's commands.
        "KeysService", "ITesterKeys", "TesterKeys", "RegisterGenericKey", "CloseDebugScreen", "ServiceKeyFeatureGame",
        "ServiceKeyMultiplier", "DEBUG_ShiftCheckTime", "DebugAddOneDay", "DebugExpireDailyTimer", "DebugExpireTimer",
        "SetTesterTier", "RunCommand",
        // The menu's screen, its own groups, the fps overlay, and the coupon screen's access code that unlocks them.
        "InstaCodesScreenView", "DeveloperMenuGroups", "FPSDisplay", "FpsMeter", "TimerDebugView", "ShowScreenScript", "PerformanceTestScreen", "OpenForTester", "ToggleDebug", "AccessCode", "TesterSwitch",
        // The screen routes that buy, spin or play at once.
        "OpenAndBuy", "OpenAndSpin", "OpenAndPlay", "ClaimWhenShown",
    ];

    private static readonly string[] s_Assemblies = ["Plumwick.dll", "Plumwick.Game.dll", "Plumwick.Engine.dll", "Plumwick.Engine.Raylib.dll"];

    [Fact]
    public void The_player_build_has_none_of_the_tester_code_or_option_names()
    {
        // A Release build took --force-multiplier, --buy, --grant-* and the --open routes and changed a real player's profile.
        var found = new List<string>();
        foreach (string assembly in new[] { "Plumwick.dll", "Plumwick.Game.dll", "Plumwick.Engine.dll" })
        {
            using var stream = File.OpenRead(Path.Combine(build.Folder, assembly));
            using var pe = new PEReader(stream);
            var md = pe.GetMetadataReader();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var h in md.TypeDefinitions) names.Add(md.GetString(md.GetTypeDefinition(h).Name));
            foreach (var h in md.MethodDefinitions) names.Add(md.GetString(md.GetMethodDefinition(h).Name));
            foreach (var h in md.FieldDefinitions) names.Add(md.GetString(md.GetFieldDefinition(h).Name));
            foreach (var h in md.PropertyDefinitions) names.Add(md.GetString(md.GetPropertyDefinition(h).Name));
            found.AddRange(s_TesterNames.Where(n => names.Contains(n) || names.Contains($"<{n}>k__BackingField")).Select(n => $"{assembly}: {n}"));
            var strings = new List<string>();
            for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h)) strings.Add(md.GetUserString(h));
            found.AddRange(TesterOptions.Where(o => strings.Any(s => s.Contains(o, StringComparison.Ordinal))).Select(o => $"{assembly}: \"{o}\""));
        }
        Assert.True(found.Count == 0, "tester code in the player build: " + string.Join(", ", found));
    }

    [Fact]
    public void The_player_build_can_force_no_outcome_fill_no_collection_and_has_no_developer_menu()
    {
        // A Release build kept the machine's forced outcomes, the tester fills and the developer menu's grant and buy keys.
        var found = s_Assemblies.SelectMany(a => s_MachineAndMenuTesterNames.Where(MemberNames(build.Folder, a).Contains).Select(n => $"{a}: {n}")).ToList();
        Assert.True(found.Count == 0, "tester code in the player build: " + string.Join(", ", found));
    }

    [Fact]
    public void Every_name_the_checks_look_for_is_in_the_tester_build()
    {
        // A renamed member would leave its name in the lists finding nothing, and the checks above passing for nothing.
        var names = s_Assemblies.SelectMany(a => MemberNames(AppContext.BaseDirectory, a)).ToHashSet(StringComparer.Ordinal);
        var missing = s_TesterNames.Concat(s_MachineAndMenuTesterNames).Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "not in the tester build: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_player_builds_help_lists_only_the_player_options_and_a_tester_option_is_unknown()
    {
        (int code, string output) = Run("--help");
        Assert.Equal(DesktopApp.ExitOk, code);
        Assert.Contains("--autospin N", output);
        Assert.Contains("--slot SLOTID", output);
        Assert.DoesNotContain("Tester", output);
        Assert.All(TesterOptions, o => Assert.DoesNotContain(o, output));

        foreach (string option in new[] { "--force-multiplier=5", "--seed=1", "--buy=SHOP_ITEM_2", "--open=AngelBoxBuy", "--grant-piggy-break" })
        {
            (code, output) = Run(option, "--headless", "--frames", "1");
            Assert.True(code == DesktopApp.ExitBadArguments, output);
            Assert.Contains($"Unknown option '{option.Split('=')[0]}'", output);
        }
    }

    // The names of the assembly's types, methods, fields and properties; an auto-property also by its own name.
    private static HashSet<string> MemberNames(string folder, string assembly)
    {
        using var stream = File.OpenRead(Path.Combine(folder, assembly));
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var h in md.TypeDefinitions) names.Add(md.GetString(md.GetTypeDefinition(h).Name));
        foreach (var h in md.MethodDefinitions) names.Add(md.GetString(md.GetMethodDefinition(h).Name));
        foreach (var h in md.FieldDefinitions) names.Add(BackedName(md.GetString(md.GetFieldDefinition(h).Name)));
        foreach (var h in md.PropertyDefinitions) names.Add(md.GetString(md.GetPropertyDefinition(h).Name));
        return names;
    }

    private static string BackedName(string field) =>
        field.StartsWith('<') && field.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field[1..field.IndexOf('>')] : field;

    private (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        ChildGame.KeepCacheInRun(info);
        info.ArgumentList.Add(Path.Combine(build.Folder, "Plumwick.dll"));
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1))) { process.Kill(true); throw new TimeoutException(string.Join(' ', args)); }
        return (process.ExitCode, output.Result + errors);
    }
}

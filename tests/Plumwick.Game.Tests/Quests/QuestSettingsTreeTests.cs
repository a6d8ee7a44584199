using System.Text.Json;
using Moonvessel.Settings;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Tests.Config;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

/// <summary>
/// The quests' values come from the settings tree: the shipped assets hold the built-in values, a changed file
/// changes the quests a player gets, a test group's override is read for its players, and a broken file is
/// reported while the quests play on with the built-in values.
/// </summary>
public sealed class QuestSettingsTreeTests : IDisposable
{
    private const string QUESTS = "Settings/QuestSystemSettings";

    private readonly string m_Assets = Plumwick.Tests.Shared.TestRunFolder.NewPath("quest-assets-");

    public QuestSettingsTreeTests()
    {
        // A copy of the shipped settings, which each test changes as a designer would.
        CopyFolder(Path.Combine(FileSettingsSource.DefaultAssetsDirectory, "Settings"), Path.Combine(m_Assets, "Settings"));
        File.Copy(Path.Combine(FileSettingsSource.DefaultAssetsDirectory, SettingsManagerBase.SETTINGS_PATH + FileSettingsSource.EXTENSION),
            Path.Combine(m_Assets, SettingsManagerBase.SETTINGS_PATH + FileSettingsSource.EXTENSION));
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Assets, true); }
        catch (IOException) { }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private string FileOf(string resourcePath) => Path.Combine(m_Assets, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");

    private void Write(string resourcePath, string json) => File.WriteAllText(FileOf(resourcePath), json);

    private void Edit(string resourcePath, Action<System.Text.Json.Nodes.JsonNode> change)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(FileOf(resourcePath)))!;
        change(node);
        Write(resourcePath, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static string Describe(QuestGameSettings settings) =>
        JsonSerializer.Serialize(settings.CommonSettings, SettingsAssets.JsonOptions) + "\n" + string.Join("\n", settings.QuestSettings.All.Select(q =>
            $"{q.Name} {q.Slot} {q.UnlockLevel} {q.UserState}: " + string.Join(", ", q.Tasks.Select(t => t.Name + "=" + JsonSerializer.Serialize(t, SettingsAssets.JsonOptions)))));

    /// <summary>A new player's game whose settings tree is read from the changed copy.</summary>
    private LobbyHarness StartOnTheChangedFiles()
    {
        var game = new LobbyHarness(toLobby: false);
        game.Start();
        // The game's start-up points its settings at the host's assets folder; the tree is read a few frames later.
        using (game.Startup.Enter()) SettingsAssets.Source = new FileSettingsSource(m_Assets);
        game.RunToLobby();
        return game;
    }

    [Fact]
    public void The_shipped_assets_hold_the_built_in_values_in_both_test_groups()
    {
        using var scope = new ConfigTestScope();
        foreach (var group in new[] { 0, 5 })
        {
            SettingsManager.ClearLoaded();
            SettingsManagerBase.LoadSetting(group, true);
            Assert.Equal(Describe(QuestDefaults.Make()), Describe(QuestGameSettings.FromTree(SettingsManager.QuestSystemSettings)));
        }
        Assert.Empty(scope.Errors);
        Assert.Empty(scope.Warnings);
    }

    [Fact]
    public void A_changed_target_and_reward_in_the_files_change_the_quests_a_new_player_gets()
    {
        // One quest left in the set, its spin count and the first slot's keys changed.
        Write(QUESTS + "/QuestSettings", AssetsFolder.Collection(("SpinsAtBet", new[] { 0 })));
        Edit(QUESTS + "/QuestSettings/SpinsAtBet", n => n["Slot"] = "A, B, C");
        Edit(QUESTS + "/QuestSettings/SpinsAtBet/Spins", n => n["SpinCount"] = 7);
        Edit(QUESTS + "/CommonSettings", n => n["ActiveQuestSlots"]![0]!["KeysAmount"] = 33);

        using var game = StartOnTheChangedFiles();
        var quests = game.Startup.Root.ServiceLocator.Get<SlotQuestService>()!;
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        quests.StartQuests();

        // A quest setting is given once a period: the one left goes to the first slot.
        var quest = Assert.Single(quests.GetActiveQuests());
        Assert.Equal("SpinsAtBet", quest.GetSettings().Name);
        Assert.Equal(7, ((SpinOnBetQuestTask)quest.Tasks[0]).Data.TargetSpins);
        Assert.Equal(33, quests.GetRewardSettings(quest).KeysAmount);
        Assert.StartsWith("Make 7 spins", quest.GetQuestName());
    }

    [Fact]
    public void A_test_groups_override_file_is_read_for_its_players_only()
    {
        using var scope = new ConfigTestScope();
        SettingsAssets.Source = new FileSettingsSource(m_Assets);
        Write(QUESTS, AssetsFolder.Collection(("CommonSettings", new[] { 0, 5 }), ("QuestSettings", new[] { 0 })));
        File.Copy(FileOf(QUESTS + "/CommonSettings"), FileOf(QUESTS + "/CommonSettings-5"));
        Edit(QUESTS + "/CommonSettings-5", n => n["QuestResetTimeHours"] = 12);

        foreach (var (group, hours) in new[] { (0, 24), (5, 12) })
        {
            SettingsManager.ClearLoaded();
            SettingsManagerBase.LoadSetting(group, true);
            Assert.Equal(hours, QuestGameSettings.FromTree(SettingsManager.QuestSystemSettings).CommonSettings.QuestResetTimeHours);
        }
        Assert.Empty(scope.Errors);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // A file that is not JSON at all: the whole common part is kept.
        { QUESTS + "/CommonSettings", "{ \"ActiveQuestSlots\": [", "CommonSettings" },
        // Valid JSON the quests cannot play with: no slot would get a quest.
        { QUESTS + "/CommonSettings", "{ \"ActiveQuestSlots\": [] }", "no active quest slot" },
        // A pass template shorter than its month.
        { QUESTS + "/CommonSettings", "{ \"ActiveQuestSlots\": [ { \"Slot\": \"A\", \"KeysAmount\": 5 } ] }", "pass rows" },
        // The quest list broken: no quest at all would load.
        { QUESTS + "/QuestSettings", "[1, 2", "QuestSettings" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_quest_file_logs_an_error_and_the_game_plays_on_with_the_built_in_values(string resourcePath, string text, string reported)
    {
        Write(resourcePath, text);

        using var game = StartOnTheChangedFiles();
        Assert.True(game.Log.Lines.Any(l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Error && l.Message.Contains(reported, StringComparison.Ordinal)), string.Join("\n", game.Log.Lines.Where(l => l.Level >= Plumwick.Engine.Diagnostics.LogLevel.Warning || l.Message.Contains("ettings")).Select(l => l.Message)));
        var quests = game.Startup.Root.ServiceLocator.Get<SlotQuestService>()!;
        Assert.Equal(Describe(QuestDefaults.Make()), Describe(quests.Settings));
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        quests.StartQuests();
        Assert.Equal(3, quests.GetActiveQuests().Length);
        Assert.Equal(QuestState.InProgress, quests.GetActiveQuests()[0].State);
    }

    [Fact]
    public void A_task_of_an_unknown_kind_leaves_its_quest_out_and_the_others_play()
    {
        using var scope = new ConfigTestScope();
        SettingsAssets.Source = new FileSettingsSource(m_Assets);
        Write(QUESTS + "/QuestSettings/BetCoins/Bet", "{ \"$type\": \"FlyToTheMoonTaskSettings\", \"NameTemplate\": \"Fly\" }");
        SettingsManagerBase.LoadSetting(0, true);

        var settings = QuestGameSettings.FromTree(SettingsManager.QuestSystemSettings);
        Assert.Contains(scope.Errors, e => e.Contains("BetCoins/Bet", StringComparison.Ordinal));
        Assert.Contains("WinCoins", settings.QuestSettings.Names);
        Assert.Null(settings.QuestSettings.Get("BetCoins"));
    }
}

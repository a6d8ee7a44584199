using System.Text.Json;
using Moonvessel.Settings;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Config;

/// <summary>
/// The start-up warm-up builds the JSON contracts of the settings, the profile and the slot files on workers for the
/// main thread's loads to find. The serializer keeps what it builds only for read-only options: with options still
/// open to change, every contract asked for is built anew, the warm-up's work is lost and the first settings load
/// pays some 80 ms on the main thread.
/// </summary>
public class JsonContractCacheTests
{
    public static TheoryData<string, Type> Formats => new()
    {
        { "settings", typeof(EconomySettings) },
        { "profile", typeof(UserProfile) },
        { "slot data", typeof(SymbolPayTable) },
    };

    private static JsonSerializerOptions OptionsOf(string format) => format switch
    {
        "settings" => SettingsAssets.JsonOptions,
        "profile" => ProfileJson.Options,
        _ => SlotDataFormat.Options,
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_contract_built_once_is_the_one_every_later_load_uses(string format, Type type)
    {
        JsonSerializerOptions options = OptionsOf(format);

        Assert.Same(options.GetTypeInfo(type), options.GetTypeInfo(type));
    }

    [Fact]
    public void Settings_read_with_comments_and_trailing_commas_as_before()
    {
        var loaded = JsonSerializer.Deserialize<TutorialSettings>("{ // a note\n \"Unknown\": 1, }", SettingsAssets.JsonOptions);

        Assert.NotNull(loaded);
        Assert.Contains("\n", JsonSerializer.Serialize(new List<int> { 1, 2 }, SettingsAssets.JsonOptions));
    }
}

/// <summary>
/// The start's loads and first saves use contracts made at build time; a record or settings type the build-time
/// lists miss is read and written alike, but its contract is built by reflection on the start's critical path.
/// </summary>
public class BuildTimeContractTests
{
    [Fact]
    public void Every_settings_asset_type_has_a_build_time_contract()
    {
        // The machines' brain tables and the quests' settings lie levels above the settings and keep their
        // reflection-built contracts.
        var missing = SettingsManagerBase.SettingsTypes()
            .Where(t => t != typeof(WinExpectationSettings) && t != typeof(WinExpectationCollection) && t.Namespace != "Plumwick.Game.Quests" && !SettingsJsonContext.Covers(t))
            .Select(t => t.FullName).ToList();

        Assert.True(missing.Count == 0, "without a build-time contract: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_settings_asset_type_writes_the_members_the_reflection_built_contract_writes()
    {
        var byReflection = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        var differing = new List<string>();
        foreach (Type type in SettingsManagerBase.SettingsTypes())
        {
            if (SettingsAssets.CreateEmpty(type) is not { } blank) continue;
            string expected = JsonSerializer.Serialize(blank, type, byReflection);
            string written = JsonSerializer.Serialize(blank, type, SettingsAssets.JsonOptions);
            if (written != expected) differing.Add($"{type.Name}:\n{written}\ninstead of\n{expected}");
            // And the written text reads back to the same text.
            object? read = JsonSerializer.Deserialize(written, type, SettingsAssets.JsonOptions);
            if (JsonSerializer.Serialize(read, type, byReflection) != expected) differing.Add($"{type.Name} read back differs");
        }

        Assert.True(differing.Count == 0, string.Join("\n", differing));
    }

    [Theory]
    [InlineData(typeof(UserProfile))]
    [InlineData(typeof(GameStateVO))]
    [InlineData(typeof(CrashProtectionVo))]
    public void Every_record_type_the_start_saves_has_a_build_time_contract(Type root)
    {
        var missing = new List<string>();
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            Type type = pending.Pop();
            if (!seen.Add(type)) continue;
            var info = ProfileJson.Options.GetTypeInfo(type);
            if (info.ElementType != null) pending.Push(info.ElementType);
            if (info.KeyType != null) pending.Push(info.KeyType);
            foreach (var property in info.Properties) pending.Push(property.PropertyType);
            if (!ProfileJsonContext.Covers(type)) missing.Add(type.FullName ?? type.Name);
        }

        Assert.True(missing.Count == 0, "without a build-time contract: " + string.Join(", ", missing));
    }
}

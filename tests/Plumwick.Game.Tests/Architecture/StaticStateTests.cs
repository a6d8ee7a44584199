/*
 * Compares the static fields that StaticState.MutableFields reports for the engine and the game
 * with two hand-kept lists, where each key is a field's name and each value the reason it may be
 * shared. The comparison runs both ways, so a new shared field and a leftover entry both fail. The
 * scan judges a field by its modifiers and declared type, not by the object it holds, so something
 * locked at run time can still need an entry. The nested Fixture puts the scan itself to the test,
 * with fields that should and should not be reported.
 */
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>
/// The game's state belongs to the host that runs it. A static field that a game can change would be shared by every
/// host in the process (two games side by side, tests running in parallel); the few that may be are listed here, each
/// with why it is safe to share.
/// </summary>
public class StaticStateTests
{
    /// <summary>
    /// Keys must be written as StaticState.Describe writes them: the full type name, a dot in place
    /// of the plus before a nested type, then the field's name, or the property's name for an
    /// automatic property.
    /// </summary>
    private static readonly Dictionary<string, string> s_EngineShared = new(StringComparer.Ordinal)
    {
        ["Plumwick.Engine.Diagnostics.EngineLog.MinimumLevel"] = "the program's log threshold, set once at start",
        ["Plumwick.Engine.Hosting.HostScope.s_Binders"] = "the code's own wiring, added by module initialisers as the game's code loads; read under a lock as each container is made",
        ["Plumwick.Engine.Hosting.HostLocalSlots.Next"] = "hands out slot numbers as static slots are made (Interlocked)",
        ["Plumwick.Engine.Scene.BehaviourTraits.s_Cache"] = "which callbacks a component type declares, found by reflection: the same for every host (concurrent)",
        ["Plumwick.Engine.Storage.PreferenceStore.s_Indented"] = "the preferences' serializer options, read-only once made",
        ["Plumwick.Engine.UI.StillLayer.s_NextId"] = "hands out still-layer ids, unique in the process (Interlocked)",
        ["Plumwick.Engine.UI.Text.s_FallbackMeasurer"] = "the headless text metrics for labels outside a tree: they keep nothing between calls",
    };

    /// <summary>
    /// One reason shared by the entries for serializer options. They are listed because the scan
    /// sees the options' class, which has writable fields, and cannot see that an instance has been
    /// made read-only.
    /// </summary>
    private const string ReadOnlyOptions = "serializer options fixed in code and made read-only before first use; the contracts they cache are safe across threads, and sharing them is what the start-up warm-up pays for";

    /// <summary>
    /// A read-only field is no exemption in itself: the culture at the end is listed because the
    /// scan turns down a class of the core library that it does not name, even when the instance
    /// cannot be changed.
    /// </summary>
    private static readonly Dictionary<string, string> s_GameShared = new(StringComparer.Ordinal)
    {
        ["Assets.Main.src.game.common.ObjectCopier.s_JsonOptions"] = ReadOnlyOptions,
        ["Assets.Main.src.game.common.GraphCopier.s_Fields"] = "the fields a type copies, found by reflection: the same for every game (concurrent)",
        ["Plumwick.Game.Core.Animation.AnimationPlayer.s_Receivers"] = "an animation event's receiver methods by type and name, found by reflection (concurrent)",
        ["Plumwick.Game.Startup.StartupWarmUp.s_Running"] = "the compile and contract warm-up the program starts once, before any host exists; it fills the runtime's own caches, under a lock",
        ["Moonvessel.Settings.SettingsManagerBase.s_SettingsTypes"] = "the settings types found by scanning the assembly: the code's, the same for every game, built once under a lock",
        ["Moonvessel.Settings.SettingsAssets.JsonOptions"] = ReadOnlyOptions,
        ["Plumwick.Game.Config.Remote.ServerModel.JsonOptions"] = ReadOnlyOptions,
        ["Plumwick.Game.Config.Purchases.ProductCatalogueData.JsonOptions"] = ReadOnlyOptions,
        ["Plumwick.Game.Config.Purchases.ProductCatalogueData.s_Preload"] = "the shop catalogue's read that the program starts before any host exists; the first game over the same assets folder takes it, under a lock, and any other reads the file itself",
        ["Plumwick.Game.Rewards.Coupons.CouponRedemption.s_JsonOptions"] = ReadOnlyOptions,
        ["Plumwick.Game.Profile.Storage.ProfileJson.Options"] = ReadOnlyOptions,
        ["Plumwick.Game.Slot.Outcome.SlotDataFormat.OptionsHolder.Plain"] = ReadOnlyOptions,
        ["Plumwick.Game.Slot.Outcome.SlotDataFormat.OptionsHolder.Indented"] = ReadOnlyOptions,
        ["Plumwick.Game.Slot.Engine.SlotWarmUp.s_CompileStarted"] = "starts the compile-ahead once per process: the compiled code is the process's (Interlocked)",
        ["Plumwick.Game.Slot.Engine.SlotWarmUp.s_SpinQueue"] = "the compile-ahead's methods, listed from the code alone and taken by its workers (Interlocked)",
        ["Plumwick.Game.Slot.Engine.SlotWarmUp.s_FormsQueue"] = "the compile-ahead's generic forms, listed from the code alone and taken by its workers (Interlocked)",
        ["Plumwick.Game.Slot.Engine.SlotWarmUp.s_Done"] = "the painter's code compiled and the start's garbage collected once per process: both are the process's (Interlocked)",
        ["Plumwick.Game.Ui.ScreenItem.s_Paths"] = "a screen type's resource path, found by reflection (concurrent)",
        ["Plumwick.Game.Fx.Audio.GameSounds.s_Rendered"] = "the sounds' samples, synthesised from fixed recipes alone, under a lock",
        ["Plumwick.Game.Shop.Store.StoreTransactionFile.s_Indented"] = ReadOnlyOptions,
        ["Plumwick.Game.RecordingNotificationProvider.s_Json"] = ReadOnlyOptions,
        ["Plumwick.Game.Slot.Classic.GoldenPyramid.PickText.Culture"] = "the read-only en-US culture, which cannot be changed",
    };

    /// <summary>
    /// Passes short names, which the test turns into assemblies, so each case shows up in the
    /// results as "engine" or "game".
    /// </summary>
    public static TheoryData<string> Assemblies => new() { "engine", "game" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_the_listed_static_fields_can_change_and_each_of_them_still_exists(string which)
    {
        // A type from each assembly stands for it, which also makes sure it is loaded. Any name
        // but "engine" selects the game, so a third assembly needs a branch of its own here.
        var (assembly, shared) = which == "engine"
            ? (typeof(GameHost).Assembly, s_EngineShared)
            : (typeof(Plumwick.Game.GameBootstrap).Assembly, s_GameShared);
        var found = StaticState.MutableFields(assembly);
        var unexpected = found.Where(f => !shared.ContainsKey(f)).ToList();
        // A leftover entry would silently excuse a later field that took the same name, so it has
        // to go when its field goes.
        var stale = shared.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(unexpected.Count == 0,
            $"{unexpected.Count} static fields hold state every host in the process would share; keep it per game in a HostLocal slot or the host's services:\n"
            + string.Join("\n", unexpected));
        Assert.True(stale.Count == 0, "Listed fields that are gone (take them off the list):\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// The fields are reached by reflection alone, and each takes a different way through the scan.
    /// The class can stay private because the scan reads non-public types as well.
    /// </summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Reported although read-only: the reference is fixed, but a List from the core library
        /// can be changed by whoever holds it.
        /// </summary>
        public static readonly List<int> Shared = new();
        /// <summary>
        /// Reported for want of readonly. The type is not looked at, or int would have let it pass.
        /// </summary>
        public static int Counter = Environment.ProcessorCount;
        /// <summary>
        /// Passes as a lookup table: an array is accepted when its element type is unchanging, as
        /// int is.
        /// </summary>
        public static readonly int[] Table = { 1, 2 };
        /// <summary>
        /// Passes as a host's own slot, before the scan asks whether the list inside can change.
        /// </summary>
        public static readonly HostLocal<List<int>> Own = new(() => new());
        /// <summary>
        /// A constant is a literal in the metadata and is skipped first of all.
        /// </summary>
        public const int Constant = 3;
        public static readonly string Name = "n";
        /// <summary>
        /// Passes as a delegate. The class the compiler makes to hold the lambda has static fields
        /// too, and the scan skips it as compiler-made.
        /// </summary>
        public static readonly Func<int> Make = () => 1;
    }

    [Fact]
    public void A_changeable_list_or_a_writable_field_is_found_and_tables_constants_and_slots_are_not()
    {
        // The scan covers the whole test assembly, so other tests' statics are dropped here. The
        // dots around Fixture match because the nested type's plus has already been replaced.
        var found = StaticState.MutableFields(typeof(StaticStateTests).Assembly)
            .Where(f => f.Contains(".StaticStateTests.Fixture.", StringComparison.Ordinal)).ToList();
        // The order counts in this comparison: the scan sorts its names ordinally, which puts
        // Counter before Shared whatever their order in the class.
        Assert.Equal(new[] { "Plumwick.Game.Tests.Architecture.StaticStateTests.Fixture.Counter", "Plumwick.Game.Tests.Architecture.StaticStateTests.Fixture.Shared" }, found);
    }
}

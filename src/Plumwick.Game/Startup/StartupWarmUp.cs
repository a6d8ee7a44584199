using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Remote;

namespace Plumwick.Game.Startup;

/// <summary>
/// Builds the JSON contracts of the profile, the device state and the settings on worker threads while the
/// intro plays, so the profile's load and first write and the settings' load on the main thread find them made, and
/// starts reading the shop's catalogue. No record of the player's is read or written here: blank records made here
/// are written and read back and dropped. A failure only means the main thread builds the contract itself, as before.
/// </summary>
public static class StartupWarmUp
{
    // Process-wide by nature: the warm-up fills the serializer's and the runtime's own caches, which every host
    // shares, and it starts before any host exists.
    private static readonly object s_Gate = new();
    private static Workers? s_Running;

    /// <summary>The warm-up's workers, and the moment the profile's contracts are built (its first save's wait).</summary>
    private sealed class Workers
    {
        public readonly TaskCompletionSource ProfileContracts = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task All = Task.CompletedTask;
        /// <summary>The settings read ahead, until the first game takes them.</summary>
        public SettingsPreload? Settings;
    }

    /// <summary>
    /// The settings tree read ahead from the program's assets folder, for the first game that asks (its first tree
    /// load takes from it); null for every later one, and when no warm-up runs.
    /// </summary>
    public static SettingsPreload? TakeSettingsPreload()
    {
        lock (s_Gate)
        {
            SettingsPreload? preload = s_Running?.Settings;
            if (s_Running != null) s_Running.Settings = null;
            return preload;
        }
    }

    /// <summary>
    /// True once the profile's contracts are built, or when no warm-up runs (the serializer then builds them on first
    /// use): a save before that waits for the worker building them. The start asks, rather than waiting, whether the
    /// new session's first save can be written now.
    /// </summary>
    public static bool ProfileContractsReady()
    {
        lock (s_Gate) return s_Running == null || s_Running.ProfileContracts.Task.IsCompleted;
    }

    /// <summary>
    /// Starts the warm-up once per process; later calls return the same task. The program calls it as soon as it
    /// knows it will start the game, before its host exists; the game's installation calls it again. The first call
    /// also starts reading the shop's catalogue (read in the frame the profile is ready), from the data files the
    /// host's resources read as well.
    /// </summary>
    public static Task Begin()
    {
        Task running;
        bool first;
        // The workers first: the profile's contracts, which the first save waits for, are the longest of the start's
        // work.
        lock (s_Gate)
        {
            first = s_Running == null;
            if (first)
            {
                var workers = new Workers();
                // The settings tree first: the main thread reads it as the profile completes, and its parsing is the
                // largest part of the start's work that needs nothing of the game.
                workers.Settings = SettingsPreload.Start(FileSettingsSource.DefaultAssetsDirectory);
                workers.All = Task.WhenAll(workers.Settings.Walk, Task.Run(() => RunProfile(workers.ProfileContracts)), Task.Run(RunProfileCode), Task.Run(RunRemoteConfiguration), Task.Run(RunFiles), Task.Run(RunCryptography), Task.Run(LoadGameTypes));
                s_Running = workers;
            }
            running = s_Running!.All;
        }
        // On a worker too: the catalogue's first use of its type sets up its JSON options, and the resources of a
        // program without a host yet are a detached container's, whose wiring the game's code sets up; both cost the
        // calling thread tens of milliseconds while the workers above start theirs. The worker's flow sees this
        // one's host, if any. A game that asks for the catalogue before the worker has begun reads it itself.
        if (first) Task.Run(() => ProductCatalogueData.BeginPreload(Plumwick.Engine.Resources.ResourceRegistry.Current));
        return running;
    }

    /// <summary>
    /// Every type of the game's assembly, loaded once: the main thread's start loads some thousands of them as it
    /// first meets them (its screens, services and records), each a stop of its own; loaded here, most are found
    /// ready. The compile-ahead after the lobby lists them all anyway.
    /// </summary>
    private static void LoadGameTypes()
    {
        try
        {
            _ = typeof(StartupWarmUp).Assembly.GetTypes();
            // The settings types, which the first tree load looks its root up in, from the types just loaded.
            _ = SettingsManagerBase.SettingsTypes();
        }
        catch (Exception)
        {
            // Loaded as they are first used instead.
        }
    }

    /// <summary>
    /// The system's cryptography library, loaded and set up on first use (some 8-10 ms): a new player's support id
    /// is drawn from it early in the start, and the local records' checksums and the cloud data id hash with it.
    /// Nothing is kept.
    /// </summary>
    private static void RunCryptography()
    {
        try
        {
            Span<byte> scratch = stackalloc byte[16];
            System.Security.Cryptography.RandomNumberGenerator.Fill(scratch);
            System.Security.Cryptography.SHA256.HashData(scratch, stackalloc byte[32]);
            System.Security.Cryptography.MD5.HashData(scratch, stackalloc byte[16]);
        }
        catch (Exception)
        {
            // Loaded on first use instead.
        }
    }

    /// <summary>
    /// The preferences' and the reminders' files, first written in the start (the device id when the sign-in
    /// starts, the reminders' plan with the services), each with options of its own: their contracts do not wait
    /// for the profile's, which the serializer builds one at a time per set of options.
    /// </summary>
    private static void RunFiles()
    {
        try
        {
            Plumwick.Engine.Storage.PreferenceStore.PrepareSaving();
            RecordingNotificationProvider.PrepareFile();
        }
        catch (Exception)
        {
            // Compiled on first use instead.
        }
    }

    /// <summary>
    /// The remote configuration, read as the sign-in starts, on its own worker. (The settings have their own
    /// preload, whose parsing also builds their contracts.)
    /// </summary>
    private static void RunRemoteConfiguration()
    {
        try
        {
            JsonSerializer.Deserialize<ServerConfingVO>(ServerModel.DefaultJson(), ServerModel.JsonOptions);
        }
        catch (Exception)
        {
            // The contract is built on first use instead; that path reports what is wrong with it.
        }
    }

    /// <summary>
    /// The device state, the profile and the crash record, in the order the main thread needs them, on one worker: the
    /// serializer builds the contracts of one set of options one at a time, so a second worker on the profile would
    /// hold up the device state's first write on the main thread (some 50 ms). The device state
    /// first, as the first frames write it (it is the process's first JSON, and slow), then the profile, the
    /// largest, whose new record is written in the frame it is ready. A returning
    /// player's profile is read on the loader's worker while the intro plays: each record type is written and read
    /// back once, as the loader itself would, so neither meets its readers and writers uncompiled.
    /// </summary>
    private static void RunProfile(TaskCompletionSource contractsBuilt)
    {
        try
        {
            ProfileJson.Deserialize<GameStateVO>(ProfileJson.SerializeToUtf8Bytes(new GameStateVO()));
            // The profile's saves go through a kept buffer and writer: that path once too.
            var scratch = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = ProfileJson.CreateWriter(scratch)) ProfileJson.SerializeInto(new GameStateVO(), scratch, writer);
            // The profile's contracts first, which its first save (on the main thread, as the profile completes) waits
            // for; then each of its types written and read once.
            Walk(ProfileJson.Options, typeof(UserProfile), writeEach: false);
            contractsBuilt.TrySetResult();
            Walk(ProfileJson.Options, typeof(UserProfile), writeEach: true, readBack: true);
            // The device state (its bets by category) and the crash record are first written in the first spin.
            Walk(ProfileJson.Options, typeof(GameStateVO), writeEach: true, readBack: true);
            Walk(ProfileJson.Options, typeof(CrashProtectionVo), writeEach: true, readBack: true);
            // The tournaments' fields are read, or made and written, in the frame before the lobby's first.
            Walk(ProfileJson.Options, typeof(Plumwick.Game.Tournaments.TournamentStateRecord), writeEach: true, readBack: true);
        }
        catch (Exception)
        {
            // The contract is built on first use instead; that path reports what is wrong with it.
        }
        finally
        {
            contractsBuilt.TrySetResult();
        }
    }

    /// <summary>
    /// The profile's contracts once more, on options of their own and in the opposite order, each record type written
    /// and read back as it is reached: the code they run (a member of each value type, each enum, each list, and
    /// their writing and reading) is compiled here while the profile's worker builds the kept options' contracts
    /// from the other end, so each finds much of it compiled, and the profile's first save, right after those, finds
    /// its writers compiled. Nothing here is kept.
    /// </summary>
    private static void RunProfileCode()
    {
        try
        {
            Walk(ProfileJson.CreateScratch(), typeof(UserProfile), writeEach: true, readBack: true, reverse: true);
        }
        catch (Exception)
        {
            // Compiled by the profile's worker instead.
        }
    }

    private static void WriteBlank(JsonTypeInfo info, bool readBack)
    {
        Type type = info.Type;
        if (type.IsAbstract || type.IsInterface || type.IsArray || type.Assembly != typeof(StartupWarmUp).Assembly) return;
        try
        {
            // No constructor runs: the instance touches nothing of the game's, and its members are their defaults.
            object blank = RuntimeHelpers.GetUninitializedObject(type);
            byte[] written = JsonSerializer.SerializeToUtf8Bytes(blank, info);
            // Reading it back runs the type's constructor and every member's writer once, on a copy that is dropped:
            // only for plain records, whose constructors touch nothing but their own fields.
            if (readBack) JsonSerializer.Deserialize(written, info);
        }
        catch (Exception)
        {
            // A member that cannot read a blank instance leaves the rest of this type to its first real write.
        }
    }

    /// <summary>
    /// The contract of <paramref name="root"/> and of every type it reaches through members and elements. With
    /// <paramref name="writeEach"/> each record type is also written once, from a blank instance made here and
    /// dropped: that compiles its member readers and its value converters, which a new profile, holding few records,
    /// would otherwise leave to the first save that holds one (in the middle of a spin). With
    /// <paramref name="readBack"/> that blank is also read back, for the loads.
    /// </summary>
    private static void Walk(JsonSerializerOptions options, Type root, bool writeEach, bool readBack = false, bool reverse = false)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            Type type = pending.Pop();
            if (!seen.Add(type) || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) continue;
            JsonTypeInfo info;
            try { info = options.GetTypeInfo(type); }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { continue; }
            if (info.ElementType != null) pending.Push(info.ElementType);
            if (info.KeyType != null) pending.Push(info.KeyType);
            if (info.Kind != JsonTypeInfoKind.Object) continue;
            var properties = info.Properties;
            for (int i = 0; i < properties.Count; i++) pending.Push(properties[reverse ? properties.Count - 1 - i : i].PropertyType);
            if (writeEach) WriteBlank(info, readBack);
        }
    }
}

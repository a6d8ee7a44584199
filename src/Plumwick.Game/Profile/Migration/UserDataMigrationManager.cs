using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Profile.Migration;

/// <summary>
/// One step of the profile's data: brings a profile from <see cref="Version"/> − 1 to <see cref="Version"/>.
/// A step may leave a command for the popup flow (for example a popup telling the player what changed).
/// </summary>
public abstract class UserDataMigrationScript
{
    /// <summary>The data version this step produces; steps run in ascending order.</summary>
    public abstract int Version { get; }

    /// <summary>Applies the step; returns the command to run afterwards, or null.</summary>
    public abstract object? Migrate(UserProfile profile);

    /// <summary>The popup command a step leaves: shown on the first arrival at the main menu after start.</summary>
    public static Command GenerateMigrationUpdatePopupCommand<TView, TData>(TData screenData)
        where TView : ScreenView<TView, TData> =>
        new ShowDataMigrationUpdatePopupCommand<TView, TData>(9998,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.MigrationCommand },
            false, null, screenData);
}

/// <summary>
/// Brings a loaded profile to the current data version by running the pending steps in order, and keeps the
/// command of the last step that left one until the popup flow takes it.
/// </summary>
public sealed class UserDataMigrationManager
{
    private readonly List<UserDataMigrationScript> m_Scripts;
    private object? m_CommandAfterMigration;

    public UserDataMigrationManager() : this(DefaultScripts()) { }

    public UserDataMigrationManager(IEnumerable<UserDataMigrationScript> scripts)
    {
        m_Scripts = scripts.OrderBy(s => s.Version).ToList();
        for (int i = 1; i < m_Scripts.Count; i++)
        {
            if (m_Scripts[i].Version == m_Scripts[i - 1].Version)
                throw new ArgumentException($"Two migration steps produce data version {m_Scripts[i].Version}.", nameof(scripts));
        }
    }

    /// <summary>The data version of a profile that has every step applied; new profiles start at it.</summary>
    public int CurrentVersion => m_Scripts.Count == 0 ? 0 : m_Scripts[^1].Version;

    public bool HasCommandAfterMigration => m_CommandAfterMigration != null;

    /// <summary>The pending command of the migration, cleared by this call.</summary>
    public object? GetAndClearCommandAfterMigration()
    {
        object? command = m_CommandAfterMigration;
        m_CommandAfterMigration = null;
        return command;
    }

    /// <summary>
    /// The pending command, left pending: the popup flow takes it into every table it builds until the command has
    /// run, so that a reset of the flow before then does not lose it.
    /// </summary>
    public object? PeekCommandAfterMigration() => m_CommandAfterMigration;

    /// <summary>Forgets the pending command once it has run; a newer pending command is kept.</summary>
    public void ClearCommandAfterMigration(object command)
    {
        if (ReferenceEquals(m_CommandAfterMigration, command)) m_CommandAfterMigration = null;
    }

    /// <summary>Leaves a command to run after the migration (a step's result; also for tests and tools).</summary>
    public void SetCommandAfterMigration(object? command) => m_CommandAfterMigration = command;

    /// <summary>
    /// Runs every step above the profile's data version, raising the version after each, so that a failing step
    /// leaves the profile at the last version it reached and runs again at the next start. Returns the steps applied.
    /// </summary>
    public int Migrate(UserProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        int applied = 0;
        foreach (var script in m_Scripts)
        {
            if (script.Version <= profile.DataVersion) continue;
            object? command;
            try
            {
                command = script.Migrate(profile);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Profile migration to data version {script.Version} failed; the profile stays at version {profile.DataVersion}");
                break;
            }
            profile.DataVersion = script.Version;
            profile.IncreaseSaveVersion();
            if (command != null) m_CommandAfterMigration = command;
            applied++;
            EngineLog.Info($"Profile: migrated to data version {script.Version}.");
        }
        return applied;
    }

    public static IEnumerable<UserDataMigrationScript> DefaultScripts() => new UserDataMigrationScript[] { new UserDataMigrationScript01(), new UserDataMigrationScript02(), new UserDataMigrationScript03(), new UserDataMigrationScript04() };
}

/// <summary>
/// Data version 1: the first versioned form of the profile. It changes no field; its update popup, which shows
/// what a migration credited, is added together with the popup flow's commands.
/// </summary>
public sealed class UserDataMigrationScript01 : UserDataMigrationScript
{
    /// <summary>What the update popup of this version shows.</summary>
    public sealed class ScreenData
    {
        public long CoinCount;
        public long GemCount;
    }

    public override int Version => 1;

    public override object? Migrate(UserProfile profile) => null;
}

/// <summary>
/// Data version 2: the tutorial record kept from here on. A profile from before it has its first-spin and
/// daily-wheel steps filled in from what the player has already played.
/// </summary>
public sealed class UserDataMigrationScript02 : UserDataMigrationScript
{
    public override int Version => 2;

    public override object? Migrate(UserProfile profile)
    {
        profile.TutorialsManager.CatchUpWithPlay(profile);
        return null;
    }
}

/// <summary>Data version 3: the piggy step kept from here on; a profile whose piggy already holds coins has met it.</summary>
public sealed class UserDataMigrationScript03 : UserDataMigrationScript
{
    public override int Version => 3;

    public override object? Migrate(UserProfile profile)
    {
        profile.TutorialsManager.CatchUpWithPiggy(profile);
        return null;
    }
}

/// <summary>
/// Data version 4: the Angel machine's symbols are numbered 1 to 8. Its saved records numbered them 0 to 7: each
/// record's collected paylines and completed symbols move to the new ids, so the player keeps the progress.
/// </summary>
public sealed class UserDataMigrationScript04 : UserDataMigrationScript
{
    public override int Version => 4;

    public override object? Migrate(UserProfile profile)
    {
        foreach (var record in profile.SlotsManager?.AngelCollectings ?? new List<AngelCollectingVo>())
        {
            if (record == null) continue;
            int dropped = record.NumberSymbolsFromOne();
            if (dropped > 0) EngineLog.Warning($"Profile: the Angel record of '{record.SlotId}' had {dropped} entries of no symbol; they were left out.");
        }
        return null;
    }
}

/*
 * Builds the game's code-defined configuration objects and keeps the current instance of each for
 * the running host. Init creates the plain set, then settles the test group in three steps: a
 * first assignment, a migration that leaves either 0 or 5, and, for group 5, the replacement of
 * five plain objects by their B variants. The group is stored in the profile, not here, so the
 * profile must be loaded before Init. Other code reads the definitions through the static
 * properties, which hold null after Clear.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Definitions;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Config.Definitions;

/// <summary>
/// The registry of code-built definitions. Rebuilt on every profile load; it also settles the player's test
/// group and installs the group-5 variants.
/// </summary>
public static class AllDefinitions
{
    /// <summary>
    /// MigrateGroups keeps this value and turns every other group into 0, so it is the sole group
    /// that reaches the variants.
    /// </summary>
    public const int GROUP_B = 5;

    // Each game builds its own: the player's test group decides which variants it installs.
    private static readonly HostLocal<Economy?> s_Economy = new();
    private static readonly HostLocal<Onboarding?> s_Onboarding = new();
    private static readonly HostLocal<Advertisements?> s_Advertisements = new();
    private static readonly HostLocal<InAppPurchases?> s_InAppPurchases = new();
    private static readonly HostLocal<PlayerRideOld?> s_PlayerRideOld = new();
    private static readonly HostLocal<JackpotSlot?> s_JackpotSlot = new();
    private static readonly HostLocal<AngelSlot?> s_AngelSlot = new();
    private static readonly HostLocal<DevilSlot?> s_DevilSlot = new();
    private static readonly HostLocal<SocialConfig?> s_Social = new();
    private static readonly HostLocal<CommandSetup?> s_CommandSetup = new();

    /// <summary>
    /// Returns whichever object was set last: a reference taken before the group step can still be
    /// the plain economy, so read the property again after Init.
    /// </summary>
    public static Economy? Economy { get => s_Economy.Value; set => s_Economy.Value = value; }
    public static Onboarding? Onboarding { get => s_Onboarding.Value; set => s_Onboarding.Value = value; }
    public static Advertisements? Advertisements { get => s_Advertisements.Value; set => s_Advertisements.Value = value; }
    public static InAppPurchases? InAppPurchases { get => s_InAppPurchases.Value; set => s_InAppPurchases.Value = value; }
    public static PlayerRideOld? PlayerRideOld { get => s_PlayerRideOld.Value; set => s_PlayerRideOld.Value = value; }
    public static JackpotSlot? JackpotSlot { get => s_JackpotSlot.Value; set => s_JackpotSlot.Value = value; }
    public static AngelSlot? AngelSlot { get => s_AngelSlot.Value; set => s_AngelSlot.Value = value; }
    public static DevilSlot? DevilSlot { get => s_DevilSlot.Value; set => s_DevilSlot.Value = value; }
    public static SocialConfig? Social { get => s_Social.Value; set => s_Social.Value = value; }
    public static CommandSetup? CommandSetup { get => s_CommandSetup.Value; set => s_CommandSetup.Value = value; }

    public static readonly int FACEBOOK_LOGIN_SKIP_LEVEL = 120;
    public static readonly string FACEBOOK_LOGIN_SKIP_LEVEL_ID = "FACEBOOK_LOGIN_SKIP_LEVEL_ID";
    public static readonly int LOCATION_SPIN_PRICE = 1000;

    /// <summary>
    /// Candidates for a new profile. A further number added here could be drawn by SetupGroups, but
    /// MigrateGroups would turn it back to 0 within the same Init.
    /// </summary>
    private static readonly int[] s_Groups = { 0, GROUP_B };

    /// <summary>The loaded profile, as the profile layer binds it in the game's services.</summary>
    public static IDefinitionsProfile Profile => HostScope.Resolve<IDefinitionsProfile>();

    /// <summary>
    /// The pattern also fails on a null profile, so a missing and an unloaded profile end in the
    /// same exception. The group methods go through this property instead of Profile for that
    /// check.
    /// </summary>
    private static IDefinitionsProfile Statistics =>
        Profile is { IsLoaded: true } profile
            ? profile
            : throw new InvalidOperationException("The definitions need a loaded profile: load the profile before AllDefinitions.Init");

    /// <summary>Builds every definition, settles the test group of the loaded profile and installs its variants.</summary>
    public static void Init()
    {
        Economy = new Economy().Init();
        Onboarding = new Onboarding().Init();
        Advertisements = new Advertisements(1.2f, 1.2f, 1.2f, 2.0f).Init();
        InAppPurchases = new InAppPurchases().Init();
        PlayerRideOld = new PlayerRideOld().Init();
        JackpotSlot = new JackpotSlot().Init();
        AngelSlot = new AngelSlot().Init();
        DevilSlot = new DevilSlot().Init();
        Social = new SocialConfig().Init();
        CommandSetup = new CommandSetup().Init();
        // The order matters: the group must be assigned before it can be migrated, and migrated
        // before it selects variants. The plain objects must already exist, because the variants
        // overwrite five of them and a later plain build would undo that.
        SetupGroups();
        MigrateGroups();
        PostSetupGroups();
    }

    public static void SetupGroups()
    {
        var statistics = Statistics;
        // A group of -1 means none was assigned yet. Only a profile in its first session gets a
        // drawn group.
        if (statistics.TestGroup == -1 && statistics.SessionCounter == 1)
        {
            // A non-null FreshProfileTestGroup takes precedence over the random pick.
            statistics.TestGroup = Randomizer.FreshProfileTestGroup ?? Randomizer.RandomFromArray(s_Groups);
            // There is no earlier group to report, so the new one is sent as both values and
            // listeners don't receive -1.
            Messages.Publish(Plumwick.ChannelId.USER_TEST_GROUP_MIGRATED, statistics.TestGroup, statistics.TestGroup);
            return;
        }

        // An unassigned profile past its first session joins the plain group, and no message is
        // published.
        if (statistics.TestGroup == -1) statistics.TestGroup = 0;
    }

    public static void MigrateGroups()
    {
        var statistics = Statistics;
        var previous = statistics.TestGroup;
        // For example, a stored group 3 becomes 0 and publishes (3, 0), while 0 and 5 stay as they
        // are and publish nothing.
        if (previous != GROUP_B) statistics.TestGroup = 0;
        if (statistics.TestGroup != previous)
            Messages.Publish(Plumwick.ChannelId.USER_TEST_GROUP_MIGRATED, previous, statistics.TestGroup);
    }

    public static void PostSetupGroups() => OverrideConfigsForGroup(Statistics.TestGroup);

    public static void OverrideConfigsForGroup(int group)
    {
        // Returning here leaves the installed objects alone, so a call with 0 after one with 5
        // does not bring the plain definitions back; Init does.
        if (group != GROUP_B) return;
        Economy = new EconomyB().Init();
        Onboarding = new OnboardingB().Init();
        CommandSetup = new CommandSetupB().Init();
        PlayerRideOld = new PlayerRideOldB().Init();
        InAppPurchases = new InAppPurchasesB().Init();
    }

    /// <summary>Empties the registry (tests, and the restart path that clears every static instance).</summary>
    public static void Clear()
    {
        Economy = null;
        Onboarding = null;
        Advertisements = null;
        InAppPurchases = null;
        PlayerRideOld = null;
        JackpotSlot = null;
        AngelSlot = null;
        DevilSlot = null;
        Social = null;
        CommandSetup = null;
    }
}

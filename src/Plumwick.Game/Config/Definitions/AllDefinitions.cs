using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Definitions;

namespace Plumwick.Game.Config;

/// <summary>
/// The registry of code-built definitions. Rebuilt on every profile load; it also settles the player's test
/// group and installs the group-5 variants.
/// </summary>
public static class AllDefinitions
{
    public const int GROUP_B = 5;

    public static Economy? Economy;
    public static Onboarding? Onboarding;
    public static Advertisements? Advertisements;
    public static InAppPurchases? InAppPurchases;
    public static PlayerRideOld? PlayerRideOld;
    public static JackpotSlot? JackpotSlot;
    public static AngelSlot? AngelSlot;
    public static DevilSlot? DevilSlot;
    public static SocialConfig? Social;
    public static CommandSetup? CommandSetup;

    public static readonly int FACEBOOK_LOGIN_SKIP_LEVEL = 120;
    public static readonly string FACEBOOK_LOGIN_SKIP_LEVEL_ID = "FACEBOOK_LOGIN_SKIP_LEVEL_ID";
    public static readonly int LOCATION_SPIN_PRICE = 1000;

    private static readonly int[] s_Groups = { 0, GROUP_B };

    /// <summary>The loaded profile, as the profile layer binds it in the game's services.</summary>
    public static IDefinitionsProfile Profile => HostScope.Resolve<IDefinitionsProfile>();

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
        SetupGroups();
        MigrateGroups();
        PostSetupGroups();
    }

    public static void SetupGroups()
    {
        var statistics = Statistics;
        if (statistics.TestGroup == -1 && statistics.SessionCounter == 1)
        {
            statistics.TestGroup = Randomizer.FreshProfileTestGroup ?? Randomizer.RandomFromArray(s_Groups);
            Messages.Publish(Plumwick.ChannelId.USER_TEST_GROUP_MIGRATED, statistics.TestGroup, statistics.TestGroup);
            return;
        }

        if (statistics.TestGroup == -1) statistics.TestGroup = 0;
    }

    public static void MigrateGroups()
    {
        var statistics = Statistics;
        var previous = statistics.TestGroup;
        if (previous != GROUP_B) statistics.TestGroup = 0;
        if (statistics.TestGroup != previous)
            Messages.Publish(Plumwick.ChannelId.USER_TEST_GROUP_MIGRATED, previous, statistics.TestGroup);
    }

    public static void PostSetupGroups() => OverrideConfigsForGroup(Statistics.TestGroup);

    public static void OverrideConfigsForGroup(int group)
    {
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

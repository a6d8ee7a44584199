/*
 * Checks what a player's test group and level decide: which definition classes are installed,
 * which values they hold, and which machines the catalogue lists, unlocks and promotes. Most tests
 * call NewProfileInGroup, which runs AllDefinitions.Init and then SlotsFactory.Init on the current
 * profile, and read the static results afterwards. Group migration is observed through a message
 * subscription, and saved jackpot records through the profile's SlotsManager. Smaller tests cover
 * spin states, parameter equality and settings data.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Definitions;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Config;

public class DefinitionsAndCatalogueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope's reset, which clears all
    /// message subscriptions, is over before this class subscribes.
    /// </summary>
    private readonly ConfigTestScope m_Scope = new();
    private readonly List<(int From, int To)> m_Migrations = new();

    public DefinitionsAndCatalogueTests()
    {
        // Needs no unsubscribing of its own, as disposing of the scope clears the messages. Tests
        // read the list to see both whether a migration was announced and with which groups.
        Messages.Subscribe(Plumwick.ChannelId.USER_TEST_GROUP_MIGRATED, (int from, int to) => m_Migrations.Add((from, to)));
    }

    public void Dispose() => m_Scope.Dispose();

    [Fact]
    public void Two_games_in_one_process_keep_the_definitions_and_catalogue_of_their_own_group()
    {
        // The registry and the catalogue were process-wide: a group-5 game installed its variants under every game.
        static List<string> Ids(IEnumerable<SlotsDefinition> definitions) => definitions.Select(d => d.GetSlotId()).ToList();
        var groupB = new ServiceContainer("group 5 game");

        m_Scope.NewProfileInGroup(0);
        using (HostScope.Enter(groupB))
        {
            // The scope's constructor made a profile for the outer game only. This container needs
            // one of its own before Statistics can be read inside it.
            UserProfile.Instance ??= new UserProfile();
            m_Scope.NewProfileInGroup(AllDefinitions.GROUP_B);
        }

        // Read back after the group 5 game was built, so a shared registry would show the B
        // variants here. Exact types are compared because a variant could also pass as its base
        // type.
        Assert.Equal(typeof(Economy), AllDefinitions.Economy!.GetType());
        Assert.Equal(typeof(Onboarding), AllDefinitions.Onboarding!.GetType());
        Assert.Equal(Ids(SlotsFactory.Describe(0)), Ids(SlotsFactory.GetDefinitions()));
        // Keeps the list comparisons meaningful: were both groups' catalogues alike, a shared one
        // would go unnoticed.
        Assert.NotEqual(Ids(SlotsFactory.Describe(0)), Ids(SlotsFactory.Describe(AllDefinitions.GROUP_B)));
        using (HostScope.Enter(groupB))
        {
            Assert.Equal(typeof(EconomyB), AllDefinitions.Economy!.GetType());
            Assert.Equal(typeof(OnboardingB), AllDefinitions.Onboarding!.GetType());
            Assert.Equal(Ids(SlotsFactory.Describe(AllDefinitions.GROUP_B)), Ids(SlotsFactory.GetDefinitions()));
        }
    }

    /// <summary>
    /// One row per group with the values that differ between them. Values common to both groups are
    /// written into the assertions, such as the 0 starting gems.
    /// </summary>
    [Theory]
    [InlineData(0, 20_000, 100, 1_000_000, 23, 25, 13, 23, 15, 40, 0)]
    [InlineData(5, 1_000_000, 0, 2_000_000, 40, 50, 30, 50, 60, 100, 20_000)]
    public void NewProfileGetsItsGroupsOnboardingValues(int group, long startCredit, long startFuel, long welcomeBonus, int megaSlot,
        int location, int piggyTutorial, int welcomeMaxLevel, int quests, int league, long autosetLimit)
    {
        m_Scope.NewProfileInGroup(group);
        var onboarding = AllDefinitions.Onboarding!;
        Assert.Equal(group == 5 ? typeof(OnboardingB) : typeof(Onboarding), onboarding.GetType());
        Assert.Equal((startCredit, 0L, startFuel, welcomeBonus), (onboarding.START_CREDIT, onboarding.START_GEMS, onboarding.START_FUEL, onboarding.WELCOME_BONUS));
        Assert.Equal((megaSlot, location, piggyTutorial, welcomeMaxLevel), (onboarding.MegaSlotLevelUnlock, onboarding.LocationLevelUnlock, onboarding.PiggyTutorialUnlock, onboarding.WelcomeBonusMaxLevel));
        Assert.Equal((quests, league, autosetLimit), (onboarding.QuestsStartLevel, onboarding.WeeklyLeagueStartLevel, onboarding.AUTOSET_MAX_BET_LITMIT));
        // These hold for both groups, so they are not parameters; a change in one variant alone
        // still fails its row.
        Assert.Equal((1_000_000L, 20, 16, 2f), (onboarding.PiggyFreeCredit, onboarding.ONBOARDING_COLLECT, onboarding.MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE, onboarding.SHOW_DURATION_EXTRA_CURRENCY_INFO));
        Assert.Equal(17, onboarding.ExtraCurrencyGainInfoExcludeSlots.Length);
        Assert.Equal(15, onboarding.FreeSpinsAllowedSlots.Length);
        Assert.Equal(group == 5 ? typeof(EconomyB) : typeof(Economy), AllDefinitions.Economy!.GetType());
    }

    [Fact]
    public void FreeSpinsTableIsANewListEveryCall()
    {
        m_Scope.NewProfileInGroup(0);
        var table = AllDefinitions.Onboarding!.FreeSpinsCount();
        Assert.Equal(10, table.Count);
        Assert.Equal((27d, 10), (table[0].Probability, table[0].Value));
        Assert.Equal((238d, 100), (table[^1].Probability, table[^1].Value));
        // Emptying the returned list must not reach the definition: the next call has to give all
        // ten entries again.
        table.Clear();
        Assert.Equal(10, AllDefinitions.Onboarding.FreeSpinsCount().Count);
    }

    /// <summary>
    /// The 250,000 and 10 rows show that the answer depends on the machine and is not a constant
    /// 100,000. The group 5 row expects the same bet for SlotDefBooks as group 0.
    /// </summary>
    [Theory]
    [InlineData(0, "SlotDefBooks", 100_000)]
    [InlineData(0, "SlotDefRuzevideJackpotSmallNew", 250_000)]
    [InlineData(0, "MEGA_SLOT", 10)]
    [InlineData(5, "SlotDefBooks", 100_000)]
    [InlineData(0, "SlotDefGoldenPyramid", 100_000)]
    public void FreeSpinsBetIsTheMaxBetNearestToOneHundredThousand(int group, string slotId, long expected)
    {
        m_Scope.NewProfileInGroup(group);
        Assert.Equal(expected, AllDefinitions.Onboarding!.FreeSpinsActualBet(slotId));
    }

    [Fact]
    public void FirstSessionDrawsAGroupAndAnnouncesItOnce()
    {
        // No preset group may decide the outcome, so the draw is left open and the test accepts
        // either 0 or 5.
        Randomizer.FreshProfileTestGroup = null;
        m_Scope.Statistics.TestGroup = -1;
        m_Scope.Statistics.SessionCounter = 1;
        AllDefinitions.Init();
        var group = m_Scope.Statistics.TestGroup;
        Assert.Contains(group, new[] { 0, 5 });
        // A first draw is announced with the new group on both sides, for example (5, 5), unlike a
        // real migration such as (3, 0).
        Assert.Equal(new[] { (group, group) }, m_Migrations);
        // The group is now set, so a second Init in the same session must stay silent.
        AllDefinitions.Init();
        Assert.Single(m_Migrations);
    }

    /// <summary>
    /// In a later session an unset -1 becomes 0 without a message, and 3 becomes 0 with the message
    /// (3, 0). Groups 5 and 0 stay as they are and announce nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 0, false)]
    [InlineData(3, 2, 0, true)]
    [InlineData(5, 2, 5, false)]
    [InlineData(0, 9, 0, false)]
    public void LaterSessionsMigrateOtherGroupsToZero(int stored, int session, int expected, bool announced)
    {
        m_Scope.Statistics.TestGroup = stored;
        m_Scope.Statistics.SessionCounter = session;
        AllDefinitions.Init();
        Assert.Equal(expected, m_Scope.Statistics.TestGroup);
        Assert.Equal(announced ? new[] { (stored, 0) } : Array.Empty<(int, int)>(), m_Migrations);
    }

    [Fact]
    public void GroupFiveInstallsTheVariantsAndKeepsTheSharedDefinitions()
    {
        m_Scope.NewProfileInGroup(5);
        Assert.IsType<CommandSetupB>(AllDefinitions.CommandSetup);
        Assert.IsType<PlayerRideOldB>(AllDefinitions.PlayerRideOld);
        Assert.IsType<InAppPurchasesB>(AllDefinitions.InAppPurchases);
        Assert.Equal(999_999_999, AllDefinitions.PlayerRideOld!.LOOSE_BRAIN_OFF_UNTIL_LEVEL);
        // The exact type matters: group 5 has no advertisement variant and must get the shared
        // class.
        Assert.Equal(typeof(Advertisements), AllDefinitions.Advertisements!.GetType());
        Assert.Equal((1.2f, 2.0f), (AllDefinitions.Advertisements.HUGE_WIN_DOUBLE, AllDefinitions.Advertisements.LEVEL_UP_DOUBLE));
        var economy = AllDefinitions.Economy;
        // Init builds new definition objects even when the group is unchanged, so a reference held
        // from before no longer is the installed one.
        AllDefinitions.Init();
        Assert.NotSame(economy, AllDefinitions.Economy);
        Assert.Equal(5, m_Scope.Statistics.TestGroup);
    }

    /// <summary>
    /// The big jackpots start at half the small ones' values, 17.5 against 8.75, but their spin
    /// indexes do not follow that ratio throughout: 212 against 100. Each number is therefore
    /// written out instead of being computed from its partner.
    /// </summary>
    [Fact]
    public void JackpotStartValuesAreDerivedFromTheLimitsAndRates()
    {
        var j = new JackpotSlot().Init();
        Assert.Equal((17.5f, 70f, 210f), (j.RUZEVIDE_JACKPOT_SMALL_MINOR_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_MAJOR_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_GRAND_START_VALUE));
        Assert.Equal((212, 400, 600), (j.RUZEVIDE_JACKPOT_SMALL_MINOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_MAJOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_GRAND_SPIN_INDEX_START_VALUE));
        Assert.Equal((8.75f, 35f, 105f), (j.RUZEVIDE_JACKPOT_BIG_MINOR_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_MAJOR_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_GRAND_START_VALUE));
        Assert.Equal((100, 200, 300), (j.RUZEVIDE_JACKPOT_BIG_MINOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_MAJOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_GRAND_SPIN_INDEX_START_VALUE));
    }

    /// <summary>
    /// The 26 ids ahead of the one pair whose order depends on the group. Order is part of the
    /// contract, since lookups by id take the first match.
    /// </summary>
    private static readonly string[] s_CommonOrderHead =
    {
        "MiniEvents", "SlotDefRuzevideJackpotBigNew", "SlotDefRuzevideJackpotSmallNew", "SlotDefAztecJackpotBigNew", "SlotDefAztecJackpotSmallNew",
        "SlotDefSocialGrandmaster", "SlotDefSocialMaster", "SlotDefSocialExpert", "SlotDefSocialVeteran", "SlotDefSocialNovice", "SlotDefSocialJunior",
        "SlotDefPiratesGrandmaster", "SlotDefPiratesMaster", "SlotDefPiratesExpert", "SlotDefPiratesVeteran", "SlotDefPiratesNovice", "SlotDefPiratesJunior",
        "SlotDefDevilNew", "Social", "SlotDefAngelNew", "SlotDefGoldenPyramid", "Pirates", "SlotDefRuzevideEvent", "SlotDefRedariror81Event", "SlotDefCHIP_RUNNER_EVENT",
        "MEGA_SLOT",
    };

    /// <summary>
    /// The 26 ids after that pair. The two small jackpot ids occur here a second time, as separate
    /// entries with the same id.
    /// </summary>
    private static readonly string[] s_CommonOrderTail =
    {
        "SlotDefRuzevide6", "SlotDefJokerPlus2New", "SlotDefMultiplay", "SlotDefMegaway", "SlotDefVevuz", "SlotDefDoduZavizuNew", "SlotDefBook6",
        "SlotDefRuzevideJackpotSmallNew", "SlotDefBook20", "SlotDefDeepSeaNew", "SlotDefGoldRoyalNew", "SlotDefBooksMirror", "SlotDefRiridurazFruit",
        "SlotDefRiridurazFruitMega", "SlotDefRiridurazFruitHuge", "SlotDefJewelleryNew", "SlotDefMegaJokerNew", "SlotDefAztecJackpotSmallNew",
        "SlotDefLuckyNew", "SlotDefVampire", "SlotDefTigersNew", "SlotDefRiriduraz", "SlotDefRiridurazMega", "SlotDefRiridurazHuge",
        "HIGH_ROLLER_SlotDefBooks", "HIGH_ROLLER_SlotDefJokerPlus2New",
    };

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void CatalogueListsItsFiftySevenEntriesInOrder(int group)
    {
        m_Scope.NewProfileInGroup(group);
        var ids = SlotsFactory.GetDefinitions().Select(d => d.GetSlotId()).ToList();
        // The groups differ in the order of this pair alone; at level 1 the rest of the id list is
        // the same for both.
        var firstPair = group == 5 ? new[] { "SlotDefRuzevide", "SlotDefBooks" } : new[] { "SlotDefBooks", "SlotDefRuzevide" };
        // The last three are the high-roller copies, whose ids follow the player level; these are
        // the ones for the default level 1. The total is 26 + 2 + 26 + 3 = 57.
        var expected = s_CommonOrderHead.Concat(firstPair).Concat(s_CommonOrderTail)
            .Concat(new[] { "SlotDefRuzevideJackpotSmallNew", "SlotDefAztecJackpotSmallNew", "SlotDefRiriduraz" });
        Assert.Equal(expected, ids);
        Assert.Equal(57, ids.Count);
    }

    /// <summary>
    /// The first number is the level in group 5, the second in group 0. SlotDefBooks and
    /// SlotDefRuzevide mirror each other, 1 and 0 against 0 and 1, in line with their swapped
    /// places in the catalogue.
    /// </summary>
    [Theory]
    [InlineData("SlotDefBooks", 1, 0)]
    [InlineData("SlotDefRuzevide", 0, 1)]
    [InlineData("SlotDefMultiplay", 10, 6)]
    [InlineData("SlotDefMegaway", 20, 12)]
    [InlineData("SlotDefVevuz", 30, 18)]
    [InlineData("SlotDefBook6", 50, 30)]
    [InlineData("SlotDefBooksMirror", 100, 60)]
    [InlineData("SlotDefRiridurazFruit", 110, 63)]
    [InlineData("SlotDefRiridurazFruitMega", 400, 400)]
    [InlineData("SlotDefTigersNew", 170, 96)]
    [InlineData("SlotDefRiridurazHuge", 1000, 1000)]
    [InlineData("SlotDefDevilNew", 80, 30)]
    [InlineData("Pirates", 80, 30)]
    [InlineData("MEGA_SLOT", 40, 23)]
    [InlineData("SlotDefSocialExpert", 100, 100)]
    [InlineData("SlotDefRuzevideJackpotSmallNew", 20, 20)]
    [InlineData("SlotDefAztecJackpotSmallNew", 72, 72)]
    [InlineData("HIGH_ROLLER_SlotDefBooks", 20, 20)]
    public void UnlockLevelsPerGroup(string slotId, int levelGroup5, int levelOthers)
    {
        m_Scope.NewProfileInGroup(5);
        Assert.Equal(levelGroup5, SlotsFactory.GetDefinition(slotId)!.LevelNeed);
        // Rebuilds the catalogue on the same profile, so this also shows that group 5's levels do
        // not linger.
        m_Scope.NewProfileInGroup(0);
        Assert.Equal(levelOthers, SlotsFactory.GetDefinition(slotId)!.LevelNeed);
    }

    [Fact]
    public void LookupsReturnTheFirstEntryOfAnId()
    {
        m_Scope.NewProfileInGroup(0, level: 50);
        // This id occurs more than once. The first entry, of category JackpotNew, must win over
        // the later Classic one.
        var jackpot = SlotsFactory.GetDefinition("SlotDefRuzevideJackpotSmallNew")!;
        Assert.IsType<RuzevideJackpotSlotsDefinition>(jackpot);
        Assert.Equal((ESlotCategory.JackpotNew, false, (string?)null), (jackpot.Category, jackpot.EnableExtraCurrencyInfo, jackpot.Tittle));
        // At level 50 a high-roller copy at the end of the list bears this id too, so the Classic
        // category shows that the earlier entry was returned.
        Assert.Equal(ESlotCategory.Classic, SlotsFactory.GetDefinition("SlotDefRiriduraz")!.Category);
        Assert.Equal(ESlotCategory.GameEvent, SlotsFactory.GetDefinition("Social")!.Category);
        // Ids match as a whole: this one is a mere prefix of several tiers, and an unknown id
        // gives null instead of throwing.
        Assert.Null(SlotsFactory.GetDefinition("SlotDefSocial"));

        var tier = SlotsFactory.GetDefinition("SlotDefPiratesMaster")!;
        Assert.Equal(("PiratesMaster/PiratesMaster", "Pirates", 5, "Pirates"), (tier.PrefabId, tier.SlotDataPrefabId, tier.Difficulty, tier.SocialPopupsDef!.SlotID));
        Assert.False(SlotsFactory.GetDefinition("SlotDefGoldenPyramid")!.SuperBetEnabled);
        var books = SlotsFactory.GetDefinition("SlotDefBooks")!;
        Assert.Equal(("Atlas/slotGamesIcon/MysticBookIcon", "Atlas/slotGamesIcon/EgyptTemple_icon_small", CurrencyTypeDiamond), (books.SpriteIconUrl, books.SpriteUnlockedIconUrl, books.ConvertedCurrencyType));

        var fruit = SlotsFactory.GetDefinition("SlotDefRiridurazFruit")!.JackpotDisplayDef!;
        Assert.Equal(new[] { ("SlotDefRiridurazFruit", 63), ("SlotDefRiridurazFruitMega", 400), ("SlotDefRiridurazFruitHuge", 900) }, fruit.Select(d => (d.SlotId, d.LevelNeeded)));
        // A lookup by id would stop at the JackpotNew entry, so the Classic one has to be found by
        // id and category together.
        var ruzevide = SlotsFactory.GetDefinitions().First(d => d.GetSlotId() == "SlotDefRuzevideJackpotSmallNew" && d.Category == ESlotCategory.Classic).JackpotDisplayDef!;
        Assert.Equal(new[] { ("SlotDefRuzevideJackpotSmallNew", 20), ("SlotDefRuzevideJackpotBigNew", 1000) }, ruzevide.Select(d => (d.SlotId, d.LevelNeeded)));
    }

    private const Plumwick.Game.Core.Messaging.CurrencyType CurrencyTypeDiamond = Plumwick.Game.Core.Messaging.CurrencyType.Diamond;

    [Fact]
    public void EachEventMachineIsTitledAfterItsOwnEvent()
    {
        // All three event machines were titled "Ruzevide Event", so their tiles and marquees could not be told apart.
        m_Scope.NewProfileInGroup(0);
        var titles = new[] { "SlotDefRuzevideEvent", "SlotDefRedariror81Event", "SlotDefCHIP_RUNNER_EVENT" }
            .Select(id => SlotsFactory.GetDefinition(id)!.Tittle);
        // The third title does not follow from its id, so the titles are listed by hand instead of
        // being derived.
        Assert.Equal(new[] { "Ruzevide Event", "Redariror81 Event", "DoduZavizu Event" }, titles);
    }

    /// <summary>
    /// The rows sit on both sides of each switch. Group 5 has the big jackpots and RiridurazHuge at
    /// 100 but not at 99. Group 0 moves to RiridurazMega at 100 and stays there at 499, then takes
    /// the big jackpots and RiridurazHuge at 500.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "SlotDefRuzevideJackpotSmallNew", "SlotDefRiriduraz")]
    [InlineData(5, 99, "SlotDefRuzevideJackpotSmallNew", "SlotDefRiridurazMega")]
    [InlineData(5, 100, "SlotDefRuzevideJackpotBigNew", "SlotDefRiridurazHuge")]
    [InlineData(0, 99, "SlotDefRuzevideJackpotSmallNew", "SlotDefRiriduraz")]
    [InlineData(0, 100, "SlotDefRuzevideJackpotSmallNew", "SlotDefRiridurazMega")]
    [InlineData(0, 499, "SlotDefRuzevideJackpotSmallNew", "SlotDefRiridurazMega")]
    [InlineData(0, 500, "SlotDefRuzevideJackpotBigNew", "SlotDefRiridurazHuge")]
    public void HighRollerCopiesFollowThePlayerLevel(int group, int level, string ruzevide, string ririduraz)
    {
        m_Scope.NewProfileInGroup(group, level);
        // Picked by class and not by id, because a copy shares its id with an ordinary entry.
        var copies = SlotsFactory.GetDefinitions().Where(d => d is HighRollerJackpotSlotsDefinition).ToList();
        Assert.Equal(3, copies.Count);
        Assert.Equal(ruzevide, copies[0].GetSlotId());
        // The Aztec copy changes tier together with the Ruzevide one, so its id is formed from the
        // same expected value.
        Assert.Equal(ruzevide.Replace("Ruzevide", "Aztec"), copies[1].GetSlotId());
        Assert.Equal(ririduraz, copies[2].GetSlotId());
    }

    [Fact]
    public void HighRollerWithoutLevelsAnswersNone()
    {
        m_Scope.NewProfileInGroup(0);
        // With an empty level table there is no id to choose at any level; the answer is the text
        // "None", not null or an exception.
        var copy = new HighRollerJackpotSlotsDefinition("x", new Dictionary<int, string>(), "p", "t", null, null, null, 20, "", ESlotCategory.HighRoller, false, null, CurrencyTypeDiamond);
        Assert.Equal("None", copy.GetSlotId());
    }

    /// <summary>
    /// A machine is listed at the exact level it needs, not at every level above: group 5 has
    /// SlotDefBooks at 1 and no longer at 20. The order is that of the catalogue.
    /// </summary>
    [Theory]
    [InlineData(5, 1, new[] { "SlotDefBooks", "SlotDefRuzevide6", "SlotDefJokerPlus2New" })]
    [InlineData(0, 1, new[] { "SlotDefRuzevide", "SlotDefRuzevide6", "SlotDefJokerPlus2New" })]
    [InlineData(5, 20, new[] { "SlotDefMegaway", "HIGH_ROLLER_SlotDefBooks", "HIGH_ROLLER_SlotDefJokerPlus2New" })]
    [InlineData(0, 20, new[] { "HIGH_ROLLER_SlotDefBooks", "HIGH_ROLLER_SlotDefJokerPlus2New" })]
    [InlineData(0, 23, new[] { "MEGA_SLOT" })]
    public void UnlockedPromotableSlotsByLevel(int group, int level, string[] expected)
    {
        m_Scope.NewProfileInGroup(group);
        Assert.Equal(expected, SlotsFactory.GetUnlockedSlotsByLevel(level).Select(d => d.GetSlotId()));
        // The slot argument acts as a gate, not a filter: SlotDefBooks yields the full list even
        // at levels where it is not in that list itself.
        Assert.Equal(expected, SlotsFactory.GetUnlockSlotByLevelAndSlot("SlotDefBooks", level).Select(d => d.GetSlotId()));
        // The small jackpot needs level 20 in both groups, yet it is missing from the level 20
        // rows, and asking on its behalf gives nothing at any level tested.
        Assert.Empty(SlotsFactory.GetUnlockSlotByLevelAndSlot("SlotDefRuzevideJackpotSmallNew", level));
    }

    [Fact]
    public void PromotionLookupForAnUnknownSlotIsEmpty()
    {
        // An id outside the catalogue used to be dereferenced as an entry and crash the level-up flow.
        m_Scope.NewProfileInGroup(0);
        Assert.Empty(SlotsFactory.GetUnlockSlotByLevelAndSlot("SlotDefRetired", 1));
    }

    [Fact]
    public void BuildingCreatesEachSavedRecordOnceAndKeepsProgress()
    {
        m_Scope.NewProfileInGroup(0);
        var slots = Plumwick.Game.Profile.UserProfile.Instance!.SlotsManager;
        // One record per id, although the small jackpots have several catalogue entries each. The
        // order is that of their first appearance.
        Assert.Equal(new[] { "SlotDefRuzevideJackpotBigNew", "SlotDefRuzevideJackpotSmallNew", "SlotDefAztecJackpotBigNew", "SlotDefAztecJackpotSmallNew" },
            slots.RuzevideJackpotCollectings.Select(r => r.SlotId));
        var small = slots.RuzevideJackpotCollectings[1];
        // A new record starts from the small jackpot values that JackpotSlot derives, checked in
        // the test above.
        Assert.Equal(new[] { ("JackpotMinor", 17.5f, 212), ("JackpotMajor", 70f, 400), ("JackpotGrand", 210f, 600) },
            small.Jackpots.Select(j => (j.JackpotId, j.Counter, j.SpinIndexSiceLastJackpot)));
        Assert.Equal(-1, small.LastBet);
        Assert.Equal(35f, slots.RuzevideJackpotCollectings[0].Jackpots[1].Counter);
        Assert.Equal("SlotDefTigersNew", slots.TigersCollectings.Single().SlotId);
        Assert.Equal("MEGA_SLOT", slots.MegaSlotFeatureGames.Single().SlotId);

        // Stands for progress already made. Building again must find this record and keep the 3,
        // not put back 17.5 or add a fifth record.
        small.Jackpots[0].Counter = 3;
        SlotsFactory.Init(0);
        Assert.Equal(4, slots.RuzevideJackpotCollectings.Count);
        Assert.Equal(3, slots.RuzevideJackpotCollectings[1].Jackpots[0].Counter);
        Assert.Single(slots.TigersCollectings);
    }

    [Fact]
    public void SpinStateListsHaveTheirMachinesOrder()
    {
        m_Scope.NewProfileInGroup(0);
        var data = new WinPrototypes.SlotData();
        var engine = new MasterEngine();
        // Builds a machine's states anew at each call, with one engine and one data object shared
        // by all calls; the last two arguments are null throughout.
        SlotState[] StatesOf(string slotId) => SpinStateLists.For(SlotsFactory.GetDefinition(slotId)!, engine, data, null, null);
        Assert.Equal(new[] { typeof(StartState), typeof(SpinningState), typeof(CollectingState), typeof(ProcessWinState), typeof(FeatureGameState), typeof(ClaimWinState), typeof(EndSpinState) },
            StatesOf("SlotDefBooks").Select(s => s.GetType()));
        // These two machines have one state fewer than the seven of SlotDefBooks.
        Assert.Equal(6, StatesOf("SlotDefMegaway").Length);
        Assert.Equal(6, StatesOf("MEGA_SLOT").Length);
        // States are created per call, so two builds of one machine never share a state object.
        Assert.NotSame(StatesOf("SlotDefBooks")[0], StatesOf("SlotDefBooks")[0]);
    }

    [Fact]
    public void ParameterEqualityAndHashAgree()
    {
        // Equality allowed a relative tolerance while the hash used the exact float, so equal parameters could
        // land in different hash buckets and a set held both.
        var a = new Parameter(1000, 2.5f);
        var b = new Parameter(1000, 2.5000001f);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Single(new HashSet<Parameter> { a, b });
        Assert.False(a.Equals(new Parameter(1001, 2.5f)));
        Assert.False(a.Equals(new Parameter(1000, 2.6f)));
        // The casts choose the object overload, which must answer false for null and for a foreign
        // type instead of throwing.
        Assert.False(a.Equals((object?)null));
        Assert.False(a.Equals((object)1000));
    }

    [Fact]
    public void CustomLinesAreUsedEvenWhenEmpty()
    {
        var settings = new SlotSettings { LineDefinition = ELinesDefinitions.Custom };
        // The lines are left as created, and the same reference must come back: an empty custom
        // set is used as it stands, with no fallback to a built-in one.
        Assert.Same(settings.CustomLines, settings.GetLinesDefinition());
    }

    [Fact]
    public void SelectableDataIdsListFortyThreeChoicesWithoutTheRetiredOne()
    {
        Assert.Equal(43, Prefabs.Slots.SlotIds.Count);
        Assert.DoesNotContain(Prefabs.Slots.SlotIds, c => c.Value == "Lepricon");
        // The label is what a chooser shows and the value is the data path; for this entry the two
        // differ.
        Assert.Equal(("SocialJunior", "SocialJunior/SocialJunior"), Prefabs.Slots.SlotIds.First(c => c.Label == "SocialJunior"));
        Assert.Equal("PayTableBooksNew", Prefabs.PayTables.BooksNew);
    }

    /// <summary>
    /// The first row is valid, and each other row spoils one thing: the start equals the cap (1 and
    /// 1), the product is empty, or the level is 0. The start therefore has to lie below the cap.
    /// </summary>
    [Theory]
    [InlineData("p", 1, 0, 1, true)]
    [InlineData("p", 1, 1, 1, false)]
    [InlineData("", 1, 0, 1, false)]
    [InlineData("p", 0, 0, 1, false)]
    public void PiggyRowValidity(string product, int level, long start, long cap, bool valid) =>
        Assert.Equal(valid, new PiggyDefinition(product, level, start, cap, 0.1f, 0.2f, 0).IsDefinedCorrectly());
}

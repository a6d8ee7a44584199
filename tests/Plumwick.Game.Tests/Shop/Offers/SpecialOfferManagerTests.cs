/*
 * Exercises the rules for showing, timing and buying special offers, using real timers driven by a
 * clock that the test moves by hand. A test registers an offer's rules under an id, calls
 * CreateOfferNew to show it, then reads the stored record, the named timers or the countdown text.
 * No store takes part: BuyProduct only queues the product id and its handler, so the test ends a
 * purchase by calling that handler with true or false. Records and timers belong to the fixture's
 * profile and clock, so they outlive a manager replaced by Restart.
 */
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>A fresh profile, a game clock the test moves, a manager and a preference file in a temp folder.</summary>
internal sealed class OfferManagerFixture : IDisposable
{
    private readonly string m_Folder = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-offers-");

    /// <summary>
    /// The order matters: the folder must exist before the preference file is used in it, and the
    /// time manager is started before the offer manager is made. Clock needs no line here because
    /// property initialisers run before the constructor body.
    /// </summary>
    public OfferManagerFixture()
    {
        Scope = new ProfileTestScope(10);
        Directory.CreateDirectory(m_Folder);
        Prefs = new PreferenceStore(Path.Combine(m_Folder, "preferences.json"));
        Time = new TimeManager(Clock, new TimeManagerSettings(), new ScriptedTimeProbe());
        Time.Start();
        Manager = new SpecialOfferManager { Preferences = Prefs };
        // Holds the purchase open instead of completing it, so a test can check the state between
        // the request and its outcome, or deliver several outcomes to one handler.
        Manager.BuyProduct = (id, handler) => Buys.Add((id, handler));
    }

    public ProfileTestScope Scope { get; }
    public FakeGameClock Clock { get; } = new();
    public TimeManager Time { get; }
    public PreferenceStore Prefs { get; private set; }
    public SpecialOfferManager Manager { get; private set; }
    public List<(string Id, Action<string, bool> Handler)> Buys { get; } = new();
    /// <summary>
    /// Reads the profile's own list on each access, so a test sees records made or changed after
    /// the fixture was built.
    /// </summary>
    public List<SpecialOfferVO> Stored => Scope.Profile.ProductsManager.m_Data.SpecialOffers;

    /// <summary>
    /// A 900-second countdown, which reads 15:00 at first, and a 3600-second cool-down kept for
    /// both the offer and group 2. Both run from the showing, so the cool-down has 2700 seconds
    /// left when the countdown ends.
    /// </summary>
    public static SpecialOfferSessionData DealOfFun() => new(typeof(object), 900, null, 0, 0, 3600, 2, -1);
    /// <summary>
    /// No countdown, cool-down or group. The closing 3 is the number of showings the best deal test
    /// makes before its counts are cleared, where the other rules pass -1.
    /// </summary>
    public static SpecialOfferSessionData BestDeal() => new(typeof(object), 0, null, 0, 0, 0, 0, 3);

    /// <summary>The next run: the rules and the session marks are gone, the profile's timers and the preference file stay.</summary>
    public void Restart()
    {
        // Reopens the same path in a new store, so a value read afterwards has to come from the
        // file and not from the old store's memory.
        Prefs = new PreferenceStore(Prefs.FilePath);
        // BuyProduct has to be set again because it belongs to the manager instance. Buys itself
        // is kept, so purchases from before the restart stay listed.
        Manager = new SpecialOfferManager { Preferences = Prefs, BuyProduct = (id, handler) => Buys.Add((id, handler)) };
    }

    public void Dispose()
    {
        Scope.Dispose();
        // A file still in use must not fail a test that has already passed, so an IOException is
        // dropped. Other exception types still surface.
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }
}

public sealed class SpecialOfferManagerTests
{
    [Fact]
    public void A_showing_counts_once_starts_the_countdown_and_the_offer_and_group_cool_downs()
    {
        using var f = new OfferManagerFixture();
        var rules = OfferManagerFixture.DealOfFun();
        f.Manager.RegisterData("dealOfFun", rules);
        // The second registration under the same id is ignored: the first rules object stays,
        // which the reference check below proves.
        f.Manager.RegisterData("dealOfFun", OfferManagerFixture.BestDeal());
        Assert.Same(rules, f.Manager.GetData("dealOfFun"));
        // An offer not yet shown reads "n/a", while one whose countdown has run out reads as empty
        // text further down. Callers can tell the two apart.
        Assert.Equal("n/a", f.Manager.GetTimeLeftTimeOffer("dealOfFun"));

        f.Manager.CreateOfferNew("dealOfFun");
        Assert.Equal(1, Assert.Single(f.Stored)._Impresions);
        Assert.Equal(1, rules.SessionImpression);
        Assert.True(f.Manager.IsRunning("dealOfFun"));
        Assert.Equal("15:00", f.Manager.GetTimeLeftTimeOffer("dealOfFun"));

        // 901 seconds, one past the 900-second countdown, so the offer has ended while both
        // 3600-second cool-downs still run.
        f.Clock.Advance(15 * 60 + 1);
        Assert.False(f.Manager.IsRunning("dealOfFun"));
        Assert.Equal(string.Empty, f.Manager.GetTimeLeftTimeOffer("dealOfFun"));
        Assert.True(f.Time.IsRunning("SpecialOfferTimeGroupID_2"));
        Assert.True(f.Time.IsRunning("SpecialOfferSaveTimeID_dealOfFun"));
        // Adds 2700 seconds to the 901 already passed. At 3601 both cool-downs are just over.
        f.Clock.Advance(45 * 60);
        Assert.False(f.Time.IsRunning("SpecialOfferTimeGroupID_2"));
        Assert.False(f.Time.IsRunning("SpecialOfferSaveTimeID_dealOfFun"));
    }

    /// <summary>
    /// 3725 seconds is 1 × 3600 + 2 × 60 + 5, hence 01:02:05. Below one hour the hours part is left
    /// out, but minutes keep two digits, so 59 gives 00:59.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(59, "00:59")]
    public void The_countdown_reads_as_digits(int seconds, string text)
    {
        using var f = new OfferManagerFixture();
        f.Manager.RegisterData("specialOfferBig", new SpecialOfferSessionData(typeof(object), seconds, null, 0, 0, 3600, 3, -1));
        f.Manager.CreateOfferNew("specialOfferBig");
        Assert.Equal(text, f.Manager.GetTimeLeftTimeOffer("specialOfferBig"));
    }

    [Fact]
    public void The_session_cool_down_is_stamped_in_game_time_under_the_id_and_its_group()
    {
        using var f = new OfferManagerFixture();
        // Removes any mark left under this key, so that finding it later proves this showing set
        // it. The key is the id "choose3" followed directly by the group number 7.
        Assets.External_Assets.Utils.Randomizer.SanceInTimeRemove("choose37");
        f.Manager.RegisterData("choose3", new SpecialOfferSessionData(typeof(object), 0, null, 120, 7, 0, 0, -1));
        f.Manager.CreateOfferNew("choose3");
        Assert.True(Assets.External_Assets.Utils.Randomizer.IsExistSanceInTime("choose37"));
        // With zero seconds for the countdown and the saved cool-down, no timer is created at all.
        // IsExist checks that, where IsRunning would also be false for a finished timer.
        Assert.False(f.Time.IsExist("SpecialOfferTimerID_choose3"));
        Assert.False(f.Time.IsExist("SpecialOfferSaveTimeID_choose3"));
    }

    [Fact]
    public void Buying_a_running_offer_stops_its_countdown_while_its_group_cool_down_runs_on()
    {
        using var f = new OfferManagerFixture();
        f.Manager.RegisterData("specialOfferBig", new SpecialOfferSessionData(typeof(object), 900, null, 0, 0, 3600, 3, -1));
        f.Manager.CreateOfferNew("specialOfferBig");
        var results = new List<(string, bool)>();
        f.Manager.BuySpecialOffer("SPECIAL_OFFER_BIG_1", "specialOfferBig", (id, ok) => results.Add((id, ok)));

        // A failed purchase changes nothing.
        var (product, handler) = Assert.Single(f.Buys);
        Assert.Equal("SPECIAL_OFFER_BIG_1", product);
        handler(product, false);
        Assert.True(f.Manager.IsRunning("specialOfferBig"));

        // The same handler is called again, now with success. The earlier failure left the offer
        // running and the purchase able to complete.
        handler(product, true);
        Assert.False(f.Manager.IsRunning("specialOfferBig"));
        Assert.True(f.Time.IsRunning("SpecialOfferTimeGroupID_3"));
        // The caller's callback hears both outcomes, in order, on top of what the manager does
        // with them.
        Assert.Equal(new[] { (product, false), (product, true) }, results);
    }

    [Fact]
    public void Best_deal_clears_its_counting_and_the_peak_balance_after_its_third_showing()
    {
        using var f = new OfferManagerFixture();
        var rules = OfferManagerFixture.BestDeal();
        f.Manager.RegisterData("bestDeal", rules);
        // Starts from a non-zero peak, so the zero at the end can only come from the clearing.
        f.Scope.Profile.ProductsManager.m_Data.CreditBestDealMaxAchieved = 9_000_000;
        f.Manager.CreateOfferNew("bestDeal");
        f.Manager.CreateOfferNew("bestDeal");
        // Closing after the second showing is below the limit of three, so the stored count must
        // stay at 2.
        f.Manager.ClosePopUp("bestDeal");
        Assert.Equal(2, SpecialOfferManager.GetStoredImpressions("bestDeal"));

        f.Manager.CreateOfferNew("bestDeal");
        // The null callback is deliberate: a purchase must complete even when nobody asked for its
        // result.
        f.Manager.BuySpecialOffer("BEST_DEAL_1", "bestDeal", null);
        f.Buys[0].Handler("BEST_DEAL_1", true);
        Assert.Equal(0, SpecialOfferManager.GetStoredImpressions("bestDeal"));
        Assert.Equal(0, rules.SessionImpression);
        Assert.Equal(0, f.Scope.Profile.ProductsManager.m_Data.CreditBestDealMaxAchieved);
    }

    [Fact]
    public void Unknown_ids_are_ignored_and_a_missing_record_is_made_on_demand()
    {
        using var f = new OfferManagerFixture();
        var ctx = new NullContext();
        // Initialize runs before the close message is published, and the finally block pairs it
        // with DeInitialize even when an assertion fails.
        f.Manager.Initialize(ctx);
        try
        {
            // Nobody registered it: the close message, a showing and a purchase must not throw.
            Messages.Publish(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, "neverRegistered");
            f.Manager.CreateOfferNew("neverRegistered");
            Assert.Empty(f.Stored);
            var results = new List<bool>();
            // A purchase under an unregistered id still reaches BuyProduct, and its result still
            // reaches the caller; only the offer bookkeeping has nothing to work on.
            f.Manager.BuySpecialOffer("P", "neverRegistered", (_, ok) => results.Add(ok));
            f.Buys[0].Handler("P", true);
            Assert.Equal(new[] { true }, results);

            // Registered rules but no stored record (a profile that lost it): the showing makes one.
            f.Manager.RegisterData("dealOfFun", OfferManagerFixture.DealOfFun());
            f.Manager.CreateOfferNew("dealOfFun");
            Assert.Equal(1, Assert.Single(f.Stored)._Impresions);
        }
        finally
        {
            f.Manager.DeInitialize();
        }
    }

    [Fact]
    public void The_lobby_timed_offer_is_the_first_stored_running_one_allowed_on_the_current_screen()
    {
        using var f = new OfferManagerFixture();
        var lobby = typeof(Plumwick.Game.Lobby.MainMenuScreenView);
        f.Manager.RegisterData("untimed", new SpecialOfferSessionData(lobby, 0, new[] { lobby }, 0, 0, 0, 0, -1));
        f.Manager.RegisterData("b", new SpecialOfferSessionData(lobby, 600, new[] { lobby }, 0, 0, 0, 0, -1));
        f.Manager.RegisterData("a", new SpecialOfferSessionData(lobby, 600, new[] { lobby }, 0, 0, 0, 0, -1));
        // Records are stored as untimed, b, a, but shown as untimed, a, b. The expected answer b
        // therefore follows the stored order and not the order of showing, and untimed is passed
        // over for having no countdown.
        SpecialOfferManager.EnsureRecord("untimed");
        SpecialOfferManager.EnsureRecord("b");
        SpecialOfferManager.EnsureRecord("a");
        f.Manager.CreateOfferNew("untimed");
        f.Manager.CreateOfferNew("a");
        f.Manager.CreateOfferNew("b");

        Assert.Equal("b", f.Manager.FirstTimedOn(lobby).OfferId);
        Assert.Null(f.Manager.FirstTimedOn(typeof(Plumwick.Game.Kingdom.KingdomScreenView)).OfferId);
        // One second past both 600-second countdowns. With nothing running the result is the
        // default value, whose OfferId is null, not an exception.
        f.Clock.Advance(601);
        Assert.Equal(default, f.Manager.FirstTimedOn(lobby));
    }

    [Fact]
    public void A_chosen_variant_survives_a_restart_in_the_preference_file()
    {
        using var f = new OfferManagerFixture();
        f.Manager.SetSelectedOfferVariant("SPECIAL_OFFER_GROUP", "SPECIAL_OFFER_V2");
        // The new manager has no memory of the choice, so the variant can only come back through
        // the reopened preference file.
        f.Restart();
        Assert.Equal("SPECIAL_OFFER_V2", f.Manager.GetSelectedOfferVariantId("SPECIAL_OFFER_GROUP"));
        Assert.Equal(string.Empty, f.Manager.GetSelectedOfferVariantId("OTHER_GROUP"));
    }

    /// <summary>
    /// Supplies Initialize with a locator in which no service is registered.
    /// </summary>
    private sealed class NullContext : Plumwick.Framework.Core.IGameContext
    {
        public Plumwick.Framework.Core.ILocator<Plumwick.Framework.Core.IService> ServiceLocator { get; } =
            new Plumwick.Framework.Core.DependencyLocator<Plumwick.Framework.Core.IService>(true);
    }
}

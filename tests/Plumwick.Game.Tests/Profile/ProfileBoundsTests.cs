/*
 * Holds ProfileBounds to the shipped slot data and to an ordinary rich profile, so that its limits
 * do not turn away legitimate saves. One test computes the largest collector counts from the JSON
 * under the assets folder, the in-code collecting defaults and the GoldenPyramid tuning. The other
 * fills a profile inside a ProfileTestScope and passes it to both validators.
 */
using System.Text.Json;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Game.Slot.Classic.Ririduraz;
using Plumwick.Game.Slot.Classic.Vevuz;

namespace Plumwick.Game.Tests.Profile;

public sealed class ProfileBoundsTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    // The load rejects a collector count past the bound: data that asks for more would turn honest saves into damage.
    [Fact]
    public void Every_shipped_collector_fills_within_the_bound_a_saved_count_is_held_to()
    {
        // Stays 0 when no settings file has a Size, and the lower limit of 1 asserted below then
        // fails the test instead of letting it pass on no data.
        int cells = 0;
        foreach (string settings in Directory.GetFiles(Assets, "SlotSettings.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(settings));
            if (!document.RootElement.TryGetProperty("Size", out var size)) continue;
            cells = Math.Max(cells, size.GetProperty("x").GetInt32() * size.GetProperty("y").GetInt32());
        }
        using var vevuz = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Vevuz", "Collecting.json")));
        var targets = new List<int>
        {
            vevuz.RootElement.GetProperty("TotalSymbolsToCollect").GetInt32(),
            new VevuzCollectingData().TotalSymbolsToCollect,
            new RiridurazCollectingData().NumberOfCollectsPerItem,
        };
        targets.AddRange(GoldenPyramidTuning.Collecting(null).SymbolDropChance.Select(d => d.NumberOfCollects));

        Assert.InRange(cells, 1, 100);
        // Adding the largest grid leaves room for a count that passes its target by a full screen:
        // a target of 30 with 15 cells needs a bound of at least 45.
        Assert.All(targets, target => Assert.InRange(target + cells, 1, ProfileBounds.MAX_COLLECTOR_COUNT));
    }

    [Fact]
    public void A_played_profile_of_honest_values_fits_every_bound()
    {
        using var scope = new ProfileTestScope();
        var profile = scope.Profile;
        profile.UserId = "honest-player";
        profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin] = 50_000_000_000_000;
        profile.SlotsManager.VevuzCollectings.Add(new VevuzCollectingVo { SlotId = "Vevuz", CollectedSymbols = 30 + 15, CollectingBankTotal = 1_000_000_000 });
        profile.SlotsManager.AngelCollectings.Add(new AngelCollectingVo { SlotId = "AngelNew", AngelJackpot = 10_000_000, AngelJackpotCollectedSymbols = [1, 2, 3, 4, 5, 6, 7, 8] });

        // Null is the passing result here, as both calls return something only when they object to
        // a value.
        Assert.Null(ProfileBounds.FindImpossibleValue(profile));
        Assert.Null(UserModel.ValidateProfile(profile));
    }
}

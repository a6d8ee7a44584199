using System.Text.Json.Serialization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Rewards;

/// <summary>The chest kinds.</summary>
public enum ChestType
{
    Basic = 0,
    Silver = 1,
    Gold = 2,
    LevelUpGift = 3,
}

/// <summary>One possible draw of a chest: a number from <see cref="RandomRange"/> times <see cref="Multiplier"/> of one currency.</summary>
[Serializable]
public class CurrencyRange
{
    public int Weight;
    public CurrencyType Type;
    [JsonInclude] public (int x, int y) RandomRange;
    public int Multiplier = 1;

    public int GetWeight() => Weight;
}

/// <summary>The recipe of a random chest bundle (the weekly league's chests use one per result).</summary>
[Serializable]
public class RandomChestContent
{
    public const string NO_CURRENCIES_ERROR = "Spatny setup RandomChestContentu. Mame losovat itemy, ale nejsou definovany currencies na rozdani! Nedam ti NIC, sprav si setup!";

    [JsonInclude] public (int x, int y) TotalItemCount = (1, 1);
    public CurrencyRange[] Currencies = Array.Empty<CurrencyRange>();

    /// <summary>Inclusive draw between the two ends, whichever way round they are given.</summary>
    private static int Draw((int x, int y) range)
    {
        int low = Math.Min(range.x, range.y), high = Math.Min(Math.Max(range.x, range.y), int.MaxValue - 1);
        return Randomizer.Range(Math.Min(low, high), high + 1);
    }

    /// <summary>
    /// A new bundle: the number of draws from <see cref="TotalItemCount"/>, each taking a random entry out of a pool that
    /// is refilled once used up (no entry repeats within one pass). Amounts are worked out in 64 bits, so a large
    /// range times a large multiplier cannot wrap round into a negative amount.
    /// </summary>
    public CurrencyInventoryList GenerateContent()
    {
        var bundle = new CurrencyInventoryList();
        if (Currencies == null || Currencies.Length == 0)
        {
            EngineLog.Error(NO_CURRENCIES_ERROR);
            return bundle;
        }

        int count = Math.Max(0, Draw(TotalItemCount));
        var pool = new List<CurrencyRange>();
        for (int i = 0; i < count; i++)
        {
            if (pool.Count == 0) pool.AddRange(Currencies.Where(c => c != null));
            if (pool.Count == 0) break;
            int pick = Randomizer.Range(0, pool.Count);
            var entry = pool[pick];
            pool.RemoveAt(pick);
            // A chest only gives: a negative range or multiplier in the settings adds nothing.
            long amount = Math.Max(0L, (long)Draw(entry.RandomRange) * entry.Multiplier);
            var item = bundle.Get(entry.Type);
            item.Count = ProfileMath.SaturatingAdd(item.Count, amount);
        }
        return bundle;
    }

    /// <summary>Tester entry: generates one bundle and logs it.</summary>
    public void TestGenerate()
    {
        foreach (var item in GenerateContent().GetItems())
            EngineLog.Info(string.Format("Generated {0}, amount: {1}\n", item.ID, item.Count));
    }
}

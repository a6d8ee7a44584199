using System.Collections.Frozen;
using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The Vevuz machine's symbols and the coin bank's tuning where its data files carry none, and the factories of its
/// two modules.
/// </summary>
public static class VevuzTuning
{
    public const string DATA_ID = "Vevuz";
    public const int WILD_SYMBOL = 10;
    public const int COIN_SYMBOL = 11;
    public const int ZEUS_SYMBOL = 12;
    public const int ZEUS_STICKY_SYMBOL = 13;
    public const int ZEUS_WILD_SYMBOL = 14;
    public const string COIN_SOUND = Plumwick.Game.Fx.Audio.AudioConstants.Vevuz_CoinFly;

    /// <summary>The event machines whose coin bank finishes their live-ops event.</summary>
    private static readonly FrozenSet<string> s_EventDataIds = new[] { "DoduZavizuEvent", "Redariror81Event", "RuzevideEvent" }.ToFrozenSet(StringComparer.Ordinal);

    public static bool IsUsedInEvent(string? dataId) => dataId != null && s_EventDataIds.Contains(dataId);

    /// <summary>The loaded coin-bank record, or the machine's built-in one when the data names no coin symbol.</summary>
    public static VevuzCollectingData Collecting(CollectingData? loaded)
    {
        if (loaded is VevuzCollectingData own && own.CollectingSymbolType >= 0) return own;
        return new VevuzCollectingData
        {
            CollectingSymbolType = COIN_SYMBOL,
            TotalSymbolsToCollect = 30,
            CollectingGamePicks = 5,
            BigWinMultiplierFrom = 5,
            ChanceToContinue = 0.55f,
            WeightMultipliers = new()
            {
                new(1, 40), new(2, 30), new(3, 15), new(5, 10), new(10, 5),
            },
        };
    }

    public static Func<GameObject, Collecting>? CollectingFor(string? dataId) => dataId == DATA_ID
        ? parent => new GameObject(nameof(VevuzCollecting), parent).AddComponent<VevuzCollecting>()
        : null;
}

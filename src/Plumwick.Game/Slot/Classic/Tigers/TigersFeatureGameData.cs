using Plumwick.Game.Slot.Features;

namespace Plumwick.Game.Slot.Classic.Tigers;

/// <summary>
/// The tigers machine's feature settings: one entry per bonus game type the start window offers, by index (the
/// index is the type). Data without types plays the built-in ones.
/// </summary>
[Serializable]
public class TigersFeatureGameData : FeatureGameData
{
    public List<GameTypesData> GameTypes = new();

    /// <summary>The types this machine offers: its data's, or the built-in ones when the data names none.</summary>
    public IReadOnlyList<GameTypesData> TypesOrDefault() => GameTypes is { Count: > 0 } ? GameTypes : DefaultGameTypes;

    /// <summary>
    /// Ten spins with the tiger wild, seven with the tiger and the top card, five with the tiger and the two top cards:
    /// fewer spins, more wilds and richer wins.
    /// </summary>
    public static readonly IReadOnlyList<GameTypesData> DefaultGameTypes = new[]
    {
        new GameTypesData { NumberOfSpins = 10, WantedMultiplayerEachLowMin = 0.5f, WantedMultiplayerEachLowMax = 3f, WinsCountLow = 3,
            WantedMultiplayerEachHeightMin = 2f, WantedMultiplayerEachHeightMax = 10f, WinsCountHeight = 4, FeatureItems = new List<int> { 7 } },
        new GameTypesData { NumberOfSpins = 7, WantedMultiplayerEachLowMin = 1f, WantedMultiplayerEachLowMax = 5f, WinsCountLow = 3,
            WantedMultiplayerEachHeightMin = 3f, WantedMultiplayerEachHeightMax = 15f, WinsCountHeight = 4, FeatureItems = new List<int> { 7, 6 } },
        new GameTypesData { NumberOfSpins = 5, WantedMultiplayerEachLowMin = 1.5f, WantedMultiplayerEachLowMax = 8f, WinsCountLow = 2,
            WantedMultiplayerEachHeightMin = 5f, WantedMultiplayerEachHeightMax = 25f, WinsCountHeight = 3, FeatureItems = new List<int> { 7, 6, 5 } },
    };

    /// <summary>One bonus game type: its spins, the pay bands of its winning spins, and the symbols that turn wild.</summary>
    [Serializable]
    public class GameTypesData
    {
        public int NumberOfSpins;
        public float WantedMultiplayerEachLowMin, WantedMultiplayerEachLowMax;
        public int WinsCountLow;
        public float WantedMultiplayerEachHeightMin, WantedMultiplayerEachHeightMax;
        public int WinsCountHeight;
        public List<int> FeatureItems = new();
    }
}

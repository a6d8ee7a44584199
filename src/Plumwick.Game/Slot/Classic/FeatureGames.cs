using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Classic.BonusSpins;
using Plumwick.Game.Slot.Classic.Devil;
using Plumwick.Game.Slot.Classic.DoduZavizu;
using Plumwick.Game.Slot.Classic.MegaJoker;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Slot.Classic.Vevuz;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic;

/// <summary>The feature games that are in the game, by the kind a machine's settings name, and their data records.</summary>
public static class FeatureGames
{
    /// <summary>
    /// Makes the feature game that <paramref name="record"/> (the machine's loaded feature settings) describes under the
    /// machine's object; null for a kind not built yet, or a machine whose data carries no settings for it.
    /// </summary>
    public static Func<GameObject, FeatureGame>? For(FeatureGameData? record) => record switch
    {
        BooksFeatureGameData => parent => new GameObject("BooksFeatureGame", parent).AddComponent<BooksFeatureGame>(),
        DeepSeaFeatureGameData => parent => new GameObject("DeepSeaFeatureGame", parent).AddComponent<DeepSeaFeatureGame>(),
        JewelleryFeatureGameData => parent => new GameObject("JewelleryNewFeatureGame", parent).AddComponent<JewelleryNewFeatureGame>(),
        LuckyFeatureGameData => parent => new GameObject("LuckyFeatureGame", parent).AddComponent<LuckyFeatureGame>(),
        DevilFeatureGameData => parent => new GameObject("DevilFeatureGame", parent).AddComponent<DevilFeatureGame>(),
        MegaJokerFeatureGameData => parent => new GameObject("MegaJokerFeatureGame", parent).AddComponent<MegaJokerNewFeatureGame>(),
        DoduZavizuFeatureGameData => parent => new GameObject("DoduZavizuFeatureGame", parent).AddComponent<DoduZavizuFeatureGame>(),
        TigersFeatureGameData => parent => new GameObject("TigersFeatureGame", parent).AddComponent<TigersFeatureGame>(),
        VevuzFeatureGameData => parent => new GameObject(nameof(VevuzFeatureGame), parent).AddComponent<VevuzFeatureGame>(),
        _ => null,
    };

    /// <summary>The record each kind of "FeatureGame" and "Collecting" data file reads as; a table of code alone.</summary>
    public static IDataRecordKinds DataRecords => s_DataRecords;

    private static readonly RecordKinds s_DataRecords = new();

    // Plain tables, never written after they are made: frozen ones over enum keys compiled some tens of generic
    // methods on the start's main thread, for a dozen entries.
    private sealed class RecordKinds : IDataRecordKinds
    {
        public IReadOnlyDictionary<EFeatureGameType, Type> FeatureGameRecords { get; } = new Dictionary<EFeatureGameType, Type>
        {
            [EFeatureGameType.Books] = typeof(BooksFeatureGameData),
            [EFeatureGameType.DeepSea] = typeof(DeepSeaFeatureGameData),
            [EFeatureGameType.Jewellery] = typeof(JewelleryFeatureGameData),
            [EFeatureGameType.Lucky] = typeof(LuckyFeatureGameData),
            [EFeatureGameType.Devil] = typeof(DevilFeatureGameData),
            [EFeatureGameType.MegaJoker] = typeof(MegaJokerFeatureGameData),
            [EFeatureGameType.SuperChip] = typeof(DoduZavizuFeatureGameData),
            [EFeatureGameType.Tigers] = typeof(TigersFeatureGameData),
            [EFeatureGameType.Vevuz] = typeof(VevuzFeatureGameData),
            [EFeatureGameType.GoldenPyramid] = typeof(Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidContainerGameData),
            [EFeatureGameType.Ririduraz] = typeof(Plumwick.Game.Slot.Classic.Ririduraz.RiridurazFeatureGameData),
        };

        public IReadOnlyDictionary<ECollectingType, Type> CollectingRecords { get; } = new Dictionary<ECollectingType, Type>
        {
            [ECollectingType.Vevuz] = typeof(VevuzCollectingData),
            [ECollectingType.RuzevideJackpot] = typeof(Plumwick.Game.Slot.Classic.Jackpots.RuzevideJackpotCollectingData),
            [ECollectingType.GoldenPyramid] = typeof(Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidCollectingData),
            [ECollectingType.Ririduraz] = typeof(Plumwick.Game.Slot.Classic.Ririduraz.RiridurazCollectingData),
        };
    }

    /// <summary>
    /// Decides one feature started by <c>start</c> without a machine, as the start spin's charge does: what it pays
    /// beyond the start grid at the bet and how many free spins it plays. Null for a kind with no feature built. Some
    /// kinds' deciders keep what they reuse from feature to feature: ask for one per thread.
    /// </summary>
    public static Func<string, WinPrototypes.SlotData, long, WinPrototypeVo, (long Win, int Spins)>? Headless(FeatureGameData? record) => record switch
    {
        BooksFeatureGameData => BooksFeatureGame.DecideRideHeadless,
        DeepSeaFeatureGameData => new DrawnBonusSpins.HeadlessRides(doubled: true).Decide,
        JewelleryFeatureGameData => new DrawnBonusSpins.HeadlessRides(doubled: false).Decide,
        LuckyFeatureGameData => new LuckyFeatureGame.HeadlessRides().Decide,
        DoduZavizuFeatureGameData => DoduZavizuFeatureGame.DecideHeadless,
        MegaJokerFeatureGameData => MegaJokerNewFeatureGame.DecideHeadless,
        VevuzFeatureGameData => new VevuzFeatureGame.HeadlessRides().Decide,
        _ => null,
    };

    /// <summary>Whether <paramref name="record"/>'s feature is a prize decided at once (a wheel, a pick) that plays no free spins.</summary>
    public static bool IsPrizeFeature(FeatureGameData? record) => record is DoduZavizuFeatureGameData or MegaJokerFeatureGameData;
}

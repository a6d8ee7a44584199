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

    /// <summary>Makes the "FeatureGame" data files read as their kind's record.</summary>
    public static void RegisterDataRecords()
    {
        SlotDataFormat.RegisterFeatureGameData<BooksFeatureGameData>(EFeatureGameType.Books);
        SlotDataFormat.RegisterFeatureGameData<DeepSeaFeatureGameData>(EFeatureGameType.DeepSea);
        SlotDataFormat.RegisterFeatureGameData<JewelleryFeatureGameData>(EFeatureGameType.Jewellery);
        SlotDataFormat.RegisterFeatureGameData<LuckyFeatureGameData>(EFeatureGameType.Lucky);
        SlotDataFormat.RegisterFeatureGameData<DevilFeatureGameData>(EFeatureGameType.Devil);
        SlotDataFormat.RegisterFeatureGameData<MegaJokerFeatureGameData>(EFeatureGameType.MegaJoker);
        SlotDataFormat.RegisterFeatureGameData<DoduZavizuFeatureGameData>(EFeatureGameType.SuperChip);
        SlotDataFormat.RegisterFeatureGameData<TigersFeatureGameData>(EFeatureGameType.Tigers);
        SlotDataFormat.RegisterFeatureGameData<VevuzFeatureGameData>(EFeatureGameType.Vevuz);
        SlotDataFormat.RegisterCollectingData<VevuzCollectingData>(ECollectingType.Vevuz);
        SlotDataFormat.RegisterCollectingData<Plumwick.Game.Slot.Classic.Jackpots.RuzevideJackpotCollectingData>(ECollectingType.RuzevideJackpot);
        SlotDataFormat.RegisterFeatureGameData<Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidContainerGameData>(EFeatureGameType.GoldenPyramid);
        SlotDataFormat.RegisterCollectingData<Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidCollectingData>(ECollectingType.GoldenPyramid);
        SlotDataFormat.RegisterFeatureGameData<Plumwick.Game.Slot.Classic.Ririduraz.RiridurazFeatureGameData>(EFeatureGameType.Ririduraz);
        SlotDataFormat.RegisterCollectingData<Plumwick.Game.Slot.Classic.Ririduraz.RiridurazCollectingData>(ECollectingType.Ririduraz);
    }

    /// <summary>
    /// Decides one feature started by <c>start</c> without a machine, as the start spin's charge does: what it pays
    /// beyond the start grid at the bet and how many free spins it plays. Null for a kind with no feature built.
    /// </summary>
    public static Func<string, WinPrototypes.SlotData, long, WinPrototypeVo, (long Win, int Spins)>? Headless(FeatureGameData? record) => record switch
    {
        BooksFeatureGameData => BooksFeatureGame.DecideRideHeadless,
        DeepSeaFeatureGameData => (id, data, bet, start) => DrawnBonusSpins.DecideHeadless(id, data, bet, start, doubled: true),
        JewelleryFeatureGameData => (id, data, bet, start) => DrawnBonusSpins.DecideHeadless(id, data, bet, start, doubled: false),
        LuckyFeatureGameData => LuckyFeatureGame.DecideHeadless,
        _ => null,
    };
}

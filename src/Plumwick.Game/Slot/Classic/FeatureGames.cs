using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Classic.Devil;
using Plumwick.Game.Slot.Classic.DoduZavizu;
using Plumwick.Game.Slot.Classic.MegaJoker;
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
        DevilFeatureGameData => parent => new GameObject("DevilFeatureGame", parent).AddComponent<DevilFeatureGame>(),
        MegaJokerFeatureGameData => parent => new GameObject("MegaJokerFeatureGame", parent).AddComponent<MegaJokerNewFeatureGame>(),
        DoduZavizuFeatureGameData => parent => new GameObject("DoduZavizuFeatureGame", parent).AddComponent<DoduZavizuFeatureGame>(),
        _ => null,
    };

    /// <summary>Makes the "FeatureGame" data files read as their kind's record.</summary>
    public static void RegisterDataRecords()
    {
        SlotDataFormat.RegisterFeatureGameData<BooksFeatureGameData>(EFeatureGameType.Books);
        SlotDataFormat.RegisterFeatureGameData<DevilFeatureGameData>(EFeatureGameType.Devil);
        SlotDataFormat.RegisterFeatureGameData<MegaJokerFeatureGameData>(EFeatureGameType.MegaJoker);
        SlotDataFormat.RegisterFeatureGameData<DoduZavizuFeatureGameData>(EFeatureGameType.SuperChip);
    }
}

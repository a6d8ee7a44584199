using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// The pirates tournament machines' feature module: the classic expanding-symbol free spins, with the tournament's
/// live leaderboard (<see cref="SocialFeatureGame"/>) inside it. The leaderboard is never the active module, so the
/// free spins of the ride count as the player's bets on the tournament as every other spin does.
/// </summary>
public sealed class PiratesFeatureGame : BooksFeatureGame
{
    /// <summary>The tournament module this one drives; none while the machine is played outside its tournament.</summary>
    public SocialFeatureGame? SocialFeatureGame;

    private SocialLogic? m_Logic;
    private string m_SlotId = string.Empty;

    public override void OnInit()
    {
        base.OnInit();
        m_SlotId = m_Engine.SlotsDefinition?.GetSlotId() ?? string.Empty;
        m_Logic = SocialManager.Instance?.Logic;
        var screen = GetComponentInParent<LevelScreenView>(true);
        // The machine opened for its tournament (the selection's row, an event's play) carries its leaderboard.
        if (m_Logic != null && screen != null && m_Logic.CurrentTournament == m_SlotId)
            SocialFeatureGame = SocialFeatureGame.AttachTo(screen, m_Logic, m_SlotId);
        Messages.Subscribe(ChannelId.SLOT_FEATURE_SPIN, OnFeatureSpin);
    }

    public override void OnEnter()
    {
        if (!IsActive) SocialFeatureGame?.Enter();
        base.OnEnter();
    }

    public override void OnDeInit()
    {
        Messages.Unsubscribe(ChannelId.SLOT_FEATURE_SPIN, OnFeatureSpin);
        if (SocialFeatureGame != null && !SocialFeatureGame.IsDestroyed && !SocialFeatureGame.IsPendingDestroy) SocialFeatureGame.DeInit();
        SocialFeatureGame = null;
        base.OnDeInit();
    }

    // A ride's spin is charged nothing, so the engine announces it as a feature spin, not a spin start; it still
    // counts at the machine's bet.
    private void OnFeatureSpin()
    {
        if (m_Logic != null && m_Engine is { IsFeatureSpin: true } && m_Logic.IsPlaying(m_SlotId)) m_Logic.AddPlayerBet(m_Engine.Bet);
    }
}

/// <summary>The tournaments' machines: room for the leaderboard, and the pirates skin's free spins carrying the tournament module.</summary>
public sealed class TournamentMachineFamily : IMachineFamily
{
    /// <summary>A tournament machine entered for its tournament keeps the leaderboard's column on the left of its reels.</summary>
    public SidePanels? SidePanelsFor(string? dataId)
    {
        if (dataId is not (Plumwick.Game.Config.Slots.Prefabs.Slots.Social or Plumwick.Game.Config.Slots.Prefabs.Slots.Pirates)) return null;
        // The tournament being entered is named before its machine opens; opened any other way it has no leaderboard.
        string entering = SocialManager.Instance?.Logic?.CurrentTournament ?? string.Empty;
        return entering.Length > 0 && SlotsFactory.GetDefinition(entering)?.SlotDataPrefabId == dataId
            ? new SidePanels(SocialFeatureGame.LEFT + SocialFeatureGame.WIDTH, 0f)
            : null;
    }

    public Func<GameObject, FeatureGame>? FeatureGameFor(SlotsDefinition definition, WinPrototypes.SlotData data) =>
        data.FeatureGameData is BooksFeatureGameData && IsPiratesTournament(definition.GetSlotId())
            ? parent => new GameObject(nameof(PiratesFeatureGame), parent).AddComponent<PiratesFeatureGame>()
            : null;

    private static bool IsPiratesTournament(string id) =>
        TournamentTiers.IsPirates(id) && Plumwick.Game.Config.Definitions.SocialConfig.TournamentIds.Contains(id);
}

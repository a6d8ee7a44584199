using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The live events' leagues and the tournament engine meet: the league picks the engine's slots and counts its first places.</summary>
public class LeagueEventTournamentTests
{
    [Fact]
    public void A_league_event_chooses_among_the_engines_tournaments_and_counts_the_first_places_its_claims_record()
    {
        var clock = new Plumwick.Game.Tests.Profile.FakeGameClock { UtcNow = DateTime.UtcNow, LocalUtcOffset = TimeSpan.Zero };
        using var game = new LobbyHarness(configure: o => o.Clock = clock);
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic != null && GameEventService.Current != null, 300), "the tournaments never started");
        var logic = SocialManager.Instance!.Logic!;
        var events = GameEventService.Current!;

        // Each family's choice is one of the slots the engine allows now; a family it does not run gives none.
        string? social = events.GetFirstSocialPirateTournament(GameEventService.SOCIAL_FAMILY);
        string? pirates = events.GetFirstSocialPirateTournament(GameEventService.PIRATES_FAMILY);
        Assert.True(GameEventService.IsSocial(social), social);
        Assert.True(GameEventService.IsPirate(pirates), pirates);
        Assert.Contains(social, logic.Data.GetAvailableTournamentIds());
        Assert.Null(events.GetFirstSocialPirateTournament("SlotDefNothing"));
        string? running = events.GetSocialPirateAvailableOrWithFreeSpinsTournament(GameEventService.SOCIAL_FAMILY);
        Assert.NotNull(running);
        Assert.Equal(ETournamentState.RUNNING, logic.Find(running!)!.Data.CurrentState);

        // The running league is handed to the engine; the claim of a first place adds to it and the third finishes it.
        var league = new LeagueGameEvent("SocialSlot", new Plumwick.Game.Profile.ActiveGameEventData { EventId = "SocialSlot" },
            new SocialSlotGameEventSettings(), 100);
        var end = clock.UtcNow.AddDays(1);
        HostScope.Current.Resolve<IEventTournaments>().SetRunningLeague("Social", end, league, 40);
        Assert.Equal("Social", SocialManager.SlotEventID);
        Assert.Equal(end, SocialManager.End);
        var counted = SocialManager.SocialGameEvent!;
        GameEvent? finished = null;
        void OnFinished(GameEvent e) => finished = e;
        Messages.Subscribe(Plumwick.ChannelId.EVENT_FINISHED, OnFinished);
        try
        {
            counted.FinishedTournaments.Add(running!);
            Assert.Equal(new[] { running }, league.FinishedTournaments);
            counted.PublishFinished();
            Assert.Same(league, finished);
        }
        finally { Messages.Unsubscribe(Plumwick.ChannelId.EVENT_FINISHED, OnFinished); }

        // The league's end takes it back from the engine.
        HostScope.Current.Resolve<IEventTournaments>().SetRunningLeague(string.Empty, default, null, 0);
        Assert.Equal(string.Empty, SocialManager.SlotEventID);
        Assert.Null(SocialManager.SocialGameEvent);
    }

    [Fact]
    public void The_league_strip_follows_the_engines_pools_while_shown_and_lets_go_when_hidden()
    {
        var clock = new Plumwick.Game.Tests.Profile.FakeGameClock { UtcNow = DateTime.UtcNow, LocalUtcOffset = TimeSpan.Zero };
        using var game = new LobbyHarness(configure: o => o.Clock = clock);
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic != null && GameEventService.Current != null, 300), "the tournaments never started");
        var logic = SocialManager.Instance!.Logic!;
        var settings = new SocialSlotGameEventSettings();
        var league = new LeagueGameEvent("SocialSlot", new Plumwick.Game.Profile.ActiveGameEventData { EventId = "SocialSlot" }, settings, 100);
        var strip = (SocialLiveOps)SlotGameEventGuiItem.Create(game.Lobby.GameObject, settings)!;
        strip.Initialize(league);

        // Shown, the strip reads the league machine's running pools at once: the largest of them.
        var social = logic.Data.GetAvailableTournament()
            .Where(t => t.Data?.CurrentState == ETournamentState.RUNNING
                && Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(t.TournamentType)?.SlotDataPrefabId == settings.SlotID)
            .ToList();
        Assert.NotEmpty(social);
        Assert.True(strip.IsListening);
        Assert.Equal(social.Max(t => t.GetJackpot()), strip.Viewer!.TopJackpot);

        // A pool that grows past it is shown as it changes.
        var grown = social[0];
        grown.Data.InitialJackpot += 5_000_000;
        logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(grown);
        Assert.Equal(grown.GetJackpot(), strip.Viewer.TopJackpot);
        Assert.Equal(grown.TournamentType, strip.Viewer.TopType);

        // Hidden, it no longer follows; shown again it follows once more.
        strip.GameObject.SetActive(false);
        Assert.False(strip.IsListening);
        grown.Data.InitialJackpot += 5_000_000;
        logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(grown);
        Assert.NotEqual(grown.GetJackpot(), strip.Viewer.TopJackpot);
        strip.GameObject.SetActive(true);
        Assert.True(strip.IsListening);
        Assert.Equal(grown.GetJackpot(), strip.Viewer.TopJackpot);
        strip.GameObject.Destroy();
    }
}

using Plumwick.Game.DevTools;
using Plumwick.Framework.Core;
using Assets.External_Assets.Utils;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Core;

/// <summary>A seeded run from a fresh profile through the lobby to a machine spun by the auto-pilot, played twice.</summary>
public sealed class GameSeedTests
{
    private sealed record Run(int TestGroup, long Coins, string Wins, string LastGrid);

    private static Run PlaySeeded(int seed, int? testGroup = null)
    {
        // The harness seeds the game with the suite's seed; the run's own seed goes in after it, before the start.
        using var game = new LobbyHarness(toLobby: false);
        Randomizer.UseSeed(seed, testGroup);
        try
        {
            game.StartToLobby();
            var wins = new List<long>();
            Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, (string _, long win) => wins.Add(win));
            // The short name in another letter case finds the machine as its id would.
            var pilot = SlotAutoPilot.Install(game.Host, "ruzevide", 4, quitWhenDone: true)!;
            Assert.True(game.Startup.RunUntil(() => pilot.QuitRequested, 8000), "the pilot never finished its spins");
            var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
            Assert.Equal(Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE, engine.SlotsDefinition.GetSlotId());
            Assert.IsType<StartState>(engine.CurrentState);
            Assert.True(game.Host.QuitRequested);
            return new Run(UserProfile.Instance!.StatisticManager.m_Data.TestGroup, ProfileHelper.GetSoftCurrency(),
                string.Join(",", wins), string.Join(",", engine.LastPrototype!.SymbolTypes));
        }
        finally
        {
            TestSeed.Apply();
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void A_seeded_run_from_a_fresh_profile_plays_its_test_group_and_spins_again_alike(int seed)
    {
        var first = PlaySeeded(seed);
        var second = PlaySeeded(seed);

        Assert.Equal(first, second);
        Assert.Contains(first.TestGroup, new[] { 0, Plumwick.Game.Config.Definitions.AllDefinitions.GROUP_B });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Plumwick.Game.Config.Definitions.AllDefinitions.GROUP_B)]
    public void A_pinned_test_group_is_the_one_a_fresh_profile_gets(int group) =>
        Assert.Equal(group, PlaySeeded(11, group).TestGroup);

    [Fact]
    public void Two_games_started_from_one_seeded_set_up_each_draw_what_one_alone_draws()
    {
        // Both games took the set-up's one generator state by reference: each drew the other's numbers, so neither
        // played as its seed says.
        static int[] Draws(Plumwick.Engine.Hosting.GameHost game, int count)
        {
            using var scope = game.EnterScope();
            return Enumerable.Range(0, count).Select(_ => Randomizer.Range(0, 1_000_000)).ToArray();
        }
        var setUp = new Plumwick.Engine.Hosting.ServiceContainer("a program's set-up");
        var dir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-seed-");
        Plumwick.Engine.Hosting.GameHost NewGame(string name)
        {
            using var scope = Plumwick.Engine.Hosting.HostScope.Enter(setUp);
            return new(new Plumwick.Engine.Hosting.HeadlessPlatform(), new Plumwick.Engine.Hosting.HostOptions { DataDirectory = Path.Combine(dir, name) });
        }
        using (Plumwick.Engine.Hosting.HostScope.Enter(setUp)) Randomizer.UseSeed(5);

        int[] alone;
        using (var game = NewGame("alone")) alone = Draws(game, 6);
        using var first = NewGame("first");
        using var second = NewGame("second");
        int[] firstsA = Draws(first, 3), secondsA = Draws(second, 3), firstsB = Draws(first, 3), secondsB = Draws(second, 3);

        Assert.Equal(alone, firstsA.Concat(firstsB));
        Assert.Equal(alone, secondsA.Concat(secondsB));
    }

    [Fact]
    public void Two_threads_seeding_one_set_up_at_once_leave_it_as_one_seeding_does()
    {
        // Both threads wrote the one state: one's shared generator was drawn from the other's seed sequence, so the
        // games started from it drew other numbers than a seed alone gives (two test games, each seeding, on two threads).
        static string Draws()
        {
            var list = Enumerable.Range(0, 8).ToList();
            Randomizer.ShuffleList(list);
            return $"{Randomizer.Range(0, 1_000_000)} {Plumwick.Game.Core.Randomization.EngineRandom.Range(0, 1_000_000)} {string.Join(",", list)} {Randomizer.Range(0, 1_000_000)}";
        }
        string alone;
        using (Plumwick.Engine.Hosting.HostScope.Enter(new Plumwick.Engine.Hosting.ServiceContainer("one seeding")))
        {
            Randomizer.UseSeed(5);
            alone = Draws();
        }

        for (int round = 0; round < 300; round++)
        {
            var setUp = new Plumwick.Engine.Hosting.ServiceContainer("a set-up seeded twice");
            using var both = new Barrier(2);
            var threads = Enumerable.Range(0, 2).Select(_ => new Thread(() =>
            {
                using var scope = Plumwick.Engine.Hosting.HostScope.Enter(setUp);
                both.SignalAndWait();
                Randomizer.UseSeed(5);
            })).ToArray();
            foreach (var thread in threads) thread.Start();
            foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(1)), "a seeding thread never ended");

            using var read = Plumwick.Engine.Hosting.HostScope.Enter(setUp);
            Assert.True(alone == Draws(), $"round {round}: the set-up seeded from two threads drew otherwise");
        }
    }
}

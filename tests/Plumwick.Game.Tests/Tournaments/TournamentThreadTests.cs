using Plumwick.Game.Profile;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The worker and the main thread on the same tournament at full speed: every saved file is a whole step.</summary>
public class TournamentThreadTests
{
    [Fact]
    public async Task Saves_taken_while_the_worker_simulates_hold_whole_steps_and_whole_spins()
    {
        using var f = new TournamentFixture(fixedSeed: 4242);
        var t = f.Tournament("SlotDefSocialJunior");
        int steps = t.FloatToStepsNormalized(1f);

        // The reference: the same field simulated alone, its generated participants' bets after each step. The
        // player's bets below never change a draw (only its winnings would move its rank).
        using var reference = new TournamentFixture(fixedSeed: 4242);
        var r = reference.Tournament("SlotDefSocialJunior");
        var betsAfter = new long[steps + 1];
        for (int s = 1; s <= steps; s++)
        {
            r.TimeLeft = r.Data.TimerLength - 2.3f * s - 0.01f;
            r.UpdateTournament();
            betsAfter[r.Data.Step] = r.Data.Players.Where(p => !p.IsRealPlayer()).Sum(p => p.TotalBet);
        }

        // The worker advances one step per update, as a ticking tournament does, over and over from the start.
        t.TimeLeft = t.Data.TimerLength;
        using var go = new ManualResetEventSlim();
        var worker = Task.Run(() =>
        {
            go.Wait();
            for (int s = 1; s <= steps; s++)
            {
                t.TimeLeft = t.Data.TimerLength - 2.3f * s - 0.01f;
                t.UpdateTournament();
                Thread.SpinWait(2000);
            }
        });
        go.Set();
        var saved = new List<TournamentStateRecord>();
        int spins = 0;
        var store = RecordStore.Current;
        while (!worker.IsCompleted || spins < 50)
        {
            Assert.True(t.AddPlayerBet(1000));
            spins++;
            Assert.True(t.Save());
            saved.Add(store.Load<TournamentStateRecord>(t.StateFileId)!);
            // The screens read the ranking while the worker replaces it.
            _ = t.GetConnectedPlayers().Count + t.GetPlayerIndex(true);
        }
        await worker;

        Assert.True(saved.Count >= 50);
        Assert.Contains(saved, s => s.Step > 0 && s.Step < steps);
        foreach (var record in saved)
        {
            long generated = record.Players.Take(record.Players.Count - 1).Sum(p => p.TotalBet);
            Assert.Equal(betsAfter[record.Step], generated);
            Assert.Equal(record.SpinsCount * 1000L, record.Players[^1].TotalBet);
        }
        Assert.Equal(steps, t.Data.Step);
    }
}

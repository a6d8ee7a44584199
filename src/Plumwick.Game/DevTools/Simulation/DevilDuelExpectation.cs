#if PLUMWICK_TESTER_TOOLS
using Plumwick.Game.Slot.Classic.Devil;

namespace Plumwick.Game.DevTools.Simulation;

/// <summary>
/// What the devil's duels bring in the long run, per duel and in bets, worked out from the rules rather than played:
/// the bank won less the stake, the lost banks' share that goes into the jackpot, and the jackpot's share of an
/// ordinary spin's bet at the devil's hit points after the duel (the spins up to the next duel feed it at those).
/// Everything fed into the jackpot is paid out by the kills, so over a long run it is all the player's.
/// </summary>
public readonly record struct DevilDuelExpectation(double Net, double LostBankShare, double SpinShare, double PlayerWinRate)
{
    /// <summary>Duels the long run is averaged over, after the first <see cref="SKIPPED"/>; a whole number of the schedule's rounds.</summary>
    public const int AVERAGED = 18_000;
    public const int SKIPPED = 990;

    private readonly record struct State(int Hp, int Balance, int PlayerWins, bool DevilWon);

    /// <summary>
    /// The long-run averages at <paramref name="bet"/>: the record's states are followed as chances from a new devil
    /// (the onboarding's forced wins, then the balancing, free rolls at the lead going to either side evenly once the
    /// draws are thrown again), and the duels after the first <see cref="SKIPPED"/> are averaged.
    /// </summary>
    public static DevilDuelExpectation PerDuel(long bet)
    {
        if (bet <= 0) return default;
        double free = FreeRollPlayerChance();
        int maxHp = DevilDuelRules.MaxHp, onboarding = DevilDuelRules.OnboardingWins, lead = DevilDuelRules.BalanceLead;
        var now = new Dictionary<State, double> { [new State(maxHp, 0, 0, false)] = 1 };
        var next = new Dictionary<State, double>();
        double net = 0, lost = 0, share = 0, wins = 0;
        for (int duel = 0; duel < SKIPPED + AVERAGED; duel++)
        {
            bool counted = duel >= SKIPPED;
            next.Clear();
            foreach (var (s, chance) in now)
            {
                // The schedule's rows, first match: onboarding wins, the devil's first win, then the lead.
                double playerChance;
                bool tracked = s.PlayerWins >= onboarding && s.DevilWon;
                if (s.PlayerWins < onboarding) playerChance = 1;
                else if (!s.DevilWon) playerChance = 0;
                else playerChance = s.Balance > lead ? 1 : s.Balance < lead ? 0 : free;
                long stake = DevilDuelRules.Stake(bet, s.Hp, long.MaxValue);
                if (playerChance > 0)
                {
                    double c = chance * playerChance;
                    int hp = s.Hp - 1 < 1 ? maxHp : s.Hp - 1;
                    Add(next, new State(hp, tracked ? s.Balance - 1 : s.Balance, Math.Min(onboarding, s.PlayerWins + 1), s.DevilWon), c);
                    if (counted)
                    {
                        net += c * stake;
                        wins += c;
                        share += c * DevilDuelRules.JackpotShareOfBet(bet, hp);
                    }
                }
                if (playerChance < 1)
                {
                    double c = chance * (1 - playerChance);
                    Add(next, new State(s.Hp, tracked ? s.Balance + 1 : s.Balance, s.PlayerWins, true), c);
                    if (counted)
                    {
                        net -= c * stake;
                        lost += c * DevilDuelRules.LostBankShare(stake * 2);
                        share += c * DevilDuelRules.JackpotShareOfBet(bet, s.Hp);
                    }
                }
            }
            (now, next) = (next, now);
        }
        double per = 1.0 / (AVERAGED * (double)bet);
        return new DevilDuelExpectation(net * per, lost * per, share * per, wins / AVERAGED);
    }

    /// <summary>A free roll's chance to go to the player once draws are thrown again: both sums drawn alike, so even unless the tables lean.</summary>
    public static double FreeRollPlayerChance()
    {
        var chances = DevilDuelRules.SumChances(DevilDuelRules.SUM_MIN, DevilDuelRules.SUM_END);
        double player = 0, draw = 0;
        for (int i = 0; i < chances.Length; i++)
        {
            for (int j = 0; j < chances.Length; j++)
            {
                double c = chances[i].Probability * chances[j].Probability;
                if (chances[j].Value < chances[i].Value) player += c;
                else if (chances[j].Value == chances[i].Value) draw += c;
            }
        }
        return draw >= 1 ? 0.5 : player / (1 - draw);
    }

    private static void Add(Dictionary<State, double> states, State state, double chance)
    {
        if (chance <= 0) return;
        states[state] = states.GetValueOrDefault(state) + chance;
    }
}
#endif

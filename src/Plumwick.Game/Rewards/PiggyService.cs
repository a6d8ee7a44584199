using Plumwick.Framework.Core;

namespace Plumwick.Game.Rewards;

/// <summary>PLACEHOLDER of the piggy bank service: it only adds up the bet credits it was given.</summary>
public class PiggyService : IService
{
    public long CreditsReceived { get; private set; }

    public virtual void AddCreditsToPiggy(long betCredits) => CreditsReceived += Math.Max(0, betCredits);
}

namespace Plumwick.Game.Rewards.Coupons;

/// <summary>The running game's analytics as the tester words see it: its stored records can be forgotten.</summary>
public interface IAnalyticsWipe
{
    /// <summary>Forgets the stored tracker records and the backends' local state.</summary>
    void Clear();
}

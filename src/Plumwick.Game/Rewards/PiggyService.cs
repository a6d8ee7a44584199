using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The piggy bank. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class PiggyService : PendingService, Plumwick.Game.Slot.Engine.IPiggyBank
{
    /// <summary>Credits the piggy bank with a share of a paid spin's bet; nothing until the piggy bank is built.</summary>
    public virtual void AddCreditsToPiggy(long betCredits) { }

    /// <summary>
    /// Pays a bought piggy: credits <paramref name="totalCredits"/> coins behind the universal delay holder and saves.
    /// Until the piggy bank is built it has no bank to empty.
    /// </summary>
    public virtual void BreakPiggy(long baseCredits, long totalCredits)
    {
        if (totalCredits <= 0) return;
        Plumwick.Game.Profile.ProfileHelper.AddCoinCurrency(totalCredits, Plumwick.Game.Profile.ProfileHelper.UniversalHolder);
        Plumwick.Game.Profile.ProfileHelper.SaveProfile();
    }

    /// <summary>The coins in the bank as a purchase pays them (with the double-collect modifier when <paramref name="isPurchase"/>); 0 until the piggy bank is built.</summary>
    public virtual long GetCreditsInPiggy(bool isPurchase) => 0;
}

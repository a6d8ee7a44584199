using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The machine's one door for coins: it charges the spin (or a feature's stake), books the win the charge decided,
/// pays a win and settles the spin. A pay credits the coins, writes what goes with them into their record and writes
/// the profile in one step, with the coins held back from the display under a holder that the presentation
/// releases; so a kill after the pay has paid exactly once, and the animation only shows what is already saved.
/// </summary>
public sealed class MachineWallet
{
    private readonly MasterEngine m_Engine;

    public MachineWallet(MasterEngine engine) => m_Engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>The win the charged spin's outcome pays, decided before the reels moved; 0 between spins.</summary>
    public long DecidedWin => m_Engine.DecidedWin;

    /// <summary>The owned coins, holders ignored.</summary>
    public long Coins => ProfileHelper.GetSoftCurrency();

    // ---- the charge -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Takes <paramref name="amount"/> from the coins in memory. Its write goes with what the charge decides: the
    /// spin's win (<see cref="Decide"/>) or the feature's record (<see cref="Write"/>).
    /// </summary>
    public void Charge(long amount) => ProfileHelper.AddCoinCurrency(-amount);

    /// <summary>
    /// Takes a spin paid in another currency than coins (the mega slot's fuel) from the balance in memory; false, with
    /// the not-enough signal of that currency, when the balance does not cover it. Its write goes with the spin's
    /// decision (<see cref="Decide"/>), as a coin charge's does.
    /// </summary>
    public bool ChargeCurrency(Plumwick.Game.Core.Messaging.CurrencyType type, long amount) => ProfileHelper.TryUseCurrency(type, amount);

    /// <summary>Numbers a freshly charged spin; its charge reaches the disk in <see cref="Decide"/>.</summary>
    public void BeginSpin() => m_Engine.BeginChargedSpin();

    /// <summary>The charged spin's write failed and the charge was given back: the spin never happened.</summary>
    public void ForgetSpin() => m_Engine.ForgetUnsavedSpin();

    /// <summary>
    /// Writes the charged spin with the win it pays and its bet in one flushed write, before the reels move; false
    /// when the write failed (the spin must not go on). See <see cref="MasterEngine.CommitChargedSpin"/>.
    /// </summary>
    public bool Decide(long decidedWin, long coinsBeforeCharge, long bet) => m_Engine.CommitChargedSpin(decidedWin, coinsBeforeCharge, bet);

    /// <summary>A feature's choice made the spin pay <paramref name="decidedWin"/>; see <see cref="MasterEngine.ReviseDecidedWin"/>.</summary>
    public bool ReviseDecision(long decidedWin) => m_Engine.ReviseDecidedWin(decidedWin);

    // ---- the pay ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Pays the charged spin's pending win and settles the spin in one write: <paramref name="credit"/> credits it (the
    /// fly-out credits at once, each coin held back until it lands), none credits it plainly. Nothing for no win.
    /// </summary>
    public void PaySpinWin(long win, Action<long>? credit = null)
    {
        if (win <= 0) return;
        if (credit != null) credit(win);
        else ProfileHelper.AddCoinCurrency(win);
        Settle();
    }

    /// <summary>
    /// Pays a prize that is not the spin's own win (a jackpot, a bank, a pick): credits <paramref name="amount"/> held
    /// back under <paramref name="holder"/>, runs <paramref name="record"/> (what the record says goes with the
    /// prize, so it is never paid twice) and writes the profile flushed, all before anything is shown. Returns the
    /// holder, to release with <see cref="Release"/> when the presentation has shown the coins.
    /// </summary>
    public object? Pay(long amount, object? holder, Action? record = null, bool forceCloud = true)
    {
        Credit(amount, holder);
        record?.Invoke();
        Write(forceCloud);
        return holder;
    }

    /// <summary>
    /// Credits <paramref name="amount"/> held back under <paramref name="holder"/> without a write of its own: the
    /// write that follows in the same step holds it (the spin's decision, or the caller's <see cref="Write"/>).
    /// </summary>
    public void Credit(long amount, object? holder = null)
    {
        if (amount > 0) ProfileHelper.AddCoinCurrency(amount, holder);
    }

    /// <summary>Writes the profile flushed, with the coins and the record changed since the last write.</summary>
    public void Write(bool forceCloud = true)
    {
        UserProfile.Instance?.IncreaseSaveVersion();
        m_Engine.SaveProfile(forceCloud, durable: true);
    }

    /// <summary>
    /// The pending win was credited: marks its spin settled and writes the profile flushed. Only after that may the
    /// crash record forget the win.
    /// </summary>
    public void Settle() => m_Engine.SettlePaidWin();

    /// <summary>Lets the display show what <paramref name="holder"/> held back; nothing for none.</summary>
    public void Release(object? holder)
    {
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }
}

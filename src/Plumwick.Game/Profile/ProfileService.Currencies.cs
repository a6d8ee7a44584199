using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>The profile's currencies with held-back display amounts.</summary>
public sealed partial class ProfileService
{
    /// <summary>
    /// Changes a balance (negative to take) and marks the profile changed. A negative change also counts as
    /// spending. With a delay holder the amount is held back from the displayed balance until the holder is
    /// released and the top bar is left alone; without one the top bar refreshes.
    /// </summary>
    public void AddCurrencyByType(CurrencyType type, long change, object? delayHolder = null, bool quietRefresh = false)
    {
        if (!RequireProfile()) return;
        var profile = Profile!;
        var item = profile.Currency.Get(type);
        item.Count = ProfileMath.SaturatingAdd(item.Count, change);
        if (change < 0)
        {
            var spent = profile.CurrencySpent.Get(type);
            spent.Count = ProfileMath.SaturatingAdd(spent.Count, change == long.MinValue ? long.MaxValue : -change);
        }

        if (type == CurrencyType.Coin && change > 0)
        {
            var products = profile.ProductsManager.m_Data;
            if (item.Count > products.CreditBestDealMaxAchieved) products.CreditBestDealMaxAchieved = item.Count;
        }

        if (delayHolder != null) HoldBack(delayHolder, type, change);
        MarkChanged();
        if (type == CurrencyType.Coin) RefreshBetInfo();
        SignalUserProfileChanged.Dispatch();
        if (delayHolder == null) SignalTopBarRefresh.Dispatch(false, quietRefresh);
    }

    public void AddCurrencyByTypeQuiet(CurrencyType type, long change) => AddCurrencyByType(type, change, null, true);

    /// <summary>Adds coins (negative to take) at once; with a holder the display leaves them out until it is released.</summary>
    public void AddCoinCurrency(long change, object? delayHolder = null) => AddCurrencyByType(CurrencyType.Coin, change, delayHolder);

    /// <summary>Spends the amount when the owned balance covers it; otherwise tells the not-enough signal and changes nothing.</summary>
    public bool TryUseCurrency(CurrencyType type, long amount)
    {
        if (!RequireProfile()) return false;
        if (amount < 0)
        {
            // A negative price would pay the player; refuse it rather than turn a spend into a gift.
            ProfileLog.Error($"ProfileHelper.TryUseCurrency: refused a negative amount {amount} of {type}.");
            return false;
        }

        var currency = Profile!.Currency;
        if (currency[type] < amount)
        {
            TellNotEnoughCurrency(type);
            return false;
        }

        AddCurrencyByType(type, -amount);
        return true;
    }

    /// <summary>Tells the displays of <paramref name="type"/> that a payment in it was refused (their icons shake).</summary>
    public void TellNotEnoughCurrency(CurrencyType type) => Profile?.Currency.OnNotEnoughCurrency.Dispatch(type);

    /// <summary>The displayed balance: owned minus what delay holders still hold back, never below 0.</summary>
    public long GetCurrencyByType(CurrencyType type)
    {
        var profile = Profile;
        if (profile == null) return 0;
        long owned = profile.Currency[type];
        long held = m_HeldBack.TryGetValue(type, out var h) ? h : 0;
        long shown = ProfileMath.SaturatingAdd(owned, held == long.MinValue ? long.MaxValue : -held);
        return Math.Max(0, shown);
    }

    /// <summary>The owned balance of a currency, delay holders ignored.</summary>
    public long GetOwnedCurrency(CurrencyType type) => Profile?.Currency[type] ?? 0;

    /// <summary>The owned coin balance, delay holders ignored.</summary>
    public long GetSoftCurrency() => Profile?.Currency[CurrencyType.Coin] ?? 0;

    public void SetSoftCurrency(long amount) => SetCurrency(CurrencyType.Coin, amount);

    public void SetCurrency(CurrencyType type, long amount)
    {
        if (!RequireProfile()) return;
        Profile!.Currency[type] = amount;
        MarkChanged();
        if (type == CurrencyType.Coin) RefreshBetInfo();
    }

    /// <summary>The amount a holder still holds back of a currency (0 for an unknown holder).</summary>
    public long GetDelayedCurrency(object delayHolder, CurrencyType type) =>
        delayHolder != null && m_DelayHolders.TryGetValue(delayHolder, out var bundle) && bundle.Contains(type) ? bundle[type] : 0;

    public bool IsDelayHolderRegistered(object delayHolder) => delayHolder != null && m_DelayHolders.ContainsKey(delayHolder);

    private void HoldBack(object holder, CurrencyType type, long change)
    {
        if (!m_DelayHolders.TryGetValue(holder, out var bundle))
        {
            bundle = new CurrencyInventoryList();
            m_DelayHolders.Add(holder, bundle);
        }

        var entry = bundle.Get(type);
        entry.m_Count = ProfileMath.SaturatingAdd(entry.m_Count, change);
        m_HeldBack[type] = ProfileMath.SaturatingAdd(m_HeldBack.TryGetValue(type, out var held) ? held : 0, change);
    }

    /// <summary>
    /// Stops holding back what <paramref name="delayHolder"/> held, forgets it and refreshes the top bar; with
    /// <paramref name="pushCurrencyChange"/> every currency entry tells its change signal again. Nothing for an
    /// unknown holder.
    /// </summary>
    public void ReleaseDelayedCurrency(object delayHolder, bool pushCurrencyChange = false)
    {
        if (delayHolder == null || !m_DelayHolders.Remove(delayHolder, out var bundle)) return;
        foreach (var item in bundle.GetItems())
        {
            long remaining = (m_HeldBack.TryGetValue(item.ID, out var held) ? held : 0) - item.m_Count;
            if (remaining == 0) m_HeldBack.Remove(item.ID);
            else m_HeldBack[item.ID] = remaining;
        }

        if (pushCurrencyChange && Profile != null)
        {
            foreach (var item in Profile.Currency.GetItems().ToList())
                item.OnChanged.Dispatch(item.ID, item.Count);
        }

        SignalTopBarRefresh.Dispatch(false, false);
    }

    /// <summary>
    /// Releases holders that are no longer live fly-out items (an error each: their amounts would otherwise stay
    /// hidden for the whole session) and recounts the held-back totals from the remaining holders.
    /// </summary>
    public void CheckAndCleanupCurrencyHolders()
    {
        var check = IsLiveDelayHolder;
        if (check != null)
        {
            foreach (var holder in m_DelayHolders.Keys.ToList())
            {
                if (ReferenceEquals(holder, ProfileHelper.UniversalHolder) || holder is LevelUpRewardHolder || holder is RewardDelayHolder || check(holder)) continue;
                ProfileLog.Error($"ProfileHelper: released a stale currency delay holder {holder}.");
                ReleaseDelayedCurrency(holder, true);
            }
        }

        var recount = new Dictionary<CurrencyType, long>();
        foreach (var bundle in m_DelayHolders.Values)
        {
            foreach (var item in bundle.GetItems())
                recount[item.ID] = ProfileMath.SaturatingAdd(recount.TryGetValue(item.ID, out var v) ? v : 0, item.m_Count);
        }

        foreach (var type in m_HeldBack.Keys.Union(recount.Keys).ToList())
        {
            long expected = recount.TryGetValue(type, out var e) ? e : 0;
            long actual = m_HeldBack.TryGetValue(type, out var a) ? a : 0;
            if (expected == actual) continue;
            ProfileLog.Error($"ProfileHelper: held-back {type} was {actual}, the holders hold {expected}; reset.");
            if (expected == 0) m_HeldBack.Remove(type);
            else m_HeldBack[type] = expected;
        }
    }
}

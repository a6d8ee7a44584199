using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards;

/// <summary>
/// The registry of the reward modificators in force, one per concrete class. Features ask it for the modificator
/// of a class and apply it when one is registered, instead of asking which booster or event runs.
/// </summary>
public class ModificatorService : PendingService
{
    private readonly Dictionary<Type, IModificator> m_Modificators = new();

    /// <summary>The VIP modificators in the order every VIP screen shows them: cash back, wheel, hourly, one-time.</summary>
    public List<VipModificator> VipModificators { get; private set; } = new();

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        VipModificators = new List<VipModificator>
        {
            new CashBackVipModificator(),
            new WheelMultiplierVipModificator(),
            new HourlyTimerVipModificator(),
        };
        foreach (var modificator in VipModificators) Register(modificator);
        InstallBoosterEffects();
    }

    /// <summary>Lets the experience and diamond sums of the profile go through the boosters in force.</summary>
    public void InstallBoosterEffects()
    {
        ProfileHelper.XPBoosterModificator = amount =>
        {
            if (Get<XPBoosterModificator>() is { } xp) xp.Calculate(ref amount);
            return amount;
        };
        ProfileHelper.GemBoosterModificator = amount =>
        {
            if (Get<GemBoosterModificator>() is { } gems) gems.Calculate(ref amount);
            return amount;
        };
    }

    public override void DeInitialize()
    {
        foreach (var modificator in VipModificators) modificator.Detach();
        VipModificators.Clear();
        m_Modificators.Clear();
        base.DeInitialize();
    }

    /// <summary>Registers the modificator unless one of its class is already in force (the earlier one stays, silently).</summary>
    public void Register(IModificator modificator)
    {
        if (modificator == null) return;
        if (!m_Modificators.TryAdd(modificator.GetType(), modificator)) return;
        Messages.Publish(ChannelId.NEW_MODIFICATOR, modificator);
    }

    /// <summary>Removes whichever modificator of that class is registered; the end is always announced.</summary>
    public void UnRegister(IModificator modificator)
    {
        if (modificator == null) return;
        m_Modificators.Remove(modificator.GetType());
        Messages.Publish(ChannelId.END_MODIFICATOR, modificator);
    }

    /// <summary>The modificator registered under exactly class <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class, IModificator =>
        m_Modificators.TryGetValue(typeof(T), out var modificator) ? modificator as T : null;
}

using System.Numerics;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Fx;

/// <summary>
/// PLACEHOLDER of the currency fly-out: it credits the coins at once, as the real one does before its items
/// fly; the effects subsystem replaces it with the animated version.
/// </summary>
public class EffectHelper
{
    private static EffectHelper? s_Instance;

    public static EffectHelper Instance
    {
        get => s_Instance ??= new EffectHelper();
        set => s_Instance = value;
    }

    public virtual void AddSoftCurrencyAnimated(long amount, Vector3 from, Vector3 to, int coinCount = -1, bool playSound = true) =>
        ProfileHelper.AddCoinCurrency(amount);
}

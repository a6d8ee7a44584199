using System.Globalization;
using Assets.External_Assets.Utils;
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Tweening;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Rewards.Modificators;

/// <summary>A settings object that owns a modificator (the piggy-bank event settings).</summary>
public interface IModificatorProvider
{
    IModificator GetModificator();
}

/// <summary>Amount arithmetic shared by the modificators: double precision, halves to the even neighbour, 64-bit result.</summary>
public static class ModificatorMath
{
    public static long HalfEven(double value)
    {
        if (double.IsNaN(value)) return 0;
        double rounded = Math.Round(value, MidpointRounding.ToEven);
        if (rounded >= long.MaxValue) return long.MaxValue;
        if (rounded <= long.MinValue) return long.MinValue;
        return (long)rounded;
    }
}

/// <summary>A modificator with a multiplier that raises a coin amount.</summary>
public class BaseModificator : IModificator
{
    private double m_Multiplier = 1;

    public virtual string Name => "NonDefined";

    public virtual ModificatorType ModificatorType => ModificatorType.Non;

    public virtual double Multiplier
    {
        get => m_Multiplier;
        set => m_Multiplier = value;
    }

    public virtual void Calculate(ref long credits) => credits = ModificatorMath.HalfEven(Multiplier * credits);

    public virtual long CalculateReturn(long credits) => ModificatorMath.HalfEven(Multiplier * credits);

    public virtual long CalculateBonusOnly(long credits) => ModificatorMath.HalfEven(Multiplier * credits) - credits;
}

/// <summary>The tier the player's VIP points reach now, or null while the tiers are not loaded.</summary>
public interface IVipTierSource
{
    VipTier? CurrentTier();
}

/// <summary>A modificator whose value is the one of its type in a VIP tier (the real tier the points reach).</summary>
public abstract class VipModificator : BaseModificator
{
    /// <summary>Where the modificator finds the current tier when <see cref="ChannelId.VIP_NEW_TIER"/> arrives; the VIP service hands itself.</summary>
    public IVipTierSource? TierSource { get; set; }

    private bool m_Subscribed;

    protected VipModificator()
    {
        Messages.Subscribe(ChannelId.VIP_NEW_TIER, Init);
        m_Subscribed = true;
    }

    public VipTier? CurrentTier { get; private set; }

    public override double Multiplier
    {
        get => CurrentTier?.GetValue(ModificatorType) ?? 1;
        set { }
    }

    /// <summary>Stops following tier changes; the modificator service calls it when it is cleared.</summary>
    public void Detach()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Messages.Unsubscribe(ChannelId.VIP_NEW_TIER, Init);
    }

    public void Init()
    {
        var tier = TierSource?.CurrentTier();
        if (tier != null) CurrentTier = tier;
        OnInit();
    }

    public void SetCurrentTier(VipTier tier) => CurrentTier = tier;

    public virtual void OnInit() { }

    protected double ValueOf(VipTier? tier) => tier?.GetValue(ModificatorType) ?? 1;

    public string DisplayValueUI() => DisplayValueUI(CurrentTier, false);

    public virtual string DisplayValueUI(VipTier? vipTier, bool longVariant)
    {
        float percent = (float)(ValueOf(vipTier) - 1) * 100f;
        return "+" + ((int)MathF.Round(percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public virtual void Calculate(ref long credits, VipTier vipTier) => credits = ModificatorMath.HalfEven(ValueOf(vipTier) * credits);

    /// <summary>
    /// The tier-up animation of this bonus's row: the value of <paramref name="prev"/> in white, and after
    /// <paramref name="delay"/> + 1.5 seconds a count up to the value of <paramref name="toReward"/> turning green.
    /// </summary>
    public virtual void ShowValue(VipTier prev, VipTier toReward, TextHelper value, float delay)
    {
        long from = ModificatorMath.HalfEven(ValueOf(prev)), to = ModificatorMath.HalfEven(ValueOf(toReward));
        var text = PrepareRow(value);
        value.SetPrefix("$");
        value.SetNumber(from);
        Tween.DelayedCall(delay + 1.5f, () =>
        {
            if (value.IsDestroyed) return;
            value.SetNumberWithAnimation(to, 0.5f, 0f);
            HighlightRow(text);
        }).SetTarget(value);
    }

    /// <summary>Stops a running row animation and sets the row's start look; the label, or null without one.</summary>
    protected static Plumwick.Engine.UI.Text? PrepareRow(TextHelper value)
    {
        Tween.Kill(value);
        var text = value.Text;
        if (text == null) return null;
        Tween.Kill(text);
        text.Color = Color4.White;
        text.FontSize = 20f;
        return text;
    }

    protected static void HighlightRow(Plumwick.Engine.UI.Text? text)
    {
        if (text == null || text.IsDestroyed) return;
        Tween.To(() => text.Color, c => text.Color = c, Plumwick.Game.Ui.Style.UiPalette.Green, 1f).SetTarget(text);
        Tween.To(() => text.FontSize, f => text.FontSize = f, 25f, 0.1f).SetTarget(text);
    }

    protected static long AsInteger(double value) => value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;

    protected static string Thousands(long value) => value.ToString("#,##0", CultureInfo.InvariantCulture);
}

/// <summary>The one-time coin reward of a tier: callers pass 1 credit and get the tier's coins.</summary>
public class OneTimeVipModificator : VipModificator
{
    public override string Name => "One time";
    public override ModificatorType ModificatorType => ModificatorType.OneTime;

    public override string DisplayValueUI(VipTier? vipTier, bool longVariant) => FormatInfo.CashShort(AsInteger(ValueOf(vipTier)), "$").FinalValueString;
}

/// <summary>The flat coins a tier adds to a daily-wheel prize.</summary>
public class WheelMultiplierVipModificator : VipModificator
{
    public override string Name => "Daily Wheel";
    public override ModificatorType ModificatorType => ModificatorType.WheelMultiplier;

    public override void Calculate(ref long credits) => credits = ModificatorMath.HalfEven(Multiplier + credits);
    public override void Calculate(ref long credits, VipTier vipTier) => credits = ModificatorMath.HalfEven(ValueOf(vipTier) + credits);
    public override long CalculateReturn(long credits) => ModificatorMath.HalfEven(Multiplier + credits);
    public override long CalculateBonusOnly(long credits) => ModificatorMath.HalfEven(Multiplier);

    public override string DisplayValueUI(VipTier? vipTier, bool longVariant)
    {
        long value = AsInteger(ValueOf(vipTier));
        return longVariant ? "+" + Thousands(value) : FormatInfo.CashShort(value, "$").FinalValueString;
    }
}

/// <summary>The hourly-bonus cool-down of a tier, in hours.</summary>
public class HourlyTimerVipModificator : VipModificator
{
    public override string Name => "Hourly Timer";
    public override ModificatorType ModificatorType => ModificatorType.HourlyTimer;

    public override string DisplayValueUI(VipTier? vipTier, bool longVariant)
    {
        float seconds = (float)ValueOf(vipTier) * 3600f;
        return DateTimeHelper.FormatSimple(seconds);
    }

    public override void ShowValue(VipTier prev, VipTier toReward, TextHelper value, float delay)
    {
        float from = (float)ValueOf(prev) * 3600f, to = (float)ValueOf(toReward) * 3600f;
        var text = PrepareRow(value);
        value.SetPrefix(string.Empty);
        value.SetText(DateTimeHelper.FormatSimple(from));
        float shown = from;
        Tween.To(() => shown, s =>
        {
            shown = s;
            if (!value.IsDestroyed) value.SetText(DateTimeHelper.FormatSimple(s));
        }, to, 1f).SetDelay(delay + 1.5f).SetTarget(value);
        Tween.DelayedCall(delay + 1.5f, () => HighlightRow(text)).SetTarget(value);
    }
}

/// <summary>The weekly cash-back cap of a tier, in coins.</summary>
public class CashBackVipModificator : VipModificator
{
    public override string Name => "CashBack";
    public override ModificatorType ModificatorType => ModificatorType.CashBack;

    public override string DisplayValueUI(VipTier? vipTier, bool longVariant)
    {
        long value = AsInteger(ValueOf(vipTier));
        return longVariant ? "$" + Thousands(value) : FormatInfo.CashShort(value, "$").FinalValueString;
    }
}

/// <summary>Doubles the diamonds converted from experience while the gem booster runs.</summary>
public class GemBoosterModificator : IModificator
{
    private readonly int m_Multiplier = 1;

    public GemBoosterModificator(int multiplier) => m_Multiplier = multiplier;

    public int Multiplier => m_Multiplier;

    public void Calculate(ref double amount) => amount *= m_Multiplier;
}

/// <summary>Doubles the experience a bet earns while the experience booster runs.</summary>
public class XPBoosterModificator : IModificator
{
    private readonly int m_Multiplier = 1;

    public XPBoosterModificator(int multiplier) => m_Multiplier = multiplier;

    public int Multiplier => m_Multiplier;

    public void Calculate(ref long amount) => amount = SaturatingMultiply(amount, m_Multiplier);

    internal static long SaturatingMultiply(long amount, int multiplier)
    {
        try { return checked(amount * multiplier); }
        catch (OverflowException) { return (amount < 0) == (multiplier < 0) ? long.MaxValue : long.MinValue; }
    }
}

/// <summary>Multiplies every piggy-bank fill step while a faster-fill event runs.</summary>
public class PiggyFasterFillModificator : IModificator
{
    private readonly int m_Multiplier = 1;

    public PiggyFasterFillModificator(int multiplier) => m_Multiplier = multiplier;

    public int Multiplier => m_Multiplier;

    public void Calculate(ref long amount) => amount = XPBoosterModificator.SaturatingMultiply(amount, m_Multiplier);
}

/// <summary>Multiplies what a piggy-bank break pays (and what the screens show) while a double-collect event runs.</summary>
public class PiggyDoubleCollectModificator : IModificator
{
    private readonly int m_Multiplier = 1;

    public PiggyDoubleCollectModificator(int multiplier) => m_Multiplier = multiplier;

    public int Multiplier => m_Multiplier;

    public void Calculate(ref long amount) => amount = XPBoosterModificator.SaturatingMultiply(amount, m_Multiplier);
}

/// <summary>Turns a purchase tier into the VIP points the purchase grants.</summary>
public class VipPointsModificator : IModificator
{
    public void Convert(ref long price) => ConvertStatic(ref price);

    public static void ConvertStatic(ref long p)
    {
        var economy = AllDefinitions.Economy;
        double offset = economy?.VIP_OFFSET ?? 0;
        double vipBase = economy?.VIP_BASE ?? 2f;
        double pointPrice = economy?.VIP_POINT_PRICE ?? 100;
        double pointValue = economy?.VIP_POINT_VALUE ?? 40;
        if (p <= 0)
        {
            p = 0;
            return;
        }

        double f = Math.Pow(vipBase, Math.Log10(p / pointPrice)) * (pointValue - offset) + offset;
        f = MathHelper.RoundToSignificantDigits(f, 2);
        double points = Math.Min(pointPrice, f) * p;
        p = points >= long.MaxValue ? long.MaxValue : (long)points;
    }
}

/// <summary>A coin amount in the short form: $1.5K, $2M.</summary>
public readonly record struct FormatInfo(long FinalValueLong, double FinalValueDouble, string FinalValueString, string Sufix)
{
    public static FormatInfo CashShort(long cash, string prefix)
    {
        double value = cash;
        string suffix = string.Empty;
        if (cash > 999)
        {
            (double divisor, suffix) = cash <= 999_999 ? (1e3, "K")
                : cash <= 999_999_999 ? (1e6, "M")
                : cash > 999_999_999_999 ? (1e12, "T")
                : (1e9, "B");
            value = Math.Round(cash / divisor, 1, MidpointRounding.ToEven);
        }

        return new FormatInfo((long)value, value, prefix + value.ToString(CultureInfo.InvariantCulture) + suffix, suffix);
    }
}

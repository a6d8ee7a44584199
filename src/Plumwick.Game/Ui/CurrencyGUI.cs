using System.Globalization;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Ui;

/// <summary>
/// One currency amount written into one or more labels (a face and its shadows), set at once or counted
/// linearly to its target on unscaled time, so a paused or slowed game still finishes the count.
/// </summary>
public class CurrencyGUI
{
    private readonly List<Text> m_Texts;
    private double m_Shown;

    public CurrencyGUI(params Text[] texts) => m_Texts = texts.ToList();

    /// <summary>The currency last set, or null before the first set.</summary>
    public CurrencyType? Currency { get; private set; }
    /// <summary>The number the labels show now (part-way through a count).</summary>
    public long Shown => (long)Math.Round(m_Shown);
    /// <summary>The number the labels end at.</summary>
    public long Target { get; private set; }

    public void Set(CurrencyType type, long amount)
    {
        Currency = type;
        SetNumber(amount);
    }

    public void SetAnimated(CurrencyType type, long amount, float animTime)
    {
        Currency = type;
        SetNumberWithAnimation(amount, animTime, 0f);
    }

    public void SetNumber(long value)
    {
        Tween.Kill(this);
        Target = value;
        Write(value);
    }

    /// <summary>A linear count from the number shown now to <paramref name="value"/>.</summary>
    public void SetNumberWithAnimation(long value, float seconds, float delay)
    {
        Tween.Kill(this);
        Target = value;
        if (Shown == value || seconds <= 0f)
        {
            Write(value);
            return;
        }
        double from = m_Shown;
        float progress = 0f;
        Tween.To(() => progress, p =>
            {
                progress = p;
                Write(Math.Round(from + (value - from) * p));
            }, 1f, seconds)
            .SetEase(Ease.Linear).SetDelay(delay).SetUpdate(true).SetTarget(this)
            .OnComplete(() => Write(value));
    }

    private void Write(double value)
    {
        m_Shown = value;
        string text = Format((long)Math.Round(value));
        foreach (var label in m_Texts) label.Value = text;
    }

    /// <summary>An amount grouped by thousands, the same on every machine.</summary>
    public static string Format(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>
/// A <see cref="CurrencyGUI"/> that follows the player's displayed balance of one currency: the owned balance
/// less what fly-outs and popups still hold back, so a reward credited and saved at once shows only when released.
/// </summary>
public sealed class UserCurrencyGUI : CurrencyGUI
{
    public UserCurrencyGUI(CurrencyType currencyType, params Text[] texts) : base(texts) => CurrencyType = currencyType;

    public CurrencyType CurrencyType { get; }

    /// <summary>Shows the balance, at once with <paramref name="quick"/>, else counting to it over <paramref name="seconds"/>.</summary>
    public void Refresh(bool quick, bool ignoreHolders, float seconds = 1f)
    {
        long amount = ignoreHolders ? ProfileHelper.GetOwnedCurrency(CurrencyType) : ProfileHelper.GetCurrencyByType(CurrencyType);
        if (quick) Set(CurrencyType, amount);
        else SetAnimated(CurrencyType, amount, seconds);
    }
}

using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Ui;

/// <summary>
/// One currency amount (or its name) with the currency's icon. The amount is a <see cref="TextHelper"/>, which
/// writes the face and its shadow and owns the game's one count-up (linear, in real time); every element is
/// optional.
/// </summary>
public class CurrencyGUI : GuiWidget
{
    /// <summary>The icon's holder; the currency's drawn icon is made inside it.</summary>
    public GameObject? m_CurrencyIcon;
    public TextHelper? m_Text;
    public Text? m_CurrencyName;
    /// <summary>Show the prefix and the currency's own text (days, minutes, grouped number) instead of a plain number.</summary>
    public bool m_UseCurrencyFormat;
    public string m_CurrencyFormatPrefix = string.Empty;

    private CurrencyType? m_IconCurrency;

    /// <summary>The currency last set (coins before the first set).</summary>
    public CurrencyType Currency { get; protected set; }
    /// <summary>The number the amount ends at.</summary>
    public long Target { get; private set; }
    /// <summary>The number the amount shows now (part-way through a count).</summary>
    public long Shown => m_Text != null && !m_Text.IsDestroyed ? m_Text._currentNumber : Target;
    public bool IsCounting => m_Text is { IsDestroyed: false, IsCounting: true };
    /// <summary>The front text of the amount.</summary>
    public Text? AmountText => m_Text?.Text;
    /// <summary>The icon; a fly-out to this currency aims at it.</summary>
    public GameObject? Icon => m_CurrencyIcon;

    public void Set(CurrencyItem? item)
    {
        if (item == null) return;
        Set(item.ID, item.Count);
    }

    public void Set(CurrencyType type, long amount)
    {
        Currency = type;
        ShowIcon(type);
        if (m_Text != null) WriteNow(type, amount);
        if (m_CurrencyName != null) m_CurrencyName.Value = type.GetCurrencyName();
    }

    /// <summary>Counts the amount from the number shown now to <paramref name="amount"/> over <paramref name="animTime"/> real seconds.</summary>
    public void SetAnimated(CurrencyType type, long amount, float animTime, Action? onFinished = null)
    {
        Currency = type;
        ShowIcon(type);
        if (m_Text == null)
        {
            onFinished?.Invoke();
            return;
        }
        if (m_UseCurrencyFormat)
        {
            WriteNow(type, amount);
            onFinished?.Invoke();
            return;
        }
        Target = amount;
        m_Text.SetNumberWithAnimation(amount, animTime, 0f, null, onFinished);
    }

    /// <summary>The currency's name in place of the amount; the name label is left as it is.</summary>
    public void SetName(CurrencyType type)
    {
        Currency = type;
        ShowIcon(type);
        if (m_Text == null) return;
        m_Text.StopTweeen();
        m_Text.SetText(type.GetCurrencyName());
    }

    private void WriteNow(CurrencyType type, long amount)
    {
        var text = m_Text!;
        Target = amount;
        // A set is the amount now: a count still running would write over it on its next step.
        text.StopTweeen();
        if (!m_UseCurrencyFormat)
        {
            text.SetNumber(amount);
            return;
        }
        text._currentNumber = amount;
        text.SetText(m_CurrencyFormatPrefix + type.Format(amount));
    }

    /// <summary>The holder's own picture already shows <paramref name="type"/>: it is kept until another currency is set.</summary>
    public void KeepIcon(CurrencyType type) => m_IconCurrency = type;

    /// <summary>Draws the currency's icon in the holder (made again only when the currency changes).</summary>
    protected void ShowIcon(CurrencyType type)
    {
        var holder = m_CurrencyIcon;
        if (holder == null || holder.IsDestroyed || m_IconCurrency == type) return;
        m_IconCurrency = type;
        for (int i = holder.ChildCount - 1; i >= 0; i--) holder.GetChild(i).Destroy();
        float size = MathF.Max(1f, MathF.Min(holder.RectTransform.SizeDelta.X, holder.RectTransform.SizeDelta.Y));
        var (top, bottom) = UiStyle.CurrencyColors(type);
        if (type == CurrencyType.Coin) UiStyle.CoinIcon(holder, "Art", 0f, 0f, size);
        else UiStyle.GemIcon(holder, "Art", 0f, 0f, size, top, bottom);
    }

    /// <summary>An amount grouped by thousands, as the amount labels write it.</summary>
    public static string Format(long value) => CurrencyType.Coin.Format(value);

    /// <summary>
    /// Builds the house-style widget: the icon at the left and the amount (face over a drop shadow) beside it,
    /// on a node <paramref name="width"/> wide inside <paramref name="parent"/> at (<paramref name="x"/>, <paramref name="y"/>).
    /// </summary>
    public static T Build<T>(GameObject parent, string name, float x, float y, float width, float fontSize, Color4? color = null, string prefix = "")
        where T : CurrencyGUI, new()
    {
        float height = fontSize * 1.8f, size = fontSize * 1.5f;
        var root = UiStyle.Node(parent, name, x, y, width, height);
        var icon = UiStyle.Node(root, "Icon", 0f, 0f, size, size);
        var ir = icon.RectTransform;
        ir.AnchorMin = ir.AnchorMax = new Vector2(0f, 0.5f);
        ir.AnchoredPosition = new Vector2(8f + size * 0.5f, 0f);
        var value = UiStyle.Cover(root, "Value");
        value.RectTransform.OffsetMin = new Vector2(size + 16f, 0f);
        var shadow = UiStyle.CoverLabel(value, "Shadow", string.Empty, fontSize, UiPalette.Shadow.WithAlpha(0.8f), alignment: TextAnchor.MiddleLeft);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        var face = UiStyle.CoverLabel(value, "Face", string.Empty, fontSize, color ?? UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        var helper = value.AddComponent<TextHelper>();
        helper.Text = face;
        helper.TextRichUi = shadow;
        helper.SetPrefix(prefix);
        var gui = root.AddComponent<T>();
        gui.m_CurrencyIcon = icon;
        gui.m_Text = helper;
        return gui;
    }
}

/// <summary>
/// A <see cref="CurrencyGUI"/> that follows the player's displayed balance of one currency (the owned balance less
/// what fly-outs and popups still hold back, so a reward credited and saved at once shows only when released), and
/// shakes its icon when a payment in that currency fails.
/// </summary>
public class UserCurrencyGUI : CurrencyGUI
{
    public const float SHAKE_SECONDS = 0.5f;

    public CurrencyType m_CurrencyType;
    /// <summary>Follow every shown change of the balance by itself; off where an owner (the top bar) refreshes it.</summary>
    public bool m_AutoRefresh = true;

    private Sequence? m_TweenSequence;
    private CurrencyInventoryList? m_ListenedList;
    private Vector3 m_IconScale = Vector3.One;
    private Vector2 m_IconPosition;

    public CurrencyType CurrencyType => m_CurrencyType;
    /// <summary>The not-enough shake is running.</summary>
    public bool IsShaking => m_TweenSequence is { IsActive: true };

    protected override void OnInitialize() => Refresh(true, false);

    protected override void OnEnable()
    {
        Listen();
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.AddListener(OnBalanceShown);
    }

    protected override void OnDisable()
    {
        StopListening();
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.RemoveListener(OnBalanceShown);
        m_TweenSequence?.Complete();
    }

    protected override void OnDestroy()
    {
        StopListening();
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.RemoveListener(OnBalanceShown);
    }

    // The profile may be loaded (or reloaded) after the widget woke: every refresh checks whose list it hears.
    private void Listen()
    {
        var list = UserProfile.Instance?.Currency;
        if (ReferenceEquals(list, m_ListenedList)) return;
        StopListening();
        m_ListenedList = list;
        list?.OnNotEnoughCurrency.AddListener(AnimateNotEnoughCurrency);
    }

    private void StopListening()
    {
        m_ListenedList?.OnNotEnoughCurrency.RemoveListener(AnimateNotEnoughCurrency);
        m_ListenedList = null;
    }

    private void OnBalanceShown(bool quick, bool forceHidden)
    {
        Listen();
        if (m_AutoRefresh) RefreshGUI(m_CurrencyType, 0);
    }

    /// <summary>Shows the balance, at once with <paramref name="quick"/>, else counting to it over <paramref name="seconds"/>.</summary>
    public void Refresh(bool quick, bool ignoreHolders, float seconds = 1f)
    {
        Listen();
        long amount = ignoreHolders ? ProfileHelper.GetOwnedCurrency(m_CurrencyType) : ProfileHelper.GetCurrencyByType(m_CurrencyType);
        Set(m_CurrencyType, amount, quick, seconds);
    }

    public void Set(CurrencyType type, long amount, bool quick, float seconds = 1f)
    {
        if (quick) Set(type, amount);
        else SetAnimated(type, amount, seconds);
    }

    public void RefreshGUI(CurrencyType type, long amount) => Refresh(false, false);

    /// <summary>A failed payment in this widget's currency: the icon punches and shakes; a shake still running ends first.</summary>
    public void AnimateNotEnoughCurrency(CurrencyType type)
    {
        if (type != m_CurrencyType || m_CurrencyIcon == null || m_CurrencyIcon.IsDestroyed) return;
        var rt = m_CurrencyIcon.RectTransform;
        if (m_TweenSequence is { IsActive: true } running) running.Complete();
        else
        {
            m_IconScale = rt.LocalScale;
            m_IconPosition = rt.AnchoredPosition;
        }
        m_TweenSequence?.Kill();
        // Each shake starts from the rest pose, whatever the last one left.
        rt.LocalScale = m_IconScale;
        rt.AnchoredPosition = m_IconPosition;
        var rest = m_IconPosition;
        var seq = Tween.Sequence();
        seq.Insert(0f, Tween.Punch(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.2f, 0.2f, 0.2f), SHAKE_SECONDS, 1, 1f));
        seq.Insert(0f, Tween.Shake(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(5f, 5f), SHAKE_SECONDS, 15, 90f, true));
        seq.SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            rt.AnchoredPosition = rest;
            m_TweenSequence = null;
        });
        m_TweenSequence = seq;
    }
}

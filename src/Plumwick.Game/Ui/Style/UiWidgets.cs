using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;

namespace Plumwick.Game.Ui.Style;

/// <summary>The parts of a popup frame: the panel, its title's front text, its close button and the area for content.</summary>
public sealed record PopupFrame(GameObject Panel, Text Title, StyledButton CloseButton, GameObject Content);

/// <summary>A currency icon and its amount grouped by thousands, with a drop shadow; coins in gold, the rest in light text.</summary>
public sealed class CurrencyAmountLabel : Behaviour
{
    private Text m_Text = null!;
    private Text m_Shadow = null!;
    private long m_Amount = long.MinValue;

    public CurrencyType Currency { get; private set; }
    /// <summary>The front text of the amount.</summary>
    public Text AmountText => m_Text;
    /// <summary>The icon; a fly-out to this currency aims at it.</summary>
    public GameObject Icon { get; private set; } = null!;

    public long Amount
    {
        get => m_Amount;
        set
        {
            if (m_Amount == value) return;
            m_Amount = value;
            string text = value.ToString("N0", CultureInfo.InvariantCulture);
            m_Text.Value = text;
            m_Shadow.Value = text;
        }
    }

    internal void Build(CurrencyType type, float fontSize)
    {
        Currency = type;
        float size = fontSize * 1.5f;
        var (top, bottom) = UiStyle.CurrencyColors(type);
        Icon = type == CurrencyType.Coin
            ? UiStyle.CoinIcon(GameObject, "Icon", 0f, 0f, size)
            : UiStyle.GemIcon(GameObject, "Icon", 0f, 0f, size, top, bottom);
        var ir = Icon.RectTransform;
        ir.AnchorMin = ir.AnchorMax = new Vector2(0f, 0.5f);
        ir.AnchoredPosition = new Vector2(8f + size * 0.5f, 0f);

        var value = UiStyle.Cover(GameObject, "Value");
        value.RectTransform.OffsetMin = new Vector2(size + 16f, 0f);
        m_Shadow = UiStyle.CoverLabel(value, "Shadow", "", fontSize, UiPalette.Shadow.WithAlpha(0.8f), alignment: TextAnchor.MiddleLeft);
        m_Shadow.RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        m_Text = UiStyle.CoverLabel(value, "Face", "", fontSize, type == CurrencyType.Coin ? UiPalette.GoldLight : UiPalette.TextLight,
            alignment: TextAnchor.MiddleLeft);
    }
}

/// <summary>A row of tab buttons of which one is selected.</summary>
public sealed class TabStrip : Behaviour
{
    private readonly List<StyledButton> m_Tabs = new();

    public int SelectedIndex { get; private set; } = -1;
    public IReadOnlyList<StyledButton> TabButtons => m_Tabs;
    /// <summary>Raised with the new index when the selection changes.</summary>
    public readonly Plumwick.Framework.Core.Signal<int> SIGNAL_TAB_CHANGED = new();

    internal void Add(StyledButton button)
    {
        int index = m_Tabs.Count;
        m_Tabs.Add(button);
        button.OnClick.AddListener(() => Select(index));
    }

    public void Select(int index)
    {
        if (index < 0 || index >= m_Tabs.Count || index == SelectedIndex) return;
        SelectedIndex = index;
        for (int i = 0; i < m_Tabs.Count; i++) UiStyle.ApplyLook(m_Tabs[i], i == index ? ButtonLook.Gold : ButtonLook.Plum);
        SIGNAL_TAB_CHANGED.Dispatch(index);
    }
}

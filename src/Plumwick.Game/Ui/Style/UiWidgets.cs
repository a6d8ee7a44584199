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

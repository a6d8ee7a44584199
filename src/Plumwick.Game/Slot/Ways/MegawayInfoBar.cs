/*
 * Shows two counters, the ways of the spin at the left end of a band and the ways that won at the
 * right. Build makes the panels, puts a TextHelper on each value label and registers the bar under
 * its engine; Of finds it again from that engine, so callers need hold no reference. The setters
 * record the target number first and then hand it to the helper, while the Shown properties read
 * the number the helper currently holds.
 */
using Plumwick.Game.Slot.Window;
using System.Runtime.CompilerServices;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Ways;

/// <summary>The ways machine's info bar over its columns: the ways of the spin and the ways that won, counting.</summary>
public sealed class MegawayInfoBar : Behaviour
{
    public const string WAYS_CAPTION = "WAYS";
    public const string WIN_WAYS_CAPTION = "WIN WAYS";

    /// <summary>
    /// The table holds its engines weakly, so an entry does not keep a finished engine alive. A
    /// second Build for the same engine replaces the entry.
    /// </summary>
    private static readonly HostLocal<ConditionalWeakTable<MasterEngine, MegawayInfoBar>> s_ByEngine = new(() => new());

    public TextHelper? m_MultiwaysText;
    public TextHelper? m_WinWaysText;

    /// <summary>The info bar of the machine <paramref name="engine"/> plays, or null.</summary>
    public static MegawayInfoBar? Of(MasterEngine engine) => s_ByEngine.Value.TryGetValue(engine, out var bar) && !bar.IsDestroyed ? bar : null;

    /// <summary>Builds the bar's two panels at the ends of a band of the given width and hands it to the engine.</summary>
    public static MegawayInfoBar Build(GameObject parent, MasterEngine engine, float x, float y, float width, float panelWidth)
    {
        var root = UiStyle.Node(parent, "MegawayInfoBar", x, y, width, 34f);
        var bar = root.AddComponent<MegawayInfoBar>();
        bar.m_MultiwaysText = Counter(root, "Ways", WAYS_CAPTION, 0f, panelWidth);
        bar.m_WinWaysText = Counter(root, "WinWays", WIN_WAYS_CAPTION, width - panelWidth, panelWidth);
        s_ByEngine.Value.AddOrUpdate(engine, bar);
        return bar;
    }

    private static TextHelper Counter(GameObject root, string name, string caption, float x, float width)
    {
        // The caption starts 10 in and the value ends 10 short of the right edge: in a panel 200
        // wide the value runs from 90 over 100 to 190.
        var panel = UiStyle.Panel(root, name, x, 0f, width, 34f, PanelLook.Inset);
        UiStyle.Label(panel.Root, "Caption", caption, 10f, 0f, width * 0.45f, 34f, UiFontSizes.Small, UiPalette.GoldPale, alignment: Plumwick.Engine.UI.TextAnchor.MiddleLeft);
        var value = UiStyle.Label(panel.Root, "Value", "0", width * 0.45f, 0f, width * 0.55f - 10f, 34f, 22f, UiPalette.GoldLight,
            alignment: Plumwick.Engine.UI.TextAnchor.MiddleRight);
        var helper = value.GameObject.AddComponent<TextHelper>();
        helper.Text = value;
        helper.SetNumber(0);
        return helper;
    }

    public long ShownWays => m_MultiwaysText?._currentNumber ?? 0;
    public long ShownWinWays => m_WinWaysText?._currentNumber ?? 0;
    /// <summary>
    /// The number last asked for, set before the helper is touched, so it is recorded even when the
    /// helper is null.
    /// </summary>
    public long TargetWays { get; private set; }
    public long TargetWinWays { get; private set; }

    public void SetMultiWays(long ways)
    {
        TargetWays = ways;
        m_MultiwaysText?.SetNumber(ways);
    }

    public void SetMultiWaysAnimated(long ways, float time)
    {
        TargetWays = ways;
        m_MultiwaysText?.SetNumberWithAnimation(ways, time, 0f);
    }

    public void SetWinWays(long ways)
    {
        TargetWinWays = ways;
        m_WinWaysText?.SetNumber(ways);
    }

    public void SetWinWaysAnimated(long ways, float time)
    {
        TargetWinWays = ways;
        m_WinWaysText?.SetNumberWithAnimation(ways, time, 0f);
    }
}

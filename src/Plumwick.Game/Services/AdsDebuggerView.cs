#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using System.Text;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Services;

/// <summary>
/// The developer's ads page, over everything on a canvas of its own: each unit of the ad network with its id (set or
/// not), state and failed loads, the banner's height, and the network's last notifications. Its text is rebuilt
/// only when something it shows changed.
/// </summary>
public sealed class AdsDebuggerView : Behaviour
{
    public const int CANVAS_SORT_ORDER = 850;

    private static readonly HostLocal<AdsDebuggerView?> s_Current = new();

    public static AdsDebuggerView? Current { get => s_Current.Value; private set => s_Current.Value = value; }

    private AdsService? m_Service;
    private string m_Shown = string.Empty;

    public Text? UnitsText;
    public Text? EventsText;
    public StyledButton? CloseButton;

    public static AdsDebuggerView Open(AdsService service)
    {
        var current = Current;
        if (current == null || current.IsDestroyed) current = Current = Build();
        current.m_Service = service;
        current.m_Shown = string.Empty;
        current.GameObject.SetActive(true);
        current.Refresh();
        return current;
    }

    public void Close()
    {
        UiSounds.PlayClick();
        GameObject.SetActive(false);
    }

    protected override void Update() => Refresh();

    /// <summary>The units' lines: type, id set or not, state, failed loads in a row.</summary>
    public static string UnitLines(AdsService service)
    {
        var network = service.Network;
        if (network == null) return "No ad network in this build: no unit.";
        var sb = new StringBuilder();
        foreach (var unit in new[] { network.Interstitial, network.Rewarded, network.Banner })
        {
            if (unit == null)
            {
                sb.Append("Banner: none (").Append(service.BannerHeight > 0 ? "shown" : "off: remote configuration or a payer").Append(")\n");
                continue;
            }
            sb.Append(unit.Type).Append(": ").Append(unit.State)
                .Append(", unit id ").Append(unit.UnitId.Length > 0 ? "set" : "empty")
                .Append(", failed loads ").Append(unit.RetryAttempt.ToString(CultureInfo.InvariantCulture));
            if (unit.Type == Plumwick.Game.Core.Messaging.AdType.Banner)
                sb.Append(", height ").Append(service.BannerHeight.ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    private void Refresh()
    {
        if (m_Service == null) return;
        string units = UnitLines(m_Service);
        string events = m_Service.LastEvents.Count == 0 ? "No notification yet." : string.Join("\n", m_Service.LastEvents);
        string shown = units + "\u0001" + events;
        if (shown == m_Shown) return;
        m_Shown = shown;
        if (UnitsText != null) UnitsText.Value = units;
        if (EventsText != null) EventsText.Value = events;
    }

    private static AdsDebuggerView Build()
    {
        var root = new GameObject("AdsDebugger");
        root.AddComponent<Canvas>().SortOrder = CANVAS_SORT_ORDER;
        var cover = UiStyle.Cover(root, "Cover");
        var backdrop = cover.AddComponent<Image>();
        backdrop.Color = UiPalette.Shadow.WithAlpha(0.75f);
        backdrop.RaycastTarget = true;
        var view = root.AddComponent<AdsDebuggerView>();
        var panel = UiStyle.Panel(cover, "Panel", 120f, 40f, 720f, 460f, PanelLook.Popup);
        UiStyle.ShadowLabel(panel.Root, "Title", "ADS DEBUGGER", 20f, 14f, 680f, 36f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow);
        UiStyle.Label(panel.Root, "UnitsCaption", "UNITS", 24f, 58f, 300f, 20f, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        view.UnitsText = UiStyle.Paragraph(panel.Root, "Units", string.Empty, 24f, 80f, 672f, 90f, UiFontSizes.Small, UiPalette.TextLight);
        view.UnitsText.Alignment = TextAnchor.UpperLeft;
        UiStyle.Label(panel.Root, "EventsCaption", "LAST EVENTS", 24f, 178f, 300f, 20f, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        view.EventsText = UiStyle.Paragraph(panel.Root, "Events", string.Empty, 24f, 200f, 672f, 240f, UiFontSizes.Small, UiPalette.TextLight);
        view.EventsText.Alignment = TextAnchor.UpperLeft;
        view.CloseButton = UiStyle.CloseButton(panel.Root, "Close", 684f, -8f, 44f, view.Close);
        return view;
    }
}
#endif

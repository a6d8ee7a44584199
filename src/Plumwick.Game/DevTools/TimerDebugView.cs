#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The game clock's readout while a tester warps time: "Time: " and the warped local time, in a yellow-edged black
/// box near the top of the screen over everything. Made once a session at the first enabling of the warp (on an
/// object named "TimeDebugger"), shown again at later ones.
/// </summary>
public sealed class TimerDebugView : Behaviour
{
    public const string OBJECT_NAME = "TimeDebugger";

    private TimeManager? m_TimeProvider;
    private Text? m_Text;

    public string Text => m_Text?.Value ?? string.Empty;

    public void SetTimer(TimeManager? clock) => m_TimeProvider = clock;

    /// <summary>Shows the readout for <paramref name="clock"/>, making it the first time; null without a screen holder.</summary>
    public static TimerDebugView? ShowFor(TimeManager clock)
    {
        var canvas = Plumwick.Game.Ui.ScreenHolder.Instance?.GameObject;
        if (canvas == null) return null;
        var view = canvas.GetComponentInChildren<TimerDebugView>(includeInactive: true);
        if (view == null)
        {
            var root = UiStyle.Node(canvas, OBJECT_NAME, 220f, 4f, 250f, 40f);
            var box = UiStyle.Rect(root, "Box", 0f, 0f, 250f, 40f, Color4.Black.WithAlpha(0.7f), 4f);
            box.OutlineColor = UiPalette.Gold;
            box.OutlineThickness = 2f;
            view = root.AddComponent<TimerDebugView>();
            view.m_Text = UiStyle.Label(root, "Time", "", 8f, 4f, 234f, 32f, UiFontSizes.Body, UiPalette.GoldLight);
        }
        view.GameObject.SetActive(true);
        view.SetTimer(clock);
        view.Refresh();
        return view;
    }

    private void Refresh()
    {
        if (m_TimeProvider == null || m_Text == null) return;
        m_Text.Value = "Time: " + m_TimeProvider.GetCurrentUtcTime().ToLocalTime().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        Refresh();
        GameObject.RectTransform.SetAsLastSibling();
    }
}
#endif

#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The performance test screen the developer menu opens: an empty framed panel over the screens under it (which stay
/// shown and keep drawing), for watching the frame rate with a popup open.
/// </summary>
public sealed class PerformanceTestScreen : ScreenView<PerformanceTestScreen>
{
    public const string TITLE = "PERFORMANCE TEST";

    public GameObject? Panel;

    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<PerformanceTestScreen>("PerformanceTest", TITLE, 520f, 260f);
        view.CloseButton = close;
        view.Panel = panel;
        UiStyle.Label(panel, "Hint", "The screens under this one keep running.", 40f, 110f, 440f, 40f, UiFontSizes.Body, UiPalette.TextLight, bold: false);
        return root;
    }

    protected override void OnShow() => TitledPopupFrame.PopIn(Panel);
}
#endif

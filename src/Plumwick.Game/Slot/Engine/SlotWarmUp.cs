using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Runs the win popups' first-use paths once per run while the first machine opens: each popup's building and the
/// popup background's painter. Their first run loads and compiles what the first big win would otherwise pay for
/// with one long frame in the middle of play; the machine's opening frame is long anyway. Nothing built is shown,
/// kept or saved.
/// </summary>
internal static class SlotWarmUp
{
    private static int s_Done;

    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref s_Done, 1) != 0) return;
        BuildAndDrop(WinPopupTemplates.Build<BigWinPopupView>);
        BuildAndDrop(WinPopupTemplates.Build<MegaWinPopupView>);
        BuildAndDrop(WinPopupTemplates.Build<HugeWinPopupView>);
        try { ScreenshotHelper.DestroyScreenshot(ScreenshotHelper.TakeScreenshotBlured()); }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: the popup background"); }
    }

    private static void BuildAndDrop(Func<GameObject> build)
    {
        try { build().Destroy(); }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: a win popup"); }
    }
}

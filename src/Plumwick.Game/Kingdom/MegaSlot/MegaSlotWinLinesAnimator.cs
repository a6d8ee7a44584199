using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's win presentation: each winning line counts at its plain value (bet x line multiplier), then the
/// first line's artefact badge flies its multiplier onto the middle of the reels and, as it lands, the count goes on to the spin's paid win,
/// every line at its own artefact's multiplier, so the bar ends on exactly what the claim pays. No big-win popup.
/// </summary>
public class MegaSlotWinLinesAnimator : WinLinesAnimator
{
    private readonly MegaSlotFeatureGame? m_MegaSlotFeatureGame;

    public MegaSlotWinLinesAnimator(MasterEngine engine, List<SymbolPayTable>? symbolPayTables, MegaSlotFeatureGame? featureGame)
        : base(engine, symbolPayTables)
    {
        m_MegaSlotFeatureGame = featureGame;
    }

    /// <summary>The count after every plain line: the win before the spin plus each line at bet x its multiplier.</summary>
    public static double PlainCount(double before, long bet, WinLineVo line) => before + (double)bet * line._betWinMultiplier;

    protected override void CountRewardShow(WinLineVo winLine, int lineNumber)
    {
        CurrentWin = PlainCount(CurrentWin, Engine.Bet, winLine);
        Engine.BottomBar?.ShowWin((long)CurrentWin, true, COUNT_SECONDS);
        Engine.BottomBar?.AnimationWinPlay(lineNumber, WinLines.Count, Engine.TotalWinMultiplier);
    }

    /// <summary>
    /// The artefact's part, waited for before the presentation completes: the first line's badge flies its multiplier
    /// onto the middle of the reels (the second reel's item at index 2) and, as it lands, the count goes on to the paid
    /// win (per line, each at its own artefact).
    /// </summary>
    protected override object? AfterLines()
    {
        if (WinLines.Count == 0) return null;
        CurrentWin = Engine.TotalWin;
        long total = Engine.TotalWin;
        var bar = Engine.BottomBar;
        void Reward() => bar?.ShowWin(total, true, COUNT_SECONDS);
        var badge = m_MegaSlotFeatureGame?.GetArtifactByLine(WinLines[0]);
        if (badge == null || bar == null)
        {
            Reward();
            return null;
        }
        return AnimateArtifact(badge, FlightTarget() ?? bar.GetWinTextPosition(), Reward);
    }

    /// <summary>The reel and the item on it the multiplier lands on: the second reel's item at index 2, counted from 0.</summary>
    public const int FLIGHT_REEL = 1;
    public const int FLIGHT_ITEM = 2;

    /// <summary>The middle of the item the multiplier lands on, in canvas units; none when the reels have no such item.</summary>
    public System.Numerics.Vector2? FlightTarget()
    {
        var reels = Engine.Cylinders;
        if (reels.Count <= FLIGHT_REEL || reels[FLIGHT_REEL] is not { } reel) return null;
        var items = reel.CylinderItems;
        if (items.Count <= FLIGHT_ITEM || items[FLIGHT_ITEM] is not { IsDestroyed: false } item) return null;
        return item.RectTransform.GetCanvasRect().Center;
    }

    /// <summary>The winning lines and the dimmed items stay as the presentation left them until the claim clears them.</summary>
    protected override void ShowWinCombinationsComplete() => EndPresentation();

    /// <summary>
    /// The claim's clearing: the lines are removed, their symbols stop, and every item of every reel is un-dimmed. The
    /// machine's reels hold six items each, so a fixed five would leave the last one dimmed to scroll into view on the
    /// next spin.
    /// </summary>
    public void ClearWinPresentation()
    {
        ClearWinLines();
        Engine.HighlightLine?.RecycleLines();
        foreach (var reel in Engine.Cylinders)
        {
            if (reel == null) continue;
            foreach (var item in reel.CylinderItems) item.SetIsDisabled(false, -1);
        }
    }

    private static async Task AnimateArtifact(MegaSlotArtifactUI badge, System.Numerics.Vector2 to, Action reward)
    {
        try
        {
            await badge.AnimateFlyMultiplier(to, reward, badge.GetLevel() > 0);
        }
        catch (Exception e)
        {
            // The flight is a look: the count still goes on to the paid win.
            Plumwick.Engine.Diagnostics.EngineLog.Exception(e, "Mega slot: the multiplier's flight");
            reward();
        }
    }

    // The presentation is sped up, never cut short.
    public override void Skip() { }
}

using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's win presentation: each winning line counts at its plain value (bet x line multiplier), then the
/// first line's artefact badge flies its multiplier onto the reels and the count goes on to the spin's paid win,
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

    protected override void ShowWinCombinationsComplete()
    {
        if (WinLines.Count > 0)
        {
            // The artefact's part: the count goes on to the paid win (per line, each at its own artefact).
            m_MegaSlotFeatureGame?.GetArtifactByLine(WinLines[0])?.Pulse();
            CurrentWin = Engine.TotalWin;
            Engine.BottomBar?.ShowWin(Engine.TotalWin, true, COUNT_SECONDS);
        }
        base.ShowWinCombinationsComplete();
    }

    // The presentation is sped up, never cut short.
    public override void Skip() { }
}

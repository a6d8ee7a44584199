using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's win presentation: each winning line counts at its plain value (bet x line multiplier), then the
/// first line's artefact badge flies its multiplier onto the win text and, as it lands, the count goes on to the spin's paid win,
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
    /// onto the win text and, as it lands, the count goes on to the paid win (per line, each at its own artefact).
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
        return AnimateArtifact(badge, bar.GetWinTextPosition(), Reward);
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

/*
 * Runs three guided walks to the mega slot, each a command whose ProcessTutorial is awaited by the
 * base class between taking the game over and handing it back. A walk alternates overlays, which
 * wait for the player's click, with screen changes the code makes itself, then OpenSlot yields a
 * ready machine and PressSpin spins it. The first two record their progress in the shared tutorial
 * data and save it; the reminder records nothing. An exception ends a walk early, and the base
 * logs it and still finishes the command.
 */
using Plumwick.Engine.Timing;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Kingdom.MegaSlot;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using static Plumwick.Game.Tutorial.TutorialOverlays;

namespace Plumwick.Game.Tutorial;

/// <summary>Leads the player from anywhere to the kingdom's mega slot, explains it and its fuel, and plays one guided spin.</summary>
public class TutorialMegaSlotFreeSpin : TutorialSpinCommand
{
    public TutorialMegaSlotFreeSpin(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Mega Slot Free Spin";

    /// <summary>
    /// Changes the record in memory only; nothing is saved here.
    /// </summary>
    public override void DEBUG_ResetData() => Data.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.None;

    protected override async Task ProcessTutorial()
    {
        var data = Data;
        Holder.CloseLastPopup(true);
        if (IsOnSlotScreen)
        {
            await ShowTutorial(MegaSlotFreeSpinGoToMainMenu);
            await Open<MainMenuScreenView>();
        }
        await ShowTutorial(MegaSlotFreeSpinGoToKingdom);
        var kingdom = await Open<KingdomScreenView>();
        // Any other state skips the guided spin: the player is only led to the kingdom, and
        // Finished is written again.
        if (data.MegaSlotFreeSpinDone == TutorialMegaSlotSpinState.None)
        {
            kingdom.SetMegaSlotActiveView(true);
            await ShowTutorial(MegaSlotFreeSpinMegaSlotInfo);
            await ShowTutorial(MegaSlotFreeSpinGoToMegaSlot);
            kingdom.SetMegaSlotActiveView(false);
            var (_, engine) = await OpenSlot(SlotIds.MEGA_SLOT);
            await ShowTutorial(MegaSlotFreeSpinOilInfo);
            // A refused press or a destroyed machine returns before the record is written, so the
            // state stays None.
            if (!await PressSpin(engine)) return;
            // Returns once the reels stop on a loss; on a win it also waits for the claim to
            // finish, so the door to the kingdom comes after the payout.
            await HandleSlotSpin(engine, SlotIds.MEGA_SLOT, MegaSlotFreeSpinOilInfo);
            MegaSlotDoor.ToKingdom();
        }
        data.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.Finished;
        Save();
    }
}

/// <summary>Explains the mega slot's fuel inside the machine and presses spin; opens the mega slot itself from outside a machine.</summary>
public class TutorialMegaSlotIntroduction : TutorialCommand
{
    private LevelScreenView? m_View;

    public TutorialMegaSlotIntroduction(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Mega Slot Introduction";

    protected override async Task ProcessTutorial()
    {
        var view = LevelScreenView.Instance;
        var engine = view?.CurrentLevelEngine;
        // Three cases need the mega slot opened: no slot screen, a screen without a machine, and a
        // machine already destroyed. Otherwise the step explains the fuel in the machine that is
        // open.
        if (view == null || engine == null || engine.IsDestroyed)
        {
            // The finished location's gift is the mega slot's fuel: the overlay points at the kingdom's mega slot
            // once the kingdom has shown the map moving on.
            if (Holder.IsTopVisibleScreenView<KingdomScreenView>() && Holder.GetScreenById<KingdomScreenView>() is { } kingdom)
                await Await.Until(() => kingdom.IsDestroyed || !kingdom.IsFlowRunning);
            await ShowTutorial(LocationFinishGift);
            Holder.CloseLastPopup(true);
            Holder.CloseLastPopup(true);
            (view, engine) = await OpenSlot(SlotIds.MEGA_SLOT);
        }
        // Remembered before input is blocked, so AfterRun can unblock this view even if an overlay
        // throws or the press is refused.
        m_View = view;
        view.SetScreenInteractable(false);
        await ShowTutorial(MegaSlotArtifactIntro);
        await ShowTutorial(MegaSlotFuelIntro);
        await ShowTutorial(MegaSlotSpin);
        if (!await PressSpin(engine)) return;
        // Set as soon as the spin has started, without waiting for the reels or a claim.
        Data.MegaSlotDone = true;
        Save();
    }

    protected override void AfterRun()
    {
        // Null when the step failed before a view was taken, and then there is nothing to hand
        // back; a destroyed view is skipped too.
        if (m_View is { IsDestroyed: false } view) view.SetScreenInteractable(true);
        m_View = null;
    }
}

/// <summary>A reminder, repeatable: out of the machine the player is in and into the mega slot for a spin.</summary>
public class TutorialMegaSlotRepeat : TutorialCommand
{
    public TutorialMegaSlotRepeat(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, true)
    {
    }

    public override string CMDName() => "Tutorial Mega Slot Repeat";

    protected override async Task ProcessTutorial()
    {
        await ShowTutorial(MegaSlotRepeatBackInfo);
        await ShowTutorial(MegaSlotRepeatBack);
        await Open<MainMenuScreenView>();
        await ShowTutorial(MegaSlotRepeatGoToKingdom);
        await Open<KingdomScreenView>();
        await ShowTutorial(MegaSlotRepeatGoToMegaSlot);
        var (_, engine) = await OpenSlot(SlotIds.MEGA_SLOT);
        await ShowTutorial(MegaSlotRepeatClearSpin);
        // The result is ignored because no progress depends on it: the step ends whether or not
        // the spin started.
        await PressSpin(engine);
    }
}

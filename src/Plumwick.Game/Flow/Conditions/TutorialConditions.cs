/*
 * Conditions that gate a flow command on whether one tutorial step in the player's profile is
 * done. ConditionTutorialStep.IsTrue fetches the tutorial record, asks the subclass's IsDone about
 * its own step and compares the answer with the valid flag given at construction. The record is
 * read again on each call, so a step finished while a command waits in the queue counts when
 * CommandProcessor tests it again before starting it.
 */
using Plumwick.Game.Profile;

namespace Plumwick.Game.Conditions;

/// <summary>A tutorial step of the profile's record done (valid true) or not done yet (valid false).</summary>
public abstract class ConditionTutorialStep : ConditionTutorial
{
    protected ConditionTutorialStep(bool valid) : base(valid) { }

    /// <summary>
    /// Called only with a non-null record. Return the plain done state here, since IsTrue applies
    /// m_Valid; inverting it here as well would cancel out.
    /// </summary>
    protected abstract bool IsDone(TutorialData data);

    public override bool IsTrue()
    {
        var data = m_UserProfile?.TutorialsManager.m_Data;
        // Without a record the result is false for both values of m_Valid, so a missing profile
        // does not pass as "not done yet". With a record, done false and m_Valid false gives true.
        return data != null && IsDone(data) == m_Valid;
    }
}

public class ConditionTutorialFirstSpin : ConditionTutorialStep
{
    public ConditionTutorialFirstSpin(bool valid) : base(valid) { }

    /// <summary>
    /// Any state other than Finished counts as not done.
    /// </summary>
    protected override bool IsDone(TutorialData data) => data.TutorialFirstSpinState == TutorialFirstSpinState.Finished;
}

public class ConditionTutorialDailySpin : ConditionTutorialStep
{
    public ConditionTutorialDailySpin(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.DailySpinDone;
}

public class ConditionTutorialPiggy : ConditionTutorialStep
{
    public ConditionTutorialPiggy(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.PiggyDone;
}

public class ConditionTutorialHourlyBonus : ConditionTutorialStep
{
    public ConditionTutorialHourlyBonus(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.HourlyBonusDone;
}

public class ConditionTutorialLocation : ConditionTutorialStep
{
    public ConditionTutorialLocation(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.LocationState == TutorialLocationState.Finished;
}

public class ConditionTutorialMegaSlot : ConditionTutorialStep
{
    public ConditionTutorialMegaSlot(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.MegaSlotDone;
}

public class ConditionTutorialQuests : ConditionTutorialStep
{
    public ConditionTutorialQuests(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.QuestsDone;
}

public class ConditionTutorialShopGift : ConditionTutorialStep
{
    public ConditionTutorialShopGift(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.ShopGiftDone;
}

public class ConditionTutorialMegaSlotFirstSpin : ConditionTutorialStep
{
    public ConditionTutorialMegaSlotFirstSpin(bool valid) : base(valid) { }

    /// <summary>
    /// Despite its name this member holds a state, not a bool, and it is separate from the
    /// MegaSlotDone flag that ConditionTutorialMegaSlot reads.
    /// </summary>
    protected override bool IsDone(TutorialData data) => data.MegaSlotFreeSpinDone == TutorialMegaSlotSpinState.Finished;
}

/// <summary>The gamble button's step; no flow table asks for it.</summary>
public class ConditionTutorialRiskButton : ConditionTutorialStep
{
    public ConditionTutorialRiskButton(bool valid) : base(valid) { }

    protected override bool IsDone(TutorialData data) => data.RiskButtonDone;
}

using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Window;
using static Plumwick.Game.Tutorial.TutorialOverlays;

namespace Plumwick.Game.Tutorial;

/// <summary>
/// The first step a new player meets: points at the first slot of the lobby, opens it at its lowest bet, has the
/// player press spin twice and walks them through the first win's claim. The slot is "SlotDefRuzevide" for test
/// group 5 and "SlotDefBooks" otherwise. The stage after the first spin is written, so a game closed after it
/// resumes with the second spin; a press the machine refused records nothing.
/// </summary>
public class TutorialFirstSpin : TutorialSpinCommand
{
    public const string SLOT_GROUP_5 = SlotIds.RUZEVIDE;
    public const string SLOT_DEFAULT = SlotIds.BOOKS;

    private LevelScreenView? m_View;

    public TutorialFirstSpin(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial First Spin";

    public override void DEBUG_ResetData() => Data.TutorialFirstSpinState = TutorialFirstSpinState.None;

    /// <summary>The guided slot of a test group.</summary>
    public static string SlotFor(int testGroup) => testGroup == 5 ? SLOT_GROUP_5 : SLOT_DEFAULT;

    protected override async Task ProcessTutorial()
    {
        var data = Data;
        await ShowTutorial(SelectFirstSlot);
        string slotId = SlotFor(m_UserProfile?.StatisticManager.m_Data.TestGroup ?? 0);
        var (view, engine) = await OpenSlot(slotId);
        m_View = view;
        engine.BottomBar?.SetMinBet();
        view.SetScreenInteractable(false);
        if (data.TutorialFirstSpinState == TutorialFirstSpinState.None)
        {
            await ShowTutorial(ClickOnSlotSpinButton);
            if (!await PressSpin(engine)) return;
            await HandleSlotSpin(engine, slotId, FirstWinClaim);
            data.TutorialFirstSpinState = TutorialFirstSpinState.Step2;
            Save();
        }
        if (data.TutorialFirstSpinState == TutorialFirstSpinState.Step2)
        {
            await ShowTutorial(ClickOnSlotSpinSecondButton);
            if (!await PressSpin(engine)) return;
        }
        data.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        Save();
    }

    protected override void AfterRun()
    {
        if (m_View is { IsDestroyed: false } view) view.SetScreenInteractable(true);
        m_View = null;
    }
}

/// <summary>Leads the player to the daily wheel in the kingdom and spins it for them, explaining it; its reminder is <see cref="TutorialDailySpinRepeat"/>.</summary>
public class TutorialDailySpin : TutorialCommand
{
    public TutorialDailySpin(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Daily Spin";

    protected override Task ProcessTutorial() => DailySpinSteps(repeat: false);
}

public class TutorialDailySpinRepeat : TutorialCommand
{
    public TutorialDailySpinRepeat(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Daily Spin Repeat";

    protected override Task ProcessTutorial() => DailySpinSteps(repeat: true);
}

/// <summary>Leads the player to the hourly bonus in the kingdom, explains its table and collects the free bonus for them.</summary>
public class TutorialHourlyBonus : TutorialCommand
{
    public TutorialHourlyBonus(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Hourly Bonus";

    protected override Task ProcessTutorial() => HourlyBonusSteps(repeat: false);
}

public class TutorialHourlyBonusRepeat : TutorialCommand
{
    public TutorialHourlyBonusRepeat(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Hourly Bonus Repeat";

    protected override Task ProcessTutorial() => HourlyBonusSteps(repeat: true);
}

/// <summary>
/// Takes the player into the kingdom, opens the current location's wheel, explains it and spins it once. Each stage
/// is written as it is passed, so an interrupted run resumes where it stopped; the step counts as finished only
/// once its spin was paid and started (with too few diamonds it stays at the spin, for the next time).
/// </summary>
public class TutorialLocationCollecting : TutorialCommand
{
    public TutorialLocationCollecting(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Location Collecting";

    public override void DEBUG_ResetData() => Data.LocationState = TutorialLocationState.None;

    protected override async Task ProcessTutorial()
    {
        var data = Data;
        await Open<MainMenuScreenView>();
        await ShowTutorial(GoToKingdomPrefab);
        await Open<KingdomScreenView>();
        await ShowTutorial(GoToLocation);
        var location = KingdomScreenView.GetActiveLocationVisualSettings();
        var map = await Open<MapScreenView>(view => view.Setup(location));
        await Await.Yield(map.WaitForAnimations);
        if (data.LocationState == TutorialLocationState.None)
        {
            await ShowTutorial(LocationCollectablesIntroduction);
            data.LocationState = TutorialLocationState.Step1;
            Save();
        }
        if (data.LocationState == TutorialLocationState.Step1)
        {
            await ShowTutorial(LocationOpenSpinWheel);
            data.LocationState = TutorialLocationState.Step2;
            Save();
        }
        if (data.LocationState == TutorialLocationState.Step2)
        {
            data.LocationState = TutorialLocationState.Step3;
            Save();
        }
        if (data.LocationState == TutorialLocationState.Step3)
        {
            await ShowTutorial(LocationSpinOnWheel);
            map.SpinWheel();
            if (!map.IsScreenBusy())
            {
                EngineLog.Warning("Tutorial: the location wheel did not spin (not allowed or not paid); the step stays at its spin.");
                return;
            }
        }
        data.LocationState = TutorialLocationState.Finished;
        Save();
    }
}

/// <summary>
/// Introduces the piggy bank and breaks it once for free. The normal variant opens the piggy screen from the top
/// bar's widget; the forced one serves a player who opened the piggy screen first, and works on that screen, which
/// must still be the top view (it is opened again when the player has closed it meanwhile).
/// </summary>
public class TutorialPiggy : TutorialCommand
{
    private readonly bool m_Forced;

    public TutorialPiggy(int priority, CommandCategories[] categories, Condition? condition, bool forced)
        : base(priority, categories, condition, false)
    {
        m_Forced = forced;
    }

    public bool Forced => m_Forced;

    public override string CMDName() => "Tutorial Piggy forced: " + (m_Forced ? "True" : "False");

    protected override async Task ProcessTutorial()
    {
        PiggyMainScreenView piggy;
        if (m_Forced && Holder.IsTopVisibleScreenView<PiggyMainScreenView>() && Holder.GetScreenById<PiggyMainScreenView>() is { IsDestroyed: false } shown)
        {
            piggy = shown;
        }
        else
        {
            if (!m_Forced)
            {
                Holder.GetListTop()?.PiggyWidget?.AnimationPiggyFull();
                await ShowTutorial(PiggyComponentIntro);
            }
            else EngineLog.Info("Tutorial: the piggy screen the forced step was raised for is no longer on top; it is opened again.");
            piggy = await Open<PiggyMainScreenView>();
        }
        piggy.SetTutorialFreeBreak();
        await ShowTutorial(PiggyCurrentIntro);
        await ShowTutorial(PiggyBreak);
        // Recorded before the break, so the break's own save holds it: a game closed mid-break never breaks it free again.
        Data.PiggyDone = true;
        piggy.TutorialBreakPiggy();
        Save();
        await WaitFor.Action(piggy);
        await ShowTutorial(PiggyNewIntro);
    }
}

/// <summary>Points at the shop's free gift, opens the shop and collects the gift (the collect itself marks the gift's step done).</summary>
public class TutorialShopGift : TutorialCommand
{
    public TutorialShopGift(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Shop Gift";

    protected override Task ProcessTutorial() => ShopGiftSteps(repeat: false);
}

public class TutorialShopGiftRepeat : TutorialCommand
{
    public TutorialShopGiftRepeat(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Shop Gift Repeat";

    protected override Task ProcessTutorial() => ShopGiftSteps(repeat: true);
}

/// <summary>One overlay where the player is, then the quests screen and three overlays there.</summary>
public class TutorialQuests : TutorialCommand
{
    public TutorialQuests(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Quests";

    protected override async Task ProcessTutorial()
    {
        StopAutoSpin();
        // The first overlay points at the machine's quest indicator: a step that starts elsewhere (the big level-up
        // closed in the lobby) has nothing there to point at and goes on to the quests screen.
        if (IsOnSlotScreen) await ShowTutorial(QuestSlotInfo);
        await Open<QuestsScreenView>();
        await ShowTutorial(QuestScreenInfo);
        await ShowTutorial(QuestScreenFree);
        await ShowTutorial(QuestScreenPremium);
        Data.QuestsDone = true;
        Save();
    }
}

/// <summary>
/// Opens the gamble on the current win, makes both guided guesses right, takes the gambled win and presses spin
/// once the gamble has closed. No flow table builds it.
/// </summary>
public class TutorialRiskButton : TutorialCommand
{
    public TutorialRiskButton(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories, condition, false)
    {
    }

    public override string CMDName() => "Tutorial Risk Button";

    protected override async Task ProcessTutorial()
    {
        var engine = LevelScreenView.Instance?.CurrentLevelEngine ?? throw new InvalidOperationException("no slot machine is open");
        // The intro points at the bar's gamble button: it waits until the win's claim offers it. A machine that
        // offers none (below the gamble's level) leaves the claim to the player, and the step ends once it is taken.
        await Await.Until(() => engine.IsDestroyed || engine.BottomBar is not { } bar || bar.RiskButton.IsShown || engine.CurrentState is not Plumwick.Game.Slot.Engine.ClaimWinState);
        if (engine.IsDestroyed || engine.BottomBar is not { RiskButton.IsShown: true })
            throw new InvalidOperationException("the slot machine offered no gamble on its win");
        await ShowTutorial(RiskButtonIntro);
        DoubleWinCardsPopup.EnsureTemplate();
        var popup = await Settled(await Holder.ShowScreenOpen_Task(DoubleWinCardsPopup.ID, engine)
                    ?? throw new InvalidOperationException("the gamble could not be opened"));
        popup.TutorialAlwaysWin = true;
        try
        {
            await WaitFor.Action(popup);
            await ShowTutorial(RiskButtonSelectRed);
            popup.RedButtonClick();
            await WaitFor.Action(popup);
            await ShowTutorial(RiskButtonSelectBlack);
            popup.BlackButtonClick();
            await WaitFor.Action(popup);
        }
        finally
        {
            popup.TutorialAlwaysWin = false;
        }
        await ShowTutorial(TutorialRiskButtonInfoBeforeClaimWin);
        await ShowTutorial(RiskButtonClaimWin);
        var closed = new WaitForCommandAction();
        popup.OnViewClosed.AddListener(closed.SetDone);
        popup.CollectButtonClick();
        engine.BottomBar?.RiskButton.SetActiveRiskButton(false);
        Data.RiskButtonDone = true;
        Save();
        await closed;
        engine.SpinButtonClick();
    }
}

#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Commands;
using Plumwick.Game.Commands;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Tutorial;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester's start of the guided tutorial at one step (--tutorial STEP): as the services start, every step of
/// the record counts as done, so that the popup flow starts none by itself; once the lobby is up the chosen step's
/// progress is cleared and the step runs. The first-spin step instead starts a record that is wholly new, and the
/// popup flow runs it as it does for every new player.
/// </summary>
public sealed class TutorialStart : ITutorialStartRequest
{
    /// <summary>The step names the option takes, in the order a player meets the steps.</summary>
    public static readonly string[] STEPS =
    {
        "first-spin", "daily-wheel", "hourly-bonus", "location-wheel", "mega-slot", "piggy", "shop-gift", "quests", "gamble",
    };

    private readonly GameHost m_Host;
    private readonly string m_Step;

    private TutorialStart(GameHost host, string step)
    {
        m_Host = host;
        m_Step = step;
    }

    /// <summary>The option's step name as <see cref="STEPS"/> spells it; null for an unknown one.</summary>
    public static string? Normalise(string value)
    {
        string key = value.Trim().Replace(' ', '-').Replace('_', '-').ToLowerInvariant();
        return Array.Find(STEPS, s => s == key || s.Replace("-", "") == key.Replace("-", ""));
    }

    public static void Install(GameHost host, string step)
    {
        var start = new TutorialStart(host, step);
        host.Services.Register<ITutorialStartRequest>(start);
        if (step != "first-spin") host.FrameEnded += start.Tick;
    }

    public void PrepareRecord(TutorialData data)
    {
        if (m_Step == "first-spin")
        {
            data.TutorialFirstSpinState = TutorialFirstSpinState.None;
            data.DailySpinDone = data.QuestsDone = data.HourlyBonusDone = data.ShopGiftDone = data.PiggyDone = false;
            data.RiskButtonDone = data.MegaSlotDone = false;
            data.LocationState = TutorialLocationState.None;
            data.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.None;
            EngineLog.Info("Tester: the tutorial starts afresh at its first spin.");
            return;
        }
        data.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        data.DailySpinDone = data.QuestsDone = data.HourlyBonusDone = data.ShopGiftDone = data.PiggyDone = true;
        data.RiskButtonDone = data.MegaSlotDone = true;
        data.LocationState = TutorialLocationState.Finished;
        data.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.Finished;
    }

    private void Tick()
    {
        if (StartedGame.Ready is not { } root) return;
        // Every step starts from the lobby but the gamble, which starts over the open machine (the lobby then hidden).
        if (m_Step != "gamble" && MainMenuScreenView.Instance is not { IsShown: true }) return;
        var service = root.ServiceLocator.Get<CommandService>();
        if (service?.CommandProcessor is not { } processor || processor.IsSomethingImportantRunning()) return;
        // The gamble is offered on a win: its step waits until the open machine holds one for its claim.
        if (m_Step == "gamble" && Plumwick.Game.Slot.Window.LevelScreenView.Instance?.CurrentLevelEngine?.CurrentState
                is not Plumwick.Game.Slot.Engine.ClaimWinState { IsWaitingForPress: true }) return;
        m_Host.FrameEnded -= Tick;
        var data = UserProfile.Instance?.TutorialsManager.m_Data;
        if (data == null) return;
        Command step = Reset(data);
        var registered = processor.GetAllCommands().Find(c => c.GetType() == step.GetType() && (step is not TutorialPiggy p || ((TutorialPiggy)c).Forced == p.Forced));
        EngineLog.Info($"Tester: the tutorial starts at its step {m_Step}.");
        service.RunCommand(registered ?? step);
    }

    private Command Reset(TutorialData data)
    {
        var none = Array.Empty<CommandCategories>();
        switch (m_Step)
        {
            case "daily-wheel":
                data.DailySpinDone = false;
                return new TutorialDailySpin(980, none, null);
            case "hourly-bonus":
                data.HourlyBonusDone = false;
                return new TutorialHourlyBonus(970, none, null);
            case "location-wheel":
                data.LocationState = TutorialLocationState.None;
                return new TutorialLocationCollecting(960, none, null);
            case "mega-slot":
                data.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.None;
                return new TutorialMegaSlotFreeSpin(945, none, null);
            case "piggy":
                data.PiggyDone = false;
                return new TutorialPiggy(950, none, null, forced: false);
            case "shop-gift":
                data.ShopGiftDone = false;
                return new TutorialShopGift(950, none, null);
            case "quests":
                data.QuestsDone = false;
                return new TutorialQuests(985, none, null);
            default:
                data.RiskButtonDone = false;
                return new TutorialRiskButton(900, none, null);
        }
    }
}
#endif

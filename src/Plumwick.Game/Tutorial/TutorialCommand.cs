using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tutorial;

/// <summary>
/// One guided tutorial step: a blocking, important command that takes the game over while it runs. It blocks the
/// back key, stops autospin, shows its highlight overlays one after another (each waits for the click in its
/// highlight) and drives the screens itself between them. Whatever the step's body does, also when it fails, the
/// back key is given back, the running flag cleared, the command finished and <c>TUTORIAL_FINISHED</c> published.
/// </summary>
public abstract partial class TutorialCommand : Command
{
    protected ScreenHolder? m_ScreenHolder;
    protected UserProfile? m_UserProfile;
    protected TutorialService? m_TutorialService;

    protected TutorialCommand(int priority, CommandCategories[] categories, Condition? condition, bool repeatable)
        : base(priority, categories.ToHashStrings(), repeatable, true, true)
    {
        m_Condition = condition;
    }

    /// <summary>The step's id in the tutorial messages: its class name.</summary>
    public string StepId => m_TypeName;

    /// <summary>The running step's body, while it runs (tests await it).</summary>
    public Task? Running { get; private set; }

    protected TutorialData Data => (m_UserProfile ?? UserProfile.Instance ?? throw new InvalidOperationException("no profile")).TutorialsManager.m_Data;

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_UserProfile = locator?.Get<UserProfile>();
        m_TutorialService = m_ScreenHolder?.GameContext?.ServiceLocator.Get<TutorialService>();
    }

    protected override void OnExecute()
    {
        Messages.Publish(ChannelId.TUTORIAL_SHOWN, m_TypeName);
        Running = Process();
    }

    private async Task Process()
    {
        m_ScreenHolder ??= ScreenHolder.Instance;
        m_UserProfile ??= UserProfile.Instance;
        m_TutorialService ??= m_ScreenHolder?.GameContext?.ServiceLocator.Get<TutorialService>();
        try
        {
            if (m_TutorialService != null) m_TutorialService.IsTutorialRunning = true;
            m_ScreenHolder?.DisableBackButtonTutorial(true);
            StopAutoSpin();
            EngineLog.Info($"Tutorial: {m_TypeName} starts.");
            await ProcessTutorial();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Tutorial: {m_TypeName} failed; the step ends and the game is handed back", e);
        }
        finally
        {
            m_ScreenHolder?.DisableBackButtonTutorial(false);
            if (m_TutorialService != null) m_TutorialService.IsTutorialRunning = false;
            AfterRun();
            Finish();
            EngineLog.Info($"Tutorial: {m_TypeName} ends.");
            Messages.Publish(ChannelId.TUTORIAL_FINISHED, m_TypeName);
        }
    }

    /// <summary>What the step hands back whichever way it ended (a screen it made non-interactable).</summary>
    protected virtual void AfterRun() { }

    /// <summary>The step's body; the base waits one frame.</summary>
    protected virtual async Task ProcessTutorial() => await Await.NextFrame();

    /// <summary>Shows the overlay <paramref name="id"/> and waits for the click in its highlight; an id without an overlay goes on at once.</summary>
    protected Task ShowTutorial(string id) => m_TutorialService?.ShowTutorial(id) ?? Task.CompletedTask;

    protected ScreenHolder Holder => m_ScreenHolder ?? throw new InvalidOperationException("no screen holder");

    /// <summary>Shows the screen or popup <typeparamref name="T"/> (keeps it when it is the top popup) and yields its view.</summary>
    protected async Task<T> Open<T>(Action<T>? afterShow = null) where T : ScreenView
    {
        var view = await Holder.ShowScreenOpen_Task(afterShow);
        return await Settled(view ?? throw new InvalidOperationException($"{typeof(T).Name} could not be opened"));
    }

    /// <summary>How long a popup's panel takes to pop in; its overlay waits for it, so that it lies on the control's place.</summary>
    public const float POP_IN_SECONDS = 0.55f;

    /// <summary>The view once it stands in place: a popup after its pop-in.</summary>
    protected static async Task<T> Settled<T>(T view) where T : ScreenView
    {
        if (view.IsPopup) await Await.Seconds(POP_IN_SECONDS);
        return view;
    }

    protected bool IsOnSlotScreen => m_ScreenHolder?.IsTopVisibleScreenView<LevelScreenView>() == true;

    /// <summary>Writes the tutorial record now, so that an interrupted step resumes from the stage it reached.</summary>
    protected static void Save() => ProfileHelper.SaveProfile();

    protected static void StopAutoSpin()
    {
        var engine = LevelScreenView.Instance?.CurrentLevelEngine;
        if (engine != null && !engine.IsDestroyed) engine.StopAutoSpin();
    }

    /// <summary>
    /// Opens the slot screen on <paramref name="slotId"/> and waits until its machine stands ready in its start
    /// state; fails when the machine cannot be opened (the slot screen then gave way to the lobby).
    /// </summary>
    protected async Task<(LevelScreenView View, MasterEngine Engine)> OpenSlot(string slotId)
    {
        var definition = SlotsFactory.GetDefinition(slotId) ?? throw new InvalidOperationException($"the slot '{slotId}' is not in the catalogue");
        var view = await Open<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        await Await.Until(() => view.CurrentLevelEngine is { IsDestroyed: false } engine && engine.CurrentState is StartState && !engine.IsBusy()
                                || !Holder.IsCurrentScreen<LevelScreenView>());
        if (view.CurrentLevelEngine is not { IsDestroyed: false } ready || !Holder.IsCurrentScreen<LevelScreenView>())
            throw new InvalidOperationException($"the slot '{slotId}' did not open");
        return (view, ready);
    }

    /// <summary>
    /// Presses spin once the spin button takes a press; true when the press started a spin (a refused press, for
    /// example for too few coins, leaves the machine in its start state).
    /// </summary>
    protected static async Task<bool> PressSpin(MasterEngine engine)
    {
        await Await.Until(() => engine.IsDestroyed || engine.BottomBar == null || engine.BottomBar.SpinButtonScript.IsButtonInteractable());
        if (engine.IsDestroyed) return false;
        engine.SpinButtonClick();
        bool started = engine.CurrentState is not StartState { IsStarted: false };
        if (!started) EngineLog.Warning("Tutorial: the guided spin press was refused by the machine.");
        return started;
    }

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Step"] = m_TypeName;
        return data;
    }
}

/// <summary>A step that guides a slot spin: after the press it waits for the spin and walks the player through a win's claim.</summary>
public abstract class TutorialSpinCommand : TutorialCommand
{
    protected TutorialSpinCommand(int priority, CommandCategories[] categories, Condition? condition, bool repeatable)
        : base(priority, categories, condition, repeatable)
    {
    }

    /// <summary>
    /// Waits until the reels have stopped; a winning spin then shows <paramref name="claimTutorial"/>, takes the win
    /// with a press of the spin button and waits until the machine is idle again. A losing one needs no claim.
    /// </summary>
    public async Task HandleSlotSpin(MasterEngine engine, string slotId, string claimTutorial)
    {
        await engine.MasterEngineSpinAction;
        if (MathF.Abs(engine.TotalWinMultiplier) < 1e-6f) return;
        await ShowTutorial(claimTutorial);
        engine.SpinButtonClick();
        await engine.MasterEngineRunning;
    }
}

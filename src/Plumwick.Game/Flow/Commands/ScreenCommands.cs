using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Commands;

/// <summary>
/// Shows one screen when its turn comes and finishes when that screen closes (by its button, the back key, or a
/// full screen replacing it). A screen that is already the top popup gets the finish attached instead of a copy.
/// </summary>
public class ShowScreenViewCommand : Command
{
    protected readonly Type m_ScreenType;
    protected ScreenHolder? m_ScreenHolder;

    public ShowScreenViewCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, Type screenType)
        : this(priority, categories, repeatable, false, condition, screenType)
    {
    }

    protected ShowScreenViewCommand(int priority, CommandCategories[] categories, bool repeatable, bool blocking, Condition? condition, Type screenType)
        : base(priority, categories.ToHashStrings(), repeatable, blocking, true)
    {
        m_ScreenType = screenType ?? throw new ArgumentNullException(nameof(screenType));
        m_Condition = condition;
    }

    public Type ScreenType => m_ScreenType;

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute()
    {
        if (m_ScreenHolder == null || m_ScreenHolder.IsDestroyed)
        {
            EngineLog.Error($"Command {CMDName()}: no screen holder; it finishes without showing {m_ScreenType.Name}.");
            Finish();
            return;
        }
        var view = m_ScreenHolder.ShowScreen(m_ScreenType, null);
        if (view == null)
        {
            // Waiting for the close of a screen that never opened would hold every spin back.
            EngineLog.Error($"Command {CMDName()}: {m_ScreenType.Name} could not be opened; the command finishes.");
            Finish();
            return;
        }
        view.AddOnScreenCloseAction(Finish);
        NotifyShown();
        AfterShown(view);
    }

    /// <summary>Runs once the screen is up and the finish is attached to its close.</summary>
    protected virtual void AfterShown(ScreenView view) { }

    /// <summary>Closes the command's own screen; another popup on top is left alone.</summary>
    public override void ForceClose()
    {
        if (m_ScreenHolder == null || m_ScreenHolder.IsDestroyed) return;
        if (m_ScreenHolder.IsTopVisibleScreenView(m_ScreenType)) m_ScreenHolder.CloseLastPopup(true);
    }

    public override string CMDName() => "ShowScreen " + m_ScreenType.FullName;

    public override string ToString() => base.ToString() + " - " + m_ScreenType.FullName;

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = m_ScreenType.FullName ?? m_ScreenType.Name;
        return data;
    }
}

/// <summary>The big level-up screen: blocking, and the level-up flag is cleared as soon as the screen is up.</summary>
public class ShowLevelUpScreenCommand : ShowScreenViewCommand
{
    public ShowLevelUpScreenCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, Type screenType)
        : base(priority, categories, repeatable, true, condition, screenType)
    {
    }

    protected override void AfterShown(ScreenView view) => ProfileHelper.LastLevelUpInfo.IsLevelUp = false;

    public override string CMDName() => "Show Level Up";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = m_ScreenType;
        return data;
    }
}

/// <summary>The free-spins offer screen; blocking.</summary>
public class ShowFreeSpinScreenViewCommand : ShowScreenViewCommand
{
    public ShowFreeSpinScreenViewCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, Type screenType)
        : base(priority, categories, repeatable, true, condition, screenType)
    {
    }

    public override string CMDName() => "Show Free Spin";
}

/// <summary>
/// Shows a popup with its data, waits for its close and finishes; a forced close closes the popup when it is on
/// top, so that a failed run does not leave it behind. Important; blocking as its command says.
/// </summary>
public abstract class ShowScreenWithDataCommand<TView, TData> : Command
    where TView : ScreenView<TView, TData>
{
    protected readonly Type m_ScreenType = typeof(TView);
    protected readonly TData m_ScreenData;
    protected ScreenHolder? m_ScreenHolder;

    protected ShowScreenWithDataCommand(int priority, CommandCategories[] categories, bool repeatable, bool blocking, Condition? condition, TData screenData)
        : base(priority, categories.ToHashStrings(), repeatable, blocking, true)
    {
        m_Condition = condition;
        m_ScreenData = screenData;
    }

    /// <summary>The screen's name in the journal.</summary>
    protected virtual string JournalScreenName => m_ScreenType.FullName ?? m_ScreenType.Name;

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute() => RunFlow(ShowAndWait);

    private async Task ShowAndWait()
    {
        var holder = m_ScreenHolder;
        if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder to show " + m_ScreenType.Name);
        var closed = holder.ShowScreenClose_Task(ScreenView<TView, TData>.ID, m_ScreenData);
        if (holder.GetScreenById<TView>() == null) throw new InvalidOperationException(m_ScreenType.Name + " could not be opened");
        NotifyShown();
        await closed;
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder == null || m_ScreenHolder.IsDestroyed) return;
        if (m_ScreenHolder.IsTopVisibleScreenView(m_ScreenType)) m_ScreenHolder.CloseLastPopup(true);
    }

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = JournalScreenName;
        return data;
    }
}

/// <summary>
/// The popup a profile data migration left behind: shows it with its data, waits for its close and finishes.
/// Blocking and important.
/// </summary>
public class ShowDataMigrationUpdatePopupCommand<TView, TData> : ShowScreenWithDataCommand<TView, TData>
    where TView : ScreenView<TView, TData>
{
    public ShowDataMigrationUpdatePopupCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, TData screenData)
        : base(priority, categories, repeatable, true, condition, screenData)
    {
    }

    public TData ScreenData => m_ScreenData;

    public override string CMDName() => "ShowScreen " + m_ScreenType.FullName;

    public override string ToString() => base.ToString() + " - " + m_ScreenType.FullName;
}

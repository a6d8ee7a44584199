using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Ui;

/// <summary>
/// A part of a screen with its own set-up: its screen initialises it once with the game context (after the
/// screen's own initialisation), and shows and hides it.
/// </summary>
public abstract class GuiWidget : Behaviour
{
    protected IGameContext? m_GameContext;

    public bool IsInitialized { get; private set; }
    public IGameContext? GameContext => m_GameContext;

    /// <summary>Keeps the context and runs <see cref="OnInitialize"/>, once.</summary>
    public void Initialize(IGameContext? context)
    {
        if (IsInitialized) return;
        m_GameContext = context;
        IsInitialized = true;
        try { OnInitialize(); }
        catch (Exception e) { EngineLog.Exception(e, $"{GetType().Name}.OnInitialize"); }
    }

    public void DeInitialize()
    {
        if (!IsInitialized) return;
        IsInitialized = false;
        try { OnDeInitialize(); }
        catch (Exception e) { EngineLog.Exception(e, $"{GetType().Name}.OnDeInitialize"); }
        m_GameContext = null;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        OnShow();
    }

    public void Hide()
    {
        OnHide();
        GameObject.SetActive(false);
    }

    protected virtual void OnInitialize() { }
    protected virtual void OnDeInitialize() { }
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
}

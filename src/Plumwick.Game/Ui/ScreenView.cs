using System.Collections;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Ui;

/// <summary>What a view needs of the layer that shows it: closing the top popup and running routines that outlive the view.</summary>
public interface IScreenHost
{
    void CloseLastPopup(bool forceClose);
    Routine? StartRoutine(IEnumerator routine);
}

/// <summary>Lets a holder hand boxed data values to a typed view (the show-by-type form with data).</summary>
internal interface IScreenDataSetup
{
    int DataCount { get; }
    void SetupBoxed(object?[] data);
}

/// <summary>
/// The base of every screen and popup. A holder makes it once from its template, calls <see cref="Initialize"/>,
/// and keeps it inactive until shown; it is reused between showings, so its fields keep their values.
/// </summary>
public abstract class ScreenView : Behaviour
{
    /// <summary>The default tint of a popup's blurred background.</summary>
    public const uint DEFAULT_BACKGROUND_TINT = 0x999999FF;

    private readonly Signal m_OnScreenClose = new();
    private bool m_CloseButtonWired;

    protected IGameContext? m_GameContext;
    protected IScreenHost? m_ScreenHolder;

    /// <summary>The standard close button; its click runs <see cref="CloseClick"/>.</summary>
    public Button? CloseButton;
    /// <summary>The transparent full-size blocker laid over the view while it is not interactable.</summary>
    public GameObject? m_InputBlocker;
    /// <summary>Whether <see cref="SetScreenInteractable"/> lays <see cref="m_InputBlocker"/> over the view.</summary>
    public bool UseInputBlocker;
    /// <summary>The full-size layer behind a popup's content: the screenshot or the tinted dimmer; it catches the pointer.</summary>
    public Image? BackgroundImage;

    public bool CanClose { get; private set; } = true;
    public bool IsInteractable { get; private set; } = true;
    public bool IsInitialized { get; private set; }
    /// <summary>Shown and not yet closed (it may be hidden under a popup meanwhile).</summary>
    public bool IsShown { get; private set; }

    /// <summary>True: the screens under it are hidden while it is open.</summary>
    public virtual bool HideScreenUnder => true;
    /// <summary>True: opens on the popup stack; false: replaces the full screen. A holder's registration may say otherwise.</summary>
    public virtual bool IsPopup => true;

    public IGameContext? GameContext => m_GameContext;
    /// <summary>The game context's service locator.</summary>
    public ILocator<IService>? Services => m_GameContext?.ServiceLocator;
    public IScreenHost? ScreenHolder => m_ScreenHolder;

    /// <summary>Stores the context and the host, runs <see cref="OnInitialize"/>, makes the input blocker, then initialises the widgets.</summary>
    public void Initialize(IGameContext? context, IScreenHost holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (IsInitialized)
        {
            EngineLog.Warning($"{GetType().Name}: initialised twice; the second call is ignored.");
            return;
        }
        m_GameContext = context;
        m_ScreenHolder = holder;
        IsInitialized = true;
        WireCloseButton();
        Guard(OnInitialize, nameof(OnInitialize));
        if (UseInputBlocker && m_InputBlocker == null) m_InputBlocker = CreateBlocker("InputBlocker", transparent: true);
        // Widgets come after OnInitialize so a screen can hand them data there.
        foreach (var widget in GameObject.GetComponentsInChildren<GuiWidget>(includeInactive: true))
        {
            if (!widget.IsInitialized) widget.Initialize(context);
        }
    }

    /// <summary>Activates the view, moves it to the front and runs <see cref="OnShow"/>.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        RectTransform.SetAsLastSibling();
        IsShown = true;
        Guard(OnShow, nameof(OnShow));
    }

    /// <summary>Runs <see cref="OnClose"/>, fires the one-shot close actions and deactivates the view.</summary>
    internal void CloseView()
    {
        if (!IsShown && !GameObject.ActiveSelf) return;
        IsShown = false;
        Guard(OnClose, nameof(OnClose));
        try { m_OnScreenClose.Dispatch(); }
        catch (Exception e) { EngineLog.Exception(e, $"{GetType().Name}: close action"); }
        if (!GameObject.IsDestroyed) GameObject.SetActive(false);
    }

    /// <summary>Adds an action run once when the view next closes.</summary>
    public void AddOnScreenCloseAction(Action action) => m_OnScreenClose.AddOnce(action);

    /// <summary>Allows or forbids closing by the back key and the close button.</summary>
    public virtual void SetCanClose(bool canClose) => CanClose = canClose;

    /// <summary>False blocks the back key and the close button and, with an input blocker, every touch on the view.</summary>
    public void SetScreenInteractable(bool interact)
    {
        IsInteractable = interact;
        if (CloseButton != null) CloseButton.Interactable = interact;
        if (UseInputBlocker && m_InputBlocker != null && !m_InputBlocker.IsDestroyed)
        {
            m_InputBlocker.SetActive(!interact);
            if (!interact) m_InputBlocker.RectTransform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Puts a sharp (normal) or blurred screenshot, tinted with a 0xRRGGBBAA colour, behind the view. Until the
    /// effects are wired it is a plain layer: clear for a sharp background, the tint darkened for a blurred one.
    /// </summary>
    public virtual void RenderBackground(bool normal = false, uint color = DEFAULT_BACKGROUND_TINT)
    {
        EnsureBackground();
        if (GameServices.TryResolve<IPopupBackdrop>() is { } backdrop)
        {
            try { if (backdrop.Put(this, normal, color)) return; }
            catch (Exception e) { EngineLog.Exception(e, $"{GetType().Name}: background"); }
        }
        var tint = UiPalette.FromRgba(color);
        BackgroundImage!.Color = normal ? new Color4(0, 0, 0, 0) : new Color4(tint.R * 0.22f, tint.G * 0.16f, tint.B * 0.3f, 0.78f * tint.A);
    }

    /// <summary>Runs a routine on the holder, so it goes on while the view is hidden.</summary>
    public Routine? StartCoroutineScreen(IEnumerator routine)
    {
        if (m_ScreenHolder == null)
        {
            EngineLog.Error($"{GetType().Name}: StartCoroutineScreen before the view was initialised; running it on the view.");
            return StartRoutine(routine);
        }
        return m_ScreenHolder.StartRoutine(routine);
    }

    public void StopCoroutineScreen(Routine? routine) => routine?.Stop();

    /// <summary>Once, when the holder creates the view.</summary>
    protected virtual void OnInitialize() { }
    /// <summary>On every show; empty in the base.</summary>
    protected virtual void OnShow() { }
    /// <summary>When the view closes.</summary>
    protected virtual void OnClose() { }

    /// <summary>The close button: plays the click and closes the top popup at once.</summary>
    public virtual void CloseClick()
    {
        UiSounds.PlayClick();
        m_ScreenHolder?.CloseLastPopup(true);
    }

    /// <summary>The back key while this view is on top, before the holder closes it; empty in the base.</summary>
    public virtual void NavigationBackClicked() { }

    internal void EnsureBackground()
    {
        if (BackgroundImage != null && !BackgroundImage.IsDestroyed) return;
        var go = CreateBlocker("Background", transparent: false);
        go.RectTransform.SetAsFirstSibling();
        BackgroundImage = go.GetComponent<Image>();
    }

    private GameObject CreateBlocker(string name, bool transparent)
    {
        var go = new GameObject(name, GameObject);
        go.RectTransform.StretchToParent();
        var image = go.AddComponent<Image>();
        image.Color = transparent ? new Color4(0, 0, 0, 0) : UiPalette.Dimmer;
        image.RaycastTarget = true;
        if (transparent) go.SetActive(false);
        return go;
    }

    private void WireCloseButton()
    {
        if (m_CloseButtonWired || CloseButton == null) return;
        CloseButton.OnClick.AddListener(OnCloseButtonClicked);
        m_CloseButtonWired = true;
    }

    private void OnCloseButtonClicked()
    {
        if (!IsInteractable || !CanClose) return;
        CloseClick();
    }

    private void Guard(Action hook, string name)
    {
        try { hook(); }
        catch (Exception e) { EngineLog.Exception(e, $"{GetType().Name}.{name}"); }
    }
}

/// <summary>A screen without data; <see cref="ID"/> is its token for the typed show calls.</summary>
public abstract class ScreenView<TScreen> : ScreenView
    where TScreen : ScreenView
{
    public static readonly ScreenId<TScreen> ID = new();
}

/// <summary>A screen with one data value, handed to <see cref="Setup"/> before each show.</summary>
public abstract class ScreenView<TScreen, TData1> : ScreenView, IScreenDataSetup
    where TScreen : ScreenView
{
    public static readonly ScreenId<TScreen, TData1> ID = new();

    public abstract void Setup(TData1 data1);

    int IScreenDataSetup.DataCount => 1;
    void IScreenDataSetup.SetupBoxed(object?[] data) => Setup(ScreenData.Cast<TData1>(data, 0, GetType()));
}

/// <summary>A screen with two data values, handed to <see cref="Setup"/> before each show.</summary>
public abstract class ScreenView<TScreen, TData1, TData2> : ScreenView, IScreenDataSetup
    where TScreen : ScreenView
{
    public static readonly ScreenId<TScreen, TData1, TData2> ID = new();

    public abstract void Setup(TData1 data1, TData2 data2);

    int IScreenDataSetup.DataCount => 2;
    void IScreenDataSetup.SetupBoxed(object?[] data) =>
        Setup(ScreenData.Cast<TData1>(data, 0, GetType()), ScreenData.Cast<TData2>(data, 1, GetType()));
}

/// <summary>A screen with three data values, handed to <see cref="Setup"/> before each show.</summary>
public abstract class ScreenView<TScreen, TData1, TData2, TData3> : ScreenView, IScreenDataSetup
    where TScreen : ScreenView
{
    public static readonly ScreenId<TScreen, TData1, TData2, TData3> ID = new();

    public abstract void Setup(TData1 data1, TData2 data2, TData3 data3);

    int IScreenDataSetup.DataCount => 3;
    void IScreenDataSetup.SetupBoxed(object?[] data) =>
        Setup(ScreenData.Cast<TData1>(data, 0, GetType()), ScreenData.Cast<TData2>(data, 1, GetType()), ScreenData.Cast<TData3>(data, 2, GetType()));
}

internal static class ScreenData
{
    public static T Cast<T>(object?[] data, int index, Type screen)
    {
        if (index >= data.Length)
            throw new ArgumentException($"{screen.Name} takes {index + 1} or more data values; {data.Length} were given.");
        object? value = data[index];
        if (value is T typed) return typed;
        if (value == null && default(T) == null) return default!;
        throw new ArgumentException($"{screen.Name}: data value {index + 1} is a {value?.GetType().Name ?? "null"}, not a {typeof(T).Name}.");
    }
}

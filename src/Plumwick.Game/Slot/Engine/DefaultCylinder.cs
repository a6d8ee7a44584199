using System.Collections;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine;

/// <summary>The plan of one reel for one spin: fillers, the symbols that stop in view, the one above the window.</summary>
public class CylinderSetup
{
    public DefaultCylinder? Cylinder;
    /// <summary>The reel's filler candidates, fixed when the plan is made.</summary>
    public readonly List<Symbol> AvailableSymbolsInColumn;
    public readonly List<CylinderItemSetting> RotateItems = new();
    /// <summary>One entry per visible row, row 0 (bottom) first.</summary>
    public readonly List<CylinderItemSetting> FinalItems = new();
    public CylinderItemSetting? LastItem;

    public CylinderSetup(DefaultCylinder? cylinder, List<Symbol> availableSymbolsInColumn)
    {
        Cylinder = cylinder;
        AvailableSymbolsInColumn = availableSymbolsInColumn ?? new List<Symbol>();
    }

    public void FillDataToCylinder() => Cylinder?.FillData(this);
}

/// <summary>One symbol placed on a reel by a plan.</summary>
public class CylinderItemSetting
{
    public Symbol Symbol;
    public int ItemType;
    public int Stack;
    public ModuleType ModuleType;
    public object? CustomData;

    public CylinderItemSetting(Symbol symbol)
    {
        Symbol = symbol;
        ItemType = symbol.Type;
        Stack = symbol.Stack;
    }
}

/// <summary>
/// One reel. It scrolls its plan's queue (fillers, final symbols, the last one) at the setup's speed, settles, and
/// reports that it stopped. Its symbol views hold the grid afterwards: visible row r is item r + 1.
/// </summary>
public class DefaultCylinder : Behaviour
{
    /// <summary>Raised with the reel once it has settled.</summary>
    public readonly Signal<DefaultCylinder> OnRotationFinished = new();

    public readonly List<DefaultCylinderItem> CylinderItems = new();

    private MasterEngine? m_Engine;
    private CylinderSetup? m_Setup;
    private Routine? m_Spin;
    private bool m_StopRequested;

    public int Index { get; private set; }
    public bool IsAnySymbolStackable { get; private set; }
    public bool IsRotating => m_Spin is { IsRunning: true };
    public bool EffectOn { get; private set; }

    public void Init(MasterEngine engine, WinPrototypes.SlotData slotData, SpinningState spinningState, int index, Action<DefaultCylinder> onRotationFinished)
    {
        m_Engine = engine;
        Index = index;
        IsAnySymbolStackable = spinningState.IsAnySymbolStackable;
        int rows = Math.Max(1, slotData.SlotStettings.Size.y);
        while (CylinderItems.Count < rows + 2) CylinderItems.Add(new DefaultCylinderItem());
        OnRotationFinished.AddListener(onRotationFinished);
    }

    public void FillData(CylinderSetup setup) => m_Setup = setup;

    /// <summary>Starts scrolling the plan: (fillers + rows + 1) symbols at <paramref name="speed"/> per second, then the settle.</summary>
    public void Rotate(int speed, float finishDuration)
    {
        if (m_Setup == null || m_Engine == null) return;
        StopSpin();
        m_StopRequested = false;
        int queue = m_Setup.RotateItems.Count + m_Setup.FinalItems.Count + (m_Setup.LastItem != null ? 1 : 0);
        float seconds = queue / (float)Math.Max(1, Math.Abs(speed)) + Math.Max(0f, finishDuration);
        var host = m_Engine.Coroutines;
        m_Spin = host != null ? host.StartRoutine(Spin(seconds)) : null;
        if (m_Spin == null) Settle();
    }

    /// <summary>The quick stop: the reel settles at once, unless the machine has stacked symbols.</summary>
    public void Stop(ESpinningSkipType skipType)
    {
        if (IsAnySymbolStackable) return;
        m_StopRequested = true;
    }

    public void SetEffect(bool on) => EffectOn = on;

    /// <summary>Shows the plan's final symbols at once, without scrolling (the first grid of a machine).</summary>
    public void ShowFinalItems(CylinderSetup setup)
    {
        for (int k = 0; k < setup.FinalItems.Count && k + 1 < CylinderItems.Count; k++)
            CylinderItems[k + 1].SetType(setup.FinalItems[k].ItemType);
        if (setup.LastItem != null && CylinderItems.Count > 0) CylinderItems[^1].SetType(setup.LastItem.ItemType);
    }

    private IEnumerator Spin(float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds && !m_StopRequested)
        {
            yield return null;
            elapsed += Clock?.DeltaTime ?? seconds;
        }
        m_Spin = null;
        Settle();
    }

    private static FrameClock? Clock => Plumwick.Engine.Hosting.GameHost.Current?.Clock;

    private void Settle()
    {
        if (m_Setup == null) return;
        for (int k = 0; k < m_Setup.FinalItems.Count && k + 1 < CylinderItems.Count; k++)
        {
            var item = m_Setup.FinalItems[k];
            CylinderItems[k + 1].SetType(item.ItemType, item.ModuleType, item.CustomData);
        }
        if (m_Setup.LastItem != null && CylinderItems.Count > 0)
            CylinderItems[^1].SetType(m_Setup.LastItem.ItemType, m_Setup.LastItem.ModuleType, m_Setup.LastItem.CustomData);
        OnRotationFinished.Dispatch(this);
    }

    private void StopSpin()
    {
        m_Spin?.Stop();
        m_Spin = null;
    }

    protected override void OnDestroy()
    {
        StopSpin();
        OnRotationFinished.RemoveListenerAll();
        base.OnDestroy();
    }
}

/// <summary>One symbol view of a reel: the symbol id it shows and the module look it takes.</summary>
public class DefaultCylinderItem
{
    public int Type { get; private set; }
    public ModuleType ModuleType { get; private set; }
    public object? CustomData { get; private set; }

    public void SetType(int type) => Type = type;

    public void SetType(int type, object? customData)
    {
        Type = type;
        CustomData = customData;
    }

    public void SetType(int type, ModuleType module, object? customData)
    {
        Type = type;
        ModuleType = module;
        CustomData = customData;
    }

    // ---- Win presentation hooks: the win lines animator drives these; the reel views give them their look. ----

    /// <summary>Seconds per position along a win line before this view lights up, when no record says otherwise.</summary>
    public const float DEFAULT_WIN_DELAY = 0.2f;
    /// <summary>Length of a win animation when no record says otherwise.</summary>
    public const float DEFAULT_WIN_DURATION = 0.9f;

    /// <summary>Greyed out as a non-winning symbol while the win lines are shown.</summary>
    public bool IsDisabled { get; private set; }
    /// <summary>Playing its win animation (or lead-in) since the call below; cleared by <see cref="ResetAnimation"/>.</summary>
    public bool IsWinAnimating { get; private set; }
    /// <summary>The colour of the win line it was last animated for.</summary>
    public Plumwick.Engine.Color4 WinLineColor { get; private set; }
    /// <summary>The game time its win animation starts at (delayed along the line).</summary>
    public double WinAnimationStart { get; private set; }

    /// <summary>Starts the win animation for position <paramref name="itemOrder"/> of a line, tinted with the line's colour.</summary>
    public virtual void Animate(WinLineVo winLine, int itemOrder, Plumwick.Engine.Color4 lineColor)
    {
        IsWinAnimating = true;
        WinLineColor = lineColor;
        WinAnimationStart = (Plumwick.Engine.Hosting.GameHost.Current?.Clock.Time ?? 0f) + DEFAULT_WIN_DELAY * Math.Max(0, itemOrder);
    }

    /// <summary>The big-win lead-in on a winning symbol.</summary>
    public virtual void PreAnimate(WinLineVo winLine)
    {
        IsWinAnimating = true;
        WinAnimationStart = Plumwick.Engine.Hosting.GameHost.Current?.Clock.Time ?? 0f;
    }

    /// <summary>True: the non-win look for the spin's total multiplier; false: the look lifted.</summary>
    public virtual void SetIsDisabled(bool isDisabled, float totalMultiplier) => IsDisabled = isDisabled;

    /// <summary>Stops every animation and shows the still symbol again.</summary>
    public virtual void ResetAnimation()
    {
        IsWinAnimating = false;
        IsDisabled = false;
    }

    /// <summary>Plays the view's sounds of a kind for a win of <paramref name="itemsCount"/> symbols.</summary>
    public virtual void PlayAudio(int itemsCount, int symbolType, SoundType soundType, Action? onPlayed = null) { }

    /// <summary>How long a win line's animation runs on its views: the delay per position times the positions, plus the animation.</summary>
    public virtual float GetAnimationDuration(WinLineVo winLine)
    {
        int n = winLine?._winningPositions.Count ?? 0;
        return n == 0 ? 0f : DEFAULT_WIN_DELAY * n + DEFAULT_WIN_DURATION;
    }
}

/// <summary>The kinds of a symbol view's sounds.</summary>
public enum SoundType
{
    Normal = 0,
    PreAnim = 1,
    OnCylinderStop = 2,
    OnWinLineArrayIncremental = 3,
    NormalRandom = 4,
}

using System.Collections;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Game.Core.ObjectPooling;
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

/// <summary>The anticipation effect of a reel: objects switched on while a scatter win may still land on it.</summary>
public class CylinderEffect : Component
{
    public List<GameObject>? Objects;

    public void SetState(bool enabled)
    {
        if (Objects == null) return;
        foreach (var go in Objects)
            if (!GameObject.IsNullOrDestroyed(go)) go.SetActive(enabled);
    }
}

/// <summary>
/// One reel: a strip of Height + 2 symbol views that scrolls down. A view that leaves the strip at the bottom is
/// raised to the top and takes the next symbol of the queue (the plan's fillers, its rows from the bottom, the one
/// above the window); when the queue runs out the views settle with a back-eased bounce onto their cells and the
/// reel reports that it stopped. Afterwards visible row r is <c>CylinderItems[r + 1]</c>.
/// </summary>
public class DefaultCylinder : Behaviour
{
    /// <summary>The largest move of a view in one frame, in scene units.</summary>
    public const float maxSpeed = 70f;
    public const float SETTLE_OVERSHOOT = 5f;

    public int Index;
    /// <summary>Symbols per second.</summary>
    public float _speed = 1f;
    /// <summary>Visible rows.</summary>
    public int Height;
    /// <summary>Raised with the reel once it has settled.</summary>
    public readonly Signal<DefaultCylinder> OnRotationFinished = new();
    /// <summary>Parent of the static overlay views, drawn above the moving ones; made at initialisation when none is set.</summary>
    public GameObject? StaticItemsHolder;
    /// <summary>The moving views, bottom to top after every settle.</summary>
    public readonly List<DefaultCylinderItem> CylinderItems = new();
    /// <summary>One hidden overlay view per row for feature games.</summary>
    public readonly List<DefaultCylinderItem> StaticItems = new();

    private CylinderEffect? m_CylinderEffect;
    private readonly List<CylinderItemSetting> m_RotateItems = new();
    private readonly List<CylinderItemSetting> m_FinalItems = new();
    private List<CylinderItemSetting> m_ItemsToShow = new();
    private int m_ItemHeight = 130;
    private bool m_IsAnySymbolStackable;
    private float m_FinishRotationDuration;
    private MasterEngine? m_Engine;
    private Action<DefaultCylinder>? m_Listener;
    private Routine? m_Spin;
    private Sequence? m_Settle;
    private bool m_Settling;

    public bool IsAnySymbolStackable => m_IsAnySymbolStackable;

    /// <summary>True from <see cref="Rotate"/> until the reel has settled.</summary>
    public bool IsRotating => m_Spin is { IsRunning: true } || m_Settling;

    /// <summary>Queue entries not yet shown on the strip.</summary>
    public int QueueCount => m_ItemsToShow.Count;

    /// <summary>Symbols taken from the queue since the last <see cref="Rotate"/>.</summary>
    public int ScrolledCount { get; private set; }

    public int ItemHeight => m_ItemHeight;

    public bool EffectOn { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        m_CylinderEffect = GameObject.GetComponent<CylinderEffect>();
    }

    public void Init(MasterEngine engine, WinPrototypes.SlotData slotData, SpinningState spinningState, int cylinderIndex, Action<DefaultCylinder> onRotationFinished)
    {
        m_Engine = engine;
        // The state is rebuilt with the machine; its old listener must not hear this reel any more.
        if (m_Listener != null) OnRotationFinished.RemoveListener(m_Listener);
        m_Listener = onRotationFinished;
        OnRotationFinished.AddListener(onRotationFinished);
        Index = cylinderIndex;
        Height = Math.Max(1, slotData.SlotStettings.Size.y);
        m_IsAnySymbolStackable = spinningState.IsAnySymbolStackable;
        m_ItemHeight = Math.Max(1, engine._itemHeight);
        m_CylinderEffect ??= GameObject.GetComponent<CylinderEffect>();
        Clear();

        for (int k = 0; k < Height + 2; k++)
        {
            var item = engine.MakeCylinderItem(GameObject, "Item" + k);
            Place(item, k * m_ItemHeight - m_ItemHeight);
            item.SetIsStatic(false);
            CylinderItems.Add(item);
        }
        if (GameObject.IsNullOrDestroyed(StaticItemsHolder))
        {
            StaticItemsHolder = new GameObject("StaticItems", GameObject);
            StaticItemsHolder.RectTransform.StretchToParent();
        }
        for (int r = 0; r < Height; r++)
        {
            var item = engine.MakeCylinderItem(StaticItemsHolder!, "Static" + r);
            Place(item, r * m_ItemHeight);
            item.SetType(0, item.CurrentModuleType, null);
            item.SetIsStatic(true);
            item.SetActive(false);
            StaticItems.Add(item);
        }
        StaticItemsHolder!.RectTransform.SetAsLastSibling();
    }

    /// <summary>Removes every view, moving and static.</summary>
    public void Clear()
    {
        StopSpin();
        for (int i = CylinderItems.Count - 1; i >= 0; i--) Release(CylinderItems[i]);
        CylinderItems.Clear();
        for (int i = StaticItems.Count - 1; i >= 0; i--) Release(StaticItems[i]);
        StaticItems.Clear();
    }

    private static void Release(DefaultCylinderItem item)
    {
        if (item.IsDestroyed) return;
        var poolable = item.GameObject.GetComponent<PoolableItemGO>();
        if (poolable != null) poolable.DestroyObject();
        else item.GameObject.DestroyImmediate();
    }

    private static void Place(DefaultCylinderItem item, float y)
    {
        var rt = item.RectTransform;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    private static float HeightOf(DefaultCylinderItem item) => item.RectTransform.AnchoredPosition.Y;

    /// <summary>Loads a plan: the queue becomes its fillers, then its rows from the bottom, then its last item.</summary>
    public void FillData(CylinderSetup cylinderSetup)
    {
        m_RotateItems.Clear();
        m_RotateItems.AddRange(cylinderSetup.RotateItems);
        m_FinalItems.Clear();
        m_FinalItems.AddRange(cylinderSetup.FinalItems);
        if (cylinderSetup.LastItem != null) m_FinalItems.Add(cylinderSetup.LastItem);
        m_ItemsToShow.Clear();
        m_ItemsToShow.AddRange(m_RotateItems);
        m_ItemsToShow.AddRange(m_FinalItems);
    }

    /// <summary>Shows a plan's rows and last item at once, without scrolling (the machine's first grid).</summary>
    public void ShowFinalItems(CylinderSetup setup)
    {
        for (int k = 1; k <= setup.FinalItems.Count && k < CylinderItems.Count; k++)
        {
            var item = CylinderItems[k];
            item.SetType(setup.FinalItems[k - 1].ItemType, null);
            item.RectTransform.SetAsFirstSibling();
        }
        if (setup.LastItem != null && CylinderItems.Count > 0) CylinderItems[^1].SetType(setup.LastItem.ItemType, null);
    }

    /// <summary>Starts scrolling the loaded queue; the first step runs at once.</summary>
    public void Rotate(float speed, float finishRotationDuration)
    {
        StopSpin();
        _speed = speed;
        m_FinishRotationDuration = finishRotationDuration;
        ScrolledCount = 0;
        var host = m_Engine?.Coroutines;
        // The reel's one scroll and its routine handle serve every spin: a spin starts without garbage.
        var routine = m_Scroll ??= new ScrollSteps(this);
        if (host != null && !host.IsDestroyed) m_Spin = host.StartRoutine(routine, m_KeptSpin);
        else m_Spin = StartRoutine(routine, m_KeptSpin);
        if (m_Spin != null) m_KeptSpin = m_Spin;
    }

    private ScrollSteps? m_Scroll;
    private Routine? m_KeptSpin;

    /// <summary>Scrolls a step a frame until the queue ran out and the settle began.</summary>
    private sealed class ScrollSteps(DefaultCylinder reel) : IEnumerator
    {
        public object? Current => null;
        public bool MoveNext() => !reel.Step();
        public void Reset() { }
    }

    /// <summary>One frame of scrolling; true when the queue ran out and the settle began.</summary>
    public bool Step()
    {
        float h = m_ItemHeight;
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        // The plans feed the strip from the top, so it always scrolls down; a negative speed only sets the pace.
        float step = Math.Min(MathF.Abs(_speed) * dt * h, maxSpeed);
        float strip = h * (Height + 2);
        foreach (var item in CylinderItems) Place(item, HeightOf(item) - step);
        // A step longer than a cell can push two views out at once: the lower one must take the earlier symbol, and
        // once the queue is empty a view stays below the window rather than wrapping over the last symbol.
        while (m_ItemsToShow.Count > 0)
        {
            DefaultCylinderItem? lowest = null;
            foreach (var item in CylinderItems)
                if (HeightOf(item) < -h && (lowest == null || HeightOf(item) < HeightOf(lowest))) lowest = item;
            if (lowest == null) break;
            Place(lowest, HeightOf(lowest) + strip);
            var entry = m_ItemsToShow[0];
            m_ItemsToShow.RemoveAt(0);
            lowest.SetType(entry.ItemType, entry.ModuleType, entry.CustomData);
            ScrolledCount++;
            lowest.RectTransform.SetAsFirstSibling();
        }
        if (m_ItemsToShow.Count > 0) return false;
        m_Spin = null;
        FinishRotation();
        return true;
    }

    /// <summary>Sorts the views by height and eases each onto its cell, overshooting by about half a cell.</summary>
    private void FinishRotation()
    {
        CylinderItems.Sort((a, b) => HeightOf(a).CompareTo(HeightOf(b)));
        m_Settling = true;
        float duration = Math.Max(0f, m_FinishRotationDuration);
        var sequence = Tween.Sequence();
        // The moves belong to the reel, not to the views: a view's own stop (a retype) must not cut the settle short.
        sequence.SetId(MasterEngine.TWEENS_ID);
        // One eased progress moves every view from where it stood when the settle began to its cell, as a tween per
        // view would, without a tween and two closures per view and spin.
        m_SettleGetter ??= SettleStart;
        m_SettleSetter ??= SettleTo;
        sequence.Insert(0f, Tween.To(m_SettleGetter, m_SettleSetter, 1f, duration).SetEase(Ease.OutBack, SETTLE_OVERSHOOT).SetTarget(this));
        sequence.OnStart(m_PlayOnStopAudios ??= PlayOnStopAudios);
        sequence.InsertCallback(duration, m_AnimateCylinderStop ??= AnimateCylinderStop);
        sequence.OnComplete(m_OnSettled ??= OnSettled);
        m_Settle = sequence;
    }

    private Func<float>? m_SettleGetter;
    private Action<float>? m_SettleSetter;
    private Action? m_PlayOnStopAudios, m_AnimateCylinderStop, m_OnSettled;
    private readonly List<float> m_SettleFrom = new();

    /// <summary>The settle's start: read once as it begins, it notes every view's height then.</summary>
    private float SettleStart()
    {
        m_SettleFrom.Clear();
        for (int k = 0; k < CylinderItems.Count; k++) m_SettleFrom.Add(HeightOf(CylinderItems[k]));
        return 0f;
    }

    private void SettleTo(float progress)
    {
        float h = m_ItemHeight;
        int count = Math.Min(CylinderItems.Count, m_SettleFrom.Count);
        for (int k = 0; k < count; k++)
        {
            float from = m_SettleFrom[k], target = k * h - h;
            // The exact cell at the end, as the eased move of a single value ends on its target.
            Place(CylinderItems[k], progress == 1f ? target : from + (target - from) * progress);
        }
    }

    private void OnSettled()
    {
        m_Settle = null;
        m_Settling = false;
        // The eased moves end on their cells; writing them once more keeps the grid exact whatever the rounding.
        for (int k = 0; k < CylinderItems.Count; k++) Place(CylinderItems[k], k * m_ItemHeight - m_ItemHeight);
        OnRotationFinished.Dispatch(this);
    }

    /// <summary>The quick stop: drops fillers from the front of the queue, leaving a few by style; nothing on a machine with stacks.</summary>
    public void Stop(ESpinningSkipType skipType)
    {
        if (m_IsAnySymbolStackable) return;
        switch (skipType)
        {
            case ESpinningSkipType.Immediate: SkipImmediate(); break;
            case ESpinningSkipType.Sequential: SkipSequential(); break;
            case ESpinningSkipType.Wave: SkipWave((int)ESpinningSkipType.Wave); break;
        }
    }

    public void SkipImmediate() => Skip(0);

    public void SkipSequential() => Skip(Index);

    public void SkipWave(int height) => Skip(Index == 0 ? 1 : Index % 2 == 1 ? 0 : height);

    private void Skip(int extra)
    {
        int remove = Math.Max(0, m_ItemsToShow.Count - m_FinalItems.Count - extra);
        if (remove > 0) m_ItemsToShow.RemoveRange(0, Math.Min(remove, m_ItemsToShow.Count));
    }

    public void SetEffect(bool enabled)
    {
        EffectOn = enabled;
        m_CylinderEffect?.SetState(enabled);
    }

    public void AnimateCylinderStop()
    {
        foreach (var item in CylinderItems) item.AnimateCylinderStop();
    }

    public void AnimateFeatureStart()
    {
        foreach (var item in CylinderItems) item.AnimateFeatureStart();
    }

    /// <summary>Each symbol id in view sounds once, for the number of rows showing it.</summary>
    public void PlayOnStopAudios()
    {
        var met = new List<int>();
        for (int k = 1; k <= Height && k < CylinderItems.Count; k++)
        {
            int type = CylinderItems[k].Type;
            if (met.Contains(type)) continue;
            met.Add(type);
            int count = 0;
            for (int j = 1; j <= Height && j < CylinderItems.Count; j++)
                if (CylinderItems[j].Type == type) count++;
            CylinderItems[k].PlayAudio(count, type, SoundType.OnCylinderStop, null);
        }
    }

    private void StopSpin()
    {
        m_Spin?.Stop();
        m_Spin = null;
        if (m_Settle != null && m_Settle.IsActive) m_Settle.Kill();
        m_Settle = null;
        m_Settling = false;
    }

    protected override void OnDestroy()
    {
        StopSpin();
        OnRotationFinished.RemoveListenerAll();
        base.OnDestroy();
    }
}

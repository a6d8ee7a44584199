using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Ui;

/// <summary>
/// A recycling list of equal rows: only the rows in view, and one spare at each end, exist as objects; a row
/// scrolled out is moved to the row coming in and reloaded (<see cref="OnItemReloaded"/> with its index).
/// </summary>
public sealed class InfinityScrollView : Behaviour
{
    private readonly Dictionary<int, GameObject> m_Live = new();
    private readonly Stack<GameObject> m_Spare = new();
    private readonly List<int> m_Scratch = new();
    private int m_LockIndex = -1;

    /// <summary>Makes one row object; every row is made by it.</summary>
    public Func<GameObject>? itemGenerate;
    /// <summary>The row's extent along the scroll axis, canvas units.</summary>
    public float itemSize = 100f;
    /// <summary>The number of rows in the list.</summary>
    public int totalNumberItem;

    /// <summary>Dispatched with a row's index each time a row object is (re)filled for that index.</summary>
    public readonly Signal<int> OnItemReloaded = new();

    public ScrollRect ScrollRect { get; private set; } = null!;
    public bool IsVertical => ScrollRect.Vertical;
    /// <summary>Row objects in existence (live and spare).</summary>
    public int RowObjectCount => m_Live.Count + m_Spare.Count;
    public IReadOnlyCollection<int> LiveIndices => m_Live.Keys;

    /// <summary>Builds a list with its own scroll rect under <paramref name="parent"/>.</summary>
    public static InfinityScrollView Create(GameObject parent, Vector2 size, bool vertical, float itemSize, Func<GameObject> itemGenerate)
    {
        var scroll = ScrollRect.Create<ScrollRect>(parent, "InfinityScrollView", size);
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        var list = scroll.GameObject.AddComponent<InfinityScrollView>();
        list.ScrollRect = scroll;
        list.itemSize = itemSize;
        list.itemGenerate = itemGenerate;
        scroll.OnValueChanged.AddListener(_ => list.Refresh());
        return list;
    }

    /// <summary>Sets the row count, reloads every row in view and keeps the offset inside the new length.</summary>
    public void Setup(int count)
    {
        if (itemSize <= 0)
        {
            EngineLog.Error($"InfinityScrollView '{Name}': itemSize must be above 0 (it is {itemSize}); the list stays empty.");
            count = 0;
        }
        totalNumberItem = Math.Max(0, count);
        ResizeContent();
        foreach (var (_, row) in m_Live) Park(row);
        m_Live.Clear();
        ScrollRect.SetContentOffset(ScrollRect.ContentOffset);
        Refresh();
    }

    /// <summary>Removes every row object and empties the list.</summary>
    public void DeInit()
    {
        foreach (var row in m_Live.Values) row.Destroy();
        foreach (var row in m_Spare) row.Destroy();
        m_Live.Clear();
        m_Spare.Clear();
        totalNumberItem = 0;
        ResizeContent();
    }

    /// <summary>The first visible row, clamped to the list (0 when empty).</summary>
    public int GetCurrentIndex()
    {
        if (totalNumberItem == 0 || itemSize <= 0) return 0;
        return Math.Clamp((int)MathF.Floor(Along(ScrollRect.ContentOffset) / itemSize), 0, totalNumberItem - 1);
    }

    /// <summary>The live row object of <paramref name="index"/> (or its component T); null outside the list or when not made.</summary>
    public T? GetItem<T>(int index) where T : class
    {
        if (!m_Live.TryGetValue(index, out var row)) return null;
        if (row is T go) return go;
        return row.GetComponent<T>();
    }

    /// <summary>Limits scrolling so that <paramref name="index"/> is the last row that can come first in view; -1 lifts the limit.</summary>
    public void SetLockIndex(int index)
    {
        m_LockIndex = index;
        ResizeContent();
        ScrollRect.SetContentOffset(ScrollRect.ContentOffset);
    }

    /// <summary>The offset that puts <paramref name="index"/> first in view, moved by <paramref name="shift"/> rows' units.</summary>
    public float OffsetOf(int index, float shift = 0f) => index * itemSize + shift;

    /// <summary>Tweens the list to the row's position plus <paramref name="shift"/>; runs <paramref name="onCompleted"/> at the end.</summary>
    public TweenBase SlideTo(int index, float seconds, float shift = 0f, Action? onCompleted = null, Ease ease = Ease.OutQuad)
    {
        var target = OffsetOf(Math.Clamp(index, 0, Math.Max(0, totalNumberItem - 1)), shift);
        var tween = ScrollRect.SlideTo(IsVertical ? new Vector2(0, target) : new Vector2(target, 0), seconds, ease);
        if (onCompleted != null) tween.OnComplete(onCompleted);
        return tween;
    }

    /// <summary>The awaitable slide; completes when the content arrives (or the slide is stopped).</summary>
    public Task SlideToTask(int toIndex, float seconds, float shift = 0f, Ease ease = Ease.OutQuad) =>
        SlideTo(toIndex, seconds, shift, null, ease).AsTask();

    /// <summary>Places the rows the current offset needs, recycling those that left the view.</summary>
    public void Refresh()
    {
        if (ScrollRect == null) return;
        int first = 0, last = -1;
        if (totalNumberItem > 0 && itemSize > 0)
        {
            float offset = Along(ScrollRect.ContentOffset);
            float view = Along(ScrollRect.Viewport.Size);
            int top = (int)MathF.Floor(offset / itemSize);
            first = Math.Max(0, top - 1);
            last = Math.Min(totalNumberItem - 1, top + (int)MathF.Ceiling(view / itemSize));
        }

        m_Scratch.Clear();
        foreach (var index in m_Live.Keys)
            if (index < first || index > last) m_Scratch.Add(index);
        foreach (var index in m_Scratch)
        {
            Park(m_Live[index]);
            m_Live.Remove(index);
        }

        for (int i = first; i <= last; i++)
        {
            if (m_Live.ContainsKey(i)) continue;
            var row = Take();
            if (row == null) return;
            m_Live[i] = row;
            Place(row, i);
            try { OnItemReloaded.Dispatch(i); }
            catch (Exception e) { EngineLog.Exception(e, $"InfinityScrollView '{Name}': reloading row {i}"); }
        }
    }

    private GameObject? Take()
    {
        while (m_Spare.Count > 0)
        {
            var spare = m_Spare.Pop();
            if (spare.IsDestroyed) continue;
            spare.SetActive(true);
            return spare;
        }
        if (itemGenerate == null)
        {
            EngineLog.Error($"InfinityScrollView '{Name}': no itemGenerate; rows cannot be made.");
            return null;
        }
        var row = itemGenerate();
        row.SetParent(ScrollRect.Content.GameObject, worldPositionStays: false);
        return row;
    }

    private void Park(GameObject row)
    {
        if (row.IsDestroyed) return;
        row.SetActive(false);
        m_Spare.Push(row);
    }

    private void Place(GameObject row, int index)
    {
        var rt = row.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        var content = ScrollRect.Content.Size;
        if (IsVertical)
        {
            rt.SizeDelta = new Vector2(content.X, itemSize);
            rt.AnchoredPosition = new Vector2(0, -index * itemSize);
        }
        else
        {
            rt.SizeDelta = new Vector2(itemSize, content.Y);
            rt.AnchoredPosition = new Vector2(index * itemSize, 0);
        }
    }

    private void ResizeContent()
    {
        if (ScrollRect == null) return;
        var view = ScrollRect.Viewport.Size;
        int rows = m_LockIndex >= 0 ? Math.Min(totalNumberItem, m_LockIndex + 1) : totalNumberItem;
        float length = rows * itemSize;
        // With a lock the locked row may still come first in view, so the content reaches a view beyond it.
        if (m_LockIndex >= 0 && rows > 0) length = MathF.Min(totalNumberItem * itemSize, m_LockIndex * itemSize + Along(view));
        ScrollRect.Content.SizeDelta = IsVertical ? new Vector2(view.X, length) : new Vector2(length, view.Y);
    }

    private float Along(Vector2 v) => IsVertical ? v.Y : v.X;
}

/// <summary>
/// A horizontal scroller of full-width pages that snaps to a page when let go: to the next or previous page
/// after a quick swipe, else to the nearest.
/// </summary>
public sealed class EventScroller : ScrollRect
{
    public const float SNAP_SECONDS = 0.3f;
    /// <summary>Release speed (canvas units per second) above which a swipe turns the page.</summary>
    public float SwipeSpeed = 400f;

    private readonly List<GameObject> m_Pages = new();

    /// <summary>Dispatched with the page index when a snap lands on another page.</summary>
    public readonly Signal<int> SIGNAL_SCREEN_CHANGED = new();

    public int CurrentScreen { get; private set; }
    public int PageCount => m_Pages.Count;
    public IReadOnlyList<GameObject> Pages => m_Pages;

    public static EventScroller Create(GameObject parent, Vector2 size)
    {
        var scroller = Create<EventScroller>(parent, "EventScroller", size);
        scroller.Horizontal = true;
        scroller.Vertical = false;
        scroller.Inertia = false;
        return scroller;
    }

    /// <summary>Appends a page; it fills the viewport.</summary>
    public void AddPage(GameObject page)
    {
        page.SetParent(Content.GameObject, worldPositionStays: false);
        m_Pages.Add(page);
        Layout();
    }

    /// <summary>
    /// Makes <paramref name="pages"/> the pages, in that order; pages left out are only taken off the list (their
    /// owner destroys them). The shown page stays when it still exists.
    /// </summary>
    public void SetPages(List<GameObject> pages)
    {
        m_Pages.Clear();
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.Parent != Content.GameObject) page.SetParent(Content.GameObject, worldPositionStays: false);
            m_Pages.Add(page);
        }
        Layout();
        int keep = Math.Clamp(CurrentScreen, 0, Math.Max(0, m_Pages.Count - 1));
        CurrentScreen = keep;
        StopMovement();
        SetContentOffset(new Vector2(keep * Viewport.Size.X, 0));
    }

    public void ClearPages()
    {
        foreach (var p in m_Pages) if (!p.IsDestroyed) p.Destroy();
        m_Pages.Clear();
        CurrentScreen = 0;
        Layout();
    }

    /// <summary>Moves to the page, sliding unless <paramref name="animate"/> is false; out-of-range indices are clamped.</summary>
    public void GoToScreen(int index, bool animate = true)
    {
        if (m_Pages.Count == 0) return;
        index = Math.Clamp(index, 0, m_Pages.Count - 1);
        float target = index * Viewport.Size.X;
        bool changed = index != CurrentScreen;
        CurrentScreen = index;
        if (animate) SlideTo(new Vector2(target, 0), SNAP_SECONDS, Ease.OutCubic);
        else
        {
            StopMovement();
            SetContentOffset(new Vector2(target, 0));
        }
        if (changed) SIGNAL_SCREEN_CHANGED.Dispatch(index);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        var speed = Velocity.X;
        base.OnEndDrag(e);
        if (m_Pages.Count == 0) return;
        float width = Viewport.Size.X;
        float exact = ContentOffset.X / width;
        int target = (int)MathF.Round(exact);
        if (speed > SwipeSpeed) target = (int)MathF.Floor(exact) + 1;
        else if (speed < -SwipeSpeed) target = (int)MathF.Ceiling(exact) - 1;
        // One swipe turns at most one page from where the drag started.
        target = Math.Clamp(target, CurrentScreen - 1, CurrentScreen + 1);
        GoToScreen(target);
    }

    private void Layout()
    {
        var size = Viewport.Size;
        // With a single page there is nothing to turn: the scroller takes no drags, so a drag that starts on it
        // moves whatever scrolls around it (the lobby's machine list).
        Enabled = m_Pages.Count > 1;
        Content.SizeDelta = new Vector2(MathF.Max(size.X, size.X * m_Pages.Count), size.Y);
        for (int i = 0; i < m_Pages.Count; i++)
        {
            var rt = m_Pages[i].RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = size;
            rt.AnchoredPosition = new Vector2(i * size.X, 0);
        }
    }
}

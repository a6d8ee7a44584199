/*
 * Checks the order of component callbacks and how activation, destruction, queries and scene loads
 * affect them. Probe components write each callback to a journal, which they find through
 * SharedJournal.Current because AddComponent runs Awake before a test can hand them anything.
 * AddProbe points that at the test's own list and then fills in the label. Tests step the engine
 * with RunFrames and compare the journal with the exact expected sequence, often clearing it first
 * to leave out the setup.
 */
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.Tests.Scene;

/// <summary>Writes every callback into a shared journal as "name.Callback".</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Stays null until the first Note, which takes the current shared list and keeps it for the
    /// rest of the probe's life.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    /// <summary>
    /// Let a test act from inside a callback. They run after the note is written, so the journal
    /// shows the callback even if the hook throws.
    /// </summary>
    public Action<Probe>? OnStart, OnUpdateAction;

    private void Note(string what) => (Journal ??= SharedJournal.Current).Add(Label + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdateAction?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public static class SharedJournal
{
    // Each test's journal follows its own flow, so test classes running side by side never write into each other's.
    private static readonly AsyncLocal<List<string>?> s_Current = new();

    public static List<string> Current
    {
        get => s_Current.Value ??= new List<string>();
        set => s_Current.Value = value;
    }
}

/// <summary>
/// Overrides nothing, so the tree has no reason to call it each frame.
/// </summary>
public class QuietBehaviour : Behaviour { }

public class LifecycleTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    private readonly List<string> m_Journal = new();

    public LifecycleTests() => SharedJournal.Current = m_Journal;

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Under an inactive parent nothing runs inside AddComponent, so there is nothing to rename and
    /// the label is in place before Awake.
    /// </summary>
    private Probe AddProbe(GameObject go, string label)
    {
        // Must come before AddComponent, because the probe's first Note picks its journal there.
        SharedJournal.Current = m_Journal;
        var p = go.AddComponent<Probe>();
        p.Label = label;
        // Awake and OnEnable ran inside AddComponent before the label was set.
        for (int i = 0; i < m_Journal.Count; i++) if (m_Journal[i].StartsWith('.')) m_Journal[i] = label + m_Journal[i];
        return p;
    }

    [Fact]
    public void Callbacks_follow_awake_enable_start_update_late_disable_destroy()
    {
        var go = new GameObject("A");
        var p = AddProbe(go, "a");
        // No frame has run yet, so both callbacks happen inside AddComponent.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, m_Journal);
        m_F.RunFrames(2);
        go.Destroy();
        Assert.False(p.IsDestroyed);
        // Destroy only marks the object. This third frame still gives it Update and LateUpdate,
        // and the teardown comes after them.
        m_F.RunFrames(1);
        Assert.True(p.IsDestroyed);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, m_Journal);
    }

    [Fact]
    public void Component_under_an_inactive_parent_wakes_on_first_activation()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent);
        var p = AddProbe(child, "c");
        m_F.RunFrames(1);
        Assert.Empty(m_Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and ignores the parent; ActiveInHierarchy needs the
        // whole chain to be active.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Activating the parent wakes the child at once, without waiting for a frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, m_Journal);
        m_F.RunFrames(1);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, m_Journal);

        m_Journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake belongs to the first activation only; later switches give just the disable and
        // enable pair.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, m_Journal);
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabled_component_starts_only_when_first_enabled_and_only_once()
    {
        var go = new GameObject("A");
        var p = AddProbe(go, "a");
        p.Enabled = false;
        m_F.RunFrames(2);
        // OnEnable ran inside AddComponent, but the probe was disabled before its first frame, so
        // Start is held back.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, m_Journal);

        m_Journal.Clear();
        p.Enabled = true;
        m_F.RunFrames(1);
        p.Enabled = false;
        m_F.RunFrames(1);
        p.Enabled = true;
        m_F.RunFrames(1);
        // The middle frame adds nothing because the probe is disabled, and the second enable
        // brings no second Start.
        Assert.Equal(new[]
        {
            "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate",
        }, m_Journal);
    }

    [Fact]
    public void Deferred_destroy_during_update_lets_the_victim_finish_the_frame()
    {
        var victimObject = new GameObject("V");
        var killer = AddProbe(new GameObject("K"), "k");
        var victim = AddProbe(victimObject, "v");
        killer.OnUpdateAction = _ => victimObject.Destroy();
        m_F.RunFrames(1);
        // A single frame is enough: the destruction waits for the end of that frame, not for the
        // next one.
        Assert.True(victim.IsDestroyed);
        Assert.Contains("v.Update", m_Journal);
        Assert.Equal(new[] { "v.OnDisable", "v.OnDestroy" }, m_Journal.Where(e => e.StartsWith("v.On") && e != "v.OnEnable"));
        m_Journal.Clear();
        // Stops the killer from calling Destroy again on an object that is already gone.
        killer.OnUpdateAction = null;
        m_F.RunFrames(1);
        Assert.DoesNotContain(m_Journal, e => e.StartsWith("v."));
    }

    [Fact]
    public void Immediate_destroy_during_update_skips_the_victims_update_that_frame()
    {
        var killer = AddProbe(new GameObject("K"), "k");
        var victimObject = new GameObject("V");
        var victim = AddProbe(victimObject, "v");
        // Gets Start out of the way, so the journal of the next frame holds only the updates and
        // the teardown.
        m_F.RunFrames(1);
        m_Journal.Clear();
        killer.OnUpdateAction = _ => victimObject.DestroyImmediate();
        m_F.RunFrames(1);
        Assert.True(victim.IsDestroyed);
        // The victim's teardown runs inside the killer's Update, and neither v.Update nor
        // v.LateUpdate follows it.
        Assert.Equal(new[] { "k.Update", "v.OnDisable", "v.OnDestroy", "k.LateUpdate" }, m_Journal);
    }

    [Fact]
    public void Component_added_during_start_starts_in_the_same_pass_and_one_added_during_update_next_frame()
    {
        var go = new GameObject("A");
        var first = AddProbe(go, "a");
        Probe? fromStart = null, fromUpdate = null;
        first.OnStart = p => { fromStart = p.GameObject.AddComponent<Probe>(); fromStart.Label = "s"; };
        first.OnUpdateAction = p =>
        {
            // Update runs every frame, so without this guard another probe would be added each
            // time.
            if (fromUpdate != null) return;
            fromUpdate = p.GameObject.AddComponent<Probe>();
            fromUpdate.Label = "u";
        };
        m_F.RunFrames(1);
        // Probes added directly, without AddProbe, have no label during Awake and OnEnable, so
        // those entries start with a dot and are dropped here.
        var frame1 = m_Journal.Where(e => !e.StartsWith(".")).ToList();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "s.Start", "a.Update", "s.Update", "a.LateUpdate", "s.LateUpdate" }, frame1);
        m_Journal.Clear();
        m_F.RunFrames(1);
        // "u" was added during the first frame's Update and missed that frame entirely. It starts
        // before any update of the second frame, then runs last, in the order the probes were
        // added.
        Assert.Equal(new[] { "u.Start", "a.Update", "s.Update", "u.Update", "a.LateUpdate", "s.LateUpdate", "u.LateUpdate" }, m_Journal);
    }

    [Fact]
    public void Behaviours_without_per_frame_overrides_are_not_in_the_update_lists()
    {
        // The fixture's own objects may already be in the list, so the test compares against this
        // count instead of zero.
        int before = m_F.Tree.UpdateListCount;
        for (int i = 0; i < 50; i++) new GameObject("q" + i).AddComponent<QuietBehaviour>();
        m_F.RunFrames(1);
        Assert.Equal(before, m_F.Tree.UpdateListCount);
        AddProbe(new GameObject("p"), "p");
        m_F.RunFrames(1);
        Assert.Equal(before + 1, m_F.Tree.UpdateListCount);
        // The starting count came from the update list, so this line also relies on both lists
        // having begun equally long.
        Assert.Equal(before + 1, m_F.Tree.LateUpdateListCount);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_other_components_still_update()
    {
        var bad = AddProbe(new GameObject("B"), "b");
        var good = AddProbe(new GameObject("G"), "g");
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        m_F.RunFrames(2);
        Assert.Equal(2, m_Journal.Count(e => e == "g.Update"));
        Assert.Equal(2, m_Journal.Count(e => e == "b.LateUpdate"));
        // One error for each of the two frames: a component that throws is not switched off and is
        // tried again in the next frame.
        Assert.Equal(2, m_F.Log.Count(LogLevel.Error));
        Assert.True(m_F.Log.Contains(": boom"));
    }

    [Fact]
    public void Destroying_a_parent_disables_everything_before_destroying_anything()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent);
        AddProbe(parent, "p");
        AddProbe(child, "c");
        m_Journal.Clear();
        parent.DestroyImmediate();
        // Both passes go from parent to child. When the first OnDestroy runs, the whole branch is
        // already disabled but nothing in it has been destroyed.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, m_Journal);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, m_F.Tree.Roots);
    }

    [Fact]
    public void Component_queries_respect_activity_and_order()
    {
        var root = new GameObject("R");
        var a = new GameObject("A", root);
        var b = new GameObject("B", root);
        var pa = AddProbe(a, "a");
        var pb = AddProbe(b, "b");
        a.SetActive(false);
        // A comes first but is inactive, so the default search skips it and finds B's probe.
        Assert.Same(pb, root.GetComponentInChildren<Probe>());
        Assert.Same(pa, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { pb }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { pa, pb }, root.GetComponentsInChildren<Probe>(true));
        Assert.Same(pb, m_F.Tree.FindFirst<Probe>());
        // The object stays active; disabling just the component is enough to hide it from the
        // tree-wide searches.
        pb.Enabled = false;
        Assert.Null(m_F.Tree.FindFirst<Probe>());
        Assert.Empty(m_F.Tree.FindAll<Probe>());
        var deep = new GameObject("D", b);
        // The upward search still returns pb although it is disabled, unlike FindFirst. The next
        // line shows that it does skip a probe on an inactive object.
        Assert.Same(pb, deep.GetComponentInParent<Probe>());
        Assert.Null(new GameObject("E", a).GetComponentInParent<Probe>());
    }

    [Fact]
    public void Loading_a_scene_keeps_only_dont_destroy_on_load_roots()
    {
        var kept = new GameObject("Kept");
        m_F.Tree.DontDestroyOnLoad(kept);
        var lost = new GameObject("Lost");
        var lostProbe = AddProbe(lost, "lost");
        m_F.Tree.RegisterScene("Lobby", t => new GameObject(t, "LobbyRoot"));
        // Called outside a frame, so the load takes effect at once and the checks need no
        // RunFrames.
        m_F.Tree.LoadScene("Lobby");
        Assert.True(lostProbe.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Contains(m_F.Tree.Roots, r => r.Name == "LobbyRoot");
        Assert.Equal("Lobby", m_F.Tree.ActiveSceneName);
        // The fixture's canvas was not marked to be kept, so it goes too; a test must not use it
        // after a scene load.
        Assert.True(m_F.CanvasObject.IsDestroyed);
    }

    [Fact]
    public void Scene_load_requested_during_a_frame_waits_for_the_frames_end()
    {
        var probe = AddProbe(new GameObject("Old"), "old");
        m_F.Tree.RegisterScene("Next", t => new GameObject(t, "NextRoot"));
        probe.OnUpdateAction = _ => m_F.Tree.LoadScene("Next");
        m_F.RunFrames(1);
        // The old scene completes its frame before it is torn down, so code after LoadScene in an
        // Update can still use its objects.
        Assert.Contains("old.LateUpdate", m_Journal);
        Assert.True(probe.IsDestroyed);
        Assert.Contains(m_F.Tree.Roots, r => r.Name == "NextRoot");
    }

    [Fact]
    public void Unknown_scene_is_logged_and_changes_nothing()
    {
        var go = new GameObject("Stay");
        m_F.Tree.LoadScene("Nope");
        // The name is checked before anything is torn down, so a wrong one costs a log line and
        // not the current scene.
        Assert.False(go.IsDestroyed);
        Assert.Equal(1, m_F.Log.Count(LogLevel.Error));
    }
}

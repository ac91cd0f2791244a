/*
 * Checks the engine's basic object rules: callback order, activation, scene loads, copying, lookup
 * by name and errors thrown by game code. Each test boots its own GameHarness and moves time on
 * with Step or StepUntil, because starts, updates, deferred destruction and scene changes happen
 * inside a frame. Small private behaviours serve as instruments: Recorder logs its callbacks,
 * Holder carries references to be copied, and Thrower fails in Update. Recorder's log is static,
 * so a test that uses it clears it first.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "r";
        void Add(string s) => Calls.Add($"{Id}.{s}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("Fixed");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("Late");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Order_is_create_enable_start_fixed_update_late_then_disable_destroy_at_end_of_frame()
    {
        Recorder.Calls.Clear();
        using var h = GameHarness.Empty().Boot();
        // The expected lists hold one Fixed call per frame, which this frame length gives.
        h.FrameSeconds = 0.02f;
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the first
        // frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Calls);
        h.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Fixed", "r.Update", "r.Late"], Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        // Destroy only marks the object: it lives through one more whole frame and is disabled and
        // destroyed after LateUpdate.
        Assert.True(go.IsAlive);
        Assert.Empty(Recorder.Calls);
        h.Step();
        Assert.Equal(["r.Fixed", "r.Update", "r.Late", "r.OnDisable", "r.OnDestroy"], Recorder.Calls);
        Assert.False(go.IsAlive);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disable_stops_steps()
    {
        Recorder.Calls.Clear();
        using var h = GameHarness.Empty().Boot();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        h.Step();
        // The child is active itself, but its inactive parent holds back even Awake.
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        h.Step();
        // Looks for single calls instead of a full list, since this test does not settle how many
        // fixed steps a frame has.
        Assert.Contains("r.Awake", Recorder.Calls);
        Assert.Contains("r.Update", Recorder.Calls);
        Recorder.Calls.Clear();
        child.GetComponent<Recorder>().Enabled = false;
        h.Step();
        // OnDisable is the whole list, so the step after it brought no fixed, normal or late
        // update.
        Assert.Equal(["r.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_others_do_not()
    {
        using var h = new GameHarness([
            new SceneDefinition("one", _ => { new GameObject("scene-one-thing"); }),
            new SceneDefinition("two", _ => { new GameObject("scene-two-thing"); }),
        ]).Boot();
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var loaded = new List<string>();
        // Subscribed after Boot has loaded the first scene, so the list is expected to hold "two"
        // alone.
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        SceneManager.LoadScene("two");
        Assert.NotNull(h.Find("scene-one-thing")); // blocking load waits for the end of the frame
        h.Step();
        Assert.Null(h.Find("scene-one-thing"));
        Assert.NotNull(h.Find("scene-two-thing"));
        Assert.True(kept.IsAlive);
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.Equal(["two"], loaded);
    }

    [Fact]
    public void Background_load_completes_on_a_later_frame_and_time_since_load_restarts()
    {
        using var h = new GameHarness([new SceneDefinition("one", _ => { }), new SceneDefinition("two", _ => { })]).Boot();
        // Lets the time since the first load grow to about half a second, so that the restart
        // checked at the end can be told from a clock that simply ran on.
        h.Step(30);
        var op = SceneManager.LoadSceneAsync(1);
        h.Step();
        // The load must not finish within the first frame after the request.
        Assert.False(op.IsDone);
        Assert.True(h.StepUntil(() => op.IsDone, 1f));
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.True(SceneManager.TimeSinceLevelLoad < 0.05f);
    }

    [Fact]
    public void A_throwing_load_completion_handler_is_logged_and_the_frame_ends()
    {
        using var h = new GameHarness([new SceneDefinition("one", _ => { }), new SceneDefinition("two", _ => { })]).Boot();
        var op = SceneManager.LoadSceneAsync(1);
        op.Completed += _ => throw new InvalidOperationException("completion failed");
        Assert.True(h.StepUntil(() => op.IsDone, 1f));
        // Read after the load is done, so the last check shows that the following step still
        // counts as exactly one frame.
        int frame = Time.FrameCount;
        h.Step();
        Assert.True(h.Logged("completion failed"));
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.Equal(frame + 1, Time.FrameCount);
    }

    /// <summary>
    /// One field for each case of copying: a child inside the tree, the component itself, a plain
    /// value and an object outside the tree.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject Child;
        public Holder Self;
        public int Value;
        public GameObject Outside;
    }

    [Fact]
    public void Instantiate_copies_tree_and_remaps_internal_references()
    {
        using var h = GameHarness.Empty().Boot();
        var outside = new GameObject("outside");
        var root = new GameObject("root") { Tag = "Enemy" };
        var child = new GameObject("wheel", root.Transform);
        var holder = root.AddComponent<Holder>();
        holder.Child = child; holder.Self = holder; holder.Value = 7; holder.Outside = outside;

        var copy = GameObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>();
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(7, ch.Value);
        // References into the copied tree must point at the copy's own child and component, while
        // the one to the outside object stays as it was.
        Assert.NotSame(child, ch.Child);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        // The original root and its copy; the child has no such tag.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy").Length);
    }

    [Fact]
    public void Find_follows_renames_and_destruction_and_prefers_the_earliest_object()
    {
        using var h = GameHarness.Empty().Boot();
        var first = new GameObject("x");
        var second = new GameObject("y");
        var third = new GameObject("x");
        var root = new GameObject("root");
        new GameObject("leaf", root.Transform);

        // Three objects now share the name "x", and the old name must stop matching at once.
        second.Name = "x";
        Assert.Null(GameObject.Find("y"));
        Assert.Same(first, GameObject.Find("x"));
        GameObject.DestroyImmediate(first);
        Assert.Same(second, GameObject.Find("x")); // made before the third, renamed after it
        first.Name = "z";
        Assert.Null(GameObject.Find("z"));          // a destroyed object stays gone under a new name
        third.SetActive(false);
        GameObject.DestroyImmediate(second);
        // The second is destroyed and the third inactive, and Find passes over both.
        Assert.Null(GameObject.Find("x"));

        // A path is matched from the root by the names in use now, so renaming the root breaks the
        // old path. The leading slash may be left out, as the last check shows.
        Assert.NotNull(GameObject.Find("/root/leaf"));
        root.Name = "tree";
        Assert.Null(GameObject.Find("/root/leaf"));
        Assert.NotNull(GameObject.Find("tree/leaf"));
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Counted before the throw, so Updates holds the number of attempts.
        /// </summary>
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_loop_goes_on()
    {
        using var h = GameHarness.Empty().Boot();
        var t = new GameObject("t").AddComponent<Thrower>();
        h.Step(3);
        // Three steps give three attempts: a behaviour that throws is not switched off and is
        // called again in the next frame.
        Assert.Equal(3, t.Updates);
        Assert.True(h.Logged("boom"));
    }
}

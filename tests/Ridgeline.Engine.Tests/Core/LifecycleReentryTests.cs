/*
 * Checks that activation, enabling and destruction stay consistent when a callback changes the
 * very object it is called on. Probe logs its callbacks as "id.callback" to a static list and then
 * runs a hook in which the test makes the re-entrant change. Tests drive it through SetActive,
 * Instantiate or Destroy, step the harness where a frame is needed, and compare the log. The log
 * and the Awake hook are static and shared, so Boot has to reset them before a test creates
 * objects.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Core;

/// <summary>Lifecycle callbacks that change activation, enabling or destruction of their own object.</summary>
public class LifecycleReentryTests
{
    sealed class Probe : Behaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Static because Awake runs inside AddComponent on an active object, before the caller
        /// holds the instance and could set a hook or an Id on it.
        /// </summary>
        public static Action<Probe> AwakeHook;
        public string Id = "p";
        public Action<Probe> OnDisabled, OnDestroyed;
        void Add(string s) => Calls.Add($"{Id}.{s}");
        protected internal override void Awake() { Add("Awake"); AwakeHook?.Invoke(this); }
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        /// <summary>
        /// Logged before the hook runs, so calls the hook causes come after this one in the list.
        /// </summary>
        protected internal override void OnDisable() { Add("OnDisable"); OnDisabled?.Invoke(this); }
        protected internal override void OnDestroy() { Add("OnDestroy"); OnDestroyed?.Invoke(this); }
    }

    static GameHarness Boot()
    {
        // Left-over calls or a hook from an earlier test would otherwise show up in this one's
        // list.
        Probe.Calls.Clear();
        Probe.AwakeHook = null;
        return GameHarness.Empty().Boot();
    }

    // What Awake does to its own behaviour or object, and the calls that follow until the first frame ends.
    [Theory]
    [InlineData("disable", new[] { "p.Awake" })]
    [InlineData("disable-enable", new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" })]
    [InlineData("deactivate", new[] { "p.Awake" })]
    [InlineData("deactivate-activate", new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" })]
    public void Awake_that_toggles_its_own_state_gets_OnEnable_and_OnDisable_only_in_pairs(string action, string[] expected)
    {
        using var h = Boot();
        Probe.AwakeHook = p =>
        {
            switch (action)
            {
                case "disable": p.Enabled = false; break;
                // Both changes happen while Awake is still running, so the expected list has one
                // OnEnable and no OnDisable.
                case "disable-enable": p.Enabled = false; p.Enabled = true; break;
                case "deactivate": p.GameObject.SetActive(false); break;
                case "deactivate-activate": p.GameObject.SetActive(false); p.GameObject.SetActive(true); break;
            }
        };
        new GameObject("a").AddComponent<Probe>();
        Probe.AwakeHook = null;
        h.Step();
        Assert.Equal(expected, Probe.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_started_in_Awake_stops_when_Awake_then_disables_or_deactivates(bool deactivate)
    {
        using var h = Boot();
        Probe.AwakeHook = p =>
        {
            p.StartRoutine(Ticking());
            if (deactivate) p.GameObject.SetActive(false); else p.Enabled = false;
        };
        new GameObject("a").AddComponent<Probe>();
        Probe.AwakeHook = null;
        h.Step(3);
        // The single tick is the run up to the first yield; none of the three steps resumes the
        // routine.
        Assert.Equal(["p.Awake", "tick"], Probe.Calls);

        static System.Collections.IEnumerator Ticking()
        {
            while (true) { Probe.Calls.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void Component_added_by_Awake_while_its_object_activates_is_enabled_once()
    {
        using var h = Boot();
        var go = new GameObject("a");
        go.SetActive(false);
        // The object is inactive, so Awake has not run yet and the Id is in place when it does.
        go.AddComponent<Probe>().Id = "a";
        // The added probe wakes with the default Id "p", so the check for "a" keeps the hook from
        // adding probes without end.
        Probe.AwakeHook = p => { if (p.Id == "a") p.GameObject.AddComponent<Probe>().Id = "b"; };
        go.SetActive(true);
        Probe.AwakeHook = null;
        Assert.Equal(1, Probe.Calls.Count(c => c is "p.OnEnable" or "b.OnEnable")); // b is still "p" while it wakes
        Assert.Equal(1, Probe.Calls.Count(c => c == "a.OnEnable"));
        h.Step();
        Assert.Equal(2, Probe.Calls.Count(c => c.EndsWith(".Update")));
    }

    [Fact]
    public void Copy_whose_first_Awake_deactivates_it_wakes_the_rest_only_when_activated()
    {
        using var h = Boot();
        var shelf = new GameObject("shelf");
        // Under an inactive parent the original does not wake, so the log holds calls of the copy
        // alone.
        shelf.SetActive(false);
        var original = new GameObject("popup", shelf.Transform);
        original.AddComponent<Probe>().Id = "a";
        original.AddComponent<Probe>().Id = "b";
        Probe.AwakeHook = p => { if (p.Id == "a") p.GameObject.SetActive(false); };

        // Made without a parent, the copy is active and wakes at once. Its first probe then
        // switches the object off, so b must not wake and a must not get OnEnable.
        var copy = GameObject.Instantiate(original);
        Assert.Equal(["a.Awake"], Probe.Calls);

        Probe.AwakeHook = null;
        copy.SetActive(true);
        // The first Awake is not repeated on activation, and a is enabled before b wakes.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Probe.Calls);
    }

    [Fact]
    public void Object_reactivated_from_OnDisable_stays_active_with_every_behaviour_running()
    {
        using var h = Boot();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var a = parent.AddComponent<Probe>(); a.Id = "a";
        var b = parent.AddComponent<Probe>(); b.Id = "b";
        var c = child.AddComponent<Probe>(); c.Id = "c";
        h.Step();
        // The hook clears itself first, so a later OnDisable would not reactivate the object
        // again.
        a.OnDisabled = p => { p.OnDisabled = null; p.GameObject.SetActive(true); };
        Probe.Calls.Clear();

        parent.SetActive(false);
        Assert.True(parent.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        // The reactivation cuts the deactivation short: b and the child's c are neither disabled
        // nor enabled again.
        Assert.Equal(["a.OnDisable", "a.OnEnable"], Probe.Calls);
        Probe.Calls.Clear();
        h.Step();
        // Sorted, so the test does not depend on the order in which behaviours update.
        Assert.Equal(["a.Update", "b.Update", "c.Update"], Probe.Calls.Order());
    }

    [Fact]
    public void Object_destroyed_at_once_from_its_own_OnDestroy_is_torn_down_once()
    {
        using var h = Boot();
        var go = new GameObject("a");
        var a = go.AddComponent<Probe>(); a.Id = "a";
        var b = go.AddComponent<Probe>(); b.Id = "b";
        var child = new GameObject("child", go.Transform);
        child.AddComponent<Probe>().Id = "c";
        // Asks for the teardown again while it is already under way; the counts below must still
        // be one for each probe.
        a.OnDestroyed = p => GameObject.DestroyImmediate(p.GameObject);
        h.Step();
        Probe.Calls.Clear();

        GameObject.Destroy(go);
        h.Step();
        foreach (var id in new[] { "a", "b", "c" })
        {
            Assert.Equal(1, Probe.Calls.Count(x => x == id + ".OnDisable"));
            Assert.Equal(1, Probe.Calls.Count(x => x == id + ".OnDestroy"));
        }
        Assert.False(go.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Empty(go.AllComponents);
    }

    [Fact]
    public void Component_added_to_an_object_while_it_is_destroyed_goes_with_it()
    {
        using var h = Boot();
        var go = new GameObject("a");
        var a = go.AddComponent<Probe>(); a.Id = "a";
        a.OnDestroyed = p => p.GameObject.AddComponent<Probe>().Id = "late";
        GameObject.Destroy(go);
        h.Step();
        // Drops whatever the late probe logged while it was added and removed; what matters is
        // that the next frame calls nothing.
        Probe.Calls.Clear();
        h.Step();
        Assert.Empty(Probe.Calls);
        Assert.Empty(go.AllComponents);
    }
}

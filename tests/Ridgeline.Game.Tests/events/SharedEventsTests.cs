/*
 * Checks the shared event lists of the hub and the ad facade, the building of auto-interstitial
 * scene lists and the hub's starting values. The events are static, so subscriptions belong to the
 * class and not to a test's objects. List wraps four of them as add, remove and raise delegates,
 * letting one theory run the same steps on each. The harness supplies the log, and the frame in
 * which a destroyed object goes away.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class SharedEventsTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Subscribes while enabled and unsubscribes when disabled. The static list would otherwise
    /// keep the component reachable and go on calling it after its object is destroyed.
    /// </summary>
    sealed class Subscriber : Behaviour
    {
        public int Resumes;
        protected override void OnEnable() => ZelEvents.ZelEvents.ResumeEvent += OnResume;
        protected override void OnDisable() => ZelEvents.ZelEvents.ResumeEvent -= OnResume;
        void OnResume() => Resumes++;
    }

    /// <summary>
    /// C# does not let an event be passed around as a value, so its += and -= are wrapped in
    /// lambdas. The last arm takes any other name, so a misspelt one would quietly test Impression.
    /// </summary>
    static (Action<Action> add, Action<Action> remove, Action raise) List(string name) => name switch
    {
        "pause" => (a => ZelEvents.ZelEvents.PauseEvent += a, a => ZelEvents.ZelEvents.PauseEvent -= a, ZelEvents.ZelEvents.OnPauseEvent),
        "resume" => (a => ZelEvents.ZelEvents.ResumeEvent += a, a => ZelEvents.ZelEvents.ResumeEvent -= a, ZelEvents.ZelEvents.OnResumeEvent),
        "cross" => (a => Ad.CrossClicked += a, a => Ad.CrossClicked -= a, Ad.OnCrossClicked),
        _ => (a => Ad.Interstitial.Impression += a, a => Ad.Interstitial.Impression -= a, Ad.Interstitial.OnImpressionEvent),
    };

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("cross")]
    [InlineData("impression")]
    public void A_list_emptied_by_its_last_subscriber_raises_to_nobody_and_takes_new_ones(string name)
    {
        var (add, remove, raise) = List(name);
        int gone = 0, later = 0;
        Action leaving = () => gone++;
        add(leaving);
        remove(leaving);
        raise();                                   // empty again: no call, no failure, nothing logged
        Assert.Equal(0, gone);
        // Holds because nothing at all has been logged since boot, so a line written by the boot
        // itself would fail here too.
        Assert.Empty(_h.LogLines);

        Action joining = () => later++;
        add(joining);
        raise();
        // The list is static, so the callback is taken off again before the test ends.
        remove(joining);
        Assert.Equal((0, 1), (gone, later));       // the empty raise was not kept for later
    }

    [Fact]
    public void A_callback_added_twice_runs_twice_until_both_are_removed_and_order_is_kept()
    {
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        Ad.Interstitial.Impression += first;
        Ad.Interstitial.Impression += second;
        Ad.Interstitial.Impression += first;
        Ad.Interstitial.OnImpressionEvent();
        Assert.Equal(new[] { "first", "second", "first" }, calls);

        calls.Clear();
        // From first, second, first the last entry goes and leaves first, second. Taking the
        // earliest would leave second, first.
        Ad.Interstitial.Impression -= first; // the most recent occurrence goes
        Ad.Interstitial.OnImpressionEvent();
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        Ad.Interstitial.Impression -= first;
        Ad.Interstitial.Impression -= first; // not in the list any more: nothing happens
        Ad.Interstitial.OnImpressionEvent();
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void A_subscriber_destroyed_with_its_scene_hears_nothing_more()
    {
        var sub = new GameObject("listener").AddComponent<Subscriber>();
        ZelEvents.ZelEvents.OnResumeEvent();
        Assert.Equal(1, sub.Resumes);
        GameObject.Destroy(sub.GameObject);
        // The frame lets the destruction take effect, so that OnDisable has removed the callback
        // before the next raise.
        _h.Step(1);
        ZelEvents.ZelEvents.OnResumeEvent();
        Assert.Equal(1, sub.Resumes);
    }

    [Fact]
    public void Scene_lists_are_built_from_the_project_only_when_absent()
    {
        // Must run before the next line fills the static project list, since it expects none.
        Assert.Empty(AutoInterstitialScene.UpdateList(null, false)); // no project list: empty
        ZelConfigsParser.ZelProjectInfoInside.autoInterstitialScenes = new List<string> { "menu", "game", "menu" };
        // Order and repeats are kept: "menu" stands twice in the project and twice in the result.
        Assert.Equal(new[] { "menu", "game", "menu" }, AutoInterstitialScene.UpdateList(null, false).Select(e => e.name));
        var mine = new List<AutoInterstitialScene>();
        // An existing list comes back as the same instance even when empty; emptiness does not
        // count as absent.
        Assert.Same(mine, AutoInterstitialScene.UpdateList(mine, false));

        var fromScene = new List<AutoInterstitialScene> { new("game", true), new("loading", false) };
        // With true as the second argument, entries made with true and false end with skip false
        // and true. The passed list is inspected, not the return value.
        AutoInterstitialScene.UpdateList(fromScene, true);
        Assert.Equal(new[] { false, true }, fromScene.Select(e => e.skip));
    }

    [Fact]
    public void Hub_values_start_empty()
    {
        Assert.Null(ZelEvents.ZelEvents.Instance);
        Assert.Equal("", ZelEvents.ZelEvents.currentObjectName);
        // The hub component is added last, so the two static checks above run while no hub exists.
        Assert.False(new GameObject("hub").AddComponent<ZelEvents.ZelEvents>().DebugMode);
    }
}

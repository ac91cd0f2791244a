/*
 * Tests EventManager with a RecordingBridge in place of the native one, so each event can be read
 * back as text from _bridge.Calls. The static methods can be called before the plug-in object
 * exists: some events go straight through, others are kept and replayed once it starts. Start
 * boots the "test" scene and steps until Instance is set, so code before that call covers the
 * waiting phase and code after it the running one.
 */
using Metrovo;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Analytics;

public class EventManagerTests : IDisposable
{
    readonly ShippedData _data = new();
    readonly GameHarness _h;
    readonly RecordingBridge _bridge = new();

    public EventManagerTests()
    {
        // The list order gives the scene numbers seen in the reports: "test" is 0 and "other" is
        // 1.
        _h = new GameHarness([
            new SceneDefinition("test", _ => new GameObject("Metrovo").AddComponent<EventManager>()),
            new SceneDefinition("other", _ => { }),
        ]);
        // After the harness: its engine reset puts the real bridge back.
        NativeBridge.nativeBridge = _bridge;
    }

    public void Dispose()
    {
        // Reverse order of creation: the harness goes first, while the data it ran with is still
        // in place.
        _h.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Booting alone is not taken as enough; frames are stepped until the plug-in has set Instance.
    /// </summary>
    void Start()
    {
        _h.Boot();
        Assert.True(_h.StepUntil(() => EventManager.Instance != null, 5f), "the plug-in did not start");
    }

    /// <summary>
    /// Keys(2) gives k1=v1, k2=v2. The trimming tests depend on this insertion order to know which
    /// keys go first.
    /// </summary>
    static Dictionary<string, string> Keys(int n) => Enumerable.Range(1, n).ToDictionary(i => "k" + i, i => "v" + i);

    /// <summary>
    /// Scene reports arrive on their own during start-up, so they are left out to compare just what
    /// a test caused, plus StartApp.
    /// </summary>
    List<string> Sent() => _bridge.Calls.Where(c => !c.StartsWith("StartScene")).ToList();

    [Fact]
    public void Events_before_start_up_are_replayed_in_arrival_order_then_the_last_custom_data()
    {
        // Replaced by the second call below before start-up, so it must never reach the bridge.
        EventManager.SetCustomData(new() { ["first"] = "1" });
        EventManager.LogTimedEvent("t");
        EventManager.LogEvent("c", new() { ["a"] = "1" });
        EventManager.StartLevel("1", "Sprint_Race"); // plain: straight to the bridge, not kept
        EventManager.EndTimedEvent("t");
        EventManager.LogEvent("plain");
        EventManager.SetCustomData(new() { ["second"] = "2" });
        Assert.Equal(["StartLevel 1 Sprint_Race"], _bridge.Calls);

        Start();

        // StartLevel had already gone out, so StartApp follows it. The four kept events come next
        // in arrival order, and the custom data last, although its first call came before them.
        Assert.Equal([
            "StartLevel 1 Sprint_Race", "StartApp",
            "LogTimedEvent t", "LogEvent c {a=1}", "EndTimedEvent t", "LogEvent plain",
            "SetCustomData {second=2}",
        ], Sent());
        // The waiting list is dropped after the replay, not just emptied.
        Assert.Null(EventManager.cachedLogEvents);
        Assert.True(_h.Logged("Metrovo: LogEvent, with name: c, data: {\"a\":\"1\"}"));

        // From now on nothing waits.
        EventManager.LogEvent("after");
        Assert.Equal("LogEvent after", _bridge.Calls[^1]);
    }

    [Fact]
    public void Replayed_timed_data_is_trimmed_to_its_last_eight_keys_while_custom_events_keep_all()
    {
        var custom = Keys(12);
        // A second dictionary is needed because trimming removes keys from the one it is given.
        var timed = Keys(12);
        EventManager.LogEvent("a", custom);
        EventManager.LogTimedEvent("a", timed);
        Assert.Equal(12, timed.Count); // kept as given until it is sent

        Start();

        var sent = Sent();
        // Entry 0 is StartApp, so the replayed events begin at 1.
        Assert.Equal("LogEvent a {" + string.Join(", ", Enumerable.Range(1, 12).Select(i => $"k{i}=v{i}")) + "}", sent[1]);
        // 12 - 8 = 4 keys go from the front, which leaves k5 to k12.
        Assert.Equal("LogTimedEvent a {" + string.Join(", ", Enumerable.Range(5, 8).Select(i => $"k{i}=v{i}")) + "}", sent[2]);
        // One warning for each removed key, in order. The custom event adds none, since it keeps
        // its 12 keys.
        Assert.Equal(["Был удален эвент: k1", "Был удален эвент: k2", "Был удален эвент: k3", "Был удален эвент: k4"],
            _h.LogLines.Where(l => l.type == LogType.Warning).Select(l => l.message));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 9 keys lose k1 with one warning, while 8 lose
    /// nothing and warn of nothing.
    /// </summary>
    [Theory]
    [InlineData(9, "k1")]
    [InlineData(8, null)]
    public void Custom_data_over_eight_keys_loses_its_first_keys(int keys, string removed)
    {
        Start();
        var data = Keys(keys);
        EventManager.SetCustomData(data);
        // The caller's own dictionary shrinks, so no copy is trimmed in its place.
        Assert.Equal(Math.Min(keys, 8), data.Count);
        if (removed != null) Assert.DoesNotContain(removed, data.Keys);
        Assert.Equal(removed == null ? 0 : 1, _h.LogLines.Count(l => l.type == LogType.Warning));
        Assert.StartsWith("SetCustomData {", _bridge.Calls[^1]);
        Assert.True(_h.Logged("Metrovo: SetCustomData  : {"));
    }

    /// <summary>
    /// Each entry pairs a label with one way of passing a dictionary in, so that the same checks
    /// run against all three.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, string>>> ReservedUses => new()
    {
        { "LogEvent", d => EventManager.LogEvent("e", d) },
        { "LogTimedEvent", d => EventManager.LogTimedEvent("e", d) },
        { "SetCustomData", EventManager.SetCustomData },
    };

    [Theory]
    [MemberData(nameof(ReservedUses))]
    public void Reserved_keys_are_refused_before_anything_is_kept_or_sent(string operation, Action<Dictionary<string, string>> use)
    {
        foreach (var (key, message) in new[]
                 {
                     ("custom_event_name", "Нельзя использовать custom_event_name в качестве ключа кастомного события!"),
                     ("end_timed_event", "Нельзя использовать end_timed_event в качестве ключа кастомного события!"),
                 })
        {
            var e = Assert.Throws<ArgumentException>(() => use(new() { [key] = "x" }));
            Assert.Equal(message, e.Message);
        }
        // A refused call before start-up must leave neither a waiting list nor stored custom data
        // behind.
        Assert.Null(EventManager.cachedLogEvents);
        Assert.Null(EventManager.custoData);
        Start();
        // The reserved key comes second here, so an ordinary key in front of it must not let the
        // call through.
        Assert.Throws<ArgumentException>(() => use(new() { ["ok"] = "1", ["end_timed_event"] = "x" }));
        Assert.DoesNotContain(Sent(), c => !c.StartsWith("StartApp"));
        // The name only labels the case in test results; the discard counts as a use of the
        // parameter.
        _ = operation;
    }

    [Fact]
    public void Empty_names_and_missing_data_are_logged_and_dropped()
    {
        Start();
        EventManager.LogEvent("", new());
        EventManager.LogEvent("");
        EventManager.LogEvent("e", null);
        EventManager.LogTimedEvent(null);
        EventManager.LogTimedEvent("t", null);
        EventManager.EndTimedEvent("");
        EventManager.SetCustomData(null);
        EventManager.SetCustomData(new());
        Assert.Equal(["StartApp"], Sent());
        // Eight calls give six lines: SetCustomData with null or an empty dictionary sends nothing
        // and writes no ERROR line.
        string[] expected =
        [
            "Metrovo: ERROR Empty logEventName at LogEvent", "Metrovo: ERROR Empty logEventName; LogEvent",
            "Metrovo: ERROR Data is null at LogEvent", "Metrovo: ERROR Empty timedEventName at LogTimedEvent",
            "Metrovo: ERROR Data is null at LogTimedEvent", "Metrovo: ERROR Empty timedEventName at EndTimedEvent",
        ];
        Assert.Equal(expected, _h.LogLines.Select(l => l.message).Where(m => m.StartsWith("Metrovo: ERROR")));
    }

    /// <summary>
    /// Each row holds the event to fire, the bridge call expected from it and its log line without
    /// the prefix. An event without arguments still ends its line with a comma and a space.
    /// </summary>
    public static TheoryData<Action, string, string> PlainEvents => new()
    {
        { () => EventManager.LevelWin("TestLevel", "TestMode"), "LevelWin TestLevel TestMode", "LevelWin, nameLevel=TestLevel, mode=TestMode" },
        { () => EventManager.StartScene(404, "TestScene"), "StartScene 404 TestScene", "StartScene, sceneName=TestScene, sceneID=404" },
        { () => EventManager.LootConsume("TestLoot", 666, "waste_of_money"), "LootConsume TestLoot 666 waste_of_money", "LootConsume, name=TestLoot, volume=666, target=waste_of_money" },
        { () => EventManager.InappShopButtonClick(), "InappShopButtonClick", "InappShopButtonClick, " },
        { () => EventManager.InappPurchaseRestored(true), "InappPurchaseRestored True", "InappPurchaseRestored, result=True" },
        { () => EventManager.ANlogRevenue("p", 1.5f, 2), "ANlogRevenue p 1.5 2", "ANlogRevenue, productID=p, price=1.5, quantity=2" },
    };

    [Theory]
    [MemberData(nameof(PlainEvents))]
    public void Plain_events_reach_the_bridge_log_their_line_and_raise_their_list(Action fire, string call, string line)
    {
        Start();
        int raised = 0;
        // One counter listens to six events, so a total of 1 shows that a single event was raised,
        // and only once. Instance must exist before listeners can be added, hence Start first.
        EmptyEventHandler count = () => raised++;
        var m = EventManager.Instance;
        m.LevelWinEvent += count; m.StartSceneEvent += count; m.LootConsumeEvent += count;
        m.InappShopButtonClickEvent += count; m.InappPurchaseRestoredEvent += count; m.RevenueLogEvent += count;
        fire();
        Assert.Equal(call, _bridge.Calls[^1]);
        Assert.Equal("Metrovo: " + line, _h.LogLines[^1].message);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Scenes_are_reported_once_each_and_every_stopped_frame_is_a_pause()
    {
        Start();
        Assert.Equal(["StartScene 0 test"], _bridge.Calls.Where(c => c.StartsWith("StartScene")));
        int pauses = 0, resumes = 0;
        EventManager.Instance.PauseEvent += () => pauses++;
        EventManager.Instance.ResumeEvent += () => resumes++;
        // The three frames at scale 0 each raise a pause, and the change from 0 back to 1 raises
        // the one resume. The opening frame at 1 is no resume, as nothing was paused.
        foreach (var scale in new[] { 1f, 0f, 0f, 0f, 1f })
        {
            Time.TimeScale = scale;
            _h.Step();
        }
        Assert.Equal((3, 1), (pauses, resumes));

        SceneManager.LoadScene("other");
        _h.Step(2);
        // The pauses and the further frames must not have reported "test" a second time.
        Assert.Equal(["StartScene 0 test", "StartScene 1 other"], _bridge.Calls.Where(c => c.StartsWith("StartScene")));
    }

    [Fact]
    public void A_second_plug_in_object_removes_itself_and_reports_nothing()
    {
        _h.Boot();
        // Boot is called directly here, so the copy is made without waiting for Instance to be
        // set. The counts below still allow one object, one scene report and one StartApp.
        GameObject.Instantiate(_h.Find("Metrovo"));
        _h.Step(3);
        Assert.Single(GameObject.FindObjectsOfType<EventManager>());
        Assert.Single(_bridge.Calls, c => c.StartsWith("StartScene"));
        Assert.Single(_bridge.Calls, c => c == "StartApp");
    }

    /// <summary>
    /// A null call means that nothing may reach the bridge, as for "AppStart" and for an unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData("LogEvent", "LogEvent LogEventName {key1=value1, key2=value2}")]
    [InlineData("LootConsume", "LootConsume TestLoot 666 waste_of_money")]
    [InlineData("InappPurchaseCancelled", "InappPurchaseCancelled TestInappID")]
    [InlineData("ANlogRevenueWithData", "ANlogRevenueWithData TestProductID 1 1 TestType TestReceipt TestData")]
    [InlineData("AppStart", null)]
    [InlineData("NoSuchEvent", null)]
    public void The_test_generator_fires_the_named_event_with_its_test_values(string name, string call)
    {
        Start();
        int before = _bridge.Calls.Count;
        EventManager.Instance.GenerateEvent(name);
        // Skipping the calls counted beforehand leaves out those made during start-up.
        Assert.Equal(call == null ? [] : [call], _bridge.Calls.Skip(before));
    }

    [Fact]
    public void The_random_generator_fires_every_tenth_of_a_second_after_a_first_wait_until_stopped()
    {
        Start();
        var m = EventManager.Instance;
        m.GenerateEventsStart();
        int before = _bridge.Calls.Count;
        // A quarter of a second would already hold two shots at the normal spacing, so silence
        // here proves a longer first wait.
        _h.StepSeconds(0.25f);
        Assert.Equal(before, _bridge.Calls.Count);
        _h.StepSeconds(0.5f);
        int fired = _bridge.Calls.Count - before;
        // With a first wait of 0.3 seconds, for example, shots at 0.3, 0.4, 0.5, 0.6 and 0.7 would
        // make five by now; the range leaves room for frame rounding.
        Assert.InRange(fired, 4, 6);
        Assert.True(m.isGenerateEvent);
        m.GenerateEventsStop();
        int stopped = _bridge.Calls.Count;
        // Long enough for about ten more shots if the routine were still running.
        _h.StepSeconds(1f);
        Assert.Equal(stopped, _bridge.Calls.Count);
        Assert.False(m.isGenerateEvent);
    }

    [Fact]
    public void Balancer_config_version_is_empty_without_a_handler_publishing_it()
    {
        // The result is an empty string, not null, when no handler supplies a version.
        Assert.Equal("", EventManager.BalancerConfigVersion());
    }
}

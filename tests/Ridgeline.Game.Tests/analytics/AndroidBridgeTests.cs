/*
 * Runs AndroidBridge against a fake native class. RegisterSdk registers it under the name the
 * bridge looks up, and its static methods append their name and arguments to _calls. Tests
 * register it, call StartApp, fire events and then compare _calls or the harness's log lines. The
 * registry is static, so Dispose takes the class out again to keep it from the next test.
 */
using Metrovo;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Analytics;

public class AndroidBridgeTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty();
    readonly List<(string method, object[] args)> _calls = new();
    readonly AndroidBridge _bridge = new();

    public void Dispose()
    {
        NativeClassRegistry.Unregister(AndroidBridge.EVENT_GENERATOR_CLASS);
        _h.Dispose();
    }

    /// <summary>
    /// Only these six methods exist on the class; a bridge call that needs another one fails at
    /// lookup, which the failure test uses.
    /// </summary>
    void RegisterSdk()
    {
        var cls = new NativeClass(AndroidBridge.EVENT_GENERATOR_CLASS);
        void Method(string name, string descriptor) => cls.AddStatic(name, descriptor, a =>
        {
            // Maps are copied while the call lasts: the bridge releases them afterwards.
            var args = a.Select(x => x is JavaObject { ClassName: JavaObject.HashMapClass } m ? (object)m.Entries.ToArray() : x).ToArray();
            // Recorded before the throw below, so a call that fails still appears in the list.
            _calls.Add((name, args));
            // Any text argument equal to "throw" makes the fake method fail, so a test can cause a
            // native exception through an ordinary event name.
            if (a.OfType<string>().Contains("throw")) throw new InvalidOperationException("native failure");
        });
        // The descriptor reads as text, text, int, returning void: the volume goes last, although
        // the bridge method takes it second.
        Method("generateLootConsumeEvent", "(Ljava/lang/String;Ljava/lang/String;I)V");
        Method("generateInAppPurchaseCanceledEvent", "(Ljava/lang/String;)V");
        Method("generateWinLevelEvent", "(Ljava/lang/String;Ljava/lang/String;)V");
        Method("generateLogEvent", "(Ljava/lang/String;Ljava/util/HashMap;)V");
        Method("generateSetCustomData", "(Ljava/util/HashMap;)V");
        Method("generateButtonClickEvent", "(Ljava/lang/String;)V");
        NativeClassRegistry.Register(cls);
    }

    [Fact]
    public void Calls_use_the_java_names_and_argument_order()
    {
        RegisterSdk();
        _bridge.StartApp();
        _bridge.LootConsume("TestLoot", 666, "waste_of_money");
        _bridge.InappPurchaseCancelled("TestInappID");
        _bridge.LevelWin("TestLevel", "TestMode");
        Assert.Equal(
            [("generateLootConsumeEvent", "TestLoot|waste_of_money|666"), ("generateInAppPurchaseCanceledEvent", "TestInappID"),
             ("generateWinLevelEvent", "TestLevel|TestMode")],
            _calls.Select(c => (c.method, string.Join("|", c.args))));
    }

    [Fact]
    public void Maps_become_hash_maps_of_their_entries_in_order_even_when_empty()
    {
        RegisterSdk();
        _bridge.StartApp();
        // "b" comes before "a" to show that insertion order is kept and keys are not sorted.
        _bridge.LogEvent("init balancer", new() { ["b"] = "2", ["a"] = "1" });
        _bridge.LogEvent("empty", new());
        _bridge.SetCustomData(new() { ["player_level"] = "11" });
        Assert.Equal(new KeyValuePair<string, string>[] { new("b", "2"), new("a", "1") }, _calls[0].args[1]);
        // An empty dictionary still arrives as a map with no entries, not as null.
        Assert.Empty((KeyValuePair<string, string>[])_calls[1].args[1]);
        Assert.Equal(new KeyValuePair<string, string>[] { new("player_level", "11") }, _calls[2].args[0]);
    }

    [Fact]
    public void Before_start_nothing_reaches_native_code_and_with_debug_on_the_line_is_still_written()
    {
        RegisterSdk();
        _bridge.DebugMode = true;
        _bridge.LootConsume("TestLoot", 666, "waste_of_money");
        // The class is registered, so the missing StartApp is the one thing holding the call back.
        Assert.Empty(_calls);
        Assert.Equal("Metrovo: Call Android. LootConsume. name: TestLoot volume: 666", _h.LogLines[^1].message);
        Assert.DoesNotContain(_h.LogLines, l => l.type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void Native_failures_are_logged_and_never_reach_the_caller()
    {
        // The failed start is logged rather than thrown, and the click below must then return
        // quietly.
        _bridge.StartApp(); // no SDK class registered
        Assert.Contains(_h.LogLines, l => l.type == LogType.Exception && l.message.Contains("ClassNotFoundException"));
        _bridge.ButtonClick("PlayButton");

        RegisterSdk();
        // Starting again after registration works, so an earlier failed start is not final.
        _bridge.StartApp();
        _bridge.ButtonClick("throw");
        _bridge.GameOver("Sprint_Race"); // not a method of this SDK
        // The two are the exception thrown by the click and the failed lookup of GameOver; the
        // filter drops the errors from the start without a class.
        Assert.Equal(2, _h.LogLines.Count(l => l.type == LogType.Exception && !l.message.Contains("ClassNotFound")));
        _bridge.ANlogRevenue("p", 1f, 1);
        // The one entry is the click that threw; GameOver and ANlogRevenue have no method here to
        // record them.
        Assert.Single(_calls);
    }
}

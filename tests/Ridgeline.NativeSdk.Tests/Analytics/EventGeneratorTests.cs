/*
 * Calls the analytics class by its Java method names through SdkFixture and reads back the rows
 * that end up in its database. The tests cover the arguments of each event, maps, timed events,
 * session data, calls that match no Java method, and a store that cannot be opened. Each test
 * creates its own fixture, and the timed test also boots a harness because durations follow the
 * game clock.
 */
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.NativeSdk.Tests.Analytics;

public class EventGeneratorTests
{
    /// <summary>
    /// Each entry holds the Java method, its arguments, then the expected kind, name and JSON.
    /// Events without a name of their own expect null, and those without parameters expect an empty
    /// object.
    /// </summary>
    public static TheoryData<string, object[], string, string, string> Calls => new()
    {
        { "generateStartSceneEvent", [3, "game"], "StartScene", "game", """{"sceneID":3}""" },
        { "generateLootConsumeEvent", ["fuel", "Sprint_Race", 10], "LootConsume", "fuel", """{"target":"Sprint_Race","volume":10}""" },
        { "generateLootAppendEvent", ["fuel", 2], "LootAppend", "fuel", """{"volume":2}""" },
        { "generateWinLevelEvent", ["2", "Departure_Sprint"], "LevelWin", "2", """{"mode":"Departure_Sprint"}""" },
        { "generateLevelLoseEvent", ["1", "Sprint_Race"], "LevelLose", "1", """{"mode":"Sprint_Race"}""" },
        { "generateGameOverEvent", ["Sprint_Race"], "GameOver", null, """{"mode":"Sprint_Race"}""" },
        { "generateInAppPurchaseCanceledEvent", ["TestInappID"], "InappPurchaseCancelled", "TestInappID", "{}" },
        { "generateInAppPurchaseRestoredEvent", [true], "InappPurchaseRestored", null, """{"result":true}""" },
        { "generateInAppShopButtonClickEvent", [], "InappShopButtonClick", null, "{}" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_java_method_records_one_row_with_its_arguments(string method, object[] args, string kind, string name, string json)
    {
        using var sdk = new SdkFixture();
        sdk.Sdk.CallStatic(method, args);
        var row = Assert.Single(sdk.Events());
        Assert.Equal((kind, name, json), (row.kind, row.name, row.json));
    }

    [Fact]
    public void Maps_arrive_whole_and_in_order_even_though_the_caller_releases_them()
    {
        using var sdk = new SdkFixture();
        // The keys are deliberately not in alphabetical order, so sorting them on the way would
        // fail the test.
        var map = SdkFixture.Map(("b", "2"), ("a", "1"));
        sdk.Sdk.CallStatic("generateLogEvent", "init balancer", map);
        // The map is released before the rows are read, so the event must have taken its entries
        // during the call.
        map.Dispose();
        sdk.Sdk.CallStatic("generateLogEvent", "plain");
        var rows = sdk.Events();
        Assert.Equal(("LogEvent", "init balancer", """{"data":{"b":"2","a":"1"}}"""), (rows[0].kind, rows[0].name, rows[0].json));
        Assert.Equal(("LogEvent", "plain", "{}"), (rows[1].kind, rows[1].name, rows[1].json));
    }

    [Fact]
    public void A_timed_event_is_measured_on_the_game_clock_and_an_end_without_start_says_so()
    {
        using var h = GameHarness.Empty();
        h.Boot();
        using var sdk = new SdkFixture();
        sdk.Sdk.CallStatic("generateLogTimedEvent", "tutorial", SdkFixture.Map(("step", "1")));
        // Only game time moves here; the frames are stepped without waiting 2.5 real seconds, so a
        // duration taken from the wall clock would miss the range below.
        h.StepSeconds(2.5f);
        sdk.Sdk.CallStatic("generateEndTimedEvent", "tutorial");
        // The second end finds no open start for "tutorial". It is still recorded, but with a note
        // in place of a duration.
        sdk.Sdk.CallStatic("generateEndTimedEvent", "tutorial");

        var rows = sdk.Events();
        Assert.Equal(("LogTimedEvent", """{"data":{"step":"1"}}"""), (rows[0].kind, rows[0].json));
        Assert.Equal("EndTimedEvent", rows[1].kind);
        Assert.InRange(rows[1].duration!.Value, 2.49, 2.52);
        Assert.Null(rows[1].note);
        // The start was used up by the first end.
        Assert.Equal((null, EventGenerator.NoStart), (rows[2].duration, rows[2].note));
    }

    [Fact]
    public void Custom_data_is_kept_per_session_with_later_keys_replacing_earlier_ones()
    {
        using var sdk = new SdkFixture();
        sdk.Sdk.CallStatic("generateSetCustomData", SdkFixture.Map(("player_level", "1"), ("own_gold", "5")));
        sdk.Sdk.CallStatic("generateSetCustomData", SdkFixture.Map(("player_level", "2")));
        // Both calls leave an event row, while the session row holds only the merged result.
        Assert.Equal(2, sdk.Events().Count(e => e.kind == "SetCustomData"));
        using var db = sdk.Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT id, custom_data FROM sessions";
        using var r = c.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal(sdk.Generator.Session, r.GetString(0));
        Assert.Equal("""{"own_gold":"5","player_level":"2"}""", r.GetString(1));
        // One row in sessions: the second call updated the session and did not add another.
        Assert.False(r.Read());
    }

    [Fact]
    public void A_wrong_descriptor_is_a_java_error_and_records_nothing()
    {
        using var sdk = new SdkFixture();
        // Volume before target is not the Java order.
        Assert.Throws<JavaException>(() => sdk.Sdk.CallStatic("generateLootConsumeEvent", "fuel", 10, "Sprint_Race"));
        // The Java name is spelled "Canceled" with one l, unlike the recorded kind, so this
        // spelling matches no method.
        Assert.Throws<JavaException>(() => sdk.Sdk.CallStatic("generateInAppPurchaseCancelledEvent", "x"));
        // A valid call after the two errors must still work, and being the only row proves that
        // the failed calls wrote nothing.
        sdk.Sdk.CallStatic("generateButtonClickEvent", "PlayButton");
        Assert.Equal("ButtonClick", Assert.Single(sdk.Events()).kind);
    }

    /// <summary>
    /// Two ways to spoil the database path: a file that is not a database, and a directory where
    /// the file should be.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenStores => new()
    {
        { "corrupt", folder => File.WriteAllBytes(Path.Combine(folder, AnalyticsStore.FileName), Enumerable.Repeat((byte)0x5A, 8192).ToArray()) },
        { "a folder in its place", folder => Directory.CreateDirectory(Path.Combine(folder, AnalyticsStore.FileName)) },
    };

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void A_database_that_cannot_be_opened_warns_once_and_calls_go_on(string why, Action<string> breakIt)
    {
        var warnings = new List<string>();
        Log.Listener listen = (m, _, t) => { if (t == LogType.Warning && m.StartsWith("Analytics:")) lock (warnings) warnings.Add(m); };
        // Subscribed before the fixture exists, so a warning given while the store opens is caught
        // too. The event is static, so the handler is removed in the finally block.
        Log.MessageReceived += listen;
        try
        {
            using var sdk = new SdkFixture(breakIt);
            for (int i = 0; i < 50; i++) sdk.Sdk.CallStatic("generateButtonClickEvent", "PlayButton");
            // Flush must return true even though nothing can be stored, so callers that wait on it
            // are not held up by a broken database.
            Assert.True(sdk.Store.Flush(), why);
            // A second round after the flush would bring out a warning that is repeated per batch;
            // in all 101 calls are made and none is committed.
            for (int i = 0; i < 50; i++) sdk.Sdk.CallStatic("generateButtonClickEvent", "PlayButton");
            Assert.True(sdk.Store.Flush(), why);
            sdk.Sdk.CallStatic("generateButtonClickEvent", "PlayButton");
            Assert.Equal(0, sdk.Store.Committed);
        }
        finally { Log.MessageReceived -= listen; }
        // Checked after the fixture is disposed, so a second warning during shutdown would also
        // fail the test.
        var warning = Assert.Single(warnings);
        Assert.Contains("cannot be opened", warning);
        Assert.Contains(AnalyticsStore.FileName, warning);
    }
}

/*
 * Pins the exact debug text of the bridge variants, and the silence they keep when debug is not
 * switched on. Variant builds a bridge from a platform name and Run performs one named operation
 * on it with fixed arguments. The tests note how many lines the harness has logged beforehand and
 * look only at what is added after that. The harness therefore has to exist before a bridge is
 * used, which the field initialiser ensures.
 */
using System.Globalization;
using Metrovo;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Analytics;

public class StubBridgeTests : IDisposable
{
    /// <summary>
    /// This is what Dictionary's inherited ToString returns: the type name and no entries. Variants
    /// expected to print it join the dictionary straight into the message instead of serialising
    /// it.
    /// </summary>
    const string Generic = "System.Collections.Generic.Dictionary`2[System.String,System.String]";
    const string Json = "{\"b\":\"2\", \"a\":\"1\"}"; // the writer's own form

    readonly GameHarness _h = GameHarness.Empty();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The last arm takes "Mock" and every other name not listed, so a new platform needs an arm of
    /// its own or it is tested as the mock.
    /// </summary>
    static INativeBridge Variant(string platform) => platform switch
    {
        "Android" => new AndroidBridge(), "iOS" => new iOSBridge(), "tvOS" => new tvOSBridge(),
        "macOS" => new MacBridge(), "UWP" => new UWPBridge(), _ => new MockBridge(),
    };

    /// <summary>
    /// Operation names are the tests' own keys, not always method names: "LogEventData" and
    /// "LogEventEmpty" both call the LogEvent overload that takes a dictionary.
    /// </summary>
    static void Run(INativeBridge bridge, string operation)
    {
        // "b" goes in before "a" so that the expected JSON shows the entries in insertion order; a
        // writer that sorted its keys would fail.
        var data = new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" };
        switch (operation)
        {
            case "StartApp": bridge.StartApp(); break;
            case "StartScene": bridge.StartScene(1, "menu"); break;
            // The target is passed too, yet the expected lines end after the volume, so a variant
            // that began to print it would fail.
            case "LootConsume": bridge.LootConsume("TestLoot", 666, "waste_of_money"); break;
            case "InappPurchaseCancelled": bridge.InappPurchaseCancelled("TestInappID"); break;
            case "InappPurchaseRestored": bridge.InappPurchaseRestored(true); break;
            case "LogEvent": bridge.LogEvent("init"); break;
            case "LogEventData": bridge.LogEvent("init", data); break;
            case "LogEventEmpty": bridge.LogEvent("init", new()); break;
            case "LogTimedEvent": bridge.LogTimedEvent("race"); break;
            case "LogTimedEventData": bridge.LogTimedEvent("race", data); break;
            case "EndTimedEvent": bridge.EndTimedEvent("race"); break;
            case "SetCustomData": bridge.SetCustomData(data); break;
            // A price with a fraction is needed here: under the German culture set by the test, a
            // locale-dependent format would give "1,5" where "1.5" is expected.
            case "ANlogRevenue": bridge.ANlogRevenue("gems", 1.5f, 3); break;
            case "ANlogRevenueWithData": bridge.ANlogRevenueWithData("gems", 1.5f, 3, "store", "r", "d"); break;
            // This operation and the next two are called on MockBridge itself, so asking for them
            // on another variant throws an InvalidCastException.
            case "ResumeApp": ((MockBridge)bridge).ResumeApp(); break;
            case "GetAppID": Assert.Equal("", ((MockBridge)bridge).GetAppID()); break;
            case "GetAppInfo": Assert.Equal("", ((MockBridge)bridge).GetAppInfo()); break;
            // An unknown key must throw; if it were ignored, a row expecting null would pass
            // without having called anything.
            default: throw new ArgumentException(operation);
        }
    }

    // null: the variant writes nothing for the operation.
    [Theory]
    [InlineData("UWP", "LootConsume", "Metrovo: Call UWP. LootConsume. name: TestLoot volume: 666")]
    [InlineData("UWP", "LogEventData", "Metrovo: Call UWP. LogEvent. name: init data: " + Generic)]
    [InlineData("UWP", "ANlogRevenue", "Metrovo: Call UWP. ANlogRevenue")]
    [InlineData("UWP", "InappPurchaseRestored", "Metrovo: Call UWP. InappPurchaseRestored. result: True")]
    [InlineData("Android", "LogEventData", "Metrovo: Call Android. LogEvent. name: init data: " + Generic)]
    [InlineData("iOS", "StartScene", "Metrovo: Call iOS. StartScene with ID: 1 and name: menu")]
    [InlineData("iOS", "InappPurchaseCancelled", "Metrovo: Call iOS. InappPurchaseCancelled. inappItemID: TestInappID")]
    [InlineData("iOS", "LogEventData", "Metrovo: Call iOS. LogEvent. name: init data: " + Json)]
    [InlineData("iOS", "LogEventEmpty", "Metrovo: Call iOS. LogEvent. name: init data: {}")]
    [InlineData("iOS", "LogTimedEventData", "Metrovo: Call iOS. LogTimedEvent. name: race data: " + Json)]
    [InlineData("iOS", "SetCustomData", "Metrovo: Call iOS. SetCustomData. data: " + Json)]
    [InlineData("iOS", "ANlogRevenue", "Metrovo: Call iOS. ANlogRevenue. productID: gems price: 1.5 quantity: 3")]
    [InlineData("iOS", "ANlogRevenueWithData", "Metrovo: Call iOS. ANlogRevenueWithData. productID: gems price: 1.5 quantity: 3")]
    [InlineData("tvOS", "LogEventData", "Metrovo: Call tvOS. _ANcustom. name: init data: " + Json)]
    [InlineData("tvOS", "LootConsume", "Metrovo: Call tvOS. LootConsume. name: TestLoot volume: 666")]
    [InlineData("tvOS", "ANlogRevenue", "Metrovo: Call tvOS. ANlogRevenue. productID: gems price: 1.5 quantity: 3")]
    [InlineData("tvOS", "LogEvent", null)]
    [InlineData("tvOS", "LogTimedEvent", null)]
    [InlineData("tvOS", "LogTimedEventData", null)]
    [InlineData("tvOS", "EndTimedEvent", null)]
    [InlineData("tvOS", "SetCustomData", null)]
    [InlineData("macOS", "LogEventData", "Call macOS. _ANcustom. name: init data: " + Json)]
    [InlineData("macOS", "StartApp", "Call macOS. StartApp")]
    [InlineData("macOS", "InappPurchaseRestored", "Call macOS. InappPurchaseRestored. result: True")]
    [InlineData("macOS", "LogEvent", null)]
    [InlineData("macOS", "SetCustomData", null)]
    [InlineData("Mock", "LootConsume", "Metrovo: Call Mock. LootConsume. name: TestLoot volume: 666")]
    [InlineData("Mock", "LogEventData", "Metrovo: Call Mock. LogEvent. name: init data: " + Generic)]
    [InlineData("Mock", "ResumeApp", "Metrovo: Call Mock. ResumeApp")]
    [InlineData("Mock", "GetAppID", "Metrovo: Call Mock. GetAppID")]
    [InlineData("Mock", "GetAppInfo", "Metrovo: Call Mock. GetAppInfo")]
    public void With_debug_on_each_variant_writes_its_own_line(string platform, string operation, string expected)
    {
        var bridge = Variant(platform);
        bridge.DebugMode = true;
        // Lines logged while the harness and bridge were being set up are left out of the
        // comparison.
        var before = _h.LogLines.Count;
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // the price must not take the locale's comma
        // The culture is put back even when Run throws, since later tests may run on the same
        // thread.
        try { Run(bridge, operation); }
        finally { CultureInfo.CurrentCulture = culture; }
        // Messages containing "Exception" are dropped before comparing. Any other extra line still
        // fails the test, because the whole array has to match.
        var lines = _h.LogLines.Skip(before).Select(l => l.message).Where(m => !m.Contains("Exception")).ToArray();
        Assert.Equal(expected == null ? [] : new[] { expected }, lines);
    }

    [Theory]
    [InlineData("iOS")]
    [InlineData("tvOS")]
    [InlineData("macOS")]
    [InlineData("UWP")]
    [InlineData("Mock")]
    public void With_debug_off_no_variant_leaves_a_trace(string platform)
    {
        // DebugMode is not touched, so the bridge is tested as its constructor leaves it.
        var bridge = Variant(platform);
        var before = _h.LogLines.Count;
        foreach (var op in new[] { "StartApp", "LootConsume", "LogEventData", "SetCustomData", "ANlogRevenue" }) Run(bridge, op);
        if (bridge is MockBridge) { Run(bridge, "ResumeApp"); Run(bridge, "GetAppID"); }
        // Compares raw counts with no filter, so here even a logged exception message counts as a
        // trace.
        Assert.Equal(before, _h.LogLines.Count);
    }
}

using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Interop;

namespace Metrovo;

/// <summary>
/// Calls the static methods of "com.tarvo.analytics.EventGenerator" through the Java interface. Before
/// <see cref="StartApp"/> has found the class nothing reaches native code; a native failure is logged and
/// the event dropped, never thrown to the caller.
/// </summary>
public class AndroidBridge : INativeBridge
{
    public const string EVENT_GENERATOR_CLASS = "com.tarvo.analytics.EventGenerator";
    const string PREFIX = "Call Android. ";

    public static JavaClass eventGenerator;

    static AndroidBridge() => EngineState.OnReset(static () => eventGenerator = null);

    public bool DebugMode { get; set; }

    public void StartApp()
    {
        try { eventGenerator = new JavaClass(EVENT_GENERATOR_CLASS); }
        catch (Exception e) { EventManager.logger.LogException(e); }
        Debug("StartApp");
    }

    public void PauseApp() => Debug("PauseApp");

    public void StartScene(int sceneID, string sceneName)
    {
        Call("generateStartSceneEvent", sceneID, sceneName);
        if (DebugMode) Debug("StartScene with ID: " + sceneID + " and name: " + sceneName);
    }

    public void ButtonClick(string buttonName)
    {
        Call("generateButtonClickEvent", buttonName);
        if (DebugMode) Debug("ButtonClick with name: " + buttonName);
    }

    public void GameOver(string mode)
    {
        Call("generateGameOverEvent", mode);
        if (DebugMode) Debug("GameOver with mode: " + mode);
    }

    public void LootAppend(string name, int volume)
    {
        Call("generateLootAppendEvent", name, volume);
        if (DebugMode) Debug("LootAppend. name: " + name + " volume: " + volume);
    }

    public void LootConsume(string name, int volume, string target)
    {
        // Java takes the target before the volume.
        Call("generateLootConsumeEvent", name, target, volume);
        if (DebugMode) Debug("LootConsume. name: " + name + " volume: " + volume);
    }

    public void StartLevel(string name, string mode)
    {
        Call("generateStartLevelEvent", name, mode);
        if (DebugMode) Debug("StartLevel. name: " + name + " mode: " + mode);
    }

    public void LevelWin(string name, string mode)
    {
        Call("generateWinLevelEvent", name, mode);
        if (DebugMode) Debug("LevelWin. name: " + name + " mode: " + mode);
    }

    public void LevelLose(string name, string mode)
    {
        Call("generateLevelLoseEvent", name, mode);
        if (DebugMode) Debug("LevelLose. name: " + name + " mode: " + mode);
    }

    public void InappShopButtonClick()
    {
        Call("generateInAppShopButtonClickEvent");
        Debug("InappShopButtonClick");
    }

    public void InappItemButtonClick(string name, string inappItemID)
    {
        Call("generateInAppItemButtonClickEvent", name, inappItemID);
        if (DebugMode) Debug("InappItemButtonClick. name: " + name + " inappItemID: " + inappItemID);
    }

    public void InappPurchaseCompleted(string inappItemID) => Purchase("generateInAppPurchaseCompletedEvent", "InappPurchaseCompleted", inappItemID);
    public void InappPurchaseFailed(string inappItemID) => Purchase("generateInAppPurchaseFailedEvent", "InappPurchaseFailed", inappItemID);
    public void InappPurchaseCancelled(string inappItemID) => Purchase("generateInAppPurchaseCanceledEvent", "InappPurchaseCancelled", inappItemID);
    public void InappPurchaseRefunded(string inappItemID) => Purchase("generateInAppPurchaseRefundedEvent", "InappPurchaseRefunded", inappItemID);

    void Purchase(string method, string operation, string inappItemID)
    {
        Call(method, inappItemID);
        if (DebugMode) Debug(operation + ". inappItemID: " + inappItemID);
    }

    public void InappPurchaseRestored(bool result)
    {
        Call("generateInAppPurchaseRestoredEvent", result);
        if (DebugMode) Debug("InappPurchaseRestored. result: " + (result ? "True" : "False"));
    }

    public void LogEvent(string logEventName)
    {
        Call("generateLogEvent", logEventName);
        if (DebugMode) Debug("LogEvent. name: " + logEventName);
    }

    public void LogEvent(string logEventName, Dictionary<string, string> data)
    {
        CallWithMap("generateLogEvent", logEventName, data);
        if (DebugMode) Debug("LogEvent. name: " + logEventName + " data: " + GenericText(data));
    }

    public void LogTimedEvent(string timedEventName)
    {
        Call("generateLogTimedEvent", timedEventName);
        if (DebugMode) Debug("LogTimedEvent. name: " + timedEventName);
    }

    public void LogTimedEvent(string timedEventName, Dictionary<string, string> data)
    {
        CallWithMap("generateLogTimedEvent", timedEventName, data);
        if (DebugMode) Debug("LogTimedEvent. name: " + timedEventName + " data: " + GenericText(data));
    }

    public void EndTimedEvent(string timedEventName)
    {
        Call("generateEndTimedEvent", timedEventName);
        if (DebugMode) Debug("EndTimedEvent. name: " + timedEventName);
    }

    public void SetCustomData(Dictionary<string, string> data)
    {
        CallWithMap("generateSetCustomData", null, data);
        if (DebugMode) Debug("SetCustomData. data: " + GenericText(data));
    }

    // Revenue has no Java counterpart on this platform.
    public void ANlogRevenue(string productID, float price, int quantity) => Debug("ANlogRevenue");

    public void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Debug("ANlogRevenueWithData");

    static void Call(string method, params object[] args)
    {
        var cls = eventGenerator;
        if (cls == null) return;
        try { cls.CallStatic(method, args); }
        catch (Exception e) { EventManager.logger.LogException(e); }
    }

    /// <summary>A call whose last argument is the map, passed as a java.util.HashMap of released strings.</summary>
    static void CallWithMap(string method, string name, Dictionary<string, string> data)
    {
        var cls = eventGenerator;
        if (cls == null) return;
        JavaObject map = null;
        try
        {
            map = ToHashMap(data);
            if (name != null) cls.CallStatic(method, name, map);
            else cls.CallStatic(method, map);
        }
        catch (Exception e) { EventManager.logger.LogException(e); }
        finally { map?.Dispose(); }
    }

    static JavaObject ToHashMap(Dictionary<string, string> data)
    {
        var map = JavaObject.New(JavaObject.HashMapClass);
        if (data == null) return map;
        foreach (var (key, value) in data)
        {
            using var k = JavaObject.New(JavaObject.StringClass, key ?? "");
            using var v = JavaObject.New(JavaObject.StringClass, value ?? "");
            map.Call("put", JavaObject.PutDescriptor, k, v);
        }
        return map;
    }

    // The map's default text: its type, not its content.
    static string GenericText(Dictionary<string, string> data) => data?.GetType().ToString() ?? "";

    void Debug(string line)
    {
        if (DebugMode) EventManager.logger.Log(PREFIX + line);
    }
}

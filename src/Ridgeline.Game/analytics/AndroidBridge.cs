/*
 * Forwards analytics events to a Java class and then to the base bridge. StartApp loads the class
 * into the static eventGenerator field, which Call and CallWithMap check before doing anything
 * native. Event overrides pass a Java method name and arguments to one of those two helpers, then
 * call the base method with the same values. Because the helpers catch their exceptions, the base
 * step still runs when the class is absent or the Java call fails.
 */
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Interop;

namespace Metrovo;

/// <summary>
/// Calls the static methods of "com.tarvo.analytics.EventGenerator" through the Java interface, then
/// writes the shared call log. Before <see cref="StartApp"/> has found the class nothing reaches native
/// code; a native failure is logged and the event dropped, never thrown to the caller.
/// </summary>
public class AndroidBridge : StubBridge
{
    /// <summary>
    /// Fully qualified Java name, looked up at run time, so a mismatch with the Java side shows up
    /// as a logged exception in StartApp and not as a compile error.
    /// </summary>
    public const string EVENT_GENERATOR_CLASS = "com.tarvo.analytics.EventGenerator";

    /// <summary>
    /// Null means events skip the Java side. It is static, so instances of the bridge share one
    /// class handle.
    /// </summary>
    public static JavaClass eventGenerator;

    /// <summary>
    /// A static field would otherwise outlive an engine reset; once cleared, events skip Java until
    /// StartApp runs again. The static constructor registers the callback once per process.
    /// </summary>
    static AndroidBridge() => EngineState.OnReset(static () => eventGenerator = null);

    public AndroidBridge() : base("Android") { }

    public override void StartApp()
    {
        // The field is assigned only if the constructor returns, so a failed first start leaves it
        // null and later events go to the base alone.
        try { eventGenerator = new JavaClass(EVENT_GENERATOR_CLASS); }
        catch (Exception e) { EventManager.logger.LogException(e); }
        base.StartApp();
    }

    // PauseApp and revenue have no Java counterpart on this platform: the base's lines only.

    public override void StartScene(int sceneID, string sceneName)
    {
        // Method names are plain strings resolved at run time: a misspelt one compiles, then only
        // logs an exception when the event fires.
        Call("generateStartSceneEvent", sceneID, sceneName);
        base.StartScene(sceneID, sceneName);
    }

    public override void ButtonClick(string buttonName)
    {
        Call("generateButtonClickEvent", buttonName);
        base.ButtonClick(buttonName);
    }

    public override void GameOver(string mode)
    {
        Call("generateGameOverEvent", mode);
        base.GameOver(mode);
    }

    public override void LootAppend(string name, int volume)
    {
        // Name comes before volume here, as in the C# signature, for example "TestLoot", 777.
        Call("generateLootAppendEvent", name, volume);
        base.LootAppend(name, volume);
    }

    public override void LootConsume(string name, int volume, string target)
    {
        // Java takes the target before the volume.
        Call("generateLootConsumeEvent", name, target, volume);
        base.LootConsume(name, volume, target);
    }

    public override void StartLevel(string name, string mode)
    {
        Call("generateStartLevelEvent", name, mode);
        base.StartLevel(name, mode);
    }

    public override void LevelWin(string name, string mode)
    {
        // The Java names are not uniform: a win is "generateWinLevelEvent" but a loss is
        // "generateLevelLoseEvent", so do not derive one from the other.
        Call("generateWinLevelEvent", name, mode);
        base.LevelWin(name, mode);
    }

    public override void LevelLose(string name, string mode)
    {
        Call("generateLevelLoseEvent", name, mode);
        base.LevelLose(name, mode);
    }

    public override void InappShopButtonClick()
    {
        Call("generateInAppShopButtonClickEvent");
        base.InappShopButtonClick();
    }

    public override void InappItemButtonClick(string name, string inappItemID)
    {
        Call("generateInAppItemButtonClickEvent", name, inappItemID);
        base.InappItemButtonClick(name, inappItemID);
    }

    public override void InappPurchaseCompleted(string inappItemID)
    {
        Call("generateInAppPurchaseCompletedEvent", inappItemID);
        base.InappPurchaseCompleted(inappItemID);
    }

    public override void InappPurchaseFailed(string inappItemID)
    {
        Call("generateInAppPurchaseFailedEvent", inappItemID);
        base.InappPurchaseFailed(inappItemID);
    }

    public override void InappPurchaseCancelled(string inappItemID)
    {
        // The Java name spells "Canceled" with one l, unlike the C# method.
        Call("generateInAppPurchaseCanceledEvent", inappItemID);
        base.InappPurchaseCancelled(inappItemID);
    }

    public override void InappPurchaseRefunded(string inappItemID)
    {
        Call("generateInAppPurchaseRefundedEvent", inappItemID);
        base.InappPurchaseRefunded(inappItemID);
    }

    public override void InappPurchaseRestored(bool result)
    {
        Call("generateInAppPurchaseRestoredEvent", result);
        base.InappPurchaseRestored(result);
    }

    public override void LogEvent(string logEventName)
    {
        Call("generateLogEvent", logEventName);
        base.LogEvent(logEventName);
    }

    public override void LogEvent(string logEventName, Dictionary<string, string> data)
    {
        // Uses the same Java name as the overload without data; only the extra map argument tells
        // the two calls apart.
        CallWithMap("generateLogEvent", logEventName, data);
        base.LogEvent(logEventName, data);
    }

    public override void LogTimedEvent(string timedEventName)
    {
        Call("generateLogTimedEvent", timedEventName);
        base.LogTimedEvent(timedEventName);
    }

    public override void LogTimedEvent(string timedEventName, Dictionary<string, string> data)
    {
        CallWithMap("generateLogTimedEvent", timedEventName, data);
        base.LogTimedEvent(timedEventName, data);
    }

    public override void EndTimedEvent(string timedEventName)
    {
        Call("generateEndTimedEvent", timedEventName);
        base.EndTimedEvent(timedEventName);
    }

    public override void SetCustomData(Dictionary<string, string> data)
    {
        // The null name tells CallWithMap to pass the map as the sole argument.
        CallWithMap("generateSetCustomData", null, data);
        base.SetCustomData(data);
    }

    static void Call(string method, params object[] args)
    {
        // The local copy keeps the null check and the call on the same object even if a reset
        // clears the field in between.
        var cls = eventGenerator;
        if (cls == null) return;
        try { cls.CallStatic(method, args); }
        catch (Exception e) { EventManager.logger.LogException(e); }
    }

    /// <summary>A call whose last argument is the map, passed as a java.util.HashMap of released strings.</summary>
    static void CallWithMap(string method, string name, Dictionary<string, string> data)
    {
        // Checked before the map is built, so no Java object is created when there is no class to
        // receive it.
        var cls = eventGenerator;
        if (cls == null) return;
        // Declared outside the try so that finally can reach it; it stays null if building the map
        // throws, and Dispose is then skipped.
        JavaObject map = null;
        try
        {
            map = JavaObject.NewStringMap(data);
            // LogEvent("LogEvent", data) sends two arguments, name and map; SetCustomData(data)
            // sends the map alone, since passing a null name would still count as an argument.
            if (name != null) cls.CallStatic(method, name, map);
            else cls.CallStatic(method, map);
        }
        catch (Exception e) { EventManager.logger.LogException(e); }
        finally { map?.Dispose(); }
    }
}

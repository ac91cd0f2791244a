/*
 * Gives EventManager static calls that pass one for one to the INativeBridge held in a class-wide
 * field, so exchanging that object redirects the whole plug-in. Arguments go on unchecked and
 * uncopied: name checks, caching and trimming have to happen in EventManager beforehand. The
 * information getters are the exception, as they read NativeInfo and leave the bridge out.
 */
using Ridgeline.Engine.Hosting;

namespace Metrovo;

/// <summary>The analytics bridge in use; every call is forwarded to it. This build always talks to the SDK class.</summary>
public static class NativeBridge
{
    /// <summary>
    /// May be replaced by another implementation, which then takes every later event until the
    /// engine resets. Nothing is replayed to the new object, so exchange it before StartApp if it
    /// has to see the start. It must not be null, or the next forwarded call throws.
    /// </summary>
    public static INativeBridge nativeBridge = new AndroidBridge();

    /// <summary>
    /// A reset makes a fresh bridge, which drops both a replacement and whatever state the earlier
    /// object held.
    /// </summary>
    static NativeBridge() => EngineState.OnReset(static () => nativeBridge = new AndroidBridge());

    /// <summary>
    /// Sets a property on the current bridge object, so the flag does not carry over to one
    /// assigned later.
    /// </summary>
    public static void SetDebugMode(bool debugMode) => nativeBridge.DebugMode = debugMode;
    public static void StartApp() => nativeBridge.StartApp();
    public static void PauseApp() => nativeBridge.PauseApp();
    // Coming back from the background starts the native side again.
    public static void ResumeApp() => nativeBridge.StartApp();

    public static void StartScene(int sceneID, string sceneName) => nativeBridge.StartScene(sceneID, sceneName);
    public static void ButtonClick(string buttonName) => nativeBridge.ButtonClick(buttonName);
    public static void GameOver(string mode) => nativeBridge.GameOver(mode);
    public static void LootAppend(string name, int volume) => nativeBridge.LootAppend(name, volume);
    public static void LootConsume(string name, int volume, string target) => nativeBridge.LootConsume(name, volume, target);
    public static void StartLevel(string name, string mode) => nativeBridge.StartLevel(name, mode);
    public static void LevelWin(string name, string mode) => nativeBridge.LevelWin(name, mode);
    public static void LevelLose(string name, string mode) => nativeBridge.LevelLose(name, mode);
    public static void InappShopButtonClick() => nativeBridge.InappShopButtonClick();
    public static void InappItemButtonClick(string name, string inappItemID) => nativeBridge.InappItemButtonClick(name, inappItemID);
    public static void InappPurchaseCompleted(string inappItemID) => nativeBridge.InappPurchaseCompleted(inappItemID);
    public static void InappPurchaseFailed(string inappItemID) => nativeBridge.InappPurchaseFailed(inappItemID);
    public static void InappPurchaseCancelled(string inappItemID) => nativeBridge.InappPurchaseCancelled(inappItemID);
    public static void InappPurchaseRefunded(string inappItemID) => nativeBridge.InappPurchaseRefunded(inappItemID);
    public static void InappPurchaseRestored(bool result) => nativeBridge.InappPurchaseRestored(result);
    public static void LogEvent(string logEventName) => nativeBridge.LogEvent(logEventName);
    public static void LogEvent(string logEventName, Dictionary<string, string> data) => nativeBridge.LogEvent(logEventName, data);
    public static void LogTimedEvent(string timedEventName) => nativeBridge.LogTimedEvent(timedEventName);
    public static void LogTimedEvent(string timedEventName, Dictionary<string, string> data) => nativeBridge.LogTimedEvent(timedEventName, data);
    public static void EndTimedEvent(string timedEventName) => nativeBridge.EndTimedEvent(timedEventName);
    public static void SetCustomData(Dictionary<string, string> data) => nativeBridge.SetCustomData(data);
    public static void ANlogRevenue(string productID, float price, int quantity) => nativeBridge.ANlogRevenue(productID, price, quantity);
    public static void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        nativeBridge.ANlogRevenueWithData(productID, price, quantity, type, receipt, data);

    /// <summary>
    /// These getters answer from NativeInfo's fields whichever bridge is in use. With a MockBridge
    /// assigned, its own getters of the same names are not reached from here, since INativeBridge
    /// does not declare them.
    /// </summary>
    public static string GetAppID() => NativeInfo.appId;
    public static string GetURL() => NativeInfo.statUrl;
    public static string GetDeviceInfo() => NativeInfo.deviceInfo;
    public static string GetGeoInfo() => NativeInfo.geoInfo;
    public static string GetAppInfo() => NativeInfo.appInfo;
}

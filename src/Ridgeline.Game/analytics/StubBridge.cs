using System.Globalization;

namespace Metrovo;

/// <summary>
/// The call log every analytics bridge writes with <see cref="DebugMode"/> on, under its platform's
/// prefix ("Call UWP. LootConsume. name: ... volume: ..."). On its own it is the bridge of a platform
/// without the native SDK: the line is all that happens; the Android bridge calls Java first.
/// </summary>
public abstract class StubBridge : INativeBridge
{
    readonly string prefix;

    protected StubBridge(string platform) => prefix = "Call " + platform + ". ";

    public bool DebugMode { get; set; }

    protected void Debug(string line) { if (DebugMode) Write(prefix + line); }

    /// <summary>Where the lines go: the analytics logger, unless a platform uses its plain log.</summary>
    protected virtual void Write(string line) => EventManager.logger.Log(line);

    /// <summary>How a map shows in a line: the map's default text (its type), as on Android.</summary>
    protected virtual string MapText(Dictionary<string, string> data) => data?.GetType().ToString() ?? "";

    public virtual void StartApp() => Debug("StartApp");
    public virtual void PauseApp() => Debug("PauseApp");
    public virtual void StartScene(int sceneID, string sceneName) => Debug("StartScene with ID: " + sceneID + " and name: " + sceneName);
    public virtual void ButtonClick(string buttonName) => Debug("ButtonClick with name: " + buttonName);
    public virtual void GameOver(string mode) => Debug("GameOver with mode: " + mode);
    public virtual void LootAppend(string name, int volume) => Debug("LootAppend. name: " + name + " volume: " + volume);
    public virtual void LootConsume(string name, int volume, string target) => Debug("LootConsume. name: " + name + " volume: " + volume);
    public virtual void StartLevel(string name, string mode) => Debug("StartLevel. name: " + name + " mode: " + mode);
    public virtual void LevelWin(string name, string mode) => Debug("LevelWin. name: " + name + " mode: " + mode);
    public virtual void LevelLose(string name, string mode) => Debug("LevelLose. name: " + name + " mode: " + mode);
    public virtual void InappShopButtonClick() => Debug("InappShopButtonClick");
    public virtual void InappItemButtonClick(string name, string inappItemID) => Debug("InappItemButtonClick. name: " + name + " inappItemID: " + inappItemID);
    public virtual void InappPurchaseCompleted(string inappItemID) => Debug("InappPurchaseCompleted. inappItemID: " + inappItemID);
    public virtual void InappPurchaseFailed(string inappItemID) => Debug("InappPurchaseFailed. inappItemID: " + inappItemID);
    public virtual void InappPurchaseCancelled(string inappItemID) => Debug("InappPurchaseCancelled. inappItemID: " + inappItemID);
    public virtual void InappPurchaseRefunded(string inappItemID) => Debug("InappPurchaseRefunded. inappItemID: " + inappItemID);
    public virtual void InappPurchaseRestored(bool result) => Debug("InappPurchaseRestored. result: " + (result ? "True" : "False"));
    public virtual void LogEvent(string logEventName) => Debug("LogEvent. name: " + logEventName);
    public virtual void LogEvent(string logEventName, Dictionary<string, string> data) => Debug("LogEvent. name: " + logEventName + " data: " + MapText(data));
    public virtual void LogTimedEvent(string timedEventName) => Debug("LogTimedEvent. name: " + timedEventName);
    public virtual void LogTimedEvent(string timedEventName, Dictionary<string, string> data) => Debug("LogTimedEvent. name: " + timedEventName + " data: " + MapText(data));
    public virtual void EndTimedEvent(string timedEventName) => Debug("EndTimedEvent. name: " + timedEventName);
    public virtual void SetCustomData(Dictionary<string, string> data) => Debug("SetCustomData. data: " + MapText(data));
    public virtual void ANlogRevenue(string productID, float price, int quantity) => Debug("ANlogRevenue");
    public virtual void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) => Debug("ANlogRevenueWithData");

    // The price in the same form whatever the player's locale.
    protected static string Revenue(string productID, float price, int quantity) =>
        ". productID: " + productID + " price: " + price.ToString(CultureInfo.InvariantCulture) + " quantity: " + quantity;
}

/*
 * Sets the contract that NativeBridge calls through, so the plug-in's own code stays the same
 * whichever implementation sits behind it. Calls return nothing, and only the debug flag can be
 * read back.
 */
namespace Metrovo;

/// <summary>What the analytics plug-in asks of the native analytics SDK, one implementation per platform.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }
    /// <summary>
    /// Also called on return from the background, as there is no resume member; an implementation
    /// must bear repeated starts.
    /// </summary>
    void StartApp();
    void PauseApp();
    void StartScene(int sceneID, string sceneName);
    void ButtonClick(string buttonName);
    void GameOver(string mode);
    void LootAppend(string name, int volume);
    void LootConsume(string name, int volume, string target);
    void StartLevel(string name, string mode);
    void LevelWin(string name, string mode);
    void LevelLose(string name, string mode);
    void InappShopButtonClick();
    void InappItemButtonClick(string name, string inappItemID);
    void InappPurchaseCompleted(string inappItemID);
    void InappPurchaseFailed(string inappItemID);
    void InappPurchaseCancelled(string inappItemID);
    void InappPurchaseRefunded(string inappItemID);
    void InappPurchaseRestored(bool result);
    void LogEvent(string logEventName);
    void LogEvent(string logEventName, Dictionary<string, string> data);
    void LogTimedEvent(string timedEventName);
    /// <summary>
    /// Data coming through EventManager has at most eight keys here and in SetCustomData, while
    /// that of LogEvent is uncut.
    /// </summary>
    void LogTimedEvent(string timedEventName, Dictionary<string, string> data);
    void EndTimedEvent(string timedEventName);
    void SetCustomData(Dictionary<string, string> data);
    void ANlogRevenue(string productID, float price, int quantity);
    void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data);
}

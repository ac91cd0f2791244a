/*
 * Stands in for the native analytics bridge in tests and keeps the calls it receives as plain
 * text. The interface methods pass their own name and arguments to Add, which formats the
 * arguments through Text and appends one line to Calls. A test can therefore compare names,
 * arguments and order with a simple list of strings.
 */
using Metrovo;

namespace Ridgeline.Game.Tests.Analytics;

/// <summary>A bridge that writes down each call as "Operation arg arg {k=v, ...}".</summary>
sealed class RecordingBridge : INativeBridge
{
    /// <summary>
    /// Grows in call order and is not cleared here, so a test that wants a fresh list needs a new
    /// instance.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Stored only to satisfy the interface; recording goes on whatever its value.
    /// </summary>
    public bool DebugMode { get; set; }

    /// <summary>
    /// LootAppend("fuel", 37) becomes "LootAppend fuel 37". The text is built at once, so a
    /// dictionary the caller changes later does not alter a line already recorded.
    /// </summary>
    void Add(string op, params object[] args) => Calls.Add(string.Join(" ", new[] { op }.Concat(args.Select(Text))));

    /// <summary>
    /// Dictionary entries come out in enumeration order, and an empty one gives "{}". Other values
    /// use the invariant culture, so 1.5f reads "1.5" on any machine; true reads "True" and null
    /// becomes an empty string.
    /// </summary>
    static string Text(object o) => o is Dictionary<string, string> d
        ? "{" + string.Join(", ", d.Select(p => p.Key + "=" + p.Value)) + "}"
        : Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture);

    public void StartApp() => Add("StartApp");
    public void PauseApp() => Add("PauseApp");
    public void StartScene(int sceneID, string sceneName) => Add("StartScene", sceneID, sceneName);
    public void ButtonClick(string buttonName) => Add("ButtonClick", buttonName);
    public void GameOver(string mode) => Add("GameOver", mode);
    public void LootAppend(string name, int volume) => Add("LootAppend", name, volume);
    public void LootConsume(string name, int volume, string target) => Add("LootConsume", name, volume, target);
    public void StartLevel(string name, string mode) => Add("StartLevel", name, mode);
    public void LevelWin(string name, string mode) => Add("LevelWin", name, mode);
    public void LevelLose(string name, string mode) => Add("LevelLose", name, mode);
    public void InappShopButtonClick() => Add("InappShopButtonClick");
    public void InappItemButtonClick(string name, string inappItemID) => Add("InappItemButtonClick", name, inappItemID);
    public void InappPurchaseCompleted(string inappItemID) => Add("InappPurchaseCompleted", inappItemID);
    public void InappPurchaseFailed(string inappItemID) => Add("InappPurchaseFailed", inappItemID);
    public void InappPurchaseCancelled(string inappItemID) => Add("InappPurchaseCancelled", inappItemID);
    public void InappPurchaseRefunded(string inappItemID) => Add("InappPurchaseRefunded", inappItemID);
    public void InappPurchaseRestored(bool result) => Add("InappPurchaseRestored", result);
    public void LogEvent(string logEventName) => Add("LogEvent", logEventName);
    /// <summary>
    /// Recorded under the same operation name as the overload without data; the braces at the end
    /// tell the two apart.
    /// </summary>
    public void LogEvent(string logEventName, Dictionary<string, string> data) => Add("LogEvent", logEventName, data);
    public void LogTimedEvent(string timedEventName) => Add("LogTimedEvent", timedEventName);
    public void LogTimedEvent(string timedEventName, Dictionary<string, string> data) => Add("LogTimedEvent", timedEventName, data);
    public void EndTimedEvent(string timedEventName) => Add("EndTimedEvent", timedEventName);
    public void SetCustomData(Dictionary<string, string> data) => Add("SetCustomData", data);
    public void ANlogRevenue(string productID, float price, int quantity) => Add("ANlogRevenue", productID, price, quantity);
    public void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Add("ANlogRevenueWithData", productID, price, quantity, type, receipt, data);
}

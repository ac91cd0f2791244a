/*
 * Starts the analytics plug-in and turns reports from the game into native SDK calls, log lines
 * and C# events. Start waits for the parsed build config, then LoadPlugin checks the payment
 * value, sets Instance, starts the bridge and replays what was kept. Instance doubles as the
 * started flag: while it is null, custom and timed events go to cachedLogEvents and custom data to
 * custoData, whereas plain events reach the bridge at once but raise nothing. Once started, an
 * event operation calls the bridge, logs, then raises its list. Update polls the active scene and
 * the time scale for changes.
 */
using Metrovo.UI;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using ZelConfigsParser;
using ZelLogging;
using ZelUtils;

namespace Metrovo;

/// <summary>
/// The analytics plug-in. Checks the events reported through its class-wide operations, keeps custom
/// and timed events that arrive before it has started and sends them once it has, hands every event to
/// the native SDK through <see cref="NativeBridge"/>, logs one line per event and raises one list per
/// kind. Every frame it reports a change of the active scene and notices game time stopping and running.
/// </summary>
public class EventManager : Behaviour
{
    /// <summary>
    /// This key and the next are kept out of event and custom data: CheckReserved throws on either.
    /// </summary>
    public const string CUSTOM_EVENT_NAME_KEY = "custom_event_name";
    public const string END_TIMED_EVENT_KEY = "end_timed_event";
    /// <summary>
    /// Looked up by reflection in BalancerConfigVersion, so the spelling must match the balancer's
    /// member letter for letter; a changed spelling finds nothing and gives an empty version.
    /// </summary>
    public const string BALANCER_CONFIG_VERSION_FIELD = "version_congig_save";
    /// <summary>Most keys a timed-event start or the custom data may carry.</summary>
    public const int MAX_DATA_KEYS = 8;
    const string BALANCER_HANDLER_TYPE = "PelmconfigsHandler";

    /// <summary>
    /// While customCodeEnable is on, the cc fields overwrite DebugMode, DebugMenu and
    /// HandleController every frame, so a value set here directly lasts only until the next Update.
    /// </summary>
    public bool DebugMode;
    public bool DebugMenu;
    public bool HandleController;
    public bool isGenerateEvent;
    /// <summary>
    /// MenuFolder marks its selected button only while this is empty or null; other text turns the
    /// marking off.
    /// </summary>
    public string btnIdxOut = "";
    /// <summary>
    /// A name listed here needs a case in GenerateEvent, which passes over an unknown one without a
    /// word.
    /// </summary>
    public string[] listGenerateEvents =
    {
        "StartScene", "ButtonClick", "LootAppend", "LootConsume", "StartLevel", "LevelWin", "LevelLose", "GameOver",
        "InappShopButtonClick", "InappItemButtonClick", "InappPurchaseCompleted", "InappPurchaseFailed",
        "InappPurchaseCancelled", "InappPurchaseRefunded", "InappPurchaseRestored", "LogEvent", "ANlogRevenue",
        "ANlogRevenueWithData",
    };

    string currentLevel = "";
    float currentTimescale = 1f;

    /// <summary>
    /// Class-wide switch that lets code without a reference to the plug-in object drive its debug
    /// flags, even before Instance exists; it also stops OnGui from drawing the menu.
    /// </summary>
    public static bool customCodeEnable;
    public static bool ccDebugMode;
    public static bool ccDebugMenu;
    public static bool ccHandleController;

    public static EventManager Instance;
    public static readonly ZelLogger logger = ZelLogger.GetInstance("Metrovo: ");
    /// <summary>
    /// Payment values the plug-in may run under; "_ALL" lets any value through. A narrower list
    /// must be in place before LoadPlugin checks it at start-up.
    /// </summary>
    public static string[] PERMISSION_PAYMENT = { "_ALL" };
    public static Dictionary<string, string> custoData;
    public static List<Dictionary<string, object>> cachedLogEvents;

    static Menu _newMenu;
    /// <summary>The debug menu, made on first use.</summary>
    public static Menu newMenu => _newMenu ??= AnalyticsDebugMenu.Build();

    /// <summary>
    /// These three come from the polling in Update; the lists below are raised by the matching
    /// static operations after the bridge call and the log line.
    /// </summary>
    public event EmptyEventHandler NewSceneEvent;
    public event EmptyEventHandler PauseEvent;
    public event EmptyEventHandler ResumeEvent;
    public event EmptyEventHandler StartLevelEvent;
    public event EmptyEventHandler LevelWinEvent;
    public event EmptyEventHandler LevelLoseEvent;
    public event EmptyEventHandler InappShopButtonClickEvent;
    public event EmptyEventHandler InappItemButtonClickEvent;
    public event EmptyEventHandler InappPurchaseCompletedEvent;
    public event EmptyEventHandler InappPurchaseFailedEvent;
    public event EmptyEventHandler InappPurchaseCancelledEvent;
    public event EmptyEventHandler InappPurchaseRefundedEvent;
    public event EmptyEventHandler InappPurchaseRestoredEvent;
    public event EmptyEventHandler LootAppendEvent;
    public event EmptyEventHandler LootConsumeEvent;
    public event EmptyEventHandler StartSceneEvent;
    public event EmptyEventHandler ButtonClickEvent;
    public event EmptyEventHandler GameOverEvent;
    public event EmptyEventHandler RevenueLogEvent;
    public event EmptyEventHandler RevenueLogWithDataEvent;
    public event EmptyEventHandler LogEventEvent;
    public event EmptyEventHandler LogTimedEventEvent;
    public event EmptyEventHandler EndTimedEventEvent;

    static EventManager() => EngineState.OnReset(Reset);

    /// <summary>
    /// Static fields outlive the plug-in object, so a reset has to clear them: an Instance left
    /// behind would count as a running plug-in.
    /// </summary>
    static void Reset()
    {
        Instance = null;
        customCodeEnable = ccDebugMode = ccDebugMenu = ccHandleController = false;
        PERMISSION_PAYMENT = new[] { "_ALL" };
        custoData = null;
        cachedLogEvents = null;
        _newMenu = null;
    }

    // ---- start-up ----

    protected override void Start()
    {
        // An existing parser is used as it is. LoadPlugin is passed on as a callback because it
        // needs the build params the parser supplies.
        if (ZelParseJsonConfig.instance == null) new GameObject("ZelConfigsParser").AddComponent<ZelParseJsonConfig>();
        ZelParseJsonConfig.isParseEnd(LoadPlugin);
    }

    void LoadPlugin()
    {
        // A repeated call on the running object does nothing, while a second plug-in object
        // removes itself, so that one object does the reporting.
        if (Instance != null)
        {
            if (Instance != this) GameObject.Destroy(GameObject);
            return;
        }
        // Missing build params or a missing payment count as an empty string. With { "_ALL" } any
        // payment passes; with { "a" } a payment of "b" is refused.
        var payment = ZelParseJsonConfig.GetZelBuildParams()?.payment ?? "";
        if (!Array.Exists(PERMISSION_PAYMENT, p => p == payment || p == "_ALL"))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        // Set before anything is replayed: with Instance null, SendCachedEvents and SetCustomData
        // would only store their data again.
        Instance = this;
        // Keeps the object through scene changes, which Update has to outlive to notice them.
        GameObject.DontDestroyOnLoad(GameObject);
        AppStart();
        if (customCodeEnable)
        {
            DebugMenu = ccDebugMenu;
            DebugMode = ccDebugMode;
            HandleController = ccHandleController;
        }
        if (DebugMode) NativeBridge.SetDebugMode(true);
        SendCachedEvents();
        if (custoData != null) SetCustomData(custoData);
    }

    static void AppStart() => NativeBridge.StartApp();

    static void SendCachedEvents()
    {
        var cached = cachedLogEvents;
        if (cached == null) return;
        // Cleared before the loop, so a later call finds nothing to send twice.
        cachedLogEvents = null;
        foreach (var record in cached)
        {
            var name = (string)record["name"];
            var data = record.TryGetValue("data", out var d) ? (Dictionary<string, string>)d : null;
            if (record.TryGetValue("timed", out var timed))
            {
                // Cache is given "start" or "stop" as the mark, and a stop carries no data.
                // Calling the public operations again repeats the checks, trims timed data and
                // raises the lists.
                if ((string)timed != "start") EndTimedEvent(name);
                else if (data != null) LogTimedEvent(name, data);
                else LogTimedEvent(name);
            }
            else if (data != null) LogEvent(name, data);
            else LogEvent(name);
        }
    }

    // ---- every frame ----

    protected override void Update()
    {
        // A second plug-in object is on its way out; only the running one reports.
        if (Instance != null && Instance != this) return;
        if (customCodeEnable)
        {
            DebugMenu = ccDebugMenu;
            DebugMode = ccDebugMode;
            HandleController = ccHandleController;
        }
        SetNewLevel();
        ProcessTimescale();
    }

    void SetNewLevel()
    {
        var scene = SceneManager.ActiveScene;
        // Scenes are compared by name, so loading the same scene again reports nothing. With
        // "Menu" current, a change to "Level1" reports once and the following frames stay silent.
        if (scene == null || scene.Name == currentLevel) return;
        currentLevel = scene.Name;
        StartScene(scene.BuildIndex, scene.Name);
        Raise(NewSceneEvent);
    }

    void ProcessTimescale()
    {
        float scale = Time.TimeScale;
        // Frame scales of 1, 0, 0, 0.5, 2 give nothing, PauseEvent, PauseEvent, ResumeEvent,
        // nothing. PauseEvent comes on each stopped frame, so a subscriber must bear repeats.
        if (scale != 0f)
        {
            float old = currentTimescale;
            currentTimescale = scale;
            if (old == 0f) Raise(ResumeEvent);
            return;
        }
        Raise(PauseEvent);
        currentTimescale = 0f;
    }

    /// <summary>
    /// Follows the application going to the background and back. PauseEvent and ResumeEvent are not
    /// raised here, as they follow the time scale.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            logger.Log("Pause");
            NativeBridge.PauseApp();
        }
        else
        {
            logger.Log("Resume");
            NativeBridge.ResumeApp();
        }
    }

    protected override void OnGui()
    {
        if (DebugMenu && !customCodeEnable) DrawDebugMenu();
    }

    public void DrawDebugMenu() => newMenu.Show();

    /// <summary>
    /// The menu object is kept; its Reset puts the main folder on top, so the next opening starts
    /// there. With customCodeEnable on, the next Update copies ccDebugMenu back, and that field
    /// decides whether the menu stays closed.
    /// </summary>
    public void CloseDebugMenu()
    {
        DebugMenu = false;
        newMenu.Reset();
    }

    // ---- plain events: straight to the bridge, never cached ----

    public static void StartScene(int sceneID, string sceneName)
    {
        // The plain operations share this order: bridge, log line, subscribers. Before start-up
        // the first two still happen, and Instance?. yields null, which Raise ignores.
        // GenerateEvent("StartScene") logs "StartScene, sceneName=TestScene, sceneID=404".
        NativeBridge.StartScene(sceneID, sceneName);
        Line("StartScene", "sceneName=" + sceneName + ", sceneID=" + sceneID);
        Raise(Instance?.StartSceneEvent);
    }

    public static void StartLevel(string nameLevel, string mode)
    {
        NativeBridge.StartLevel(nameLevel, mode);
        Line("StartLevel", "nameLevel=" + nameLevel + ", mode=" + mode);
        Raise(Instance?.StartLevelEvent);
    }

    public static void LevelWin(string nameLevel, string mode)
    {
        NativeBridge.LevelWin(nameLevel, mode);
        Line("LevelWin", "nameLevel=" + nameLevel + ", mode=" + mode);
        Raise(Instance?.LevelWinEvent);
    }

    public static void LevelLose(string nameLevel, string mode)
    {
        NativeBridge.LevelLose(nameLevel, mode);
        Line("LevelLose", "nameLevel=" + nameLevel + ", mode=" + mode);
        Raise(Instance?.LevelLoseEvent);
    }

    public static void ButtonClick(string nameButton)
    {
        NativeBridge.ButtonClick(nameButton);
        Line("ButtonClick", "nameButton=" + nameButton);
        Raise(Instance?.ButtonClickEvent);
    }

    public static void GameOver(string mode)
    {
        NativeBridge.GameOver(mode);
        Line("GameOver", "mode=" + mode);
        Raise(Instance?.GameOverEvent);
    }

    public static void LootAppend(string name, int volume)
    {
        NativeBridge.LootAppend(name, volume);
        Line("LootAppend", "name=" + name + ", volume=" + volume);
        Raise(Instance?.LootAppendEvent);
    }

    public static void LootConsume(string name, int volume, string target)
    {
        NativeBridge.LootConsume(name, volume, target);
        Line("LootConsume", "name=" + name + ", volume=" + volume + ", target=" + target);
        Raise(Instance?.LootConsumeEvent);
    }

    public static void InappShopButtonClick()
    {
        NativeBridge.InappShopButtonClick();
        Line("InappShopButtonClick", "");
        Raise(Instance?.InappShopButtonClickEvent);
    }

    public static void InappItemButtonClick(string name, string inappItemID)
    {
        NativeBridge.InappItemButtonClick(name, inappItemID);
        Line("InappItemButtonClick", "name=" + name + ", inappItemID=" + inappItemID);
        Raise(Instance?.InappItemButtonClickEvent);
    }

    public static void InappPurchaseCompleted(string inappItemID)
    {
        NativeBridge.InappPurchaseCompleted(inappItemID);
        Line("InappPurchaseCompleted", "inappItemID=" + inappItemID);
        Raise(Instance?.InappPurchaseCompletedEvent);
    }

    public static void InappPurchaseFailed(string inappItemID)
    {
        NativeBridge.InappPurchaseFailed(inappItemID);
        Line("InappPurchaseFailed", "inappItemID=" + inappItemID);
        Raise(Instance?.InappPurchaseFailedEvent);
    }

    public static void InappPurchaseCancelled(string inappItemID)
    {
        NativeBridge.InappPurchaseCancelled(inappItemID);
        Line("InappPurchaseCancelled", "inappItemID=" + inappItemID);
        Raise(Instance?.InappPurchaseCancelledEvent);
    }

    public static void InappPurchaseRefunded(string inappItemID)
    {
        NativeBridge.InappPurchaseRefunded(inappItemID);
        Line("InappPurchaseRefunded", "inappItemID=" + inappItemID);
        Raise(Instance?.InappPurchaseRefundedEvent);
    }

    public static void InappPurchaseRestored(bool result)
    {
        NativeBridge.InappPurchaseRestored(result);
        Line("InappPurchaseRestored", "result=" + (result ? "True" : "False"));
        Raise(Instance?.InappPurchaseRestoredEvent);
    }

    public static void ANlogRevenue(string productID, float price, int quantity)
    {
        NativeBridge.ANlogRevenue(productID, price, quantity);
        // The invariant culture keeps a decimal point in the log: 1.5 stays "1.5" where some
        // device cultures would write "1,5".
        Line("ANlogRevenue", "productID=" + productID + ", price=" + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", quantity=" + quantity);
        Raise(Instance?.RevenueLogEvent);
    }

    public static void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data)
    {
        NativeBridge.ANlogRevenueWithData(productID, price, quantity, type, receipt, data);
        Line("ANlogRevenueWithData", "productID=" + productID + ", price=" + price.ToString(System.Globalization.CultureInfo.InvariantCulture)
                                     + ", quantity=" + quantity + ", type=" + type + ", receipt=" + receipt + ", data=" + data);
        Raise(Instance?.RevenueLogWithDataEvent);
    }

    // ---- custom and timed events, custom data: checked, cached before start-up ----

    public static void LogEvent(string logEventName, Dictionary<string, string> data)
    {
        // Bad input is met in two ways: an empty name or null data is logged and dropped, whereas
        // a reserved key throws to the caller.
        if (string.IsNullOrEmpty(logEventName)) { logger.Log("ERROR Empty logEventName at LogEvent"); return; }
        if (data == null) { logger.Log("ERROR Data is null at LogEvent"); return; }
        // Checked before caching, so the exception reaches the code that built the data and not
        // the later replay.
        CheckReserved(data);
        if (Instance == null) { Cache(logEventName, data, null); return; }
        NativeBridge.LogEvent(logEventName, data);
        logger.Log("LogEvent, with name: " + logEventName + ", data: " + ZelJSON.JsonEncode(data));
        Raise(Instance.LogEventEvent);
    }

    public static void LogEvent(string logEventName)
    {
        if (string.IsNullOrEmpty(logEventName)) { logger.Log("ERROR Empty logEventName; LogEvent"); return; }
        if (Instance == null) { Cache(logEventName, null, null); return; }
        NativeBridge.LogEvent(logEventName);
        logger.Log("LogEvent, with name: " + logEventName);
        Raise(Instance.LogEventEvent);
    }

    public static void LogTimedEvent(string timedEventName, Dictionary<string, string> data)
    {
        if (string.IsNullOrEmpty(timedEventName)) { logger.Log("ERROR Empty timedEventName at LogTimedEvent"); return; }
        if (data == null) { logger.Log("ERROR Data is null at LogTimedEvent"); return; }
        CheckReserved(data);
        // Kept untrimmed; the replay calls this method again and the cut happens then.
        if (Instance == null) { Cache(timedEventName, data, "start"); return; }
        // Trims the caller's own dictionary in place, so the caller loses the removed keys as
        // well.
        Trim(data);
        NativeBridge.LogTimedEvent(timedEventName, data);
        logger.Log("LogTimedEvent, with name: " + timedEventName + ", data: " + ZelJSON.JsonEncode(data));
        Raise(Instance.LogTimedEventEvent);
    }

    public static void LogTimedEvent(string timedEventName)
    {
        if (string.IsNullOrEmpty(timedEventName)) { logger.Log("ERROR Empty timedEventName at LogTimedEvent"); return; }
        if (Instance == null) { Cache(timedEventName, null, "start"); return; }
        NativeBridge.LogTimedEvent(timedEventName);
        logger.Log("LogTimedEvent, with name: " + timedEventName);
        Raise(Instance.LogTimedEventEvent);
    }

    public static void EndTimedEvent(string timedEventName)
    {
        if (string.IsNullOrEmpty(timedEventName)) { logger.Log("ERROR Empty timedEventName at EndTimedEvent"); return; }
        // Starts and stops share one list, so a pair reported before start-up is replayed in the
        // same order.
        if (Instance == null) { Cache(timedEventName, null, "stop"); return; }
        NativeBridge.EndTimedEvent(timedEventName);
        logger.Log("EndTimedEvent: " + timedEventName);
        Raise(Instance.EndTimedEventEvent);
    }

    public static void SetCustomData(Dictionary<string, string> data)
    {
        // Null counts as empty, and empty data returns below without clearing anything set
        // earlier.
        data ??= new Dictionary<string, string>();
        CheckReserved(data);
        if (data.Count == 0) return;
        Trim(data);
        if (Instance == null) { custoData = data; return; }
        NativeBridge.SetCustomData(data);
        logger.Log("SetCustomData  : " + ZelJSON.JsonEncode(data));
    }

    /// <summary>The balancer's published config version, found by name; empty when there is none.</summary>
    public static string BalancerConfigVersion()
    {
        try
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                foreach (var type in assembly.GetTypes())
                {
                    // Only the simple name is compared, in any namespace; the first match ends the
                    // search, even when it has neither member and so gives an empty string.
                    if (type.Name != BALANCER_HANDLER_TYPE) continue;
                    const System.Reflection.BindingFlags Static = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
                    // The field comes first; a missing or null one falls through to a property of
                    // the same name. Both must be static, as GetValue is given no object.
                    var value = type.GetField(BALANCER_CONFIG_VERSION_FIELD, Static)?.GetValue(null)
                                ?? type.GetProperty(BALANCER_CONFIG_VERSION_FIELD, Static)?.GetValue(null);
                    return value?.ToString() ?? "";
                }
            }
        }
        catch (Exception e) { logger.LogException(e); }
        return "";
    }

    static void CheckReserved(Dictionary<string, string> data)
    {
        if (data.ContainsKey(CUSTOM_EVENT_NAME_KEY))
            throw new ArgumentException("Нельзя использовать custom_event_name в качестве ключа кастомного события!");
        if (data.ContainsKey(END_TIMED_EVENT_KEY))
            throw new ArgumentException("Нельзя использовать end_timed_event в качестве ключа кастомного события!");
    }

    /// <summary>Keeps the last <see cref="MAX_DATA_KEYS"/> keys, warning once per key removed.</summary>
    static void Trim(Dictionary<string, string> data)
    {
        // Ten keys give extra = 2, and the first two in enumeration order go. Dictionary promises
        // no order, so which keys stay is not something to build on.
        int extra = data.Count - MAX_DATA_KEYS;
        if (extra <= 0) return;
        // Copied to a list first, because the loop changes the dictionary whose Keys it would
        // otherwise be reading.
        var removed = data.Keys.Take(extra).ToList();
        foreach (var key in removed)
        {
            data.Remove(key);
            Log.Warning("Был удален эвент: " + key);
        }
    }

    /// <summary>
    /// timed is null for a custom event, "start" or "stop" for a timed one. Absent parts get no
    /// entry, which is how SendCachedEvents tells the forms apart.
    /// </summary>
    static void Cache(string name, Dictionary<string, string> data, string timed)
    {
        var record = new Dictionary<string, object> { ["name"] = name };
        // Stores the reference, not a copy, so edits the caller makes before start-up are sent
        // too.
        if (data != null) record["data"] = data;
        if (timed != null) record["timed"] = timed;
        (cachedLogEvents ??= new List<Dictionary<string, object>>()).Add(record);
    }

    static void Line(string operation, string detail) => logger.Log(operation + ", " + detail);

    static void Raise(EmptyEventHandler list)
    {
        // Without a running plug-in nothing is raised; a list without subscribers is null and is
        // passed over.
        if (Instance != null) list?.Invoke();
    }

    // ---- test generator ----

    public void GenerateEvent(string name)
    {
        // Runs the real operations with fixed sample values, so these reach the bridge and the log
        // like game events.
        switch (name)
        {
            case "StartScene": StartScene(404, "TestScene"); break;
            case "ButtonClick": ButtonClick("TestClick"); break;
            case "GameOver": GameOver("TestMode"); break;
            case "StartLevel": StartLevel("TestLevel", "TestMode"); break;
            case "LevelWin": LevelWin("TestLevel", "TestMode"); break;
            case "LevelLose": LevelLose("TestLevel", "TestMode"); break;
            case "LootAppend": LootAppend("TestLoot", 777); break;
            case "LootConsume": LootConsume("TestLoot", 666, "waste_of_money"); break;
            case "LogEvent": LogEvent("LogEventName", new Dictionary<string, string> { ["key1"] = "value1", ["key2"] = "value2" }); break;
            case "InappShopButtonClick": InappShopButtonClick(); break;
            case "InappItemButtonClick": InappItemButtonClick("TestNameInApp", "TestInappID"); break;
            case "InappPurchaseCompleted": InappPurchaseCompleted("TestInappID"); break;
            case "InappPurchaseFailed": InappPurchaseFailed("TestInappID"); break;
            case "InappPurchaseCancelled": InappPurchaseCancelled("TestInappID"); break;
            case "InappPurchaseRefunded": InappPurchaseRefunded("TestInappID"); break;
            case "InappPurchaseRestored": InappPurchaseRestored(true); break;
            case "ANlogRevenue": ANlogRevenue("TestProductID", 1.0f, 1); break;
            case "ANlogRevenueWithData": ANlogRevenueWithData("TestProductID", 1.0f, 1, "TestType", "TestReceipt", "TestData"); break;
        }
    }

    public void GenerateEventsStart()
    {
        isGenerateEvent = true;
        // Scheduled by method name with a first delay of 0.3 and an interval of 0.1; CancelInvoke
        // must be given the same name.
        InvokeRepeating(nameof(RandomGenerate), 0.3f, 0.1f);
    }

    public void GenerateEventsStop()
    {
        isGenerateEvent = false;
        CancelInvoke(nameof(RandomGenerate));
    }

    /// <summary>
    /// Relies on Range leaving out its upper bound, since an index equal to Length would be past
    /// the end.
    /// </summary>
    void RandomGenerate() => GenerateEvent(listGenerateEvents[GameRandom.Range(0, listGenerateEvents.Length)]);
}

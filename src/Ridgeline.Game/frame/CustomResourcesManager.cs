/*
 * Brings the game from the bootstrap scene to a running state, with plug-ins chosen by marker
 * resources and project settings. Awake claims the single instance, starts the configuration
 * reader and registers LoadPlugin for the end of parsing. LoadPlugin copies the parsed settings
 * into the public fields, creates the enabled plug-ins and reaches StartApp, which hands over the
 * scene, runs the EndInit callbacks and then sets isInit. Meanwhile Update pushes the fields
 * through the PluginTable rows each frame, so a changed field reaches the plug-ins with the next
 * push. OnGui draws a debug menu whose pages share the measurements taken on the main page.
 */
using System.Collections;
using System.Text;
using Metrovo;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using ZelConfigsParser;
using ZelEvents;
using ZelLogging;
using RectangleF = System.Drawing.RectangleF;

namespace CustomCode;

/// <summary>
/// The plug-in frame: lives in the bootstrap scene, starts the configuration reader, creates the
/// plug-ins whose marker resources exist and whose settings allow them, hands over to build scene 1
/// and raises <see cref="EndInit"/>. It survives every scene change and pushes its settings into the
/// plug-ins' switches every frame.
/// </summary>
public class CustomResourcesManager : Behaviour
{
    public const string CUSTOM_ITEM_PATH = "CustomCode";
    const string ZEL_LOGGER_CONSOLE_MARKER = "ZelLoggerConsole";

    public string customCodeSceneName = "SceneCustomCode";
    public bool shouldLoadNextScene = true;
    public bool debugMenu;
    public string assetBundlesNextSceneName = "";
    public bool metrovoDebugMode;
    public bool zelEventsAutoInterstitial = true;
    public List<AutoInterstitialScene> zelEventsAutoInterstitialScenes;
    public bool zelEventsCrossAd;
    public bool zelEventsAdAtStart = true;
    public float zelEventsStartScreenOpacity = 0.95f;
    public bool zelEventsDebugMode;
    public bool zelEventsAutoPause;
    public bool enableLogConsole = true;
    public int consoleFontSize = 25;
    public int consoleLineSize = 300;
    public bool cqsCustomMode;
    public bool enableAssetBundles;
    public bool enableMetrovo = true;
    public bool enableZelEvents = true;
    public bool enableZelLogger = true;
    public bool enableCustomQualitySetup = true;

    // The frame's debug menu: main page, grid and button size (computed on the main page).
    public DebugMenuState debugMenuState = DebugMenuState.Main;
    /// <summary>
    /// The menu takes the right half of the screen: gridX columns share that half, and gridY + 2
    /// rows share the full height. A zero gridX, or a gridY of -2, gives a zero cell size instead
    /// of a division by zero.
    /// </summary>
    public int gridX = 3;
    public int gridY = 6;
    public int dx;
    public int dy;
    public RectangleF MenuRect;
    GuiStyle debugBoxStyle, debugLabelStyle;

    /// <summary>
    /// Holds one line per started plug-in, each ended by a newline; MakeItems cuts the last newline
    /// before logging the list.
    /// </summary>
    readonly StringBuilder pluginsNames = new();
    List<string> classes = new();

    public static CustomResourcesManager Instance;
    public static bool isInit;
    public static event Action EndInit;
    public static readonly ZelLogger zelLogger = ZelLogger.GetInstance("CustomResourceManager: ");
    /// <summary>
    /// Set just before StartApp is run or scheduled and cleared by Reset alone, so start-up ends
    /// once even if LoadPlugin runs again.
    /// </summary>
    public static bool isLoadScript;
    /// <summary>
    /// True while LoadPlugin is on the stack, which turns a nested call into a no-op.
    /// </summary>
    public static bool isLoading;

    /// <summary>The plug-ins' debug flags, in declaration order, matched by name for debug_mode_for_plugins.</summary>
    static readonly (string name, Action<CustomResourcesManager> turnOn)[] DebugModeFields =
    {
        ("metrovoDebugMode", static m => m.metrovoDebugMode = true),
        ("zelEventsDebugMode", static m => m.zelEventsDebugMode = true),
    };

    static CustomResourcesManager() => EngineState.OnReset(Reset);

    /// <summary>
    /// Static state outlives the scene objects, so an engine reset has to clear it by hand. A
    /// leftover Instance would make the next bootstrap object destroy itself, and leftover EndInit
    /// subscribers would be called in the next run.
    /// </summary>
    static void Reset()
    {
        Instance = null;
        isInit = false;
        EndInit = null;
        isLoadScript = false;
        isLoading = false;
    }

    /// <summary>The marker names in creation order (the console last).</summary>
    public IReadOnlyList<string> Classes => classes;

    /// <summary>Runs the callback now when start-up has ended, otherwise when it ends.</summary>
    public static void isInitPlugin(Action callback)
    {
        if (callback == null) return;
        if (isInit) callback();
        else EndInit += callback;
    }

    /// <summary>Receiving end of the platform's application-inactive message, addressed by name.</summary>
    public void OnApplicationInactive() => ZelEvents.ZelEvents.OnApplicationInactive();

    protected override void Awake() => Init();

    void Init()
    {
        // A second bootstrap object removes itself before it touches the parser or the plug-ins,
        // so the first one keeps its state and its settings.
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);

        new GameObject("ZelConfigsParser").AddComponent<ZelParseJsonConfig>();
        // The settings are not read here: LoadPlugin is handed over as the callback for the end of
        // parsing, and the plug-ins wait for it.
        ZelParseJsonConfig.isParseEnd(LoadPlugin);
        pluginsNames.Append("    Zel Configs Parser").Append('\n');

        var rows = PluginTable.Rows;
        for (int i = 0; i < rows.Count; i++) rows[i].OnBootstrapCreated?.Invoke();
        // Pushes once during Awake, so the plug-ins' switches hold this object's values before the
        // first Update.
        ThrowParameters();
    }

    protected override void Update() => ThrowParameters();

    void ThrowParameters()
    {
        // A duplicate that is waiting to be destroyed must not overwrite the switches with its own
        // field values.
        if (Instance != this) return;
        var rows = PluginTable.Rows;
        for (int i = 0; i < rows.Count; i++) rows[i].ThrowParameters?.Invoke(this);
    }

    void LoadPlugin()
    {
        // The finally block below clears the flag on every way out, including the early return and
        // a logged exception; otherwise one failure would block later calls.
        if (isLoading) return;
        isLoading = true;
        try
        {
            // The project setting is phrased as a "disable" flag, so it is inverted here. These
            // values must be copied before MakeItems, which asks each row whether this object's
            // settings enable it.
            zelEventsAutoInterstitial = !ZelProjectInfoInside.disableAutoInterstitial;
            zelEventsCrossAd = ZelProjectInfoInside.crossAd;
            zelEventsAdAtStart = ZelProjectInfoInside.advertisingAtTheStart;
            zelEventsStartScreenOpacity = ZelProjectInfoInside.startScreenOpacity;

            if (ZelProjectInfoInside.enableZelLoggerConsole != null) enableLogConsole = true;
            // Text that does not parse as a boolean leaves debugMenu at the value it already had.
            if (ZelProjectInfoInside.customCodeDebug != "" && bool.TryParse(ZelProjectInfoInside.customCodeDebug, out bool debug))
                debugMenu = debug;
            ApplyDebugModes(ZelProjectInfoInside.debugModeForPlugins);

            if (zelEventsAutoInterstitial && ZelProjectInfoInside.autoInterstitialScenes != null)
                zelEventsAutoInterstitialScenes = AutoInterstitialScene.UpdateList(zelEventsAutoInterstitialScenes, false);

            LoadClassesByResources();
            MakeItems();

            if (isLoadScript) return;
            isLoadScript = true;

            // Test builds with the event console end start-up 0.2 seconds later through a routine.
            // By then isLoading is already false again, and isLoadScript is what keeps a second
            // StartApp from being scheduled.
            if (ZelProjectInfoInside.eventConsole && ZelBuildParamsInside.build_type == "test")
                StartRoutine(RoutineStartApp());
            else
                StartApp();
        }
        catch (Exception e) { zelLogger.LogException(e); }
        finally { isLoading = false; }
    }

    void ApplyDebugModes(string[] names)
    {
        if (names == null) return;
        foreach (var n in names)
        {
            // Matching ignores case and accepts the end of a plug-in's name: "Metrovo" becomes
            // "metrovodebugmode" and turns on metrovoDebugMode, while "events" becomes
            // "eventsdebugmode" and is found inside "zelEventsDebugMode". The break below stops at
            // the first match, so the order of DebugModeFields decides between several.
            var wanted = (n ?? "").ToLowerInvariant() + "debugmode";
            foreach (var (name, turnOn) in DebugModeFields)
            {
                if (!name.ToLowerInvariant().Contains(wanted)) continue;
                turnOn(this);
                break;
            }
        }
    }

    void LoadClassesByResources()
    {
        classes = ResourceStore.LoadAll<TextAsset>(CUSTOM_ITEM_PATH).Select(a => a.Name).ToList();
        // The console marker moves to the end of the list because MakeItems creates plug-ins in
        // list order. Without the marker IndexOf gives -1 and the order stays as loaded.
        int console = classes.IndexOf(ZEL_LOGGER_CONSOLE_MARKER);
        if (console >= 0)
        {
            classes.RemoveAt(console);
            classes.Add(ZEL_LOGGER_CONSOLE_MARKER);
        }
    }

    void MakeItems()
    {
        var rows = PluginTable.Rows;
        // Bundle support attaches to this persistent object itself, not to a new object as the
        // marker plug-ins do, and does so before any of them is created.
        if (enableAssetBundles)
            for (int i = 0; i < rows.Count; i++) rows[i].AddToBootstrapObject?.Invoke(GameObject);

        foreach (var marker in classes)
        {
            // The try sits inside the loop so that a plug-in that throws is logged and the
            // remaining markers are still handled.
            try
            {
                var row = PluginTable.Find(marker);
                // A marker is skipped when the table has no row for it, when its row adds no
                // components, or when the current settings disable it.
                if (row?.AddComponents == null || !row.IsEnabled(this)) continue;
                var item = new GameObject(row.ObjectName ?? marker);
                row.AddComponents(item);
                // Both carry the plug-in; its own single-instance rule keeps one.
                GameObject.Instantiate(item);
                pluginsNames.Append(row.ListEntry).Append('\n');
            }
            catch (Exception e) { zelLogger.LogException(e); }
        }

        if (pluginsNames.Length > 0) pluginsNames.Length--;
        zelLogger.Log("Starts with plugins:\n" + pluginsNames);
    }

    IEnumerator RoutineStartApp()
    {
        yield return new WaitForSeconds(0.2f);
        StartApp();
    }

    void StartApp()
    {
        // With bundles enabled and a bundle scene named, the hand-over is skipped here, since that
        // scene is to be loaded instead of build scene 1.
        if (shouldLoadNextScene && (!enableAssetBundles || string.IsNullOrEmpty(assetBundlesNextSceneName)))
            LoadNextScene();

        var callbacks = EndInit;
        if (callbacks != null)
        {
            // The callbacks are called one by one from the invocation list; invoking the event as
            // a whole would stop at the first exception and leave the later subscribers uncalled.
            foreach (Action callback in callbacks.GetInvocationList())
            {
                try { callback(); }
                catch (Exception e) { zelLogger.LogException(e); }
            }
        }

        // Set after the waiting callbacks have run; from here on isInitPlugin calls its argument
        // at once. The rows' OnStartupEnded hooks come last and can rely on the flag.
        isInit = true;
        var rows = PluginTable.Rows;
        for (int i = 0; i < rows.Count; i++) rows[i].OnStartupEnded?.Invoke();
    }

    void LoadNextScene()
    {
        try
        {
            // The hand-over happens from the bootstrap scene alone, so a run started in another
            // scene stays there.
            if (SceneManager.ActiveScene.Name == customCodeSceneName) SceneManager.LoadScene(1);
        }
        catch (Exception) { /* a failed hand-over still ends start-up */ }
    }

    // ---- debug menu ----

    const string DEBUG_MENU_TEXT = "Custom Code Debug Menu\nPlugin: Custom Code\nCurrent Position: Plugins";
    const string NO_PLUGINS_TEXT = "No compatible plugins enabled";

    protected override void OnGui()
    {
        if (!debugMenu || Instance != this) return;
        switch (debugMenuState)
        {
            case DebugMenuState.Metrovo:
                // The plug-in may have no instance; then its menu is not drawn, but the Exit
                // button still leads back.
                EventManager.Instance?.DrawDebugMenu();
                if (ExitPressed()) LeavePluginPage();
                break;
            case DebugMenuState.ZelEvents:
                ZelEvents.ZelEvents.Instance?.DrawDebugMenu();
                if (ExitPressed()) LeavePluginPage();
                break;
            default:
                DrawMainPage();
                break;
        }
    }

    void DrawMainPage()
    {
        // Everything a tester opens from here logs its debug lines (pushed with the next switches).
        metrovoDebugMode = true;
        zelEventsDebugMode = true;

        int w = Screen.Width, h = Screen.Height;
        // On a 1280 x 720 screen with the default grid, dx is 1280 / 6 = 213 and dy is 720 / 8 =
        // 90. The menu is then 639 wide and 450 high, starting at x = 640, and the font size is
        // 450 / 18 = 25.
        dx = gridX > 0 ? w / (2 * gridX) : 0;
        dy = gridY + 2 != 0 ? h / (gridY + 2) : 0;
        MenuRect = new RectangleF(w / 2, 0, gridX * dx, 5 * dy);

        float fontSize = Math.Min(MenuRect.Width, MenuRect.Height) / 18f;
        debugBoxStyle ??= new GuiStyle(Gui.Skin.Box) { Alignment = TextAnchor.UpperLeft };
        debugLabelStyle ??= new GuiStyle(Gui.Skin.Label) { Alignment = TextAnchor.UpperCenter };
        debugBoxStyle.FontSize = debugLabelStyle.FontSize = fontSize;

        Gui.Box(MenuRect, DEBUG_MENU_TEXT, debugBoxStyle);
        // Opening a page takes two steps: the state selects what OnGui draws from the next call
        // on, and the static switch tells the plug-in that its menu is open. LeavePluginPage
        // undoes both.
        if (enableMetrovo && Gui.Button(new RectangleF(MenuRect.X, MenuRect.Y + dy, dx, dy), "Metrovo"))
        {
            debugMenuState = DebugMenuState.Metrovo;
            EventManager.ccDebugMenu = true;
        }
        if (enableZelEvents && Gui.Button(new RectangleF(MenuRect.X + dx, MenuRect.Y + dy, dx, dy), "ZelEvents"))
        {
            debugMenuState = DebugMenuState.ZelEvents;
            ZelEvents.ZelEvents.ccDebugMenu = true;
        }
        if (!enableMetrovo && !enableZelEvents)
            Gui.Label(new RectangleF(MenuRect.X, 2 * dy, MenuRect.Width, 4 * dy), NO_PLUGINS_TEXT, debugLabelStyle);
    }

    /// <summary>
    /// Fills the bottom right cell of the menu, at (1066, 360) in the 1280 x 720 case. It relies on
    /// MenuRect, dx and dy from the last main page, which is drawn before any plug-in page can be
    /// opened.
    /// </summary>
    bool ExitPressed() => Gui.Button(new RectangleF(MenuRect.X + MenuRect.Width - dx, MenuRect.Height - dy, dx, dy), "Exit");

    void LeavePluginPage()
    {
        // The switch goes off too, or the next push would open the plug-in's menu again.
        if (debugMenuState == DebugMenuState.Metrovo)
        {
            EventManager.ccDebugMenu = false;
            EventManager.Instance?.CloseDebugMenu();
        }
        else
        {
            ZelEvents.ZelEvents.ccDebugMenu = false;
            ZelEvents.ZelEvents.Instance?.CloseDebugMenu();
        }
        debugMenuState = DebugMenuState.Main;
    }
}

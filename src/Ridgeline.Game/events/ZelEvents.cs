/*
 * Links game and SDK through one hub object that survives scene loads. Awake waits for the config
 * parser, then LoadPlugin claims Instance, subscribes the forwarders, registers the listeners and
 * calls those waiting for start-up. Each frame Update compares scene, time scale and orientation
 * with the stored values and raises static events on a change, which the forwarders pass to
 * NativeBridge. Replies come back through public handlers, which parse the text and raise events
 * on Ad, Policy, Sharing and Internet. Under the bootstrap, the static cc switches overwrite the
 * hub's settings every frame.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.Web;
using ZelConfigsParser;
using ZelEvents.UI;
using ZelLogging;
using ZelUtils;

namespace ZelEvents;

/// <summary>
/// The events hub: registers with the native ads-and-platform SDK as receiver of its replies, notices
/// scene changes, pauses, resumes and orientation changes every frame and forwards them to the SDK,
/// and turns the SDK's reply messages (invoked by name on the object "ZelEvents") into the events of
/// the ad, consent, sharing and internet facades. Every reply handler takes any text: what it cannot
/// read is logged and dropped, never thrown into the frame.
/// </summary>
public class ZelEvents : Behaviour
{
    /// <summary>
    /// Going from this scene to another raises no new-scene event; see SetNewLevel.
    /// </summary>
    public const string CUSTOM_CODE_SCENE_NAME = "SceneCustomCode";
    /// <summary>
    /// Preferences key for a day of the year, compared with today by isShowStartPopup.
    /// </summary>
    public const string NAME_LAST_STARTUP_DAY = "LastStartupDay";
    /// <summary>
    /// A root object with this name in the active scene suppresses the new-scene event for that
    /// scene.
    /// </summary>
    public const string NO_NEW_SCENE_EVENT = "NoNewSceneInterstitial";
    /// <summary>
    /// The SDK addresses its replies to this name, so the hub's object must carry it before the
    /// listeners are registered.
    /// </summary>
    public const string OBJECT_NAME = "ZelEvents";
    /// <summary>Opens and closes the debug menu while the hub runs alone; under the frame its own debug menu opens it.</summary>
    public const Keys DEBUG_MENU_KEY = Keys.F8;
    // Longer texts are cut in log lines; the handlers still read them whole.
    const int LOGGED_TEXT_LIMIT = 2000;

    /// <summary>
    /// LoadPlugin registers the hub once for each of these texts, which go to the bridge exactly as
    /// written.
    /// </summary>
    static readonly string[] ListenerTypes = { "banner", "interstitial", "video", "rewardedVideo", "sharing", "internet", "policy" };

    // Settings (scene data; overwritten from the switches under the bootstrap).
    public List<AutoInterstitialScene> autoInterstitialScenes;
    /// <summary>Debug switch of the hub; facades write their debug lines only while it is on.</summary>
    public bool DebugMode;
    public bool DebugMenu;
    public bool HandleController;
    public bool AutoInterstitial = true;
    public bool CrossAd;
    public bool AdAtStart = true;
    public float StartScreenOpacity = 0.95f;
    public int InterstitialDelay = 60;
    public bool AutoPause;
    public string btnIdxOut = "";

    // Working state.
    string currentLevel = "";
    /// <summary>
    /// Seconds counted since the last scene change was noticed; Update compares it with the
    /// engine's own level clock.
    /// </summary>
    float time;
    /// <summary>
    /// The time scale last handled by ProcessTimescale, against which a change is noticed.
    /// </summary>
    float currentTimescale = 1f;
    public ScreenOrientation CurrentOrientation;

    // Switches pushed by the bootstrap.
    public static bool customCodeEnable;
    /// <summary>
    /// May be null; SetNewLevel then filters no scene by name.
    /// </summary>
    public static List<AutoInterstitialScene> ccAutoInterstitialScenes;
    public static bool ccDebugMode, ccDebugMenu, ccHandleController, ccAutoInterstitial, ccCrossAd, ccAdAtStart, ccAutoPause;
    public static float ccStartScreenOpacity = 0.95f;
    public static int ccInterstitialDelay = 60;

    /// <summary>The one running hub; set when it starts.</summary>
    public static ZelEvents Instance;
    /// <summary>
    /// Set after the listeners are registered and before the waiters are called; isInitPlugin
    /// depends on that order.
    /// </summary>
    public static bool isInit;
    /// <summary>The hub object's name as registered with the native side; empty until the hub starts.</summary>
    public static string currentObjectName = "";
    /// <summary>
    /// "_ALL" lets every payment text pass, including the empty one used when no build parameters
    /// are loaded.
    /// </summary>
    public static readonly string[] PERMISSION_PAYMENT = { "_ALL" };
    /// <summary>
    /// Becomes true once isShowStartPopup finds today's day stored; later calls then return false
    /// without reading the preferences.
    /// </summary>
    public static bool shown;
    /// <summary>
    /// The SDK's latest answer to SetInterstitialListener, which isShowExitPopup returns.
    /// </summary>
    public static bool ListenerReady;
    public static readonly ZelLogger logger = ZelLogger.GetInstance("ZelEvents: ");
    public static Menu newMenu;

    public static event Action NewSceneEvent;
    /// <summary>Game time was stopped (time scale became 0).</summary>
    public static event Action PauseEvent;
    /// <summary>Game time runs again (time scale left 0).</summary>
    public static event Action ResumeEvent;
    /// <summary>The platform reported the application inactive.</summary>
    public static event Action ApplicationInactiveEvent;
    public static event Action OrientationChangeEvent;
    public static event Action InterstitialLoadedEvent;
    public static event Action InterstitialFailedEvent;
    public static event Action EndInit;

    // The native forwarders, cached so that each is subscribed at most once.
    static readonly Action NewSceneForwarder = NativeBridge.NewSceneEvent;
    /// <summary>
    /// Bound to static methods, not to a bridge object, so after an engine reset these delegates
    /// reach the new bridge.
    /// </summary>
    static readonly Action PauseForwarder = NativeBridge.PauseSceneEvent;
    static readonly Action ResumeForwarder = NativeBridge.ResumeSceneEvent;
    static readonly Action InactiveForwarder = NativeBridge.ApplicationInactiveEvent;
    /// <summary>
    /// Reads the orientation when the event is raised, so Update must store the new value first.
    /// Without a hub it uses the screen's own.
    /// </summary>
    static readonly Action OrientationForwarder = static () => NativeBridge.OrientationChangeEvent(Instance?.CurrentOrientation ?? Screen.Orientation);
    static readonly Action LoadedLog = static () => logger.Log("interstitialLoadedEvent");
    static readonly Action Ignore = static () => { };

    /// <summary>
    /// started stops LoadPlugin from running twice on one hub; discarded marks a refused hub, whose
    /// Update then does nothing.
    /// </summary>
    bool started, discarded;
    /// <summary>
    /// Kept so that OnDestroy can remove the same delegate; null means nothing was subscribed.
    /// </summary>
    Action<Scene> afterSceneLoad;

    static ZelEvents() => EngineState.OnReset(Reset);

    /// <summary>
    /// Puts the static state back to its starting values and drops the event subscribers, so
    /// nothing from an earlier run is called in the next. A new static switch or event needs a line
    /// here too.
    /// </summary>
    static void Reset()
    {
        Instance = null;
        isInit = false;
        currentObjectName = "";
        shown = ListenerReady = false;
        newMenu = null;
        customCodeEnable = false;
        ccAutoInterstitialScenes = null;
        ccDebugMode = ccDebugMenu = ccHandleController = ccAutoInterstitial = ccCrossAd = ccAdAtStart = ccAutoPause = false;
        ccStartScreenOpacity = 0.95f;
        ccInterstitialDelay = 60;
        NewSceneEvent = PauseEvent = ResumeEvent = ApplicationInactiveEvent = OrientationChangeEvent = null;
        InterstitialLoadedEvent = InterstitialFailedEvent = EndInit = null;
    }

    // ---- Operations for the rest of the game ----

    public static void isInitPlugin(Action callback)
    {
        if (callback == null) return;
        // After start-up the callback runs at once, inside this call, and its exception reaches
        // the caller. Before that it waits in EndInit, where LoadPlugin catches and logs
        // exceptions.
        if (isInit) callback();
        else EndInit += callback;
    }

    public static void OnApplicationInactive() => ApplicationInactiveEvent?.Invoke();
    public static void OnNewScene() => NewSceneEvent?.Invoke();
    public static void OnPauseEvent() => PauseEvent?.Invoke();
    public static void OnResumeEvent() => ResumeEvent?.Invoke();

    public static bool isShowExitPopup() => ListenerReady;

    /// <summary>
    /// For callers that hold no hub; without one the call does nothing.
    /// </summary>
    public static void onInterstitialFailedStatic() => Instance?.onInterstitialFailed();

    /// <summary>Whether a start pop-up is due today: online, the SDK took the interstitial listener, not yet shown today.</summary>
    public static bool isShowStartPopup()
    {
        // Without a hub there is no object to receive the listener's replies.
        if (Instance == null) return false;
        try
        {
            // Asked before the other tests, so each call refreshes ListenerReady, on which
            // isShowExitPopup depends, even when the pop-up was already shown.
            ListenerReady = NativeBridge.SetInterstitialListener(currentObjectName);
            if (shown || !ZelNetwork.IsConnected() || !ListenerReady) return false;
            // The default -1 equals no day of the year (1 to 366), so a first run gives true. This
            // method only reads the key: it keeps answering true until today's day has been
            // stored.
            if (Preferences.GetInt(NAME_LAST_STARTUP_DAY, -1) != DateTime.Now.DayOfYear) return true;
            shown = true;
            return false;
        }
        catch (Exception e)
        {
            // An exception from the bridge or the preferences counts as "no pop-up" and does not
            // reach the caller.
            logger.Log("isShowStartPopup Error. Message: " + e.Message);
            return false;
        }
    }

    // ---- Start-up ----

    protected override void Awake()
    {
        // The hub needs the parser's result, so it makes a parser object if none exists.
        // LoadPlugin is handed over as a callback and checks for itself whether the hub is still
        // usable when it is called.
        if (ZelParseJsonConfig.instance == null) new GameObject("ZelConfigsParser").AddComponent<ZelParseJsonConfig>();
        ZelParseJsonConfig.isParseEnd(LoadPlugin);
    }

    protected override void OnDestroy()
    {
        // SceneLoaded outlives this object, so a delegate left there would still be called for a
        // destroyed hub.
        if (afterSceneLoad != null) SceneManager.SceneLoaded -= afterSceneLoad;
        // Only the owner clears the field; a refused second hub must not unregister the running
        // one.
        if (Instance == this) Instance = null;
    }

    void LoadPlugin()
    {
        // The callback may come after this object was destroyed or refused, or a second time.
        if (started || discarded || !IsAlive) return;
        // Parameters that are not loaded and a null payment both become empty text, so the check
        // below gets no null.
        var payment = ZelBuildParamsInside._loaded ? ZelBuildParamsInside.payment ?? "" : "";
        // Refuses this hub if another living one holds Instance or the payment is not allowed. A
        // dead hub left in Instance does not block a new one.
        if ((Instance != null && Instance != this && Instance.IsAlive) || !PaymentAllowed(payment))
        {
            discarded = true;
            GameObject.Destroy(GameObject);
            return;
        }
        started = true;
        Instance = this;
        // The hub must live through scene loads, as it detects them by comparing the old scene
        // name with the new one.
        GameObject.DontDestroyOnLoad(GameObject);
        // Renamed before the name is read into currentObjectName, which the listener registrations
        // below pass to the SDK.
        GameObject.Name = OBJECT_NAME;
        currentObjectName = GameObject.Name;

        // Comes before the settings are read below, so the bootstrap's values decide what is
        // subscribed.
        if (customCodeEnable) TakeSwitches();
        if (AutoInterstitial)
        {
            SubscribeForwarders();
            // Builds a default list only if neither the scene data nor the switches gave one.
            autoInterstitialScenes ??= AutoInterstitialScene.UpdateList(null, false);
        }
        // Two parts work together: Init pauses and resumes with the interstitial, and the
        // scene-load handler pauses again if a new scene starts while one is open.
        if (AutoPause)
        {
            afterSceneLoad = AfterSceneLoad;
            SceneManager.SceneLoaded += afterSceneLoad;
            PauseController.Init();
        }
        InterstitialLoadedEvent += LoadedLog;
        InterstitialFailedEvent += Ignore;
        // Passed on before the cross and listener calls below, so the switch is already in force
        // for them.
        NativeBridge.SetDebugMode(DebugMode);
        if (Ad.enableCrossRequired) NativeBridge.EnableCross(currentObjectName);
        foreach (var type in ListenerTypes) NativeBridge.AddAdListener(currentObjectName, type);

        // Set before the waiters run, so a waiter that calls isInitPlugin itself is served at
        // once. If added to EndInit instead, its callback would miss the list taken below.
        isInit = true;
        // One failing waiter must not keep the others from hearing that the hub is ready.
        var waiting = EndInit;
        if (waiting == null) return;
        // Calls the delegates one by one, because invoking them together would stop at the first
        // exception.
        foreach (Action callback in waiting.GetInvocationList())
        {
            try { callback(); }
            catch (Exception e) { logger.LogException(e); }
        }
    }

    static bool PaymentAllowed(string payment)
    {
        // True on an exact, case-sensitive match, or for any text when the list holds "_ALL".
        foreach (var p in PERMISSION_PAYMENT) if (p == payment || p == "_ALL") return true;
        return false;
    }

    /// <summary>
    /// Called once in LoadPlugin and then every frame while customCodeEnable is on, so a setting
    /// changed directly on the hub lasts only until the next Update.
    /// </summary>
    void TakeSwitches()
    {
        DebugMode = ccDebugMode;
        DebugMenu = ccDebugMenu;
        HandleController = ccHandleController;
        CrossAd = ccCrossAd;
        AdAtStart = ccAdAtStart;
        StartScreenOpacity = ccStartScreenOpacity;
        InterstitialDelay = ccInterstitialDelay;
        // Acts on a change only, to avoid resubscribing every frame. The field is set first
        // because ChangeAutoInterstitial reads it to decide whether to subscribe.
        if (ccAutoInterstitial != AutoInterstitial)
        {
            AutoInterstitial = ccAutoInterstitial;
            ChangeAutoInterstitial();
        }
        // Compares the list objects, not their content; entries edited inside the shared list are
        // seen without a new assignment.
        if (!ReferenceEquals(ccAutoInterstitialScenes, autoInterstitialScenes)) autoInterstitialScenes = ccAutoInterstitialScenes;
        if (ccAutoPause != AutoPause) AutoPause = ccAutoPause;
    }

    /// <summary>Unsubscribes the five forwarders, then subscribes them again while automatic interstitials are on.</summary>
    public void ChangeAutoInterstitial()
    {
        // Removing a delegate that is not subscribed does nothing, so this works from either
        // state. Other subscribers of these events stay.
        NewSceneEvent -= NewSceneForwarder;
        PauseEvent -= PauseForwarder;
        ResumeEvent -= ResumeForwarder;
        ApplicationInactiveEvent -= InactiveForwarder;
        OrientationChangeEvent -= OrientationForwarder;
        if (AutoInterstitial) SubscribeForwarders();
    }

    static void SubscribeForwarders()
    {
        // Each pair removes before it adds, so repeated calls, as from TakeSwitches and then
        // LoadPlugin, leave one subscription and the SDK hears each event once.
        NewSceneEvent -= NewSceneForwarder; NewSceneEvent += NewSceneForwarder;
        PauseEvent -= PauseForwarder; PauseEvent += PauseForwarder;
        ResumeEvent -= ResumeForwarder; ResumeEvent += ResumeForwarder;
        ApplicationInactiveEvent -= InactiveForwarder; ApplicationInactiveEvent += InactiveForwarder;
        OrientationChangeEvent -= OrientationForwarder; OrientationChangeEvent += OrientationForwarder;
    }

    void AfterSceneLoad(Scene _)
    {
        // needToPause is true from an interstitial's impression until it closes. The routine runs
        // on the hub, which outlives the scene, and ends by itself once the flag is cleared.
        if (AutoPause && PauseController.needToPause && IsAlive) StartRoutine(PauseController.SetPauseIfNecessery());
    }

    // ---- Every frame ----

    protected override void Update()
    {
        // A refused hub may still get frames before it is gone; it must not raise events beside
        // the running one.
        if (discarded) return;
        if (customCodeEnable)
        {
            TakeSwitches();
            // Asks the bridge first, so the call to switch it on is made only while it is off
            // there.
            if (DebugMode && !NativeBridge.GetDebugMode()) NativeBridge.SetDebugMode(true);
        }
        // The level clock restarts with each load while time keeps its old count. With time at
        // 12.5 and a new level at 0.02, the test holds and the scene name is checked. Reloading
        // the same scene does not reset time, so the check repeats, without an event, until the
        // level clock passes it.
        if (time >= SceneManager.TimeSinceLevelLoad) SetNewLevel();
        else time += Time.DeltaTime;
        if (Time.TimeScale != currentTimescale) ProcessTimescale();
        var orientation = OrientationOfWindow();
        if (orientation != CurrentOrientation)
        {
            // Stored before the event, because OrientationForwarder reads this field for the value
            // it sends.
            CurrentOrientation = orientation;
            OrientationChangeEvent?.Invoke();
        }
        if (!customCodeEnable && Input.GetKeyDown(DEBUG_MENU_KEY)) ToggleDebugMenu();
    }

    // A square window has no orientation of its own: it keeps the last one.
    ScreenOrientation OrientationOfWindow()
    {
        // While the orientation is still Unknown, even a square window takes the screen's value,
        // so there is a first one to keep.
        if (Screen.Width == Screen.Height && CurrentOrientation != ScreenOrientation.Unknown) return CurrentOrientation;
        return Screen.Orientation;
    }

    /// <summary>
    /// Raises the new-scene event when the active scene's name has changed. The first scene is only
    /// recorded: from "" to "Menu" raises nothing, while "Menu" to "Level1" does if "Level1" passes
    /// the tests below.
    /// </summary>
    void SetNewLevel()
    {
        var name = SceneManager.ActiveScene?.Name ?? "";
        // Leaves before the marker search and the list loop, so frames without a change cost
        // little.
        if (name == currentLevel) return;
        bool skip;
        if (HasNoNewSceneMarker() || currentLevel == CUSTOM_CODE_SCENE_NAME || currentLevel.Length == 0) skip = true;
        else if (autoInterstitialScenes == null) skip = false;
        else
        {
            // With a list, a scene must be named in it with skip off. An unlisted scene stays
            // silent, and one matching entry is enough even if another entry for that name has
            // skip on.
            skip = true;
            foreach (var entry in autoInterstitialScenes)
                if (entry != null && entry.name == name && !entry.skip) { skip = false; break; }
        }
        // Time and name are stored for skipped scenes too; otherwise the same change would be
        // found again in the next frame.
        time = 0f;
        currentLevel = name;
        if (!skip && NewSceneEvent != null && AutoInterstitial && !Ad.disablingAdsIsInProgress) OnNewScene();
    }

    static bool HasNoNewSceneMarker()
    {
        var marker = GameObject.Find(NO_NEW_SCENE_EVENT);
        // A nested object of that name, or one from another loaded scene, does not count as a
        // marker.
        return marker != null && marker.Transform.Parent == null && marker.Scene == SceneManager.ActiveScene;
    }

    void ProcessTimescale()
    {
        // Only steps to and from 0 raise events: 1 to 0 is a pause, 0 to 0.5 a resume, and 1 to
        // 0.5 is just remembered.
        float scale = Time.TimeScale;
        if (scale != 0f)
        {
            float old = currentTimescale;
            currentTimescale = scale;
            if (old == 0f) OnResumeEvent();
        }
        else
        {
            OnPauseEvent();
            currentTimescale = 0f;
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Only losing focus is reported, and only by the registered hub.
        if (!focused && Instance == this) OnApplicationInactive();
    }

    // ---- Debug menu ----

    // Under the frame, the frame's debug menu draws this one; drawing it here too would draw it twice.
    protected override void OnGui()
    {
        if (DebugMenu && !customCodeEnable && Instance == this) DrawDebugMenu();
    }

    public void DrawDebugMenu()
    {
        // Made at the first drawing, so the button sizes come from the screen as it is then; the
        // menu is kept until the next reset.
        newMenu ??= new Menu();
        newMenu.Show();
    }

    public void CloseDebugMenu()
    {
        DebugMenu = false;
        // Returns to "Main" for the next opening; there is no menu yet if it was never drawn.
        newMenu?.Reset();
    }

    void ToggleDebugMenu()
    {
        if (DebugMenu) CloseDebugMenu();
        else DebugMenu = true;
    }

    // ---- Reply messages from the SDK ----

    public void onAdEvent(string text)
    {
        // Routes an ad message by "bannerType" and then by "event".
        // {"bannerType":"interstitial","event":"closed"} ends in Ad.Interstitial.OnClosedEvent, to
        // which PauseController subscribes for resuming the game.
        string bannerType = "none", evt = "none";
        try
        {
            var table = ZelJSON.JsonDecode(text, out bool ok) as Dictionary<string, object>;
            if (!ok || table == null) throw new FormatException("not a JSON object");
            // A missing key or a value that is not text throws here and ends in the catch below.
            bannerType = (string)table["bannerType"];
            evt = (string)table["event"];
        }
        catch (Exception)
        {
            logger.Log("Error Parse Event. json : " + Shorten(text));
            // bannerType keeps its value if it was read before the failure, so an interstitial
            // message without an event still reaches the interstitial's unknown event.
            evt = "none";
        }
        // A JSON null passes the casts without an exception, so it is replaced here.
        bannerType ??= "none";
        evt ??= "none";

        switch (bannerType)
        {
            case "interstitial": DispatchInterstitial(evt); break;
            case "rewardedVideo": DispatchRewarded(evt, text); break;
            default: Ad.OnAdUnknownEvent(); break;
        }
    }

    void DispatchInterstitial(string evt)
    {
        // The names must match exactly, including case; other texts, "none" among them, raise the
        // unknown event.
        switch (evt)
        {
            case "ready": Debug("Interstitial ready event handled"); Ad.Interstitial.OnReadyEvent(); break;
            case "commercialReady": Debug("Interstitial commercial ready event handled"); Ad.Interstitial.OnCommercialReady(); break;
            case "imp": Debug("Interstitial impression event handled"); Ad.Interstitial.OnImpressionEvent(); break;
            case "closed": Debug("Interstitial closed event handled"); Ad.Interstitial.OnClosedEvent(); break;
            default: Ad.Interstitial.OnUnknownEvent(); break;
        }
    }

    void DispatchRewarded(string evt, string text)
    {
        switch (evt)
        {
            case "ready": Debug("Rewarded video ready event handled"); Ad.RewardedVideo.OnReadyEvent(); break;
            case "imp": Debug("Rewarded video impression event handled"); Ad.RewardedVideo.OnImpressionEvent(); break;
            case "closed": Debug("Rewarded video closed event handled"); Ad.RewardedVideo.OnClosedEvent(); break;
            case "success":
                // onAdEvent passes on only the event name, so the reward is read from the full
                // text. If it cannot be read, the success event is still raised, with 0.
                int reward = ReadReward(text);
                Debug("Rewarded video success event handled with value: " + reward.ToString(CultureInfo.InvariantCulture));
                Ad.RewardedVideo.OnSuccessEvent(reward);
                break;
            default: Ad.RewardedVideo.OnUnknownEvent(); break;
        }
    }

    static int ReadReward(string text)
    {
        // {"data":{"reward":5}} gives 5 and {"data":{}} gives 0. A missing "data", a reward that
        // is no number or text that is no JSON object is logged and also gives 0.
        try
        {
            var table = (Dictionary<string, object>)ZelJSON.JsonDecode(text);
            if (table["data"] is not Dictionary<string, object> data) throw new FormatException("\"data\" is missing or not an object");
            return data.TryGetValue("reward", out var reward) ? Convert.ToInt32(reward, CultureInfo.InvariantCulture) : 0;
        }
        catch (Exception e)
        {
            logger.LogError("Error Parse Event. json : " + Shorten(text) + "\n" + e.Message);
            return 0;
        }
    }

    public void onPolicyHandler(string text)
    {
        string evt = "none", type = "none";
        try
        {
            var table = ZelJSON.JsonDecode(text, out bool ok) as Dictionary<string, object>;
            if (!ok || table == null) throw new FormatException("not a JSON object");
            // Read before the type, so the event survives a missing type: {"event":"ready"} is
            // logged as a parse error, yet still raises Ready.
            evt = (string)table["event"] ?? "none";
            type = (string)table["type"];
        }
        catch (Exception)
        {
            logger.Log("Error Parse Event. json: " + Shorten(text));
            type = "none";
        }
        // Without a default case, an unknown event, or "none" after a failed parse, raises
        // nothing.
        switch (evt)
        {
            case "ready": Debug("Policy ready event handled"); Policy.OnReadyEvent(); break;
            case "shown": Debug("Policy shown event handled"); Policy.OnShownEvent(); break;
            case "error": Debug("Policy error event handled: " + type); Policy.OnErrorEvent(type); break;
            case "accepted": Debug("Policy accepted event handled: " + type); Policy.OnAcceptedEvent(type); break;
            case "revoked": Debug("Policy revoked event handled: " + type); Policy.OnRevokedEvent(type); break;
        }
    }

    public void onShareHandler(string text)
    {
        if (!JsonDoc.TryParse(text, out var doc, out var error))
        {
            logger.LogWarning("Share result not readable (" + error + "): " + Shorten(text));
            return;
        }
        // Compares the JSON form, in which a string keeps its quotes; this is why the cases
        // contain them. Other results raise nothing.
        switch (doc["result"].ToJson())
        {
            case "\"complete\"": Sharing.OnCompletedEvent(); break;
            case "\"canceled\"": Sharing.OnCaneledEvent(); break;
            case "\"error\"": Sharing.OnErrorEvent(doc["errorText"].ToJson()); break;
        }
    }

    public void onInternetConnection(string text)
    {
        // Only the exact text "true" counts as connected; "True", empty text and null all report
        // no connection.
        if (text == "true") Internet.OnSucceededEvent();
        else Internet.OnNotEstablishedEvent();
    }

    public void onCrossClicked() => Ad.OnCrossClicked();

    public void AdDisabledMessageHandler(string text)
    {
        // Anything but "success" is passed on as a failure. MockBridge calls this handler directly
        // with that text.
        Ad.OnFinishDisableAd(IsSuccess(text));
        Debug("Disable Ads event handled with message: " + Shorten(text));
    }

    public void AdEnabledMessageHandler(string text)
    {
        Ad.OnFinishEnableAd(IsSuccess(text));
        Debug("Enable Ads event handled with message: " + Shorten(text));
    }

    /// <summary>
    /// Ignores case, and null is simply not a success.
    /// </summary>
    static bool IsSuccess(string text) => string.Equals(text, "success", StringComparison.OrdinalIgnoreCase);

    public void onInterstitialLoaded() => InterstitialLoadedEvent?.Invoke();
    public void onInterstitialFailed() => InterstitialFailedEvent?.Invoke();

    /// <summary>
    /// Takes only the type from the message; the consent state is asked from the SDK anew. The
    /// three tests are independent, so one message can raise several events, or none.
    /// </summary>
    public void CheckStatusPolicy(string text)
    {
        if (!JsonDoc.TryParse(text, out var doc, out var error))
        {
            logger.LogWarning("Policy status not readable (" + error + "): " + Shorten(text));
            return;
        }
        // The JSON form of the field, so subscribers get a text type with its quotes.
        var type = doc["type"].ToJson();
        if (Policy.IsBasePolicyAccepted()) Policy.OnAcceptedEvent(type);
        if (Policy.IsRegisterPolicyRevoked()) Policy.OnRevokedEvent(type);
        if (Policy.IsRegisterPolicyAccepted()) Policy.OnAcceptedEvent(type);
    }

    /// <summary>
    /// Follows the hub's own switch, which is separate from the bridge's DebugMode.
    /// </summary>
    void Debug(string line) { if (DebugMode) logger.Log(line); }

    static string Shorten(string text)
    {
        text ??= "";
        // A text of 2000 characters stays whole; one of 2500 is cut to its first 2000, followed by
        // "… (500 more characters)".
        return text.Length <= LOGGED_TEXT_LIMIT ? text
            : text.Substring(0, LOGGED_TEXT_LIMIT) + "… (" + (text.Length - LOGGED_TEXT_LIMIT).ToString(CultureInfo.InvariantCulture) + " more characters)";
    }
}

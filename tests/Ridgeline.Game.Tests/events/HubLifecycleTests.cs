/*
 * Checks the hub from start-up to shutdown: listener registration, the new-scene event, pause,
 * orientation, focus, popups and life without an SDK. Most tests start it alone through Run, which
 * keeps the run for Dispose; those about the bootstrap manager build a harness of their own. The
 * pattern is to change some state, step the harness so the hub sees it, then compare the hub's
 * events with the calls recorded by the fake SDK. Much of that state is static, so the order of
 * registering, booting and restoring matters.
 */
using System.Text.RegularExpressions;
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Tests.Support;
using ZelEvents;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class HubLifecycleTests : IDisposable
{
    EventsRun _run;

    public void Dispose()
    {
        _run?.Dispose();
        // Window size and reachability are static and would otherwise carry over into the next
        // test.
        Screen.SetSize(1280, 720, false);
        Application.ReachabilityOverride = null;
    }

    /// <summary>
    /// Call it once in a test: only the last run is kept for Dispose.
    /// </summary>
    EventsRun Run(Action<Hub> setup = null, bool withSdk = true, IDictionary<string, string> files = null) =>
        _run = new EventsRun(setup, withSdk, files);

    static string ShippedProject => File.ReadAllText(Path.Combine(ShippedData.RepositoryData, "zel_project.txt"));

    /// <summary>
    /// With null the whole entry is cut out together with a following comma, so the JSON stays
    /// valid when another key comes next; otherwise only the array is swapped. The pattern ends at
    /// the first closing bracket, which suits a flat list of scenes.
    /// </summary>
    static string ProjectWithScenes(string scenesJson) => scenesJson == null
        ? Regex.Replace(ShippedProject, @"""auto_interstitial_scenes""\s*:\s*\[[^\]]*\],?", "")
        : Regex.Replace(ShippedProject, @"""auto_interstitial_scenes""\s*:\s*\[[^\]]*\]", "\"auto_interstitial_scenes\": " + scenesJson);

    [Fact]
    public void Start_up_registers_the_hub_for_every_listener_type_in_order_and_announces_it()
    {
        int endInit = 0;
        Run(_ =>
        {
            // The failing waiter is queued first, so the count of 1 below proves that its
            // exception does not keep later waiters from running.
            Hub.isInitPlugin(() => throw new InvalidOperationException("a waiter fails"));
            Hub.isInitPlugin(() => endInit++);
        });
        Assert.True(Hub.isInit);
        Assert.Equal(1, endInit);
        // The scene made this object under the name "Hub"; the hub renames it, and the new name is
        // also the one it gives the SDK with every listener.
        Assert.Equal("ZelEvents", Hub.currentObjectName);
        Assert.Same(Hub.Instance, _run.H.Find("ZelEvents")?.GetComponent<Hub>());
        var listeners = _run.Sdk.Calls.Where(c => c.method == "addAdListener").Select(c => $"{c.args[0]}/{c.args[1]}");
        Assert.Equal(new[] { "ZelEvents/banner", "ZelEvents/interstitial", "ZelEvents/video", "ZelEvents/rewardedVideo",
            "ZelEvents/sharing", "ZelEvents/internet", "ZelEvents/policy" }, listeners);

        Assert.Contains(_run.H.LogLines, l => l.type == LogType.Exception && l.message.Contains("a waiter fails"));
        // A waiter added after start-up runs at once, without a frame passing.
        int later = 0;
        Hub.isInitPlugin(() => later++);
        Assert.Equal(1, later);
    }

    [Fact]
    public void A_second_hub_destroys_itself_and_the_first_keeps_running()
    {
        Run();
        var first = Hub.Instance;
        // This object is active from the beginning, so the second hub meets the existing instance
        // as it starts. The whole object goes, not just the component.
        new GameObject("Another").AddComponent<Hub>();
        _run.H.Step(2);
        Assert.Same(first, Hub.Instance);
        Assert.Null(_run.H.Find("Another"));
        // Seven is one registration for each listener type, all made by the first hub; the second
        // added none.
        Assert.Equal(7, _run.Sdk.Count("addAdListener"));
    }

    /// <summary>
    /// Menu (the first scene recorded), game, loading, game, game again (a reload), a scene with the
    /// marker, the bootstrap scene, and menu again (the bootstrap as previous scene).
    /// </summary>
    static readonly string[] Tour = { "menu", "game", "loading", "game", "game", "quiet", "SceneCustomCode", "menu" };

    /// <summary>
    /// In the project row menu and game are listed, yet only the two arrivals at game from another
    /// scene count: the opening menu, the reload and the closing menu add nothing. A true flag on a
    /// list entry keeps that scene silent, which is why game-skipped gives 0 although both of its
    /// scenes are visited.
    /// </summary>
    [Theory]
    [InlineData("project", 2)]   // the shipped list: menu and game
    [InlineData("absent", 4)]    // every qualifying change
    [InlineData("empty", 0)]
    [InlineData("game-skipped", 0)]
    [InlineData("loading", 1)]
    public void A_new_scene_raises_the_event_as_the_scene_list_says(string list, int expected)
    {
        Run(hub => hub.autoInterstitialScenes = list switch
        {
            "project" => null,
            "absent" => null,
            "empty" => new List<AutoInterstitialScene>(),
            "game-skipped" => new List<AutoInterstitialScene> { new("game", true), new("loading", true) },
            _ => new List<AutoInterstitialScene> { new("loading", false) },
        });
        // A null list during setup is filled from the project file at start-up, so the absent case
        // has to clear it again once the hub is running.
        if (list == "absent") _run.Hub.autoInterstitialScenes = null;
        int raised = 0;
        Hub.NewSceneEvent += () => raised++;
        foreach (var scene in Tour) _run.Load(scene);
        Assert.Equal(expected, raised);
        Assert.Equal(expected, _run.Sdk.Count("newScene"));
    }

    [Fact]
    public void Running_alone_without_a_project_list_no_scene_raises_the_event()
    {
        Run(files: new Dictionary<string, string> { ["zel_project.txt"] = ProjectWithScenes(null) });
        // Without the key the hub still builds a list, and that list lets no scene through. This
        // differs from a null list, under which every qualifying change counts.
        Assert.NotNull(_run.Hub.autoInterstitialScenes);
        foreach (var scene in Tour) _run.Load(scene);
        Assert.Equal(0, _run.Sdk.Count("newScene"));
    }

    /// <summary>
    /// The opening menu raises nothing, and game is noted silently while the flag is set. Loading
    /// game again is then no change, so the count stays 0; had the hub skipped the noting, that
    /// load would have raised the event. Only loading brings it to 1.
    /// </summary>
    [Fact]
    public void While_ads_are_being_disabled_scene_changes_are_noted_but_raise_nothing()
    {
        Run(hub => hub.autoInterstitialScenes = null);
        // Cleared after start-up so that every change counts and the flag alone can hold the event
        // back.
        _run.Hub.autoInterstitialScenes = null;
        _run.Load("menu");
        Ad.disablingAdsIsInProgress = true;
        _run.Load("game");
        Ad.disablingAdsIsInProgress = false;
        _run.Load("game"); // a reload of the scene already noted
        Assert.Equal(0, _run.Sdk.Count("newScene"));
        _run.Load("loading");
        Assert.Equal(1, _run.Sdk.Count("newScene"));
    }

    /// <summary>
    /// Three changes follow the menu: game, loading, game. A list with only game passes two of
    /// them, and no list passes all three.
    /// </summary>
    [Theory]
    [InlineData("[\"game\"]", 2)]  // the pushed project list
    [InlineData(null, 3)]           // none pushed: the list built at start-up lasts one frame, then every change counts
    public void Under_the_bootstrap_the_pushed_scene_list_is_taken_every_frame(string scenesJson, int expected)
    {
        // Disposal runs in reverse order of declaration, so the harness ends before the SDK and
        // the data it uses.
        using var data = new ShippedData(new Dictionary<string, string> { ["zel_project.txt"] = ProjectWithScenes(scenesJson) });
        using var sdk = FakeEventsSdk.Register();
        using var h = new GameHarness(new SceneDefinition[]
        {
            new("SceneCustomCode", _ => new GameObject("CustomResourcesManager").AddComponent<CustomResourcesManager>()),
            new("menu", _ => { }), new("game", _ => { }), new("loading", _ => { }),
        });
        h.Boot();
        h.Step(3);
        Assert.True(Hub.customCodeEnable);
        // The manager has moved on from the bootstrap scene by itself within these three frames,
        // so menu is already the scene noted before the loop starts.
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        foreach (var scene in new[] { "game", "loading", "game" }) { SceneManager.LoadScene(scene); h.Step(2); }
        Assert.Equal(expected, sdk.Count("newScene"));
        // The hub holds the manager's own list object and not a copy. In the row without a list
        // both sides are null.
        Assert.Same(CustomResourcesManager.Instance.zelEventsAutoInterstitialScenes, Hub.Instance.autoInterstitialScenes);
    }

    /// <summary>
    /// Boots the scenes with the bootstrap manager in them and gives it three frames to bring up
    /// its plug-ins. Register the data and the fake SDK before calling this; the caller disposes
    /// the harness.
    /// </summary>
    static GameHarness BootFrame(Action<CustomResourcesManager> setup = null)
    {
        var h = new GameHarness(FrameScenes.Boot(setup));
        h.Boot();
        h.Step(3);
        return h;
    }

    [Fact]
    public void Under_the_frame_its_settings_reach_the_hub_on_the_next_frame()
    {
        using var data = new ShippedData();
        using var sdk = FakeEventsSdk.Register();
        using var h = BootFrame();
        Assert.Contains(h.LogLines, l => l.message.StartsWith("CustomResourceManager: Starts with plugins:\n") && l.message.Contains("\n    Zel Events"));
        Assert.Single(GameObject.FindObjectsOfType<Hub>());
        Assert.False(Hub.Instance.DebugMode);

        // Changed while the game is running, so the values can only arrive if the hub takes them
        // over again after start-up.
        var frame = CustomResourcesManager.Instance;
        frame.zelEventsDebugMode = true;
        frame.zelEventsCrossAd = true;
        frame.zelEventsStartScreenOpacity = 0.5f;
        h.Step(2);
        Assert.True(Hub.Instance.DebugMode);
        // The debug flag travels one step further, from the hub to the native bridge.
        Assert.True(NativeBridge.GetDebugMode());
        Assert.True(Hub.Instance.CrossAd);
        Assert.Equal(0.5f, Hub.Instance.StartScreenOpacity);
        Assert.True(Hub.Instance.AutoPause == frame.zelEventsAutoPause);
    }

    [Fact]
    public void With_the_events_hub_switched_off_in_the_frame_none_is_made_or_listed()
    {
        using var data = new ShippedData();
        using var sdk = FakeEventsSdk.Register();
        using var h = BootFrame(f => f.enableZelEvents = false);
        Assert.Null(Hub.Instance);
        // No hub means no listener registration, and the manager makes no SDK call of its own.
        Assert.Empty(sdk.Calls);
        Assert.Contains(h.LogLines, l => l.message.StartsWith("CustomResourceManager: Starts with plugins:\n") && !l.message.Contains("Zel Events"));
    }

    [Fact]
    public void Pause_and_resume_follow_entering_and_leaving_time_scale_zero_and_reach_the_sdk()
    {
        Run();
        int pauses = 0, resumes = 0;
        Hub.PauseEvent += () => pauses++;
        Hub.ResumeEvent += () => resumes++;
        // Only crossing zero counts: 1 to 0 pauses, 0 to 0 is silent, 0 to 0.5 resumes, and 0.5 to
        // 1 is silent again. Each value needs its own frame to be noticed.
        foreach (var scale in new[] { 1f, 0f, 0f, 0.5f, 1f })
        {
            Time.TimeScale = scale;
            _run.H.Step();
        }
        Assert.Equal((1, 1), (pauses, resumes));
        Assert.Equal(new[] { "pauseScene", "resumeScene" }, _run.Sdk.Methods.Where(m => m is "pauseScene" or "resumeScene"));
    }

    [Fact]
    public void Orientation_comes_from_the_window_shape_and_a_square_window_keeps_the_last_one()
    {
        Screen.SetSize(1280, 720, false);
        int changes = 0;
        // Subscribed in setup, before the hub starts, or the change of the first frame would be
        // missed.
        Run(_ => Hub.OrientationChangeEvent += () => changes++);
        Assert.Equal(1, changes); // the first frame always sees a change
        Assert.Equal(ScreenOrientation.LandscapeLeft, _run.Hub.CurrentOrientation);

        Screen.SetSize(720, 1280, false);
        _run.H.Step();
        Assert.Equal((2, ScreenOrientation.Portrait), (changes, _run.Hub.CurrentOrientation));
        // Neither side is longer, so the hub stays at Portrait and the count stays at 2.
        Screen.SetSize(900, 900, false);
        _run.H.Step();
        Assert.Equal((2, ScreenOrientation.Portrait), (changes, _run.Hub.CurrentOrientation));
        Screen.SetSize(1280, 720, false);
        _run.H.Step();
        Assert.Equal((3, ScreenOrientation.LandscapeLeft), (changes, _run.Hub.CurrentOrientation));
        // The forwarder hears it, but orientation never reaches the SDK.
        Assert.DoesNotContain(_run.Sdk.Methods, m => m.Contains("rientation"));
    }

    /// <summary>
    /// Every switch is followed by a frame so that the hub acts on it. If switching on subscribed
    /// the forwarders again without switching off having removed them, the counts at the end would
    /// be above 1.
    /// </summary>
    [Fact]
    public void Switching_automatic_interstitials_off_and_on_leaves_each_forwarder_subscribed_once()
    {
        Run(_ =>
        {
            Hub.customCodeEnable = true;
            Hub.ccAutoInterstitial = true;
        });
        // The first scene is only noted; it gives the later loads something to differ from.
        _run.Load("menu");
        Hub.ccAutoInterstitial = false;
        _run.H.Step();
        _run.Load("game");
        Assert.Equal(0, _run.Sdk.Count("newScene"));

        Hub.ccAutoInterstitial = true;
        _run.H.Step();
        Hub.ccAutoInterstitial = false;
        _run.H.Step();
        Hub.ccAutoInterstitial = true;
        _run.H.Step();
        _run.Load("loading");
        Time.TimeScale = 0f;
        _run.H.Step();
        Time.TimeScale = 1f;
        _run.H.Step();
        _run.H.Loop.NotifyFocus(false);
        Assert.Equal(new[] { 1, 1, 1, 1 },
            new[] { "newScene", "pauseScene", "resumeScene", "applicationInactive" }.Select(_run.Sdk.Count));
    }

    [Fact]
    public void Losing_focus_tells_the_sdk_the_application_is_inactive()
    {
        Run();
        int inactive = 0;
        Hub.ApplicationInactiveEvent += () => inactive++;
        _run.H.Loop.NotifyFocus(false);
        // Regaining focus raises nothing, so the count stays at 1.
        _run.H.Loop.NotifyFocus(true);
        Assert.Equal(1, inactive);
        Assert.Equal(1, _run.Sdk.Count("applicationInactive"));
    }

    /// <summary>
    /// A daysAgo of -1 stands for no stored day; 0 and 1 store today's and yesterday's day of the
    /// year.
    /// </summary>
    [Theory]
    [InlineData(true, true, -1, true)]
    [InlineData(false, true, -1, false)]  // offline
    [InlineData(true, false, -1, false)]  // the SDK refused the interstitial listener
    [InlineData(true, true, 0, false)]    // already shown today
    [InlineData(true, true, 1, true)]     // shown yesterday
    public void The_start_popup_is_due_when_online_listened_and_not_yet_shown_today(bool online, bool listener, int daysAgo, bool expected)
    {
        Run();
        Application.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        _run.Sdk.On("setInterstitialListener", _ => listener);
        Preferences.DeleteAll();
        if (daysAgo >= 0) Preferences.SetInt(Hub.NAME_LAST_STARTUP_DAY, DateTime.Now.AddDays(-daysAgo).DayOfYear);
        Assert.Equal(expected, Hub.isShowStartPopup());
        // The exit popup depends on the listener alone; being offline or already shown today does
        // not stop it.
        Assert.Equal(listener, Hub.isShowExitPopup());
        // The flag is set only when the stored day is what stops the popup; an offline or refused
        // query leaves it false.
        Assert.Equal(daysAgo == 0 && online && listener, Hub.shown);
    }

    [Fact]
    public void The_start_popup_query_never_throws_and_without_a_hub_is_false()
    {
        Run(withSdk: false);
        // Online, so that the missing SDK is the only thing left to make the answer false.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.False(Hub.isShowStartPopup()); // the SDK is missing: the listener answers false
        Hub.Instance = null;
        Assert.False(Hub.isShowStartPopup());
    }

    [Fact]
    public void Without_the_sdk_the_hub_starts_every_call_logs_once_and_the_game_goes_on()
    {
        Run(withSdk: false);
        Assert.True(Hub.isInit);
        int exceptions = _run.H.LogLines.Count(l => l.type == LogType.Exception);
        Assert.Equal(7, exceptions); // one per listener registration
        _run.Load("menu");
        // The opening menu is only noted; game is on the shipped list and makes the one failing
        // new-scene call.
        _run.Load("game");
        Assert.Equal(8, _run.H.LogLines.Count(l => l.type == LogType.Exception)); // the new-scene notice
        Assert.False(Ad.Interstitial.IsReady());
        Assert.Equal(0, Ad.Banner.GetBannerWidth());
        Assert.Equal("", Policy.GetPrivacyUrl());
        Assert.Empty(Sharing.GetSocialNetworks());
        // The five are one for the interstitial, two for the banner width, one for the privacy
        // address and one for the networks, 13 in all.
        Assert.Equal(8 + 5, _run.H.LogLines.Count(l => l.type == LogType.Exception)); // the width asks twice
    }
}

using System.Collections;
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using ZelEvents;

namespace Ridgeline.Game.Frame;

/// <summary>
/// Scene changes between the menu and a race pass through the small "loading" scene: a request
/// remembers the target and switches to "loading"; the loader living there frees memory, makes
/// sure the texts are ready and loads the target a tenth of a second later. Meanwhile it notes an
/// application pause or an advertisement, so the race can start paused.
/// </summary>
public class CustomLevelLoader : Behaviour
{
    public const string LOADING_SCENE_NAME = "loading";
    const float LOAD_DELAY = 0.1f;

    public static CustomLevelLoader Instance;
    public static bool NeedPause;
    public static bool AppPause;
    static string SceneNameToLoad = "";
    static int SceneIndexToLoad = -1;
    static bool IsSameScene;

    static CustomLevelLoader() => EngineState.OnReset(() =>
    {
        Instance = null;
        NeedPause = AppPause = false;
        SceneNameToLoad = "";
        SceneIndexToLoad = -1;
        IsSameScene = false;
    });

    public string StartScene = "menu";
    public bool HandleBannerClick = true;
    public bool HandleFullscreenImpression = true;
    public bool HandleAppPause = true;
    /// <summary>Delay before loading inside the authoring environment (0.1 s elsewhere).</summary>
    public float LoadWaitTime;

    public string SceneName = "";
    public int SceneIndex = -1;

    bool _subscribed;
    SceneLoadOperation _operation;

    /// <summary>How far this loader has come, 0 to 1: freeing memory first, then the target's own load.</summary>
    public float Progress => _operation != null ? 0.1f + 0.9f * _operation.Progress : _freed ? 0.1f : 0f;
    bool _freed;
    Action _setNeedAppPause, _unsetNeedAppPause, _setNeedPause;

    /// <summary>The target that a request made and that the next loading scene will load.</summary>
    public static string RequestedSceneName => SceneNameToLoad;
    public static int RequestedSceneIndex => SceneIndexToLoad;
    /// <summary>The last request was for the scene that was loaded when it was made (a restart).</summary>
    public static bool RequestIsSameScene => IsSameScene;

    public static void LoadLevel(string sceneName)
    {
        SceneNameToLoad = sceneName ?? "";
        SceneIndexToLoad = -1;
        LoadStatic();
    }

    public static void LoadLevel(int index)
    {
        SceneNameToLoad = "";
        SceneIndexToLoad = index;
        LoadStatic();
    }

    public static void LoadStatic()
    {
        var active = SceneManager.ActiveScene;
        IsSameScene = (SceneNameToLoad.Length > 0 && active.Name == SceneNameToLoad)
                      || (SceneIndexToLoad >= 0 && active.BuildIndex == SceneIndexToLoad);
        SceneManager.LoadScene(LOADING_SCENE_NAME);
    }

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
        NeedPause = false;
        AppPause = false;
        if (SceneNameToLoad.Length == 0 && SceneIndexToLoad == -1) SceneName = StartScene;
        else if (SceneNameToLoad.Length > 0) SceneName = SceneNameToLoad;
        else SceneIndex = SceneIndexToLoad;
        Time.TimeScale = 1f;

        _setNeedAppPause = SetNeedAppPause;
        _unsetNeedAppPause = UnsetNeedAppPause;
        _setNeedPause = SetNeedPause;
        if (UIMenu.InitComplete) Do();
        else CustomResourcesManager.isInitPlugin(Do);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    public void Do()
    {
        if (!IsAlive) return;
        Subscribe();
        StartRoutine(DoRoutine());
    }

    IEnumerator DoRoutine()
    {
        if (!Localizator.isInited) Localizator.Init();
        UIMenu.InitComplete = true;
        if (!IsSameScene)
        {
            // The same scene coming back keeps its assets; any other target gets a clean slate.
            UnusedAssets.BeginUnload();
            while (UnusedAssets.IsUnloading) yield return null;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _freed = true;
        yield return new WaitForSeconds(Application.IsEditor ? LoadWaitTime : LOAD_DELAY);
        Load();
    }

    public void Load()
    {
        // Background loading is always available here.
        LoadAsync();
    }

    public void LoadAsync()
    {
        _operation = SceneName.Length > 0 ? SceneManager.LoadSceneAsync(SceneName) : SceneManager.LoadSceneAsync(SceneIndex);
    }

    public void LoadNormal()
    {
        if (SceneName.Length > 0) SceneManager.LoadScene(SceneName);
        else SceneManager.LoadScene(SceneIndex);
    }

    public void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (HandleAppPause)
        {
            ZelEvents.ZelEvents.PauseEvent += _setNeedAppPause;
            ZelEvents.ZelEvents.ResumeEvent += _unsetNeedAppPause;
        }
        if (HandleBannerClick) Ad.CrossClicked += _setNeedPause;
        if (HandleFullscreenImpression) Ad.Interstitial.Impression += _setNeedPause;
    }

    public void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (HandleAppPause)
        {
            ZelEvents.ZelEvents.PauseEvent -= _setNeedAppPause;
            ZelEvents.ZelEvents.ResumeEvent -= _unsetNeedAppPause;
        }
        if (HandleBannerClick) Ad.CrossClicked -= _setNeedPause;
        if (HandleFullscreenImpression) Ad.Interstitial.Impression -= _setNeedPause;
    }

    public void SetNeedAppPause() { NeedPause = true; AppPause = true; }
    public void UnsetNeedAppPause() { NeedPause = false; AppPause = false; }
    public void SetNeedPause() => NeedPause = true;
    public void UnsetNeedPause() => NeedPause = false;
}

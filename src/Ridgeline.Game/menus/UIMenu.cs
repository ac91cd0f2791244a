using System.Collections;
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.Timing;
using ZelConfigsParser;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The menu scene's start-up and settings: keeps the menu in <see cref="UIMenuState.Loading"/> until
/// the plug-in frame and the texts are ready, then marks the menu ready for everyone waiting
/// (<see cref="InitComplete"/>); owns the sound and music toggles of the main page and the
/// switches and volume sliders of the settings page.
/// </summary>
public class UIMenu : Behaviour
{
    /// <summary>The template project's identifier, which a real build must replace.</summary>
    public const string TEMPLATE_BUNDLE = "com.company.template";
    public const string TEST_BUNDLE = "test.test.test";
    public const string BUILD_CHECK_ERROR = "FATAL ERROR: You need to provide valid zel_builds.txt!";

    public static UIMenu Instance;

    UIMenuState UISt;
    public bool UseTheSetupMenu;
    public GameObject MenuPanel, MenuTopPanel, MenuCenterPanel, MenuBottomPanel;
    public GameObject PlayBtn, SettingBtn, BackBtn;
    public GameObject SettingSoundBtn, SettingMusicBtn;
    public GameObject MenuSoundBtn, MenuMusicBtn;
    public Image SoundImg, MusicImg;
    public Image SettingSoundImg, SettingMusicImg;
    public Sprite MusicOn, MusicOff, SoundOn, SoundOff;
    public Slider MusicSlider, SoundSlider;
    static int _nextLevel = 1;
    static string _nextLevelName = "";
    public static bool InitComplete;
    public bool NeedToCheckBuildParams;
    public float MusicVolumeSave, SoundVolumeSave;

    /// <summary>Raised once the first initialisation is complete.</summary>
    public event Action OnInitComplete = () => { };

    static UIMenu() => EngineState.OnReset(() =>
    {
        Instance = null;
        InitComplete = false;
        _nextLevel = 1;
        _nextLevelName = "";
    });

    public UIMenuState State
    {
        get => UISt;
        set { Time.TimeScale = 1f; UISt = value; }
    }

    /// <summary>Scene offset for <see cref="LoadNewLevel"/>; kept only when the build list has a scene at that index.</summary>
    public static int NextLevel
    {
        get => _nextLevel;
        set
        {
            if (SceneManager.NameOf(value) != null) _nextLevel = value;
        }
    }

    /// <summary>Scene name for <see cref="LoadNewLevel"/>; empty, or a scene of the build list.</summary>
    public static string NextLevelName
    {
        get => _nextLevelName;
        set
        {
            if (string.IsNullOrEmpty(value)) _nextLevelName = "";
            else if (SceneManager.IndexOf(value) >= 0) _nextLevelName = value;
        }
    }

    protected override void Awake()
    {
        // A second menu component gives up the instance but still sets up its own controls.
        if (Instance == null || !Instance.IsAlive) Instance = this;
        else GameObject.Destroy(this);

        if (UseTheSetupMenu)
        {
            SettingBtn?.SetActive(false);
            MenuMusicBtn?.SetActive(true);
            MenuSoundBtn?.SetActive(true);
        }

        SoundImg ??= IconOf(MenuSoundBtn);
        MusicImg ??= IconOf(MenuMusicBtn);
        SettingSoundImg ??= IconOf(SettingSoundBtn);
        SettingMusicImg ??= IconOf(SettingMusicBtn);
        UserSettings.ReadPrefs();
        SetIcon(SoundImg, UserSettings.SoundEnabled, SoundOn, SoundOff);
        SetIcon(MusicImg, UserSettings.MusicEnabled, MusicOn, MusicOff);
        SetIcon(SettingSoundImg, UserSettings.SoundVolume > 0f, SoundOn, SoundOff);
        SetIcon(SettingMusicImg, UserSettings.MusicVolume > 0f, MusicOn, MusicOff);
        SoundSlider?.SetValueWithoutNotify(UserSettings.SoundVolume);
        MusicSlider?.SetValueWithoutNotify(UserSettings.MusicVolume);

        Time.TimeScale = 1f;
        UISt = UIMenuState.Loading;
        Screen.SleepTimeout = Screen.NeverSleep;   // no dimming while the player looks at the menu
        UserSettings.ReadPrefs();

        if (InitComplete)
        {
            // A later visit: the frame is up already, only the texts may still be on their way.
            if (Localizator.isInited) State = UIMenuState.Normal;
            else StartRoutine(WaitForLocalisation());
        }
        else CustomResourcesManager.isInitPlugin(OnPluginsReady);
    }

    protected override void OnDestroy()
    {
        CustomResourcesManager.EndInit -= OnPluginsReady;
        if (Instance == this) Instance = null;
    }

    IEnumerator WaitForLocalisation()
    {
        while (!Localizator.isInited) yield return null;
        State = UIMenuState.Normal;
    }

    void OnPluginsReady()
    {
        if (!IsAlive) return;
        if (NeedToCheckBuildParams) CheckBuildParams();
        Localizator.Init();
        if (Localizator.isInited) State = UIMenuState.Normal;
        try { OnInitComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        InitComplete = true;
    }

    static void CheckBuildParams()
    {
        var bundle = (ZelBuildParamsInside.bundle ?? "").Trim().ToLowerInvariant();
        if (bundle == TEMPLATE_BUNDLE || bundle == TEST_BUNDLE) Log.Error(BUILD_CHECK_ERROR);
    }

    // ---- buttons ----

    public void SettingBtnClick() => State = UIMenuState.Setting;

    public void BackBtnClick() => State = UIMenuState.Normal;

    public void PlayBntClick() => CustomLevelLoader.LoadLevel("game");

    public void LoadNewLevel()
    {
        if (!string.IsNullOrEmpty(NextLevelName)) CustomLevelLoader.LoadLevel(NextLevelName);
        else CustomLevelLoader.LoadLevel(SceneManager.ActiveScene.BuildIndex + NextLevel);
    }

    /// <summary>1 closes the settings part (top and bottom back), 0 opens it; anything else does nothing.</summary>
    public void OpenAndClosesSettingPanel(int i)
    {
        if (i == 1)
        {
            MenuTopPanel?.SetActive(true);
            MenuBottomPanel?.SetActive(true);
            MenuCenterPanel?.SetActive(false);
        }
        else if (i == 0)
        {
            MenuTopPanel?.SetActive(false);
            MenuBottomPanel?.SetActive(false);
            MenuCenterPanel?.SetActive(true);
            SoundSlider?.SetValueWithoutNotify(UserSettings.SoundVolume);
            MusicSlider?.SetValueWithoutNotify(UserSettings.MusicVolume);
            float sound = SoundSlider?.Value ?? UserSettings.SoundVolume;
            float music = MusicSlider?.Value ?? UserSettings.MusicVolume;
            UserSettings.SetSoundEnabled(sound > 0f);
            SetIcon(SettingSoundImg, sound > 0f, SoundOn, SoundOff);
            UserSettings.SetMusicEnabled(music > 0f);
            SetIcon(SettingMusicImg, music > 0f, MusicOn, MusicOff);
        }
    }

    public void MenuSoundEnableDisable()
    {
        if (UserSettings.SoundEnabled)
        {
            SetIcon(SoundImg, false, SoundOn, SoundOff);
            UserSettings.SetSoundEnabled(false);
            UserSettings.SetSoundVolume(0f);
        }
        else
        {
            SetIcon(SoundImg, true, SoundOn, SoundOff);
            UserSettings.SetSoundEnabled(true);
            UserSettings.SetSoundVolume(1f);
        }
    }

    public void MenuMusicEnableDisable()
    {
        if (UserSettings.MusicEnabled)
        {
            SetIcon(MusicImg, false, MusicOn, MusicOff);
            UserSettings.SetMusicEnabled(false);
            UserSettings.SetMusicVolume(0f);
        }
        else
        {
            SetIcon(MusicImg, true, MusicOn, MusicOff);
            UserSettings.SetMusicEnabled(true);
            UserSettings.SetMusicVolume(1f);
        }
    }

    // The settings page moves its slider with the change handler, which sets the settings icon.
    public void SettinSoundEnableDisable() =>
        AudioSwitches.Toggle(AudioChannel.Sound, ref SoundVolumeSave, SoundSlider, notifySlider: true, SoundImg, SoundOn, SoundOff);

    public void SettinMusicEnableDisable() =>
        AudioSwitches.Toggle(AudioChannel.Music, ref MusicVolumeSave, MusicSlider, notifySlider: true, MusicImg, MusicOn, MusicOff);

    public void VolumeSoundSlider() => AudioSwitches.FollowSlider(AudioChannel.Sound, SoundSlider, SettingSoundImg, SoundOn, SoundOff);

    public void VolumeMusicSlider() => AudioSwitches.FollowSlider(AudioChannel.Music, MusicSlider, SettingMusicImg, MusicOn, MusicOff);

    static void SetIcon(Image image, bool on, Sprite onSprite, Sprite offSprite) => AudioSwitches.SetIcon(image, on ? onSprite : offSprite);

    /// <summary>The icon of a button: the first image below the button object, else its own.</summary>
    static Image IconOf(GameObject button)
    {
        if (button == null) return null;
        var children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<Image>() is { } icon) return icon;
        return button.GetComponent<Image>();
    }
}

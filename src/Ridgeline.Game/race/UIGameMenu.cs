/*
 * Drives the race's time scale, panels and key navigation from one state field. Buttons, keys, a
 * lost gamepad, ad events and the app going to the background end in OnEscapeClick, which toggles
 * Normal and Pause, while OnWon and OnLost go through Result; both lead to SetState, which stores
 * the state, sets the time scale and calls ShowPanels. Awake claims Instance, subscribes to the ad
 * events and wires the panels before Start enters Normal and loads the audio switches. Forced
 * pauses also share force_pause, which blocks repeats for a while and lets ForceResume undo them.
 */
using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.Input;
using Input = Ridgeline.Engine.Input.Input;
using ZelEventsHub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Race;

/// <summary>
/// The in-race menu: the screen-state machine behind the pause button, the pause, win and loss
/// panels, the on-screen controls and the sound and music switches, and the time scale that goes
/// with each state. Pauses by itself when the game is sent to the background or an ad shows.
/// </summary>
public class UIGameMenu : Behaviour
{
    static UIGameMenu() => EngineState.OnReset(() => { Instance = null; RestartEvent = null; });

    /// <summary>The one in-race menu of the scene; none outside the race scene.</summary>
    public static UIGameMenu Instance { get; private set; }

    /// <summary>Run by the restart button when <see cref="RestartGameEvent"/> is set.</summary>
    public static event Action RestartEvent;

    public bool RestartGameEvent;
    /// <summary>
    /// Slow motion behind the result panel: the race runs at half scale until FreezeAfter stops it.
    /// </summary>
    public float winTimeScale = 0.5f;
    public float lossTimeScale = 0.5f;
    public bool EventAppPause = true;
    public bool SystemAppPause = true;
    public bool EditorPause = true;
    public bool BannerClickPause = true;
    public bool FullscreenShowPause = true;
    public bool AutoResume;
    public bool UseKeyboardEvents = true;
    public bool hidden;
    /// <summary>
    /// Set by ForcePause and cleared by ForceResume or once force_pause_timer reaches
    /// force_pause_time; until then further forced pauses are ignored.
    /// </summary>
    public bool force_pause;
    public float force_pause_timer;
    public float force_pause_time = 1.5f;
    public bool app_pause;
    /// <summary>
    /// The scale that Normal puts back. SetState stores only values above zero here, so a pause
    /// over a stopped clock keeps the earlier one.
    /// </summary>
    public float cachedTimeScale = 1f;

    public GameObject UIPanel, TemplatePanel, UserPanel, MenuPanel;
    public GameObject MenuPanelTop, MenuPanelBottom, MenuPanelCenter;
    public GameObject MenuPanelTopLeft, MenuPanelTopRight, MenuPanelBottomLeft, MenuPanelBottomRight, MenuPanelCenterLeft, MenuPanelCenterRight;
    public GameObject MenuPanelCenterAndSetting;
    public GameObject ControlsPanel, NotifyPanel;
    public GameObject ControlsPanelTop, ControlsPanelBottom, ControlsPanelTopLeft, ControlsPanelTopRight, ControlsPanelBottomLeft, ControlsPanelBottomRight;
    public GameObject NotifyPanelTop, NotifyPanelBottom, NotifyPanelTopLeft, NotifyPanelTopRight, NotifyPanelBottomLeft, NotifyPanelBottomRight;
    public GameObject RootGO;
    /// <summary>
    /// WirePanels has no lookup for these three: whoever creates the menu assigns them, as
    /// GameSceneBuilder does, and ShowPanels skips a null one.
    /// </summary>
    public GameObject PausePanel, WinPanel, LosePanel;
    public GameObject PausaBtn, RestartBtn, MenuBtn;
    public GameObject SettingSoundBtn, SettingMusicBtn;
    public GameObject LossWinTextGO;
    public Text LossWinText;
    public Image SettingSoundImg, SettingMusicImg;
    public Sprite MusicOn, MusicOff, SoundOn, SoundOff;
    public Slider MusicSlider, SoundSlider;
    public float MusicVolumeSave = 0.5f, SoundVolumeSave = 0.5f;

    UIGameMenuState st = UIGameMenuState.Normal;
    bool _subscribed;
    Routine _freeze;

    /// <summary>The current screen. The setter only records a state (stand-ins in tests); real changes go through the menu's operations.</summary>
    public UIGameMenuState State
    {
        get => st;
        protected set => st = value;
    }

    protected override void Awake()
    {
        // The first living menu takes Instance; a second one destroys its object and does not
        // subscribe, so one event does not reach two menus.
        if (Instance == null || !Instance.IsAlive)
        {
            Instance = this;
            Subscribe();
            app_pause = RaceServices.LoaderAppPause();
            if (RaceServices.LoaderNeedPause())
            {
                RaceServices.ClearLoaderNeedPause();
                // The delayed pause outlives Start: Start enters Normal from the initial Normal,
                // and SetState cancels a waiting ForcePause only when it leaves Pause.
                if (!force_pause) Invoke(nameof(ForcePause), 0.1f);
            }
        }
        else GameObject.Destroy(GameObject);
        WirePanels();
    }

    /// <summary>
    /// A duplicate passes through here too: it holds no subscription and is not Instance, so the
    /// first menu keeps both. Key navigation, which Normal turns off, is turned back on for
    /// whatever screen follows.
    /// </summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
        FocusNavigator.Enabled = true;
    }

    /// <summary>
    /// The events are static and would keep a destroyed menu reachable, so Unsubscribe must mirror
    /// this list; _subscribed makes a repeated call of either do nothing.
    /// </summary>
    void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        ZelEventsHub.PauseEvent += OnHubPause;
        ZelEventsHub.ResumeEvent += OnHubResume;
        ZelEvents.Ad.CrossClicked += OnCrossClicked;
        ZelEvents.Ad.Interstitial.Impression += OnImpression;
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        ZelEventsHub.PauseEvent -= OnHubPause;
        ZelEventsHub.ResumeEvent -= OnHubResume;
        ZelEvents.Ad.CrossClicked -= OnCrossClicked;
        ZelEvents.Ad.Interstitial.Impression -= OnImpression;
    }

    void OnHubPause() { if (EventAppPause) DelayedForcePause(); }
    void OnCrossClicked() { if (BannerClickPause) DelayedForcePause(); }
    void OnImpression() { if (FullscreenShowPause) DelayedForcePause(); }
    void OnHubResume() { if (AutoResume) ForceResume(); }

    /// <summary>
    /// Several events may each queue a ForcePause; the first to run sets force_pause, and those
    /// that follow closely return at once.
    /// </summary>
    void DelayedForcePause()
    {
        if (!IsAlive || force_pause) return;
        Invoke(nameof(ForcePause), 0.1f);
    }

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;   // no dimming mid-race
        SetState(UIGameMenuState.Normal);
        // The button's own Image wins; an Image assigned beforehand stays only when the button or
        // its Image is missing.
        SettingMusicImg = SettingMusicBtn?.GetComponent<Image>() ?? SettingMusicImg;
        SettingSoundImg = SettingSoundBtn?.GetComponent<Image>() ?? SettingSoundImg;
        // Set without notice, because the sliders' change events run VolumeMusicSlider and
        // VolumeSoundSlider, which are meant for the player's moves.
        MusicSlider?.SetValueWithoutNotify(UserSettings.MusicVolume);
        SoundSlider?.SetValueWithoutNotify(UserSettings.SoundVolume);
        AudioSwitches.SetIcon(SettingMusicImg, UserSettings.MusicVolume > 0f ? MusicOn : MusicOff);
        AudioSwitches.SetIcon(SettingSoundImg, UserSettings.SoundVolume > 0f ? SoundOn : SoundOff);
    }

    protected override void Update()
    {
        // The pause panel holds the race still, also when an ad closing under it gives time back.
        if (st == UIGameMenuState.Pause && Time.TimeScale != 0f) Time.TimeScale = 0f;
        if (force_pause)
        {
            // Counted ahead of the overlay check below, so its early return cannot hold the count
            // up. At 1.5 the mark goes, which allows a new forced pause and ends ForceResume's
            // right to undo this one; the menu state itself does not change.
            force_pause_timer += Time.DeltaTime;
            if (force_pause_timer >= force_pause_time)
            {
                app_pause = false;
                force_pause = false;
            }
        }
        // A window laid over everything (an ad, a consent dialog) has the keys: Esc there is not the race's pause.
        if (hidden || FocusNavigator.OverlayUp) return;
        // Back (Esc, the pad's B) only leaves the pause: a B pressed while riding is no pause.
        if (UseKeyboardEvents && (ActionMap.Pressed(InputAction.Pause) || (st == UIGameMenuState.Pause && ActionMap.Pressed(InputAction.Back)))) OnEscapeClick();
        // A pad pulled out mid-race leaves the rider uncontrolled: pause, as the pause button would.
        else if (Input.GamePadLost && st == UIGameMenuState.Normal) OnEscapeClick();
    }

    /// <summary>
    /// Only the way into the background acts, and without the 0.1 s delay of the ad events; coming
    /// back leaves the pause panel up for the player to close.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !SystemAppPause) return;
        if (st != UIGameMenuState.Pause && !force_pause) ForcePause();
    }

    /// <summary>
    /// Here a state takes effect: time scale first, then navigation and panels. A pause at scale 1
    /// stores 1 and sets 0, and the resume sets 1 again.
    /// </summary>
    void SetState(UIGameMenuState value)
    {
        var old = st;
        st = value;
        switch (value)
        {
            case UIGameMenuState.Normal:
                // A forced pause still waiting would stop the race again right after the player
                // resumed.
                if (old == UIGameMenuState.Pause) CancelInvoke(nameof(ForcePause));
                Time.TimeScale = cachedTimeScale;
                break;
            case UIGameMenuState.Pause:
                // An ad on screen may have stopped time already: keep the last running scale, or leaving
                // the pause would leave the race frozen.
                if (Time.TimeScale > 0f) cachedTimeScale = Time.TimeScale;
                Time.TimeScale = 0f;
                break;
            case UIGameMenuState.Win:
                Time.TimeScale = winTimeScale;
                break;
            case UIGameMenuState.Loss:
                Time.TimeScale = lossTimeScale;
                break;
            case UIGameMenuState.Loading:
                Time.TimeScale = 0f;
                // Leaves before navigation and panels change, so the screen stays as it was, with
                // time stopped, while the next scene loads.
                return;
        }
        // While riding, the arrow keys steer; the panels of the other states are navigated.
        FocusNavigator.Enabled = value != UIGameMenuState.Normal;
        ShowPanels(value);
    }

    void ShowPanels(UIGameMenuState value)
    {
        switch (value)
        {
            case UIGameMenuState.Normal:
                PausaBtn?.SetActive(true);
                ControlsPanel?.SetActive(true);
                PausePanel?.SetActive(false);
                LossWinTextGO?.SetActive(false);
                break;
            case UIGameMenuState.Pause:
                PausaBtn?.SetActive(false);
                ControlsPanel?.SetActive(false);
                PausePanel?.SetActive(true);
                LossWinTextGO?.SetActive(false);
                break;
            case UIGameMenuState.Win:
            case UIGameMenuState.Loss:
                PausaBtn?.SetActive(false);
                ControlsPanel?.SetActive(false);
                (value == UIGameMenuState.Win ? WinPanel : LosePanel)?.SetActive(true);
                if (_freeze != null) StopRoutine(_freeze);
                _freeze = StartRoutine(FreezeAfter(2f));
                break;
        }
    }

    IEnumerator FreezeAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Checked again after the wait, since the state may have moved on to Loading, which sets
        // its own time scale.
        if (st is UIGameMenuState.Win or UIGameMenuState.Loss) Time.TimeScale = 0f;
        _freeze = null;
    }

    public void OnWon() => Result(UIGameMenuState.Win, "win");
    public void OnLost() => Result(UIGameMenuState.Loss, "lose");

    void Result(UIGameMenuState state, string sound)
    {
        if (st is UIGameMenuState.Win or UIGameMenuState.Loss) return; // decided once
        SetState(state);
        RaceServices.SetMusicSourceVolume(0f);
        StartRoutine(PlayLater(sound, 0.5f));
    }

    static IEnumerator PlayLater(string sound, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RaceServices.PlaySound(sound, 1f);
    }

    /// <summary>
    /// Toggles between Normal and Pause alone: in Win, Loss and Loading a press does nothing, so a
    /// decided race cannot be resumed this way.
    /// </summary>
    public void OnEscapeClick()
    {
        if (st == UIGameMenuState.Pause) SetState(UIGameMenuState.Normal);
        else if (st == UIGameMenuState.Normal) SetState(UIGameMenuState.Pause);
    }

    public void BackAndPausaBtnClick() => OnEscapeClick();

    /// <summary>
    /// Goes through the toggle, so Pause must be ruled out first or the call would resume the race.
    /// In Win, Loss or Loading the toggle does nothing, yet force_pause is still set until its time
    /// is up.
    /// </summary>
    public void ForcePause()
    {
        if (st == UIGameMenuState.Pause || force_pause) return;
        force_pause = true;
        force_pause_timer = 0f;
        OnEscapeClick();
    }

    /// <summary>
    /// Leaves a pause the player opened first alone: ForcePause returns early on an open pause
    /// without setting force_pause, and this method then does nothing.
    /// </summary>
    public void ForceResume()
    {
        if (!force_pause || st != UIGameMenuState.Pause) return;
        app_pause = false;
        force_pause = false;
        force_pause_timer = 0f;
        OnEscapeClick();
    }

    public void RestartBtnClick()
    {
        if (!RestartGameEvent)
        {
            LoadNewLevel(SceneManager.ActiveScene.Name);
            return;
        }
        // An event without handlers is null, and calling it would throw; the button then only
        // logs.
        if (RestartEvent == null)
        {
            Log.Error("Отмечен пункт перезапуска без загрузки сцены но на событие RestartEvent нет не одной подписи");
            return;
        }
        RestartEvent();
    }

    public void MenuBtnClick() => LoadNewLevel("menu");

    /// <summary>
    /// Unlike MenuBtnClick this enters Loading first, which stops time while the menu scene loads.
    /// </summary>
    public void OnMenuButton_Click()
    {
        SetState(UIGameMenuState.Loading);
        LoadNewLevel("menu");
    }

    public void LoadNewLevel(string levelName) => RaceServices.LoadLevel(levelName);

    public void LoadNextLevel(string levelName)
    {
        SetState(UIGameMenuState.Loading);
        LoadNewLevel(levelName);
    }

    // The pause panel's switch sets its own icon; the slider only shows the value.
    public void SettinSoundEnableDisable() =>
        AudioSwitches.Toggle(AudioChannel.Sound, ref SoundVolumeSave, SoundSlider, notifySlider: false, SettingSoundImg, SoundOn, SoundOff);

    public void SettinMusicEnableDisable() =>
        AudioSwitches.Toggle(AudioChannel.Music, ref MusicVolumeSave, MusicSlider, notifySlider: false, SettingMusicImg, MusicOn, MusicOff);

    public void VolumeSoundSlider() => AudioSwitches.FollowSlider(AudioChannel.Sound, SoundSlider, SettingSoundImg, SoundOn, SoundOff);

    public void VolumeMusicSlider() => AudioSwitches.FollowSlider(AudioChannel.Music, MusicSlider, SettingMusicImg, MusicOn, MusicOff);

    /// <summary>
    /// Parents come before children: each lookup starts from a field filled above it, so PausaBtn
    /// is found by way of TemplatePanel, MenuPanel, Top and Right. Fields already assigned are
    /// kept. A missing panel stops nothing, but it and the unassigned fields looked up below it log
    /// an error and stay null.
    /// </summary>
    void WirePanels()
    {
        var root = RootGO ?? Transform.Root.GameObject;
        UIPanel ??= Child(root, "UIPanel");
        if (UIPanel != null) root = UIPanel;
        RootGO = root;
        TemplatePanel ??= Child(root, "TemplatePanel");
        UserPanel ??= Child(root, "UserPanel");
        MenuPanel ??= Child(TemplatePanel, "MenuPanel");
        MenuPanelTop ??= Child(MenuPanel, "Top");
        MenuPanelBottom ??= Child(MenuPanel, "Bottom");
        MenuPanelCenter ??= Child(MenuPanel, "Center");
        MenuPanelTopLeft ??= Child(MenuPanelTop, "Left");
        MenuPanelTopRight ??= Child(MenuPanelTop, "Right");
        MenuPanelBottomLeft ??= Child(MenuPanelBottom, "Left");
        MenuPanelBottomRight ??= Child(MenuPanelBottom, "Right");
        MenuPanelCenterLeft ??= Child(MenuPanelCenter, "Left");
        MenuPanelCenterRight ??= Child(MenuPanelCenter, "Right");
        ControlsPanel ??= Child(UserPanel, "ControlsPanel");
        NotifyPanel ??= Child(UserPanel, "NotifyPanel");
        ControlsPanelTop ??= Child(ControlsPanel, "Top");
        ControlsPanelBottom ??= Child(ControlsPanel, "Bottom");
        ControlsPanelTopLeft ??= Child(ControlsPanelTop, "Left");
        ControlsPanelTopRight ??= Child(ControlsPanelTop, "Right");
        ControlsPanelBottomLeft ??= Child(ControlsPanelBottom, "Left");
        ControlsPanelBottomRight ??= Child(ControlsPanelBottom, "Right");
        NotifyPanelTop ??= Child(NotifyPanel, "Top");
        NotifyPanelBottom ??= Child(NotifyPanel, "Bottom");
        NotifyPanelTopLeft ??= Child(NotifyPanelTop, "Left");
        NotifyPanelTopRight ??= Child(NotifyPanelTop, "Right");
        NotifyPanelBottomLeft ??= Child(NotifyPanelBottom, "Left");
        NotifyPanelBottomRight ??= Child(NotifyPanelBottom, "Right");
        PausaBtn ??= Child(MenuPanelTopRight, "PausaBtn");
        RestartBtn ??= Child(MenuPanelCenterLeft, "RestartBtn");
        MenuBtn ??= Child(MenuPanelCenterRight, "MenuBtn");
        // The Text is looked up along with its object; an object assigned beforehand keeps the
        // LossWinText it came with, even null.
        if (LossWinTextGO == null)
        {
            LossWinTextGO = Child(MenuPanelCenter, "LossWinText");
            LossWinText = LossWinTextGO?.GetComponent<Text>();
        }
        MenuPanelCenterAndSetting ??= Child(MenuPanel, "CenterAndSetting");
    }

    /// <summary>
    /// Returns null for a null parent as well as for a missing child, so lookups can be chained
    /// without checks; both cases log the name.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var found = parent?.Transform.Find(name);
        if (found == null) Log.Error("Нет панели или кнопки с именем " + name);
        return found?.GameObject;
    }
}

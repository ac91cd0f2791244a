/*
 * Drives the menu with real mouse presses and checks the user settings, saved preferences, icons
 * and layout that result. Most tests boot the whole game through MenuRun; the ones about the first
 * visit and the build check build their own scene list to control what has started. Settings and
 * readiness flags are static, so a test sets the values it depends on before the step that reads
 * them. Layout is compared in screen pixels with the top edge of the bottom banner.
 */
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Support;
using ZelConfigsParser;

namespace Ridgeline.Game.Tests.Menus;

public class UIMenuTests
{
    [Fact]
    public void A_settings_switch_silences_and_restores_the_volume_it_had()
    {
        // MenuRun calls this after deleting the preferences and before booting, so the menu starts
        // with 0.7 as its saved volume.
        using var run = new MenuRun(() => Preferences.SetFloat("sound_vol", 0.7f));
        run.Tap("SettingsButton");
        var ui = UIMenu.Instance;
        Assert.Equal(UIMenuState.Setting, ui.State);
        Assert.Equal(0.7f, ui.SoundSlider.Value);

        run.Tap("SoundSwitch");
        Assert.Equal((false, 0f, 0f), (UserSettings.SoundEnabled, UserSettings.SoundVolume, ui.SoundSlider.Value));
        Assert.Same(GameIcons.SoundOff, ui.SettingSoundImg.Sprite);
        // The default of -1 tells a saved zero from a missing key.
        Assert.Equal(0f, Preferences.GetFloat("sound_vol", -1f));

        run.Tap("SoundSwitch");
        // The saved volume is 0 by now, so the 0.7 must have been remembered apart from it when
        // the switch went off.
        Assert.Equal((true, 0.7f, 0.7f), (UserSettings.SoundEnabled, UserSettings.SoundVolume, ui.SoundSlider.Value));
        Assert.Same(GameIcons.SoundOn, ui.SettingSoundImg.Sprite);
        // Music was not touched.
        Assert.Equal((true, 0.5f), (UserSettings.MusicEnabled, UserSettings.MusicVolume));
    }

    [Fact]
    public void The_settings_and_controls_boxes_stay_clear_of_the_bottom_banner()
    {
        using var run = new MenuRun();
        // The SDK's default banner: 90 units high at the bottom of a 1920×1080 frame fitted to the 1280×720 screen.
        const float bannerTop = 720f - 90f * 720f / 1080f;
        // The banner is 90 * 720 / 1080 = 60 pixels high here, so a box may reach down to 660. A
        // height of zero fails too, or a box that was never laid out would pass.
        void Clear(string box)
        {
            run.Step(30);   // the page has opened and been laid out
            var r = GameObject.Find(box).GetComponent<RectTransform>().ScreenBounds;
            Assert.True(r.Height > 0 && r.YMax <= bannerTop, $"{box} {r} reaches below {bannerTop}, into the banner");
        }
        run.Tap("SettingsButton");
        Clear("SettingsPanel");
        run.Tap("ControlsButton");
        Clear("ControlsPanel");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void Play_sits_right_under_the_rider_and_board_and_clear_of_the_bottom_banner(int width, int height)
    {
        using var run = new MenuRun();
        // MenuRun sets 1280×720 itself, so the size under test can only be set after it; the next
        // frames lay the menu out again.
        UiSystem.ScreenSize = new Microsoft.Xna.Framework.Vector2(width, height);
        run.Step(5);
        UiRect Bounds(string name) => GameObject.Find(name).GetComponent<RectTransform>().ScreenBounds;
        // The SDK's default banner: 90 units of the 1920×1080 frame fitted inside the screen (upright on a tall one).
        float scale = width >= height ? MathF.Min(width / 1920f, height / 1080f) : MathF.Min(width / 1080f, height / 1920f);
        // At 1024×768 the width decides: scale 0.533, a banner of 48 pixels and its top at 720. At
        // 720×1280 the scale is 0.667, the banner 60 pixels and its top at 1220.
        float bannerTop = height - 90f * scale;
        var play = Bounds("PlayButton");
        float buttonsBottom = MathF.Max(Bounds("RiderButton").YMax, Bounds("BoardButton").YMax);
        Assert.True(play.YMax <= bannerTop, $"Play {play} reaches into the banner below {bannerTop}");
        Assert.True(play.Y >= buttonsBottom, $"Play {play} overlaps the rider and board buttons ending at {buttonsBottom}");
        // The permitted gap grows with the screen: 80 units are about 53 pixels at 1280×720 and 80
        // at 1920×1080.
        Assert.True(play.Y - buttonsBottom <= 80f * scale, $"Play {play} stands far below the buttons ending at {buttonsBottom}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_carousel_pages_keep_their_ok_button_clear_of_the_bottom_banner(int width, int height)
    {
        using var run = new MenuRun();
        UiSystem.ScreenSize = new Microsoft.Xna.Framework.Vector2(width, height);
        // The SDK's default banner, 90 units high: of the 1920×1080 frame fitted inside a wide screen,
        // of the upright 1080×1920 one on a tall screen.
        float scale = width >= height ? MathF.Min(width / 1920f, height / 1080f) : MathF.Min(width / 1080f, height / 1920f);
        float bannerTop = height - 90f * scale;
        foreach (var (open, page) in new[] { ("RiderButton", "CharactersPanel"), ("BoardButton", "LongboardsPanel") })
        {
            run.Tap(open);
            run.Step(30);
            // Both pages have a button of this name, so it is looked up beneath its own page.
            var ok = GameObject.Find(page).Transform.Find("OkButton").GameObject.GetComponent<RectTransform>().ScreenBounds;
            Assert.True(ok.Height > 0 && ok.YMax <= bannerTop, $"{page}: OK {ok} reaches below {bannerTop}, into the banner");
            // Leaves the page, so that the main page's next button can be found and tapped.
            run.Tap("OkButton");
        }
    }

    [Fact]
    public void A_switch_turned_on_with_nothing_saved_shows_on_while_the_volume_stays_zero()
    {
        // With zero saved from the start, the switch has no earlier volume to bring back.
        using var run = new MenuRun(() => Preferences.SetFloat("music_vol", 0f));
        run.Tap("SettingsButton");
        Assert.False(UserSettings.MusicEnabled);
        run.Tap("MusicSwitch");
        Assert.True(UserSettings.MusicEnabled);
        Assert.Equal(0f, UserSettings.MusicVolume);
        Assert.Same(GameIcons.MusicOn, UIMenu.Instance.MusicImg.Sprite);
    }

    [Fact]
    public void Dragging_a_slider_sets_the_volume_and_the_switch_follows()
    {
        using var run = new MenuRun();
        run.Tap("SettingsButton");
        // The page opened by the tap gets its layout in the next UI pass; the slider's bounds read
        // before that would not be usable.
        run.Step();
        var slider = UIMenu.Instance.MusicSlider;
        var bounds = slider.GetComponent<RectTransform>().ScreenBounds;
        float y = bounds.Y + bounds.Height / 2;
        // A press on the track sets the value at once, with no drag: a quarter of the width gives
        // about 0.25.
        run.Down(new(bounds.X + bounds.Width * 0.25f, y));
        Assert.InRange(UserSettings.MusicVolume, 0.2f, 0.3f);
        // The button is still held, so the slider keeps following the mouse 50 pixels outside its
        // left edge and stops at 0.
        run.Mouse(new(bounds.X - 50, y), true);
        run.Up();
        Assert.Equal((false, 0f), (UserSettings.MusicEnabled, UserSettings.MusicVolume));
        Assert.Same(GameIcons.MusicOff, UIMenu.Instance.SettingMusicImg.Sprite);
        run.Down(new(bounds.X + bounds.Width, y));
        run.Up();
        Assert.Equal((true, 1f), (UserSettings.MusicEnabled, UserSettings.MusicVolume));
        Assert.Same(GameIcons.MusicOn, UIMenu.Instance.SettingMusicImg.Sprite);
    }

    [Fact]
    public void A_main_page_toggle_turned_back_on_sets_full_volume()
    {
        using var run = new MenuRun(() => Preferences.SetFloat("sound_vol", 0.3f));
        // Tap finds visible objects only, so the button is made active first.
        UIMenu.Instance.MenuSoundBtn.SetActive(true);
        run.Tap("MenuSoundButton");
        Assert.Equal((false, 0f), (UserSettings.SoundEnabled, UserSettings.SoundVolume));
        Assert.Same(GameIcons.SoundOff, UIMenu.Instance.SoundImg.Sprite);
        run.Tap("MenuSoundButton");
        // Unlike the switch on the settings page, this button does not bring back the earlier
        // volume: the result is 1, not 0.3.
        Assert.Equal((true, 1f), (UserSettings.SoundEnabled, UserSettings.SoundVolume));
        Assert.Same(GameIcons.SoundOn, UIMenu.Instance.SoundImg.Sprite);
    }

    [Fact]
    public void The_first_visit_waits_for_the_frame_and_a_later_visit_does_not()
    {
        Preferences.DeleteAll();
        using var data = new ShippedData();
        // The scene list leaves out the bootstrap scene, so the menu starts with nothing before it
        // to finish the first visit.
        using var h = new GameHarness([new SceneDefinition("menu", MenuSceneBuilder.Build), new SceneDefinition("loading", LoadingSceneBuilder.Build)]);
        h.Boot();
        h.Step(10);
        // No plug-in frame ever finishes here.
        Assert.Equal(UIMenuState.Loading, UIMenu.Instance.State);
        Assert.False(UIMenu.InitComplete);

        // Both flags are set by hand to stand for a finished first visit.
        UIMenu.InitComplete = true;
        Localizator.isInited = true;
        SceneManager.LoadScene("menu");
        UIMenuState? firstFrame = null;
        // LoadScene takes effect in the next step, so a handler added after the call still sees
        // the load. The variable starts as null, so a handler that never runs fails the test.
        SceneManager.SceneLoaded += _ => firstFrame = UIMenu.Instance?.State;
        h.Step();
        Assert.Equal(UIMenuState.Normal, firstFrame);
    }

    [Fact]
    public void The_menu_keeps_the_screen_awake()
    {
        // The setting is static, so it is first moved away from the expected value; one left by
        // another test would otherwise pass.
        Screen.SleepTimeout = Screen.SystemSetting;
        using var run = new MenuRun();
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void The_first_visit_is_ready_once_the_frame_has_started()
    {
        using var run = new MenuRun();
        Assert.True(UIMenu.InitComplete);
        Assert.True(Localizator.isInited);
        Assert.True(CustomResourcesManager.isInit);
    }

    /// <summary>
    /// The first identifier has capitals and spaces around it and must still be recognised as a
    /// placeholder.
    /// </summary>
    [Theory]
    [InlineData(" Test.Test.Test ", true)]
    [InlineData(UIMenu.TEMPLATE_BUNDLE, true)]
    [InlineData("com.ridgeline.game", false)]
    public void The_build_check_rejects_placeholder_identifiers(string bundle, bool rejected)
    {
        Preferences.DeleteAll();
        using var h = new GameHarness([new SceneDefinition("menu", _ =>
        {
            var go = new GameObject("UIMenu");
            // The object stays inactive while the component is added, so the check flag is already
            // set when the component starts up.
            go.SetActive(false);
            go.AddComponent<UIMenu>().NeedToCheckBuildParams = true;
            go.SetActive(true);
        })]);
        // These statics have to be in place before the scene runs, because the check reads the
        // identifier as the menu starts.
        ZelBuildParamsInside.bundle = bundle;
        CustomResourcesManager.isInit = true;
        h.Boot();
        h.Step();
        Assert.Equal(rejected, h.LogLines.Any(l => l.type == LogType.Error && l.message == UIMenu.BUILD_CHECK_ERROR));
        // A rejected identifier is only logged as an error; the menu still finishes its start.
        Assert.True(UIMenu.InitComplete);
    }
}

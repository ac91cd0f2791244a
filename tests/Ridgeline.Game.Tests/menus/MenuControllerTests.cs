/*
 * Checks the main menu from its stored preferences to the start of a race: page texts, carousels,
 * locked modes, fuel and settings. Each test opens a MenuRun, often with a callback that stores
 * preferences for the menu to start from, then taps or drags and reads the controller's fields and
 * the preferences. Carousel slots lie 250 units apart, slot 1 at 0 and later ones further to the
 * left, so slot n rests at -250 × (n - 1). A drag moves the container while the button is held,
 * and the choice is stored and snapped into place after the release, which is why many tests step
 * some 90 frames before they look.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Menus;

public class MenuControllerTests
{
    /// <summary>
    /// The time text and the seconds are the same value in two forms: 1:10 is 70 seconds. The
    /// target does not simply shrink with the stage, as stage 10 has 25 seconds and stage 11 has
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f, "Stage 1", "1:10", 70f)]
    [InlineData(10, 7, 0.4f, "Stage 10", "0:25", 25f)]
    [InlineData(11, 12, 0.95f, "Stage 11", "0:30", 30f)]
    public void The_main_page_shows_level_progress_stage_and_target_time(int stage, int level, float toUp, string stageText, string time, float seconds)
    {
        // The values are stored in the callback because the menu works out its texts from them as
        // it starts.
        using var run = new MenuRun(() =>
        {
            Preferences.SetInt("Stage", stage);
            Preferences.SetInt("LevelPers", level);
            Preferences.SetFloat("LevelToUp", toUp);
        });
        Assert.Equal(stageText, MenuRun.TextOf("LevelStage"));
        Assert.Equal(time, MenuRun.TextOf("TimeLevel"));
        Assert.Equal(level.ToString(), MenuRun.TextOf("LevelNumber"));
        Assert.Equal(toUp, run.Controller.ringFull.FillAmount);
        Assert.Equal(seconds, MenuController.Instance._timerOfPlay);
        // Fuel is shown with four digits, padded with zeros: 100 reads "0100" and 9 reads "0009".
        Assert.Equal("0100", MenuRun.TextOf("FuelAmount"));
        Assert.Equal(MenuState.MainMenu, run.Controller.State);
    }

    [Fact]
    public void A_fresh_install_shows_the_first_rider_and_board_and_full_fuel()
    {
        using var run = new MenuRun();
        // Assert.Same compares references, so this relies on ForNumber handing out the same sprite
        // object for the same number.
        Assert.Same(RiderPortraits.ForNumber(1), run.Controller._faces.Sprite);
        Assert.Same(BoardCards.ForNumber(1), run.Controller._boardFace.Sprite);
        // The refill countdown is hidden while the fuel is full.
        Assert.False(MenuRun.Get<Text>("FuelCountdown").Enabled);
    }

    /// <summary>
    /// The stored number counts the modes opened beyond the first: 0 leaves both locked, 1 opens
    /// the race, 2 opens the departure as well.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void Game_modes_unlock_one_after_the_other(int unlocked, bool raceLocked, bool departureLocked)
    {
        using var run = new MenuRun(() => Preferences.SetInt("UnlockGameMode", unlocked));
        run.Tap("PlayButton");
        Assert.Equal(MenuState.ChoiceLevel, run.Controller.State);
        var c = run.Controller;
        Assert.Equal(raceLocked, c._lockedRace.ActiveSelf);
        Assert.Equal(departureLocked, c._lockedDeparture.ActiveSelf);
        // A locked card is drawn at half opacity.
        Assert.Equal(raceLocked ? 0.5f : 1f, c._sprintRace.GetComponent<CanvasGroup>().Alpha);
        Assert.Equal(!departureLocked, c._departureSprint.GetComponent<CanvasGroup>().Interactable);
    }

    [Fact]
    public void The_rider_carousel_follows_a_drag_and_stores_the_choice_while_open()
    {
        using var run = new MenuRun();
        run.Tap("RiderButton");
        Assert.Equal(MenuState.ChoiceCharacter, run.Controller.State);
        var container = run.Controller._characters.Transform;

        // 200 px left of the press moves the carousel 10 units a frame.
        run.Down(MenuRun.ScreenCentre);
        for (int i = 0; i < 30; i++) run.Mouse(MenuRun.ScreenCentre + new Microsoft.Xna.Framework.Vector2(-200, 0), true);
        // Thirty frames at 10 units give -300; the press itself must not move anything.
        Assert.Equal(-300f, container.LocalPosition.X, 3);
        // Fifteen more frames bring the carousel to about -450, which is 50 from slot 3 at -500
        // and 200 from slot 2 at -250, so slot 3 wins.
        for (int i = 0; i < 15; i++) run.Mouse(MenuRun.ScreenCentre + new Microsoft.Xna.Framework.Vector2(-200, 0), true);
        run.Up();
        Assert.Equal(3, Preferences.GetInt("Character"));          // stored from the first frame after the release
        run.Step(90);
        Assert.Equal(-500f, container.LocalPosition.X, 0);           // snapped to slot 3
        // The lists count from 0, so index 2 is slot 3.
        Assert.Same(GameIcons.PageDotFull, run.Controller._pointsCharacters[2].GetComponent<Image>().Sprite);
        // The chosen card has grown to at least 250 wide, while the card two slots away has shrunk
        // to 175 or less.
        Assert.True(run.Controller._charactersObjects[2].SizeDelta.X >= 250f);
        Assert.True(run.Controller._charactersObjects[0].SizeDelta.X <= 175f);

        run.Tap("OkButton");
        Assert.Equal(MenuState.MainMenu, run.Controller.State);
        Assert.Same(RiderPortraits.ForNumber(3), run.Controller._faces.Sprite);
    }

    /// <summary>
    /// Each number adds 6 mph, so rider 4 promises 24 and board 5 promises 30. The gauge has as
    /// many bars as there are choices: four for riders, five for boards.
    /// </summary>
    [Theory]
    [InlineData("Character1", 1, 4, "Speed +6 mph")]
    [InlineData("Character4", 4, 4, "Speed +24 mph")]
    [InlineData("Longboard2", 2, 5, "Speed +12 mph")]
    [InlineData("Longboard5", 5, 5, "Speed +30 mph")]
    public void Each_card_shows_the_speed_its_choice_adds(string card, int lit, int bars, string text)
    {
        using var run = new MenuRun();
        // The card's name decides which carousel container is searched.
        var root = (card.StartsWith("Character") ? run.Controller._characters : run.Controller._longboards).Transform.Find(card);
        var gauge = root.Find("Speed").Children.Select(c => c.GameObject.GetComponent<Image>().Color).ToArray();
        Assert.Equal(bars, gauge.Length);
        // This count and the check below are both needed: the count rules out extra gold bars, and
        // the check rules out gaps among the first ones.
        Assert.Equal(lit, gauge.Count(c => c == MenuWidgets.Gold));
        Assert.All(gauge.Take(lit), c => Assert.Equal(MenuWidgets.Gold, c));   // filled from the left
        Assert.Equal(text, root.Find("SpeedText").GameObject.GetComponent<Text>().PlainText);
    }

    /// <summary>
    /// PlayerTopSpeed takes the board first and the rider second. Board 5 and rider 4 give 48 + 30
    /// + 24 = 102 mph, and the first of each give 60.
    /// </summary>
    [Fact]
    public void The_fastest_rider_and_board_add_up_to_the_races_top_speed()
    {
        // 48 mph of the board alone, plus what the two cards promise.
        Assert.Equal(48f + 24f + 30f, FirstGameController.PlayerTopSpeed(5, 4));
        Assert.Equal(48f + 6f + 6f, FirstGameController.PlayerTopSpeed(1, 1));
    }

    [Theory]
    [InlineData("RiderButton", "Character")]
    [InlineData("BoardButton", "Board")]
    public void Closing_a_page_as_the_drag_ends_stores_the_slot_reached(string page, string key)
    {
        using var run = new MenuRun();
        run.Tap(page);
        run.Down(MenuRun.ScreenCentre);
        // Twenty-five frames at 10 units reach -250, exactly slot 2.
        for (int i = 0; i < 25; i++) run.Mouse(MenuRun.ScreenCentre + new Microsoft.Xna.Framework.Vector2(-200, 0), true);
        // Released and closed before any frame has looked at the release: only the closing update can store it.
        Ridgeline.Engine.Input.Input.Sample(new Ridgeline.Engine.Input.InputSnapshot { MousePosition = MenuRun.ScreenCentre, MouseLeft = false });
        // The close method is called directly because a tap would need frames of its own, and in
        // those the ordinary update would already see the release.
        if (key == "Character") run.Controller.CharactersPanelOff(); else run.Controller.LongboardsPanelOff();
        run.Step();
        Assert.Equal(2, Preferences.GetInt(key));
        if (key == "Character") Assert.Same(RiderPortraits.ForNumber(2), run.Controller._faces.Sprite);
        else Assert.Same(BoardCards.ForNumber(2), run.Controller._boardFace.Sprite);
    }

    /// <summary>
    /// The first row pulls far longer than the carousel is wide and must end at slot 4, 3 × -250 =
    /// -750. The second pulls against the left end, where the position must stay 0.
    /// </summary>
    [Theory]
    [InlineData(-300, 200, 4, -750f)]    // dragged far left: the last rider
    [InlineData(300, 60, 1, 0f)]         // dragged right from the first: stays
    public void The_rider_carousel_stops_at_its_ends(float offset, int frames, int rider, float x)
    {
        using var run = new MenuRun();
        run.Tap("RiderButton");
        run.Drag(offset, frames);
        run.Step(90);
        Assert.Equal(x, run.Controller._characters.Transform.LocalPosition.X, 0);
        Assert.Equal(rider, Preferences.GetInt("Character"));
    }

    [Fact]
    public void The_board_carousel_stops_at_the_fifth_board()
    {
        using var run = new MenuRun(() => Preferences.SetInt("Board", 2));
        run.Tap("BoardButton");
        // The page opens with the stored board already in place: slot 2 is at -250.
        Assert.Equal(-250f, run.Controller._longboards.Transform.LocalPosition.X, 3);
        run.Drag(-400, 200);
        run.Step(90);
        // The fifth slot lies at 4 × -250 = -1000, one slot further than the riders' carousel
        // reaches.
        Assert.Equal(-1000f, run.Controller._longboards.Transform.LocalPosition.X, 0);
        Assert.Equal(5, Preferences.GetInt("Board"));
        // Leaving with the back button keeps the new board too, and the main page must show its
        // card.
        run.Tap("BackButton");
        Assert.Same(BoardCards.ForNumber(5), run.Controller._boardFace.Sprite);
    }

    [Fact]
    public void A_release_far_from_every_slot_drifts_back_to_the_slot_chosen_at_the_start()
    {
        using var run = new MenuRun(() => Preferences.SetInt("Character", 2));
        run.Tap("RiderButton");
        // From slot 2 (-250) to -370: 120 from slot 2 and 130 from slot 3.
        run.Drag(-200, 12);
        // The drag ends at -370. The range is wider towards slot 2 because the drift back may have
        // begun by the time the position is read.
        Assert.InRange(run.Controller._characters.Transform.LocalPosition.X, -371f, -340f);
        run.Step(90);
        Assert.Equal(-250f, run.Controller._characters.Transform.LocalPosition.X, 0);
        Assert.Equal(2, Preferences.GetInt("Character"));
    }

    [Fact]
    public void The_timed_sprint_spends_ten_writes_the_mode_and_goes_through_loading_to_the_race()
    {
        using var run = new MenuRun();
        var scenes = new List<string>();
        // Attached once the menu is up, so unlike the loader tests the list holds no entry for the
        // starting scene.
        SceneManager.SceneLoaded += s => scenes.Add(s.Name);
        run.Tap("PlayButton");
        run.Tap("SprintForAWhile");

        // A race costs 10 of the 100 fuel, taken at the tap and before the race scene has loaded.
        Assert.Equal(90f, Fuel.Instance.Amount);
        Assert.Equal("Sprint_For_A_While", Preferences.GetString("GameMode"));
        Assert.True(run.Harness.StepUntil(() => run.Scene == "game", 3f));
        Assert.Equal(["loading", "game"], scenes);
        Assert.Equal(70f, MenuController.Instance._timerOfPlay);     // still readable in the race
    }

    [Fact]
    public void With_nine_fuel_no_race_starts()
    {
        // One short of the price of 10.
        using var run = new MenuRun(() => Preferences.SetFloat("fuel_amount", 9f));
        Assert.Equal("0009", MenuRun.TextOf("FuelAmount"));
        Assert.True(MenuRun.Get<Text>("FuelCountdown").Enabled);        // refill countdown running
        run.Tap("PlayButton");
        run.Tap("SprintForAWhile");
        run.Step(30);
        Assert.Equal("menu", run.Scene);
        // Compared to two decimals, since the refill is running and the amount may creep up during
        // the thirty frames.
        Assert.Equal(9f, Fuel.Instance.Amount, 2);
        // The refusal comes before the mode is written, so a failed start leaves no trace in the
        // preferences.
        Assert.False(Preferences.HasKey("GameMode"));
    }

    /// <summary>
    /// A null mode marks a row where nothing may start: the scene stays the menu, no mode is stored
    /// and the fuel stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0, "SprintRace", "Failed click", "menu", null)]
    [InlineData(1, "SprintRace", "tap", "game", "Sprint_Race")]
    [InlineData(1, "DepartureSprint", "Failed click", "menu", null)]
    [InlineData(2, "DepartureSprint", "tap", "game", "Departure_Sprint")]
    public void Locked_modes_answer_with_the_failed_click(int unlocked, string button, string sound, string scene, string mode)
    {
        using var run = new MenuRun(() => Preferences.SetInt("UnlockGameMode", unlocked));
        run.Tap("PlayButton");
        // Forgets the sound of the tap on PlayButton, so the list holds just the answer of the
        // mode button.
        run.Sounds.Clear();
        run.Tap(button);
        run.Step(30);
        Assert.Equal([sound], run.Sounds);
        Assert.Equal(scene, run.Scene);
        Assert.Equal(mode ?? "", Preferences.GetString("GameMode"));
        Assert.Equal(mode == null ? 100f : 90f, Fuel.Instance.Amount);
    }

    [Fact]
    public void The_play_button_wiggles_five_four_three_two_one_then_rests()
    {
        using var run = new MenuRun();
        var play = run.Controller._playBtn.Transform;
        var angles = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            run.Step();
            float z = MathUtil.Wrap360(play.LocalEulerAngles.Z);
            // Angles above 180 become negative, so a tilt to the other side reads as such: 356
            // turns into -4.
            int a = (int)MathF.Round(z > 180f ? z - 360f : z);
            // Stores an angle only when it differs from the one before, so the last entry is the
            // angle the button came to rest at.
            if (angles.Count == 0 || angles[^1] != a) angles.Add(a);
        }
        // The rest values pass through intermediate angles; the turning points are the steps.
        Assert.Contains(5, angles);
        Assert.Contains(-4, angles);
        Assert.Contains(3, angles);
        Assert.Contains(-2, angles);
        Assert.Equal(0, angles[^1]);
        Assert.Equal(0, run.Controller._complete);
    }

    [Fact]
    public void Settings_open_over_the_current_page_and_close_back_to_it()
    {
        using var run = new MenuRun();
        run.Tap("RiderButton");
        run.Tap("SettingsButton");
        Assert.False(run.Controller._choiceCharacterPanel.ActiveSelf);
        // The carousel is an object apart from its panel, so both have to be hidden and both have
        // to come back.
        Assert.False(run.Controller._characters.ActiveSelf);
        // ActiveInHierarchy also takes the parents into account, so it does not matter whether the
        // button or something above it was switched off.
        Assert.False(run.Controller._settingsButton.ActiveInHierarchy);
        Assert.Equal(UIMenuState.Setting, UIMenu.Instance.State);
        run.Tap("BackButton");
        Assert.True(run.Controller._choiceCharacterPanel.ActiveSelf);
        Assert.True(run.Controller._characters.ActiveSelf);
        Assert.True(run.Controller._settingsButton.ActiveInHierarchy);
        Assert.Equal(UIMenuState.Normal, UIMenu.Instance.State);
    }

    [Fact]
    public void Dragging_a_volume_slider_over_the_rider_page_leaves_the_rider_alone()
    {
        using var run = new MenuRun();
        run.Tap("RiderButton");
        run.Tap("SettingsButton");
        run.Step();
        var bounds = UIMenu.Instance.SoundSlider.GetComponent<RectTransform>().ScreenBounds;
        // The right end of the slider at half its height, so that the pull to the left runs the
        // volume all the way down to 0.
        var start = new Microsoft.Xna.Framework.Vector2(bounds.X + bounds.Width, bounds.Y + bounds.Height / 2);
        run.Down(start);
        // Sixty frames are plenty to change the rider if the carousel heard the drag: at -200
        // pixels, 25 frames already reach slot 2.
        for (int i = 0; i < 60; i++) run.Mouse(start + new Microsoft.Xna.Framework.Vector2(-300, 0), true);
        run.Up();
        Assert.Equal(0f, UserSettings.SoundVolume);
        Assert.Equal(0f, run.Controller._characters.Transform.LocalPosition.X);
        Assert.Equal(1, Preferences.GetInt("Character", 1));
    }

    [Fact]
    public void The_race_cards_show_the_three_riders_not_chosen()
    {
        using var run = new MenuRun(() => Preferences.SetInt("Character", 2));
        run.Tap("PlayButton");
        var faces = run.Controller._rivalFaces.Select(f => f.Sprite).ToArray();
        var expected = new[] { 1, 3, 4 }.Select(RiderPortraits.ForNumber).ToArray();
        // The faces come as the same three riders twice over, in rising order with the chosen one
        // left out: 1, 3, 4, 1, 3, 4.
        Assert.Equal([.. expected, .. expected], faces);
    }

    [Fact]
    public void Escape_closes_the_settings_then_the_page()
    {
        using var run = new MenuRun();
        run.Tap("BoardButton");
        run.Tap("SettingsButton");
        // The first Escape may close only the settings; the board page beneath must survive until
        // the second.
        Press(Microsoft.Xna.Framework.Input.Keys.Escape, run);
        Assert.Equal(UIMenuState.Normal, UIMenu.Instance.State);
        Assert.Equal(MenuState.ChoiceLongboard, run.Controller.State);
        Press(Microsoft.Xna.Framework.Input.Keys.Escape, run);
        Assert.Equal(MenuState.MainMenu, run.Controller.State);
    }

    /// <summary>
    /// Feeds one frame with the key down and one with an empty snapshot. Without the second, two
    /// calls in a row would look like one long press, and the second Escape of a test would not
    /// count as new.
    /// </summary>
    static void Press(Microsoft.Xna.Framework.Input.Keys key, MenuRun run)
    {
        Ridgeline.Engine.Input.Input.Sample(new Ridgeline.Engine.Input.InputSnapshot { Keyboard = new Microsoft.Xna.Framework.Input.KeyboardState(key) });
        run.Step();
        Ridgeline.Engine.Input.Input.Sample(new Ridgeline.Engine.Input.InputSnapshot());
        run.Step();
    }
}

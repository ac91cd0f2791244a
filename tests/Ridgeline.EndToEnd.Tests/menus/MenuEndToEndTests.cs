using Microsoft.Xna.Framework;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.UI;

namespace Ridgeline.EndToEnd.Tests.Menus;

/// <summary>The menu played through its real controls in an offscreen window, with a picture of every page.</summary>
public class MenuEndToEndTests
{
    [Fact]
    public void A_player_picks_rider_and_board_starts_races_and_comes_back()
    {
        using var d = new MenuDriver();
        Assert.Equal("0100", MenuDriver.TextOf("FuelAmount"));
        d.Shot("main");

        // Rider 3: hold 200 px left of the press; the carousel runs 10 units a frame.
        d.Tap("RiderButton");
        d.Step();
        d.Press(MenuDriver.Centre);
        d.Hold(MenuDriver.Centre + new Vector2(-200, 0), 37);
        d.Shot("rider-mid-drag");
        d.Hold(MenuDriver.Centre + new Vector2(-200, 0), 8);
        d.Release();
        d.Step(90);
        d.Shot("rider-snapped");
        Assert.Equal(3, Preferences.GetInt("Character"));
        d.Tap("OkButton");

        // Board 4: 300 px left, 15 units a frame.
        d.Tap("BoardButton");
        d.Step();
        d.Press(MenuDriver.Centre);
        d.Hold(MenuDriver.Centre + new Vector2(-300, 0), 50);
        d.Release();
        d.Step(90);
        d.Shot("board");
        Assert.Equal(4, Preferences.GetInt("Board"));
        d.Tap("OkButton");
        d.Shot("main-chosen");

        // Modes at "UnlockGameMode" 0: the locked race answers with the failed click.
        d.Tap("PlayButton");
        d.Shot("modes-0");
        d.Sounds.Clear();
        d.Tap("SprintRace");
        Assert.Equal(["Failed click"], d.Sounds);
        Assert.Equal("menu", d.Scene);
        d.Tap("BackButton");

        d.Tap("SettingsButton");
        d.Shot("settings");
        d.Tap("BackButton");

        // The timed sprint: 10 fuel, the mode written, through "loading" to "game".
        d.Scenes.Clear();
        d.Tap("PlayButton");
        d.Tap("SprintForAWhile");
        Assert.Equal(90f, Fuel.Instance.Amount);
        Assert.Equal("Sprint_For_A_While", Preferences.GetString("GameMode"));
        Assert.Equal("loading", d.Scene);
        d.Step(2);
        d.Shot("loading");
        Assert.True(d.StepUntil(() => d.Scene == "game"));
        Assert.Equal(["loading", "game"], d.Scenes);
        d.Shot("game");

        // Back in the menu the refill counts down to the next unit.
        d.BackFromRace();
        Assert.True(MenuDriver.TextOf("FuelCountdown") is "04:59" or "04:58" or "05:00");
        d.Step(150);
        d.Shot("fuel-refill");
        Assert.Equal("0090", MenuDriver.TextOf("FuelAmount"));

        // Nine is not enough.
        Fuel.Instance.Amount = 9f;
        d.Tap("PlayButton");
        d.Tap("SprintForAWhile");
        d.Step(30);
        Assert.Equal("menu", d.Scene);
        Assert.Equal(9f, Fuel.Instance.Amount);
        d.Tap("BackButton");

        Fuel.Instance.Amount = 0f;
        d.Step();
        var amount = MenuDriver.TextOf("FuelAmount");
        Assert.Equal("0000", amount);
        d.Shot("fuel-zero");

        // The spent-fuel pop-up, caught in the menu (a race start leaves the scene at once).
        Fuel.Instance.Amount = 100f;
        Assert.True(Ridgeline.Game.Scenes.MenuSceneBuilder.Last.Fuel.Consumer.Consume(10f));
        d.Step(12);
        Assert.Equal("10", MenuDriver.TextOf("FuelSpent"));
        d.Shot("fuel-popup");

        // Unlocked modes one after the other (the menu reads the lock when it opens).
        Fuel.Instance.Amount = 100f;
        foreach (var (unlock, button, mode) in new[] { (1, "SprintRace", "Sprint_Race"), (2, "DepartureSprint", "Departure_Sprint") })
        {
            Preferences.SetInt("UnlockGameMode", unlock);
            d.Tap("PlayButton");
            d.Tap("SprintForAWhile");
            Assert.True(d.StepUntil(() => d.Scene == "game"));
            d.BackFromRace();
            d.Tap("PlayButton");
            d.Shot($"modes-{unlock}");
            d.Sounds.Clear();
            d.Tap(button);
            Assert.Equal(["tap"], d.Sounds);
            Assert.Equal(mode, Preferences.GetString("GameMode"));
            Assert.True(d.StepUntil(() => d.Scene == "game"));
            d.BackFromRace();
        }
    }

    [Fact]
    public void The_main_page_holds_its_layout_in_full_hd()
    {
        using var d = new MenuDriver(1920, 1080, () =>
        {
            Preferences.SetInt("LevelPers", 7);
            Preferences.SetFloat("LevelToUp", 0.6f);
            Preferences.SetInt("Stage", 4);
            Preferences.SetInt("Character", 2);
            Preferences.SetInt("Board", 3);
        });
        Assert.Equal("Stage 4", MenuDriver.TextOf("LevelStage"));
        Assert.Equal("0:55", MenuDriver.TextOf("TimeLevel"));
        var play = Ridgeline.Engine.Core.GameObject.Find("PlayButton").GetComponent<RectTransform>().ScreenBounds;
        // Same place relative to the screen as at 1280×720: centred, low, above the 90-pixel banner.
        Assert.Equal(960f, play.X + play.Width / 2, 0);
        Assert.InRange(play.Y + play.Height, 900f, 990f);
        d.Shot("main-1080p");
    }
}

using Ridgeline.EndToEnd.Tests.Menus;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Scenes;

namespace Ridgeline.EndToEnd.Tests.Race;

/// <summary>
/// The race screen drawn in each mode through the real menus (the autopilot rides): speed, strip,
/// sprint target and cut-offs on screen, a first sprint's result with its new record, then the
/// restarted sprint with its ghost. Pictures go to RIDGELINE_SCREENSHOTS when it names a folder.
/// </summary>
public class RaceScreenShotsTests
{
    static FirstGameController Race => FirstGameController.Instance;

    static void Start(MenuDriver d, string mode, string countdownShot = null)
    {
        d.Tap("PlayButton");
        d.Tap(mode);
        if (countdownShot != null)
        {
            Assert.True(d.StepUntil(() => d.Scene == "game" && Race?._startTimer == 2f, 900));
            d.Step(20);   // the "2" at its largest
            d.Shot(countdownShot);
        }
        Assert.True(d.StepUntil(() => d.Scene == "game" && Race?._start == true, 900), "the race did not start");
    }

    static RaceScreen Screen => GameObject.Find("UIGameMenu").GetComponent<RaceScreen>();

    [Fact]
    public void Every_mode_shows_its_riding_information_and_a_sprint_best_comes_back_as_a_ghost()
    {
        GameSceneBuilder.Autopilot = true;
        try
        {
            using var d = new MenuDriver(prefs: () => Preferences.SetInt("UnlockGameMode", 2));
            Start(d, "SprintForAWhile", "race-countdown");
            d.Step(6);
            d.Shot("race-countdown-go");
            d.Step(144);
            Assert.True(Screen.sprintInfo.IsActiveAndEnabled && Screen.strip.GameObject.ActiveInHierarchy && Screen.speed.IsActiveAndEnabled);
            d.Shot("race-sprint");
            // This seed's first sprint runs past the 1:10 target: the screen says so and the ride goes on.
            Assert.True(d.StepUntil(() => Screen.TimeUp || Race.Ended, 60 * 200));
            if (Screen.TimeUp) { d.Step(30); d.Shot("race-sprint-times-up"); }
            Assert.True(d.StepUntil(() => Race.Ended, 60 * 200));
            d.Step(150);
            var panel = Race.Won ? UIGameMenu.Instance.WinPanel : UIGameMenu.Instance.LosePanel;
            Assert.True(panel.Transform.Find("Box/NewRecord").GameObject.ActiveInHierarchy);
            d.Shot("result-new-record");

            var restart = panel.Transform.Find("Box/RestartBtn").GameObject.GetComponent<RectTransform>().ScreenCenter;
            d.Mouse(restart, true);
            d.Mouse(restart, false);
            Assert.True(d.StepUntil(() => d.Scene == "game" && Race?._start == true, 900));
            // The same seed rides the same run: the player brakes a while (autopilot off) so the ghost pulls ahead.
            var user = Race._players[0].GetComponent<CarUserControl>();
            Race._players[0].GetComponent<RaceAutopilot>().Enabled = false;
            user.OnBrake(); d.Step(40); user.OffBrake(); d.Step(50);
            Assert.True(GameObject.Find(GhostBuilder.Name).GetComponent<GhostRider>().body.ActiveInHierarchy);
            d.Shot("race-sprint-ghost");
            d.BackFromRace();

            Start(d, "SprintRace");
            d.Step(240);
            d.Shot("race-race");
            Assert.True(d.StepUntil(() => Race.Ended, 60 * 200));
            d.Step(150);
            d.Shot("result-race");
            // Whether this race was won depends on what ran before in the process: keep the elimination race open either way.
            Preferences.SetInt("UnlockGameMode", 2);
            d.Tap("MenuBtn");
            d.WaitForMenu();

            Start(d, "DepartureSprint");
            d.Step(240);
            Assert.True(Screen.cutOffInfo.IsActiveAndEnabled);
            d.Shot("race-elimination");
            d.BackFromRace();
            d.Tap("PlayButton");
            d.Shot("modes-with-bests");
        }
        finally { GameSceneBuilder.Autopilot = false; }
    }

    static bool Overlap(UiRect a, UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(500, 700)]
    [InlineData(2560, 1080)]
    public void The_riding_information_stays_on_screen_and_apart_in_narrow_and_wide_windows(int width, int height)
    {
        GameSceneBuilder.Autopilot = true;
        try
        {
            using var d = new MenuDriver(width, height);
            Start(d, "SprintForAWhile");
            d.Step(60);
            d.Shot($"race-sprint-{width}x{height}");
            var s = Screen;
            var boxes = new[] { s.speed.RectTransform.ScreenBounds, s.strip.ScreenBounds, s.sprintInfo.RectTransform.ScreenBounds };
            var screen = new UiRect(0, 0, width, height);
            foreach (var b in boxes) Assert.True(b.XMin >= -1 && b.YMin >= -1 && b.XMax <= width + 1 && b.YMax <= height + 1, $"{b} leaves {screen}");
            for (int a = 0; a < boxes.Length; a++)
                for (int b = a + 1; b < boxes.Length; b++) Assert.False(Overlap(boxes[a], boxes[b]), $"{boxes[a]} covers {boxes[b]}");
        }
        finally { GameSceneBuilder.Autopilot = false; }
    }
}

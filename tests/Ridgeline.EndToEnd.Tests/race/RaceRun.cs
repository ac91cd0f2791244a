/*
 * Runs the game inside the test process: the constructor sets paths, seed, preferences and
 * listeners and then boots, and the tests advance it with Step or StepUntil. Each step samples the
 * autoplayer's next pointer before the harness runs the frame. Race loads and checkpoint passes
 * are collected in lists as their events fire. Paths, preferences and the random seed are static
 * state.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;
using Ridgeline.Game;

namespace Ridgeline.EndToEnd.Tests.Race;

/// <summary>
/// The whole game from the bootstrap scene with the shipped data, on a 1280×720 screen, played by
/// the autoplayer through the real menu, race and panel controls; the test watches each frame.
/// </summary>
sealed class RaceRun : IDisposable
{
    readonly string _previousData = Application.StreamingAssetsPath;
    public readonly GameHarness Harness;
    public readonly RaceAutoplay Player;
    public readonly StringWriter Output = new();
    public readonly List<(int pos, string checkpoint, string rider, int[] places)> Reports = new();
    /// <summary>Game time of each load of the race scene.</summary>
    public readonly List<double> RaceLoads = new();

    public RaceRun(Action prefs, string firstMode, int seed = 5)
    {
        Application.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "Data");
        Application.PersistentDataPath = GameHarness.TestDataFolder;
        GameRandom.SetSeed(seed);
        Harness = new GameHarness(GameEntry.BuildList, frameSeconds: 0.02f);
        // Wiped, filled by the test and saved before Boot, so the menu starts from exactly these
        // values; a null prefs means a fresh install.
        Preferences.DeleteAll();
        prefs?.Invoke();
        Preferences.Save();
        UiSystem.ScreenSize = new Vector2(1280, 720);
        Player = new RaceAutoplay(100, Output) { FirstMode = firstMode, PickFastest = true };
        SceneManager.SceneLoaded += s => { if (s.Name == "game") RaceLoads.Add(Time.TimeAsDouble); };
        // ToArray copies the places at the moment of passing, so later overtaking does not alter a
        // report.
        FirstGameController.CheckpointPassed += (pos, cp, rider) =>
            Reports.Add((pos, cp, rider.Name, FirstGameController.Instance._allplayers.Select(p => p.position).ToArray()));
        Harness.Boot();
    }

    public static string Scene => SceneManager.ActiveScene.Name;
    public static FirstGameController Race => FirstGameController.Instance;
    public static UIGameMenu Menu => UIGameMenu.Instance;

    /// <summary>One frame with the autoplayer's pointer.</summary>
    public void Step()
    {
        Ridgeline.Engine.Input.Input.Sample(Player.Next());
        Harness.Step();
    }

    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        // Game seconds become frames: 10 s at 0.02 s is about 500 steps.
        int max = (int)(maxSeconds / Harness.FrameSeconds);
        for (int i = 0; i < max; i++) { if (condition()) return true; Step(); }
        // Checked once more, so a condition met by the last step still counts.
        return condition();
    }

    public bool InRace => Scene == "game" && Race != null && Menu != null && Race.IsAlive;

    public void Dispose()
    {
        Harness.Dispose();
        GameSceneBuilderReset();
        Application.StreamingAssetsPath = _previousData;
    }

    static void GameSceneBuilderReset() => Ridgeline.Game.Scenes.GameSceneBuilder.Autopilot = false;
}

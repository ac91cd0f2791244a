using System.Globalization;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Headless ride of four boards down the race track, each driven through <see cref="CarController.Move"/>
/// by a simple route follower at a different top speed (60 to 105 mph). A board passes when it
/// reaches the finish trigger without leaving the road, falling through it, tipping over or NaN.
/// </summary>
public static class TrackCheck
{
    public const string SceneName = "track-check";
    public const float TimeLimit = 300f;
    public static readonly float[] TopSpeeds = [60f, 75f, 90f, 105f];
    // Each board keeps to its own lane (slots 1, 2 in front, 3, 4 behind), so none drives through another.
    static readonly float[] Lanes = [-3.6f, 3.6f, -1.2f, 1.2f];

    /// <summary>The scene of the last build: track, boards and their drivers.</summary>
    public static TrackInfo Track { get; private set; }
    public static TrackCheckDriver[] Drivers { get; private set; } = [];

    public static SceneDefinition Scene(bool scenery, TrackLayout layout = null) => new(SceneName, _ => Build(scenery, layout));

    /// <summary>Builds the check on a road (by default the built-in one).</summary>
    public static void Build(bool scenery, TrackLayout layout = null)
    {
        Track = TrackBuilder.Build(layout ?? TrackLayout.RidgelinePass, scenery);
        Drivers = new TrackCheckDriver[4];
        for (int k = 0; k < 4; k++)
        {
            var slot = Track.StartSlots[k].Transform;
            string name = k == 0 ? "Player" : "Enemy_" + k;
            var board = BoardFactory.Create(k + 1, name, k == 0 ? "Player" : "Enemy", slot.Position, slot.Rotation);
            var car = board.GetComponent<CarController>();
            car.m_Topspeed = car.playerSpeed = TopSpeeds[k];
            var driver = new TrackCheckDriver { Number = k + 1, Track = Track, Car = car, Lane = Lanes[k] };
            board.AddComponent(driver);
            Drivers[k] = driver;
        }
    }

    /// <summary>Rides the four boards and prints one line per board; 0 when all four finish.</summary>
    public static int Run(TextWriter output, TrackLayout layout = null)
    {
        try
        {
            var clock = new ManualClock();
            var loop = new GameLoop(clock, [Scene(scenery: false, layout)]);
            // The output is one line per board; log lines go to the log file only.
            bool echo = Log.WriteToConsole;
            Log.WriteToConsole = false;
            try
            {
                loop.Boot();
                // One fixed step per frame, until every board is done or well past the time limit.
                for (int frame = 0; frame < (TimeLimit + 5f) / 0.02f && !Drivers.All(d => d.Done); frame++)
                {
                    clock.Advance(0.02);
                    loop.Frame();
                }
            }
            finally { loop.Shutdown(); Log.WriteToConsole = echo; }
            int failed = 0;
            foreach (var d in Drivers)
            {
                if (!d.Done) d.Fail($"did not finish in {TimeLimit:0} s");
                output.WriteLine(d.Finished
                    ? string.Create(CultureInfo.InvariantCulture, $"board {d.Number} finished in {d.FinishTime:0.0} s")
                    : $"board {d.Number} failed: {d.FailReason}");
                if (!d.Finished) failed++;
            }
            return failed == 0 ? 0 : 1;
        }
        catch (Exception e)
        {
            output.WriteLine($"track check failed: {e.Message}");
            return 1;
        }
    }
}

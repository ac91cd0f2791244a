using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>
/// The small description a track is built from: the road's pieces, widths, where the start and
/// finish lines and the elimination checkpoints lie, the boulders, and the scenery's seed.
/// </summary>
public sealed class TrackLayout
{
    public string Name = "Track";
    /// <summary>String-table key of the name the player sees.</summary>
    public string Title = "";
    public Vector3 Origin = new(0f, 300f, 0f);
    public float StartGrade = 3f;
    public float RoadWidth = 12f;
    public float Shoulder = 1.5f;
    public float RockWallHeight = 6f;
    public float RailHeight = 1.3f;
    public TrackSegment[] Segments = [];
    /// <summary>Distance from the beginning of the road to the start line (room for the start grid).</summary>
    public float StartLine = 40f;
    /// <summary>Road left after the finish line for the riders to slow down.</summary>
    public float RunOff = 160f;
    /// <summary>Elimination checkpoints "CheckPoint_1" .. "CheckPoint_3", as fractions of the race.</summary>
    public float[] Checkpoints = [0.3f, 0.6f, 0.88f];
    public TrackObstacle[] Obstacles = [];
    public int SceneryDensity = 100;
    public int Seed = 1;
    public TrackLook Look = new();
    /// <summary>Textures laid over the drawn road (a bundled road brings its own); none for the built-in road.</summary>
    public RoadTexture[] Textures = [];

    public float RoadLength { get { float s = 0; foreach (var seg in Segments) s += seg.Length; return s; } }
    public float FinishLine => RoadLength - RunOff;
    public float RaceLength => FinishLine - StartLine;

    /// <summary>
    /// The mountain road of the race scene: about 1.7 km, 110 m down, a 1.47 km race. Its bends are
    /// wide (radius 300 m and more) and banked, so the fastest board takes them near its top speed;
    /// the default board finishes the first timed sprint well inside its target.
    /// </summary>
    public static TrackLayout RidgelinePass => new()
    {
        Name = "Ridgeline Pass",
        Title = "RoadRidgelinePass",
        Seed = 7,
        StartGrade = 3f,
        Segments =
        [
            new(90, 0, 5, 0),
            new(240, 30, 7, 5),
            new(80, 0, 8, 0),
            new(260, -35, 6, -6),
            new(100, 0, 4, 0),       // a dip: the grade eases off ...
            new(260, 35, 8, 6),      // ... and steepens again
            new(80, 0, 8, 0),
            new(240, -30, 7, -5),
            new(150, 0, 4, 0),       // the finish straight
            new(180, 0, 1, 0),       // run-off
        ],
        StartLine = 40f,
        RunOff = 170f,
        Checkpoints = [0.3f, 0.6f, 0.88f],
        Obstacles =
        [
            new(0.12f, -1f, 1.4f), new(0.22f, 1f, 1.6f), new(0.37f, -1f, 1.8f),
            new(0.5f, 1f, 1.5f), new(0.66f, -1f, 1.7f), new(0.78f, 1f, 1.4f), new(0.93f, -1f, 1.5f),
        ],
    };
}

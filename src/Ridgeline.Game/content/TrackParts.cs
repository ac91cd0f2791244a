using Microsoft.Xna.Framework;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>
/// What takes time in making a track and needs no scene objects: the path, the solid road's
/// triangles ready for the physics, the scenery and boulder meshes. Made on any thread (a scene
/// load makes them on a worker); the track's objects are then made from them on the main thread.
/// </summary>
public sealed class TrackParts
{
    public TrackLayout Layout { get; private init; }
    public bool Scenery { get; private init; }
    public TrackPath Path { get; private init; }
    public PreparedTriangles Road { get; private init; }
    public List<SceneryPiece> Pieces { get; private init; }
    public Mesh[] Boulders { get; private init; }
    /// <summary>The quality level's scenery density the pieces were placed with.</summary>
    public float SceneryDensity { get; private init; }

    /// <summary>These parts are what a race on the layout would make now (same road, scenery and scenery density).</summary>
    public bool Fits(TrackLayout layout, bool scenery) =>
        Layout.Name == layout.Name && Scenery == scenery && (!scenery || SceneryDensity == QualitySettings.SceneryDensity);

    /// <summary>Every mesh the track draws (for uploading ahead of the first picture).</summary>
    public IEnumerable<Mesh> Meshes => Pieces.Select(p => p.Mesh).Concat(Boulders);

    public static TrackParts Make(TrackLayout layout, bool scenery, Action<float> progress = null)
    {
        float density = QualitySettings.SceneryDensity;
        var path = new TrackPath(layout);
        progress?.Invoke(0.15f);
        var (verts, idx) = TrackBuilder.RoadTriangles(layout, path);
        var road = PreparedTriangles.Make(verts, idx);
        progress?.Invoke(0.45f);
        var boulders = new Mesh[layout.Obstacles.Length];
        for (int k = 0; k < boulders.Length; k++) boulders[k] = TrackScenery.BoulderMesh(layout.Obstacles[k].Size, layout.Seed * 31 + k);
        var pieces = scenery ? TrackScenery.Pieces(layout, path, p => progress?.Invoke(0.5f + 0.5f * p)) : new List<SceneryPiece>();
        progress?.Invoke(1f);
        return new TrackParts { Layout = layout, Scenery = scenery, Path = path, Road = road, Pieces = pieces, Boulders = boulders, SceneryDensity = density };
    }
}

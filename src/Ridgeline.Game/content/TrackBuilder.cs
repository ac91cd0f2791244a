/*
 * Turns a track layout, or parts prepared from one, into a tree of game objects and the TrackInfo
 * that points at them. Build fills in layout, path and root first; the steps it then calls take
 * their measures from that TrackInfo, hang their objects under the root and store their results
 * back in it. Positions come from path frames: a distance along the road picks a frame, whose At
 * turns offsets across and up into a point. RoadTriangles needs no scene objects, so
 * TrackParts.Make runs it beforehand and BuildRoadCollider only hands the prepared triangles to
 * the physics.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>
/// Makes a track from its layout: the solid road with rock wall and guard rail (one static mesh),
/// the drawn road with markings, walls, slopes, trees, rocks and distant peaks, the route of 41
/// waypoints, start slots, finish arch and trigger, elimination triggers and boulders.
/// Scenery is placed by a hash of the layout's seed, so a layout always looks the same.
/// </summary>
public static class TrackBuilder
{
    /// <summary>
    /// Counts both ends of the route, so there are 40 gaps between the points; BuildRoute divides
    /// by one less than this, which therefore has to stay above 1.
    /// </summary>
    public const int WaypointCount = 41;

    public static TrackInfo Build(TrackLayout layout, bool scenery = true) => Build(TrackParts.Make(layout, scenery));

    /// <summary>The track's objects from parts made beforehand (see <see cref="TrackParts"/>).</summary>
    public static TrackInfo Build(TrackParts parts)
    {
        var layout = parts.Layout;
        var path = parts.Path;
        // The root has to exist before the steps below run, because they parent their groups to it
        // and read Layout and Path from info.
        var info = new TrackInfo
        {
            Layout = layout,
            Path = path,
            Root = new GameObject(layout.Name),
            StartDistance = layout.StartLine,
            FinishDistance = layout.FinishLine,
        };
        BuildRoadCollider(info, parts.Road);
        BuildRoute(info);
        BuildStart(info);
        BuildFinish(info);
        BuildCheckpoints(info);
        BuildObstacles(info, parts.Boulders);
        // Only the scenery pieces depend on the flag; the boulders are solid obstacles and are
        // built either way.
        if (parts.Scenery) TrackScenery.Build(info, parts.Pieces);
        return info;
    }

    /// <summary>Across-road profile of the solid surface, left to right: rock wall, road, guard rail.</summary>
    internal static Vector2[] SolidProfile(TrackLayout l)
    {
        // The default widths give half = 6 and edge = 7.5, so the profile runs (-9, 6), (-7.5, 0),
        // (-6, 0), (0, 0), (6, 0), (7.5, 0), (7.5, 1.3): the rock wall leans outward and the rail
        // stands upright. Keep the points in left-to-right order, since RoadTriangles joins
        // neighbours and a reversed list would flip the winding.
        float half = l.RoadWidth / 2f, edge = half + l.Shoulder;
        return
        [
            new(-edge - 1.5f, l.RockWallHeight), new(-edge, 0f), new(-half, 0f), new(0f, 0f),
            new(half, 0f), new(edge, 0f), new(edge, l.RailHeight),
        ];
    }

    /// <summary>The solid surface as triangles: the profile swept along every other path frame, and end walls.</summary>
    internal static (Vector3[] vertices, int[] indices) RoadTriangles(TrackLayout l, TrackPath path)
    {
        var profile = SolidProfile(l);
        var verts = new List<Vector3>();
        var idx = new List<int>();
        int cols = profile.Length;
        int rows = 0;
        for (int i = 0; i < path.Count; i += 2)
        {
            var f = path[i];
            foreach (var p in profile) verts.Add(f.At(p.X, p.Y));
            rows++;
        }
        // With an even number of frames the loop stops one short of the end: of 6 frames it takes
        // 0, 2 and 4, and this adds 5. Without it the surface would stop before the end wall,
        // which stands at the last frame.
        if ((path.Count - 1) % 2 != 0) { var f = path[path.Count - 1]; foreach (var p in profile) verts.Add(f.At(p.X, p.Y)); rows++; }
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                // Corners of one quad: a and b on this row, d and cc beyond them on the next. With
                // 7 columns, r = 1 and c = 2 give a = 9, b = 10, cc = 17 and d = 16, hence
                // triangles 9-10-17 and 9-17-16 with the same winding.
                int a = r * cols + c, b = a + 1, cc = a + cols + 1, d = a + cols;
                idx.AddRange([a, b, cc, a, cc, d]);
            }
        // End walls: nobody rolls off the ends of the road.
        float edge = l.RoadWidth / 2f + l.Shoulder + 2f;
        // The extra 2 in edge takes the walls past the top of the rock wall, which leans out by
        // 1.5. The opposite facings make both walls look inward along the road.
        EndWall(verts, idx, path[path.Count - 1], edge, facingBack: true);
        EndWall(verts, idx, path[0], edge, facingBack: false);
        return (verts.ToArray(), idx.ToArray());
    }

    static void BuildRoadCollider(TrackInfo info, PreparedTriangles road)
    {
        var go = new GameObject("Road", info.Root.Transform);
        var mc = go.AddComponent<MeshCollider>();
        mc.Friction = 0.4f;
        mc.SetTriangles(road);
        info.Road = mc;
        // Counted from the collider's own indices, three to a triangle, so this has to follow
        // SetTriangles.
        info.RoadTriangles = mc.Indices.Length / 3;
    }

    /// <summary>
    /// Adds an upright quad from 1 below the surface to 8 above it. Its indices start at the
    /// current vertex count, and swapping two corners of each triangle turns the face the other
    /// way.
    /// </summary>
    static void EndWall(List<Vector3> verts, List<int> idx, TrackFrame f, float edge, bool facingBack)
    {
        int b = verts.Count;
        verts.Add(f.At(-edge, -1f)); verts.Add(f.At(edge, -1f)); verts.Add(f.At(edge, 8f)); verts.Add(f.At(-edge, 8f));
        if (facingBack) idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        else idx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
    }

    static void BuildRoute(TrackInfo info)
    {
        var l = info.Layout; var path = info.Path;
        var root = new GameObject("Waypoints", info.Root.Transform);
        float first = l.StartLine;
        // The route runs 12 past the finish, but stops at least 20 before the path's end when the
        // run-off is short. With the start at 40 and the finish at 1510 it ends at 1522, so the
        // spacing is 1482 / 40 = 37.05.
        float last = Math.Min(path.Length - 20f, l.FinishLine + 12f);
        float spacing = (last - first) / (WaypointCount - 1);
        var items = new Transform[WaypointCount];
        for (int k = 0; k < WaypointCount; k++)
        {
            var f = path.At(first + k * spacing);
            var wp = new GameObject(k.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            wp.Transform.Position = f.At(0f, 0.5f);
            wp.AddComponent(new WayPoint { sideOffset = l.RoadWidth * 0.25f, upDownOffset = 0.3f });
            items[k] = wp.Transform;
        }
        var wps = root.AddComponent(new WayPoints { typeTrace = TypeTrace.line }) as WayPoints;
        // Called after the loop, when the waypoints are already children of root and have their
        // positions.
        wps.LayOut();
        var circuit = new WaypointCircuit { smoothRoute = false };
        circuit.waypointList.items = items;
        circuit.waypointList.circuit = circuit;
        new GameObject("WaypointCircuit", info.Root.Transform).AddComponent(circuit);
        info.RouteRoot = root;
        info.Circuit = circuit;
    }

    /// <summary>A pose on the road at a distance and offset, raised to the boards' ride height.</summary>
    public static (Vector3 position, Quaternion rotation) PoseAt(TrackInfo info, float distance, float across)
    {
        var f = info.Path.At(distance);
        return (f.At(across, BoardFactory.RideHeight + 0.02f), f.Rotation);
    }

    static void BuildStart(TrackInfo info)
    {
        var l = info.Layout;
        var start = new GameObject("Start", info.Root.Transform);
        info.StartSlots = new GameObject[4];
        float[] rows = [l.StartLine - 6f, l.StartLine - 13f];
        float[] lanes = [-2.6f, 2.6f];
        for (int k = 0; k < 4; k++)
        {
            // k / 2 picks the row and k % 2 the lane: with the start line at 40, slots 0 and 1
            // stand at 34, slots 2 and 3 at 27, left lane first.
            var (pos, rot) = PoseAt(info, rows[k / 2], lanes[k % 2]);
            var slot = new GameObject("StartPos_" + (k + 1), start.Transform);
            slot.Transform.Position = pos; slot.Transform.Rotation = rot;
            info.StartSlots[k] = slot;
        }
        var (p, r) = PoseAt(info, l.StartLine - 6f, 0f);
        info.SprintStart = new GameObject("StartPosPlayer", start.Transform);
        info.SprintStart.Transform.Position = p; info.SprintStart.Transform.Rotation = r;
    }

    /// <summary>Where the elimination trigger k (from 0) stands.</summary>
    internal static float CheckpointDistance(TrackLayout l, int k) => l.StartLine + l.Checkpoints[k] * l.RaceLength;

    /// <summary>The centre of a trigger across the road at a distance.</summary>
    internal static Vector3 TriggerCentre(TrackPath path, float distance) => path.At(distance).At(0f, 3f);

    static GameObject TriggerAcross(TrackInfo info, string name, float distance, Transform parent)
    {
        var l = info.Layout;
        var f = info.Path.At(distance);
        var go = new GameObject(name, parent);
        go.Transform.Position = TriggerCentre(info.Path, distance);
        go.Transform.Rotation = f.Rotation;
        var box = go.AddComponent<BoxCollider>();
        // Slightly wider than road and shoulders together: 12 + 3 + 1 = 16 by default, against 15.
        // The centre is 3 up and the height 7, so the box also reaches half a unit below the
        // surface.
        box.Size = new Vector3(l.RoadWidth + 2f * l.Shoulder + 1f, 7f, 3f);
        box.IsTrigger = true;
        return go;
    }

    static void BuildFinish(TrackInfo info)
    {
        var arch = new GameObject("FinishArch", info.Root.Transform);
        info.Finish = TriggerAcross(info, "Finish", info.Layout.FinishLine, arch.Transform);
        info.Finish.Tag = "Finish";
    }

    static void BuildCheckpoints(TrackInfo info)
    {
        var l = info.Layout;
        info.CheckpointGroup = new GameObject("CheckPoints", info.Root.Transform);
        // Sized by the layout, so an empty checkpoint list gives an empty array and a group
        // without children.
        info.Checkpoints = new GameObject[l.Checkpoints.Length];
        for (int k = 0; k < l.Checkpoints.Length; k++)
            info.Checkpoints[k] = TriggerAcross(info, "CheckPoint_" + (k + 1), CheckpointDistance(l, k), info.CheckpointGroup.Transform);
    }

    static void BuildObstacles(TrackInfo info, Mesh[] meshes)
    {
        var l = info.Layout;
        var group = new GameObject("Boulders", info.Root.Transform);
        info.Obstacles = new GameObject[l.Obstacles.Length];
        for (int k = 0; k < l.Obstacles.Length; k++)
        {
            var o = l.Obstacles[k];
            var f = info.Path.At(l.StartLine + o.At * l.RaceLength);
            // Scales the offset so that the whole boulder stays on the solid surface, 0.1 inside
            // the edge: size 1.4 at -1 gives -(7.5 - 0.7 - 0.1) = -6.7.
            float across = Math.Clamp(o.Across, -1f, 1f) * (l.RoadWidth / 2f + l.Shoulder - o.Size * 0.5f - 0.1f);
            var go = new GameObject("Boulder_" + (k + 1), group.Transform) { Tag = "Checkpoint" };
            // Raised by half the box's height of 0.9 times the size, which rests its underside on
            // the road.
            go.Transform.Position = f.At(across, o.Size * 0.45f);
            go.Transform.Rotation = f.Rotation;
            go.AddComponent<BoxCollider>().Size = new Vector3(o.Size, o.Size * 0.9f, o.Size * 1.2f);
            var r = go.AddComponent<MeshRenderer>();
            // Meshes are matched by index, so they have to come from the same layout in the same
            // order, as TrackParts.Make produces them.
            r.Mesh = meshes[k];
            info.Obstacles[k] = go;
        }
    }
}

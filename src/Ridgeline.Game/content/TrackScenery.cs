/*
 * Turns a layout and its sampled path into meshes, then into scene objects. Pieces does the heavy
 * work first: it cuts the path into runs of rows for road, textures, rail and plants, then adds
 * the meshes made once for the whole track. Build then takes that list, sets the global sky, fog
 * and light, and hangs one object per piece under the track's root. Shapes are placed from path
 * frames by an offset across the road and a height. Variation comes from Hash instead of a random
 * generator, so the same layout, path and quality setting give the same scenery.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>
/// The drawn side of a track: road with markings, rock wall and slopes on the left, guard rail and
/// the valley on the right, trees and rocks, distant peaks, the start and finish arches, sky and fog.
/// Meshes come in pieces of about 100 m so the camera only draws what it sees.
/// </summary>
public static class TrackScenery
{
    /// <summary>
    /// Rows are 2 m apart, so 50 make 100 m. Keep it even: the rail posts stand on every second row
    /// counted from the start of a piece, and an odd number would upset their 4 m spacing at the
    /// joins.
    /// </summary>
    const int ChunkRows = 50;

    static readonly Color LineWhite = new(236, 236, 228);
    static readonly Color LineYellow = new(238, 198, 66);
    static readonly Color Rock = new(128, 118, 108);
    static readonly Color RockDark = new(92, 86, 82);
    static readonly Color Metal = new(186, 190, 196);
    static readonly Color Post = new(120, 112, 100);

    // One across-road band: its left and right edge (x, height) and colour; noise only off the road.
    readonly record struct Band(float X0, float H0, float X1, float H1, Color Color, float Noise);

    /// <summary>The scenery objects of a built track, from pieces made beforehand by <see cref="Pieces"/>.</summary>
    public static void Build(TrackInfo info, List<SceneryPiece> pieces)
    {
        var l = info.Layout;
        var look = l.Look;
        // These settings are global, so the last track built decides the sky, fog and ambient
        // light.
        RenderSettings.SkyTopColor = look.SkyTop;
        RenderSettings.SkyHorizonColor = look.SkyHorizon;
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = look.Fog;
        RenderSettings.FogStart = look.FogStart;
        RenderSettings.FogEnd = look.FogEnd;
        RenderSettings.AmbientLight = look.Ambient;
        var sun = new GameObject("Sun", info.Root.Transform);
        sun.AddComponent<Light>().Intensity = look.SunIntensity;
        sun.Transform.Forward = Vector3.Normalize(look.SunDirection);

        var scenery = new GameObject("Scenery", info.Root.Transform);
        foreach (var piece in pieces)
        {
            if (piece.Texture != null) AddTextured(scenery, piece.Name, piece.Mesh, piece.Texture);
            else Add(scenery, piece.Name, piece.Mesh, piece.Fog);
        }
    }

    /// <summary>The scenery meshes of a layout; needs no scene objects, so any thread may make them.</summary>
    public static List<SceneryPiece> Pieces(TrackLayout l, TrackPath path, Action<float> progress = null)
    {
        // Only the layout and path are filled in here; the mesh helpers must not reach for the
        // root or other scene objects.
        var info = new TrackInfo { Layout = l, Path = path };
        var pieces = new List<SceneryPiece>();
        void Add(string name, Mesh mesh, bool fog = true) { if (mesh.VertexCount > 0) pieces.Add(new SceneryPiece(name, mesh, fog)); }
        var bands = Bands(l);
        for (int start = 0; start < info.Path.Count - 1; start += ChunkRows)
        {
            // The end row is also the next piece's first row. Surfaces include it on both sides so
            // that they meet without a gap, while posts and plants stop before it so that none is
            // made twice.
            int end = Math.Min(info.Path.Count - 1, start + ChunkRows);
            Add("Road_" + start / ChunkRows, RoadChunk(info, bands, start, end));
            for (int t = 0; t < l.Textures.Length; t++)
            {
                var band = TexturedBand(info, l.Textures[t], start, end);
                if (band.VertexCount > 0) pieces.Add(new SceneryPiece("RoadTexture_" + t + "_" + start / ChunkRows, band, true, l.Textures[t]));
            }
            Add("Rail_" + start / ChunkRows, RailChunk(info, start, end));
            Add("Trees_" + start / ChunkRows, PlantsChunk(info, start, end));
            // The pieces along the road take the first 80 per cent of the progress, and the meshes
            // for the whole track the rest.
            progress?.Invoke(0.8f * end / (info.Path.Count - 1));
        }
        Add("Valley", Valley(info), fog: true);
        Add("Ends", Ends(info));
        Add("Peaks", Peaks(info), fog: true);
        Add("StartArch", Arch(info, l.StartLine, new Color(46, 110, 200), false));
        Add("FinishBanner", Arch(info, l.FinishLine, new Color(210, 52, 44), true));
        Add("Lines", Lines(info));
        for (int k = 0; k < l.Checkpoints.Length; k++)
            Add("CheckPoint_" + (k + 1) + "_Flags", Flags(info, TrackBuilder.TriggerCentre(path, TrackBuilder.CheckpointDistance(l, k))));
        progress?.Invoke(1f);
        return pieces;
    }

    static void Add(GameObject parent, string name, Mesh mesh, bool fog = true)
    {
        // An empty mesh gets no object.
        if (mesh.VertexCount == 0) return;
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White) { Fog = fog };
    }

    static void AddTextured(GameObject parent, string name, Mesh mesh, RoadTexture texture)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        // The strip's mesh carries no vertex colours, so the material must not use them.
        go.GetComponent<MeshRenderer>().Material = new Material(Color.White) { TextureData = texture.Texture, VertexColors = false };
    }

    /// <summary>A strip just above the surface carrying a texture, repeated along the road.</summary>
    static Mesh TexturedBand(TrackInfo info, RoadTexture texture, int start, int end)
    {
        var path = info.Path;
        int n = end - start + 1;
        var positions = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        // The lower limit keeps a zero or tiny repeat from dividing by zero or squeezing the
        // texture.
        float repeat = MathF.Max(0.5f, texture.Repeat);
        for (int i = 0; i < n; i++)
        {
            var f = path[start + i];
            // Measured from the start of the path and not of the piece, so the pattern runs on
            // unbroken over the joins. With a repeat of 4 m, 100 m gives v = 25.
            float v = f.Distance / repeat;
            // The 4 mm lift keeps the strip from flickering against the road, yet leaves it under
            // the centre dashes at 1 cm.
            positions[i * 2] = f.At(texture.Left, 0.004f);
            positions[i * 2 + 1] = f.At(texture.Right, 0.004f);
            normals[i * 2] = normals[i * 2 + 1] = f.Up;
            uvs[i * 2] = new Vector2(0f, v);
            uvs[i * 2 + 1] = new Vector2(1f, v);
        }
        var indices = new int[(n - 1) * 6];
        for (int r = 0; r < n - 1; r++)
        {
            int a = r * 2;
            // Both triangles run counter-clockwise seen from above, the same way round as the
            // road's quads.
            indices[r * 6] = a; indices[r * 6 + 1] = a + 1; indices[r * 6 + 2] = a + 3;
            indices[r * 6 + 3] = a; indices[r * 6 + 4] = a + 3; indices[r * 6 + 5] = a + 2;
        }
        var mesh = new Mesh("RoadTexture") { Positions = positions, Normals = normals, UVs = uvs, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// The cross-section of the ground, listed from left to right. Each band starts at the offset
    /// and height where the one before it ends, so when one edge moves its neighbour must move too.
    /// X0 must stay left of X1, or the quads in RoadChunk turn over. GroundHeight repeats the slope
    /// heights for the plants and has to follow changes made here.
    /// </summary>
    static Band[] Bands(TrackLayout l)
    {
        // With a road of 8 m and a shoulder of 1 m, half is 4 and edge is 5: the rock wall then
        // rises from 5 m to 5.8 m left of the centre, and the valley side starts 5 m to the right.
        float half = l.RoadWidth / 2f, edge = half + l.Shoulder, wall = l.RockWallHeight;
        Color Asphalt = l.Look.Asphalt, Gravel = l.Look.Gravel, Grass = l.Look.Grass, Forest = l.Look.Forest;
        return
        [
            // Left: slopes above the rock wall, the wall itself, the gravel shoulder.
            new(-edge - 120f, wall + 70f, -edge - 40f, wall + 32f, Forest, 3f),
            new(-edge - 40f, wall + 32f, -edge - 12f, wall + 10f, Forest, 2f),
            new(-edge - 12f, wall + 10f, -edge - 4f, wall + 3f, Grass, 1.2f),
            new(-edge - 4f, wall + 3f, -edge - 1.5f, wall, RockDark, 0.6f),
            new(-edge - 1.5f, wall, -edge - 0.8f, wall * 0.55f, Rock, 0.35f),
            new(-edge - 0.8f, wall * 0.55f, -edge, 0f, RockDark, 0.25f),
            new(-edge, 0f, -half, 0f, Gravel, 0f),
            // The road: edge lines, asphalt, the dashed centre line.
            new(-half, 0f, -half + 0.3f, 0f, LineWhite, 0f),
            new(-half + 0.3f, 0f, -0.12f, 0f, Asphalt, 0f),
            new(-0.12f, 0f, 0.12f, 0f, Asphalt, 0f),
            new(0.12f, 0f, half - 0.3f, 0f, Asphalt, 0f),
            new(half - 0.3f, 0f, half, 0f, LineWhite, 0f),
            new(half, 0f, edge, 0f, Gravel, 0f),
            // Right: beyond the rail the ground falls into the valley.
            new(edge, 0f, edge + 0.8f, -0.3f, Gravel, 0f),
            new(edge + 0.8f, -0.3f, edge + 5f, -4f, Grass, 0.5f),
            new(edge + 5f, -4f, edge + 18f, -16f, Grass, 1.5f),
            new(edge + 18f, -16f, edge + 60f, -46f, Forest, 3f),
            new(edge + 60f, -46f, edge + 160f, -90f, Grass, 4f),
        ];
    }

    /// <summary>
    /// A repeatable pseudo-random number from 0 to 1: the fraction left after scaling up a sine.
    /// Equal inputs give equal results, which lets separate pieces agree on a shared row without
    /// storing anything.
    /// </summary>
    static float Hash(float a, float b)
    {
        float s = MathF.Sin(a * 127.1f + b * 311.7f) * 43758.5453f;
        return s - MathF.Floor(s);
    }

    /// <summary>
    /// Darkens by n, where 1 means 35 per cent of the way to black; n = 0.5 gives 17.5 per cent.
    /// </summary>
    static Color Shade(Color c, float n) => Color.Lerp(c, Color.Lerp(c, Color.Black, 0.35f), n);

    static Mesh RoadChunk(TrackInfo info, Band[] bands, int start, int end)
    {
        var mb = new MeshBuilder();
        var path = info.Path;
        float seed = info.Layout.Seed;
        foreach (var band in bands)
        {
            int b0 = mb.VertexCount;
            for (int i = start; i <= end; i++)
            {
                var f = path[i];
                // The row number counts along the whole path, so two pieces work out the same
                // displacement for the row they share.
                float n0 = Hash(i * 0.37f + seed, band.X0), n1 = Hash(i * 0.37f + seed, band.X1);
                // Walls and slopes are pushed out from the road only, never into it.
                float out0 = band.Noise * n0 * MathF.Sign(band.X0 == 0 ? 1 : band.X0);
                float out1 = band.Noise * n1 * MathF.Sign(band.X1 == 0 ? 1 : band.X1);
                var c = band.Color;
                // Rough ground varies in shade by up to 0.5, the flat road bands by only 0.12.
                // Both corners of a row get the same tint, so the shade changes along the road and
                // not across a band.
                float tint = band.Noise > 0 ? Hash(i * 1.7f, band.X0 * 3.1f) * 0.5f : Hash(i * 0.9f, band.X0) * 0.12f;
                // The height noise is centred: a band with noise 3 moves up or down by at most 1.5
                // m, while its outward push runs from 0 to 3 m.
                mb.Vertex(f.At(band.X0 + out0, band.H0 + band.Noise * (n0 - 0.5f)), Shade(c, tint));
                mb.Vertex(f.At(band.X1 + out1, band.H1 + band.Noise * (n1 - 0.5f)), Shade(c, tint));
            }
            for (int r = 0; r < end - start; r++)
            {
                int a = b0 + r * 2;
                // Near left, near right, far right, far left: counter-clockwise from above, so the
                // surface faces up.
                mb.Quad(a, a + 1, a + 3, a + 2);
            }
        }
        // Centre dashes, 6 m on and 6 m off, as their own quads just above the asphalt.
        for (int i = start; i + 3 <= end; i++)
        {
            // Rounding absorbs small errors in the summed distance before the test. On the 2 m
            // grid, rows 0, 6 and 12 pass, and each dash reaches three rows ahead.
            if ((int)MathF.Round(path[i].Distance) % 12 != 0) continue;
            var a = path[i]; var b = path[i + 3];
            int v0 = mb.Vertex(a.At(-0.12f, 0.01f), LineYellow, a.Up), v1 = mb.Vertex(a.At(0.12f, 0.01f), LineYellow, a.Up);
            int v2 = mb.Vertex(b.At(0.12f, 0.01f), LineYellow, b.Up), v3 = mb.Vertex(b.At(-0.12f, 0.01f), LineYellow, b.Up);
            mb.Quad(v0, v1, v2, v3);
        }
        return mb.ToMesh("Road", smoothNormals: true);
    }

    static Mesh RailChunk(TrackInfo info, int start, int end)
    {
        var l = info.Layout;
        var mb = new MeshBuilder();
        // Sets the face of the rail just inside the outer edge of the shoulder.
        float x = l.RoadWidth / 2f + l.Shoulder - 0.08f;
        var path = info.Path;
        // The rail beam: a strip facing the road and its top.
        int b0 = mb.VertexCount;
        for (int i = start; i <= end; i++)
        {
            var f = path[i];
            // Three vertices a row: the bottom and top of the face, then the back of the top. The
            // quads below count on this order and on the stride of three.
            mb.Vertex(f.At(x, 0.55f), Metal, -f.Right);
            mb.Vertex(f.At(x, 0.9f), Metal, -f.Right);
            mb.Vertex(f.At(x + 0.12f, 0.9f), Color.Lerp(Metal, Color.White, 0.2f), f.Up);
        }
        for (int r = 0; r < end - start; r++)
        {
            int a = b0 + r * 3;
            // Row r to r + 1, across from bottom to top of the face, then the top.
            mb.Quad(a, a + 1, a + 4, a + 3);
            mb.Quad(a + 1, a + 2, a + 5, a + 4);
        }
        // Posts every 4 m.
        for (int i = start; i < end; i += 2)
        {
            var f = path[i];
            // The size vector holds half-sizes, so a post centred at 0.5 stands from 0 to 1 m.
            // Right, up and minus forward form a right-handed set of axes, and the other boxes
            // pass theirs in the same order.
            mb.Box(f.At(x + 0.1f, 0.5f), f.Right, f.Up, -f.Forward, new Vector3(0.07f, 0.5f, 0.07f), Post, Post);
        }
        return mb.ToMesh("Rail");
    }

    static Mesh PlantsChunk(TrackInfo info, int start, int end)
    {
        var l = info.Layout;
        var mb = new MeshBuilder();
        float edge = l.RoadWidth / 2f + l.Shoulder;
        var path = info.Path;
        // The quality level thins or thickens the planting.
        int perRow = Math.Max(1, (int)MathF.Round(400f / (Math.Max(1, l.SceneryDensity) * QualitySettings.SceneryDensity)));
        for (int i = start; i < end; i++)
        {
            // A higher density gives a smaller step: 100 at quality 1 gives 400 / 100 = 4, so
            // three plants on every fourth row, or every 8 m. The test uses the path's own row
            // number, which keeps the rhythm over the joins. Quality is read while the meshes are
            // made, so a later change needs new pieces.
            if (i % perRow != 0) continue;
            var f = path[i];
            for (int k = 0; k < 3; k++)
            {
                float h = Hash(i * 3.1f + k, l.Seed);
                // About 55 per cent of the plants go to the right, the valley side.
                float side = Hash(i * 1.3f, k * 7.7f + l.Seed) < 0.55f ? 1f : -1f;
                // The gap of 7 or 8 m beyond the shoulder keeps plants off the road, the rail and
                // the rock wall.
                float dist = side > 0 ? 7f + h * 70f : 8f + h * 50f;
                float across = side * (edge + dist);
                float ground = GroundHeight(l, across);
                // The sideways offset is flattened and the height added straight up, so trees
                // stand upright whatever the bank of the road.
                var basePos = f.Position + new Vector3(f.Right.X, 0, f.Right.Z) * across + Vector3.UnitY * ground;
                // Shifts the plant up to 1.5 m along the road so that the rows don't show.
                basePos += f.Forward * (Hash(i, k) * 2f - 1f) * 1.5f;
                // Four in five are trees of 5 to 12 m, the rest boulders of 0.8 to 3 m.
                if (Hash(i * 0.7f, k * 2.3f) < 0.8f) Tree(mb, l.Look, basePos, 5f + 7f * Hash(k, i * 0.11f), Hash(i, k * 5f));
                else Boulder(mb, basePos, 0.8f + 2.2f * Hash(i * 0.5f, k), (int)(i * 13 + k));
            }
        }
        return mb.ToMesh("Plants");
    }

    /// <summary>Height of the drawn ground (relative to the road) at an offset across, matching the bands.</summary>
    static float GroundHeight(TrackLayout l, float across)
    {
        // Meant for offsets beyond the shoulder, as PlantsChunk passes. With an edge of 5 m,
        // across = 20 lies 15 m out on the right, 10/13 of the way from -4 to -16, so about -13.2
        // m.
        float edge = l.RoadWidth / 2f + l.Shoulder, wall = l.RockWallHeight;
        if (across < 0)
        {
            float d = -across - edge;
            if (d < 4f) return wall;
            if (d < 12f) return MathHelper.Lerp(wall + 3f, wall + 10f, (d - 4f) / 8f);
            if (d < 40f) return MathHelper.Lerp(wall + 10f, wall + 32f, (d - 12f) / 28f);
            // The minimum holds the height level past the outermost band, as Lerp would otherwise
            // run on.
            return MathHelper.Lerp(wall + 32f, wall + 70f, Math.Min(1f, (d - 40f) / 80f));
        }
        float e = across - edge;
        if (e < 5f) return MathHelper.Lerp(-0.3f, -4f, e / 5f);
        if (e < 18f) return MathHelper.Lerp(-4f, -16f, (e - 5f) / 13f);
        if (e < 60f) return MathHelper.Lerp(-16f, -46f, (e - 18f) / 42f);
        return MathHelper.Lerp(-46f, -90f, Math.Min(1f, (e - 60f) / 100f));
    }

    /// <summary>
    /// Three stacked cones that overlap so no gap shows. On a 10 m tree the trunk spans 0 to 3 m,
    /// the lower leaves 2.2 to 7.7 m and the upper leaves 5 to 10 m.
    /// </summary>
    static void Tree(MeshBuilder mb, TrackLook look, Vector3 at, float height, float tint)
    {
        var trunk = new Color(96, 70, 48);
        var leaves = Color.Lerp(look.LeavesDark, look.LeavesLight, tint);
        Cone(mb, at, 0.25f, height * 0.3f, trunk, 5, 0.18f);
        Cone(mb, at + Vector3.UnitY * height * 0.22f, height * 0.28f, height * 0.55f, leaves, 7, 0f);
        Cone(mb, at + Vector3.UnitY * height * 0.5f, height * 0.2f, height * 0.5f, Color.Lerp(leaves, Color.White, 0.08f), 7, 0f);
    }

    /// <summary>
    /// Builds only the sides, with no cap at top or bottom. A top radius of zero gives a point with
    /// one triangle a side; a larger one gives a tapered tube with two.
    /// </summary>
    static void Cone(MeshBuilder mb, Vector3 at, float radius, float height, Color c, int sides, float topRadius)
    {
        var top = at + Vector3.UnitY * height;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathHelper.TwoPi / sides, a1 = (s + 1) * MathHelper.TwoPi / sides;
            var p0 = at + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = at + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // Every second facet is slightly darker, which keeps the sides apart to the eye.
            if (topRadius <= 0f) mb.FlatTriangle(p0, top, p1, Shade(c, (s % 2) * 0.15f));
            else
            {
                var q0 = top + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * topRadius;
                var q1 = top + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * topRadius;
                mb.FlatTriangle(p0, q0, q1, c);
                mb.FlatTriangle(p0, q1, p1, c);
            }
        }
    }

    /// <summary>A lumpy rock of about the given size, resting on its base at the origin.</summary>
    public static Mesh BoulderMesh(float size, int seed)
    {
        var mb = new MeshBuilder();
        // Boulder lifts its centre by 0.45 of the size, and this shift cancels that, so the mesh
        // ends up centred on the origin.
        Boulder(mb, Vector3.Down * size * 0.45f, size, seed);
        return mb.ToMesh("Boulder");
    }

    /// <summary>
    /// The point given is the foot of the rock, and the centre lies 0.45 of the size above it. The
    /// noise moves the underside by up to about 0.11 of the size either way, or 0.23 m for a 2 m
    /// rock.
    /// </summary>
    static void Boulder(MeshBuilder mb, Vector3 at, float size, int seed)
    {
        // An octahedron split once, with its corners pushed in and out.
        Vector3[] v = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[][] faces = [[0, 2, 4], [4, 2, 1], [1, 2, 5], [5, 2, 0], [4, 3, 0], [1, 3, 4], [5, 3, 1], [0, 3, 5]];
        var centre = at + Vector3.UnitY * size * 0.45f;
        Vector3 P(Vector3 dir)
        {
            dir.Normalize();
            // The push of 0.75 to 1.25 depends only on the direction and the seed. Faces that
            // share a corner therefore compute the same point, and the rock has no cracks.
            float n = 0.75f + 0.5f * Hash(dir.X * 9.1f + seed, dir.Y * 5.3f + dir.Z * 3.7f);
            return centre + new Vector3(dir.X * 0.6f, dir.Y * 0.45f, dir.Z * 0.55f) * size * n;
        }
        foreach (var f in faces)
        {
            Vector3 a = v[f[0]], b = v[f[1]], c = v[f[2]];
            Vector3 ab = a + b, bc = b + c, ca = c + a;
            // Winding: the corner lists above run counter-clockwise seen from outside.
            var col = Color.Lerp(Rock, RockDark, Hash(seed, a.X + b.Y * 2 + c.Z * 3));
            // Each face splits at its edge middles into three corner triangles and a central one,
            // 32 in all, and each keeps the winding of its parent face.
            mb.FlatTriangle(P(a), P(ab), P(ca), col);
            mb.FlatTriangle(P(ab), P(b), P(bc), Shade(col, 0.1f));
            mb.FlatTriangle(P(ca), P(bc), P(c), Shade(col, 0.2f));
            mb.FlatTriangle(P(ab), P(bc), P(ca), Shade(col, 0.05f));
        }
    }

    static Mesh Valley(TrackInfo info)
    {
        // A wide floor under the right-hand slopes, at the foot of the lowest slope.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < info.Path.Count; i++) { min = Vector3.Min(min, info.Path[i].Position); max = Vector3.Max(max, info.Path[i].Position); }
        // 90 m is the drop of the outermost right-hand band in Bands, so the floor meets the foot
        // of the slope where the track is lowest. Change the two together.
        float y = min.Y - 90f;
        var centre = (min + max) / 2f;
        // A square reaching at least 1500 m past the track on every side. A track of 2000 by 600 m
        // gives half = 2500 and grid cells of about 208 m.
        float half = Math.Max(max.X - min.X, max.Z - min.Z) / 2f + 1500f;
        var mb = new MeshBuilder();
        int n = 24;
        var idx = new int[n + 1, n + 1];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float px = centre.X - half + 2f * half * x / n, pz = centre.Z - half + 2f * half * z / n;
                // The noise only lowers the floor, by up to 4 m, so it never rises above y.
                idx[x, z] = mb.Vertex(new Vector3(px, y - 4f * Hash(x, z), pz), Color.Lerp(info.Layout.Look.Grass, info.Layout.Look.Forest, Hash(x * 1.3f, z * 0.7f)), Vector3.Up);
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                mb.Quad(idx[x, z + 1], idx[x + 1, z + 1], idx[x + 1, z], idx[x, z]);
        return mb.ToMesh("Valley");
    }

    /// <summary>
    /// Places one mountain on each side every 160 m of road: 520 to 900 m away on the left, 800 to
    /// 1300 m on the right.
    /// </summary>
    static Mesh Peaks(TrackInfo info)
    {
        var mb = new MeshBuilder();
        var path = info.Path;
        int k = 0;
        for (float s = 0; s < path.Length; s += 160f, k++)
        {
            var f = path.At(s);
            // Scaled back to length 1 after dropping the vertical part, so that the distances
            // across stay true on banked road.
            var flatRight = Vector3.Normalize(new Vector3(f.Right.X, 0, f.Right.Z));
            for (int side = -1; side <= 1; side += 2)
            {
                float h = Hash(k * 2.7f, side + info.Layout.Seed);
                float across = side < 0 ? -(520f + 380f * h) : 800f + 500f * h;
                // The foot is sunk 120 m below the road, so the summits stand 140 to 520 m above
                // it.
                var baseAt = f.Position + flatRight * across + Vector3.UnitY * (-120f);
                float height = 260f + 380f * Hash(k, side * 3.3f);
                float radius = 260f + 200f * Hash(side, k * 0.9f);
                // Steps of 7 with the side added give each mountain its own seed, and so its own
                // outline.
                Mountain(mb, info.Layout.Look, baseAt, radius, height, k * 7 + side);
            }
        }
        return mb.ToMesh("Peaks");
    }

    /// <summary>
    /// Joins a wide foot ring to a narrower middle ring and that to one summit; the faces above the
    /// middle ring take the snow colour.
    /// </summary>
    static void Mountain(MeshBuilder mb, TrackLook look, Vector3 at, float radius, float height, int seed)
    {
        const int sides = 9;
        var top = at + Vector3.UnitY * height;
        var mid = new Vector3[sides];
        var foot = new Vector3[sides];
        for (int s = 0; s < sides; s++)
        {
            // The shift of at most 0.3 rad is less than the 0.7 rad between corners, so they stay
            // in order and the faces don't cross.
            float a = s * MathHelper.TwoPi / sides + Hash(seed, s) * 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            foot[s] = at + dir * radius * (0.8f + 0.4f * Hash(s, seed * 1.1f));
            // The middle ring lies at 0.32 to 0.59 of the radius and the foot at 0.8 or more, so
            // the flanks always slope outwards.
            mid[s] = at + dir * radius * 0.45f * (0.7f + 0.6f * Hash(s * 2.1f, seed)) + Vector3.UnitY * height * (0.5f + 0.15f * Hash(seed, s * 3f));
        }
        for (int s = 0; s < sides; s++)
        {
            // Wraps round so that the last side joins the first.
            int t = (s + 1) % sides;
            var rock = Color.Lerp(look.PeakRock, new Color(90, 104, 124), Hash(seed, s * 0.3f));
            mb.FlatTriangle(foot[s], mid[s], mid[t], rock);
            mb.FlatTriangle(foot[s], mid[t], foot[t], Shade(rock, 0.15f));
            mb.FlatTriangle(mid[s], top, mid[t], Color.Lerp(look.Snow, rock, 0.15f * Hash(s, seed)));
        }
    }

    /// <summary>Rock masses closing the road behind the start and after the run-off.</summary>
    static Mesh Ends(TrackInfo info)
    {
        var l = info.Layout;
        var mb = new MeshBuilder();
        float edge = l.RoadWidth / 2f + l.Shoulder + 2f;
        // The sign turns forward into the direction leading off the road: onwards at the last
        // frame, backwards at the first.
        foreach (var (f, dir) in new[] { (info.Path[info.Path.Count - 1], 1f), (info.Path[0], -1f) })
        {
            var along = f.Forward * dir;
            var flatRight = Vector3.Normalize(new Vector3(f.Right.X, 0, f.Right.Z));
            for (int k = -2; k <= 2; k++)
            {
                // Five boulders 12 m apart in a V: the middle one is 14 m past the end, the outer
                // ones 34 m. Sinking them 2 m hides their undersides.
                var at = f.Position + along * (14f + 10f * MathF.Abs(k)) + flatRight * (k * 12f) + Vector3.Down * 2f;
                Boulder(mb, at, 16f + 6f * Hash(k, dir), 100 + k * 7 + (int)dir);
            }
            Mountain(mb, l.Look, f.Position + along * 160f + Vector3.Down * 40f, 140f, 150f, 900 + (int)dir);
            // A block across the road from 1 to 5 m past the end. It reaches from 2 m below the
            // surface to 8 m above it and fills the view between the boulders.
            mb.Box(f.At(0f, 3f) + along * 3f, f.Right, f.Up, -f.Forward, new Vector3(edge, 5f, 2f), RockDark, Rock);
        }
        return mb.ToMesh("Ends");
    }

    static Mesh Arch(TrackInfo info, float distance, Color color, bool checkered)
    {
        var l = info.Layout;
        var f = info.Path.At(distance);
        var mb = new MeshBuilder();
        // Stands the posts 0.8 m outside the shoulder, beyond the guard rail.
        float x = l.RoadWidth / 2f + l.Shoulder + 0.8f;
        var back = -f.Forward;
        mb.Box(f.At(-x, 3.8f), f.Right, f.Up, back, new Vector3(0.45f, 3.8f, 0.45f), new Color(60, 60, 66), new Color(60, 60, 66));
        mb.Box(f.At(x, 3.8f), f.Right, f.Up, back, new Vector3(0.45f, 3.8f, 0.45f), new Color(60, 60, 66), new Color(60, 60, 66));
        int cells = 16;
        for (int c = 0; c < cells; c++)
        {
            // Cuts the span between the posts into 16 equal cells; each box is placed by its
            // middle and half its width.
            float x0 = -x + 2f * x * c / cells, x1 = -x + 2f * x * (c + 1) / cells;
            var col = checkered ? ((c % 2 == 0) ? Color.White : new Color(24, 24, 28)) : (c % 2 == 0 ? color : Color.Lerp(color, Color.White, 0.25f));
            mb.Box(f.At((x0 + x1) / 2f, 6.6f), f.Right, f.Up, back, new Vector3((x1 - x0) / 2f, 0.35f, 0.2f), col, col);
            // The upper row starts on the other colour, which makes the chequer. On a plain arch
            // the lower row alternates two tints and the upper keeps one colour.
            var col2 = checkered ? ((c % 2 == 1) ? Color.White : new Color(24, 24, 28)) : color;
            mb.Box(f.At((x0 + x1) / 2f, 7.3f), f.Right, f.Up, back, new Vector3((x1 - x0) / 2f, 0.35f, 0.2f), col2, col2);
        }
        // The cap lies from 7.65 to 7.85 m, directly on the upper row of cells; the lamps and flag
        // poles in Dress start from its top.
        mb.Box(f.At(0f, 7.75f), f.Right, f.Up, back, new Vector3(x, 0.1f, 0.3f), color, color);
        Dress(mb, f, x, color, checkered);
        return mb.ToMesh("Arch");
    }

    // The arch's dressing: footings, striped posts with hanging side banners, a string of pennants
    // under the banner, lamps along the top and, on the finish, a chequered flag on each post.
    static void Dress(MeshBuilder mb, TrackFrame f, float x, Color color, bool checkered)
    {
        var back = -f.Forward;
        var steel = new Color(44, 44, 50);
        var light = Color.Lerp(color, Color.White, 0.55f);
        foreach (var side in new[] { -1f, 1f })
        {
            mb.Box(f.At(side * x, 0.3f), f.Right, f.Up, back, new Vector3(0.75f, 0.3f, 0.75f), steel, new Color(70, 70, 78));
            // Rings at 1.4, 3.0 and 4.6 m, slightly wider than the post so that they show around
            // it.
            for (int k = 0; k < 3; k++)
                mb.Box(f.At(side * x, 1.4f + k * 1.6f), f.Right, f.Up, back, new Vector3(0.5f, 0.12f, 0.5f), color, color);
            // A tall banner hung on the road side of each post, with a white band across it.
            float bx = side * (x - 0.75f);
            mb.Box(f.At(bx, 3.6f), f.Right, f.Up, back, new Vector3(0.32f, 1.9f, 0.06f), color, color);
            // Slightly wider and thicker than the banner, so the white shows on both faces instead
            // of flickering inside it.
            mb.Box(f.At(bx, 4.2f), f.Right, f.Up, back, new Vector3(0.33f, 0.22f, 0.07f), Color.White, Color.White);
            mb.Box(f.At(bx, 1.7f), f.Right, f.Up, back, new Vector3(0.34f, 0.06f, 0.08f), steel, steel);
            if (checkered)
            {
                // The pole runs from 7.85 to 10.55 m, starting at the top of the cap.
                mb.Box(f.At(side * x, 9.2f), f.Right, f.Up, back, new Vector3(0.05f, 1.35f, 0.05f), steel, steel);
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 4; c++)
                    {
                        var col = (r + c) % 2 == 0 ? Color.White : new Color(24, 24, 28);
                        // Multiplying by the side makes both flags fly outwards, away from the
                        // road, and mirrors their squares.
                        mb.Box(f.At(side * x + side * (0.15f + c * 0.3f), 10.2f - r * 0.3f), f.Right, f.Up, back, new Vector3(0.15f, 0.15f, 0.02f), col, col);
                    }
            }
        }
        // Pennants under the banner, facing both ways.
        int flags = 14;
        Color[] colours = [color, Color.White, new Color(255, 196, 40)];
        for (int i = 0; i < flags; i++)
        {
            // Taking 0.15 m off each end leaves 0.3 m between neighbouring pennants.
            float x0 = -x + 2f * x * i / flags + 0.15f, x1 = -x + 2f * x * (i + 1) / flags - 0.15f;
            var a = f.At(x0, 6.2f); var b = f.At(x1, 6.2f); var tip = f.At((x0 + x1) / 2f, 5.45f);
            var col = colours[i % colours.Length];
            // A triangle shows from one side only, so each pennant is drawn twice with opposite
            // winding.
            mb.FlatTriangle(a, b, tip, col);
            mb.FlatTriangle(b, a, tip, col);
        }
        mb.Box(f.At(0f, 6.22f), f.Right, f.Up, back, new Vector3(x, 0.02f, 0.02f), steel, steel);
        // Lamps along the top bar.
        for (int i = 0; i <= 10; i++)
            mb.Box(f.At(-x + 0.4f + (2f * x - 0.8f) * i / 10f, 7.95f), f.Right, f.Up, back, new Vector3(0.12f, 0.1f, 0.12f), light, Color.White);
    }

    /// <summary>
    /// The markings are thin boxes about 2 cm high, lying on the road. The start is one white bar
    /// 0.6 m long, the finish two rows of 24 squares.
    /// </summary>
    static Mesh Lines(TrackInfo info)
    {
        var l = info.Layout;
        var mb = new MeshBuilder();
        var half = l.RoadWidth / 2f;
        var s = info.Path.At(l.StartLine);
        mb.Box(s.At(0f, 0.01f), s.Right, s.Up, -s.Forward, new Vector3(half, 0.01f, 0.3f), LineWhite, LineWhite);
        var f = info.Path.At(l.FinishLine);
        for (int c = 0; c < 24; c++)
            for (int row = 0; row < 2; row++)
            {
                float x0 = -half + l.RoadWidth * c / 24f;
                var col = (c + row) % 2 == 0 ? Color.White : new Color(24, 24, 28);
                // Each row takes its own frame, 0.25 m before or after the line, so it follows a
                // bend or slope. The squares are 0.5 m long, so the rows just touch.
                var at = info.Path.At(l.FinishLine + (row - 0.5f) * 0.5f);
                mb.Box(at.At(x0 + l.RoadWidth / 48f, 0.012f), at.Right, at.Up, -at.Forward, new Vector3(l.RoadWidth / 48f, 0.01f, 0.25f), col, col);
            }
        return mb.ToMesh("Lines");
    }

    /// <summary>
    /// Takes a point in the world, not a distance, so Locate first finds where it lies along the
    /// path. Without a hint it searches the whole path, which is fine for a few checkpoints.
    /// </summary>
    static Mesh Flags(TrackInfo info, Vector3 at)
    {
        var l = info.Layout;
        var (along, _, _) = info.Path.Locate(at);
        var f = info.Path.At(along);
        var mb = new MeshBuilder();
        float x = l.RoadWidth / 2f + l.Shoulder - 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            mb.Box(f.At(side * x, 1.6f), f.Right, f.Up, -f.Forward, new Vector3(0.05f, 1.6f, 0.05f), new Color(220, 220, 220), new Color(220, 220, 220));
            // Hangs from the pole towards the road on both sides, with its top just below the
            // pole's at 3.2 m.
            mb.Box(f.At(side * (x - 0.45f), 2.8f), f.Right, f.Up, -f.Forward, new Vector3(0.4f, 0.35f, 0.02f), new Color(250, 150, 30), new Color(250, 150, 30));
        }
        return mb.ToMesh("Flags");
    }
}

/*
 * Builds the demo scene from code alone: Definition hands out Build, which sets the global
 * RenderSettings and then creates the camera, light, ground, road, trees, mountains, board and
 * title. Visible shapes go through Add, which places a mesh relative to its parent, so a tree, a
 * mountain or the board moves as one piece. GroundHeight is the one source of terrain height, for
 * the mesh, its colours and the trees' feet. Variation comes from Hash instead of a random
 * generator, so each build gives the same layout.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Rendering.Demo;

/// <summary>
/// A small scene that shows the drawing works: gradient sky, a road through fogged hills with
/// trees and far mountains, a lit longboard on a turntable and the title.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static SceneDefinition Definition => new(Name, Build);
    public static SceneDefinition[] BuildList => [Definition];

    public static void Build(Scene scene)
    {
        RenderSettings.FogEnabled = true;
        RenderSettings.SkyTopColor = new Color(46, 98, 178);
        RenderSettings.SkyHorizonColor = new Color(203, 220, 236);
        // Fog takes the horizon colour so that distant ground fades into the sky without a visible
        // edge; change the two together.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStart = 25f;
        RenderSettings.FogEnd = 260f;
        RenderSettings.AmbientLight = new Color(104, 112, 132);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 40f;
        cam.Transform.Position = new Vector3(1.2f, 0.95f, 1.5f);
        // The direction is a look-at point minus the position, so the position must be set first.
        cam.Transform.Forward = new Vector3(-0.3f, 0.35f, -0.9f) - cam.Transform.Position;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.95f;
        sun.Transform.Forward = new Vector3(-0.45f, -0.8f, -0.4f);

        Add("Ground", Primitives.Grid(900f, 900f, 120, 120, Color.Green, GroundHeight, GroundColor), Vector3.Zero);
        Add("Road", Primitives.Box(new Vector3(7f, 0.1f, 460f), new Color(70, 72, 78), new Color(78, 80, 86)), new Vector3(0, -0.04f, -210f));
        // Dashes 2.2 long every 6 units leave gaps of 3.8; they run from z = 4 to 4 - 39 * 6 =
        // -230.
        for (int i = 0; i < 40; i++)
            Add("Line", Primitives.Box(new Vector3(0.14f, 0.02f, 2.2f), new Color(236, 236, 228)), new Vector3(0, 0.015f, 4f - i * 6f));

        Trees();
        Mountains();
        Board();

        new GameObject("Title").AddComponent<DemoTitle>();
    }

    static MeshRenderer Add(string name, Mesh mesh, Vector3 position, Transform parent = null, Material material = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // With no material given, the renderer keeps the one it already has.
        if (material != null) r.Material = material;
        return r;
    }

    // The demo has no colliders: its road is the plane y = 0.
    static bool FlatGround(Vector3 origin, Vector3 direction, float maxDistance, Transform ignore, out float distance)
    {
        // Solves origin.Y + t * direction.Y = 0 for t: straight down from 0.5 gives 0.5. A level
        // or rising ray gives infinity and an origin below the plane a negative distance; the
        // range test turns both into misses.
        distance = direction.Y < -1e-4f ? origin.Y / -direction.Y : float.PositiveInfinity;
        return distance >= 0f && distance <= maxDistance;
    }

    static float GroundHeight(float x, float z)
    {
        // Flat along the road, rolling hills away from it.
        float away = MathHelper.Clamp((MathF.Abs(x) - 9f) / 30f, 0f, 1f);
        float hills = 6f * MathF.Sin(x * 0.045f + 1.3f) * MathF.Cos(z * 0.03f) + 3f * MathF.Sin(z * 0.071f + x * 0.02f) + 4f;
        // Squaring eases the slope in: nothing up to 9 units from the centre line, full at 39. At
        // x = 24, away is 0.5, so hills count 0.25 * 1.2 = 0.3 times. Max drops negative hills, so
        // the ground stays at or above -0.02, just under the road plane.
        return -0.02f + away * away * Math.Max(0f, hills) * (1f + MathF.Abs(x) / 120f);
    }

    static Color GroundColor(float x, float z)
    {
        // Floor gives one hash per 3 x 3 cell, so points in a cell share a tint.
        float n = Hash(MathF.Floor(x / 3f), MathF.Floor(z / 3f));
        float h = GroundHeight(x, z);
        var low = new Color(88, 138, 62);
        var high = new Color(122, 150, 84);
        var c = Color.Lerp(low, high, MathHelper.Clamp(h / 14f, 0f, 1f));
        return Color.Lerp(c, new Color(70, 118, 52), n * 0.35f);
    }

    static float Hash(float a, float b)
    {
        // Keeps the fraction of a large sine product, between 0 and 1 for negative values too,
        // because Floor rounds down. Swapping the arguments gives another value, which Trees uses
        // to vary z and x separately.
        float s = MathF.Sin(a * 127.1f + b * 311.7f) * 43758.5453f;
        return s - MathF.Floor(s);
    }

    static void Trees()
    {
        var crown = Primitives.Cone(1.2f, 3.6f, new Color(44, 96, 52), 9);
        var crownLight = Primitives.Cone(1.0f, 3.0f, new Color(60, 116, 60), 9);
        var trunk = Primitives.Cylinder(0.16f, 1.2f, new Color(96, 68, 44), 7);
        for (int i = 0; i < 48; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float z = 6f - i * 7.5f + Hash(i, side) * 4f;
                // Trees stand 6.5 to 15.5 units from the centre line, clear of the road's half
                // width of 3.5.
                float x = side * (6.5f + Hash(side, i) * 9f);
                float scale = 0.8f + Hash(i * 3, side) * 0.7f;
                var tree = new GameObject("Tree");
                tree.Transform.LocalPosition = new Vector3(x, GroundHeight(x, z), z);
                tree.Transform.LocalScale = new Vector3(scale);
                Add("Trunk", trunk, new Vector3(0, 0.6f, 0), tree.Transform);
                // The light crown goes to one tree in three, on different rows each side: i = 1,
                // 4, 7 for side -1 and i = 2, 5, 8 for side 1.
                Add("Crown", (i + side) % 3 == 0 ? crownLight : crown, new Vector3(0, 2.8f, 0), tree.Transform);
            }
        }
    }

    static void Mountains()
    {
        var rock = Primitives.Cone(60f, 70f, new Color(108, 120, 140), 7);
        // Nearly the same proportions as the rock (22 / 19 = 1.16 against 70 / 60 = 1.17), so the
        // cap follows the flanks; change both together.
        var snow = Primitives.Cone(19f, 22f, new Color(236, 240, 246), 7);
        float[] xs = [-140f, -50f, 30f, 120f, 210f];
        for (int i = 0; i < xs.Length; i++)
        {
            var m = new GameObject("Mountain");
            m.Transform.LocalPosition = new Vector3(xs[i] * 1.6f, 30f, -420f - Hash(i, 7) * 60f);
            float s = 0.8f + Hash(i, 3) * 0.6f;
            m.Transform.LocalScale = new Vector3(s, s * (0.9f + Hash(i, 5) * 0.5f), s);
            m.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Up, i * 0.7f);
            Add("Rock", rock, Vector3.Zero, m.Transform);
            Add("Snow", snow, new Vector3(0, 24.2f, 0), m.Transform);
        }
    }

    static void Board()
    {
        var board = new GameObject("Board");
        board.Transform.LocalPosition = new Vector3(-0.2f, 0f, -0.6f);
        board.AddComponent<DemoTurntable>();
        var shadow = board.AddComponent<BlobShadow>();
        // The deck's long side lies along X, the object's right, so the larger extent comes first.
        shadow.Size = new Vector2(1.35f, 0.42f);
        shadow.Opacity = 0.6f;
        // Without its own probe the shadow could fall back to the physics ray cast, which finds no
        // road here.
        shadow.Probe = FlatGround;

        var deckMat = new Material { Specular = 0.25f, SpecularPower = 24f };
        Add("Deck", Primitives.Box(new Vector3(1.0f, 0.03f, 0.25f), new Color(232, 116, 38), new Color(36, 36, 40)), new Vector3(0, 0.17f, 0), board.Transform, deckMat);
        var kick = Primitives.Box(new Vector3(0.14f, 0.03f, 0.21f), new Color(232, 116, 38), new Color(36, 36, 40));
        // Opposite angles about Z lift the outer end of both kicks: positive raises the +X end,
        // negative the -X end.
        Add("Nose", kick, new Vector3(0.56f, 0.19f, 0), board.Transform, deckMat).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Add("Tail", kick, new Vector3(-0.56f, 0.19f, 0), board.Transform, deckMat).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f);

        var metal = new Material { Specular = 0.6f, SpecularPower = 32f };
        var truck = Primitives.Box(new Vector3(0.07f, 0.06f, 0.2f), new Color(176, 180, 188));
        var wheel = Primitives.Cylinder(0.05f, 0.05f, new Color(246, 206, 64), 14);
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            Add("Truck", truck, new Vector3(x, 0.12f, 0), board.Transform, metal);
            foreach (float z in new[] { -0.13f, 0.13f })
            {
                var w = Add("Wheel", wheel, new Vector3(x, 0.05f, z), board.Transform);
                // The cylinder stands upright by default, as the tree trunks do; a quarter turn
                // about X lays its axis along Z, across the board.
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathHelper.PiOver2);
            }
        }
    }
}

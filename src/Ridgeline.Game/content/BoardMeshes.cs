/*
 * Builds the visible parts of a board in code and attaches them to the objects that BoardFactory
 * creates. Attach makes each of the three meshes on first use and keeps it in a static field, so
 * later boards share the geometry and differ only in material. Renderers later finds the deck and
 * wheel renderers again by child name, so it needs a board that has been through Attach. The
 * builders work in metre-like board units taken from BoardTuning, with the front at -Z.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Race;

namespace Ridgeline.Game.Content;

/// <summary>
/// Board geometry and the five designs' materials. The deck and wheel meshes carry grey shading
/// in their vertex colours; the design's material colour tints them, so repainting a board is
/// swapping two materials (renderer 0 the deck, the others the wheels).
/// </summary>
public static class BoardMeshes
{
    /// <summary>
    /// Shared by all boards once built, so altering one of these meshes in place would change every
    /// board that uses it.
    /// </summary>
    static Mesh _deck, _wheel, _trucks;

    /// <summary>Deck material of each design, "Board" 1..5 at index 0..4.</summary>
    public static Material[] DeckMaterials { get; } = BoardLooks.All.Select(l => new Material(l.Deck) { Specular = 0.2f }).ToArray();
    /// <summary>Wheel material of each design.</summary>
    public static Material[] WheelMaterials { get; } = BoardLooks.All.Select(l => new Material(l.Wheels) { Specular = 0.1f }).ToArray();

    /// <summary>
    /// Expects look.Number in 1..5, since it indexes the material arrays at Number - 1. Deck and
    /// wheel materials are shared between boards of one design, so repaint by assigning another
    /// material, not by editing the current one.
    /// </summary>
    public static void Attach(GameObject board, GameObject deck, GameObject[] wheels, BoardLook look)
    {
        var d = deck.AddComponent<MeshRenderer>();
        d.Mesh = _deck ??= DeckMesh();
        d.Material = DeckMaterials[look.Number - 1];
        foreach (var w in wheels)
        {
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = _wheel ??= WheelMesh();
            r.Material = WheelMaterials[look.Number - 1];
        }
        // Parented to the board itself with no offset, because the mesh is already laid out in
        // board space.
        var trucks = new GameObject("Trucks", board.Transform);
        var t = trucks.AddComponent<MeshRenderer>();
        t.Mesh = _trucks ??= TrucksMesh();
        t.Material = new Material(look.Trucks) { Specular = 0.4f };
    }

    /// <summary>The renderers a race paints: the deck first, then the four wheels.</summary>
    public static MeshRenderer[] Renderers(GameObject board)
    {
        // The names must match those BoardFactory gives the children; the trucks are left out, so
        // a repaint does not touch them.
        var list = new List<MeshRenderer> { board.Transform.Find("Deck").GameObject.GetComponent<MeshRenderer>() };
        foreach (var name in BoardFactory.WheelNames) list.Add(board.Transform.Find(name + "_Mesh").GameObject.GetComponent<MeshRenderer>());
        return list.ToArray();
    }

    static Mesh DeckMesh()
    {
        var mb = new MeshBuilder();
        // 24 strips need 25 cross-sections, hence the arrays of rows + 1.
        const int rows = 24;
        float half = BoardTuning.DeckSize.Z / 2f, w = BoardTuning.DeckSize.X / 2f, t = 0.028f;
        var grip = new Color(78, 78, 82);
        var under = Color.White;
        var stripe = new Color(200, 200, 200);
        var edge = new Color(225, 225, 225);
        int[] topL = new int[rows + 1], topR = new int[rows + 1], botL = new int[rows + 1], botR = new int[rows + 1];
        // The sides repeat the positions of the top and bottom corners as separate vertices, so
        // the edge colour does not bleed into the grip or the underside.
        int[] sideLT = new int[rows + 1], sideLB = new int[rows + 1], sideRT = new int[rows + 1], sideRB = new int[rows + 1];
        for (int i = 0; i <= rows; i++)
        {
            float z = -half + 2f * half * i / rows;           // front (-Z) to back
            float u = MathF.Abs(z) / half;
            // Nearly full width until close to the ends: u = 0.5 gives about 0.99 of w. The floor
            // of 0.02 keeps the tips at about 0.14 of w instead of shrinking to a point.
            float width = w * MathF.Sqrt(MathF.Max(0.02f, 1f - MathF.Pow(u, 6f)));
            // Flat up to u = 0.72, then a quadratic rise: u = 0.86 lifts the deck by about 0.011
            // and the tip, u = 1, by 0.045.
            float kick = 0.045f * MathF.Pow(MathF.Max(0f, (u - 0.72f) / 0.28f), 2f);
            float top = t * 0.5f + kick, bot = -t * 0.5f + kick;
            var s = MathF.Abs(z) < 0.08f ? stripe : under;
            topL[i] = mb.Vertex(new Vector3(-width, top, z), grip);
            topR[i] = mb.Vertex(new Vector3(width, top, z), grip);
            botL[i] = mb.Vertex(new Vector3(-width, bot, z), s);
            botR[i] = mb.Vertex(new Vector3(width, bot, z), s);
            sideLT[i] = mb.Vertex(new Vector3(-width, top, z), edge);
            sideLB[i] = mb.Vertex(new Vector3(-width, bot, z), edge);
            sideRT[i] = mb.Vertex(new Vector3(width, top, z), edge);
            sideRB[i] = mb.Vertex(new Vector3(width, bot, z), edge);
        }
        for (int i = 0; i < rows; i++)
        {
            // Rows run towards +Z (backwards), so faces are wound for that direction.
            mb.Quad(topL[i], topL[i + 1], topR[i + 1], topR[i]);          // up
            // The corners go round in the opposite sense to the top face, which turns this one
            // downwards.
            mb.Quad(botL[i], botR[i], botR[i + 1], botL[i + 1]);          // down
            mb.Quad(sideLB[i], sideLB[i + 1], sideLT[i + 1], sideLT[i]);  // left
            mb.Quad(sideRB[i], sideRT[i], sideRT[i + 1], sideRB[i + 1]);  // right
        }
        return mb.ToMesh("Deck", smoothNormals: true);
    }

    /// <summary>
    /// The axle runs along X and the centre is the origin, so the mesh object can sit directly at
    /// WheelRestCentre.
    /// </summary>
    static Mesh WheelMesh()
    {
        var mb = new MeshBuilder();
        const int sides = 14;
        float r = BoardTuning.WheelRadius, hw = BoardTuning.WheelWidth / 2f;
        var tread = Color.White;
        var hub = new Color(170, 170, 170);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathHelper.TwoPi / sides, a1 = (s + 1) * MathHelper.TwoPi / sides;
            var p0 = new Vector3(0, MathF.Cos(a0) * r, MathF.Sin(a0) * r);
            var p1 = new Vector3(0, MathF.Cos(a1) * r, MathF.Sin(a1) * r);
            // Both the offsets to the two faces and, used alone, the hub centres of those faces.
            var l = new Vector3(-hw, 0, 0); var rr = new Vector3(hw, 0, 0);
            mb.FlatTriangle(p0 + l, p1 + rr, p0 + rr, tread);
            mb.FlatTriangle(p0 + l, p1 + l, p1 + rr, tread);
            mb.FlatTriangle(rr, p0 + rr, p1 + rr, hub);
            mb.FlatTriangle(l, p1 + l, p0 + l, hub);
        }
        return mb.ToMesh("Wheel");
    }

    static Mesh TrucksMesh()
    {
        var mb = new MeshBuilder();
        var metal = Color.White;
        foreach (float z in new[] { -BoardTuning.WheelBase, BoardTuning.WheelBase })
        {
            // The rest height is the same for all four wheels, so wheel 0 serves for both axles;
            // only X and Z are replaced.
            var axle = BoardFactory.WheelRestCentre(0) with { X = 0f, Z = z };
            // Sizes are half extents: the axle reaches from the middle to the inner face of each
            // wheel.
            mb.Box(axle, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(BoardTuning.WheelTrack - BoardTuning.WheelWidth / 2f, 0.012f, 0.012f), metal, metal);
            float top = -0.015f;
            // Centred between axle and base plate: an axle at -0.095 gives centre -0.055 and half
            // height 0.04, spanning -0.095 to -0.015.
            var hanger = new Vector3(0f, (axle.Y + top) / 2f, z);
            mb.Box(hanger, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.03f, (top - axle.Y) / 2f, 0.02f), metal, metal);
            // Spans -0.021 to -0.009, overlapping the flat deck's underside at -0.014 so that no
            // gap shows.
            mb.Box(new Vector3(0f, top, z), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.04f, 0.006f, 0.05f), metal, metal);
        }
        return mb.ToMesh("Trucks");
    }
}

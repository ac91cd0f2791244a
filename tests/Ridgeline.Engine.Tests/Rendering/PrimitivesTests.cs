/*
 * Checks the geometry that the Primitives factories generate, without a graphics device or a
 * running host. Make turns a shape name into a mesh, so one theory can test winding, index range
 * and vertex data for all the shapes, while the box also has its extent and colours checked.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "box", "grid", "sphere", "cylinder", "cone" };

    /// <summary>
    /// The last arm catches any other name, so a shape added to Shapes without its own arm would
    /// silently test the cone again.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(2, 1, 3), Color.Red),
        "grid" => Primitives.Grid(10, 8, 5, 4, Color.Green, (x, z) => 0.3f * x - 0.1f * z),
        "sphere" => Primitives.Sphere(1.5f, Color.White),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, Color.Blue),
        _ => Primitives.Cone(1f, 2f, Color.Gray),
    };

    // Culling keeps counter-clockwise triangles: a reversed one would vanish on screen.
    [Theory, MemberData(nameof(Shapes))]
    public void Triangles_wind_counter_clockwise_towards_their_normals(string shape)
    {
        var m = Make(shape);
        Assert.True(m.HasNormals && m.HasColors && m.HasUVs);
        Assert.Equal(0, m.Indices.Length % 3);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            Assert.InRange(Math.Max(a, Math.Max(b, c)), 0, m.VertexCount - 1);
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives (0,0,1).
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            if (face.LengthSquared() < 1e-10f) continue; // the cone's tip
            // Left unnormalised because only the sign of the dot product matters.
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {i / 3} faces away from its normals");
        }
        Assert.True(m.Bounds.Radius > 0);
    }

    [Fact]
    public void Box_spans_its_size_and_colours_its_top_separately()
    {
        var m = Primitives.Box(new Vector3(2, 1, 3), Color.Red, Color.Black);
        // The box is centred on the origin, so each corner is half the size away: 2, 1, 3 gives 1,
        // 0.5, 1.5.
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), Min(m));
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), Max(m));
        for (int i = 0; i < m.VertexCount; i++)
            Assert.Equal(m.Normals[i] == Vector3.Up ? Color.Black : Color.Red, m.Colors[i]);
    }

    /// <summary>
    /// Starts from the first vertex rather than zero, which would distort the result for a mesh
    /// lying wholly to one side of the origin.
    /// </summary>
    static Vector3 Min(Mesh m) { var v = m.Positions[0]; foreach (var p in m.Positions) v = Vector3.Min(v, p); return v; }
    static Vector3 Max(Mesh m) { var v = m.Positions[0]; foreach (var p in m.Positions) v = Vector3.Max(v, p); return v; }
}

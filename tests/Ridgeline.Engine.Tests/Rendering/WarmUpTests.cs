using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Tests.Rendering;

/// <summary>
/// Warming up a newly loaded 3D scene (uploads and one draw of each way of drawing, in slices, before
/// its first picture): it ends, leaves every later picture exactly as it would have been, and the
/// picture it spoilt in the target is never shown again.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class WarmUpTests
{
    const int W = 160, H = 90;

    static bool Floor(Vector3 origin, Vector3 dir, float max, Transform ignore, out float distance)
    {
        distance = origin.Y / -dir.Y;
        return distance >= 0 && distance <= max;
    }

    static void Add(string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    static void Box(Scene _)
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, 6);
        new GameObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(-0.3f, -0.5f, -1f);
        Add("Lit", Primitives.Box(Vector3.One, Color.Orange), new Material(), new Vector3(-1.5f, 0.5f, 0));
    }

    // One mesh of each kind of drawing, an empty one, and a shadow.
    static void Kinds(Scene scene)
    {
        Box(scene);
        var checker = new TextureData(2, 2, [Color.Red, Color.Lime, Color.Blue, Color.White]);
        Add("Textured", Primitives.Sphere(0.6f, Color.White), new Material { TextureData = checker, DoubleSided = true, VertexColors = false }, new Vector3(0, 0.6f, 0));
        Add("Glass", Primitives.Box(Vector3.One, Color.White), new Material(new Color(80, 160, 255, 120)), new Vector3(1.5f, 0.5f, 0.5f));
        Add("Ground", Primitives.Grid(8, 8, 2, 2, Color.DarkGreen), new Material { Lit = false, Fog = false }, Vector3.Zero);
        Add("Nothing", new Mesh("Empty"), new Material(), Vector3.Zero);
        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(0, 0.3f, 1.5f);
        board.AddComponent(new BlobShadow { Probe = Floor, Size = new Vector2(1f, 2f) });
    }

    static HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Width = W, Height = H }, [new SceneDefinition("kinds", Kinds), new SceneDefinition("flat", _ => { }), new SceneDefinition("box", Box)]);
        host.Boot();
        host.Step();
        return host;
    }

    static void Load(HeadlessHost host, string scene)
    {
        SceneManager.LoadScene(scene);
        host.Step(); // switches at the end of this frame
        host.Step(); // the new scene's first frame
    }

    [Fact]
    public void Warm_up_ends_in_slices_and_the_first_picture_is_the_one_drawn_without_it()
    {
        using var host = Start();
        var renderer = host.Renderer;
        Assert.True(renderer.NeedsWarmUp);
        // With no time left each call still does one piece, so it ends, in slices.
        int calls = 0;
        while (renderer.NeedsWarmUp && calls < 100) { Assert.True(renderer.WarmUp(until: 0)); calls++; }
        Assert.False(renderer.NeedsWarmUp); // the empty mesh does not keep it going
        Assert.InRange(calls, 2, 10);
        Assert.False(renderer.WarmUp(long.MaxValue));
        var warmed = host.DrawAndReadPixels(out _, out _);

        Load(host, "kinds"); // the same scene again, drawn with no warm-up
        Assert.True(renderer.NeedsWarmUp);
        var cold = host.DrawAndReadPixels(out _, out _);
        Assert.Equal(cold, warmed);
    }

    [Fact]
    public void A_picture_spoilt_by_warm_up_is_drawn_again_even_when_nothing_changed()
    {
        using var host = Start();
        Load(host, "flat");
        var flat = host.DrawAndReadPixels(out _, out _);
        Assert.False(host.Renderer.Record()); // unchanged: nothing to draw

        Load(host, "box");
        Assert.True(host.Renderer.WarmUp(long.MaxValue));
        Load(host, "flat"); // gone before its first picture

        Assert.True(host.Renderer.Record());
        host.Renderer.Draw();
        Assert.Equal(flat, host.Renderer.ReadPixels());
    }
}

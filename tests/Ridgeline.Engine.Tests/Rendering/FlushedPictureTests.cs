using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Tests.Rendering;

/// <summary>A window's pictures are handed to the driver in parts as they are drawn; the pixels are those of one drawn in one go.</summary>
[Collection(GraphicsCollection.Name)]
public class FlushedPictureTests : IDisposable
{
    public void Dispose() => RenderSystem.DrawsEveryFrame = false;

    // More meshes than are drawn between two flushes, overlapping, some see-through.
    static void Crowd(Scene _)
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, 9);
        new GameObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(-0.3f, -0.5f, -1f);
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Box" + i);
            go.Transform.Position = new Vector3(i % 8 - 3.5f, i / 8 * 0.6f, -(i % 5));
            var colour = new Color(40 + i * 5, 200 - i * 4, 90, i % 7 == 0 ? 140 : 255);
            go.AddComponent(new MeshRenderer { Mesh = Primitives.Box(new Vector3(0.9f), colour), Material = new Material { Color = colour } });
        }
    }

    [Fact]
    public void A_picture_flushed_in_parts_equals_one_drawn_in_one_go()
    {
        using var host = new HeadlessHost(new HostOptions { Width = 160, Height = 90 }, [new SceneDefinition("crowd", Crowd)]);
        host.Boot();
        host.Step();
        var whole = host.DrawAndReadPixels(out _, out _);
        RenderSystem.DrawsEveryFrame = true;
        Assert.Equal(whole, host.DrawAndReadPixels(out _, out _));
    }
}

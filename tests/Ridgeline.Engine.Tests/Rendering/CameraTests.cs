/*
 * Checks which camera counts as the main one and how it converts between world points and screen
 * pixels, using two cameras in one booted scene.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_maps_points_to_pixels()
    {
        using var h = new GameHarness([new SceneDefinition("cams", _ =>
        {
            // The untagged camera is created first, so creation order alone cannot make the tagged
            // one win.
            new GameObject("Side").AddComponent<Camera>();
            var main = new GameObject("Main") { Tag = Camera.MainCameraTag };
            main.AddComponent<Camera>();
            main.Transform.Position = new Vector3(0, 2, 10);
        })]);
        h.Boot();
        h.Step();

        var cam = Camera.Main;
        Assert.Equal("Main", cam.Name);
        var size = Camera.ViewportSize;

        // The point is level with the camera and 10 units in front of it, hence the viewport's
        // centre and a depth of 10.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(size.X / 2f, ahead.X, 2);
        Assert.Equal(size.Y / 2f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);

        // Higher in the world is higher on screen (smaller y); behind the camera has negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 3, 0)).Y < ahead.Y);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 20)).Z < 0);

        var ray = cam.ScreenPointToRay(new Vector2(size.X / 2f, size.Y / 2f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.Forward) < 1e-3f);

        // With the tagged camera inactive, the lookup must fall back to the remaining untagged
        // one.
        h.Find("Main").SetActive(false);
        Assert.Equal("Side", Camera.Main.Name);
    }
}

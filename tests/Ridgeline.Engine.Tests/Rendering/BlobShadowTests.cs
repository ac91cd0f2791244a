/*
 * Checks a ground shadow's strength, position and orientation by running one scene per height,
 * with a flat floor at y = 0 standing in for the physics ray cast.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Rendering;

public class BlobShadowTests
{
    /// <summary>
    /// For a ray straight down the distance equals the origin's height; a negative one means the
    /// floor lies behind the ray, so it counts as a miss.
    /// </summary>
    static bool Floor(Vector3 origin, Vector3 dir, float max, Transform ignore, out float distance)
    {
        distance = origin.Y / -dir.Y;
        return distance >= 0 && distance <= max;
    }

    /// <summary>
    /// The expected alphas fit Opacity × (1 − height / FadeHeight): 0.5 × (1 − 0.2 / 4) = 0.475.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.475f)]  // near the ground: almost full strength
    [InlineData(2.0f, 0.25f)]   // halfway up the fade height
    [InlineData(10f, 0f)]       // out of reach: no shadow
    public void Shadow_lies_on_the_ground_below_and_fades_with_height(float height, float alpha)
    {
        using var h = new GameHarness([new SceneDefinition("s", _ =>
        {
            var go = new GameObject("Board");
            go.Transform.Position = new Vector3(3, height, -2);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Up, MathHelper.PiOver2);
            var s = go.AddComponent<BlobShadow>();
            s.Probe = Floor;
            s.Opacity = 0.5f;
            s.FadeHeight = 4f;
            s.Size = new Vector2(1f, 3f);
        })]);
        h.Boot();
        h.Step();
        var shadow = h.Find("Board").GetComponent<BlobShadow>();
        Assert.Equal(alpha, shadow.Alpha, 2);
        // Without a shadow there is no placement to check.
        if (alpha == 0f) return;
        Assert.Equal(3f, shadow.World.Translation.X, 3);
        Assert.InRange(shadow.World.Translation.Y, 0f, 0.05f);
        Assert.Equal(-2f, shadow.World.Translation.Z, 3);
        // Turned a quarter to the left: the long side follows the object's forward (now -X).
        var along = Vector3.TransformNormal(Vector3.Forward, shadow.World);
        // Forward is a unit vector, so its transformed length is the shadow's scale along it,
        // Size.Y = 3.
        Assert.Equal(3f, along.Length(), 3);
        Assert.True(along.X < -2.9f);
    }
}

/*
 * Builds a fixed scene for picture tests: ambient and sky colours, main camera, sun, road and one
 * held board per rider look. Build returns the rider models rather than the boards, so a test can
 * find their bones and hand them to Pose. Pose only sets animator inputs, so the caller must step
 * frames before a new pose can be seen.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Riders;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The four riders on their boards on a flat road, lit and seen from in front of their boards.</summary>
internal static class RiderLineup
{
    public const float Spacing = 1.7f;

    /// <summary>
    /// Centres four riders on x = 0: indexes 0 to 3 give -2.55, -0.85, 0.85 and 2.55.
    /// </summary>
    public static float X(int i) => (i - 1.5f) * Spacing;

    public static GameObject[] Build(Vector3 cameraPosition, Vector3 lookAt, float fov = 40f)
    {
        RenderSettings.AmbientLight = new Color(110, 116, 134);
        RenderSettings.SkyTopColor = new Color(70, 126, 200);
        RenderSettings.SkyHorizonColor = new Color(206, 222, 238);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = fov;
        cam.Transform.Position = cameraPosition;
        // The difference of the two points gives the view direction, so they must not be equal.
        cam.Transform.Forward = lookAt - cameraPosition;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.95f;
        sun.Transform.Forward = new Vector3(-0.45f, -0.75f, 0.4f);

        var road = new GameObject("Road").AddComponent<MeshRenderer>();
        road.Mesh = Primitives.Box(new Vector3(40f, 0.1f, 40f), new Color(84, 86, 92), new Color(92, 94, 100));
        // Half the 0.1 thickness below zero puts the road's top face at y = 0.
        road.Transform.Position = new Vector3(0, -0.05f, 0);
        road.GameObject.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f); // the shadows fall on it

        var riders = new GameObject[RiderLooks.Count];
        for (int i = 0; i < riders.Length; i++)
        {
            // The real boards, held still; each carries all four models and shows one.
            var board = BoardFactory.Create(i + 1, "Board " + (i + 1), "Enemy", new Vector3(X(i), BoardFactory.RideHeight, 0f), Quaternion.Identity);
            board.GetComponent<Rigidbody>().IsKinematic = true;
            var mount = RiderBuilder.Mount(board.Transform);
            // Board i shows model i, so the lineup holds each look once.
            riders[i] = mount.Models[i];
            riders[i].SetActive(true);
        }
        return riders;
    }

    public static void Pose(GameObject rider, float angle, float speed)
    {
        var a = rider.GetComponent<Animator>();
        a.SetFloat(RiderPoses.Angle, angle);
        a.SetFloat(RiderPoses.Speed, speed);
    }
}

using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Riders;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The four riders on stand-in decks on a flat road, lit and seen from in front of their boards.</summary>
internal static class RiderLineup
{
    public const float Spacing = 1.7f;
    public const float DeckHeight = 0.2f;

    public static float X(int i) => (i - 1.5f) * Spacing;

    public static GameObject[] Build(Vector3 cameraPosition, Vector3 lookAt, float fov = 40f)
    {
        RenderSettings.AmbientLight = new Color(110, 116, 134);
        RenderSettings.SkyTopColor = new Color(70, 126, 200);
        RenderSettings.SkyHorizonColor = new Color(206, 222, 238);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = fov;
        cam.Transform.Position = cameraPosition;
        cam.Transform.Forward = lookAt - cameraPosition;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.95f;
        sun.Transform.Forward = new Vector3(-0.45f, -0.75f, 0.4f);

        var road = new GameObject("Road").AddComponent<MeshRenderer>();
        road.Mesh = Primitives.Box(new Vector3(40f, 0.1f, 40f), new Color(84, 86, 92), new Color(92, 94, 100));
        road.Transform.Position = new Vector3(0, -0.05f, 0);

        var riders = new GameObject[RiderLooks.Count];
        for (int i = 0; i < riders.Length; i++)
        {
            var board = new GameObject("Board " + (i + 1));
            board.Transform.Position = new Vector3(X(i), DeckHeight, 0f);
            Deck(board.Transform, BoardLooks.All[i]);
            var container = new GameObject("Characters", board.Transform);
            container.Transform.LocalPosition = new Vector3(0, 0.025f, 0);
            riders[i] = RiderBuilder.Build(RiderLooks.All[i], container.Transform);
        }
        return riders;
    }

    // A plain deck and wheels under each rider; the real boards come from the board factory.
    static void Deck(Transform board, BoardLook look)
    {
        var deck = new GameObject("Deck", board).AddComponent<MeshRenderer>();
        deck.Mesh = Primitives.Box(new Vector3(0.26f, 0.05f, 1.0f), look.Deck, look.Grip);
        foreach (float z in new[] { -0.38f, 0.38f })
            foreach (float x in new[] { -0.11f, 0.11f })
            {
                var w = new GameObject("Wheel", board).AddComponent<MeshRenderer>();
                w.Mesh = Primitives.Cylinder(0.08f, 0.05f, look.Wheels, 12);
                w.Transform.LocalPosition = new Vector3(x, -0.12f, z);
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathHelper.PiOver2);
            }
    }

    public static void Pose(GameObject rider, float angle, float speed)
    {
        var a = rider.GetComponent<Animator>();
        a.SetFloat(RiderPoses.Angle, angle);
        a.SetFloat(RiderPoses.Speed, speed);
    }
}

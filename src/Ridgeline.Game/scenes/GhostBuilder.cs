/*
 * Assembles the ghost as one object tree: Build makes a root and a body, hangs the deck, four
 * wheel meshes and the rider on the body, strips the rider's ragdoll, then tints each mesh
 * renderer under the root. The GhostRider component goes on last and receives the track, the race,
 * the body and the rider's animator.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Riders;

namespace Ridgeline.Game.Scenes;

/// <summary>The see-through rider that replays the best timed sprint: board and rider meshes only, no bodies, no tag the race counts.</summary>
public static class GhostBuilder
{
    public const string Name = "Ghost";
    static readonly Color Tint = new(170, 220, 255, 140);

    public static GhostRider Build(GhostTrack track, FirstGameController race)
    {
        var root = new GameObject(Name);
        var body = new GameObject("Body", root.Transform);

        var deck = new GameObject("Deck", body.Transform);
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = new GameObject(BoardFactory.WheelNames[i] + "_Mesh", body.Transform);
            wheels[i].Transform.LocalPosition = BoardFactory.WheelRestCentre(i);
        }
        BoardMeshes.Attach(body, deck, wheels, BoardLooks.ForNumber(track.Board));

        var container = new GameObject(RiderBuilder.CharactersName, body.Transform);
        container.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var rider = RiderBuilder.Build(track.Character, container.Transform);
        // The replay never falls: the ragdoll's bodies go before they could join the world.
        var ragdoll = rider.Transform.Find(RiderBuilder.RagdollName);
        if (ragdoll != null) GameObject.DestroyImmediate(ragdoll.GameObject);
        var rig = rider.GetComponent<EnableDisableRig>();
        // Emptied along with the ragdoll, so the component keeps no handle on bodies that are
        // gone.
        if (rig != null) { rig.rig = null; rig.hips = null; rig.rBodies = []; }

        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Cloned before tinting, so the colour change stays off the material the renderer came
            // with. White comes out as 170, 220, 255 with alpha 140, whatever alpha it had.
            var m = (r.Material ?? new Material()).Clone();
            m.Color = new Color(m.Color.R * Tint.R / 255, m.Color.G * Tint.G / 255, m.Color.B * Tint.B / 255, Tint.A);
            m.Specular = 0f;
            r.Material = m;
        }

        return (GhostRider)root.AddComponent(new GhostRider { track = track, race = race, body = body, anim = rider.GetComponent<Animator>() });
    }
}

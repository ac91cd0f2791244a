using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// Builds the four rider models from <see cref="RiderLooks"/>. A model is one object tagged "Man" or
/// "Girl" standing sideways on the deck (its origin is the deck top between the feet, the board's
/// nose at -Z), with a bone object per body part carrying its mesh, an <see cref="Animator"/>
/// driven by "Angle", "speed" and the trigger "start", a prepared ragdoll child "Ragdoll" (inactive)
/// and an <see cref="EnableDisableRig"/> pointing at it.
/// </summary>
public static class RiderBuilder
{
    public const string RagdollName = "Ragdoll";

    /// <summary>Builds the model for a "Character" number (1..4) under <paramref name="parent"/> (local origin, no turn).</summary>
    public static GameObject Build(int number, Transform parent = null) => Build(RiderLooks.ForNumber(number), parent);

    public static GameObject Build(RiderLook look, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var skeleton = new RiderSkeleton(RiderBuild.ForNumber(look.Number));
        var root = new GameObject(look.Name) { Tag = look.Tag };
        if (parent != null) root.Transform.SetParent(parent, false);

        var material = new Material { Specular = 0.08f, SpecularPower = 12f };
        var bones = new Dictionary<string, Transform>();
        foreach (var name in RiderSkeleton.BoneNames)
        {
            var p = skeleton.ParentOf(name);
            var bone = new GameObject(name, p == null ? root.Transform : bones[p]);
            bone.Transform.LocalPosition = skeleton.RestOffset(name);
            bones[name] = bone.Transform;
            var mesh = MeshFor(name, look, skeleton);
            if (mesh == null) continue;
            var r = bone.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }

        var ragdoll = BuildRagdoll(root, skeleton, bones);

        var animator = root.AddComponent<Animator>();
        RiderPoses.Configure(animator, skeleton, swayPhase: look.Number * 0.9f);

        var link = root.AddComponent<EnableDisableRig>();
        link.rig = ragdoll.GameObject;
        link.hips = ragdoll.Root.GameObject;
        link.rBodies = ragdoll.Bodies;
        return root;
    }

    // The shipped looks' meshes never change: made once (a race load makes them on its worker) and
    // shared by every model of that look; other looks are made afresh.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(RiderLook, string), Mesh> Shared = new();

    static Mesh MeshFor(string bone, RiderLook look, RiderSkeleton skeleton) =>
        Array.IndexOf(RiderLooks.All, look) >= 0
            ? Shared.GetOrAdd((look, bone), _ => RiderMeshes.For(bone, look, skeleton))
            : RiderMeshes.For(bone, look, skeleton);

    /// <summary>Makes the shipped looks' meshes and poses now (any thread), so building the models later does not.</summary>
    public static IEnumerable<Mesh> PrepareMeshes()
    {
        var made = new List<Mesh>();
        foreach (var look in RiderLooks.All)
        {
            var skeleton = new RiderSkeleton(RiderBuild.ForNumber(look.Number));
            RiderPoses.Prepare(skeleton);
            foreach (var name in RiderSkeleton.BoneNames)
                if (MeshFor(name, look, skeleton) is { } mesh) made.Add(mesh);
        }
        return made;
    }

    /// <summary>All four models in "Character" order, under <paramref name="parent"/> (or none).</summary>
    public static GameObject[] BuildAll(Transform parent = null) => RiderLooks.All.Select(l => Build(l, parent)).ToArray();

    public const string CharactersName = "Characters";

    /// <summary>
    /// Dresses a board: a "Characters" container on top of the deck holding all four models
    /// (inactive) and the two rider shadows. The models go in a progress record's characters list.
    /// </summary>
    public static RiderMount Mount(Transform board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var characters = new GameObject(CharactersName, board);
        characters.Transform.LocalPosition = new Vector3(0f, Ridgeline.Game.Race.BoardTuning.DeckSize.Y / 2f, 0f);
        var models = BuildAll(characters.Transform);
        foreach (var m in models) m.SetActive(false);
        var (shadow1, shadow2) = RiderShadows.Attach(characters.Transform);
        return new RiderMount(characters, models, shadow1, shadow2);
    }

    // Bodies are made in the rest pose (every bone unturned), so their frames line up with the bones.
    static Ragdoll BuildRagdoll(GameObject root, RiderSkeleton sk, Dictionary<string, Transform> bones)
    {
        float s = sk.Build.Scale, limb = sk.Build.Limb * s;
        var holder = new GameObject(RagdollName, root.Transform);
        holder.SetActive(false); // bodies join the world only when the rider falls
        var ragdoll = holder.AddComponent<Ragdoll>();
        Vector3 At(string bone) => bones[bone].Position;

        Rigidbody Part(string bone, float mass, Vector3 centre, Collider collider)
        {
            var go = new GameObject(bone + " Body", holder.Transform) { Layer = Ragdoll.BodyLayer };
            go.Transform.Position = centre;
            go.AddComponent(collider);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.AngularDrag = 0.8f;
            rb.Drag = 0.05f;
            rb.Friction = 0.7f;
            // Tumbling limbs are fast and thin: sweep them so they do not tunnel into the road.
            rb.ContinuousCollision = true;
            ragdoll.AddPart(bones[bone], rb);
            return rb;
        }

        static CapsuleCollider Capsule(float radius, float height) => new() { Radius = radius, Height = height, Direction = 1 };

        var hips = Part(RiderSkeleton.Hips, 11f, At(RiderSkeleton.Hips),
            new BoxCollider { Size = new Vector3(0.2f * s, 0.2f * s, 2 * sk.Build.Hip * s + 0.1f * s) });
        float torsoH = 0.5f * s;
        var torso = Part(RiderSkeleton.Spine, 16f, At(RiderSkeleton.Spine) + Vector3.UnitY * torsoH * 0.5f,
            Capsule(0.12f * s * sk.Build.Chest, torsoH));
        var head = Part(RiderSkeleton.Head, 5f, At(RiderSkeleton.Head) + Vector3.UnitY * 0.13f * s,
            new SphereCollider { Radius = 0.13f * s });
        ragdoll.Connect(hips, torso, At(RiderSkeleton.Spine), Vector3.Up, 35f, 25f);
        ragdoll.Connect(torso, head, At(RiderSkeleton.Neck), Vector3.Up, 40f, 45f);

        foreach (var side in new[] { "L", "R" })
        {
            string ua = "UpperArm." + side, la = "LowerArm." + side, ul = "UpperLeg." + side, ll = "LowerLeg." + side;
            var upperArm = Part(ua, 2.2f, At(ua) + Vector3.Down * sk.UpperArm * 0.5f, Capsule(0.05f * limb, sk.UpperArm));
            float fore = sk.LowerArm + 0.08f * s;
            var lowerArm = Part(la, 1.6f, At(la) + Vector3.Down * fore * 0.5f, Capsule(0.042f * limb, fore));
            var upperLeg = Part(ul, 7f, At(ul) + Vector3.Down * sk.UpperLeg * 0.5f, Capsule(0.065f * limb, sk.UpperLeg));
            float shin = sk.LowerLeg + sk.AnkleHeight;
            var lowerLeg = Part(ll, 4.5f, At(ll) + Vector3.Down * shin * 0.5f, Capsule(0.052f * limb, shin));
            ragdoll.Connect(torso, upperArm, At(ua), Vector3.Down, 100f, 60f);
            ragdoll.Connect(upperArm, lowerArm, At(la), Vector3.Down, 110f, 20f);
            ragdoll.Connect(hips, upperLeg, At(ul), Vector3.Down, 80f, 30f);
            ragdoll.Connect(upperLeg, lowerLeg, At(ll), Vector3.Down, 110f, 10f);
        }
        return ragdoll;
    }
}

using Microsoft.Xna.Framework;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Game.Race;

namespace Ridgeline.Game.Content;

/// <summary>
/// Builds a rider's board: one rigid body with deck and rider-volume colliders, four wheel
/// colliders (0, 1 front and steering; 2, 3 rear), deck and wheel meshes, the board controller
/// with the tuned values and the rolling-sound source. Forward is -Z; the origin is the deck.
/// </summary>
public static class BoardFactory
{
    public static readonly string[] WheelNames = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];

    /// <summary>Mount of wheel i in board space.</summary>
    public static Vector3 WheelMount(int i) => new(
        (i % 2 == 0 ? -1f : 1f) * BoardTuning.WheelTrack,
        0f,
        (i < 2 ? -1f : 1f) * BoardTuning.WheelBase);

    /// <summary>Where a wheel's centre sits when the board rests on flat ground.</summary>
    public static Vector3 WheelRestCentre(int i)
    {
        float rest = BoardTuning.Mass * 9.81f / (4f * BoardTuning.Spring);
        return WheelMount(i) - Vector3.UnitY * (BoardTuning.SuspensionDistance - rest);
    }

    /// <summary>Height of the deck above flat ground at rest.</summary>
    public static float RideHeight => -WheelRestCentre(0).Y + BoardTuning.WheelRadius;

    public static GameObject Create(int design, string name, string tag, Vector3 position, Quaternion rotation)
    {
        var look = BoardLooks.ForNumber(design);
        var board = new GameObject(name) { Tag = tag };
        board.Transform.Position = position;
        board.Transform.Rotation = rotation;

        var rb = board.AddComponent<Rigidbody>();
        rb.Mass = BoardTuning.Mass;
        rb.InertiaTensor = BoardTuning.Inertia;
        rb.Drag = BoardTuning.Drag;
        rb.AngularDrag = BoardTuning.AngularDrag;
        rb.Friction = BoardTuning.BodyFriction;

        var deck = new GameObject("Deck", board.Transform);
        deck.AddComponent<BoxCollider>().Size = BoardTuning.DeckSize;
        var rider = new GameObject("RiderVolume", board.Transform);
        var capsule = rider.AddComponent<CapsuleCollider>();
        capsule.Radius = BoardTuning.RiderRadius;
        capsule.Height = BoardTuning.RiderHeight;
        capsule.Center = new Vector3(0f, BoardTuning.RiderCentreY, 0f);

        var wheels = new WheelCollider[4];
        var meshes = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(WheelNames[i], board.Transform);
            w.Transform.LocalPosition = WheelMount(i);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = BoardTuning.WheelRadius;
            wc.SuspensionDistance = BoardTuning.SuspensionDistance;
            wc.Suspension = new SuspensionSpring(BoardTuning.Spring, BoardTuning.Damper);
            wc.ForceAppPointDistance = BoardTuning.ForceAppPointDistance;
            wc.ForwardFriction = BoardTuning.ForwardFriction;
            wc.SidewaysFriction = BoardTuning.SidewaysFriction;
            wheels[i] = wc;
            var m = new GameObject(WheelNames[i] + "_Mesh", board.Transform);
            m.Transform.LocalPosition = WheelRestCentre(i);
            meshes[i] = m;
        }
        BoardMeshes.Attach(board, deck, meshes, look);

        // The rolling sound: a looping source the board starts and stops; its clip comes with the race audio.
        var rolling = board.AddComponent<AudioSource>();
        rolling.Loop = true;
        rolling.PlayOnAwake = false;
        rolling.SpatialBlend = 1f;
        var car = new CarController
        {
            m_CarDriveType = BoardTuning.DriveType,
            m_WheelColliders = wheels,
            m_WheelMeshes = meshes,
            m_CentreOfMassOffset = BoardTuning.CentreOfMass,
            m_MaximumSteerAngle = BoardTuning.MaximumSteerAngle,
            m_SteerHelper = BoardTuning.SteerHelper,
            m_TractionControl = BoardTuning.TractionControl,
            m_FullTorqueOverAllWheels = BoardTuning.FullTorqueOverAllWheels,
            m_ReverseTorque = BoardTuning.ReverseTorque,
            m_Downforce = BoardTuning.Downforce,
            m_SlipLimit = BoardTuning.SlipLimit,
            m_BrakeTorque = BoardTuning.BrakeTorque,
            m_Topspeed = BoardTuning.TopSpeed,
            playerSpeed = BoardTuning.TopSpeed,
        };
        board.AddComponent(car);
        return board;
    }
}

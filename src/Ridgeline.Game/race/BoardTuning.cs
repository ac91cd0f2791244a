using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Race;

/// <summary>
/// Every tuned value of the riders' boards in one place: body, wheels, suspension, tyres and the
/// board controller's scene values. Boards are car-like in mass so the riders' ground-pressing
/// force stays gentle; top speeds of 60-105 mph are set per race by the race controller.
/// </summary>
public static class BoardTuning
{
    // Body. The origin is the deck; the centre of mass sits about 0.1 m above the ground, and tyre
    // forces act at that height (ForceAppPointDistance), so cornering forces, even sliding ones, put
    // next to no roll on the board: steering alone cannot lean it towards the 30° fall line.
    public const float Mass = 1000f;
    public static readonly Vector3 Inertia = new(150f, 150f, 60f);
    public const float Drag = 0.02f;
    public const float AngularDrag = 0.5f;
    public const float BodyFriction = 0.3f;
    public static readonly Vector3 CentreOfMass = new(0f, -0.15f, 0f);

    // Deck and rider volume (the colliders that touch rails, rocks and other riders).
    public static readonly Vector3 DeckSize = new(0.26f, 0.05f, 1.0f);
    public const float RiderRadius = 0.24f;
    public const float RiderHeight = 1.5f;
    public const float RiderCentreY = 0.85f;

    // Wheels: mounts under the deck ends; the wheel hangs up to SuspensionDistance below.
    public const float WheelTrack = 0.11f;      // half the distance between left and right wheels
    public const float WheelBase = 0.38f;       // half the distance between front and rear wheels
    public const float WheelRadius = 0.08f;
    public const float WheelWidth = 0.05f;
    public const float SuspensionDistance = 0.2f;
    // Stiff springs keep the centre of mass at the tyre-force height under load and give the narrow
    // wheel track its roll stiffness. Rest compression ≈ Mass·g/(4·Spring) ≈ 0.025.
    public const float Spring = 100000f;
    public const float Damper = 5500f;
    public const float ForceAppPointDistance = 0.1f;
    public static readonly Engine.Physics.WheelFrictionCurve ForwardFriction = new() { ExtremumSlip = 0.4f, ExtremumValue = 1.1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.6f, Stiffness = 1f };
    public static readonly Engine.Physics.WheelFrictionCurve SidewaysFriction = new() { ExtremumSlip = 0.25f, ExtremumValue = 1.3f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.9f, Stiffness = 1f };

    // Board controller scene values.
    public const CarDriveType DriveType = CarDriveType.FourWheelDrive;
    // Small, so the rider's keys (h up to 0.5, moving 1 % of the way per step) give bends of 45 m
    // and wider: fine enough to follow the road's 300 m bends at 100 mph.
    public const float MaximumSteerAngle = 2f;
    public const float SteerHelper = 0.6f;
    public const float TractionControl = 0.5f;
    public const float FullTorqueOverAllWheels = 520f;
    public const float ReverseTorque = 120f;
    public const float Downforce = 100f;
    public const float SlipLimit = 0.3f;
    public const float BrakeTorque = 180f;
    public const float TopSpeed = 90f;          // until the race controller sets the rider's speed
}

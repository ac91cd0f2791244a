/*
 * Converts the four inputs of Move into wheel torques, steering angles and direct changes to the
 * body's velocity. Within a step the order matters: ApplyDrive rewrites the brake torques, so the
 * handbrake comes after it, and TractionControl runs late, so the torque it adjusts is used by the
 * next step. Brake torque stays on the wheels until something resets it, and _idleBraked and
 * _handbrakeHeld remember who has to release it. Start must have run before Move, since it finds
 * the Rigidbody and sets the starting torque.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// The board as a four-wheeled vehicle: motor and brake torque, steering on the front wheels,
/// handbrake on the rear, a top-speed cap, downforce, a steering helper, traction control and a
/// five-gear revs model. The rider controllers call <see cref="Move"/> once per physics step.
/// </summary>
public class CarController : Behaviour
{
    public const float MPH_PER_MPS = 2.23693629f;
    public const float KPH_PER_MPS = 3.6f;

    public CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;
    /// <summary>
    /// Indexes 0 and 1 are the front wheels that steer, 2 and 3 the rear ones that take the
    /// handbrake. Move needs all four to be set.
    /// </summary>
    public WheelCollider[] m_WheelColliders = new WheelCollider[4];
    public GameObject[] m_WheelMeshes = new GameObject[4];
    public WheelEffects[] m_WheelEffects = new WheelEffects[4];
    public Vector3 m_CentreOfMassOffset;
    public float m_MaximumSteerAngle;
    public float m_SteerHelper;
    public float m_TractionControl;
    public float m_FullTorqueOverAllWheels;
    public float m_ReverseTorque;
    public float m_MaxHandbrakeTorque;
    public float m_Downforce = 100f;
    public SpeedType m_SpeedType = SpeedType.MPH;
    /// <summary>
    /// The speed cap in the unit chosen by m_SpeedType. It changes during the race: AI riders lower
    /// it to stop the board and restore it from playerSpeed.
    /// </summary>
    public float m_Topspeed = 200;
    /// <summary>
    /// Static, so a change applies to every board at once.
    /// </summary>
    public static int NoOfGears = 5;
    public float m_RevRangeBoundary = 1f;
    public float m_SlipLimit;
    public float m_BrakeTorque;

    public Quaternion[] m_WheelMeshLocalRotations;
    public float m_SteerAngle;
    public int m_GearNum;
    public float m_GearFactor;
    /// <summary>
    /// Yaw in degrees at the last step in which all four wheels had ground contact.
    /// </summary>
    public float m_OldRotation;
    public float m_CurrentTorque;
    public Rigidbody m_Rigidbody;
    public AudioSource m_AudioSource;
    public bool PlayingAudio;
    public float playerSpeed;

    CarAIControl _ai;
    EnemySpawn _enemySpawn;
    bool _lookedUpRider;
    bool _handbrakeHeld;
    bool _idleBraked;

    public float BrakeInput { get; private set; }
    public float CurrentSteerAngle => m_SteerAngle;
    /// <summary>Always miles per hour, whatever <see cref="m_SpeedType"/> says.</summary>
    public float CurrentSpeed => m_Rigidbody == null ? 0f : m_Rigidbody.Velocity.Length() * MPH_PER_MPS;
    public float MaxSpeed => m_Topspeed;
    public float Revs { get; private set; }
    public float AccelInput { get; private set; }

    protected override void Start()
    {
        m_AudioSource = GetComponent<AudioSource>();
        PlayingAudio = false;
        m_WheelMeshLocalRotations = new Quaternion[4];
        for (int i = 0; i < 4; i++)
            m_WheelMeshLocalRotations[i] = m_WheelMeshes[i] != null ? m_WheelMeshes[i].Transform.LocalRotation : Quaternion.Identity;
        var body = m_WheelColliders[0] != null ? m_WheelColliders[0].GetComponentInParent<Rigidbody>() : null;
        if (body != null) body.CenterOfMass = m_CentreOfMassOffset;
        // Replaces any value set beforehand, so even a light handbrake input gives an enormous
        // torque that locks the rear wheels.
        m_MaxHandbrakeTorque = float.MaxValue;
        m_Rigidbody = GetComponent<Rigidbody>();
        // Traction control holds back its share at the start: 2000 of full torque with a setting
        // of 0.25 begins at 1500.
        m_CurrentTorque = m_FullTorqueOverAllWheels - m_TractionControl * m_FullTorqueOverAllWheels;
    }

    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        steering = Math.Clamp(steering, -1f, 1f);
        AccelInput = accel = Math.Clamp(accel, 0f, 1f);
        // The foot brake arrives as -1 to 0 and is stored as 0 to 1: -0.4 becomes 0.4, and a
        // positive value becomes 0.
        BrakeInput = footbrake = -1f * Math.Clamp(footbrake, -1f, 0f);
        handbrake = Math.Clamp(handbrake, 0f, 1f);

        if (_idleBraked)
        {
            // Back from BrakeIdle: below 5 mph nothing else would let the brakes go.
            _idleBraked = false;
            for (int i = 0; i < 4; i++) m_WheelColliders[i].BrakeTorque = 0f;
        }

        m_SteerAngle = steering * m_MaximumSteerAngle;
        m_WheelColliders[0].SteerAngle = m_SteerAngle;
        m_WheelColliders[1].SteerAngle = m_SteerAngle;

        SteerHelper();
        ApplyDrive(accel, footbrake);
        CapSpeed();

        if (handbrake > 0f)
        {
            var hbTorque = handbrake * m_MaxHandbrakeTorque;
            m_WheelColliders[2].BrakeTorque = hbTorque;
            m_WheelColliders[3].BrakeTorque = hbTorque;
            _handbrakeHeld = true;
        }
        else if (_handbrakeHeld)
        {
            // Let the handbrake go, or a board stopped with it (a fallen AI rider) stays locked for good:
            // below 5 mph nothing else resets the rear brakes.
            _handbrakeHeld = false;
            // With the foot brake pressed above 5 mph the rear torque is left alone, so the foot
            // braking is not wiped out.
            if (footbrake <= 0f || CurrentSpeed <= 5f) { m_WheelColliders[2].BrakeTorque = 0f; m_WheelColliders[3].BrakeTorque = 0f; }
        }

        CalculateRevs();
        GearChanging();
        AddDownForce();
        if (CompareTag("Player")) PlayWheelsSound();
        TractionControl();
        KickIfStalled();
    }

    /// <summary>
    /// A board without its rider: no drive, the brakes on, the steering straight. It slows to a stop
    /// (the full foot brake) until the rider is back and <see cref="Move"/> takes over again.
    /// </summary>
    public void BrakeIdle()
    {
        AccelInput = 0f;
        BrakeInput = 1f;
        m_SteerAngle = 0f;
        for (int i = 0; i < 4; i++)
        {
            var w = m_WheelColliders[i];
            if (w == null) continue;
            w.MotorTorque = 0f;
            w.BrakeTorque = m_BrakeTorque;
            if (i < 2) w.SteerAngle = 0f;
        }
        _idleBraked = true;
    }

    /// <summary>
    /// Gets an AI board moving again when it is stuck below 1 mph in a running race. Player boards,
    /// fallen riders and boards whose _wayItr is still under 2 are left alone.
    /// </summary>
    void KickIfStalled()
    {
        if (CurrentSpeed > 1f || CompareTag("Player")) return;
        var race = FirstGameController.Instance;
        if (race == null || !race._start) return;
        // The components are looked up once and kept, even when missing, so they have to be on the
        // board before the first stall.
        if (!_lookedUpRider) { _ai = GetComponent<CarAIControl>(); _enemySpawn = GetComponent<EnemySpawn>(); _lookedUpRider = true; }
        if (_ai == null || _ai._die || _enemySpawn == null || _enemySpawn._wayItr < 2) return;
        // A board whose rider is out of the race, or whose cap has come down to 0, is meant to stand still.
        if (_ai._out || m_Topspeed <= 0f) return;
        // Replaces the velocity outright: with a step of 0.02 s this is 4 m/s along the nose.
        m_Rigidbody.Velocity = Transform.Forward * 200f * Time.FixedDeltaTime;
    }

    void PlayWheelsSound()
    {
        // The rolling sound needs at least one wheel on the ground, sound switched on and a race
        // that has not reached its win or loss screen.
        var menu = UIGameMenu.Instance;
        bool ended = menu != null && (menu.State == UIGameMenuState.Win || menu.State == UIGameMenuState.Loss);
        if (CheckWheelSound() && !ended && UserSettings.SoundVolume > 0f) PlayAudio();
        else StopAudio();
    }

    bool CheckWheelSound()
    {
        for (int i = 0; i < 4; i++) if (m_WheelColliders[i].GetGroundHit(out _)) return true;
        return false;
    }

    void PlayAudio()
    {
        // Without this guard the clip would restart from the beginning at every physics step.
        if (PlayingAudio) return;
        m_AudioSource?.Play();
        PlayingAudio = true;
    }

    void StopAudio()
    {
        m_AudioSource?.Stop();
        PlayingAudio = false;
    }

    void CapSpeed()
    {
        var velocity = m_Rigidbody.Velocity;
        float factor = m_SpeedType == SpeedType.KPH ? KPH_PER_MPS : MPH_PER_MPS;
        float speed = velocity.Length() * factor;
        // The cap is divided back into metres per second: 200 mph becomes about 89.4 m/s. It
        // limits the whole velocity, vertical part included, so a cap of 0 freezes the board at
        // each call. Normalising is only reached with a speed above the cap.
        if (speed > m_Topspeed) m_Rigidbody.Velocity = Vector3.Normalize(velocity) * (m_Topspeed / factor);
    }

    void ApplyDrive(float accel, float footbrake)
    {
        float thrustTorque;
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                // The current torque is shared among the driven wheels: 1500 at full throttle
                // gives 375 to each of four, or 750 to each of two.
                thrustTorque = accel * (m_CurrentTorque / 4f);
                for (int i = 0; i < 4; i++) m_WheelColliders[i].MotorTorque = thrustTorque;
                break;
            case CarDriveType.FrontWheelDrive:
                thrustTorque = accel * (m_CurrentTorque / 2f);
                m_WheelColliders[0].MotorTorque = m_WheelColliders[1].MotorTorque = thrustTorque;
                break;
            case CarDriveType.RearWheelDrive:
                thrustTorque = accel * (m_CurrentTorque / 2f);
                m_WheelColliders[2].MotorTorque = m_WheelColliders[3].MotorTorque = thrustTorque;
                break;
        }

        for (int i = 0; i < 4; i++)
        {
            // The foot brake has two meanings. Rolling forwards above 5 mph, within 50 degrees of
            // the nose, it brakes; otherwise it releases the brakes and drives all four wheels
            // backwards. With no foot brake at low speed neither branch runs and old brake torque
            // remains, which is why Move releases it itself.
            if (CurrentSpeed > 5 && MathUtil.Angle(Transform.Forward, m_Rigidbody.Velocity) < 50f)
            {
                m_WheelColliders[i].BrakeTorque = m_BrakeTorque * footbrake;
            }
            else if (footbrake > 0)
            {
                m_WheelColliders[i].BrakeTorque = 0f;
                m_WheelColliders[i].MotorTorque = -m_ReverseTorque * footbrake;
            }
        }
    }

    void SteerHelper()
    {
        for (int i = 0; i < 4; i++)
        {
            m_WheelColliders[i].GetGroundHit(out var wheelhit);
            if (wheelhit.Normal == Vector3.Zero) return; // a wheel in the air: leave the velocity alone
        }

        float yaw = Transform.EulerAngles.Y;
        // Skips sudden jumps, such as a yaw passing from 359 to 1 degrees, which would otherwise
        // read as a turn of 358.
        if (MathF.Abs(m_OldRotation - yaw) < 10f)
        {
            // Swings the velocity after the nose: a turn of 4 degrees with a helper of 0.5 rotates
            // it by 2, which reduces sideways sliding.
            var turnadjust = (yaw - m_OldRotation) * m_SteerHelper;
            var velRotation = Quaternion.CreateFromAxisAngle(Vector3.Up, turnadjust * MathUtil.Deg2Rad);
            m_Rigidbody.Velocity = Vector3.Transform(m_Rigidbody.Velocity, velRotation);
        }
        m_OldRotation = yaw;
    }

    void AddDownForce()
    {
        var body = m_WheelColliders[0].AttachedRigidbody ?? m_Rigidbody;
        // The push grows with speed: at 10 m/s the default of 100 presses with 1000 along the
        // board's own down axis, so it also holds on slopes.
        body?.AddForce(-Transform.Up * m_Downforce * body.Velocity.Length());
    }

    // A board whose top speed has been taken to 0 (down, eliminated) would divide by zero here.
    float SpeedFraction => MaxSpeed > 0f ? MathF.Abs(CurrentSpeed / MaxSpeed) : 0f;

    void GearChanging()
    {
        float f = SpeedFraction;
        // Each of the five gears covers a fifth of the top speed: gear 2 runs from 0.4 to 0.6. A
        // call shifts by one gear at most, so a sudden change of speed takes several steps to
        // catch up.
        float upgearlimit = (1 / (float)NoOfGears) * (m_GearNum + 1);
        float downgearlimit = (1 / (float)NoOfGears) * m_GearNum;
        if (m_GearNum > 0 && f < downgearlimit) m_GearNum--;
        if (f > upgearlimit && (m_GearNum < (NoOfGears - 1))) m_GearNum++;
    }

    static float CurveFactor(float factor) => 1 - (1 - factor) * (1 - factor);

    static float ULerp(float from, float to, float value) => (1.0f - value) * from + value * to;

    void CalculateGearFactor()
    {
        float f = (1 / (float)NoOfGears);
        var targetGearFactor = MathUtil.InverseLerp(f * m_GearNum, f * (m_GearNum + 1), SpeedFraction);
        // Eased rather than set, so the revs glide to their new place after a gear change instead
        // of jumping.
        m_GearFactor = MathUtil.Lerp(m_GearFactor, targetGearFactor, Time.DeltaTime * 5f);
    }

    void CalculateRevs()
    {
        CalculateGearFactor();
        var gearNumFactor = m_GearNum / (float)NoOfGears;
        // Higher gears start from higher revs. In gear 2 with a boundary of 1 the range is 0.64 to
        // 1, so a gear factor of 0.5 gives revs of 0.82.
        var revsRangeMin = ULerp(0f, m_RevRangeBoundary, CurveFactor(gearNumFactor));
        var revsRangeMax = ULerp(m_RevRangeBoundary, 1f, gearNumFactor);
        Revs = ULerp(revsRangeMin, revsRangeMax, m_GearFactor);
    }

    void TractionControl()
    {
        WheelHit wheelHit;
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                for (int i = 0; i < 4; i++)
                {
                    m_WheelColliders[i].GetGroundHit(out wheelHit);
                    AdjustTorque(wheelHit.ForwardSlip);
                }
                break;
            case CarDriveType.RearWheelDrive:
                m_WheelColliders[2].GetGroundHit(out wheelHit); AdjustTorque(wheelHit.ForwardSlip);
                m_WheelColliders[3].GetGroundHit(out wheelHit); AdjustTorque(wheelHit.ForwardSlip);
                break;
            case CarDriveType.FrontWheelDrive:
                m_WheelColliders[0].GetGroundHit(out wheelHit); AdjustTorque(wheelHit.ForwardSlip);
                m_WheelColliders[1].GetGroundHit(out wheelHit); AdjustTorque(wheelHit.ForwardSlip);
                break;
        }
    }

    /// <summary>
    /// Runs once per driven wheel, so four-wheel drive can change the torque four times in a step.
    /// A wheel at or over the slip limit takes some off; one with grip gives it back, up to the
    /// full torque.
    /// </summary>
    void AdjustTorque(float forwardSlip)
    {
        if (forwardSlip >= m_SlipLimit && m_CurrentTorque >= 0)
        {
            m_CurrentTorque -= 10 * m_TractionControl;
        }
        else
        {
            m_CurrentTorque += 10 * m_TractionControl;
            if (m_CurrentTorque > m_FullTorqueOverAllWheels) m_CurrentTorque = m_FullTorqueOverAllWheels;
        }
    }
}

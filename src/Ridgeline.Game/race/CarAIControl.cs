/*
 * Steers and paces an AI board once per physics step and tracks whether its rider is racing, down,
 * finished or eliminated. FixedUpdate turns the target's position into steering and a signed
 * throttle for CarController.Move, unless _out, _die, a missing target or an unstarted race
 * diverts it first. Collision and trigger callbacks only leave state behind, such as the avoidance
 * window or the flags, which later steps read. Slowing a fallen, finished or eliminated rider
 * works through the controller's m_Topspeed, so whatever lowers that cap must be cancelled before
 * the cap is restored.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// An AI rider: drives towards its route follower's look-ahead target with a little wander,
/// slows for close targets and spins, eases off behind other AI riders, and falls and comes back
/// like the player.
/// </summary>
public class CarAIControl : Behaviour
{
    /// <summary>
    /// Share of the top speed still wanted at full caution: 0.05 of a cap of 200 leaves 10.
    /// </summary>
    public float m_CautiousSpeedFactor = 0.05f;
    /// <summary>
    /// Degrees that count as full caution, used for the corner angle and also for spin once it is
    /// scaled by m_CautiousAngularVelocityFactor.
    /// </summary>
    public float m_CautiousMaxAngle = 50f;
    public float m_CautiousMaxDistance = 100f;
    public float m_CautiousAngularVelocityFactor = 30f;
    public float m_SteerSensitivity = 0.05f;
    public float m_AccelSensitivity = 0.04f;
    public float m_BrakeSensitivity = 1f;
    public float m_LateralWanderDistance = 3f;
    public float m_LateralWanderSpeed = 0.1f;
    public float m_AccelWanderAmount = 0.1f;
    public float m_AccelWanderSpeed = 0.1f;
    public BrakeCondition m_BrakeCondition = BrakeCondition.TargetDistance;
    public bool m_Driving;
    public Transform m_Target;
    public bool m_StopWhenTargetReached;
    public float m_ReachTargetThreshold = 2f;
    public float m_RandomPerlin;
    public CarController m_CarController;
    public float m_AvoidOtherCarTime;
    public float m_AvoidOtherCarSlowdown;
    public float m_AvoidPathOffset;
    public Rigidbody m_Rigidbody;
    public Animator _anim;
    public FirstGameController _gameControl;
    /// <summary>The AI rider is down (fallen, waiting to be put back).</summary>
    public bool _die;
    /// <summary>
    /// The part thrown off in a fall and put back afterwards; while it is null, collisions do not
    /// knock the rider down.
    /// </summary>
    public Transform pl;
    public GameObject _characters;
    public EnemySpawn _enemy;
    public ProvNumbers _prov;
    public GameObject _shadowProj_1, _shadowProj_2;
    public bool _finish;
    /// <summary>Out of the race (eliminated): it rolls to a stop at the roadside and stays there.</summary>
    public bool _out;
    /// <summary>How far from the route's centre line an eliminated rider pulls over, m.</summary>
    public float m_RoadsideOffset = 5f;
    /// <summary>How fast an eliminated rider's speed cap comes down, mph per second.</summary>
    public float m_StopDeceleration = 15f;

    bool _arrived;
    /// <summary>
    /// Name of the checkpoint counted last, so entering the same one again straight away does not
    /// report the rider twice.
    /// </summary>
    string _lastCheckpoint;
    float _roadsideSide = 1f;

    /// <summary>Past the finish line.</summary>
    public bool Arrived => _arrived;

    FirstGameController Race => _gameControl ?? FirstGameController.Instance;

    protected override void Awake()
    {
        m_CarController = GetComponent<CarController>();
        // A random offset into the noise, so riders sharing the same clock do not wander in step.
        m_RandomPerlin = GameRandom.Value * 100f;
        m_Rigidbody = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        _prov = GetComponent<ProvNumbers>();
        if (_enemy == null) _enemy = GetComponent<EnemySpawn>();
    }

    public void SetTarget(Transform target)
    {
        m_Target = target;
        m_Driving = true;
    }

    protected override void FixedUpdate()
    {
        var car = m_CarController;
        if (car == null) return;
        if (_out && !_die && m_Target != null) { PullOver(car); return; }
        if (m_Target == null || !m_Driving || _die)
        {
            // Full foot brake and handbrake hold the board while it has no target, is not driving
            // or its rider is down.
            car.Move(0f, 0f, -1f, 1f);
            return;
        }
        var race = Race;
        if (race == null || !race._start)
        {
            if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
            return;
        }

        var fwd = Transform.Forward;
        var velocity = m_Rigidbody != null ? m_Rigidbody.Velocity : Vector3.Zero;
        // Above a tenth of the cap the direction of travel replaces the nose, so a sliding board
        // is judged by where it is going; only the direction-difference case reads it.
        if (velocity.Length() > car.MaxSpeed * 0.1f) fwd = velocity;

        float desiredSpeed = car.MaxSpeed;
        // Spin in radians per second is scaled to compare with degrees: 1 rad/s gives 30, which is
        // 0.6 caution against a limit of 50.
        float spin = m_Rigidbody != null ? m_Rigidbody.AngularVelocity.Length() * m_CautiousAngularVelocityFactor : 0f;
        switch (m_BrakeCondition)
        {
            case BrakeCondition.TargetDirectionDifference:
            {
                float corner = MathUtil.Angle(m_Target.Forward, fwd);
                float caution = MathUtil.InverseLerp(0f, m_CautiousMaxAngle, MathF.Max(spin, corner));
                desiredSpeed = MathUtil.Lerp(car.MaxSpeed, car.MaxSpeed * m_CautiousSpeedFactor, caution);
                break;
            }
            case BrakeCondition.TargetDistance:
            {
                float d = (m_Target.Position - Transform.Position).Length();
                // The stronger of spin and nearness wins. With no spin and a target 25 m off, the
                // nearness is 0.75, so a cap of 100 is lowered to 28.75.
                float caution = MathF.Max(MathUtil.InverseLerp(0f, m_CautiousMaxAngle, spin), MathUtil.InverseLerp(m_CautiousMaxDistance, 0f, d));
                desiredSpeed = MathUtil.Lerp(car.MaxSpeed, car.MaxSpeed * m_CautiousSpeedFactor, caution);
                break;
            }
        }

        float now = Time.GameTime;
        var aim = m_Target.Position;
        if (now < m_AvoidOtherCarTime)
        {
            desiredSpeed *= m_AvoidOtherCarSlowdown;
            aim += m_Target.Right * m_AvoidPathOffset;
        }
        else
        {
            aim += m_Target.Right * (PerlinNoise.Noise(now * m_LateralWanderSpeed, m_RandomPerlin) * 2f - 1f) * m_LateralWanderDistance;
        }

        // Braking reacts far harder than accelerating: by default 1 mph too fast already asks for
        // the full brake, while full throttle needs a shortfall of 25 mph.
        float sensitivity = desiredSpeed < car.CurrentSpeed ? m_BrakeSensitivity : m_AccelSensitivity;
        float accel = Math.Clamp((desiredSpeed - car.CurrentSpeed) * sensitivity, -1f, 1f);
        accel *= (1f - m_AccelWanderAmount) + PerlinNoise.Noise(now * m_AccelWanderSpeed, m_RandomPerlin) * m_AccelWanderAmount;

        var local = Transform.InverseTransformPoint(aim);
        // Forward is -Z here: the angle is measured from the nose.
        float targetAngle = MathF.Atan2(local.X, -local.Z) * MathUtil.Rad2Deg;
        // At the default sensitivity full lock is reached when the aim point is 20 degrees off the
        // nose.
        float steer = Math.Clamp(targetAngle * m_SteerSensitivity, -1f, 1f);

        // The same signed value goes in twice because Move keeps only the positive part as
        // throttle and only the negative part as foot brake.
        car.Move(steer, accel, accel, 0f);

        // Once m_Driving is off, the next step brakes to a hold until SetTarget turns it on again.
        if (m_StopWhenTargetReached && local.Length() < m_ReachTargetThreshold) m_Driving = false;

        if (_anim != null)
        {
            _anim.SetFloat("Angle", steer * 3f);
            _anim.SetFloat("speed", accel);
        }
    }

    /// <summary>
    /// Takes the rider out of the race: instead of stopping dead (a speed cap of 0 at once), it eases
    /// its cap down, pulls over to the roadside on the side it is on, and is never revived into the race.
    /// </summary>
    public void Eliminate()
    {
        if (_out) return;
        _out = true;
        _finish = true;
        var car = m_CarController;
        // The cap starts from the present speed so that PullOver slows the board at once: from 30
        // mph at 15 per second it takes 2 s, instead of first working down from an unused higher
        // cap.
        if (car != null && !_die) car.m_Topspeed = MathF.Max(0f, MathF.Min(car.m_Topspeed, car.CurrentSpeed));
        var local = m_Target != null ? m_Target.InverseTransformPoint(Transform.Position) : Vector3.Zero;
        // The side is fixed here, measured in the target's own axes, so the rider does not swap
        // roadsides while slowing; dead centre counts as right.
        _roadsideSide = local.X < 0f ? -1f : 1f;
    }

    /// <summary>
    /// Slows by lowering the cap, which Move enforces on the velocity, and steers for the roadside
    /// meanwhile. Both brakes go on only when the cap reaches 0.
    /// </summary>
    void PullOver(CarController car)
    {
        car.m_Topspeed = MathF.Max(0f, car.m_Topspeed - m_StopDeceleration * Time.FixedDeltaTime);
        var aim = m_Target.Position + m_Target.Right * (_roadsideSide * m_RoadsideOffset);
        var local = Transform.InverseTransformPoint(aim);
        float steer = Math.Clamp(MathF.Atan2(local.X, -local.Z) * MathUtil.Rad2Deg * m_SteerSensitivity, -1f, 1f);
        bool stopped = car.m_Topspeed <= 0f;
        car.Move(stopped ? 0f : steer, 0f, stopped ? -1f : 0f, stopped ? 1f : 0f);
        if (_anim != null)
        {
            _anim.SetFloat("Angle", steer * 3f);
            _anim.SetFloat("speed", 0f);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.Rigidbody?.GameObject;
        if (other == null || other.GetComponent<CarAIControl>() == null) return;
        // Each step of contact renews the window, so avoidance lasts until one second after the
        // riders part.
        m_AvoidOtherCarTime = Time.GameTime + 1f;
        var toOther = other.Transform.Position - Transform.Position;
        // Only the rider behind gives way: with the other board ahead of the nose the wanted speed
        // is halved, otherwise it stays.
        m_AvoidOtherCarSlowdown = MathUtil.Angle(Transform.Forward, toOther) < 90f ? 0.5f : 1f;
        var local = Transform.InverseTransformPoint(other.Transform.Position);
        float a = MathF.Atan2(local.X, -local.Z);
        // Shifts the aim away from the other board: one on the right gives a negative offset, to
        // the left of the target.
        m_AvoidPathOffset = m_LateralWanderDistance * -(a < 0f ? -1f : 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var race = Race;
        bool grace = race == null || race._noDead;
        // ToDie sets _die, so a collision that knocks the rider down cannot also trigger the
        // checkpoint respawn below.
        if (collision.Rigidbody != null && pl != null && !_die && !grace) ToDie();
        var other = collision.Collider?.GameObject;
        if (other != null && (other.CompareTag("Checkpoint") || collision.GameObject.CompareTag("Checkpoint")) && !grace && !_die && !_out) _enemy?.Respawn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Finish"))
        {
            if (_arrived) return;
            _arrived = true;
            _finish = true;
            DownSpeed();
            InvokeRepeating(nameof(DownSpeed), 0.1f, 0.1f);
            return;
        }
        if (CarUserControl.IsCheckpoint(go.Name) && go.Name != _lastCheckpoint)
        {
            _lastCheckpoint = go.Name;
            _finish = true;
            Race?.RemoveEndPlayer(_prov != null ? _prov.position : 0, go.Name, GameObject);
        }
    }

    public void ToDie()
    {
        _shadowProj_1?.SetActive(false);
        _shadowProj_2?.SetActive(false);
        if (pl != null) RiderFall.ThrowOff(pl, _anim, Transform.Forward);
        // One cut now and one every 0.05 s, each a tenth of playerSpeed, bring a cap equal to
        // playerSpeed to 0 in about half a second, well before the revival at 1.5 s.
        DownSpeed();
        InvokeRepeating(nameof(DownSpeed), 0.05f, 0.05f);
        _die = true;
        Invoke(nameof(From_Death_To_Life), 1.5f);
    }

    public void DownSpeed()
    {
        var car = m_CarController;
        if (car == null) return;
        if (car.m_Topspeed > 0f) car.m_Topspeed = MathF.Max(0f, car.m_Topspeed - car.playerSpeed / 10f);
        else car.m_Topspeed = 0f;
    }

    public void From_Death_To_Life()
    {
        _shadowProj_1?.SetActive(true);
        _shadowProj_2?.SetActive(true);
        if (pl != null)
        {
            // The parent is set first because the zeroed local position and rotation below are
            // relative to it.
            if (_characters != null) pl.SetParent(_characters.Transform, false);
            var link = pl.GameObject.GetComponent<EnableDisableRig>();
            link?.rig?.SetActive(false);
            var anim = pl.GameObject.GetComponentInChildren<Animator>(true) ?? _anim;
            if (anim != null) anim.Enabled = true;
            pl.LocalPosition = Vector3.Zero;
            pl.LocalRotation = Quaternion.Identity;
        }
        _die = false;
        // The repeating cut has to end before the cap is restored below, or it would take the
        // speed away again.
        CancelInvoke(nameof(DownSpeed));
        CancelInvoke(nameof(From_Death_To_Life));
        // Eliminated while down: the rider gets back on the board where it lies, not into the race.
        if (_out) return;
        _enemy?.Respawn();
        // The cap returns to playerSpeed, not to whatever it was just before the fall.
        if (m_CarController != null) m_CarController.m_Topspeed = m_CarController.playerSpeed;
    }
}

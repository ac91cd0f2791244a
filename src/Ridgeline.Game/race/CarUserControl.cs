/*
 * Eases player input into two values, h for steering and v for drive, and hands them to
 * CarController on each physics step once the race has started. A contact that counts leads to
 * ToDie, which sets _die, throws the model off, drains the top speed and schedules
 * From_Death_To_Life; that method undoes this and clears _die. Finish and checkpoint triggers are
 * passed on to FirstGameController, whose _start and _noDead flags decide whether the board may
 * move and whether contacts count.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>
/// The player's rider: steering and braking from the hold buttons or the action map's keys and pad
/// (the board rolls downhill by itself; a stick steers part-way), falls by tilt or contact, the
/// ragdoll and camera pull-back, and the revival at the last waypoint passed.
/// </summary>
public class CarUserControl : Behaviour
{
    public CarController m_Car;
    public float v;
    public float h;
    public Animator _anim;
    public Rigidbody _rig;
    public FirstGameController _gameControl;
    public bool _left, _right, _brake;
    public Transform pl;
    public FollowCameraRig _autoC;
    public bool _die;
    public GameObject _characters;
    public LongboardSpawn _long;
    public ProvNumbers _prov;
    /// <summary>Fall cries (sound names) for male and female rider models.</summary>
    public string[] _man = [];
    public string[] _girl = [];
    public GameObject _shadowProj_1, _shadowProj_2;
    public bool _finish;
    public Rigidbody[] rBodies = [];
    public GameObject pivotCam;
    public float dieTimer;
    public float playerSpeed;

    bool _arrived;
    /// <summary>Past the finish line.</summary>
    public bool Arrived => _arrived;
    /// <summary>
    /// Name of the last checkpoint reported, so that a second trigger entry at the same one is not
    /// reported again.
    /// </summary>
    string _lastCheckpoint;
    readonly Cadence _pullStep = new(0.02f);

    FirstGameController Race => _gameControl ?? FirstGameController.Instance;

    protected override void Awake()
    {
        m_Car = GetComponent<CarController>();
        _rig = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        ControlBindings.Apply();
        _prov = GetComponent<ProvNumbers>();
        if (_long == null) _long = GetComponent<LongboardSpawn>();
        if (_prov == null) return;
        // Takes the animator of the first model already switched on; with none active, _anim keeps
        // what FirstGameController.InitCharacter may have put there.
        foreach (var c in _prov.characters)
            if (c != null && c.ActiveSelf) { _anim = c.GetComponentInChildren<Animator>(true) ?? _anim; break; }
        int character = Preferences.GetInt("Character", 1);
        // The saved character number counts from 1 and the array from 0, so 2 selects
        // characters[1]. A number out of range leaves pl null, and a fall then runs without cry,
        // ragdoll or re-seating.
        if (character >= 1 && character <= _prov.characters.Length && _prov.characters[character - 1] != null)
        {
            pl = _prov.characters[character - 1].Transform;
            var rig = pl.GameObject.GetComponent<EnableDisableRig>();
            if (rig != null) rBodies = rig.rBodies;
        }
    }

    protected override void FixedUpdate()
    {
        if (_die)
        {
            // These values are not sent to the car while fallen, but they persist: v ends near -1,
            // so after the revival it needs about 14 steps of easing before drive turns positive
            // again.
            v = Lerp(v, -1f, 0.2f);
            h = Lerp(h, -0.5f, 0.1f);
            // The riderless board gets no drive and its brakes on, so it slows to a stop until the revival.
            m_Car?.BrakeIdle();
            return;
        }
        var race = Race;
        if (race == null || !race._start)
        {
            // Holds the board still on the start line. This class never releases the body;
            // FirstGameController.Go does so when it sets _start.
            if (_rig != null) _rig.IsKinematic = true;
            return;
        }

        if (_brake || ActionMap.Held(InputAction.Brake)) Brake();
        else v = Lerp(v, 1f, 0.05f);

        // Keys and buttons steer at full lock, left winning; a stick steers towards its own share of it.
        float steer = ActionMap.Steer;
        // Steering builds at 1% of the gap per step but returns to centre at 10%, so letting go
        // straightens the board far faster than holding turns it. A stick at 0.4 eases towards
        // 0.2.
        if (_left || steer <= -1f) LeftRotate();
        else if (_right || steer >= 1f) RightRotate();
        else if (steer != 0f) h = Lerp(h, 0.5f * steer, 0.01f);
        else h = Lerp(h, 0f, 0.1f);

        BoardGrip.Apply(_rig, Transform.Forward, Transform.Up);

        if (_anim != null)
        {
            _anim.SetFloat("Angle", h);
            _anim.SetFloat("speed", v);
        }
        m_Car?.Move(h, v, v, 0f);
    }

    // The respawn key presses the respawn button, so it waits for the same refill (and is off while the button is hidden).
    protected override void Update()
    {
        if (!ActionMap.Pressed(InputAction.Respawn) || _long == null) return;
        var race = Race;
        if (race == null || !race._start) return;
        var button = _long._respBtn != null ? _long._respBtn.GetComponent<Button>() : null;
        // Clicking the button keeps its own conditions in force; the direct call serves only when
        // no Button component is found.
        if (button != null) button.Click();
        else _long.RespawnButton();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Brake() => v = Lerp(v, -1f, 0.1f);
    /// <summary>
    /// Full lock is half of the axis: from 0 the first steps give -0.005 and -0.00995, creeping
    /// towards -0.5.
    /// </summary>
    public void LeftRotate() => h = Lerp(h, -0.5f, 0.01f);
    public void RightRotate() => h = Lerp(h, 0.5f, 0.01f);

    public void OnLeft() => _left = true;
    public void OffLeft() => _left = false;
    public void OnRight() => _right = true;
    public void OffRight() => _right = false;
    public void OnBrake() => _brake = true;
    public void OffBrake() => _brake = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        var race = Race;
        bool grace = race == null || race._noDead;
        // Hitting another rigid body is a fall only before _finish is set. With no race controller
        // the grace period counts as running, so nothing knocks the rider down.
        if (collision.Rigidbody != null && !_finish && _prov != null && !_die && !grace)
        {
            ToDie();
            return;
        }
        var other = collision.Collider?.GameObject;
        // Contact with an object tagged "Checkpoint" is tested without _finish, so it still causes
        // a fall after that flag has ended the rule above.
        if (other != null && (other.CompareTag("Checkpoint") || collision.GameObject.CompareTag("Checkpoint")) && !_die && !grace) ToDie();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Finish"))
        {
            if (_arrived) return; // both of the board's colliders enter the same trigger
            _arrived = true;
            Race?.EndOfArrival();
            // The first cut is immediate and the timer repeats it every 0.1 s, so the top speed
            // reaches zero about 0.4 s after the line.
            DownSpeed();
            InvokeRepeating(nameof(DownSpeed), 0.1f, 0.1f);
            return;
        }
        if (IsCheckpoint(go.Name) && go.Name != _lastCheckpoint)
        {
            _lastCheckpoint = go.Name;
            _finish = true;
            Race?.RemoveEndPlayer(_prov != null ? _prov.position : 0, go.Name, GameObject);
        }
    }

    internal static bool IsCheckpoint(string name) => name is "CheckPoint_1" or "CheckPoint_2" or "CheckPoint_3";

    /// <summary>
    /// Starts the fall: ragdoll, camera and shadows change at once, while three timed jobs run on:
    /// DownSpeed every 0.05 s, the pull-back, and the revival after 1.5 s. Callers check _die
    /// first, because a second call would schedule them again.
    /// </summary>
    public void ToDie()
    {
        if (pl != null)
        {
            var cries = pl.GameObject.CompareTag("Man") ? _man : pl.GameObject.CompareTag("Girl") ? _girl : null;
            if (cries is { Length: > 0 }) RaceServices.PlaySound(cries[GameRandom.Range(0, cries.Length)], 5f);
        }
        _shadowProj_1?.SetActive(false);
        _shadowProj_2?.SetActive(false);

        if (pl != null)
        {
            RiderFall.ThrowOff(pl, _anim, Transform.Forward);
            _autoC?.SetTarget(pl);
        }
        _die = true;
        DownSpeed();
        InvokeRepeating(nameof(DownSpeed), 0.05f, 0.05f);
        Invoke(nameof(From_Death_To_Life), 1.5f);
        SetCamera(false);
        StartRoutine(PullBack());
    }

    void SetCamera(bool on)
    {
        var target = pivotCam ?? _autoC?.GameObject;
        if (target == null) return;
        var rigCam = target.GetComponent<FollowCameraRig>();
        if (rigCam != null) rigCam.Enabled = on;
        var guard = target.GetComponent<WallClipGuard>();
        if (guard != null) guard.Enabled = on;
    }

    /// <summary>
    /// Moves the camera back 0.03 per pass for about fifty passes, some 1.5 units. SetCamera(false)
    /// must come first, or the follow rig would keep steering the camera meanwhile. Zeroing
    /// dieTimer at the end lets the next fall pull back again.
    /// </summary>
    IEnumerator PullBack()
    {
        _pullStep.Begin(0);
        while (dieTimer < 1f)
        {
            if (pivotCam != null) pivotCam.Transform.Position += pivotCam.Transform.Forward * -0.03f;
            yield return _pullStep.Next();
            dieTimer += 0.02f;
        }
        SetCamera(true);
        dieTimer = 0f;
    }

    public void DownSpeed()
    {
        if (m_Car == null) return;
        // Each call removes a fifth of the car's full speed, so 60 falls by 12 and reaches zero on
        // the fifth call; the clamp keeps it from going negative.
        if (m_Car.m_Topspeed > 0f) m_Car.m_Topspeed = MathF.Max(0f, m_Car.m_Topspeed - m_Car.playerSpeed / 5f);
        else m_Car.m_Topspeed = 0f;
    }

    public void From_Death_To_Life()
    {
        if (pl != null)
        {
            // The model returns to its parent before its local pose is zeroed, since zero means
            // "on the board" only relative to that parent.
            if (_characters != null) pl.SetParent(_characters.Transform, false);
            var rig = pl.GameObject.GetComponent<EnableDisableRig>();
            if (rig != null) rig.rig?.SetActive(false);
            var anim = pl.GameObject.GetComponentInChildren<Animator>(true) ?? _anim;
            if (anim != null) anim.Enabled = true;
            pl.LocalPosition = Vector3.Zero;
            pl.LocalRotation = Quaternion.Identity;
        }
        _shadowProj_1?.SetActive(true);
        _shadowProj_2?.SetActive(true);
        _long?.Respawn();
        _autoC?.SetTarget(Transform);
        if (m_Car != null) m_Car.m_Topspeed = m_Car.playerSpeed;
        _die = false;
        // Without this the repeating DownSpeed would drain the top speed just restored. Cancelling
        // the revival as well stops a pending one from running again after an early call.
        CancelInvoke(nameof(DownSpeed));
        CancelInvoke(nameof(From_Death_To_Life));
    }
}

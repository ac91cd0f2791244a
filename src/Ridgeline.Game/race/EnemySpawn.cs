/*
 * Copies the tracker's waypoint number every 0.05 s and, in the same loop, watches for a tilt of
 * 30 degrees or more, which makes the rider fall through CarAIControl.ToDie and ends the loop.
 * Respawn stops any loop still running, moves the board to the remembered waypoint, presses it to
 * the ground and starts a new loop. Watching therefore resumes only through Respawn.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>The AI rider's respawn controller: keeps the last waypoint it passed, watches the tilt and puts the board back.</summary>
public class EnemySpawn : Behaviour
{
    public WaypointProgressTracker _way;
    public CarAIControl _car;
    public GameObject _wayGlob;
    public GameObject[] _wayPoint = [];
    /// <summary>Index of the last waypoint the AI rider passed.</summary>
    public int _wayItr = 1;
    public int pos;
    public float deviation;
    public Rigidbody _rig;
    public RaycastHit _hit;
    public Ray _ray;
    public float _dist;

    Routine _check;
    readonly Cadence _checkStep = new(0.05f);
    Func<Collider, bool> _notSelf;

    protected override void Start()
    {
        _car = GetComponent<CarAIControl>();
        _way = GetComponent<WaypointProgressTracker>();
        if (_wayGlob != null)
        {
            var t = _wayGlob.Transform;
            _wayPoint = new GameObject[t.ChildCount];
            for (int i = 0; i < t.ChildCount; i++) _wayPoint[i] = t.GetChild(i).GameObject;
        }
        _check = StartRoutine(Check());
        // Sideways offset used on respawn, different for each named rider so that boards put back
        // at one waypoint do not overlap. Other names keep the value already set.
        deviation = Name switch { "Enemy_1" => -1.5f, "Enemy_2" => 1.5f, "Enemy_3" => 4f, _ => deviation };
        _rig = GetComponent<Rigidbody>();
    }

    IEnumerator Check()
    {
        bool firstPass = true;
        _checkStep.Begin(0);
        while (true)
        {
            // The first pass skips the tilt test, which gives a board just placed one step to
            // settle.
            if (!firstPass && LongboardSpawn.Tilt(Transform) >= 30f && (_car == null || !_car._die))
            {
                // Cleared before the fall, so a later Respawn does not try to stop a routine that
                // has already ended.
                _check = null;
                _car?.ToDie();
                yield break;
            }
            firstPass = false;
            if (_way != null) _wayItr = _way._num;
            yield return _checkStep.Next();
        }
    }

    public void Respawn() => Respawn(keepFinished: true);

    /// <summary>Puts the board back on the route even near the end with <c>_finish</c> set (a rider lost off the road).</summary>
    public void PutBackOnRoute() => Respawn(keepFinished: false);

    void Respawn(bool keepFinished)
    {
        if (_check != null) { StopRoutine(_check); _check = null; }
        bool stay = false;
        int index;
        // Waypoints 0 and 1 both lead to index 0, 2 to 37 to themselves, and anything higher to
        // 38. A finished rider that far along stays where it is unless PutBackOnRoute asked.
        if (_wayItr >= 38)
        {
            stay = keepFinished && _car != null && _car._finish;
            index = 38;
        }
        else index = _wayItr >= 2 ? _wayItr : 0;

        if (!stay && index < _wayPoint.Length)
        {
            var w = _wayPoint[index].Transform;
            Transform.Position = w.Position;
            Transform.Rotation = w.LocalRotation;
            // Must follow the rotation, because Transform.Right has to be the waypoint's sideways
            // direction.
            Transform.Position += Transform.Right * deviation;
            var rb = _rig ?? GetComponent<Rigidbody>();
            if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        }
        ProvRaycast();
        _check = StartRoutine(Check());
    }

    public void ProvRaycast() => LongboardSpawn.PressToGround(this, ref _ray, ref _hit, ref _dist, ref _notSelf);
}

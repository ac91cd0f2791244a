/*
 * Steers a board along the waypoints of its LongboardSpawn, easing the steering and throttle a
 * little at each physics step. Nothing happens until Initing has found a route. FixedUpdate then
 * keeps aiming at the stored point, so SetNextPoint has to be called again whenever _wayItr moves
 * on.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Race;

/// <summary>A simpler steering that aims a board straight at the next waypoint, with a random offset picked per waypoint.</summary>
public class CarEnemyControl : Behaviour
{
    public CarController m_Car;
    public float v, h;
    public Transform tLastPoint, tCurrPoint;
    public Vector3 vCurPointPos;
    public LongboardSpawn _long;
    public Rigidbody _rig;
    public float _angle;
    public float _angularSpeed = 0.1f;

    bool _ready;

    public void Initing()
    {
        m_Car = GetComponent<CarController>();
        _long = GetComponent<LongboardSpawn>();
        if (_long == null || _long._wayPoint.Length == 0) return;
        // Set before SetNextPoint, which copies it into tLastPoint.
        tCurrPoint = _long._wayPoint[0].Transform;
        SetNextPoint();
        _rig = GetComponent<Rigidbody>();
        _ready = true;
    }

    public void SetNextPoint()
    {
        tLastPoint = tCurrPoint;
        // Clamping keeps the last waypoint as the aim once the index runs past the end; the route
        // must not be empty.
        int i = Math.Clamp(_long._wayItr, 0, _long._wayPoint.Length - 1);
        tCurrPoint = _long._wayPoint[i].Transform;
        var wp = tCurrPoint.GameObject.GetComponent<WayPoint>();
        float side = wp != null ? GameRandom.Range(-wp.sideOffset, wp.sideOffset) : 0f;
        float up = wp != null ? GameRandom.Range(-wp.upDownOffset, wp.upDownOffset) : 0f;
        // The offset follows the waypoint's own axes, so it goes across the track whichever way
        // the waypoint faces.
        vCurPointPos = tCurrPoint.Position + tCurrPoint.Right * side + tCurrPoint.Up * up;
    }

    protected override void FixedUpdate()
    {
        if (!_ready || m_Car == null) return;
        // Closes 5% of the gap to a light throttle of 0.1 per step: from 0 it goes to 0.005.
        v = MathUtil.Lerp(v, 0.1f, 0.05f);
        var upAxis = Transform.Up;
        var fwd = Flatten(Transform.Forward, upAxis);
        var to = Flatten(vCurPointPos - Transform.Position, upAxis);
        // Positive when the aim point lies to the right (clockwise seen from above).
        _angle = -MathUtil.SignedAngle(fwd, to, upAxis);
        if (_angle < -5f) { LeftRotate(); Log.Error("LEFT " + _angle); }
        else if (_angle > 5f) { RightRotate(); Log.Error("RIGHT " + _angle); }
        else h = MathUtil.Lerp(h, 0f, 0.5f);
        BoardGrip.Apply(_rig, Transform.Forward, Transform.Up);
        m_Car.Move(h, v, v, 0f);
    }

    /// <summary>
    /// Drops the part of v along n, leaving the direction within the board's plane; n must have
    /// unit length.
    /// </summary>
    static Vector3 Flatten(Vector3 v, Vector3 n) => v - n * Vector3.Dot(v, n);

    /// <summary>
    /// Covers a tenth of the remaining way to full lock per call: 0, -0.1, -0.19.
    /// </summary>
    public void LeftRotate() => h = MathUtil.Lerp(h, -1f, _angularSpeed);
    public void RightRotate() => h = MathUtil.Lerp(h, 1f, _angularSpeed);
}

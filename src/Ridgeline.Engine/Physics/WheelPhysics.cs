using Jitter2.LinearMath;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// The wheels of one body for one step, as impulses on its velocities before the solve. Everything
/// is read from the pose at the start of the step; gravity and queued forces are already in the
/// velocities, so a body at rest on its springs stays at rest.
/// </summary>
internal static class WheelPhysics
{
    const float TwoPi = MathF.PI * 2f;

    public static void Idle(Rigidbody rb)
    {
        foreach (var w in rb.Wheels) { w.IsGrounded = false; w.Compression = 0f; w.Rpm = 0f; }
    }

    public static void Run(Rigidbody rb, float dt, Vector3 v0, Vector3 w0, ref Vector3 v, ref Vector3 w)
    {
        var b = rb.Body;
        var com = b.Position.ToX();
        var rot = b.Orientation.ToX();
        ref var data = ref b.Data;
        var invI = data.InverseInertiaWorld;
        float invMass = 1f / rb.Mass;
        var up = Vector3.Transform(Vector3.Up, rot);
        var forward = Vector3.Transform(Vector3.Forward, rot);
        var wheels = rb.Wheels;

        // Pass 1: ground and suspension of every wheel. Pass 2: tyre forces on the result, so one
        // wheel's spring kick is not mistaken by its own tyre for sliding.
        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i];
            var mount = com + Vector3.Transform(wc.MountInBody, rot);
            float travel = MathF.Max(0f, wc.SuspensionDistance);
            float reach = travel + MathF.Max(0.001f, wc.Radius);
            if (!PhysicsWorld.GroundCast(mount, -up, reach, out float dist, out var n, out var ground))
            {
                wc.IsGrounded = false;
                wc.Compression = 0f;
                wc.Hit = default;
                // Free wheel: the spin runs down, for the looks only.
                float freeSpin = wc.Rpm * TwoPi / 60f * 0.98f;
                wc.Rpm = freeSpin * 60f / TwoPi;
                wc.SpinAngle = (wc.SpinAngle + freeSpin * dt) % TwoPi;
                continue;
            }

            float compression = Math.Clamp(reach - dist, 0f, travel);
            var contact = mount - up * dist;
            var r = contact + up * wc.ForceAppPointDistance - com;

            // Spring on compression, damper on the speed along the suspension axis, both from the
            // start of the step (before this step's gravity).
            var spring = wc.Suspension;
            float compressionSpeed = -Vector3.Dot(v0 + Vector3.Cross(w0, contact - com), up);
            float springForce = MathF.Max(0f, spring.Spring * compression + spring.Damper * compressionSpeed);
            // Fully compressed and still closing: stop the closing speed like a bump stop.
            if (compression >= travel && compressionSpeed > 0f)
                springForce = MathF.Max(springForce, compressionSpeed * EffectiveMass(invMass, invI, r, up) / dt);
            ApplyAt(ref v, ref w, invMass, invI, r, up * (springForce * dt));

            wc.IsGrounded = true;
            wc.Compression = compression;
            wc.Hit = new WheelHit { Point = contact, Normal = n, Force = springForce, Collider = ground };
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i];
            if (!wc.IsGrounded) continue;
            var n = wc.Hit.Normal;
            var contact = wc.Hit.Point;
            float load = wc.Hit.Force * MathF.Max(0f, Vector3.Dot(up, n));
            var r = contact + up * wc.ForceAppPointDistance - com;

            // Tyre frame on the ground plane, turned by the steer angle (positive = right).
            var steer = Quaternion.CreateFromAxisAngle(up, -wc.SteerAngle * MathUtil.Deg2Rad);
            var heading = Vector3.Transform(forward, steer);
            var fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-8f) fwd = forward;
            fwd.Normalize();
            var side = Vector3.Cross(fwd, n);
            side.Normalize();

            var pointVel = v + Vector3.Cross(w, r);
            float vx = Vector3.Dot(pointVel, fwd);
            float vy = Vector3.Dot(pointVel, side);

            // Forward: drive, and brakes that stop the wheel but never push it back.
            var ff = wc.ForwardFriction;
            float gripX = MathF.Max(0f, ff.ExtremumValue * ff.Stiffness) * load * dt;
            float radius = MathF.Max(0.001f, wc.Radius);
            float drive = wc.MotorTorque / radius * dt;
            float massX = EffectiveMass(invMass, invI, r, fwd);
            float brakeMax = MathF.Max(0f, wc.BrakeTorque) / radius * dt;
            float brake = Math.Clamp(-vx * massX, -brakeMax, brakeMax);
            float wantX = drive + brake;
            float jx, slipX;
            float ratioX = gripX > 1e-9f ? MathF.Abs(wantX) / gripX : (MathF.Abs(wantX) > 0f ? float.PositiveInfinity : 0f);
            if (ratioX <= 1f) { jx = wantX; slipX = ratioX * ff.ExtremumSlip; }
            else
            {
                float over = MathF.Min(ratioX - 1f, 4f);
                slipX = ff.ExtremumSlip + over * (ff.AsymptoteSlip - ff.ExtremumSlip);
                jx = MathF.Sign(wantX) * gripX * (ff.Evaluate(slipX) / MathF.Max(1e-6f, ff.ExtremumValue * ff.Stiffness));
            }
            slipX *= MathF.Sign(wantX) * (vx < -0.5f ? -1f : 1f);

            // Sideways: cancel sliding up to the grip; beyond it, slide with the curve's lower grip.
            var sf = wc.SidewaysFriction;
            float peakY = MathF.Max(0f, sf.ExtremumValue * sf.Stiffness) * load * dt;
            float massY = EffectiveMass(invMass, invI, r, side);
            float wantY = -vy * massY;
            float jy = MathF.Abs(wantY) <= peakY ? wantY
                : MathF.Sign(wantY) * peakY * (sf.Evaluate(vy) / MathF.Max(1e-6f, sf.ExtremumValue * sf.Stiffness));

            ApplyAt(ref v, ref w, invMass, invI, r, fwd * jx + side * jy);

            float spin = vx / radius * (1f + MathF.Max(0f, slipX));
            wc.Rpm = spin * 60f / TwoPi;
            wc.SpinAngle = (wc.SpinAngle + spin * dt) % TwoPi;
            wc.Hit.ForwardDir = fwd;
            wc.Hit.SidewaysDir = side;
            wc.Hit.ForwardSlip = slipX;
            wc.Hit.SidewaysSlip = vy;
        }
    }

    static float EffectiveMass(float invMass, in JSymmetricMatrix invI, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir).ToJ();
        var t = JVector.Transform(rxd, invI).ToX();
        float k = invMass + Vector3.Dot(Vector3.Cross(t, r), dir);
        return k > 1e-9f ? 1f / k : 0f;
    }

    static void ApplyAt(ref Vector3 v, ref Vector3 w, float invMass, in JSymmetricMatrix invI, Vector3 r, Vector3 impulse)
    {
        v += impulse * invMass;
        w += JVector.Transform(Vector3.Cross(r, impulse).ToJ(), invI).ToX();
    }
}

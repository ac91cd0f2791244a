/*
 * Adds up an angle from frame time, so the speed does not depend on frame rate; 18 degrees a
 * second makes a full turn in 20 seconds.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Rendering.Demo;

/// <summary>Turns its object slowly about the vertical axis.</summary>
public sealed class DemoTurntable : Behaviour
{
    public float DegreesPerSecond = 18f;
    float _angle = -28f;

    protected internal override void Update()
    {
        _angle += DegreesPerSecond * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Up, MathHelper.ToRadians(_angle));
    }
}

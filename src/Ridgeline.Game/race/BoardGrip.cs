using Microsoft.Xna.Framework;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Race;

/// <summary>
/// Sideways sliding bleeds speed: the board's velocity in its own plane is scaled by how well it
/// lines up with the board's forward axis. The part along the board's up axis (suspension bounce,
/// settling on the road) is left alone, or a resting board could never start rolling.
/// </summary>
public static class BoardGrip
{
    public static void Apply(Rigidbody body, Vector3 forward, Vector3 up)
    {
        if (body == null) return;
        var vel = body.Velocity;
        var normal = up * Vector3.Dot(vel, up);
        var planar = vel - normal;
        float speed = planar.Length();
        if (speed < 1e-4f) return;
        body.Velocity = normal + planar * MathF.Abs(Vector3.Dot(forward, planar / speed));
    }
}

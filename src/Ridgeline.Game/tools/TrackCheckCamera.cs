using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tools;

/// <summary>A chase camera behind one board, looking past it down the road (for the track pictures).</summary>
public sealed class TrackCheckCamera : Behaviour
{
    public Transform Target;
    public float Back = 6.5f;
    public float Height = 2.4f;
    public float Ahead = 8f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var fwd = Target.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.Forward;
        flat.Normalize();
        Transform.Position = Target.Position - flat * Back + Vector3.Up * Height;
        Transform.LookAt(Target.Position + flat * Ahead + Vector3.Up * 0.6f * MathF.Min(1f, Ahead / 8f));
    }
}

using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Frame;

/// <summary>A busy indicator: spins about its own axes, <see cref="SpeedVector"/> degrees per second of game time.</summary>
public class UIRotateIndicator : Behaviour
{
    public Vector3 SpeedVector;

    protected override void Update() => Transform.Rotate(SpeedVector * Time.DeltaTime);
}

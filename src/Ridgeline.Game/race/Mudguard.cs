using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>Turns with the board's steering (a mudguard or truck over a front wheel).</summary>
public class Mudguard : Behaviour
{
    public CarController carController;
    public Quaternion m_OriginalRotation;

    protected override void Start() => m_OriginalRotation = Transform.LocalRotation;

    protected override void Update()
    {
        if (carController == null) return;
        // Positive steering turns right, which is clockwise about up.
        Transform.LocalRotation = m_OriginalRotation * Quaternion.CreateFromAxisAngle(Vector3.Up, -carController.CurrentSteerAngle * MathUtil.Deg2Rad);
    }
}

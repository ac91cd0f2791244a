/*
 * Keeps a time stamp of when the board was last upright or moving, and rights it once that is too
 * old.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace Ridgeline.Game.Race;

/// <summary>Puts a board that has lain upside down and still for a while back on its wheels.</summary>
public class CarSelfRighting : Behaviour
{
    public float m_WaitTime = 3f;
    public float m_VelocityThreshold = 1f;
    public float m_LastOkTime;
    public Rigidbody m_Rigidbody;

    protected override void Start() => m_Rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        float now = Time.GameTime;
        // Either condition restarts the wait, so a board still sliding on its back is left alone.
        if (Transform.Up.Y > 0f || (m_Rigidbody != null && m_Rigidbody.Velocity.Length() > m_VelocityThreshold)) m_LastOkTime = now;
        if (now > m_LastOkTime + m_WaitTime) RightCar();
    }

    void RightCar()
    {
        // Raised first so that turning over does not push it into the ground.
        Transform.Position += Vector3.Up;
        Transform.Rotation = MathUtil.LookRotation(Transform.Forward, Vector3.Up);
    }
}

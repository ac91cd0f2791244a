using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>Follows a wheel's local movement (a truck or spring drawn above the wheel).</summary>
public class Suspension : Behaviour
{
    public GameObject wheel;
    public Vector3 m_TargetOriginalPosition;
    public Vector3 m_Origin;

    protected override void Start()
    {
        if (wheel != null) m_TargetOriginalPosition = wheel.Transform.LocalPosition;
        m_Origin = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (wheel == null) return;
        Transform.LocalPosition = m_Origin + (wheel.Transform.LocalPosition - m_TargetOriginalPosition);
    }
}

using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Race;

/// <summary>Lowers its body's centre of mass so it stays upright.</summary>
public class MoveAngle : Behaviour
{
    public Rigidbody rig;

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        if (rig != null) rig.CenterOfMass = new Vector3(0f, -2f, 0f);
    }
}

using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>A skid mark; once detached from its wheel it removes itself after <see cref="m_PersistTime"/> seconds.</summary>
public class SkidTrail : Behaviour
{
    public float m_PersistTime;

    protected override void Start() => StartRoutine(Fade());

    IEnumerator Fade()
    {
        while (Transform.Parent != null && Transform.Parent.GameObject.Name != WheelEffects.DETACHED_PARENT_NAME) yield return null;
        yield return new WaitForSeconds(m_PersistTime);
        GameObject.Destroy(GameObject);
    }
}

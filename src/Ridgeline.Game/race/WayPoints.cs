using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>The waypoint container (the route root); its children are the waypoints in order.</summary>
public class WayPoints : Behaviour
{
    public TypeTrace typeTrace;
    public int lastCount;
    public float fullDist;

    protected override void Awake()
    {
        if (typeTrace == TypeTrace.line) DistCalculate();
    }

    public void DistCalculate()
    {
        var t = Transform;
        int count = t.ChildCount;
        fullDist = 0;
        if (count == 0) return;
        for (int k = 0; k < count - 1; k++)
        {
            fullDist += (t.GetChild(k + 1).Position - t.GetChild(k).Position).Length();
            t.GetChild(k + 1).GameObject.GetComponent<WayPoint>()?.SetFullDistance(fullDist);
        }
        fullDist += (t.GetChild(0).Position - t.GetChild(count - 1).Position).Length();
    }

    /// <summary>
    /// Names the children "0", "1", ... and turns each to face the next (the last faces the first in a
    /// ring, or keeps the direction from its predecessor in a line). Level builders call it once.
    /// </summary>
    public void LayOut()
    {
        var t = Transform;
        int count = t.ChildCount;
        for (int k = 0; k < count; k++)
        {
            var child = t.GetChild(k);
            child.GameObject.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (k < count - 1) child.LookAt(t.GetChild(k + 1).Position);
            else if (typeTrace == TypeTrace.ring && count > 1) child.LookAt(t.GetChild(0).Position);
            else if (count > 1) child.LookAt(child.Position + (child.Position - t.GetChild(k - 1).Position));
        }
        lastCount = count;
    }
}

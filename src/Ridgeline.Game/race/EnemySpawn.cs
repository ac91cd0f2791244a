using Ridgeline.Engine.Core;

/// <summary>The AI rider's respawn controller; keeps the last waypoint it passed.</summary>
public class EnemySpawn : Behaviour
{
    /// <summary>Index of the last waypoint the AI rider passed.</summary>
    public int _wayItr = 1;
}

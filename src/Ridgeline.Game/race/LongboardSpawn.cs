using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

/// <summary>The player's respawn controller; keeps the player's next-waypoint index.</summary>
public class LongboardSpawn : Behaviour
{
    static LongboardSpawn() => EngineState.OnReset(() => Instance = null);

    public static LongboardSpawn Instance { get; private set; }

    /// <summary>The player's next-waypoint index, counted up as waypoints are passed.</summary>
    public int _wayItr = 1;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

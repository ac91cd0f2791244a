using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>A rider's progress record for the standings: last waypoint passed, how far past it, and the place shown.</summary>
public class ProvNumbers : Behaviour
{
    public Text textNumber;
    public int position;
    /// <summary>The board's renderers: entry 0 the deck, the others the wheels.</summary>
    public MeshRenderer[] boardMat = [];
    public GameObject[] characters = [];

    static readonly string[] Places = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    EnemySpawn _enemySpawn;

    public void SetTextNumber(int num)
    {
        // Called every frame by the standings: small places use fixed texts.
        if (textNumber != null) textNumber.Value = num >= 0 && num < Places.Length ? Places[num] : num.ToString(CultureInfo.InvariantCulture);
        position = num;
    }

    /// <summary>Index of the last waypoint this rider has passed.</summary>
    public int GetNumberCheckpoint()
    {
        if (CompareTag("Player"))
        {
            var spawn = LongboardSpawn.Instance;
            if (spawn == null) return 0;
            int w = spawn._wayItr;
            return w > 0 ? w - 1 : w;
        }
        if (CompareTag("Enemy"))
        {
            if (_enemySpawn == null || _enemySpawn.GameObject != GameObject) _enemySpawn = GetComponent<EnemySpawn>();
            return _enemySpawn != null ? _enemySpawn._wayItr : 0;
        }
        return 0;
    }

    /// <summary>How far the rider is past its last waypoint, along the waypoint's forward axis (squared).</summary>
    public float GetLastDistance()
    {
        var circuit = WaypointCircuit.Instance;
        if (circuit == null) return 0f;
        var waypoints = circuit.Waypoints;
        int c = GetNumberCheckpoint();
        if ((uint)c >= (uint)waypoints.Length || waypoints[c] == null) return 0f;
        var w = waypoints[c];
        var v = w.Position - Transform.Position;
        var along = Microsoft.Xna.Framework.Vector3.Dot(v, w.Forward);
        return along * along;
    }
}

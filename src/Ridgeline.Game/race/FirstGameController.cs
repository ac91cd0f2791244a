using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

/// <summary>
/// The race controller of the "game" scene. Holds the shared race flags every rider reads and
/// takes the riders' two reports (finish and elimination checkpoint).
/// </summary>
public class FirstGameController : Behaviour
{
    static FirstGameController() => EngineState.OnReset(() => Instance = null);

    /// <summary>The first race controller created in the scene.</summary>
    public static FirstGameController Instance { get; private set; }

    /// <summary>The race has started: the countdown reached "GO".</summary>
    public bool _start;
    /// <summary>The grace period runs: contacts cannot knock riders down.</summary>
    public bool _noDead = true;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The race ends for the player (finish trigger, or eliminated).</summary>
    public virtual void EndOfArrival() { }

    /// <summary>A rider passed an elimination checkpoint ("CheckPoint_1" .. "CheckPoint_3") in place <paramref name="pos"/>.</summary>
    public virtual void RemoveEndPlayer(int pos, string checkpoint, GameObject player) { }
}

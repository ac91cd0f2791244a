/*
 * Ranks the riders in massPlayers and writes each one's place to its number text. Awake hides the
 * texts and Start turns ranking on; while isSort holds, each Update sorts the array in place,
 * leader first. TextOn only shows the texts, so the places are already current when they appear.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Game.Race;

/// <summary>The live standings: re-ranks the riders every frame by waypoints passed, then distance past the last one.</summary>
public class GlobOrder : Behaviour
{
    static GlobOrder() => EngineState.OnReset(() => Instance = null);

    public static GlobOrder Instance { get; private set; }

    public ProvNumbers[] massPlayers = [];
    public bool isSort;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
        foreach (var p in massPlayers) p?.textNumber?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => isSort = true;

    protected override void Update()
    {
        if (isSort) SortPlayers();
    }

    /// <summary>1 when <paramref name="first"/> is ahead of <paramref name="second"/>, -1 when behind.</summary>
    public int Compare(ProvNumbers first, ProvNumbers second)
    {
        int c1 = first.GetNumberCheckpoint(), c2 = second.GetNumberCheckpoint();
        if (c1 > c2) return 1;
        if (c1 < c2) return -1;
        float d1 = first.GetLastDistance(), d2 = second.GetLastDistance();
        // A tie counts as ahead, so SortPlayers does not swap two level riders.
        if (d1 >= d2) return 1;
        if (d1 < d2) return -1;
        return 0;
    }

    public void SortPlayers()
    {
        int n = massPlayers.Length;
        if (n == 0) return;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (Compare(massPlayers[i], massPlayers[j]) == -1)
                    (massPlayers[i], massPlayers[j]) = (massPlayers[j], massPlayers[i]);
                // Slot i is settled only when the inner loop ends, so its last write stands; a
                // rider displaced on the way is numbered again by a later slot.
                massPlayers[i].SetTextNumber(i + 1);
            }
        }
        // The outer loop stops before the last slot; with one rider it never runs, and this gives
        // place 1.
        massPlayers[n - 1].SetTextNumber(n);
    }

    public void TextOn()
    {
        if (FirstGameController.GameMode == FirstGameController.SPRINT_FOR_A_WHILE) return;
        foreach (var p in massPlayers)
            if (p != null && p.Transform.Root.GameObject.ActiveInHierarchy) p.textNumber?.GameObject.SetActive(true);
    }
}

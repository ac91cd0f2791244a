using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace GameDev.InterstitialManager;

/// <summary>Turns a block request into one block that ends the given real seconds after the last request.</summary>
public class BlockManager : Behaviour
{
    Routine blockRoutine;

    protected override void OnEnable() => BlockEventManager.OnCallBlock += ActivateBlockTimed;
    protected override void OnDisable() => BlockEventManager.OnCallBlock -= ActivateBlockTimed;

    public void ActivateBlockTimed(float currentDelay)
    {
        if (blockRoutine != null) StopRoutine(blockRoutine);
        blockRoutine = StartRoutine(Block(currentDelay));
    }

    IEnumerator Block(float seconds)
    {
        BlockEventManager.ActivateBlock(true);
        yield return new WaitForRealSeconds(seconds);
        blockRoutine = null;
        BlockEventManager.ActivateBlock(false);
    }
}

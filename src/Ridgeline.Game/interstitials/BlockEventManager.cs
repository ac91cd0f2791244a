using Ridgeline.Engine.Hosting;

namespace GameDev.InterstitialManager;

/// <summary>Class-wide hub of input blocks: a block of some seconds, and the block switched on or off.</summary>
public static class BlockEventManager
{
    public static event Action<bool> OnActivateBlock;
    public static event Action<float> OnCallBlock;

    static BlockEventManager() => EngineState.OnReset(static () =>
    {
        OnActivateBlock = null;
        OnCallBlock = null;
    });

    public static void ActivateBlock(bool status) => OnActivateBlock?.Invoke(status);
    public static void CallBlock(float time) => OnCallBlock?.Invoke(time);
}

using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Frame;

/// <summary>
/// Frees assets nothing refers to any more. Made-in-code assets are dropped with their owners, so
/// here an unload only spans one frame (as the platform's does at the least) and counts the
/// requests, which tells a restart (no unload) from a scene change.
/// </summary>
public static class UnusedAssets
{
    static int _doneAtFrame = -1;

    static UnusedAssets() => EngineState.OnReset(() => { _doneAtFrame = -1; Requests = 0; });

    /// <summary>How many unloads were started in this run.</summary>
    public static int Requests { get; private set; }

    /// <summary>True from the frame an unload starts until the next frame.</summary>
    public static bool IsUnloading => Time.FrameCount < _doneAtFrame;

    public static void BeginUnload()
    {
        Requests++;
        _doneAtFrame = Time.FrameCount + 1;
    }
}

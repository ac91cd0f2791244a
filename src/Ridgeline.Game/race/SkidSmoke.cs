using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>The smoke emitter a board may carry for skids; it only keeps its playing state.</summary>
public class SkidSmoke : Behaviour
{
    public bool isPlaying;
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
}

using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>The rolling-sound hook on a board: the board controller starts and stops it.</summary>
public class BoardRollingSound : Behaviour, IRollingSound
{
    public bool IsPlaying { get; private set; }
    public int Starts { get; private set; }

    public void Play() { IsPlaying = true; Starts++; }
    public void Stop() => IsPlaying = false;
}

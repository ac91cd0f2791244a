using Ridgeline.Engine.Core;

namespace GameDev.Timer;

/// <summary>Holder through which views find the fuel refill countdown.</summary>
public class TimerCtrl : Behaviour
{
    /// <summary>The fuel refill countdown.</summary>
    public Timer onlineTimer;
}

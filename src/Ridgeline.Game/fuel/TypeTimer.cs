namespace GameDev.Timer;

/// <summary>Which timer a view shows.</summary>
public enum TypeTimer
{
    /// <summary>The fuel refill countdown.</summary>
    Online = 0,
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

/// <summary>The main-menu controller; the timed-sprint target stays readable after the menu scene is gone.</summary>
public class MenuController : Behaviour
{
    static MenuController() => EngineState.OnReset(() => Instance = null);

    /// <summary>The last menu controller; kept after its scene is replaced.</summary>
    public static MenuController Instance { get; private set; }

    /// <summary>Target time of the timed sprint, in seconds.</summary>
    public float _timerOfPlay;

    protected override void Awake() => Instance = this;
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

/// <summary>The in-race menu; its state is read by the board sound and the music.</summary>
public class UIGameMenu : Behaviour
{
    static UIGameMenu() => EngineState.OnReset(() => Instance = null);

    /// <summary>The one in-race menu of the scene; none outside the race scene.</summary>
    public static UIGameMenu Instance { get; private set; }

    public UIGameMenuState State { get; protected set; } = UIGameMenuState.Normal;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

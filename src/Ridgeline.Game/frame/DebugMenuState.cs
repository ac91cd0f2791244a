namespace CustomCode;

/// <summary>Page of the frame's debug menu: its own main page or one plug-in's menu.</summary>
public enum DebugMenuState
{
    Main = 1,
    ZelEvents = 2,
    Metrovo = 3,
}

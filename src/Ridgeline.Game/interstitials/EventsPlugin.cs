namespace GameDev.InterstitialManager;

/// <summary>Whether the ads-and-events plug-in runs in this build and run; without it nothing reaches the native SDK.</summary>
public static class EventsPlugin
{
    public static bool IsRunning => ZelEvents.ZelEvents.Instance != null;
}

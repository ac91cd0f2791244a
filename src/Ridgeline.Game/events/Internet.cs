using Ridgeline.Engine.Hosting;

namespace ZelEvents;

/// <summary>Asks the SDK to probe an address once or periodically; the answer comes as an event.</summary>
public static class Internet
{
    public static event Action Succeeded;
    public static event Action NotEstablished;

    static Internet() => EngineState.OnReset(() => Succeeded = NotEstablished = null);

    public static void CheckInternetAccess(string url) => NativeBridge.CheckInternetAccess(url);
    public static void StartInternetChecking(string url, int timeInterval) => NativeBridge.StartInternetChecking(url, timeInterval);
    public static void StopInternetChecking() => NativeBridge.StopInternetChecking();

    public static void OnSucceededEvent() => Succeeded?.Invoke();
    public static void OnNotEstablishedEvent() => NotEstablished?.Invoke();
}

namespace Ridgeline.NativeSdk;

/// <summary>
/// The desktop native SDKs. The executable registers them at start-up under their Java class names;
/// the game reaches them only through the interop layer, as it would reach native code on a device.
/// </summary>
public static class NativeSdks
{
    /// <summary>Registers every desktop SDK class. <paramref name="dataFolder"/> holds their state.</summary>
    public static void RegisterAll(string dataFolder)
    {
        Events.EventSdk.Register(dataFolder);
        Analytics.AnalyticsSdk.Register(dataFolder);
    }
}

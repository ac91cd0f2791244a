using Ridgeline.Engine.Hosting;

namespace ZelEvents;

/// <summary>Sharing a parameter table to one of the SDK's social networks; the result comes later as an event.</summary>
public static class Sharing
{
    public static event Action Completed;
    public static event Action Canceled;
    /// <summary>The error text as the SDK wrote it in JSON (a string keeps its quotes).</summary>
    public static event Action<string> Error;

    static Sharing() => EngineState.OnReset(() => { Completed = Canceled = null; Error = null; });

    public static List<string> GetSocialNetworks() => NativeBridge.GetSocialNetworks();

    public static void Share(string network, Dictionary<string, string> parameters) =>
        NativeBridge.Share(network, parameters == null ? Array.Empty<KeyValuePair<string, string>>() : parameters.ToList());

    public static void OnCompletedEvent() => Completed?.Invoke();
    public static void OnCaneledEvent() => Canceled?.Invoke();
    public static void OnErrorEvent(string errorText) => Error?.Invoke(errorText);
}

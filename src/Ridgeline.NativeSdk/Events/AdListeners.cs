using Ridgeline.Engine.Messaging;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The objects registered per listener type, and the replies sent to them. Read from worker threads
/// too (the internet probe), so every access is locked.
/// </summary>
public sealed class AdListeners
{
    public static readonly string[] Types = ["banner", "interstitial", "video", "rewardedVideo", "sharing", "internet", "policy"];

    readonly Dictionary<string, List<string>> _byType = new();

    public static bool IsKnownType(string type) => Array.IndexOf(Types, type) >= 0;

    /// <summary>Adds the object for the type; false for an unknown type or an empty name.</summary>
    public bool Add(string objectName, string type)
    {
        if (string.IsNullOrEmpty(objectName) || !IsKnownType(type)) return false;
        lock (_byType)
        {
            if (!_byType.TryGetValue(type, out var names)) _byType[type] = names = new List<string>();
            if (!names.Contains(objectName)) names.Add(objectName);
        }
        return true;
    }

    public bool Remove(string objectName, string type)
    {
        lock (_byType) return objectName != null && type != null && _byType.TryGetValue(type, out var names) && names.Remove(objectName);
    }

    public bool Has(string type)
    {
        lock (_byType) return type != null && _byType.TryGetValue(type, out var names) && names.Count > 0;
    }

    /// <summary>Sends one message to every object listening for the type.</summary>
    public void Send(string type, string method, string text)
    {
        string[] names;
        lock (_byType)
        {
            if (!_byType.TryGetValue(type, out var list) || list.Count == 0) return;
            names = list.ToArray();
        }
        foreach (var n in names) Messages.Post(n, method, text);
    }
}

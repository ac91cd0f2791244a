using CustomCode;

namespace Metrovo;

/// <summary>The analytics plug-in as the bootstrap makes it: marker "EventManager", object "Metrovo", its switches.</summary>
public static class AnalyticsPluginRow
{
    public static PluginRow Row { get; } = new()
    {
        Marker = "EventManager",
        IsEnabled = static m => m.enableMetrovo,
        ObjectName = "Metrovo",
        AddComponents = static go => go.AddComponent<EventManager>(),
        ListEntry = "    Metrovo",
        OnBootstrapCreated = static () => EventManager.customCodeEnable = true,
        ThrowParameters = static m =>
        {
            if (EventManager.ccDebugMode != m.metrovoDebugMode) EventManager.ccDebugMode = m.metrovoDebugMode;
        },
    };
}

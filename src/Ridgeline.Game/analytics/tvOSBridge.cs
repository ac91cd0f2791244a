namespace Metrovo;

/// <summary>
/// The analytics bridge on tvOS: as on iOS, but only events with data are written, as "_ANcustom"
/// lines; plain and timed events and custom data leave no trace.
/// </summary>
public class tvOSBridge : iOSBridge
{
    public tvOSBridge() : this("tvOS") { }

    protected tvOSBridge(string platform) : base(platform) { }

    public override void LogEvent(string logEventName) { }
    public override void LogEvent(string logEventName, Dictionary<string, string> data) =>
        Debug("_ANcustom. name: " + logEventName + " data: " + MapText(data));
    public override void LogTimedEvent(string timedEventName) { }
    public override void LogTimedEvent(string timedEventName, Dictionary<string, string> data) { }
    public override void EndTimedEvent(string timedEventName) { }
    public override void SetCustomData(Dictionary<string, string> data) { }
}

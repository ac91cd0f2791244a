namespace ZelEvents;

/// <summary>The bridge on iOS, where the SDK is not reached: debug lines and fallbacks only.</summary>
public sealed class iOSBridge : StubBridge
{
    public iOSBridge() : base("iOS") { }
}

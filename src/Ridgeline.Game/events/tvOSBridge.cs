namespace ZelEvents;

/// <summary>The bridge on tvOS, where the SDK is not reached: debug lines and fallbacks only.</summary>
public sealed class tvOSBridge : StubBridge
{
    public tvOSBridge() : base("tvOS") { }
}

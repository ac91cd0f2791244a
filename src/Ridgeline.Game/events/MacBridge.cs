namespace ZelEvents;

/// <summary>The bridge on macOS, where the SDK is not reached: debug lines and fallbacks only.</summary>
public sealed class MacBridge : StubBridge
{
    public MacBridge() : base("macOS") { }
}

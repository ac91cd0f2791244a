namespace ZelEvents;

/// <summary>The bridge on UWP, where the SDK is not reached: debug lines and fallbacks only.</summary>
public sealed class UWPBridge : StubBridge
{
    public UWPBridge() : base("UWP") { }
}

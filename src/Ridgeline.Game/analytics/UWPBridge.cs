namespace Metrovo;

/// <summary>The analytics bridge on UWP, where the SDK is not reached: the Android lines, nothing sent.</summary>
public sealed class UWPBridge : StubBridge
{
    public UWPBridge() : base("UWP") { }
}

using Ridgeline.Engine.Platform;

namespace Metrovo;

/// <summary>The analytics bridge on macOS: the tvOS lines, written to the platform's plain log.</summary>
public sealed class MacBridge : tvOSBridge
{
    public MacBridge() : base("macOS") { }

    protected override void Write(string line) => Log.Info(line);
}

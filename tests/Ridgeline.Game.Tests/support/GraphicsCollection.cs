namespace Ridgeline.Game.Tests.Support;

/// <summary>Tests that open a graphics device: MonoGame allows one game per process at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GraphicsCollection
{
    public const string Name = "Graphics";
}

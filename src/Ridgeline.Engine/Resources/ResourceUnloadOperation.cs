namespace Ridgeline.Engine.Resources;

/// <summary>The release of unused resources started by <see cref="ResourceStore.UnloadUnused"/>; poll <see cref="IsDone"/> once per frame.</summary>
public sealed class ResourceUnloadOperation
{
    internal ResourceUnloadOperation() { }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}

namespace Ridgeline.Engine.Core;

/// <summary>
/// Hears of changes to one object that work derived from the tree depends on: its transform's local
/// values, and which objects are active, with which components, in which parent and order. The UI's
/// layout uses it to lay out only what changed.
/// </summary>
internal interface ITransformListener
{
    /// <summary>Local position, rotation or scale changed.</summary>
    void Moved();
    /// <summary>Activity, components, their enabled state, the parent or the sibling order changed.</summary>
    void Restructured();
}

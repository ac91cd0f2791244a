using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal static readonly List<MeshRenderer> Active = new(256);
    internal int ActiveIndex = -1;
    internal float SortDistance;

    static MeshRenderer() => EngineState.OnReset(() => { foreach (var r in Active) r.ActiveIndex = -1; Active.Clear(); });

    public Mesh Mesh { get; set; }
    public Material Material { get; set; } = new();

    /// <summary>Every enabled renderer on an active object, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> All => Active;

    protected internal override void OnEnable()
    {
        if (ActiveIndex >= 0) return;
        ActiveIndex = Active.Count;
        Active.Add(this);
    }

    protected internal override void OnDisable()
    {
        int i = ActiveIndex;
        if (i < 0 || i >= Active.Count || Active[i] != this) { ActiveIndex = -1; return; }
        // Swap-remove keeps removal O(1); draw order among renderers is not promised.
        var last = Active[^1];
        Active[i] = last; last.ActiveIndex = i;
        Active.RemoveAt(Active.Count - 1);
        ActiveIndex = -1;
    }

    protected internal override Component CloneFields()
    {
        var copy = (MeshRenderer)base.CloneFields();
        copy.ActiveIndex = -1;
        copy.Material = Material?.Clone();
        return copy;
    }
}

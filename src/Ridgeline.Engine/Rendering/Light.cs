using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward. The first enabled one lights the scene.</summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> Active = new(4);
    static Light() => EngineState.OnReset(Active.Clear);

    public Color Color { get; set; } = new(255, 244, 229);
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;

    public static Light Main => Active.Count > 0 ? Active[0] : null;

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);
}

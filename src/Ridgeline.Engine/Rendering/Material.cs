using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>How a mesh is coloured: a tint, an optional texture, vertex colours, lighting and fog.</summary>
public sealed class Material
{
    /// <summary>Multiplies vertex colours and texture; alpha below 255 draws the mesh blended after the opaque ones.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>A GPU texture; wins over <see cref="TextureData"/> when both are set.</summary>
    public Texture2D Texture { get; set; }
    /// <summary>Pixels uploaded on first draw, for scenes built before a graphics device exists.</summary>
    public TextureData TextureData { get; set; }
    public bool VertexColors { get; set; } = true;
    /// <summary>Lit by the directional light and ambient; unlit meshes show their colour as is.</summary>
    public bool Lit { get; set; } = true;
    public bool Fog { get; set; } = true;
    /// <summary>Highlight strength (0 = matte).</summary>
    public float Specular { get; set; }
    public float SpecularPower { get; set; } = 16f;
    /// <summary>Drawn from both sides (leaves, signs, thin decks).</summary>
    public bool DoubleSided { get; set; }

    public bool IsTransparent => Color.A < 255;

    public Material() { }
    public Material(Color color, bool lit = true) { Color = color; Lit = lit; }

    public Material Clone() => (Material)MemberwiseClone();

    internal Texture2D ResolveTexture(GraphicsDevice device)
    {
        if (Texture != null && !Texture.IsDisposed) return Texture;
        return TextureData?.GetTexture(device);
    }
}

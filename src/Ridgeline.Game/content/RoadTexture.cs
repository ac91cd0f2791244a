using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>A texture laid along a band of the road surface: from <see cref="Left"/> to <see cref="Right"/> across, repeating every <see cref="Repeat"/> metres.</summary>
public sealed record RoadTexture(TextureData Texture, float Left, float Right, float Repeat);

using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>
/// One drawn piece of a track's scenery: the object's name, its mesh, whether fog applies, and the
/// texture laid on it for a road's textured bands (none for vertex-coloured pieces).
/// </summary>
public readonly record struct SceneryPiece(string Name, Mesh Mesh, bool Fog, RoadTexture Texture = null);

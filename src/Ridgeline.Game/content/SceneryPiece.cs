using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>One drawn piece of a track's scenery: the object's name, its mesh and whether fog applies.</summary>
public readonly record struct SceneryPiece(string Name, Mesh Mesh, bool Fog);

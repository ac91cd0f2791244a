using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Content;

/// <summary>Deck and wheel meshes of a board design.</summary>
public static class BoardMeshes
{
    public static void Attach(GameObject board, GameObject deck, GameObject[] wheels, BoardLook look)
    {
    }
}

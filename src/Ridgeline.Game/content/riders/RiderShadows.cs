using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// The two shadow blobs under a rider on its board: a long soft one for board and feet, and a
/// rounder, lighter one under the body. Both sit in the rider container on the deck and are hidden
/// while the rider is down. A run that never draws (no scenery) gives them no blob: its ground
/// probe is a ray cast every frame whose only result is a picture.
/// </summary>
public static class RiderShadows
{
    public static (GameObject board, GameObject body) Attach(Transform container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var board = Make("Shadow_1", container, Vector3.Zero, new Vector2(0.55f, 1.3f), 0.5f);
        var body = Make("Shadow_2", container, new Vector3(0.05f, 0f, 0f), new Vector2(0.7f, 0.75f), 0.28f);
        return (board, body);
    }

    static GameObject Make(string name, Transform parent, Vector3 at, Vector2 size, float opacity)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        if (!GameSceneBuilder.Scenery) return go;
        var s = go.AddComponent<BlobShadow>();
        s.Size = size;
        s.Opacity = opacity;
        return go;
    }
}

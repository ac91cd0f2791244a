using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Hosting;

/// <summary>A scene that shows one message (why the game cannot start) and nothing else.</summary>
public static class NoticeScene
{
    public const string Name = "notice";

    public static SceneDefinition[] BuildList(string text) =>
    [
        new(Name, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            new GameObject("Notice").AddComponent<NoticeText>().Text = text;
        }),
    ];
}

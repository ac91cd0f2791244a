using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using static Ridgeline.Game.Menus.MenuWidgets;

namespace Ridgeline.Game.Scenes;

/// <summary>The "loading" scene: the scene loader and a "Loading..." label over the dimmed backdrop.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = CustomLevelLoader.LOADING_SCENE_NAME;

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("LoadingCanvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.RectTransform;
        Ui.Image(Ui.Stretched("Background", root), MenuBackdrop.Dim).RaycastTarget = false;
        // Left-aligned from a fixed point, so the growing dots do not shift the word.
        var label = LocLabel("LoadingLabel", root, Center, new Vector2(190, -20), new Vector2(900, 120), "[Loading]", 84, Color.White, TextAnchor.MiddleLeft);
        label.GameObject.AddComponent<NULoadingLabel>();
        // Progress bar: a dim track and its fill.
        Ui.Image(Area("ProgressTrack", root, Center, new Vector2(0, -140), new Vector2(640, 14)), null, new Color(255, 255, 255, 60)).RaycastTarget = false;
        var fill = Ui.Image(Area("ProgressFill", root, Center, new Vector2(0, -140), new Vector2(640, 14)), null, Gold);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.GameObject.AddComponent<NULoadingProgress>();
        Label("Title", root, Top, new Vector2(0, -120), new Vector2(900, 130), "RIDGELINE", 104, Gold);
        LocalizeNow(canvas.GameObject);

        new GameObject("CustomLevelLoader").AddComponent<CustomLevelLoader>();
    }
}

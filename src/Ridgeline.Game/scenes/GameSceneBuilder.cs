using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using static MenuWidgets;

namespace Ridgeline.Game.Scenes;

/// <summary>The "game" scene; until the race moves in, it names the chosen mode and leads back to the menu.</summary>
public static class GameSceneBuilder
{
    public const string Name = "game";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("GameCanvas");
        var root = canvas.RectTransform;
        Ui.Image(Ui.Stretched("Background", root), MenuBackdrop.Dim).RaycastTarget = false;
        var mode = PlayerPrefsHelper.GetString(PreferenceKeys.GameMode, "Sprint_For_A_While");
        LocLabel("GameLabel", root, Center, new Vector2(0, 120), new Vector2(1200, 140), "[" + mode + "]", 96, Gold);
        var back = TextButton("MenuButton", root, Center, new Vector2(0, -120), new Vector2(420, 130), "[Menu]", 60, primary: true, icon: GameIcons.Back);

        var selection = new GameObject("SelectionLvl").AddComponent<SelectionLvl>();
        back.OnClick.AddListener(selection.LoadMenu);
        selection.GameObject.AddComponent<EscapeToMenu>().Target = selection;
    }

}

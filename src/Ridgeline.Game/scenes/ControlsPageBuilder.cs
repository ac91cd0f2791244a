/*
 * Builds the hidden settings page where the player gives riding actions new keys. Build makes the
 * box with its ControlsPage, then one row for each entry of ActionMap.Rebindable, then the prompt
 * and the two bottom buttons. It hands the page its key buttons and texts by row number, and
 * clicks run the tap action before BeginRebind, RestoreDefaults or Close.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.UI;
using static Ridgeline.Game.Menus.MenuWidgets;

namespace Ridgeline.Game.Scenes;

/// <summary>The settings' controls page: a row per riding action with its keys, "restore defaults" and back.</summary>
public static class ControlsPageBuilder
{
    /// <summary>
    /// Paired by index with ActionMap.Rebindable, so both must keep the same order; a row past the
    /// end of this list gets an empty label.
    /// </summary>
    static readonly string[] Captions = ["[SteerLeft]", "[SteerRight]", "[Brake]", "[Respawn]", "[Pause]"];

    /// <summary>Builds the page inside <paramref name="parent"/> (hidden), replacing <paramref name="settingsBox"/> while open.</summary>
    public static ControlsPage Build(RectTransform parent, GameObject settingsBox, Action tap, out Button back)
    {
        // Placed like the settings box it replaces, clear of the bottom banner.
        var box = Panel("ControlsPanel", parent, Center, new Vector2(0, 30), new Vector2(1100, 920));
        box.GameObject.SetActive(false);
        var rt = box.RectTransform;
        var page = box.GameObject.AddComponent<ControlsPage>();
        page.Page = box.GameObject;
        page.SettingsBox = settingsBox;
        LocLabel("Title", rt, Top, new Vector2(0, -40), new Vector2(900, 100), "[Controls]", 72, Color.White);

        int n = ActionMap.Rebindable.Length;
        page.KeyButtons = new Button[n];
        page.KeyTexts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // Rows sit 105 apart: five of them run from 260 down to -160, just above the prompt at
            // -250, while a sixth at -265 would overlap it.
            float y = 260 - 105 * i;
            var row = Area(ActionMap.Rebindable[i] + "Row", rt, Center, new Vector2(0, y), new Vector2(960, 100));
            LocLabel("Label", row, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(440, 80), i < Captions.Length ? Captions[i] : "", 46, Color.White, TextAnchor.MiddleLeft);
            var key = TextButton("Keys", row, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(460, 90), "", 40);
            // A copy for each row: the lambda would otherwise share i, and a later click would
            // pass its final value n.
            int row_ = i;
            key.OnClick.AddListener(tap);
            key.OnClick.AddListener(() => page.BeginRebind(row_));
            page.KeyButtons[i] = key;
            page.KeyTexts[i] = key.GetComponentInChildren<LocalizedUILabel>(true);
        }
        // Needs at least one rebindable action; with none this index would throw.
        page.KeyButtons[0].FocusFirst = true;

        var prompt = LocLabel("Prompt", rt, Center, new Vector2(0, -250), new Vector2(960, 50), "[PressKey]", 40, Gold);
        page.Prompt = prompt.GameObject;
        prompt.GameObject.SetActive(false);

        var restore = TextButton("RestoreButton", rt, Bottom, new Vector2(-230, 50), new Vector2(440, 110), "[RestoreDefaults]", 46);
        restore.OnClick.AddListener(tap);
        restore.OnClick.AddListener(page.RestoreDefaults);
        back = TextButton("BackButton", rt, Bottom, new Vector2(230, 50), new Vector2(380, 110), "[Back]", 54, primary: true);
        back.OnClick.AddListener(tap);
        back.OnClick.AddListener(page.Close);
        return page;
    }
}

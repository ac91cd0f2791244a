/*
 * Keeps the first live component as the shared Instance, cleared on destruction or engine reset,
 * while later duplicates destroy themselves.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Game.Menus;

/// <summary>Takes the player back to the main menu (through the loading scene).</summary>
public class SelectionLvl : Behaviour
{
    public const string MENU_SCENE_NAME = "menu";

    public static SelectionLvl Instance;

    static SelectionLvl() => EngineState.OnReset(() => Instance = null);

    protected override void Awake()
    {
        // A destroyed component still held in Instance fails IsAlive, so the new one replaces it.
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate must not clear the registered component's reference.
        if (Instance == this) Instance = null;
    }

    public void LoadMenu() => CustomLevelLoader.LoadLevel(MENU_SCENE_NAME);
}

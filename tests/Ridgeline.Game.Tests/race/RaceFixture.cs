using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The race scene on a manual clock in one of the game modes, with the player's progress set beforehand.</summary>
sealed class RaceFixture : IDisposable
{
    public readonly GameHarness Harness;
    readonly ShippedData _data = new();   // the string tables the race screen reads

    public RaceFixture(string mode, int stage = 1, float levelToUp = 0f, int level = 1, int unlock = 0, bool autopilot = true, int seed = 7, int character = 1, int board = 1, bool fresh = true, TrackLayout road = null)
    {
        GameRandom.SetSeed(seed);
        GameSceneBuilder.Autopilot = autopilot;
        GameSceneBuilder.Scenery = false;
        // Scene changes go straight to the scene here; the loader's own path is covered through the menus.
        RaceServices.LoadLevel = name => { Time.TimeScale = 1f; SceneManager.LoadScene(name); };
        Harness = new GameHarness([new SceneDefinition(GameSceneBuilder.Name, GameSceneBuilder.Build), new SceneDefinition("menu", _ => { })], frameSeconds: 0.02f);
        if (fresh) Preferences.DeleteAll();   // not fresh: a later run on what the last one kept
        Preferences.SetString("GameMode", mode);
        Preferences.SetInt("Stage", stage);
        Preferences.SetFloat("LevelToUp", levelToUp);
        Preferences.SetInt("LevelPers", level);
        Preferences.SetInt("UnlockGameMode", unlock);
        Preferences.SetInt("Character", character);
        Preferences.SetInt("Board", board);
        if (road != null)
        {
            RoadCatalog.Add(road);
            Preferences.SetString(PreferenceKeys.Road, road.Name);
        }
        Harness.Boot();
    }

    public FirstGameController Race => FirstGameController.Instance;
    public UIGameMenu Menu => UIGameMenu.Instance;
    public GameObject Player => Harness.Find("Player");
    public CarUserControl User => Player.GetComponent<CarUserControl>();
    public LongboardSpawn Spawn => Player.GetComponent<LongboardSpawn>();

    /// <summary>Game seconds since the scene load.</summary>
    public float Now => Time.GameTime;

    /// <summary>A race with the player riding by hand, run to <paramref name="at"/> game seconds.</summary>
    public static RaceFixture AfterGo(float at = 4f, string mode = FirstGameController.SPRINT_RACE)
    {
        var f = new RaceFixture(mode, autopilot: false);
        f.Harness.StepUntil(() => f.Now >= at, at + 1f);
        return f;
    }

    /// <summary>A crate dropped into the rider's side, moving with the board.</summary>
    public Rigidbody Ram()
    {
        var box = new GameObject("Crate");
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        var p = Player.Transform;
        box.Transform.Position = p.Position + p.Right * 0.7f + Vector3.Up * 0.9f;
        rb.Velocity = User._rig.Velocity - p.Right * 3f;
        return rb;
    }

    public bool RunToEnd(float maxSeconds = 400f) => Harness.StepUntil(() => Race != null && Race.Ended, maxSeconds);

    public void Dispose()
    {
        GameSceneBuilder.Autopilot = false;
        GameSceneBuilder.Scenery = true;
        RaceServices.LoadLevel = CustomLevelLoader.LoadLevel;
        Harness.Dispose();
        _data.Dispose();
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Riders;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The "game" scene: the mountain track, the player's board and three AI boards each carrying all
/// four rider models (the race controller shows one per board), the follow camera, the race
/// controller, the standings and the in-race menu with its screen.
/// </summary>
public static class GameSceneBuilder
{
    public const string Name = "game";

    /// <summary>Puts the autopilot on the player's board (tests, benchmarks, autoplay).</summary>
    public static bool Autopilot;
    /// <summary>
    /// Work that only feeds the picture: trees, rocks and peaks, the riders' shadow blobs, text shadows,
    /// place markers and the camera's wall guard. Off for runs that never draw; nothing the race rules
    /// read comes from it.
    /// </summary>
    public static bool Scenery = true;

    /// <summary>Most main-thread time one frame of the load spends uploading meshes.</summary>
    static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(6);
    /// <summary>Road triangles put into the physics world per frame of the load (about 5 ms).</summary>
    const int RoadTrianglesPerFrame = 1500;

    static TrackParts _prepared;
    // The parts of the last race: the next race on the same road and scenery uses them again (they are only
    // read), so only its objects and the road's place in the physics world are made anew.
    static TrackParts _kept;
    static int _codeWarmed;
    // The chosen road's parts, made on a worker while the menu is up, for the first race to take.
    static Task<TrackParts> _ahead;

    static GameSceneBuilder() => EngineState.OnReset(() => { _prepared = null; _kept = null; _ahead = null; });

    /// <summary>Starts making the chosen road's parts on a worker, unless the last race's fit it already; returns that work, or null.</summary>
    public static Task<TrackParts> MakePartsAhead()
    {
        var layout = RoadCatalog.Chosen;
        bool scenery = Scenery;
        if (layout == null || Kept(layout, scenery) != null || Volatile.Read(ref _ahead) != null) return null;
        var made = Task.Run(() => TrackParts.Make(layout, scenery));
        Volatile.Write(ref _ahead, made);
        return made;
    }

    // The parts made ahead, when they are for this road and density; a failure there is met again, and
    // reported, where they are made the usual way.
    static TrackParts Ahead(TrackLayout layout, bool scenery)
    {
        var made = Interlocked.Exchange(ref _ahead, null);
        if (made == null) return null;
        try { return made.Result is { } parts && parts.Fits(layout, scenery) ? parts : null; }
        catch (AggregateException) { return null; }
    }

    /// <summary>The parts the last race was built from.</summary>
    internal static TrackParts LastParts => Volatile.Read(ref _kept);

    static TrackParts Kept(TrackLayout layout, bool scenery) =>
        Volatile.Read(ref _kept) is { } kept && kept.Fits(layout, scenery) ? kept : null;

    /// <summary>
    /// A background load of the race makes the track's parts (path, road triangles, scenery) on a
    /// worker, then uploads its meshes and puts the road's triangles into the physics world a few a
    /// frame; the build then only makes objects.
    /// </summary>
    public static ScenePreparation Prepare()
    {
        bool scenery = Scenery, wait = SceneManager.WaitForPreparation;
        // The road is chosen here, on the main thread: the worker never reads the preferences.
        var layout = RoadCatalog.Chosen;
        TrackParts parts = null;
        IEnumerable<Mesh> riderMeshes = null;
        Queue<Mesh> uploads = null;
        int total = 0;
        ScenePreparation prep = null;
        prep = new ScenePreparation(
            p =>
            {
                parts = Kept(layout, scenery) ?? Ahead(layout, scenery) ?? TrackParts.Make(layout, scenery, x => p.Progress = 0.6f * x);
                riderMeshes = RiderBuilder.PrepareMeshes();
                p.Progress = 0.7f;
                // The race's own code is compiled here, once, not in the frame that builds the scene. On a
                // manual clock the load is waited for anyway, and compiling ahead would only add to it.
                if (!wait && Interlocked.Exchange(ref _codeWarmed, 1) == 0)
                {
                    CodeWarmup.Prepare(typeof(GameSceneBuilder).Assembly, "Ridgeline.Game.Race", "Ridgeline.Game.Content.Riders", "Ridgeline.Game.Scenes");
                    CodeWarmup.Prepare(typeof(Animator).Assembly, "Ridgeline.Engine.Animation", "Ridgeline.Engine.Physics", "Ridgeline.Engine.Rendering");
                }
                p.Progress = 0.8f;
            },
            () =>
            {
                if (uploads == null) { uploads = new Queue<Mesh>(parts.Meshes.Concat(riderMeshes)); total = Math.Max(1, uploads.Count); }
                long start = Stopwatch.GetTimestamp();
                while (uploads.Count > 0 && Stopwatch.GetElapsedTime(start) < UploadBudget) uploads.Dequeue().Upload();
                prep.Progress = 0.8f + 0.1f * (total - uploads.Count) / total;
                if (uploads.Count > 0) return false;
                bool roadIn = parts.Road.AttachSlice(RoadTrianglesPerFrame);
                prep.Progress = 0.9f + 0.1f * parts.Road.AttachedTriangles / Math.Max(1, parts.Road.TriangleCount);
                if (!roadIn) return false;
                _prepared = parts;
                return true;
            });
        return prep;
    }

    public static void Build(Scene scene)
    {
        LongboardSpawn.GroundOffset = BoardFactory.RideHeight;
        // Parts a background load prepared are used once; a blocking load (tests, tools) makes them here.
        var layout = RoadCatalog.Chosen;
        var parts = Interlocked.Exchange(ref _prepared, null);
        if (parts == null || !parts.Fits(layout, Scenery)) parts = Kept(layout, Scenery) ?? Ahead(layout, Scenery) ?? TrackParts.Make(layout, Scenery);
        Volatile.Write(ref _kept, parts);
        var track = TrackBuilder.Build(parts);
        // The loader readies the texts before a race; a race started without it (tools, tests) does the same.
        if (!Localizator.isInited) Localizator.Init();
        var hud = RaceHud.Build();

        // Camera pivot with the follow rig and wall-clip guard; the camera is its child.
        var pivot = new GameObject("CameraPivot");
        var camGo = new GameObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 1600f;
        var follow = pivot.AddComponent<FollowCameraRig>();
        follow.Distance = 4.6f;
        follow.Height = 1.9f;
        if (Scenery) pivot.AddComponent(new WallClipGuard { Probe = PhysicsRayProbe.Cast, CameraTransform = camGo.Transform });

        var race = new FirstGameController();
        var markers = new PlaceMarker[4];
        var players = new GameObject[4];
        var provs = new ProvNumbers[4];
        for (int k = 0; k < 4; k++)
        {
            var slot = track.StartSlots[k].Transform;
            string name = k == 0 ? "Player" : "Enemy_" + k;
            var board = BoardFactory.Create(k + 1, name, k == 0 ? "Player" : "Enemy", slot.Position, slot.Rotation);
            var container = new GameObject("Characters", board.Transform);
            container.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
            var models = new GameObject[4];
            for (int m = 0; m < 4; m++)
            {
                models[m] = RiderBuilder.Build(m + 1, container.Transform);
                models[m].SetActive(false);
            }
            var (shadow1, shadow2) = RiderShadows.Attach(container.Transform);

            var place = hud.Places[k].Transform.Parent.GameObject;
            if (Scenery) markers[k] = (PlaceMarker)place.AddComponent(new PlaceMarker { rider = board.Transform, number = hud.Places[k], group = markers });
            var prov = new ProvNumbers { textNumber = hud.Places[k], characters = models, boardMat = BoardMeshes.Renderers(board) };
            board.AddComponent(prov);
            provs[k] = prov;

            if (k == 0)
            {
                var spawn = new LongboardSpawn { _wayGlob = track.RouteRoot, _respBtn = hud.RespawnButton.GameObject, _player = true };
                board.AddComponent(spawn);
                var user = new CarUserControl
                {
                    _gameControl = race, _autoC = follow, pivotCam = pivot, _characters = container, _long = spawn,
                    _man = GameAudioContent.ManFalls, _girl = GameAudioContent.GirlFalls, _shadowProj_1 = shadow1, _shadowProj_2 = shadow2,
                };
                board.AddComponent(user);
                WireControls(hud, user, spawn);
                if (Autopilot) board.AddComponent(new RaceAutopilot { user = user, circuit = track.Circuit });
            }
            else
            {
                var target = new GameObject(name + " Waypoint Target").Transform;
                target.Position = slot.Position;
                // Scene values of the AI riders: the target leads by a speed-dependent stretch of road, and
                // caution comes from how much the road turns ahead, not from how close the target is.
                board.AddComponent(new WaypointProgressTracker
                {
                    circuit = track.Circuit, target = target,
                    lookAheadForTargetOffset = 12f, lookAheadForTargetFactor = 0.3f,
                    lookAheadForSpeedOffset = 22f, lookAheadForSpeedFactor = 0.8f,
                });
                var spawn = new EnemySpawn { _wayGlob = track.RouteRoot };
                board.AddComponent(spawn);
                board.AddComponent(new CarAIControl
                {
                    m_Driving = true, m_Target = target, m_BrakeCondition = BrakeCondition.TargetDirectionDifference,
                    m_CautiousSpeedFactor = 0.4f, m_CautiousMaxAngle = 70f, m_LateralWanderDistance = 2f, _gameControl = race, _characters = container, _enemy = spawn,
                    _shadowProj_1 = shadow1, _shadowProj_2 = shadow2,
                });
            }
            board.AddComponent(new RouteGuard { circuit = track.Circuit, corridor = track.Layout.RoadWidth / 2f + track.Layout.Shoulder + 1.5f });
            players[k] = board;
        }

        follow.SetTarget(players[0].Transform, snap: true);
        track.Circuit.enemy1 = players[1];
        track.Circuit.enemy2 = players[2];
        track.Circuit.enemy3 = players[3];

        race._players = players;
        race._allplayers = provs;
        race._startPos = track.StartSlots;
        race._startPosPlayer = track.SprintStart;
        race._checkpoint = track.CheckpointGroup;
        race._finish = track.Finish;
        race._board = BoardMeshes.DeckMaterials;
        race._wheel = BoardMeshes.WheelMaterials;
        race._timerText = hud.Clock;
        race.TimeStart = hud.Countdown;
        race._levelNumberText = hud.LevelNumber;
        race._ringFull = hud.Ring;
        race._faces = hud.Portrait;
        race._allFaces = RiderPortraits.All;
        race._leftBtn = hud.LeftHint;
        race._rightBtn = hud.RightHint;
        race._resultTexts = [hud.ResultText, hud.LosePanel.Transform.Find("Box/Result")?.GameObject.GetComponent<Text>()];
        new GameObject("GameController").AddComponent(race);
        new GameObject("GlobOrder").AddComponent(new GlobOrder { massPlayers = (ProvNumbers[])provs.Clone() });
        AddRiding(hud, track, race, players[0].GetComponent<CarUserControl>());

        var menu = new UIGameMenu
        {
            PausePanel = hud.PausePanel, WinPanel = hud.WinPanel, LosePanel = hud.LosePanel,
            RestartBtn = hud.PauseRestart.GameObject, MenuBtn = hud.PauseMenu.GameObject,
            SettingSoundBtn = hud.SoundButton.GameObject, SettingMusicBtn = hud.MusicButton.GameObject,
            SoundOn = GameIcons.SoundOn, SoundOff = GameIcons.SoundOff, MusicOn = GameIcons.MusicOn, MusicOff = GameIcons.MusicOff,
            SoundSlider = hud.SoundSlider, MusicSlider = hud.MusicSlider,
        };
        hud.Root.AddComponent(menu);
        hud.Root.AddComponent(new ControlHints { Panel = hud.HintPanel, Keys = hud.HintText });
        WireMenu(hud, menu, race);
        Interstitials.InterstitialsInstaller.InstallRace(hud);
        Analytics.PlayReports.WatchButtons(hud.Root);
        GameAudioSetup.AddToRace();
    }

    // The race screen's riding information, the records and result panels, and the best sprint's ghost.
    static void AddRiding(RaceHud hud, TrackInfo track, FirstGameController race, CarUserControl user)
    {
        var books = new GameObject("RaceRecords");
        var records = (RaceRecords)books.AddComponent(new RaceRecords { race = race, user = user });
        books.AddComponent(new ResultPanel
        {
            records = records, bestLines = hud.BestLines, gainLines = hud.GainLines, unlockLines = hud.UnlockLines,
            ringLevels = hud.RingLevels, recordBadges = hud.RecordBadges, rings = hud.ResultRings,
        });
        hud.Root.AddComponent(new RaceScreen
        {
            race = race, track = track, speed = hud.Speed, sprintInfo = hud.SprintInfo, cutOffInfo = hud.CutOffInfo,
            notice = hud.Notice, strip = hud.Strip, dots = hud.StripDots, ticks = hud.StripTicks,
        });
        if (FirstGameController.GameMode == FirstGameController.SPRINT_FOR_A_WHILE && GhostStore.Load() is { } ghost) GhostBuilder.Build(ghost, race);
    }

    static void WireControls(RaceHud hud, CarUserControl user, LongboardSpawn spawn)
    {
        hud.LeftButton.OnPress.AddListener(user.OnLeft);
        hud.LeftButton.OnRelease.AddListener(user.OffLeft);
        hud.RightButton.OnPress.AddListener(user.OnRight);
        hud.RightButton.OnRelease.AddListener(user.OffRight);
        hud.BrakeButton.OnPress.AddListener(user.OnBrake);
        hud.BrakeButton.OnRelease.AddListener(user.OffBrake);
        hud.RespawnButton.OnClick.AddListener(spawn.RespawnButton);
    }

    static void WireMenu(RaceHud hud, UIGameMenu menu, FirstGameController race)
    {
        hud.PauseButton.OnClick.AddListener(menu.BackAndPausaBtnClick);
        hud.ResumeButton.OnClick.AddListener(menu.BackAndPausaBtnClick);
        foreach (var b in new[] { hud.PauseRestart, hud.WinRestart, hud.LoseRestart })
        {
            b.OnClick.AddListener(race.PlayTap);
            b.OnClick.AddListener(menu.RestartBtnClick);
        }
        foreach (var b in new[] { hud.PauseMenu, hud.WinMenu, hud.LoseMenu })
        {
            b.OnClick.AddListener(race.PlayTap);
            b.OnClick.AddListener(menu.OnMenuButton_Click);
        }
        hud.WinNext.OnClick.AddListener(race.PlayTap);
        hud.WinNext.OnClick.AddListener(race.NextLevelBtn);
        hud.SoundButton.OnClick.AddListener(menu.SettinSoundEnableDisable);
        hud.MusicButton.OnClick.AddListener(menu.SettinMusicEnableDisable);
        hud.SoundSlider.OnValueChanged.AddListener(_ => menu.VolumeSoundSlider());
        hud.MusicSlider.OnValueChanged.AddListener(_ => menu.VolumeMusicSlider());
    }
}

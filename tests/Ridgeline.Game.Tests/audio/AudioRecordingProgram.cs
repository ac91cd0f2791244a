using System.Diagnostics;
using System.Globalization;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Tests.Audio;

/// <summary>
/// Entry point of this assembly when run as a program (the test runner does not use it): plays the
/// game's audio in real time through the output device, so a test can record what really comes out.
/// "probe": opens the device and exits 0, or 3 when it cannot.
/// "play": menu music for 3 s, music switched off, then a "Sprint_Race" (autopilot, no scenery)
/// loaded at 4.5 s whose own countdown makes the calls; the program stops after the "go";
/// "play N": the same, stopping after N seconds.
/// Prints "race starts at T s": the timeline time of the race controller's start, against which
/// <see cref="CountdownAfterStart"/> holds.
/// </summary>
public static class AudioRecordingProgram
{
    public const int NoDevice = 3;
    /// <summary>
    /// The race countdown's calls ("three", "two", "one", "go"), in seconds after the race controller
    /// starts: its first tick is half a second in, then one a second.
    /// </summary>
    public static readonly float[] CountdownAfterStart = { 0.5f, 1.5f, 2.5f, 3.5f };
    public const float MusicOffAt = 3f, RaceAt = 4.5f;
    /// <summary>How long the program goes on after the "go", so the word is recorded whole.</summary>
    const float AfterGo = 1.2f;
    /// <summary>Gives up on a race whose countdown never ends.</summary>
    const float Limit = 30f;

    public static int Main(string[] args)
    {
        if (args.Length == 0) return 0;
        var sinceOpen = Stopwatch.StartNew();
        var device = AudioDevice.Open();
        if (args[0] == "probe") { device?.Dispose(); return device == null ? NoDevice : 0; }
        if (args[0] != "play") return 2;
        double end = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : Limit;

        Log.WriteToConsole = true;
        GameAudioContent.Register();
        GameRandom.SetSeed(1);
        GameSceneBuilder.Autopilot = true;
        GameSceneBuilder.Scenery = false;
        // Nothing leaves the race here; a scene change would only go to an empty scene.
        RaceServices.LoadLevel = name => { Time.TimeScale = 1f; SceneManager.LoadScene(name); };
        MusicPlayer music = null;
        var loop = new GameLoop(new SystemClock(), new[]
        {
            new SceneDefinition("boot", _ => { }),
            new SceneDefinition("menu", _ =>
            {
                new GameObject("UIMenu").AddComponent<UIMenu>();
                GameAudioSetup.AddPlayers();
                music = MusicPlayer.Instance;
            }),
            new SceneDefinition(GameSceneBuilder.Name, GameSceneBuilder.Build),
        });
        // The user's own settings are neither read nor changed by this run.
        Preferences.OpenInMemory();
        Preferences.SetString("GameMode", FirstGameController.SPRINT_RACE);
        Preferences.SetInt("Stage", 1);
        Preferences.SetInt("LevelPers", 1);
        Preferences.SetInt("Character", 4);
        Preferences.SetInt("Board", 5);
        UserSettings.ReadPrefs();
        if (device != null) Mixer.Main.Output = device; // the loop's reset keeps the device, this makes it explicit
        loop.Boot(1);
        // Music is made on workers once a device listens; on a busy machine that takes a while, and the
        // measured timeline starts when it is there (a track waits at its start until then).
        if (device != null && music != null)
            foreach (var clip in music.all_music ?? []) clip.WaitForAudioData(TimeSpan.FromSeconds(60));

        var calls = new List<string>();
        var clock = Stopwatch.StartNew();
        MenuSounds.Played += (name, _) => calls.Add($"{name} {clock.Elapsed.TotalSeconds:0.000}");
        Console.WriteLine($"timeline starts {sinceOpen.Elapsed.TotalSeconds:0.000} s after the device opened");
        bool musicOff = false, raceLoaded = false;
        double raceStartGame = -1, raceStart = -1, goAt = -1;
        double frame = 1.0 / 60.0, next = 0;
        while (true)
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= end || (goAt >= 0 && t >= goAt + AfterGo)) break;
            loop.Frame();
            // The countdown runs on game time from the controller's start; the load's long frame
            // can leave game time behind the clock, so the start is placed on the timeline from a
            // frame after it.
            var race = FirstGameController.Instance;
            if (race != null && raceStartGame < 0 && race._startTimer == 3) raceStartGame = Time.TimeAsDouble;
            if (raceStartGame >= 0 && raceStart < 0 && Time.TimeAsDouble >= raceStartGame + 0.25)
            {
                raceStart = raceStartGame + (t - Time.TimeAsDouble);
                Console.WriteLine($"race starts at {raceStart:0.000} s");
            }
            if (race != null && goAt < 0 && race._startTimer <= 0 && raceStartGame >= 0) goAt = clock.Elapsed.TotalSeconds;
            t = clock.Elapsed.TotalSeconds;
            if (!musicOff && t >= MusicOffAt) { musicOff = true; UserSettings.SetMusicEnabled(false); }
            if (!raceLoaded && t >= RaceAt) { raceLoaded = true; SceneManager.LoadScene(GameSceneBuilder.Name); }
            next += frame;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -0.1) next = clock.Elapsed.TotalSeconds; // after a long frame, no burst of catch-up frames
        }
        Console.WriteLine($"calls: {string.Join(", ", calls)}");
        Console.WriteLine($"music track: {music.current_track?.Name ?? "none"}, position {music.current_track?.source?.Time ?? 0f:0.00} s");
        loop.Shutdown();
        device?.Dispose();
        return 0;
    }
}

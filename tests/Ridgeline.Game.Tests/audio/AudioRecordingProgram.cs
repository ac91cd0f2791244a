using System.Diagnostics;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Audio;

/// <summary>
/// Entry point of this assembly when run as a program (the test runner does not use it): plays the
/// game's audio in real time through the output device, so a test can record what really comes out.
/// "probe": opens the device and exits 0, or 3 when it cannot.
/// "play": menu music for 3 s, music switched off, then the countdown calls through the sound player;
/// "play N": the same, stopping after N seconds.
/// </summary>
public static class AudioRecordingProgram
{
    public const int NoDevice = 3;
    /// <summary>When the countdown calls are played, in seconds from the start.</summary>
    public static readonly float[] CountdownAt = { 5.0f, 5.8f, 6.6f, 7.4f };
    public const float MusicOffAt = 3f, End = 8.4f;

    public static int Main(string[] args)
    {
        if (args.Length == 0) return 0;
        var sinceOpen = Stopwatch.StartNew();
        var device = AudioDevice.Open();
        if (args[0] == "probe") { device?.Dispose(); return device == null ? NoDevice : 0; }
        if (args[0] != "play") return 2;
        double end = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : End;

        Log.WriteToConsole = true;
        GameAudioContent.Register();
        MusicPlayer music = null;
        SoundPlayer sounds = null;
        var loop = new GameLoop(new SystemClock(), new[]
        {
            new SceneDefinition("boot", _ => { }),
            new SceneDefinition("menu", _ =>
            {
                new GameObject("UIMenu").AddComponent<UIMenu>();
                GameAudioSetup.AddPlayers();
                music = MusicPlayer.Instance;
                sounds = SoundPlayer.Instance;
            }),
        });
        UserSettings.ReadPrefs();
        if (device != null) Mixer.Main.Output = device; // the loop's reset keeps the device, this makes it explicit
        loop.Boot(1);

        string[] words = { GameAudioContent.THREE, GameAudioContent.TWO, GameAudioContent.ONE, GameAudioContent.GO };
        int next = 0;
        bool musicOff = false;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"timeline starts {sinceOpen.Elapsed.TotalSeconds:0.000} s after the device opened");
        double frame = 1.0 / 60.0;
        for (long n = 1; clock.Elapsed.TotalSeconds < end; n++)
        {
            loop.Frame();
            double t = clock.Elapsed.TotalSeconds;
            if (!musicOff && t >= MusicOffAt) { musicOff = true; UserSettings.SetMusicEnabled(false); }
            if (next < words.Length && t >= CountdownAt[next]) sounds.Play(words[next++], 5f);
            double wait = n * frame - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        Console.WriteLine($"music track: {music.current_track?.Name ?? "none"}, position {music.current_track?.source?.Time ?? 0f:0.00} s");
        loop.Shutdown();
        device?.Dispose();
        return 0;
    }
}

using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Audio;

/// <summary>
/// A small world for the audio components: a bootstrap, a "menu" scene (with the menu's
/// controller) and a "game" scene on a manual
/// clock of 1/8 s frames (exact in binary, so fade and clip times land on frames), fresh settings
/// (sound and music on, both at 0.5) and clips of a constant level whose mix can be read back.
/// </summary>
internal sealed class AudioTestWorld : IDisposable
{
    public const float Frame = 0.125f;
    public readonly GameHarness Harness;
    public Action<string> SceneBuilt = _ => { };

    public AudioTestWorld(string firstScene = "menu")
    {
        Harness = new GameHarness(new[]
        {
            new SceneDefinition("boot", _ => { }),
            new SceneDefinition("menu", _ => { new GameObject("UIMenu").AddComponent<UIMenu>(); SceneBuilt("menu"); }),
            new SceneDefinition("game", _ => SceneBuilt("game")),
        });
        Harness.FrameSeconds = Frame;
        Preferences.DeleteAll();
        UserSettings.ReadPrefs();
        _firstScene = firstScene;
    }

    readonly string _firstScene;

    public AudioTestWorld Boot()
    {
        Harness.Boot(SceneManager.IndexOf(_firstScene));
        return this;
    }

    public void Step(int frames = 1) => Harness.Step(frames);
    public void StepSeconds(float seconds) => Harness.Step((int)Math.Round(seconds / Frame));

    /// <summary>A mono clip of one level at 1 kHz.</summary>
    public static AudioClip Clip(string name, float seconds, float level = 0.1f) =>
        AudioClip.Create(name, Enumerable.Repeat(level, (int)Math.Round(seconds * 1000)).ToArray(), 1, 1000);

    /// <summary>An inactive track template: an audio source and a music source.</summary>
    public static GameObject TrackTemplate(bool fade = true)
    {
        var t = new GameObject("TrackTemplate");
        t.SetActive(false);
        t.AddComponent<AudioSource>().PlayOnAwake = false;
        t.AddComponent<CustomMusicSource>().Fade = fade;
        return t;
    }

    /// <summary>A music player with the given lists (null: loaded from the resource folders).</summary>
    public static MusicPlayer Player(List<AudioClip> menu, List<AudioClip> game, List<AudioClip> all = null,
        bool fade = true, Action<MusicPlayer> configure = null)
    {
        var go = new GameObject("MusicPlayer");
        go.SetActive(false);
        var p = go.AddComponent<MusicPlayer>();
        p.TrackTemplate = TrackTemplate(fade);
        p.menu_music = menu;
        p.game_music = game;
        p.all_music = all ?? menu.Concat(game).ToList();
        configure?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    public void Dispose()
    {
        Mixer.Main.Output = null;
        Harness.Dispose();
        Preferences.DeleteAll();
    }
}

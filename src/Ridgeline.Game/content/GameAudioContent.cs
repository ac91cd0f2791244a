using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Content;

/// <summary>
/// Registers the generated music and sounds as clip resources: "Music/Menu/…", "Music/Game/…" and
/// "Sounds/…". A music clip knows its length at once; its samples are made on a worker when an
/// output first wants to hear it (the music player starts them all when an output exists), never
/// without an output. The short effects are made on workers as soon as this runs.
/// </summary>
public static class GameAudioContent
{
    public const string TAP = "tap", FAILED_CLICK = "Failed click", CLICK = "click";
    public const string THREE = "three", TWO = "two", ONE = "one", GO = "go";
    public const string WIN = "win", LOSE = "lose", ROLL = "roll";

    /// <summary>Fall cries of the male ("Man") and female ("Girl") rider models.</summary>
    public static readonly string[] ManFalls = { "fall_man_1", "fall_man_2" };
    public static readonly string[] GirlFalls = { "fall_girl_1", "fall_girl_2" };

    static readonly object Gate = new();
    static bool _registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
        }
        foreach (var song in MusicTracks.Menu) RegisterMusic(MusicPlayer.MENU_FOLDER, song);
        foreach (var song in MusicTracks.Game) RegisterMusic(MusicPlayer.GAME_FOLDER, song);

        Sound(TAP, SoundSynth.Tap);
        Sound(FAILED_CLICK, SoundSynth.FailedClick);
        Sound(CLICK, SoundSynth.Click);
        foreach (var word in new[] { THREE, TWO, ONE, GO }) Sound(word, () => SoundSynth.Count(word));
        Sound(WIN, SoundSynth.Win);
        Sound(LOSE, SoundSynth.Lose);
        for (int i = 0; i < ManFalls.Length; i++) { int v = i + 1; Sound(ManFalls[i], () => SoundSynth.FallCry(ManFalls[v - 1], false, v)); }
        for (int i = 0; i < GirlFalls.Length; i++) { int v = i + 1; Sound(GirlFalls[i], () => SoundSynth.FallCry(GirlFalls[v - 1], true, v)); }
        Sound(ROLL, SoundSynth.Rolling);
    }

    /// <summary>The fall cries for a rider model tagged "Man" or "Girl" (none for other tags).</summary>
    public static AudioClip[] FallCries(string riderTag)
    {
        Register();
        var names = riderTag switch { "Man" => ManFalls, "Girl" => GirlFalls, _ => Array.Empty<string>() };
        return names.Select(n => Ridgeline.Engine.Resources.ResourceStore.Load<AudioClip>(SoundPlayer.SOUNDS_FOLDER + "/" + n))
            .Where(c => c != null).ToArray();
    }

    static void RegisterMusic(string folder, MusicSong song)
    {
        var clip = MusicComposer.Deferred(song);
        AudioResources.Register(folder + "/" + song.Name, () => clip);
    }

    // Effects are short and wanted at once by the menu: made on workers from registration on.
    static void Sound(string name, Func<AudioClip> make)
    {
        var making = Task.Run(make);
        AudioResources.Register(SoundPlayer.SOUNDS_FOLDER + "/" + name, () =>
        {
            try { return making.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                Log.Error($"Sound '{name}' could not be made: {e.Message}");
                return null;
            }
        });
    }
}

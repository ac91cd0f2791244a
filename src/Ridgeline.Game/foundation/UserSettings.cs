/*
 * Keeps the audio settings in static fields, so readers get them without touching the store, and
 * announces changes through four static events. The fields hold false and 0 until ReadPrefs fills
 * them; ReadPrefs raises no event, so code that has already read them must read again. Each setter
 * updates its field before raising the event, so a handler reading the property sees the new
 * value.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Foundation;

/// <summary>
/// The player's sound and music switches and volumes. Values are loaded by <see cref="ReadPrefs"/>
/// (the menu calls it); each setter saves and raises its change list.
/// </summary>
public class UserSettings : Behaviour
{
    public delegate void ChangeSettingsEvent();

    public const string SOUND_KEY = "sound";
    public const string MUSIC_KEY = "music";
    public const string SOUND_VOLUME_KEY = "sound_vol";
    public const string MUSIC_VOLUME_KEY = "music_vol";
    public const float DEFAULT_VOLUME = 0.5f;

    static bool soundEnabled;
    static bool musicEnabled;
    static float soundVolume;
    static float musicVolume;

    public static event ChangeSettingsEvent SoundChanged;
    public static event ChangeSettingsEvent MusicChanged;
    public static event ChangeSettingsEvent SoundVolumeChanged;
    public static event ChangeSettingsEvent MusicVolumeChanged;

    static UserSettings() => EngineState.OnReset(Reset);

    /// <summary>
    /// Returns to the unloaded state and drops all subscribers, so after an engine reset listeners
    /// must subscribe again and ReadPrefs must run again.
    /// </summary>
    static void Reset()
    {
        soundEnabled = musicEnabled = false;
        soundVolume = musicVolume = 0f;
        SoundChanged = MusicChanged = SoundVolumeChanged = MusicVolumeChanged = null;
    }

    public static bool SoundEnabled => soundEnabled;
    public static bool MusicEnabled => musicEnabled;
    public static float SoundVolume => soundVolume;
    public static float MusicVolume => musicVolume;

    /// <summary>
    /// With nothing stored, both switches come out on and both volumes at 0.5; a stored switch of 0
    /// or below means off.
    /// </summary>
    public static void ReadPrefs()
    {
        soundEnabled = Preferences.GetInt(SOUND_KEY, 1) > 0;
        musicEnabled = Preferences.GetInt(MUSIC_KEY, 1) > 0;
        soundVolume = Preferences.GetFloat(SOUND_VOLUME_KEY, DEFAULT_VOLUME);
        musicVolume = Preferences.GetFloat(MUSIC_VOLUME_KEY, DEFAULT_VOLUME);
    }

    public static void SetSoundEnabled(bool value)
    {
        soundEnabled = value;
        // Raised before the save here, so a handler that reads the store itself still finds the
        // old value.
        SoundChanged?.Invoke();
        PlayerPrefsHelper.SetInt(SOUND_KEY, value ? 1 : 0);
    }

    public static void SetMusicEnabled(bool value)
    {
        musicEnabled = value;
        MusicChanged?.Invoke();
        PlayerPrefsHelper.SetInt(MUSIC_KEY, value ? 1 : 0);
    }

    public static void SetSoundVolume(float value)
    {
        soundVolume = value;
        PlayerPrefsHelper.SetFloat(SOUND_VOLUME_KEY, value);
        SoundVolumeChanged?.Invoke();
    }

    public static void SetMusicVolume(float value)
    {
        musicVolume = value;
        PlayerPrefsHelper.SetFloat(MUSIC_VOLUME_KEY, value);
        MusicVolumeChanged?.Invoke();
    }
}

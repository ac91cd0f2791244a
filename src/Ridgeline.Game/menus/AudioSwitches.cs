using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The sound and music switches and volume sliders, shared by the menu's settings page and the
/// race's pause panel: a switch turned off remembers the volume, turned on brings it back; a
/// slider sets the volume and switches the channel on above 0.
/// </summary>
public static class AudioSwitches
{
    static float Volume(AudioChannel c) => c == AudioChannel.Sound ? UserSettings.SoundVolume : UserSettings.MusicVolume;
    static bool Enabled(AudioChannel c) => c == AudioChannel.Sound ? UserSettings.SoundEnabled : UserSettings.MusicEnabled;

    static void SetEnabled(AudioChannel c, bool on)
    {
        if (c == AudioChannel.Sound) UserSettings.SetSoundEnabled(on);
        else UserSettings.SetMusicEnabled(on);
    }

    static void SetVolume(AudioChannel c, float v)
    {
        if (c == AudioChannel.Sound) UserSettings.SetSoundVolume(v);
        else UserSettings.SetMusicVolume(v);
    }

    /// <summary>
    /// The switch was pressed. <paramref name="icon"/> is the image this switch shows its state on;
    /// with <paramref name="notifySlider"/> the slider is moved as a drag would move it (its change
    /// handler runs), otherwise it only shows the value.
    /// </summary>
    public static void Toggle(AudioChannel c, ref float savedVolume, Slider slider, bool notifySlider, Image icon, Sprite on, Sprite off)
    {
        if (Volume(c) > 0f)
        {
            savedVolume = Volume(c);
            SetEnabled(c, false);
            SetIcon(icon, off);
            SetVolume(c, 0f);
            Show(slider, 0f, notifySlider);
        }
        else
        {
            SetEnabled(c, true);
            SetVolume(c, savedVolume);
            Show(slider, savedVolume, notifySlider);
            SetIcon(icon, on);
        }
    }

    /// <summary>The slider moved: its value is the volume; above 0 the channel is on, else off.</summary>
    public static void FollowSlider(AudioChannel c, Slider slider, Image icon, Sprite on, Sprite off)
    {
        if (slider == null) return;
        float v = slider.Value;
        SetVolume(c, v);
        if (v > 0f)
        {
            if (!Enabled(c)) SetEnabled(c, true);
            SetIcon(icon, on);
        }
        else
        {
            SetEnabled(c, false);
            SetIcon(icon, off);
        }
    }

    /// <summary>Shows a sprite on an icon, touching it only when it changes.</summary>
    public static void SetIcon(Image image, Sprite sprite)
    {
        if (image != null && sprite != null && !ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;
    }

    static void Show(Slider slider, float value, bool notify)
    {
        if (slider == null) return;
        if (notify) slider.Value = value;
        else slider.SetValueWithoutNotify(value);
    }
}

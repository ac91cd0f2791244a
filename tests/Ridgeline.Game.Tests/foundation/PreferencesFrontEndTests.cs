/*
 * Checks the classes that sit on top of the Preferences store: UserSettings for sound and music,
 * PlayerPrefsHelper for vectors, rotations and flags, and DateTimePrefs for dates. The tests write
 * through one side and read through the other, which pins down the key names and the stored form.
 * The store is shared, so it is emptied before and after each test. UserSettings holds loaded
 * values, so ReadPrefs must run before stored ones show up.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Foundation;

public class PreferencesFrontEndTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();

    /// <summary>
    /// Field initializers run before the constructor body, so the harness is booted by the time the
    /// store is cleared.
    /// </summary>
    public PreferencesFrontEndTests() => Preferences.DeleteAll();

    public void Dispose()
    {
        // Cleared while the harness is still alive, so no stored value passes to the next test.
        Preferences.DeleteAll();
        _h.Dispose();
    }

    [Fact]
    public void A_fresh_install_reads_sound_and_music_on_at_half_volume()
    {
        Assert.False(UserSettings.SoundEnabled); // nothing loaded before ReadPrefs
        UserSettings.ReadPrefs();
        Assert.True(UserSettings.SoundEnabled && UserSettings.MusicEnabled);
        Assert.Equal(0.5f, UserSettings.SoundVolume);
        Assert.Equal(0.5f, UserSettings.MusicVolume);
    }

    /// <summary>
    /// The test is "above zero", not "not zero": 2 is on but -1 is off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void A_stored_switch_is_on_when_above_zero(int stored, bool on)
    {
        Preferences.SetInt("sound", stored);
        Preferences.SetInt("music", stored);
        UserSettings.ReadPrefs();
        Assert.Equal(on, UserSettings.SoundEnabled);
        Assert.Equal(on, UserSettings.MusicEnabled);
    }

    /// <summary>
    /// The setter must store first and raise afterwards. The volume callback reads the store itself
    /// and would see the default -1, or an older value, if the order were reversed.
    /// </summary>
    [Fact]
    public void Setters_store_the_value_and_raise_their_list_with_the_new_value_visible()
    {
        var seen = new List<string>();
        UserSettings.ChangeSettingsEvent music = () => seen.Add("music " + UserSettings.MusicEnabled);
        UserSettings.MusicChanged += music;
        UserSettings.MusicChanged += music; // added twice: runs twice
        UserSettings.SoundVolumeChanged += () => seen.Add("volume " + Preferences.GetFloat("sound_vol", -1));
        UserSettings.SoundChanged += () => seen.Add("sound");

        UserSettings.SetMusicEnabled(false);
        UserSettings.SetSoundVolume(1.5f); // volumes are not clamped
        UserSettings.MusicChanged -= music;
        UserSettings.SetMusicEnabled(true);
        UserSettings.SetMusicVolume(0.25f); // nobody listens: nothing happens
        UserSettings.SetSoundEnabled(false);

        // Two music entries come from the double subscription. After one removal the next change
        // gives a single one, and the music volume change leaves no entry.
        Assert.Equal(new[] { "music False", "music False", "volume 1.5", "music True", "sound" }, seen);
        // Reading with -1 as the default tells a stored 0 from a missing key.
        Assert.Equal(1, Preferences.GetInt("music", -1));
        Assert.Equal(0, Preferences.GetInt("sound", -1));
        Assert.Equal(0.25f, Preferences.GetFloat("music_vol", -1));
        UserSettings.ReadPrefs();
        Assert.Equal(1.5f, UserSettings.SoundVolume);
    }

    [Fact]
    public void Composite_values_read_each_component_with_its_own_default()
    {
        Preferences.SetFloat("pos.x", 3f);
        // A composite lives under one key per component, such as "pos.x". Just x is stored here,
        // so y and z come from the default: zero, or 8 and 9 in the next call, whose 7 is ignored.
        Assert.Equal(new Vector3(3, 0, 0), PlayerPrefsHelper.GetVector3("pos"));
        Assert.Equal(new Vector3(3, 8, 9), PlayerPrefsHelper.GetVector3("pos", new Vector3(7, 8, 9)));
        Assert.Equal(Quaternion.Identity, PlayerPrefsHelper.GetQuaternion("never"));

        var q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
        PlayerPrefsHelper.SetQuaternion("rot", q);
        PlayerPrefsHelper.SetVector3("v", new Vector3(1, 2, 3));
        Assert.Equal(q, PlayerPrefsHelper.GetQuaternion("rot", Quaternion.Identity));
        Assert.Equal(new Vector3(1, 2, 3), PlayerPrefsHelper.GetVector3("v"));
        Assert.Equal(0.3f, Preferences.GetFloat("rot.z"));

        PlayerPrefsHelper.SetBool("flag", true);
        Assert.True(PlayerPrefsHelper.GetBool("flag"));
        // The flag shares its key with a plain int, and 5 reads as true just as well as 1.
        Preferences.SetInt("flag", 5);
        Assert.True(PlayerPrefsHelper.GetBool("flag"));
        PlayerPrefsHelper.DeleteKey("flag");
        Assert.False(PlayerPrefsHelper.HasKey("flag") || PlayerPrefsHelper.GetBool("flag"));
    }

    [Fact]
    public void A_date_keeps_its_fields_to_the_millisecond_and_a_broken_one_gives_the_default()
    {
        var when = new DateTime(2026, 12, 23, 11, 43, 30, 987);
        DateTimePrefs.SetDateTime("last", when);
        Assert.Equal(when, DateTimePrefs.GetDateTime("last", DateTime.MinValue));
        Assert.Equal(2026, Preferences.GetInt("last.year"));
        Assert.Equal(987, Preferences.GetInt("last.millisecond"));

        var fallback = new DateTime(2000, 1, 2, 3, 4, 5, 6);
        Preferences.DeleteKey("last.day");
        // The missing day is taken from the fallback, whose day is 2; the other fields keep their
        // stored values.
        Assert.Equal(new DateTime(2026, 12, 2, 11, 43, 30, 987), DateTimePrefs.GetDateTime("last", fallback));
        Preferences.SetInt("last.month", 13);
        // A month of 13 can't form a date, so the whole fallback is returned, not a mixture, and a
        // line naming the key is logged.
        Assert.Equal(fallback, DateTimePrefs.GetDateTime("last", fallback));
        Assert.Contains(_h.LogLines, l => l.message.Contains("'last' is not a valid date"));
    }
}

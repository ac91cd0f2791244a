/*
 * Stores a DateTime as separate integer preferences and rebuilds it from them. SetDateTime and
 * GetDateTime must use the same key suffixes, or a field silently reads as its default.
 */
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Foundation;

/// <summary>A calendar date and time kept as seven integer preferences (K.year ... K.millisecond), without time zone.</summary>
public static class DateTimePrefs
{
    /// <summary>
    /// Each missing field is filled from the default on its own: with only year 2020 and month 2
    /// stored and a default of 10 May 2024, the result is 10 February 2020. A rebuilt value has
    /// Kind Unspecified, while the fallback returns the default unchanged.
    /// </summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        int year = Preferences.GetInt(key + ".year", defaultValue.Year);
        int month = Preferences.GetInt(key + ".month", defaultValue.Month);
        int day = Preferences.GetInt(key + ".day", defaultValue.Day);
        int hour = Preferences.GetInt(key + ".hour", defaultValue.Hour);
        int minute = Preferences.GetInt(key + ".minute", defaultValue.Minute);
        int second = Preferences.GetInt(key + ".second", defaultValue.Second);
        int millisecond = Preferences.GetInt(key + ".millisecond", defaultValue.Millisecond);
        try { return new DateTime(year, month, day, hour, minute, second, millisecond); }
        catch (ArgumentOutOfRangeException)
        {
            // Half-written or edited fields (month 13, day 31 in April): fall back rather than fail the caller.
            Log.Warning($"Stored date '{key}' is not a valid date ({year}-{month}-{day} {hour}:{minute}:{second}.{millisecond}); using the default.");
            return defaultValue;
        }
    }

    /// <summary>
    /// Anything finer than a millisecond is dropped, so .1234567 seconds reads back as .123. Save
    /// comes once, after all the fields are set.
    /// </summary>
    public static void SetDateTime(string key, DateTime value)
    {
        Preferences.SetInt(key + ".year", value.Year);
        Preferences.SetInt(key + ".month", value.Month);
        Preferences.SetInt(key + ".day", value.Day);
        Preferences.SetInt(key + ".hour", value.Hour);
        Preferences.SetInt(key + ".minute", value.Minute);
        Preferences.SetInt(key + ".second", value.Second);
        Preferences.SetInt(key + ".millisecond", value.Millisecond);
        Preferences.Save();
    }
}

using System.Globalization;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Race;

/// <summary>
/// The player's personal bests: the fastest run of the course per game mode, and per game mode with
/// one rider and board. Kept in the preferences; a missing or unreadable entry means no best yet.
/// </summary>
public static class RecordBook
{
    /// <summary>What one finished run did to the records.</summary>
    public readonly record struct Outcome(float Seconds, float PreviousBest, bool NewModeBest, bool NewChoiceBest)
    {
        public bool HadBest => PreviousBest > 0f;
    }

    /// <summary>The best time of a mode in seconds, or 0 when there is none.</summary>
    public static float Best(string mode) => Read(PreferenceKeys.BestTime(mode));

    /// <summary>The best time of a mode with one rider and board, or 0.</summary>
    public static float Best(string mode, int character, int board) => Read(PreferenceKeys.BestTime(mode, character, board));

    static float Read(string key)
    {
        float v = Preferences.GetFloat(key, 0f);
        return float.IsFinite(v) && v > 0f ? v : 0f;
    }

    /// <summary>Records a finished run; only a faster time replaces a best. Saved at once.</summary>
    public static Outcome Submit(string mode, int character, int board, float seconds)
    {
        if (string.IsNullOrEmpty(mode) || !float.IsFinite(seconds) || seconds <= 0f) return new Outcome(seconds, Best(mode ?? ""), false, false);
        float modeBest = Best(mode), choiceBest = Best(mode, character, board);
        bool newMode = modeBest <= 0f || seconds < modeBest;
        bool newChoice = choiceBest <= 0f || seconds < choiceBest;
        if (newMode) Preferences.SetFloat(PreferenceKeys.BestTime(mode), seconds);
        if (newChoice) Preferences.SetFloat(PreferenceKeys.BestTime(mode, character, board), seconds);
        if (newMode || newChoice) Preferences.Save();
        return new Outcome(seconds, modeBest, newMode, newChoice);
    }

    /// <summary>A race time as "m:ss.t".</summary>
    public static string Format(float seconds)
    {
        if (!(seconds > 0f)) return "-:--";
        int tenths = (int)MathF.Round(seconds * 10f);
        int m = tenths / 600, s = tenths / 10 % 60, t = tenths % 10;
        return m.ToString(CultureInfo.InvariantCulture) + ":" + (s < 10 ? "0" : "") + s.ToString(CultureInfo.InvariantCulture) + "." + t.ToString(CultureInfo.InvariantCulture);
    }
}

using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Race;

/// <summary>Keeps the best timed sprint's ghost in the preferences.</summary>
public static class GhostStore
{
    /// <summary>The stored ghost, or null when there is none or it cannot be read (said once in the log; the text stays until a new best replaces it).</summary>
    public static GhostTrack Load()
    {
        var text = Preferences.GetString(PreferenceKeys.GhostSprint, "");
        if (string.IsNullOrEmpty(text)) return null;
        var track = GhostTrack.Decode(text, out var problem);
        if (track == null) Log.Warning("The stored sprint ghost cannot be read (" + problem + "); the race runs without it.");
        return track;
    }

    public static void Save(GhostTrack track)
    {
        if (track == null || track.Count == 0) return;
        Preferences.SetString(PreferenceKeys.GhostSprint, track.Encode());
        Preferences.Save();
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgeline.Engine.Platform;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// What the SDK keeps across runs: the player's consent per policy type and whether ads are
/// disabled. One small JSON file in the data folder, replaced whole on each change so a crash
/// mid-write leaves the previous state.
/// </summary>
public sealed class EventSdkState
{
    public const string FolderName = "native_sdk";
    public const string FileName = "events_state.json";

    readonly string _path;
    readonly Dictionary<string, bool> _consent = new();

    public EventSdkState(string dataFolder)
    {
        _path = Path.Combine(dataFolder ?? ".", FolderName, FileName);
        Load();
    }

    public string FilePath => _path;
    public bool AdsDisabled { get; private set; }

    /// <summary>True accepted, false declined, null not asked yet.</summary>
    public bool? Consent(string type) => _consent.TryGetValue(type, out var v) ? v : null;

    /// <summary>Stores the answer; false when it could not be written (the answer then lasts this run only).</summary>
    public bool SetConsent(string type, bool accepted)
    {
        _consent[type] = accepted;
        return Save();
    }

    /// <summary>Stores the switch; false (and unchanged) when it could not be written.</summary>
    public bool SetAdsDisabled(bool disabled)
    {
        bool before = AdsDisabled;
        AdsDisabled = disabled;
        if (Save()) return true;
        AdsDisabled = before;
        return false;
    }

    void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject ?? throw new JsonException("not a JSON object");
            AdsDisabled = root["ads_disabled"] is JsonValue d && d.TryGetValue<bool>(out var b) && b;
            if (root["consent"] is JsonObject consent)
                foreach (var (type, value) in consent)
                    if (value is JsonValue v && v.TryGetValue<bool>(out var accepted)) _consent[type] = accepted;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Keep the unreadable file for a look; start from defaults.
            Log.Warning($"Events SDK: state file {_path} is unreadable ({e.Message}); it is kept as {_path}.bad and defaults are used.");
            try { File.Move(_path, _path + ".bad", true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
        }
    }

    bool Save()
    {
        var consent = new JsonObject();
        foreach (var (type, accepted) in _consent) consent[type] = accepted;
        var root = new JsonObject { ["ads_disabled"] = AdsDisabled, ["consent"] = consent };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Events SDK: state not saved to {_path}: {e.Message}");
            return false;
        }
    }
}

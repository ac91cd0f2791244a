using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// Writes what was shared to a file of the data folder's "shared" subfolder. The file name is made
/// from the time, a sequence number and the network name cut down to letters, digits, '-' and '_';
/// no network name or parameter can choose where the file goes.
/// </summary>
public sealed class ShareWriter
{
    public const string FolderName = "shared";
    const int MaxNameLength = 32;

    readonly string _folder;
    int _sequence;

    public ShareWriter(string dataFolder) => _folder = Path.GetFullPath(Path.Combine(dataFolder ?? ".", FolderName));

    public string Folder => _folder;

    /// <summary>Writes one share as JSON (network, time, parameters in order) and returns the file's path. Throws on IO failures.</summary>
    public string Write(string network, IReadOnlyList<KeyValuePair<string, string>> parameters, DateTime utcNow)
    {
        Directory.CreateDirectory(_folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"{utcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref _sequence)}-{SafeName(network)}.json");
        var path = Path.GetFullPath(Path.Combine(_folder, name));
        if (Path.GetDirectoryName(path) != _folder) throw new IOException($"refused file name \"{name}\"");

        var map = new JsonObject();
        foreach (var (key, value) in parameters ?? []) map[key ?? ""] = value;
        var doc = new JsonObject
        {
            ["network"] = network,
            ["shared_at"] = utcNow.ToString("O", CultureInfo.InvariantCulture),
            ["parameters"] = map,
        };
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), new UTF8Encoding(false));
        File.Move(tmp, path);
        return path;
    }

    /// <summary>The network name as a file-name part: letters, digits, '-' and '_' only, at most 32; "share" when nothing is left.</summary>
    public static string SafeName(string network)
    {
        var sb = new StringBuilder();
        foreach (var c in network ?? "")
        {
            if (sb.Length == MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_') sb.Append(char.ToLowerInvariant(c));
        }
        return sb.Length > 0 ? sb.ToString() : "share";
    }
}

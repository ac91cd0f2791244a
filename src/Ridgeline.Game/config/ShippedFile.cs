using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Web;

namespace Ridgeline.Game.Config;

/// <summary>
/// Reads a file of the shipped read-only data off the main thread: from disk, or over the web when
/// the data folder is an address (data packed inside an application archive). A failure faults the task.
/// </summary>
public static class ShippedFile
{
    static string PathOf(string fileName) => Path.Combine(Application.StreamingAssetsPath, fileName);

    public static Task<string> ReadAsync(string fileName)
    {
        var path = PathOf(fileName);
        if (!path.Contains("://")) return Task.Run(() => File.ReadAllTextAsync(path));
        return FetchAsync(path);
    }

    static async Task<string> FetchAsync(string address)
    {
        var request = await WebRequest.Get(address);
        if (request.Error != null) throw new IOException($"{address}: {request.Error}");
        return request.Text;
    }
}

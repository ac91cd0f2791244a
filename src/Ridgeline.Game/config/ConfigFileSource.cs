using System.Net.Http;

namespace ZelConfigsParser;

/// <summary>
/// Fetches a configuration file given as an address (data packed inside an application bundle).
/// Request errors are not told apart: a failed request gives empty text, which the parser rejects.
/// </summary>
internal static class ConfigFileSource
{
    static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static Task<string> RequestText(string address)
    {
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            try { return Task.FromResult(File.ReadAllText(new Uri(address).LocalPath)); }
            catch (Exception) { return Task.FromResult(""); }
        }
        return Client.GetStringAsync(address).ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : "",
            TaskScheduler.Default);
    }
}

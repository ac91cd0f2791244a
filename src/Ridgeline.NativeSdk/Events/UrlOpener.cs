using System.Diagnostics;
using Ridgeline.Engine.Platform;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// Opens the policy pages in the system's browser. Only absolute http and https addresses are passed
/// on, as one argument, so an address from a settings file can never become a command.
/// </summary>
public static class UrlOpener
{
    /// <summary>What opens an address; tests replace it.</summary>
    public static Action<Uri> Open { get; set; } = OpenWithSystem;

    /// <summary>Opens the address if it is a web address; false (with a warning) otherwise.</summary>
    public static bool TryOpen(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Events SDK: \"{SdkUi.Limit(address, 200)}\" is not a web address; not opened.");
            return false;
        }
        try { Open(uri); return true; }
        catch (Exception e) { Log.Warning($"Events SDK: {uri} could not be opened: {e.Message}"); return false; }
    }

    static void OpenWithSystem(Uri uri)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}

/*
 * Collects the replies the SDK sends: each public handler hands its own name and text, or "" when
 * it takes none, to Note, which appends the pair to Got in arrival order. The fixture then filters
 * Got by those names and removes what it has read, so a renamed handler would no longer match.
 */
using Ridgeline.Engine.Core;

namespace Ridgeline.NativeSdk.Tests.Events;

/// <summary>Stands where the game's events hub stands: an object named "ZelEvents" that records every reply it gets.</summary>
public sealed class Receiver : Behaviour
{
    public readonly List<(string method, string text)> Got = new();
    /// <summary>
    /// Captured on construction, so whichever thread adds the component counts as the main one.
    /// </summary>
    public int MainThread = Environment.CurrentManagedThreadId;
    public bool AllOnMainThread = true;

    void Note(string method, string text)
    {
        // Because of &=, one call from another thread leaves the flag false for good.
        AllOnMainThread &= Environment.CurrentManagedThreadId == MainThread;
        Got.Add((method, text));
    }

    public void onAdEvent(string text) => Note(nameof(onAdEvent), text);
    public void onShareHandler(string text) => Note(nameof(onShareHandler), text);
    public void onInternetConnection(string text) => Note(nameof(onInternetConnection), text);
    public void onPolicyHandler(string text) => Note(nameof(onPolicyHandler), text);
    public void onCrossClicked() => Note(nameof(onCrossClicked), "");
    public void AdDisabledMessageHandler(string text) => Note(nameof(AdDisabledMessageHandler), text);
    public void AdEnabledMessageHandler(string text) => Note(nameof(AdEnabledMessageHandler), text);
    public void onInterstitialLoaded() => Note(nameof(onInterstitialLoaded), "");
    public void onInterstitialFailed() => Note(nameof(onInterstitialFailed), "");
}

/*
 * Joins the game to the consent flow in two directions. Requests and queries go down through
 * NativeBridge and are answered by the SDK at the time of the call, with nothing cached here. News
 * comes up the other way: the hub's onPolicyHandler and CheckStatusPolicy read the SDK's message
 * and call the On...Event methods, which raise the events for subscribers.
 */
using Ridgeline.Engine.Hosting;

namespace ZelEvents;

/// <summary>
/// The consent flow the native SDK runs: its events (raised by the hub), requests to show the policy
/// texts, and the policy addresses as the SDK knows them. The consent state itself lives in the SDK.
/// </summary>
public static class Policy
{
    public static event Action Ready;
    public static event Action Shown;
    /// <summary>
    /// The text is the "type" field of the SDK's message, or "none" when onPolicyHandler could not
    /// read that field.
    /// </summary>
    public static event Action<string> Error;
    public static event Action<string> Accepted;
    public static event Action<string> Revoked;
    public static event Action Unknown;

    /// <summary>
    /// The events are static and would otherwise keep the subscribers of an earlier run alive and
    /// call them; after a reset, listeners must subscribe again.
    /// </summary>
    static Policy() => EngineState.OnReset(() =>
    {
        Ready = Shown = Unknown = null;
        Error = Accepted = Revoked = null;
    });

    public static bool IsReady() => NativeBridge.IsPolicyReady();
    public static void ShowPolicyContent() => NativeBridge.ShowPolicyContent();
    public static void ShowRegisterPolicyContent() => NativeBridge.ShowRegisterPolicyContent();
    public static string GetRegisterText() => NativeBridge.GetRegisterText();
    public static string GetPrivacyUrl() => NativeBridge.GetPrivacyUrl();
    public static string GetEulaUrl() => NativeBridge.GetEulaUrl();
    public static string GetTosUrl() => NativeBridge.GetTosUrl();
    public static void StartGDPR() => NativeBridge.StartGDPR();
    public static bool IsPolicyShown() => NativeBridge.IsPolicyShown();
    public static bool IsBasePolicyRequired() => NativeBridge.IsBasePolicyRequired();
    public static bool IsRegisterPolicyRequired() => NativeBridge.IsRegisterPolicyRequired();
    public static bool IsBasePolicyAccepted() => NativeBridge.IsBasePolicyAccepted();
    public static bool IsRegisterPolicyAccepted() => NativeBridge.IsRegisterPolicyAccepted();
    public static bool IsRegisterPolicyRevoked() => NativeBridge.IsRegisterPolicyRevoked();
    public static string GetPolicyError() => NativeBridge.GetPolicyError();

    /// <summary>
    /// Raising an event without subscribers does nothing, so the hub need not check first.
    /// </summary>
    public static void OnReadyEvent() => Ready?.Invoke();
    public static void OnShownEvent() => Shown?.Invoke();
    public static void OnErrorEvent(string type) => Error?.Invoke(type);
    public static void OnAcceptedEvent(string type) => Accepted?.Invoke(type);
    public static void OnRevokedEvent(string type) => Revoked?.Invoke(type);
    public static void OnUnknownEvent() => Unknown?.Invoke();
}

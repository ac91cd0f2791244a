/*
 * Gives the rest of the plug-in a static way to the native SDK, so that callers need not hold or
 * create a bridge. The methods pass their arguments unchanged to a shared INativeBridge, which the
 * Bridge property creates at the first call and an engine reset drops. GetSocialNetworks is the
 * exception to plain forwarding: it parses the SDK's JSON text into a list. Replies to longer
 * operations do not pass through here; they reach the handlers of the ZelEvents hub.
 */
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Web;

namespace ZelEvents;

/// <summary>
/// The one way the plug-in reaches the native SDK: every operation forwards to the Android bridge,
/// made on first use and kept for the run.
/// </summary>
public static class NativeBridge
{
    /// <summary>
    /// Null before the first call and after a reset, so read it through Bridge and not directly.
    /// </summary>
    static INativeBridge nativeBridge;

    /// <summary>
    /// Runs before the first use of any member here. After a reset the next call makes a new
    /// bridge, and LoadPlugin hands the debug switch over again when a hub starts.
    /// </summary>
    static NativeBridge() => EngineState.OnReset(() => nativeBridge = null);

    /// <summary>
    /// The object is made by the first operation that needs it, not when the class is loaded; later
    /// calls get the same one.
    /// </summary>
    static INativeBridge Bridge => nativeBridge ??= new AndroidBridge();

    public static bool GetDebugMode() => Bridge.DebugMode;
    /// <summary>
    /// Reached from the hub, which passes its own switch, and from ZelSocialAPI.SetNativeSDK, which
    /// turns the lines on.
    /// </summary>
    public static void SetDebugMode(bool value) => Bridge.DebugMode = value;

    public static void NewSceneEvent() => Bridge.NewSceneEvent();
    public static void PauseSceneEvent() => Bridge.PauseSceneEvent();
    public static void ResumeSceneEvent() => Bridge.ResumeSceneEvent();
    public static void ApplicationInactiveEvent() => Bridge.ApplicationInactiveEvent();
    public static void OrientationChangeEvent(ScreenOrientation orientation) => Bridge.OrientationChangeEvent(orientation);
    public static void AddAdListener(string objectName, string listenerType) => Bridge.AddAdListener(objectName, listenerType);
    public static void RemoveAdListener(string objectName, string listenerType) => Bridge.RemoveAdListener(objectName, listenerType);
    public static void EnableCross(string objectName) => Bridge.EnableCross(objectName);
    public static bool IsAdDisabled() => Bridge.IsAdDisabled();
    public static void DisableAd(string objectName) => Bridge.DisableAd(objectName);
    public static void EnableAd(string objectName) => Bridge.EnableAd(objectName);
    public static void SetBannerVisible(bool visible) => Bridge.SetBannerVisible(visible);
    public static bool SetInterstitialListener(string objectName) => Bridge.SetInterstitialListener(objectName);
    public static void RemoveInterstitialListener() => Bridge.RemoveInterstitialListener();
    public static bool IsInterstitialReady() => Bridge.IsInterstitialReady();
    public static void ShowInterstitial() => Bridge.ShowInterstitial();
    public static bool setInterstitialDelay(int seconds) => Bridge.setInterstitialDelay(seconds);
    public static int getCurrentInterstitialDelay() => Bridge.getCurrentInterstitialDelay();
    public static int TimeAfterInterstitial() => Bridge.TimeAfterInterstitial();
    public static void ShowRewardedVideo() => Bridge.ShowRewardedVideo();
    public static bool IsRewardedVideoReady() => Bridge.IsRewardedVideoReady();
    public static bool IsCommercialReady() => Bridge.IsCommercialReady();
    public static int GetBannerWidth() => Bridge.GetBannerWidth();
    public static int GetBannerHeight() => Bridge.GetBannerHeight();
    public static void ShowPolicyContent() => Bridge.ShowPolicyContent();
    public static void ShowRegisterPolicyContent() => Bridge.ShowRegisterPolicyContent();
    public static string GetPrivacyUrl() => Bridge.GetPrivacyUrl();
    public static string GetEulaUrl() => Bridge.GetEulaUrl();
    public static string GetTosUrl() => Bridge.GetTosUrl();
    public static string GetRegisterText() => Bridge.GetRegisterText();
    public static bool IsPolicyReady() => Bridge.IsPolicyReady();
    public static void StartGDPR() => Bridge.StartGDPR();
    public static bool IsPolicyShown() => Bridge.IsPolicyShown();
    public static bool IsBasePolicyRequired() => Bridge.IsBasePolicyRequired();
    public static bool IsRegisterPolicyRequired() => Bridge.IsRegisterPolicyRequired();
    public static bool IsBasePolicyAccepted() => Bridge.IsBasePolicyAccepted();
    public static bool IsRegisterPolicyAccepted() => Bridge.IsRegisterPolicyAccepted();
    public static bool IsRegisterPolicyRevoked() => Bridge.IsRegisterPolicyRevoked();
    public static string GetPolicyError() => Bridge.GetPolicyError();
    public static void CheckInternetAccess(string url) => Bridge.CheckInternetAccess(url);
    public static void StartInternetChecking(string url, int timeInterval) => Bridge.StartInternetChecking(url, timeInterval);
    public static void StopInternetChecking() => Bridge.StopInternetChecking();
    public static void Share(string network, IReadOnlyList<KeyValuePair<string, string>> parameters) => Bridge.Share(network, parameters);

    /// <summary>The SDK's network names in its order; empty when it gives nothing or no JSON array.</summary>
    public static List<string> GetSocialNetworks()
    {
        var text = Bridge.GetSocialNetworks();
        // A new list for each call, so a caller may change it without affecting later answers.
        var names = new List<string>();
        // The order of the tests matters: the parser is not given null or empty text, and doc is
        // looked at only after a successful parse. For example, ["facebook","vk"] goes on to the
        // loop, while {"a":1} parses but is no array and gives an empty list, not null.
        if (string.IsNullOrEmpty(text) || !JsonDoc.TryParse(text, out var doc, out _) || !doc.IsArray) return names;
        // Names are neither filtered nor checked for duplicates, so the list has one entry per
        // array item.
        foreach (var item in doc) names.Add(item.AsString);
        return names;
    }
}

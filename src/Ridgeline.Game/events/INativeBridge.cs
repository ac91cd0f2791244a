/*
 * Sets the contract between the plug-in and the native ads-and-platform SDK. NativeBridge holds
 * one implementation and forwards calls from facades such as Policy and Internet to it; StubBridge
 * implements the contract with debug lines and fallback answers. Operations that take time give no
 * result here: their outcome arrives later as a text message to the hub, whose handlers raise the
 * matching events.
 */
using Ridgeline.Engine.Platform;

namespace ZelEvents;

/// <summary>One operation per feature of the native ads-and-platform SDK.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }
    void NewSceneEvent();
    void PauseSceneEvent();
    void ResumeSceneEvent();
    void ApplicationInactiveEvent();
    void OrientationChangeEvent(ScreenOrientation orientation);
    void AddAdListener(string objectName, string listenerType);
    void RemoveAdListener(string objectName, string listenerType);
    void EnableCross(string objectName);
    bool IsAdDisabled();
    void DisableAd(string objectName);
    void EnableAd(string objectName);
    void SetBannerVisible(bool visible);
    /// <summary>
    /// True when the listener was taken; the hub keeps the answer as ListenerReady, and on false no
    /// start pop-up is due.
    /// </summary>
    bool SetInterstitialListener(string objectName);
    void RemoveInterstitialListener();
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool setInterstitialDelay(int seconds);
    int getCurrentInterstitialDelay();
    int TimeAfterInterstitial();
    void ShowRewardedVideo();
    bool IsRewardedVideoReady();
    bool IsCommercialReady();
    int GetBannerWidth();
    int GetBannerHeight();
    void ShowPolicyContent();
    void ShowRegisterPolicyContent();
    string GetPrivacyUrl();
    string GetEulaUrl();
    string GetTosUrl();
    string GetRegisterText();
    bool IsPolicyReady();
    void StartGDPR();
    bool IsPolicyShown();
    bool IsBasePolicyRequired();
    bool IsRegisterPolicyRequired();
    bool IsBasePolicyAccepted();
    bool IsRegisterPolicyAccepted();
    bool IsRegisterPolicyRevoked();
    string GetPolicyError();
    void CheckInternetAccess(string url);
    void StartInternetChecking(string url, int timeInterval);
    void StopInternetChecking();
    /// <summary>
    /// Raw text, which NativeBridge.GetSocialNetworks parses as a JSON array of names.
    /// </summary>
    string GetSocialNetworks();
    /// <summary>Shares the parameter pairs, in the table's order, to one network.</summary>
    void Share(string network, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

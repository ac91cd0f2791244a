/*
 * Sends each request to a static Java method by name and reports the call in the debug log. Calls
 * without a result go through Run and those with one through Ask; both fetch the class handle
 * inside their try, so a failure to create it is handled like a failing method. AddAdListener and
 * Share have their own try blocks because they need extra steps around the call. The orientation
 * event and the consent-state queries only log. Apart from the handle and the debug switch the
 * object keeps no state, so values are asked for anew on each call.
 */
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using ZelLogging;

namespace ZelEvents;

/// <summary>
/// The bridge to "com.tarvo.events.Event" over the Java interop layer. A failing call (class or method
/// missing, or an exception inside the SDK) is logged and answered with its fallback; it never
/// reaches the caller. The consent-state queries never reach the SDK.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    /// <summary>
    /// Looked up at run time, so the compiler cannot notice a mismatch with the Java side; one
    /// shows up only as logged exceptions and fallback values.
    /// </summary>
    public const string CLASS_NAME = "com.tarvo.events.Event";

    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelEvents: ");
    /// <summary>
    /// Stays null until a call has created the handle. If creation throws, nothing is stored and
    /// the next call through Class tries again. Share reads this field directly to avoid creating
    /// it.
    /// </summary>
    JavaClass _class;

    /// <summary>
    /// Switches the Debug and PlatformDebug lines only; exceptions and the first line of
    /// AddAdListener are logged regardless.
    /// </summary>
    public bool DebugMode { get; set; }

    /// <summary>The class handle, made on first need and kept; null while the class cannot be found.</summary>
    JavaClass Class => _class ??= new JavaClass(CLASS_NAME);

    /// <summary>
    /// For Java methods whose result is not needed. The caller gets no sign of a failure, so code
    /// after Run continues either way.
    /// </summary>
    void Run(string method, params object[] args)
    {
        try { Class.CallStatic(method, args); }
        catch (Exception e) { logger.LogException(e); }
    }

    /// <summary>
    /// T is inferred from the fallback: false asks Java for a bool, 0 for an int, "" for a string.
    /// Changing a fallback's type therefore changes the call itself, not just the value given on
    /// failure.
    /// </summary>
    T Ask<T>(string method, T fallback, params object[] args)
    {
        try { return Class.CallStatic<T>(method, args); }
        catch (Exception e) { logger.LogException(e); return fallback; }
    }

    /// <summary>
    /// Callers log after the native call, so a line here shows that the call was attempted, not
    /// that it succeeded; a logged value may be the fallback.
    /// </summary>
    void Debug(string line) { if (DebugMode) logger.Log(line); }
    void PlatformDebug(string line) { if (DebugMode) Log.Info(line); }

    // A null text would change the descriptor to Object; the SDK takes an empty one instead.
    static string S(string s) => s ?? "";

    public void NewSceneEvent()
    {
        Run("newScene");
        Debug("Call Android. NewScene. From: " + CLASS_NAME + ".newScene");
        Debug("Type: " + typeof(bool));
    }

    public void PauseSceneEvent() { Run("pauseScene"); Debug("Call Android. PauseSceneEvent"); }
    public void ResumeSceneEvent() { Run("resumeScene"); Debug("Call Android. ResumeSceneEvent"); }
    public void ApplicationInactiveEvent() { Run("applicationInactive"); Debug("Call Android. ApplicationInactiveEvent"); }

    /// <summary>
    /// Nothing is sent to Java for an orientation change.
    /// </summary>
    public void OrientationChangeEvent(ScreenOrientation orientation) =>
        Debug("Call Android. OrientationChangeEvent. orientation: " + orientation);

    public void AddAdListener(string objectName, string listenerType)
    {
        logger.Log("TRYING TO ADD LISTENER");
        // Written out instead of using Ask so that a marker line precedes the exception in the
        // log. The bool result is dropped, and the method returns normally after a failure.
        try { Class.CallStatic<bool>("addAdListener", S(objectName), S(listenerType)); }
        catch (Exception e)
        {
            logger.Log("EXCEPTION AT ADD LISTENER");
            logger.LogException(e);
        }
        Debug("Call Android. AddAdListener. objectName: " + objectName + ", listenerType: " + listenerType);
    }

    public void RemoveAdListener(string objectName, string listenerType)
    {
        // The result is dropped, but it is still requested as a bool because the return type is
        // part of a Java method's descriptor.
        Ask("removeAdListener", false, S(objectName), S(listenerType));
        Debug("Call Android. RemoveAdListener. objectName: " + objectName + ", listenerType: " + listenerType);
    }

    public void EnableCross(string objectName)
    {
        // The second text is a plain argument for the SDK; the compiler does not tie it to a
        // method, so a rename on the receiving side must be matched here by hand. The same holds
        // for DisableAd and EnableAd.
        Run("enableCross", S(objectName), "onCrossClicked");
        Debug("Call Android. EnableCross. objectName: " + objectName);
    }

    public bool IsAdDisabled()
    {
        // False means either that ads are enabled or that the call failed; only the logged
        // exception tells the two apart.
        bool v = Ask("isAdDisabled", false);
        Debug("Call Android. IsAdDisabled: " + v);
        return v;
    }

    public void DisableAd(string objectName)
    {
        Run("disableAd", S(objectName), "AdDisabledMessageHandler");
        Debug("Call Android. DisableAd. objectName: " + objectName);
    }

    public void EnableAd(string objectName)
    {
        Run("enableAd", S(objectName), "AdEnabledMessageHandler");
        Debug("Call Android. EnableAd. objectName: " + objectName);
    }

    public void SetBannerVisible(bool visible)
    {
        Run("setBannerVisible", visible);
        Debug("Call Android. SetBannerVisible to " + visible);
    }

    public bool SetInterstitialListener(string objectName)
    {
        bool v = Ask("setInterstitialListener", false, S(objectName));
        Debug("Call Android. SetInterstitialListener. objectName: " + objectName);
        return v;
    }

    public void RemoveInterstitialListener() { Run("removeInterstitialListener"); Debug("Call Android. RemoveInterstitialListener"); }

    public bool IsInterstitialReady()
    {
        bool v = Ask("isInterstitialReady", false);
        Debug("Call Android. IsInterstitialReady: " + v);
        return v;
    }

    public void ShowInterstitial() { Run("showInterstitial"); Debug("Call Android. ShowInterstitial"); }

    /// <summary>
    /// The seconds are passed on unchecked, zero and negative values included. The result is the
    /// SDK's answer, or false when the call fails.
    /// </summary>
    public bool setInterstitialDelay(int seconds)
    {
        bool v = Ask("setInterstitialDelay", false, seconds);
        Debug("Call Android. setInterstitialDelay: " + v);
        return v;
    }

    public int getCurrentInterstitialDelay()
    {
        // Zero is also the answer to a failed call, so it does not prove that the delay is zero.
        int v = Ask("getCurrentInterstitialDelay", 0);
        Debug("Call Android. getCurrentInterstitialDelay: " + v);
        return v;
    }

    public int TimeAfterInterstitial()
    {
        int v = Ask("timeAfterInterstitial", 0);
        Debug("Call Android. TimeAfterInterstitial: " + v);
        return v;
    }

    public void ShowRewardedVideo() { Run("showRewardedVideo"); Debug("Call Android. ShowRewardedVideo"); }

    public bool IsRewardedVideoReady()
    {
        bool v = Ask("isRewardedVideoReady", false);
        Debug("Call Android. IsRewardedVideoReady: " + v);
        return v;
    }

    public bool IsCommercialReady()
    {
        // The Java name differs from the C# one, so searching for the C# name does not find the
        // Java method.
        bool v = Ask("isCommercialInterstitialReady", false);
        Debug("Call Android. IS_COMMERCIAL_READY: " + v);
        return v;
    }

    /// <summary>
    /// A failed call gives 0, the value Ad.Banner.GetBannerWidth treats as no width reported.
    /// </summary>
    public int GetBannerWidth() { int v = Ask("getBannerWidth", 0); Debug("Call Android. GetBannerWidth"); return v; }
    public int GetBannerHeight() { int v = Ask("getBannerHeight", 0); Debug("Call Android. GetBannerHeight"); return v; }

    public void ShowPolicyContent() { Run("showPolicyContent"); Debug("Call Android. ShowPolicyContent"); }
    public void ShowRegisterPolicyContent() { Run("showRegisterPolicyContent"); Debug("Call Android. ShowRegisterPolicyContent"); }

    /// <summary>
    /// Two guards against null: the fallback covers an exception, while ?? covers a Java method
    /// that returns null normally. Callers of the text getters can rely on a non-null string.
    /// </summary>
    public string GetPrivacyUrl() { var v = Ask("getPrivacyUrl", ""); Debug("Call Android. GetPrivacyUrl"); return v ?? ""; }
    public string GetEulaUrl() { var v = Ask("getEulaUrl", ""); Debug("Call Android. GetEulaUrl"); return v ?? ""; }
    public string GetTosUrl() { var v = Ask("getTosUrl", ""); Debug("Call Android. GetTosUrl"); return v ?? ""; }
    public string GetRegisterText() { var v = Ask("getRegisterText", ""); Debug("Call Android. GetRegisterText"); return v ?? ""; }

    public bool IsPolicyReady()
    {
        // Unlike the consent-state queries below, this one does ask the SDK.
        bool v = Ask("isPolicyReady", false);
        Debug("Call Android. IsPolicyReady: " + v);
        return v;
    }

    // The consent state is known to the game only through the SDK's policy events.
    public void StartGDPR() => PlatformDebug("Call Android. StartGDPR");
    /// <summary>
    /// The fixed false carries no information: IsBasePolicyAccepted, for example, stays false after
    /// the player accepts. These lines also go to the engine's Log instead of the ZelEvents logger.
    /// </summary>
    public bool IsPolicyShown() { PlatformDebug("Call Android. IsPolicyShown"); return false; }
    public bool IsBasePolicyRequired() { PlatformDebug("Call Android. IsBasePolicyRequired"); return false; }
    public bool IsRegisterPolicyRequired() { PlatformDebug("Call Android. IsRegisterPolicyRequired"); return false; }
    public bool IsBasePolicyAccepted() { PlatformDebug("Call Android. IsBasePolicyAccepted"); return false; }
    public bool IsRegisterPolicyAccepted() { PlatformDebug("Call Android. IsRegisterPolicyAccepted"); return false; }
    public bool IsRegisterPolicyRevoked() { PlatformDebug("Call Android. IsRegisterPolicyRevoked"); return false; }
    public string GetPolicyError() { PlatformDebug("Call Android. GetPolicyError"); return ""; }

    public void CheckInternetAccess(string url) { Run("checkInternetAccess", S(url)); Debug("Call Android. CheckInternetAccess"); }

    public void StartInternetChecking(string url, int timeInterval)
    {
        // The interval is handed over as it is, with no unit conversion or range check.
        Run("startInternetChecking", S(url), timeInterval);
        Debug("Call Android. StartInternetChecking");
    }

    public void StopInternetChecking() { Run("stopInternetChecking"); Debug("Call Android. StopInternetChecking"); }

    public string GetSocialNetworks() { var v = Ask("getSocialNetworks", ""); Debug("Call Android. GetSocialNetworks"); return v ?? ""; }

    public void Share(string network, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        // Sharing never makes the class handle: before any other call it only logs.
        if (_class != null)
        {
            // Declared outside the try so that finally can reach it. It is still null if building
            // the map throws, hence the ?. on Dispose.
            JavaObject map = null;
            try
            {
                map = JavaObject.NewStringMap(parameters);
                _class.CallStatic("share", S(network), map);
            }
            catch (Exception e) { logger.LogException(e); }
            finally { map?.Dispose(); }
        }
        // Logged even when the block above was skipped, so this line alone does not show that
        // anything was shared.
        Debug("Call Android. Share");
    }
}

using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The desktop ads-and-platform SDK behind "com.tarvo.events.Event": house-ad interstitials, a
/// sponsored interstitial, rewarded videos, a banner with a cross-promotion button, its own consent
/// flow, a share dialog, internet probing and the ads switch. The game calls it on the main thread
/// through the interop layer; it answers with messages to the objects the game registered.
/// </summary>
public sealed class EventSdk : IDisposable
{
    public const string ClassName = "com.tarvo.events.Event";
    public const string BaseType = "base";
    public const string RegisterType = "register";

    readonly Func<double> _clock;
    readonly EventSdkState _state;
    readonly AdListeners _listeners = new();
    readonly ShareWriter _shares;
    readonly InternetProbe _internet;
    readonly AdSlot _interstitial, _commercial, _rewarded, _banner;
    readonly Queue<string> _consentRequests = new();

    GameLoop _loop;
    SdkOverlay _overlay;
    SdkPanel _panel;
    bool _policyStarted;
    bool _lastWasCommercial;
    bool _bannerWanted;
    int _interstitialDelay;
    double _startedAt, _lastInterstitialAt = double.NaN;
    string _interstitialListener;
    (string objectName, string method)? _cross;

    /// <summary>The SDK registered by <see cref="Register()"/>, if any.</summary>
    public static EventSdk Current { get; private set; }

    /// <param name="dataFolder">The player's data folder: state and shared files live under it.</param>
    /// <param name="clock">Seconds of real time; the engine's unscaled time by default, so a paused game still counts down.</param>
    public EventSdk(string dataFolder, EventSdkSettings settings = null, Func<double> clock = null)
    {
        Settings = settings ?? new EventSdkSettings();
        _clock = clock ?? (() => Time.UnscaledTimeAsDouble);
        _state = new EventSdkState(dataFolder);
        _shares = new ShareWriter(dataFolder);
        _internet = new InternetProbe(TimeSpan.FromSeconds(Settings.InternetTimeoutSeconds), TimeSpan.FromSeconds(Settings.MinInternetIntervalSeconds),
            ok => _listeners.Send("internet", "onInternetConnection", ok ? "true" : "false"));
        _interstitial = new AdSlot(Settings.InterstitialLoadSeconds);
        _commercial = new AdSlot(Settings.CommercialLoadSeconds);
        _rewarded = new AdSlot(Settings.RewardedLoadSeconds);
        _banner = new AdSlot(Settings.BannerLoadSeconds);
        _interstitialDelay = Settings.InterstitialDelaySeconds;
    }

    /// <summary>Creates the SDK from the shipped settings and registers its class.</summary>
    public static EventSdk Register(string dataFolder) => new EventSdk(dataFolder, EventSdkSettings.FromDataFiles()).Register();

    public EventSdkSettings Settings { get; }
    public EventSdkState State => _state;
    public string SharedFolder => _shares.Folder;
    internal double Now => _clock();
    /// <summary>The object name of the overlay currently up ("SdkInterstitial", "SdkRewardedVideo", "SdkConsent", "SdkShare"), or null.</summary>
    public string OpenPanel => _panel?.Root is { IsAlive: true } r ? r.Name : null;

    /// <summary>Registers this SDK's class under its Java name, replacing an earlier one.</summary>
    public EventSdk Register()
    {
        if (Current != null && Current != this) Current.Dispose();
        Current = this;
        NativeClassRegistry.Register(EventSdkClass.Build(this));
        return this;
    }

    // ---- the frame: loading, overlays ----

    /// <summary>Makes sure the SDK's overlay object lives in the running loop; ads start loading with it.</summary>
    internal void EnsureRunning()
    {
        var loop = GameLoop.Current;
        if (loop == null) return;
        if (_overlay != null && _overlay.IsAlive && loop == _loop) return;
        if (loop != _loop)
        {
            // A new loop is a new world (and a new clock): everything loads again.
            _loop = loop;
            _panel = null;
            _startedAt = Now;
            _lastInterstitialAt = double.NaN;
            foreach (var slot in new[] { _interstitial, _commercial, _rewarded, _banner }) slot.StartLoading(_startedAt);
        }
        _overlay = SdkOverlay.Create(this);
    }

    internal Canvas TopCanvas => _overlay?.Top;

    /// <summary>One frame of the SDK, from its overlay object.</summary>
    internal void Tick()
    {
        double now = Now;
        if (_interstitial.Tick(now))
        {
            _listeners.Send("interstitial", "onAdEvent", AdEvent("interstitial", "ready"));
            if (_interstitialListener != null) Messages.Post(_interstitialListener, _state.AdsDisabled ? "onInterstitialFailed" : "onInterstitialLoaded", "");
        }
        if (_commercial.Tick(now)) _listeners.Send("interstitial", "onAdEvent", AdEvent("interstitial", "commercialReady"));
        if (_rewarded.Tick(now)) _listeners.Send("rewardedVideo", "onAdEvent", AdEvent("rewardedVideo", "ready"));
        if (_banner.Tick(now)) _listeners.Send("banner", "onAdEvent", AdEvent("banner", "ready"));

        if (_panel != null && !(_panel.Root?.IsAlive ?? false)) _panel = null;
        _panel?.Update(now);
        if (_panel == null && _consentRequests.Count > 0) ShowConsent(_consentRequests.Dequeue());
        // Keys reach a window of ours even mid-race, where the game steers with them.
        FocusNavigator.OverlayUp = _panel != null;

        bool bannerOn = _bannerWanted && _banner.Loaded && !_state.AdsDisabled;
        if (_overlay.SetBannerVisible(bannerOn) && bannerOn) _listeners.Send("banner", "onAdEvent", AdEvent("banner", "imp"));
        // The cross sits in the banner's footprint: it goes with the banner, never alone over the game.
        _overlay.SetCrossVisible(_cross != null && _panel == null && bannerOn);
    }

    bool CanShowPanel(string what)
    {
        if (_overlay == null || !_overlay.IsAlive) { Log.Warning($"Events SDK: no window to show the {what} in."); return false; }
        return _panel == null;
    }

    // ---- listeners ----

    internal bool AddAdListener(string objectName, string type)
    {
        if (!_listeners.Add(objectName, type))
        {
            Log.Warning($"Events SDK: listener \"{SdkUi.Limit(objectName, 100)}\" for \"{SdkUi.Limit(type, 100)}\" refused (unknown type or no name).");
            return false;
        }
        // A late listener still learns what is ready.
        switch (type)
        {
            case "interstitial":
                if (_interstitial.Loaded) Messages.Post(objectName, "onAdEvent", AdEvent("interstitial", "ready"));
                if (_commercial.Loaded) Messages.Post(objectName, "onAdEvent", AdEvent("interstitial", "commercialReady"));
                break;
            case "rewardedVideo" when _rewarded.Loaded: Messages.Post(objectName, "onAdEvent", AdEvent("rewardedVideo", "ready")); break;
            case "banner" when _banner.Loaded: Messages.Post(objectName, "onAdEvent", AdEvent("banner", "ready")); break;
            case "policy": StartPolicyFlow(); break;
        }
        return true;
    }

    internal bool RemoveAdListener(string objectName, string type) => _listeners.Remove(objectName, type);

    internal bool SetInterstitialListener(string objectName)
    {
        if (string.IsNullOrEmpty(objectName)) return false;
        _interstitialListener = objectName;
        if (_state.AdsDisabled) Messages.Post(objectName, "onInterstitialFailed", "");
        else if (_interstitial.Loaded) Messages.Post(objectName, "onInterstitialLoaded", "");
        return true;
    }

    internal void RemoveInterstitialListener() => _interstitialListener = null;

    // ---- interstitials ----

    internal bool IsInterstitialReady => _interstitial.Loaded && !_state.AdsDisabled;
    internal bool IsCommercialReady => _commercial.Loaded && !_state.AdsDisabled;

    /// <summary>A new scene: an interstitial when one is loaded and the delay since the last has passed.</summary>
    internal void NewScene()
    {
        if (!double.IsNaN(_lastInterstitialAt) && Now - _lastInterstitialAt < _interstitialDelay) return;
        ShowInterstitial();
    }

    /// <summary>Shows an interstitial: the sponsored and the house one take turns while both are loaded.</summary>
    internal void ShowInterstitial()
    {
        if (_state.AdsDisabled || !(IsCommercialReady || IsInterstitialReady) || !CanShowPanel("interstitial")) return;
        bool commercial = IsCommercialReady && (!IsInterstitialReady || !_lastWasCommercial);
        _lastWasCommercial = commercial;
        var ad = commercial ? new HouseAd(Settings.CommercialTitle, Settings.CommercialText, null) : HouseAds.Next(Application.ProductName, Settings.Texts);
        _panel = new InterstitialPanel(this, ad, commercial, Now);
        _lastInterstitialAt = Now;
        _listeners.Send("interstitial", "onAdEvent", AdEvent("interstitial", "imp"));
    }

    internal void InterstitialClosed(bool commercial)
    {
        _panel?.Close();
        _panel = null;
        _lastInterstitialAt = Now;
        (commercial ? _commercial : _interstitial).StartLoading(Now);
        _listeners.Send("interstitial", "onAdEvent", AdEvent("interstitial", "closed"));
    }

    internal bool SetInterstitialDelay(int seconds)
    {
        if (seconds < 0) return false;
        _interstitialDelay = seconds;
        return true;
    }

    internal int InterstitialDelay => _interstitialDelay;

    /// <summary>Whole seconds since the last interstitial (since the start before the first); 0 while one is up.</summary>
    internal int TimeAfterInterstitial
    {
        get
        {
            if (_panel is InterstitialPanel) return 0;
            double since = Now - (double.IsNaN(_lastInterstitialAt) ? _startedAt : _lastInterstitialAt);
            return (int)Math.Clamp(Math.Floor(since), 0, int.MaxValue);
        }
    }

    // ---- rewarded video ----

    internal bool IsRewardedReady => _rewarded.Loaded;

    internal void ShowRewardedVideo()
    {
        if (!_rewarded.Loaded || !CanShowPanel("rewarded video")) return;
        _panel = new RewardedPanel(this, HouseAds.Next(Application.ProductName, Settings.Texts), Now);
        _listeners.Send("rewardedVideo", "onAdEvent", AdEvent("rewardedVideo", "imp"));
    }

    internal void RewardEarned()
    {
        var data = new JsonObject { ["reward"] = Settings.RewardAmount };
        var msg = new JsonObject { ["bannerType"] = "rewardedVideo", ["event"] = "success", ["data"] = data };
        _listeners.Send("rewardedVideo", "onAdEvent", msg.ToJsonString());
    }

    internal void RewardedClosed()
    {
        _panel?.Close();
        _panel = null;
        _rewarded.StartLoading(Now);
        _listeners.Send("rewardedVideo", "onAdEvent", AdEvent("rewardedVideo", "closed"));
    }

    // ---- banner, cross-promotion, ads switch ----

    internal void SetBannerVisible(bool visible) => _bannerWanted = visible;

    /// <summary>The banner's size in window pixels for the current window.</summary>
    internal Point BannerSize
    {
        get
        {
            var screen = UiSystem.ScreenSize;
            float scale = SdkOverlay.BannerScaleFor(screen);
            int w = (int)MathF.Round(Settings.BannerWidth * scale), h = (int)MathF.Round(Settings.BannerHeight * scale);
            return new Point(Math.Clamp(w, 0, Math.Max(0, (int)screen.X)), Math.Clamp(h, 0, Math.Max(0, (int)screen.Y)));
        }
    }

    internal void EnableCross(string objectName, string method)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(method)) { Log.Warning("Events SDK: cross-promotion needs an object and a method name."); return; }
        _cross = (objectName, method);
    }

    internal void CrossClicked()
    {
        if (_cross is { } c) Messages.Post(c.objectName, c.method, "");
    }

    internal bool AdsDisabled => _state.AdsDisabled;

    /// <summary>Switches ads off or on, kept across runs; answers "success", or "failed" when it could not be kept.</summary>
    internal void SetAdsDisabled(bool disabled, string objectName, string method)
    {
        bool ok = _state.SetAdsDisabled(disabled);
        if (!string.IsNullOrEmpty(objectName) && !string.IsNullOrEmpty(method)) Messages.Post(objectName, method, ok ? "success" : "failed");
    }

    // ---- consent ----

    internal bool IsPolicyReady => true;

    /// <summary>The first policy listener starts the flow: "ready", then the dialog on a first start or the kept answers.</summary>
    void StartPolicyFlow()
    {
        if (_policyStarted) return;
        _policyStarted = true;
        SendPolicy("ready", BaseType);
        if (_state.Consent(BaseType) is { } accepted) SendPolicy(accepted ? "accepted" : "revoked", BaseType);
        else RequestConsent(BaseType);
        if (_state.Consent(RegisterType) is { } reg) SendPolicy(reg ? "accepted" : "revoked", RegisterType);
    }

    /// <summary>Shows the consent dialog for a policy type now, or when the overlay up now closes.</summary>
    internal void RequestConsent(string type)
    {
        if (_consentRequests.Contains(type) || (_panel is ConsentPanel p && p.Type == type)) return;
        if (_overlay != null && _overlay.IsAlive && _panel == null) ShowConsent(type);
        else _consentRequests.Enqueue(type);
    }

    void ShowConsent(string type)
    {
        _panel = new ConsentPanel(this, type);
        SendPolicy("shown", type);
    }

    internal void ConsentAnswered(string type, bool accepted)
    {
        _panel?.Close();
        _panel = null;
        _state.SetConsent(type, accepted);
        SendPolicy(accepted ? "accepted" : "revoked", type);
    }

    void SendPolicy(string ev, string type) =>
        _listeners.Send("policy", "onPolicyHandler", $"{{\"event\":\"{ev}\",\"type\":\"{type}\"}}");

    // ---- sharing ----

    internal string SocialNetworksJson => new JsonArray(Settings.SocialNetworks.Select(n => (JsonNode)n).ToArray()).ToJsonString();

    internal void Share(string network, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (!Settings.SocialNetworks.Contains(network)) { ShareResult(network, "error", $"unknown network \"{SdkUi.Limit(network, 100)}\""); return; }
        if (!CanShowPanel("share dialog")) { ShareResult(network, "error", "another window of the SDK is open"); return; }
        _panel = new SharePanel(this, network, parameters.ToArray());
    }

    internal void ShareAnswered(string network, KeyValuePair<string, string>[] parameters, bool send)
    {
        _panel?.Close();
        _panel = null;
        if (!send) { ShareResult(network, "canceled", ""); return; }
        // The file is written off the frame; the answer follows from the worker.
        var now = DateTime.UtcNow;
        _ = Task.Run(() =>
        {
            try
            {
                var path = _shares.Write(network, parameters, now);
                Log.Info($"Events SDK: shared to {network}: {path}");
                ShareResult(network, "complete", "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ShareResult(network, "error", e.Message);
            }
        });
    }

    void ShareResult(string network, string result, string errorText)
    {
        var msg = new JsonObject { ["network"] = network, ["result"] = result, ["errorText"] = errorText };
        _listeners.Send("sharing", "onShareHandler", msg.ToJsonString());
    }

    // ---- internet ----

    internal void CheckInternetAccess(string address) => _internet.CheckOnce(address);
    internal void StartInternetChecking(string address, int intervalSeconds) => _internet.StartPeriodic(address, intervalSeconds);
    internal void StopInternetChecking() => _internet.Stop();
    internal bool IsCheckingInternet => _internet.IsChecking;

    static string AdEvent(string bannerType, string ev) => $"{{\"bannerType\":\"{bannerType}\",\"event\":\"{ev}\"}}";

    public void Dispose()
    {
        _internet.Dispose();
        // Its overlays leave with it; a later SDK makes its own.
        if (_overlay != null && _overlay.IsAlive && GameLoop.Current == _loop) GameObject.Destroy(_overlay.GameObject);
        _overlay = null;
        if (Current == this)
        {
            Current = null;
            NativeClassRegistry.Unregister(ClassName);
        }
    }
}

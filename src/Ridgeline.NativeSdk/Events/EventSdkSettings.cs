using System.Text.Json;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The ads-and-platform SDK's tunables, read from the shipped "events_sdk.json". A missing file or a
/// value of the wrong kind falls back to the default here, with one warning each.
/// </summary>
public sealed class EventSdkSettings
{
    public const string FileName = "events_sdk.json";
    public const string ProjectFileName = "zel_project.txt";

    public double InterstitialLoadSeconds { get; set; } = 2;
    public double CommercialLoadSeconds { get; set; } = 4;
    public double RewardedLoadSeconds { get; set; } = 3;
    public double BannerLoadSeconds { get; set; } = 1;
    /// <summary>Least seconds between two automatic interstitials (new-scene ones).</summary>
    public int InterstitialDelaySeconds { get; set; } = 60;
    public double CloseButtonSeconds { get; set; } = 3;
    public double RewardedVideoSeconds { get; set; } = 15;
    public int RewardAmount { get; set; } = 25;
    /// <summary>Banner size in pixels of a 1920×1080 window; scaled with the window.</summary>
    public int BannerWidth { get; set; } = 728;
    public int BannerHeight { get; set; } = 90;
    public string BannerX { get; set; } = "center";
    public string BannerY { get; set; } = "bottom";
    public string PrivacyUrl { get; set; } = "https://tarvo.example/privacy";
    public string EulaUrl { get; set; } = "https://tarvo.example/eula";
    public string TosUrl { get; set; } = "https://tarvo.example/terms";
    /// <summary>The system language the SDK speaks; set it before <see cref="Apply"/> picks the file's texts.</summary>
    public SystemLanguage Language { get; set; } = Application.SystemLanguage;
    /// <summary>The SDK's own words in <see cref="Language"/>.</summary>
    public SdkTexts Texts => SdkTexts.For(Language);
    // Texts the file may give per language; unset, they are the SDK's own.
    string _consentText, _registerText, _commercialTitle, _commercialText;
    public string ConsentText { get => _consentText ?? Texts.ConsentText; set => _consentText = value; }
    public string RegisterText { get => _registerText ?? Texts.RegisterText; set => _registerText = value; }
    public string CommercialTitle { get => _commercialTitle ?? Texts.CommercialTitle; set => _commercialTitle = value; }
    public string CommercialText { get => _commercialText ?? Texts.CommercialText; set => _commercialText = value; }
    public string[] SocialNetworks { get; set; } = ["facebook", "vk", "twitter"];
    public double InternetTimeoutSeconds { get; set; } = 5;
    public double MinInternetIntervalSeconds { get; set; } = 1;

    /// <summary>Reads the settings and the banner position of the project file from the application's data folder.</summary>
    public static EventSdkSettings FromDataFiles()
    {
        var s = new EventSdkSettings();
        if (StreamingAssets.TryReadAllText(FileName, out var text, out var error)) s.Apply(text);
        else Log.Warning($"Events SDK: settings not read ({error}); defaults are used.");
        if (StreamingAssets.TryReadAllText(ProjectFileName, out var project, out _)) s.ApplyBannerPosition(project);
        return s;
    }

    /// <summary>Takes every usable value of a settings text; a text that is not a JSON object changes nothing.</summary>
    public void Apply(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json ?? ""); }
        catch (JsonException e) { Log.Warning($"Events SDK: {FileName} is not valid JSON ({e.Message}); defaults are used."); return; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Log.Warning($"Events SDK: {FileName} is not a JSON object; defaults are used."); return; }
            InterstitialLoadSeconds = Seconds(root, "interstitial_load_seconds", InterstitialLoadSeconds);
            CommercialLoadSeconds = Seconds(root, "commercial_load_seconds", CommercialLoadSeconds);
            RewardedLoadSeconds = Seconds(root, "rewarded_load_seconds", RewardedLoadSeconds);
            BannerLoadSeconds = Seconds(root, "banner_load_seconds", BannerLoadSeconds);
            InterstitialDelaySeconds = (int)Seconds(root, "interstitial_delay_seconds", InterstitialDelaySeconds);
            CloseButtonSeconds = Seconds(root, "close_button_seconds", CloseButtonSeconds);
            RewardedVideoSeconds = Seconds(root, "rewarded_video_seconds", RewardedVideoSeconds);
            RewardAmount = (int)Seconds(root, "reward_amount", RewardAmount);
            BannerWidth = Math.Max(1, (int)Seconds(root, "banner_width", BannerWidth));
            BannerHeight = Math.Max(1, (int)Seconds(root, "banner_height", BannerHeight));
            PrivacyUrl = Text(root, "privacy_url", PrivacyUrl);
            EulaUrl = Text(root, "eula_url", EulaUrl);
            TosUrl = Text(root, "tos_url", TosUrl);
            _consentText = LocalText(root, "consent_text", _consentText);
            _registerText = LocalText(root, "register_text", _registerText);
            _commercialTitle = LocalText(root, "commercial_title", _commercialTitle);
            _commercialText = LocalText(root, "commercial_text", _commercialText);
            InternetTimeoutSeconds = Math.Max(0.1, Seconds(root, "internet_timeout_seconds", InternetTimeoutSeconds));
            MinInternetIntervalSeconds = Math.Max(0.1, Seconds(root, "min_internet_interval_seconds", MinInternetIntervalSeconds));
            if (root.TryGetProperty("social_networks", out var nets))
            {
                var list = nets.ValueKind == JsonValueKind.Array
                    ? nets.EnumerateArray().Where(n => n.ValueKind == JsonValueKind.String && n.GetString().Length > 0).Select(n => n.GetString()).Distinct().ToArray()
                    : null;
                if (list != null) SocialNetworks = list;
                else Log.Warning($"Events SDK: {FileName}: social_networks is not an array of names; the default list is used.");
            }
        }
    }

    /// <summary>Takes project_info.banner_position from the project file; invalid values keep the default.</summary>
    public void ApplyBannerPosition(string projectJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(projectJson ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("project_info", out var info) || info.ValueKind != JsonValueKind.Object
                || !info.TryGetProperty("banner_position", out var pos) || pos.ValueKind != JsonValueKind.Object) return;
            if (pos.TryGetProperty("x", out var x) && x.ValueKind == JsonValueKind.String && x.GetString() is "left" or "center" or "right") BannerX = x.GetString();
            if (pos.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.String && y.GetString() is "top" or "center" or "bottom") BannerY = y.GetString();
        }
        catch (JsonException) { }
    }

    static double Seconds(JsonElement root, string key, double fallback)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= 0 && d < 1e6) return d;
        Log.Warning($"Events SDK: {FileName}: {key} must be a number from 0; {fallback} is used.");
        return fallback;
    }

    /// <summary>
    /// A text the player reads: one text for every language, or an object of texts by language code
    /// ({"en": ..., "ru": ..., "de": ...}) of which the system language's is taken, else the English one.
    /// </summary>
    string LocalText(JsonElement root, string key, string fallback)
    {
        if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.String) return Text(root, key, fallback);
        if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var code in new[] { SdkTexts.Code(Language), "en" })
                if (v.TryGetProperty(code, out var t) && t.ValueKind == JsonValueKind.String) return t.GetString();
        }
        Log.Warning($"Events SDK: {FileName}: {key} must be a text or texts by language (\"en\", \"ru\", \"de\"); the SDK's own is used.");
        return fallback;
    }

    static string Text(JsonElement root, string key, string fallback)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Log.Warning($"Events SDK: {FileName}: {key} must be a text; the default is used.");
        return fallback;
    }
}

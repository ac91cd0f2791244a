/*
 * Covers how settings are read from JSON and how the saved state survives a damaged file. Settings
 * start from defaults and Apply replaces only the values it can use, so several tests compare
 * against a fresh EventSdkSettings or its known defaults. The state test works in a temporary
 * folder of its own and opens a second EventSdkState to see what really reached the disk.
 */
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class SettingsAndStateTests
{
    [Fact]
    public void The_shipped_settings_file_reads_without_a_fallback()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Ridgeline", "Data", EventSdkSettings.FileName);
        var s = new EventSdkSettings();
        var warnings = new List<string>();
        // Takes messages of every log type, so even an informational line while reading the
        // shipped file fails the test.
        Ridgeline.Engine.Platform.Log.Listener listen = (m, _, _) => warnings.Add(m);
        Ridgeline.Engine.Platform.Log.MessageReceived += listen;
        try { s.Apply(File.ReadAllText(path)); }
        finally { Ridgeline.Engine.Platform.Log.MessageReceived -= listen; }
        Assert.Empty(warnings);
        Assert.Equal(["facebook", "vk", "twitter"], s.SocialNetworks);
        Assert.Equal(3, s.CloseButtonSeconds);
        Assert.StartsWith("https://", s.PrivacyUrl);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"close_button_seconds\":\"soon\",\"reward_amount\":-5,\"social_networks\":\"facebook\",\"privacy_url\":7}")]
    public void Unusable_settings_keep_the_defaults(string json)
    {
        // The last row gives every key an unusable value: text for a number, a negative amount, a
        // string for a list and a number for an address.
        var s = new EventSdkSettings();
        s.Apply(json);
        var d = new EventSdkSettings();
        Assert.Equal((d.CloseButtonSeconds, d.RewardAmount, d.PrivacyUrl), (s.CloseButtonSeconds, s.RewardAmount, s.PrivacyUrl));
        Assert.Equal(d.SocialNetworks, s.SocialNetworks);
    }

    [Fact]
    public void Usable_values_are_taken_one_by_one()
    {
        var s = new EventSdkSettings();
        // One bad value does not spoil its neighbours: 40 is taken while "x" leaves the delay at
        // 3. Within the list the empty string, the number and the repeated "ok" are dropped,
        // leaving "ok" and "tg" in order.
        s.Apply("{\"reward_amount\":40,\"close_button_seconds\":\"x\",\"social_networks\":[\"ok\",\"\",3,\"ok\",\"tg\"]}");
        Assert.Equal(40, s.RewardAmount);
        Assert.Equal(3, s.CloseButtonSeconds);
        Assert.Equal(["ok", "tg"], s.SocialNetworks);
    }

    [Theory]
    [InlineData("{\"project_info\":{\"banner_position\":{\"x\":\"right\",\"y\":\"top\"}}}", "right", "top")]
    [InlineData("{\"project_info\":{\"banner_position\":{\"x\":\"Right\",\"y\":\"middle\"}}}", "center", "bottom")]
    [InlineData("{\"project_info\":{}}", "center", "bottom")]
    [InlineData("nonsense", "center", "bottom")]
    public void The_banner_position_comes_from_the_project_file(string project, string x, string y)
    {
        // Only the first row holds usable words; a capitalised "Right" with "middle", a missing
        // position and text that is not JSON all end at center and bottom.
        var s = new EventSdkSettings();
        s.ApplyBannerPosition(project);
        Assert.Equal((x, y), (s.BannerX, s.BannerY));
    }

    [Fact]
    public void A_corrupt_state_file_is_kept_aside_and_the_defaults_are_used()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-sdk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, EventSdkState.FolderName));
        var path = Path.Combine(dir, EventSdkState.FolderName, EventSdkState.FileName);
        // JSON cut off in the middle of a value, as an interrupted write would leave it.
        File.WriteAllText(path, "{\"ads_disabled\": tru");
        var state = new EventSdkState(dir);
        Assert.False(state.AdsDisabled);
        // Null means the player has not answered yet, which is different from a refusal.
        Assert.Null(state.Consent(EventSdk.BaseType));
        // The damaged text must be preserved unchanged next to the state file.
        Assert.Equal("{\"ads_disabled\": tru", File.ReadAllText(path + ".bad"));
        Assert.True(state.SetConsent(EventSdk.BaseType, true));
        // A new instance has to read the answer from disk, which shows that saving works again
        // after the recovery.
        Assert.True(new EventSdkState(dir).Consent(EventSdk.BaseType));
        Directory.Delete(dir, true);
    }
}

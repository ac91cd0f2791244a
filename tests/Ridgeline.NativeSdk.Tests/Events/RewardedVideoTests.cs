/*
 * Plays a rewarded video on the fixture's manual clock and checks which events reach the receiver.
 * The fixture's settings give a 1 s load, a 3 s wait for the close button and a 10 s video, and
 * the step lengths are chosen to land just before or after those marks. AdEvents removes what it
 * returns, so each assertion sees only the events since the last read.
 */
using System.Text.Json.Nodes;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class RewardedVideoTests
{
    [Fact]
    public void Watched_to_the_end_it_sends_success_with_the_reward_then_closed_on_close()
    {
        using var f = new SdkFixture().Listen();
        f.StepSeconds(1.1f);
        Assert.True(f.Call<bool>("isRewardedVideoReady"));
        f.Call("showRewardedVideo");
        f.Step();
        Assert.Equal(["ready", "imp"], f.AdEvents("rewardedVideo"));
        var countdown = GameObject.Find("Countdown").GetComponent<Text>();
        Assert.Equal("Reward in 10 s", countdown.Value);
        f.StepSeconds(4f);
        Assert.Equal("Reward in 6 s", countdown.Value);

        // AdEvents would drop the reward, so the raw texts are compared instead: whatever was not
        // there before the last 6.1 s must be exactly one reply.
        var before = f.Receiver.Got.Where(g => g.method == "onAdEvent").Select(g => g.text).ToList();
        f.StepSeconds(6.1f);
        var success = f.Receiver.Got.Where(g => g.method == "onAdEvent").Select(g => g.text).Except(before).Single();
        var json = JsonNode.Parse(success)!;
        Assert.Equal(("rewardedVideo", "success", 25), ((string)json["bannerType"], (string)json["event"], (int)json["data"]!["reward"]));
        Assert.True(SdkFixture.Visible(RewardedPanel.RootName));
        // Discards the success event so that the next read holds only "closed".
        f.AdEvents("rewardedVideo");

        Assert.True(f.Press(RewardedPanel.CloseName));
        f.Step();
        Assert.Equal(["closed"], f.AdEvents("rewardedVideo"));
        Assert.False(f.Call<bool>("isRewardedVideoReady"));
        f.StepSeconds(1.1f);
        Assert.Equal(["ready"], f.AdEvents("rewardedVideo"));
    }

    [Fact]
    public void Closed_early_it_sends_only_closed_and_the_skip_button_waits_for_the_close_delay()
    {
        using var f = new SdkFixture().Listen();
        f.StepSeconds(1.1f);
        f.Call("showRewardedVideo");
        // 2.9 s is just short of the 3 s close delay, and the next 0.2 s passes it.
        f.StepSeconds(2.9f);
        Assert.False(f.Press(RewardedPanel.CloseName));
        f.StepSeconds(0.2f);
        Assert.True(f.Press(RewardedPanel.CloseName));
        // Long enough to run past the 10 s mark as well as the reload, so a reward still pending
        // after closing would show up in the list.
        f.StepSeconds(10f);
        Assert.Equal(["ready", "imp", "closed", "ready"], f.AdEvents("rewardedVideo"));
    }

    [Fact]
    public void Nothing_is_shown_before_the_video_has_loaded()
    {
        using var f = new SdkFixture().Listen();
        f.Call("showRewardedVideo");
        f.Step();
        Assert.Null(f.Sdk.OpenPanel);
        Assert.Empty(f.AdEvents("rewardedVideo"));
    }
}

/*
 * Checks the consent dialog: when it opens, which policy messages it sends, and that answers are
 * kept for the base and register types separately. Listening to the policy type is what brings up
 * the dialog, or announces the stored answers after a restart. Tests press the dialog's buttons
 * and read the messages through Policy, which removes them, so each check sees what came since the
 * last one.
 */
using System.Text.Json.Nodes;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class ConsentTests
{
    /// <summary>
    /// Takes the waiting policy messages and reduces each JSON text to its event and type, in order
    /// of arrival.
    /// </summary>
    static List<(string ev, string type)> Policy(SdkFixture f) =>
        f.Take("onPolicyHandler").Select(t => JsonNode.Parse(t)!).Select(j => ((string)j["event"], (string)j["type"])).ToList();

    [Theory]
    [InlineData(true, "accepted")]
    [InlineData(false, "revoked")]
    public void The_first_start_asks_and_later_starts_announce_the_kept_answer(bool accept, string answer)
    {
        var f = new SdkFixture().Listen(SdkFixture.AllTypes);
        try
        {
            Assert.Equal([("ready", "base"), ("shown", "base")], Policy(f));
            Assert.Equal(ConsentPanel.RootName, f.Sdk.OpenPanel);
            Assert.True(f.Press(accept ? ConsentPanel.AcceptName : ConsentPanel.DeclineName));
            Assert.Equal([(answer, "base")], Policy(f));
            Assert.Null(f.Sdk.OpenPanel);

            f = f.Restart().Listen(SdkFixture.AllTypes);
            Assert.Equal([("ready", "base"), (answer, "base")], Policy(f));
            Assert.Null(f.Sdk.OpenPanel);
        }
        finally { f.Dispose(); }
    }

    [Fact]
    public void Showing_the_policies_again_lets_the_player_change_the_answer_per_type()
    {
        var f = new SdkFixture().Listen(SdkFixture.AllTypes);
        try
        {
            // Gives a first answer to be changed later; the Policy call after it throws away the
            // start-up messages.
            f.Press(ConsentPanel.AcceptName);
            Policy(f);
            f.Call("showRegisterPolicyContent");
            f.Step();
            Assert.Equal([("shown", "register")], Policy(f));
            f.Press(ConsentPanel.DeclineName);
            f.Call("showPolicyContent");
            f.Step();
            f.Press(ConsentPanel.DeclineName);
            Assert.Equal([("revoked", "register"), ("shown", "base"), ("revoked", "base")], Policy(f));

            f = f.Restart().Listen(SdkFixture.AllTypes);
            // The base answer is now revoked, so the later answer replaced the earlier accepted
            // one, and each answered type is announced after ready.
            Assert.Equal([("ready", "base"), ("revoked", "base"), ("revoked", "register")], Policy(f));
        }
        finally { f.Dispose(); }
    }

    [Fact]
    public void A_consent_asked_for_while_an_ad_is_up_waits_for_it_to_close()
    {
        using var f = new SdkFixture().Listen("interstitial");
        f.StepSeconds(1.1f);
        f.Call("showInterstitial");
        // The interstitial already holds the screen, so ready is sent but shown must wait until
        // the ad is closed.
        f.Listen("policy");
        Assert.Equal([("ready", "base")], Policy(f));
        f.StepSeconds(3.1f);
        f.Press(InterstitialPanel.CloseName);
        f.Step();
        Assert.Equal([("shown", "base")], Policy(f));
        Assert.Equal(ConsentPanel.RootName, f.Sdk.OpenPanel);
    }

    [Fact]
    public void The_links_open_only_web_addresses()
    {
        var opened = new List<string>();
        var before = UrlOpener.Open;
        // The opener is shared static state: the replacement records addresses instead of starting
        // a browser, and finally puts the old one back.
        UrlOpener.Open = u => opened.Add(u.AbsoluteUri);
        try
        {
            var settings = SdkFixture.FastSettings();
            settings.PrivacyUrl = "https://tarvo.example/privacy";
            settings.EulaUrl = "file:///etc/passwd";
            settings.TosUrl = "; rm -rf /";
            using var f = new SdkFixture(settings).Listen("policy");
            // Press returns true for all three buttons, so the missing addresses were refused by
            // the link handling and not by an absent button.
            Assert.True(f.Press(ConsentPanel.PrivacyName));
            Assert.True(f.Press(ConsentPanel.EulaName));
            Assert.True(f.Press(ConsentPanel.TermsName));
            Assert.Equal(["https://tarvo.example/privacy"], opened);
            Assert.Equal(ConsentPanel.RootName, f.Sdk.OpenPanel);
        }
        finally { UrlOpener.Open = before; }
    }
}

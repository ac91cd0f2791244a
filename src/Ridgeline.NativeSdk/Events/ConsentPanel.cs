/*
 * Builds the whole consent dialog in its constructor, on the SDK's top canvas, with wording chosen
 * by policy type. The links only open pages and leave the dialog up. Either answer button calls
 * ConsentAnswered on the SDK, which closes the panel, records the answer and tells the policy
 * listeners.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The consent dialog: the policy text, links to the privacy policy, the licence agreement and the
/// terms (opened in the browser, addresses shown), and accept or decline.
/// </summary>
internal sealed class ConsentPanel : SdkPanel
{
    public const string RootName = "SdkConsent", AcceptName = "SdkConsentAccept", DeclineName = "SdkConsentDecline";
    public const string PrivacyName = "SdkPrivacyLink", EulaName = "SdkEulaLink", TermsName = "SdkTermsLink";

    public ConsentPanel(EventSdk sdk, string type)
    {
        Type = type;
        var s = sdk.Settings;
        var t = s.Texts;
        var root = SdkUi.Layer(RootName, sdk.TopCanvas);
        Root = root.GameObject;
        var card = SdkUi.Card("Card", root, new Vector2(1300, 800));

        // Any type other than the register one gets the privacy title and consent text.
        bool register = type == EventSdk.RegisterType;
        SdkUi.Label("Title", card, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1200, 100), register ? t.AccountTitle : t.PrivacyTitle, 72, Color.White);
        var body = SdkUi.Label("Body", card, new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(1140, 200),
            SdkUi.Limit(register ? s.RegisterText : s.ConsentText, 400), 42, SdkUi.Muted, TextAnchor.UpperCenter);
        body.WordWrap = true;
        // This box repeats the label's size above; change both together.
        SdkUi.FitBox(body, new Vector2(1140, 200));

        var links = new (string name, string label, string url)[]
        {
            (PrivacyName, t.PrivacyLink, s.PrivacyUrl), (EulaName, t.EulaLink, s.EulaUrl), (TermsName, t.TermsLink, s.TosUrl),
        };
        for (int i = 0; i < links.Length; i++)
        {
            var (name, label, url) = links[i];
            // Gives -400, 0 and 400, which centres exactly three links; 360-wide buttons leave
            // gaps of 40.
            float x = (i - 1) * 400;
            // url is declared inside the loop body, so each button opens its own address.
            var b = SdkUi.Button(name, card, new Vector2(0.5f, 0.5f), new Vector2(x, -40), new Vector2(360, 80), label, new Color(40, 56, 90), () => UrlOpener.TryOpen(url), 36);
            b.GetComponentInChildren<Text>().Color = SdkUi.Link;
            // Only the displayed address is limited to 60; the button opens the full one.
            SdkUi.Label("Address", card, new Vector2(0.5f, 0.5f), new Vector2(x, -110), new Vector2(380, 50), SdkUi.Limit(url, 60), 22, SdkUi.Muted);
        }

        SdkUi.Button(DeclineName, card, new Vector2(0.5f, 0), new Vector2(-260, 70), new Vector2(440, 110), t.Decline, SdkUi.Quiet, () => sdk.ConsentAnswered(type, false), 46);
        var accept = SdkUi.Button(AcceptName, card, new Vector2(0.5f, 0), new Vector2(260, 70), new Vector2(440, 110), t.Accept, SdkUi.Accent, () => sdk.ConsentAnswered(type, true), 46);
        accept.GetComponentInChildren<Text>().Color = Color.Black;
        accept.FocusFirst = true;   // a keyboard or pad player lands on the answer, not on a link
    }

    /// <summary>
    /// EventSdk compares this with a new request and drops one for the type already on screen.
    /// </summary>
    public string Type { get; }
}

/*
 * Builds the whole share dialog in its constructor and afterwards only reacts to clicks. A network
 * button calls Select, which moves the highlight and rewrites the send label; cancel and send pass
 * the choice and the parameters to ShareAnswered with false or true. The handlers read _network
 * when pressed, so they report the latest pick, not the network the dialog opened with.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The share dialog: what is about to be shared, the SDK's networks (the asked one chosen, another can
/// be picked), and share or cancel.
/// </summary>
internal sealed class SharePanel : SdkPanel
{
    public const string RootName = "SdkShare", SendName = "SdkShareSend", CancelName = "SdkShareCancel", NetworkPrefix = "SdkShareNetwork_";
    const int PreviewLines = 6;

    /// <summary>
    /// Keeps the full names, since button labels are cut to 16 characters and Select compares whole
    /// names.
    /// </summary>
    readonly List<(string network, Image image)> _networks = new();
    readonly Text _sendLabel;
    readonly SdkTexts _texts;
    string _network;

    public SharePanel(EventSdk sdk, string network, KeyValuePair<string, string>[] parameters)
    {
        _network = network;
        _texts = sdk.Settings.Texts;
        var root = SdkUi.Layer(RootName, sdk.TopCanvas);
        Root = root.GameObject;
        var card = SdkUi.Card("Card", root, new Vector2(1300, 800));
        SdkUi.Label("Title", card, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1200, 100), _texts.ShareTitle, 72, Color.White);
        var preview = SdkUi.Label("Preview", card, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1140, 280), Preview(parameters, _texts), 34, SdkUi.Muted, TextAnchor.UpperLeft);
        preview.WordWrap = true;

        var nets = sdk.Settings.SocialNetworks;
        // Shares the row among the buttons, 300 wide at most: five networks get 1160 / 5 - 20 =
        // 212 each.
        float width = Math.Min(300, 1160f / Math.Max(1, nets.Length) - 20);
        for (int i = 0; i < nets.Length; i++)
        {
            // A fresh local per pass, so each click handler keeps its own name; capturing i would
            // leave them all with its final value.
            string n = nets[i];
            // Centres the row: three buttons 300 wide sit at -320, 0 and 320.
            float x = (i - (nets.Length - 1) / 2f) * (width + 20);
            var b = SdkUi.Button(NetworkPrefix + ShareWriter.SafeName(n), card, new Vector2(0.5f, 0.5f), new Vector2(x, -90), new Vector2(width, 80),
                SdkUi.Limit(n, 16), SdkUi.Quiet, () => Select(n), 34);
            _networks.Add((n, b.GetComponent<Image>()));
        }

        SdkUi.Button(CancelName, card, new Vector2(0.5f, 0), new Vector2(-260, 70), new Vector2(440, 110), _texts.Cancel, SdkUi.Quiet,
            () => sdk.ShareAnswered(_network, parameters, false), 46);
        var send = SdkUi.Button(SendName, card, new Vector2(0.5f, 0), new Vector2(260, 70), new Vector2(440, 110), "", SdkUi.Accent,
            () => sdk.ShareAnswered(_network, parameters, true), 42);
        _sendLabel = send.GetComponentInChildren<Text>();
        _sendLabel.Color = Color.Black;
        // Comes last because Select needs _sendLabel and the filled _networks. A network that is
        // not in the list is still chosen, with no button lit.
        Select(network);
    }

    public string Network => _network;

    void Select(string network)
    {
        _network = network;
        foreach (var (n, image) in _networks) image.Color = n == network ? SdkUi.Accent : SdkUi.Quiet;
        _sendLabel.Value = string.Format(_texts.ShareTo, SdkUi.Limit(network, 14));
        // Fit only shrinks, so without this reset a short name would keep the small size of a
        // longer one picked before.
        _sendLabel.FontSize = 42;
        SdkUi.Fit(_sendLabel, 440 - 40);
    }

    static string Preview(KeyValuePair<string, string>[] parameters, SdkTexts texts)
    {
        if (parameters.Length == 0) return texts.NothingToShare;
        var sb = new StringBuilder();
        for (int i = 0; i < parameters.Length && i < PreviewLines; i++)
            sb.Append(SdkUi.Limit(parameters[i].Key, 24)).Append(": ").Append(SdkUi.Limit(parameters[i].Value, 70)).Append('\n');
        // With 9 parameters, six are listed and this line counts the other 3.
        if (parameters.Length > PreviewLines) sb.Append(string.Format(texts.AndMore, parameters.Length - PreviewLines));
        return sb.ToString().TrimEnd();
    }
}

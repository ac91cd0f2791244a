using Microsoft.Xna.Framework;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The banner: a strip of the configured size at the project's banner position, advertising the
/// game's own content; and the cross-promotion button on the same edge, in the corner away from it.
/// </summary>
internal static class BannerStrip
{
    public const string BannerName = "SdkBanner", CrossName = "SdkCross";
    const float Margin = 16f;

    public static Vector2 Anchor(EventSdkSettings s) => new(
        s.BannerX switch { "left" => 0f, "right" => 1f, _ => 0.5f },
        s.BannerY switch { "top" => 1f, "center" => 0.5f, _ => 0f });

    public static RectTransform Build(Canvas canvas, EventSdk sdk)
    {
        var s = sdk.Settings;
        var size = new Vector2(s.BannerWidth, s.BannerHeight);
        var rt = Ui.Element(BannerName, canvas.RectTransform, Anchor(s), Vector2.Zero, size);
        Ui.Image(rt, SdkUi.Gradient(s.BannerWidth, s.BannerHeight, Math.Min(12f, s.BannerHeight / 4f), new Color(40, 60, 110), new Color(20, 28, 52)));
        var ad = HouseAds.Next(Ridgeline.Engine.Platform.Application.ProductName);
        float h = size.Y;
        if (ad.Picture != null)
            SdkUi.Picture("Picture", rt, new Vector2(0, 0.5f), new Vector2(h * 0.1f, 0), new Vector2(h * 0.9f, h * 0.9f), ad.Picture);
        var title = SdkUi.Label("Title", rt, new Vector2(0, 0.5f), new Vector2(h * 1.1f, 0), new Vector2(size.X - h * 2.2f, h * 0.8f),
            $"{ad.Title} - {ad.Text}", h * 0.3f, Color.White, TextAnchor.MiddleLeft);
        title.WordWrap = true;
        var tag = Ui.Element("AdTag", rt, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(h * 0.45f, h * 0.3f));
        Ui.Image(tag, color: SdkUi.Accent).RaycastTarget = false;
        SdkUi.Label("Text", tag, new Vector2(0.5f, 0.5f), Vector2.Zero, tag.SizeDelta, "AD", h * 0.22f, Color.Black);
        return rt;
    }

    public static RectTransform BuildCross(Canvas canvas, EventSdk sdk)
    {
        var s = sdk.Settings;
        var bannerAnchor = Anchor(s);
        var anchor = new Vector2(s.BannerX == "left" ? 1f : 0f, bannerAnchor.Y);
        var offset = new Vector2(anchor.X == 0f ? Margin : -Margin, anchor.Y == 0f ? Margin : anchor.Y == 1f ? -Margin : 0f);
        var b = SdkUi.Button(CrossName, canvas.RectTransform, anchor, offset, new Vector2(170, 110), "MORE\nGAMES", SdkUi.Accent, sdk.CrossClicked, 30f);
        b.GetComponentInChildren<Text>().Color = Color.Black;
        return b.GameObject.GetComponent<RectTransform>();
    }
}

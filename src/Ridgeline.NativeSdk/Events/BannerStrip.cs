using Microsoft.Xna.Framework;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The banner: a strip of the configured size at the project's banner position, advertising the
/// game's own content; and the cross-promotion button at the strip's far end, inside the banner's
/// footprint, so it never covers game controls the game did not keep clear for the banner.
/// </summary>
internal static class BannerStrip
{
    public const string AreaName = "SdkBannerArea", BannerName = "SdkBanner", CrossName = "SdkCross";

    public static Vector2 Anchor(EventSdkSettings s) => new(
        s.BannerX switch { "left" => 0f, "right" => 1f, _ => 0.5f },
        s.BannerY switch { "top" => 1f, "center" => 0.5f, _ => 0f });

    /// <summary>The banner's footprint: the strip and the cross button are its children, shown on their own.</summary>
    public static (RectTransform banner, RectTransform cross) Build(Canvas canvas, EventSdk sdk)
    {
        var s = sdk.Settings;
        var size = new Vector2(s.BannerWidth, s.BannerHeight);
        float h = size.Y;
        var area = Ui.Element(AreaName, canvas.RectTransform, Anchor(s), Vector2.Zero, size);

        var strip = Ui.Stretched(BannerName, area);
        Ui.Image(strip, SdkUi.Gradient(s.BannerWidth, s.BannerHeight, Math.Min(12f, h / 4f), new Color(40, 60, 110), new Color(20, 28, 52)));
        var ad = HouseAds.Next(Ridgeline.Engine.Platform.Application.ProductName, s.Texts);
        float textX = h * 0.2f;
        if (ad.Picture != null)
        {
            SdkUi.Picture("Picture", strip, new Vector2(0, 0.5f), new Vector2(h * 0.1f, 0), new Vector2(h * 0.9f, h * 0.9f), ad.Picture);
            textX = h * 1.1f;
        }
        var title = SdkUi.Label("Title", strip, new Vector2(0, 0.5f), new Vector2(textX, 0), new Vector2(size.X - textX - h * 2.3f, h * 0.8f),
            $"{ad.Title} - {ad.Text}", h * 0.28f, Color.White, TextAnchor.MiddleLeft);
        title.WordWrap = true;
        FitTwoLines(title, size.X - textX - h * 2.3f, h * 0.2f);
        var tag = Ui.Element("AdTag", strip, new Vector2(0, 1), new Vector2(2, -2), new Vector2(SdkUi.TagWidth(s.Texts.AdTag, h * 0.2f, h * 0.4f), h * 0.26f));
        Ui.Image(tag, color: SdkUi.Accent).RaycastTarget = false;
        SdkUi.Label("Text", tag, new Vector2(0.5f, 0.5f), Vector2.Zero, tag.SizeDelta, s.Texts.AdTag, h * 0.2f, Color.Black);

        var cross = SdkUi.Button(CrossName, area, new Vector2(1, 0.5f), new Vector2(-h * 0.06f, 0), new Vector2(h * 2.1f, h * 0.86f),
            s.Texts.MoreGames, SdkUi.Accent, sdk.CrossClicked, h * 0.24f);
        // The banner sits above the game: were its button reachable by keys, the game's own page could not be.
        cross.Navigable = false;
        cross.GetComponentInChildren<Text>().Color = Color.Black;
        return (strip, cross.GameObject.GetComponent<RectTransform>());
    }

    /// <summary>Longer languages (Russian, German) get a smaller font rather than a third line that runs out of the strip.</summary>
    public static void FitTwoLines(Text text, float width, float smallest)
    {
        // Two wrapped lines hold a little less than twice the width: words do not break.
        text.ShrinkToWidth(width * 1.8f, smallest, 0.5f);
    }
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The mode page's road row: there when a bundle brought a second road, shows the chosen road and moves
/// to the next one on a click.
/// </summary>
public class RoadChoiceView : Behaviour
{
    public GameObject Row;
    public Text RoadText;

    protected override void OnEnable() => Refresh();

    public void Cycle()
    {
        RoadCatalog.ChooseNext();
        Refresh();
    }

    /// <summary>The road's name in the player's language; a bundled road whose name has no translation shows it as is.</summary>
    public static string Caption(TrackLayout road) =>
        Localizator.HasString(road.Title) ? Localizator.GetString(road.Title) : road.Name;

    void Refresh()
    {
        if (Row != null && Row.ActiveSelf != RoadCatalog.HasChoice) Row.SetActive(RoadCatalog.HasChoice);
        if (RoadText != null) RoadText.Value = Caption(RoadCatalog.Chosen);
    }
}

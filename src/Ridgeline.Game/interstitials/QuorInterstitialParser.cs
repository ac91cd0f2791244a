/*
 * Writes configured values straight into the entry objects it is given, so cycles that hold the
 * same objects see them too. Entries are matched by name here, whereas QuorCycleParser matches
 * them by id.
 */
using Ridgeline.Engine.Web;

namespace GameDev.InterstitialManager;

/// <summary>Overrides entries' intervals and show limits from the offers section, by asset name.</summary>
public static class QuorInterstitialParser
{
    public const string periodName = "interval";
    public const string showCountName = "showCount";

    public static void InitInterstitials(List<InterstitialData> interstitialDatas, JsonDocNode offersJsonNode)
    {
        if (offersJsonNode == null || interstitialDatas == null || interstitialDatas.Count == 0) return;
        foreach (var data in interstitialDatas)
        {
            if (data?.name == null) continue;
            var member = offersJsonNode[data.name];
            if (member != null) InitInterstitial(data, member);
        }
    }

    public static void InitInterstitial(InterstitialData interstitialData, JsonDocNode currentJson)
    {
        // The two values are independent: a member holding just an interval of 60 changes the
        // interval and leaves the show limit as it was.
        var interval = currentJson[periodName];
        if (interval != null) interstitialData.Interval = interval.AsInt;
        var showCount = currentJson[showCountName];
        if (showCount != null) interstitialData.ShowCount = showCount.AsInt;
    }
}

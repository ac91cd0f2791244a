using Ridgeline.Engine.Web;

namespace GameDev.InterstitialManager;

/// <summary>Builds the cycles and their order over sessions from the offers section.</summary>
public static class QuorCycleParser
{
    /// <summary>One cycle per inner array, numbered by position; ids no entry has are dropped, empty cycles kept.</summary>
    public static void InitVersionOfOffers(List<InterstitialData> interstitialData, JsonDocNode currentJson, out List<InterstitialDataCycles> interstitialDataCycles)
    {
        interstitialDataCycles = new List<InterstitialDataCycles>();
        if (currentJson == null) return;
        int i = 0;
        foreach (var inner in currentJson)
        {
            var cycle = new InterstitialDataCycles { NumberOfCycles = i++ };
            foreach (var element in inner)
            {
                var found = Interstitial(element.ToJson().Replace("\"", ""), interstitialData);
                if (found != null) cycle.interstitialData.Add(found);
            }
            interstitialDataCycles.Add(cycle);
        }
    }

    public static void InitCurrentVersionOnSession(JsonDocNode currentJson, out List<int> numberOfCycleTemp)
    {
        numberOfCycleTemp = new List<int>();
        if (currentJson == null) return;
        foreach (var element in currentJson) numberOfCycleTemp.Add(element.AsInt);
    }

    /// <summary>The first entry whose id is <paramref name="interstitialName"/>, or null.</summary>
    public static InterstitialData Interstitial(string interstitialName, List<InterstitialData> interstitialInfo) =>
        interstitialInfo?.Find(d => d != null && d.id == interstitialName);
}

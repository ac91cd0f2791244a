using ZelConfigsParser;

namespace ZelEvents;

/// <summary>A scene whose entry may bring an automatic interstitial; a skipped entry never does.</summary>
[Serializable]
public class AutoInterstitialScene
{
    public string name;
    public bool skip;

    public AutoInterstitialScene() { }
    public AutoInterstitialScene(string name, bool skip) { this.name = name; this.skip = skip; }

    /// <summary>
    /// Not from the scene data: an existing list stays as it is; an absent one is built from the
    /// project's scene names. From the scene data: entries missing from the project's list are skipped.
    /// </summary>
    public static List<AutoInterstitialScene> UpdateList(List<AutoInterstitialScene> list, bool fromInspector)
    {
        var names = ZelProjectInfoInside.autoInterstitialScenes;
        if (!fromInspector)
        {
            if (list != null) return list;
            return names == null ? new List<AutoInterstitialScene>() : names.Select(n => new AutoInterstitialScene(n, false)).ToList();
        }
        list ??= new List<AutoInterstitialScene>();
        if (names != null)
            foreach (var entry in list) entry.skip = !names.Contains(entry.name);
        return list;
    }
}

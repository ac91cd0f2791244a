using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace GameDev.InterstitialManager;

/// <summary>
/// A marked place: reaching it asks for an interstitial when its key is a showing key. With a delay
/// the input is blocked first and the request follows after that many real seconds.
/// </summary>
public class Mark : Behaviour
{
    public int index;
    public float delay;

    static readonly List<string> tempSource = new();

    /// <summary>The key at this mark's index, or null when there is none.</summary>
    public string CurrentKey
    {
        get
        {
            var data = MarkData.Load();
            if (data == null) return null;
            tempSource.Clear();
            foreach (var k in data.InterstitialKeys) tempSource.Add(k.key);
            return index >= 0 && index < tempSource.Count ? tempSource[index] : null;
        }
    }

    public void SendMark()
    {
        var key = CurrentKey;
        if (key == null) return;
        if (delay > 0f) SendInterstitialWithDelay(key);
        else if (ContainKey(key)) InterstitialEventManager.ShowInterstitial();
    }

    /// <summary>Asks at once when <paramref name="source"/> is a showing key.</summary>
    public void Send(string source)
    {
        if (ContainKey(source)) InterstitialEventManager.ShowInterstitial();
    }

    void SendInterstitialWithDelay(string key)
    {
        BlockEventManager.CallBlock(delay);
        // A mark switched off mid-wait stops its routine with it, and nothing is asked.
        StartRoutine(AfterDelay(key, delay));
    }

    static IEnumerator AfterDelay(string key, float seconds)
    {
        yield return new WaitForRealSeconds(seconds);
        if (ContainKey(key)) InterstitialEventManager.ShowInterstitial();
    }

    /// <summary>True when the first entry of the key table with this key is switched on.</summary>
    public static bool ContainKey(string key)
    {
        var data = MarkData.Load();
        if (data == null || key == null) return false;
        var found = data.InterstitialKeys.Find(k => k.key == key);
        return found != null && found.isShowing;
    }
}

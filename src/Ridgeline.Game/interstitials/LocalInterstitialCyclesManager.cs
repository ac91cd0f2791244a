using Ridgeline.Engine.Core;

namespace GameDev.InterstitialManager;

/// <summary>Cycles set in a scene's data, sent to the manager when it starts.</summary>
public class LocalInterstitialCyclesManager : Behaviour
{
    public List<InterstitialDataCycles> interstitialDataVersion = new();

    protected override void Start() => SendInterstitial();

    public void SendInterstitial() => InterstitialEventManager.ChangeInterstitialCycles(interstitialDataVersion);
}

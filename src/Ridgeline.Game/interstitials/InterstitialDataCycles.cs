namespace GameDev.InterstitialManager;

/// <summary>One cycle: its number in the configuration and its entries in order (an entry may repeat).</summary>
public sealed class InterstitialDataCycles
{
    public int NumberOfCycles { get; set; }
    public List<InterstitialData> interstitialData = new();
}

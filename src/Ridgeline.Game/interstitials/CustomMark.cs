namespace GameDev.InterstitialManager;

/// <summary>A mark sent by handlers set in the scene data.</summary>
public class CustomMark : Mark
{
    public void SendCustomMark() => SendMark();
}

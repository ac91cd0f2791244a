namespace GameDev.InterstitialManager;

/// <summary>A mark sent whenever its object (a panel or screen) becomes active, and on <see cref="Show"/>.</summary>
public class WindowMark : Mark
{
    protected override void OnEnable() => SendMark();

    public void Show() => SendMark();
}

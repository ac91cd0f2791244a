using Ridgeline.Engine.UI;

namespace GameDev.InterstitialManager;

/// <summary>A mark sent when the button on its object is clicked.</summary>
public class ButtonMark : Mark
{
    Button currentButton;

    protected override void OnEnable()
    {
        currentButton = GetComponent<Button>();
        currentButton?.OnClick.AddListener(SendMark);
    }

    protected override void OnDisable() => currentButton?.OnClick.RemoveListener(SendMark);
}

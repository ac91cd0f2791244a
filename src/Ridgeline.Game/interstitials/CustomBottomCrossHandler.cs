using GameDev.Extensions;
using Ridgeline.Engine.UI;

namespace GameDev.InterstitialManager;

/// <summary>Runs the handlers set in the scene data when the banner's cross is clicked.</summary>
public class CustomBottomCrossHandler : AbstractBottomCrossHandler
{
    public readonly UiEvent CustomEvent = new();

    public override void CrossButtonClicked() => CustomEvent.Invoke();
}

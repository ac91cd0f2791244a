using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace ZelLogging;

/// <summary>An invisible button: six taps in a row ask the console to show its access-code field or its window.</summary>
public class ButtonLogger : Behaviour
{
    public const int COUNT_TAPS_TO_UNLOCK = 5;
    public int currentCountTaps;
    Button button;

    protected override void Awake()
    {
        if (GetComponent<Image>() is { } image) image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, (byte)0);
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Tap);
    }

    protected override void OnEnable() => currentCountTaps = 0;

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Tap);

    public void Tap()
    {
        currentCountTaps++;
        if (currentCountTaps <= COUNT_TAPS_TO_UNLOCK) return;
        currentCountTaps = 0;
        ZelLoggerConsole.zelLoggerEnable = true;
    }
}

/*
 * InterstitialButton compares its setting with Open; any other value closes the window.
 */
namespace GameDev.InterstitialManager;

public enum InterstitialAction
{
    Open = 0,
    Close = 1,
}

using Ridgeline.Engine.Hosting;

namespace ZelEvents;

/// <summary>The game-facing ad facade. Here: the cross-promotion click and interstitial impression lists.</summary>
public static class Ad
{
    /// <summary>The player clicked the cross-promotion button.</summary>
    public static event Action CrossClicked;

    static Ad() => EngineState.OnReset(Reset);

    static void Reset() => CrossClicked = null;

    public static void OnCrossClicked() => CrossClicked?.Invoke();

    public static class Interstitial
    {
        /// <summary>An interstitial is on screen.</summary>
        public static event Action Impression;

        static Interstitial() => EngineState.OnReset(Reset);

        static void Reset() => Impression = null;

        public static void OnImpressionEvent() => Impression?.Invoke();
    }
}

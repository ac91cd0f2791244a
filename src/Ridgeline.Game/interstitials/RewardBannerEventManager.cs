using Ridgeline.Engine.Hosting;

namespace GameDev.InterstitialManager;

/// <summary>
/// The game's way to a rewarded video: <see cref="ShowReward"/> with what to do on success and on
/// failure; exactly one of the two runs when the video closes.
/// </summary>
public static class RewardBannerEventManager
{
    public static bool IsReady = true;
    public static event Action OnShowReward;
    public static event Action OnRewardReady;
    static Action OnSuccess;
    static Action OnFail;

    static RewardBannerEventManager() => EngineState.OnReset(static () =>
    {
        IsReady = true;
        OnShowReward = OnRewardReady = OnSuccess = OnFail = null;
    });

    public static void ShowReward(Action success, Action fail)
    {
        OnSuccess = success;
        OnFail = fail;
        OnShowReward?.Invoke();
    }

    public static void RewardReady() => OnRewardReady?.Invoke();

    // One outcome per request: whichever runs first drops the pair, so a late success after a
    // failure (or the reverse) pays nothing for a video that was already judged.
    public static void Success()
    {
        var callback = OnSuccess;
        OnSuccess = OnFail = null;
        callback?.Invoke();
    }

    public static void Fail()
    {
        var callback = OnFail;
        OnSuccess = OnFail = null;
        callback?.Invoke();
    }
}

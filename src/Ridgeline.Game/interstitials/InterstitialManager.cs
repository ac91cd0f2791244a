/*
 * Answers requests for an interstitial by walking this session's cycle from a kept position and
 * activating the chosen entry's window through InterstitialEventManager. Normal and test requests
 * both run through OnShowCycle, which picks the entry and passes it to the routine it was given:
 * one asks the cool-down first, the other shows at once. The cycles arrive by event and can be
 * replaced while the game runs; the position and the first-request flag live on this object. The
 * current entry and the start-up flag are static and are cleared by the engine's reset.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Game.Foundation;

namespace GameDev.InterstitialManager;

/// <summary>
/// Picks the interstitial to show: one cycle per session (counted in the preferences), its entries
/// in order with their show limits, and the real-time cool-down between two interstitials.
/// </summary>
public class InterstitialManager : Behaviour
{
    public List<InterstitialDataCycles> interstitialDataCycles = new();
    public int currentInterstitialDatas;
    public bool firstShowInterstitial = true;

    static InterstitialData currentInterstitialData;
    static bool isInit;

    static InterstitialManager() => EngineState.OnReset(static () =>
    {
        currentInterstitialData = null;
        isInit = false;
    });

    public static InterstitialData CurrentInterstitialData => currentInterstitialData;
    public static bool IsInit => isInit;

    public int Session
    {
        get => PlayerPrefsHelper.GetInt(PreferenceKeys.Session, 0);
        set => PlayerPrefsHelper.SetInt(PreferenceKeys.Session, value);
    }

    /// <summary>Index of this session's cycle; 0 without cycles.</summary>
    public int ConfigVersion
    {
        // Sessions count from 1, hence the minus one: with 3 cycles, session 5 gives (5 - 1) % 3 =
        // 1, and session 0 gives -1, which becomes 2.
        get
        {
            int count = interstitialDataCycles.Count;
            if (count == 0) return 0;
            // A session below 1 (before start-up, or a damaged store) still names a cycle.
            int index = (Session - 1) % count;
            return index < 0 ? index + count : index;
        }
    }

    public List<InterstitialData> InterstitialCycle =>
        interstitialDataCycles.Count == 0 ? new List<InterstitialData>() : interstitialDataCycles[ConfigVersion].interstitialData;

    protected override void OnEnable()
    {
        InterstitialEventManager.OnShowInterstitial += OnShowInterstitial;
        InterstitialEventManager.OnTestShowInterstitial += OnTestShowInterstitial;
        InterstitialEventManager.OnChangedInterstitialCycles += OnChangedInterstitialCycles;
        InterstitialEventManager.OnResetCycle += OnResetCycle;
    }

    protected override void OnDisable()
    {
        InterstitialEventManager.OnShowInterstitial -= OnShowInterstitial;
        InterstitialEventManager.OnTestShowInterstitial -= OnTestShowInterstitial;
        InterstitialEventManager.OnChangedInterstitialCycles -= OnChangedInterstitialCycles;
        InterstitialEventManager.OnResetCycle -= OnResetCycle;
    }

    protected override void Start()
    {
        // A second manager in the same run destroys itself before it touches Session, so the count
        // rises once per run.
        if (isInit)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        isInit = true;
        Session += 1;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// The position is left alone here; OnShowCycle sets it back to 0 if it lies past the end of
    /// the new cycle.
    /// </summary>
    void OnChangedInterstitialCycles(List<InterstitialDataCycles> cycles) => interstitialDataCycles = cycles ?? new List<InterstitialDataCycles>();

    void OnResetCycle() => currentInterstitialDatas = 0;

    void OnShowInterstitial() => OnShowCycle(ShowAfterCoolDown, test: false);

    void OnTestShowInterstitial() => OnShowCycle(OnShowCycleInterstitial, test: true);

    void OnShowCycle(Action<InterstitialData> showing, bool test)
    {
        var cycle = InterstitialCycle;
        if (cycle.Count == 0) return;
        if (firstShowInterstitial)
            foreach (var entry in cycle) entry.CurrentShowCount = 0;
        if (currentInterstitialDatas >= cycle.Count) currentInterstitialDatas = 0;

        // No wrap: entries before the position wait until it has moved past the last one.
        int chosen = -1;
        for (int i = currentInterstitialDatas; i < cycle.Count; i++)
        {
            var entry = cycle[i];
            // A showCount below 1 means no limit; with showCount 2 an entry is passed over once
            // its CurrentShowCount has reached 2.
            if (entry.showCount >= 1 && entry.CurrentShowCount >= entry.showCount) continue;
            chosen = i;
            break;
        }
        if (chosen < 0) return;
        currentInterstitialDatas = chosen;

        var data = cycle[chosen];
        // When the first normal request lands on an ad, its interval starts the cool-down instead.
        // The entry is neither counted nor passed, so the position still points at it for the next
        // request.
        if (firstShowInterstitial && data.interstitialType == InterstitialType.Ad && !test)
            InterstitialTimerManager.AddTime(data.interval);
        else showing(data);
        firstShowInterstitial = false;
    }

    void ShowAfterCoolDown(InterstitialData data)
    {
        if (InterstitialTimerManager.TimeIsOver) OnShowCycleInterstitial(data);
    }

    void OnShowCycleInterstitial(InterstitialData data)
    {
        OnShowCustomInterstitial(data);
        data.CurrentShowCount += 1;
        // This may leave the position equal to the cycle's length; the next request wraps it to 0.
        currentInterstitialDatas += 1;
    }

    void OnShowCustomInterstitial(InterstitialData data)
    {
        // Set before the activation, so a window can read its entry while it opens.
        currentInterstitialData = data;
        InterstitialEventManager.ActivateInterstitialWindow(data.interstitialWindow, true);
    }
}

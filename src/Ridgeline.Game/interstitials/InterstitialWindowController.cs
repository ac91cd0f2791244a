/*
 * Reacts to the activation event by showing or hiding windows, matched by id. Two lists share the
 * same records: interstitialWindowInPool keeps what has been built, and windowPool holds those
 * that are closed and free for reuse. A request to show first returns the current window to
 * windowPool, then takes the wanted record from there or builds it from its template.
 */
using Ridgeline.Engine.Core;

namespace GameDev.InterstitialManager;

/// <summary>
/// Opens and closes interstitial windows; each kind is built once, as a child of this object, and
/// reused. At most one window is on screen.
/// </summary>
public class InterstitialWindowController : Behaviour
{
    public readonly List<WindowPool> interstitialWindowInPool = new();
    public readonly List<WindowPool> windowPool = new();
    public WindowPool currentInterstitialWindow;

    protected override void OnEnable() => InterstitialEventManager.OnActivateInterstitialWindow += OnActivateWindow;
    protected override void OnDisable() => InterstitialEventManager.OnActivateInterstitialWindow -= OnActivateWindow;

    public void OnActivateWindow(InterstitialWindow window, bool status)
    {
        if (window == null) return;
        if (status)
        {
            // Closing comes first so that a window asked for again while on screen is already back
            // in windowPool; ShowWindow then finds its id there and reactivates it instead of
            // building a second copy.
            CloseLastWindow();
            ShowWindow(window);
            return;
        }
        var found = interstitialWindowInPool.Find(r => r.Id == window.Id);
        if (found != null) CloseCurrentWindow(found);
    }

    void CloseLastWindow()
    {
        if (currentInterstitialWindow == null) return;
        SetActive(currentInterstitialWindow, false);
        windowPool.Add(currentInterstitialWindow);
        currentInterstitialWindow = null;
    }

    void ShowWindow(InterstitialWindow window)
    {
        if (ContainWindowInPool(window.Id))
        {
            var record = SearchWindowInPool(window.Id);
            currentInterstitialWindow = record;
            SetActive(record, true);
            GetWindowInPool(record);
            return;
        }
        CreateWindow(window);
    }

    bool ContainWindowInPool(string id) => windowPool.Exists(r => r.Id == id);

    WindowPool SearchWindowInPool(string id) => interstitialWindowInPool.Find(r => r.Id == id);

    void GetWindowInPool(WindowPool record) => windowPool.Remove(record);

    void CreateWindow(InterstitialWindow window)
    {
        var built = window.IntestitialWindowTemplate?.Invoke(Transform);
        // Without a template, or when it returns null, no record is kept: the screen stays without
        // a window and the next request tries to build again.
        if (built == null) return;
        built.Name = window.Id;
        var record = new WindowPool { Id = window.Id, interstitialWindow = built };
        currentInterstitialWindow = record;
        SetActive(record, true);
        interstitialWindowInPool.Add(record);
    }

    void CloseCurrentWindow(WindowPool found)
    {
        if (currentInterstitialWindow != null) SetActive(currentInterstitialWindow, false);
        currentInterstitialWindow = null;
        windowPool.Add(found);
    }

    static void SetActive(WindowPool record, bool active)
    {
        // The window's object may have been destroyed while its record remains, so it is checked
        // before use.
        if (record.interstitialWindow != null && record.interstitialWindow.IsAlive) record.interstitialWindow.SetActive(active);
    }
}

/*
 * Follows two BlockEventManager events: OnCallBlock sets the end time, OnActivateBlock shows or
 * hides the overlay. Update only writes the countdown; reaching 0 does not end the block, which
 * takes an OnActivateBlock with false. The handlers stay attached from Awake to destruction.
 */
using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Interstitials;

/// <summary>
/// The overlay of an input block: it covers the screen, takes every click and counts down the real
/// seconds until the block ends.
/// </summary>
public class InputBlockView : Behaviour
{
    public GameObject overlay;
    public Text countdown;

    static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    float _until;
    int _shown = -1;

    public bool IsBlocking => overlay != null && overlay.ActiveSelf;

    protected override void Awake()
    {
        BlockEventManager.OnCallBlock += OnCallBlock;
        BlockEventManager.OnActivateBlock += OnActivateBlock;
    }

    protected override void OnDestroy()
    {
        BlockEventManager.OnCallBlock -= OnCallBlock;
        BlockEventManager.OnActivateBlock -= OnActivateBlock;
    }

    void OnCallBlock(float seconds) => _until = Time.RealtimeSinceStartup + seconds;

    void OnActivateBlock(bool status)
    {
        overlay?.SetActive(status);
        // No shown number equals -1, so the next Update rewrites the label even if the last block
        // ended on the same number.
        _shown = -1;
        if (status) Update();
    }

    protected override void Update()
    {
        if (!IsBlocking || countdown == null) return;
        // Rounds up, so 2.3 seconds left shows 3; 150 shows 99 until fewer remain, and a passed
        // end time shows 0.
        int left = Math.Clamp((int)MathF.Ceiling(_until - Time.RealtimeSinceStartup), 0, Numbers.Length - 1);
        if (left == _shown) return;
        _shown = left;
        countdown.Value = Numbers[left];
    }
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Frame;

/// <summary>
/// Shows the layout variant made for the screen shape nearest the current one and hides the others.
/// Checked again whenever the window changes size, so a resized window gets its layout at once.
/// </summary>
public class AspectRatioVariations : Behaviour
{
    public AspectRatioConfig[] Configs = [];
    public bool applyInEditMode;
    public bool IsStartCheck = true;
    public GameObject currentPanel;

    protected override void OnEnable() => Screen.SizeChanged += UpdateAspectRatio;
    protected override void OnDisable() => Screen.SizeChanged -= UpdateAspectRatio;

    protected override void Start()
    {
        if (IsStartCheck) UpdateAspectRatio();
    }

    public void UpdateAspectRatio()
    {
        if (Configs == null || Configs.Length == 0) return;
        float r = Screen.Width / (float)Screen.Height;
        int best = 0;
        for (int i = 1; i < Configs.Length; i++)
            if (MathF.Abs(r - Configs[i].aspectRatio) < MathF.Abs(r - Configs[best].aspectRatio)) best = i;
        currentPanel = Configs[best].panel;
        foreach (var c in Configs)
        {
            if (c.panel == null) continue;
            bool show = c.panel == currentPanel;
            if (c.panel.ActiveSelf != show) c.panel.SetActive(show);
        }
    }

    /// <summary>The layout shown for the current screen (pop-ups look up their active variant here).</summary>
    public GameObject GetCurrentSubPanel()
    {
        UpdateAspectRatio();
        return currentPanel;
    }
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.Tween;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies down the tree; with <see cref="Interactable"/>
/// off its controls ignore input; with <see cref="BlocksRaycasts"/> off pointers pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float _alpha = 1f;
    bool _blocks = true, _ignoreParents;
    // Alpha and blocking are handed down by the layout, so a change lays out again.
    public float Alpha
    {
        get => _alpha;
        set { float a = Math.Clamp(value, 0f, 1f); if (a != _alpha) { _alpha = a; UiSystem.Restructured(); } }
    }
    public bool Interactable = true;
    public bool BlocksRaycasts { get => _blocks; set { if (_blocks == value) return; _blocks = value; UiSystem.Restructured(); } }
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get => _ignoreParents; set { if (_ignoreParents == value) return; _ignoreParents = value; UiSystem.Restructured(); } }

    /// <summary>False when this object or an ancestor has an enabled group that is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.AllComponents;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }
}

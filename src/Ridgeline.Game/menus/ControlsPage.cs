using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.UI;
using Input = Ridgeline.Engine.Input.Input;
using Time = Ridgeline.Engine.Timing.Time;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The settings' controls page: one row per riding action with its keys. Pressing a row's key
/// button waits for the next key, which becomes that action's first key (Escape or the pad's back
/// button cancels); the bindings are stored at once. "Restore defaults" puts every key back.
/// </summary>
public class ControlsPage : Behaviour
{
    static readonly Keys[] AllKeys = Enum.GetValues<Keys>();

    /// <summary>The page itself, and the settings box it replaces while open.</summary>
    public GameObject Page, SettingsBox;
    /// <summary>One per <see cref="ActionMap.Rebindable"/> action, in that order.</summary>
    public Button[] KeyButtons = [];
    public Text[] KeyTexts = [];
    public GameObject Prompt;

    int _capturing = -1;
    int _endedOnFrame = -1;

    /// <summary>Waiting for a key, or just took one this frame (so its Escape is not also "back").</summary>
    public bool Capturing => _capturing >= 0 || _endedOnFrame == Time.FrameCount;
    public int CapturingRow => _capturing;

    public void Open()
    {
        SettingsBox?.SetActive(false);
        Page?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (_capturing >= 0) EndCapture();
        Page?.SetActive(false);
        SettingsBox?.SetActive(true);
    }

    public void BeginRebind(int row)
    {
        if (row < 0 || row >= ActionMap.Rebindable.Length) return;
        _capturing = row;
        // Arrows and Enter are keys to bind now, not moves of the focus.
        FocusNavigator.Enabled = false;
        if (row < KeyTexts.Length && KeyTexts[row] != null) KeyTexts[row].Value = "…";
        Prompt?.SetActive(true);
    }

    public void RestoreDefaults()
    {
        if (_capturing >= 0) EndCapture();
        ControlBindings.RestoreDefaults();
        Refresh();
    }

    protected override void Update()
    {
        if (_capturing < 0) return;
        if (Input.GetKeyDown(Keys.Escape) || PadBack()) { EndCapture(); return; }
        foreach (var k in AllKeys)
        {
            if (k == Keys.None || !Input.GetKeyDown(k)) continue;
            ActionMap.Rebind(ActionMap.Rebindable[_capturing], k);
            ControlBindings.Store();
            EndCapture();
            return;
        }
    }

    static bool PadBack()
    {
        var buttons = ActionMap.ButtonsOf(InputAction.Back);
        for (int i = 0; i < buttons.Count; i++)
            if (Input.GetButtonDown(buttons[i])) return true;
        return false;
    }

    protected override void OnDisable()
    {
        if (_capturing >= 0) EndCapture();
    }

    void EndCapture()
    {
        _capturing = -1;
        _endedOnFrame = Time.FrameCount;
        FocusNavigator.Enabled = true;
        Refresh();
    }

    void Refresh()
    {
        Prompt?.SetActive(_capturing >= 0);
        for (int i = 0; i < KeyTexts.Length && i < ActionMap.Rebindable.Length; i++)
            if (KeyTexts[i] != null) KeyTexts[i].Value = ActionMap.Describe(ActionMap.Rebindable[i]);
    }
}

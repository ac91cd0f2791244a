/*
 * Keeps one label object alive across scene loads and draws its text through the immediate GUI.
 * Awake settles whether this object stays; OnGui then draws, and OnDestroy releases the shared
 * Instance.
 */
using Microsoft.Xna.Framework;
using RectangleF = System.Drawing.RectangleF;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Frame;

/// <summary>A build label drawn on macOS builds only; elsewhere it removes itself at once.</summary>
public class OSXHandler : Behaviour
{
    public static OSXHandler Instance;
    public string text = "OS X Build";
    public RectangleF rect = new(0, 0, 100, 100);
    public Color color = new(0, 0, 0, 0);
    GuiStyle style;

    protected override void Awake()
    {
        if (!OperatingSystem.IsMacOS() || (Instance != null && Instance != this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null, true);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // The check keeps a rejected duplicate from clearing the survivor's Instance.
        if (Instance == this) Instance = null;
    }

    protected override void OnGui()
    {
        // Built at the first draw and then kept, so a later change to color has no effect.
        style ??= new GuiStyle(Gui.Skin.Label) { TextColor = color };
        Gui.Label(rect, text, style);
    }
}

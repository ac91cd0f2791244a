using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;
using RectangleF = System.Drawing.RectangleF;

namespace Metrovo.UI;

/// <summary>
/// A folder of the analytics debug menu: a label box on the right half of the screen and a grid of
/// buttons, one per child, laid out once when the folder is made.
/// </summary>
public class MenuFolder
{
    public readonly List<MenuFolder> menuFolders;
    public readonly List<GUIButton> buttons = new();
    public RectangleF MenuRect;
    public Action click;
    public string name;
    public int gridX = 3;
    public int gridY = 6;
    public int dx;
    public int dy;
    public int btnIdx = -1;
    GuiStyle currentFolderLableStyle, normalButtonStyle, selectedButtonStyle;
    // The label text, made again only when the name changes, so drawing allocates nothing.
    string label, labelName;

    /// <summary>A folder of children; each child's <see cref="click"/> must already be set.</summary>
    public MenuFolder(string name, Action click, List<MenuFolder> children = null)
    {
        this.name = name;
        this.click = click;
        menuFolders = children != null ? new List<MenuFolder>(children) : new List<MenuFolder>();
        int w = Screen.Width, h = Screen.Height;
        dx = w / (2 * gridX);
        dy = h / (gridY + 2);
        MenuRect = new RectangleF(w / 2, 0, gridX * dx, 5 * dy);
        for (int k = 0; k < menuFolders.Count; k++)
        {
            var child = menuFolders[k];
            buttons.Add(new GUIButton(new RectangleF(dx * (k % gridX) + w / 2, dy * (k / gridX + 1), dx, dy), child.name, child.click));
        }
    }

    /// <summary>A leaf: a button that runs <paramref name="click"/>.</summary>
    public static MenuFolder Action(string name, Action click) => new(name, click);

    public void Show()
    {
        if (currentFolderLableStyle == null)
        {
            currentFolderLableStyle = new GuiStyle(Gui.Skin.Box)
            {
                FontSize = Math.Min(MenuRect.Height, MenuRect.Width) / 18f,
                Alignment = TextAnchor.UpperLeft,
            };
            normalButtonStyle = new GuiStyle(Gui.Skin.Button);
            selectedButtonStyle = new GuiStyle(Gui.Skin.Button) { Background = Gui.Skin.Button.HoverBackground };
        }
        if (!ReferenceEquals(labelName, name))
        {
            labelName = name;
            label = "Custom Code Debug Menu\nPlugin: Metrovo\nCurrent Position: " + name;
        }
        Gui.Box(MenuRect, label, currentFolderLableStyle);
        bool selecting = btnIdx != -1 && btnIdx < buttons.Count && EventManager.Instance?.btnIdxOut is "" or null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var style = selecting && b.text == buttons[btnIdx].text ? selectedButtonStyle : normalButtonStyle;
            if (Gui.Button(b.rect, b.text, style)) b.click?.Invoke();
        }
    }
}

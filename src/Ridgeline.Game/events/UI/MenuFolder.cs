using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;
using RectangleF = System.Drawing.RectangleF;

namespace ZelEvents.UI;

/// <summary>
/// One page of the events debug menu: a title box and a 3 × 6 grid of buttons on the right half of
/// the screen, one per child entry. Sizes are fixed from the screen when the folder is made.
/// </summary>
public sealed class MenuFolder
{
    const float ButtonGap = 2f;
    public const string TITLE = "Custom Code Debug Menu\nPlugin: Zel Events\nCurrent Position: ";

    public readonly string name;
    public Action click;
    public readonly List<MenuFolder> menuFolders;
    public readonly List<GUIButton> buttons = new();
    public RectangleF MenuRect;
    public int gridX = 3, gridY = 6;
    public int dx, dy;
    public int btnIdx = -1;

    readonly string title;
    GuiStyle boxStyle, buttonStyle, selectedStyle;

    public MenuFolder(string name, Action click, params MenuFolder[] children)
    {
        this.name = name;
        this.click = click;
        title = TITLE + name;
        menuFolders = new List<MenuFolder>(children ?? Array.Empty<MenuFolder>());

        int w = Screen.Width, h = Screen.Height;
        dx = w / (2 * gridX);
        dy = h / (gridY + 2);
        MenuRect = new RectangleF(w / 2, 0, 3 * dx, 5 * dy);
        for (int i = 0; i < menuFolders.Count; i++)
        {
            var child = menuFolders[i];
            var rect = new RectangleF(w / 2 + dx * (i % 3), dy * (i / 3 + 1), dx, dy);
            buttons.Add(new GUIButton(rect, child.name, child.click));
        }
    }

    public void Show()
    {
        if (boxStyle == null)
        {
            boxStyle = new GuiStyle(Gui.Skin.Box)
            {
                FontSize = Math.Max(1f, Math.Min(MenuRect.Width, MenuRect.Height) / 18f),
                Alignment = TextAnchor.UpperLeft,
            };
            float buttonFont = Math.Max(10f, Math.Min(dx, dy) / 5f);
            buttonStyle = new GuiStyle(Gui.Skin.Button) { FontSize = buttonFont };
            selectedStyle = new GuiStyle(buttonStyle) { Background = Gui.Skin.Button.OnBackground };
        }
        Gui.Box(MenuRect, title, boxStyle);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // Drawn a little inside its cell, so neighbouring buttons stay apart.
            var r = b.rect;
            var face = new RectangleF(r.X + ButtonGap, r.Y + ButtonGap, r.Width - 2 * ButtonGap, r.Height - 2 * ButtonGap);
            if (Gui.Button(face, b.text, i == btnIdx ? selectedStyle : buttonStyle)) b.click?.Invoke();
        }
    }
}

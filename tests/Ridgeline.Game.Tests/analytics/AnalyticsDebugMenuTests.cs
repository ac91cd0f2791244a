/*
 * Checks the menu built by AnalyticsDebugMenu: folders hold buttons and further folders, and the
 * top of stackCalls is the folder now open. One test finds a folder by name and compares its
 * button positions, the other clicks through folders and watches the stack.
 */
using Metrovo;
using Metrovo.UI;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Tests.Analytics;

public class AnalyticsDebugMenuTests
{
    /// <summary>
    /// Single throws on a missing or duplicate name, so each lookup is also a check.
    /// </summary>
    static MenuFolder Child(MenuFolder folder, string name) => folder.menuFolders.Single(f => f.name == name);

    [Fact]
    public void The_inapp_folder_lays_out_eight_buttons_in_rows_of_three_below_the_label_row()
    {
        var menu = AnalyticsDebugMenu.Build();
        var inapp = Child(Child(menu.mainMenuFolder, "Inner Events"), "InApp Events");
        // Integer division, as the expected cells need whole pixels. At 1920 by 1080, dx is 320
        // and dy 135, so button 7 (column 1, row 3) sits at 1280, 405.
        int w = Screen.Width, h = Screen.Height, dx = w / 6, dy = h / 8;
        Assert.Equal(8, inapp.buttons.Count);
        Assert.Equal("Back", inapp.buttons[0].text);
        Assert.Equal("InApp Purchase\nRestored", inapp.buttons[7].text);
        var cells = inapp.buttons.Select(b => ((int)b.rect.X, (int)b.rect.Y)).ToArray();
        Assert.Equal([
            (w / 2, dy), (w / 2 + dx, dy), (w / 2 + 2 * dx, dy),
            (w / 2, 2 * dy), (w / 2 + dx, 2 * dy), (w / 2 + 2 * dx, 2 * dy),
            (w / 2, 3 * dy), (w / 2 + dx, 3 * dy),
        ], cells);
        Assert.Equal(-1, inapp.btnIdx);
    }

    [Fact]
    public void Folders_open_go_back_and_closing_shows_main_again()
    {
        var menu = AnalyticsDebugMenu.Build();
        var inner = menu.mainMenuFolder.buttons.Single(b => b.text == "Inner Events");
        inner.click();
        var loot = menu.stackCalls.Peek().buttons.Single(b => b.text == "Loot Events");
        loot.click();
        Assert.Equal("Loot Events", menu.stackCalls.Peek().name);
        menu.stackCalls.Peek().buttons[0].click(); // Back
        Assert.Equal("Inner Events", menu.stackCalls.Peek().name);
        // "Inner Events" is still open here, so Reset itself has to bring "Main" back to the top.
        menu.Reset();
        Assert.Equal("Main", menu.stackCalls.Peek().name);
    }
}

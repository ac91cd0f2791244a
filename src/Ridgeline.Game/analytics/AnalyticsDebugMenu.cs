/*
 * Builds a tree of MenuFolder nodes whose leaves call EventManager with fixed sample arguments. C#
 * evaluates child folders before the parent that takes them, so the tree grows from the innermost
 * leaves outwards and the root goes into a Menu at the end. Building sends no event: leaves only
 * hold delegates, which reach EventManager when they are run. Folder and Back delegates share one
 * captured menu variable that is filled last.
 */
using Metrovo.UI;

namespace Metrovo;

/// <summary>The folder tree of the analytics debug menu and the test values its buttons fire.</summary>
public static class AnalyticsDebugMenu
{
    /// <summary>
    /// Each call makes its own tree, and its delegates capture that call's own menu variable, so
    /// two built menus do not steer each other.
    /// </summary>
    public static Menu Build()
    {
        // Declared first because the lambdas capture the variable, not its value: it is null while
        // the tree is built and holds the finished menu by the time something is clicked.
        Menu menu = null;
        MenuFolder Leaf(string text, Action click) => MenuFolder.Action(text, click);
        MenuFolder Back() => Leaf("Back", () => menu.Back());
        MenuFolder Folder(string text, params MenuFolder[] children)
        {
            // The lambda must pass the very folder it belongs to, so the variable has to exist
            // before the constructor call that fills it.
            MenuFolder folder = null;
            folder = new MenuFolder(text, () => menu.Open(folder), children.ToList());
            return folder;
        }
        // Returns a new dictionary per click, so a receiver that keeps or changes one does not
        // affect the next event.
        static Dictionary<string, string> TestData() => new() { ["key1"] = "value1", ["key2"] = "value2" };

        // The root has no open action and no Back entry, while the folders below it start with
        // their own Back.
        var main = new MenuFolder("Main", null, new List<MenuFolder>
        {
            Leaf("Set Custom\nData", () => EventManager.SetCustomData(new Dictionary<string, string>
                { ["player_name"] = "username", ["player_level"] = "11", ["own_gold"] = "1000" })),
            Folder("Generate Events", Back(),
                Leaf("Generate Events\nStart", () => EventManager.Instance?.GenerateEventsStart()),
                Leaf("Generate Events\nStop", () => EventManager.Instance?.GenerateEventsStop())),
            Folder("Custom Events", Back(),
                Leaf("Log Event", () => EventManager.LogEvent("LogEvent", TestData())),
                Leaf("Log Timed Event", () => EventManager.LogTimedEvent("TestTimedEvent", TestData())),
                Leaf("End Timed Event", () => EventManager.EndTimedEvent("TestTimedEvent"))),
            Folder("Inner Events", Back(),
                Folder("Regular Events", Back(),
                    Leaf("Start Scene", () => EventManager.StartScene(404, "TestScene")),
                    Leaf("Button Click", () => EventManager.ButtonClick("TestClick")),
                    Leaf("Game Over", () => EventManager.GameOver("TestMode"))),
                Folder("Level Events", Back(),
                    Leaf("Start Level", () => EventManager.StartLevel("TestLevel", "TestMode")),
                    Leaf("Level Win", () => EventManager.LevelWin("TestLevel", "TestMode")),
                    Leaf("Level Lose", () => EventManager.LevelLose("TestLevel", "TestMode"))),
                Folder("Loot Events", Back(),
                    Leaf("Loot Consume", () => EventManager.LootConsume("TestLoot", 666, "waste_of_money")),
                    Leaf("Loot Append", () => EventManager.LootAppend("TestLoot", 777))),
                Folder("InApp Events", Back(),
                    Leaf("InApp Shop\nBtn Click", EventManager.InappShopButtonClick),
                    Leaf("InApp Shop\nItem Click", () => EventManager.InappItemButtonClick("TestNameInApp", "TestInappID")),
                    Leaf("InApp Purchase\nCompleted", () => EventManager.InappPurchaseCompleted("TestInappID")),
                    Leaf("InApp Purchase\nFailed", () => EventManager.InappPurchaseFailed("TestInappID")),
                    Leaf("InApp Purchase\nCancelled", () => EventManager.InappPurchaseCancelled("TestInappID")),
                    Leaf("InApp Purchase\nRefunded", () => EventManager.InappPurchaseRefunded("TestInappID")),
                    Leaf("InApp Purchase\nRestored", () => EventManager.InappPurchaseRestored(true)))),
        });
        // Fills the variable captured above; without it, Back and folder clicks would meet a null
        // menu.
        menu = new Menu(main);
        return menu;
    }
}

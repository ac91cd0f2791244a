namespace Metrovo.UI;

/// <summary>The analytics debug menu: a stack of folders whose top one is on screen.</summary>
public class Menu
{
    public MenuFolder mainMenuFolder;
    public readonly Stack<MenuFolder> stackCalls = new();

    public Menu(MenuFolder main)
    {
        mainMenuFolder = main;
        stackCalls.Push(main);
    }

    public void Show()
    {
        if (stackCalls.Count > 0) stackCalls.Peek().Show();
    }

    public void Open(MenuFolder folder) => stackCalls.Push(folder);

    public void Back()
    {
        if (stackCalls.Count > 1) stackCalls.Pop();
    }

    /// <summary>Shows the main folder again (the stack is not cleared).</summary>
    public void Reset() => stackCalls.Push(mainMenuFolder);
}

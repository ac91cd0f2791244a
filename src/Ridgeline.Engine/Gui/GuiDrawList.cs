namespace Ridgeline.Engine.Gui;

/// <summary>The GUI commands of the current frame; cleared at the start of each GUI pass.</summary>
public static class GuiDrawList
{
    static readonly List<GuiCommand> _commands = new(256);
    public static IReadOnlyList<GuiCommand> Commands => _commands;
    public static void Add(in GuiCommand c) => _commands.Add(c);
    public static void Clear() => _commands.Clear();

    /// <summary>Measures text in pixels at a font size; the renderer installs the real one.</summary>
    public static Func<string, float, Microsoft.Xna.Framework.Vector2> MeasureText { get; set; } = Approximate;

    static Microsoft.Xna.Framework.Vector2 Approximate(string text, float size)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text ?? "")
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new(longest * size * 0.55f, lines * size * 1.2f);
    }
}

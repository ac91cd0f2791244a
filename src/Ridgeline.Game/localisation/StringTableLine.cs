namespace Ridgeline.Game.Localisation;

/// <summary>One Line of a string table: its key (the "text" attribute, null when absent) and its child elements' names and texts, in file order.</summary>
public sealed class StringTableLine(string key)
{
    public string Key { get; } = key;
    public List<(string Name, string Text)> Children { get; } = new();
}

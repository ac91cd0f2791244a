namespace Ridgeline;

/// <summary>
/// One option: its name, the name of its value (null for a switch), its help line and what it sets.
/// An optional value is taken only when the next argument is not itself an option; Apply then gets null.
/// </summary>
internal sealed record CommandLineOption(string Name, string ValueName, string Help, Action<RunOptions, string> Apply, bool OptionalValue = false)
{
    public bool TakesValue => ValueName != null;
}

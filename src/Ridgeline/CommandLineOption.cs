namespace Ridgeline;

/// <summary>One option: its name, the name of its value (null for a switch), its help line and what it sets.</summary>
internal sealed record CommandLineOption(string Name, string ValueName, string Help, Action<RunOptions, string> Apply)
{
    public bool TakesValue => ValueName != null;
}

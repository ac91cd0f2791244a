using Ridgeline.Engine.Resources;

namespace GameDev.InterstitialManager;

/// <summary>The table of marked places, in the order the marks' indices count.</summary>
public sealed class MarkData
{
    public const string RESOURCE_PATH = "ScriptableObject/Mark/MarkData";

    public List<InterstitialKey> InterstitialKeys = new();

    public static MarkData Load() => ResourceStore.Load<MarkData>(RESOURCE_PATH);
}

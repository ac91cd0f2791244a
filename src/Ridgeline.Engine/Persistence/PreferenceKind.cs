namespace Ridgeline.Engine.Persistence;

/// <summary>The type a preference key holds; stored as the "kind" column.</summary>
public enum PreferenceKind { Int = 1, Float = 2, String = 3 }

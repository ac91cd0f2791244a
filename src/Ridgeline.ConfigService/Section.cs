namespace Ridgeline.ConfigService;

/// <summary>A current section: its version as the client reads it, and its config as JSON text.</summary>
public sealed record Section(string Version, string ConfigJson);

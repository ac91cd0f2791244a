namespace Ridgeline.Engine.Platform;

/// <summary>What a path names, without following a final symbolic link.</summary>
public enum FileKind { Missing, Regular, Folder, SymbolicLink, Other }

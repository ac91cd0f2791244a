namespace Metrovo;

/// <summary>A subscriber of the analytics plug-in's event lists.</summary>
public delegate void EmptyEventHandler();

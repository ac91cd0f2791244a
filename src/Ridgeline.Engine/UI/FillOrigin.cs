namespace Ridgeline.Engine.UI;

/// <summary>Where a fill starts: for radial fills the edge the sweep starts from; for horizontal fills Left/Right, for vertical Bottom/Top.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

namespace Ridgeline.Engine.Platform;

/// <summary>Screen orientation. 0 is no real orientation, so a first comparison always sees a change.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

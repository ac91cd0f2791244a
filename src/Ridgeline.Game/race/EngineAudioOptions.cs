/*
 * Lists two engine audio choices with fixed values 0 and 1.
 */
namespace Ridgeline.Game.Race;

public enum EngineAudioOptions
{
    Simple = 0,
    FourChannel = 1,
}

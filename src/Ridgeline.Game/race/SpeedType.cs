/*
 * Selects between two speed units; a field left unset means MPH.
 */
namespace Ridgeline.Game.Race;

public enum SpeedType
{
    MPH = 0,
    KPH = 1,
}

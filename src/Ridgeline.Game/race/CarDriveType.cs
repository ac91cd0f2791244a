/*
 * Selects which wheels CarController drives and checks for slip.
 */
namespace Ridgeline.Game.Race;

public enum CarDriveType
{
    FrontWheelDrive = 0,
    RearWheelDrive = 1,
    FourWheelDrive = 2,
}

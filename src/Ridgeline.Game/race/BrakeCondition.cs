namespace Ridgeline.Game.Race;

/// <summary>How an AI rider judges when to slow down.</summary>
public enum BrakeCondition
{
    NeverBrake = 0,
    TargetDirectionDifference = 1,
    TargetDistance = 2,
}

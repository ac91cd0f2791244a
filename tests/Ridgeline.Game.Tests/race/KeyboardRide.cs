/*
 * Rides one timed sprint with a KeyboardRider attached to the player and returns the outcome as a
 * record. Before each frame's input is used, the rider's held keys are sampled as a keyboard
 * snapshot, and after it the falls, lean and speed are gathered until the race ends or 200 s pass.
 */
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Input;
using Ridgeline.Game.Race;
using Ridgeline.Game.Tools;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Tests.Race;

/// <summary>One timed sprint ridden by the keyboard rider: only arrow keys reach the game.</summary>
sealed record KeyboardRide(bool Ended, bool Won, int Time, int Falls, float MaxTilt, float TopSpeed, float MaxSpeed)
{
    public static KeyboardRide Run(int character, int board, int stage = 1, Ridgeline.Game.Content.TrackLayout road = null)
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE, stage: stage, autopilot: false, character: character, board: board, road: road);
        var rider = new KeyboardRider();
        f.Player.AddComponent(rider);
        void Feed() => Input.Sample(new InputSnapshot { Keyboard = new KeyboardState(rider.Held) });
        f.Harness.Loop.InputStep += Feed;
        int falls = 0;
        bool down = false;
        float maxTilt = 0f, maxSpeed = 0f;
        try
        {
            f.Harness.StepUntil(() =>
            {
                var u = f.User;
                // Counts the change into the fallen state, so a fall lasting many frames counts
                // once.
                if (u._die && !down) falls++;
                down = u._die;
                // Lean is measured only between the start and a fall, since a fallen board's tilt
                // says nothing about riding.
                if (f.Race._start && !u._die) maxTilt = MathF.Max(maxTilt, LongboardSpawn.Tilt(f.Player.Transform));
                maxSpeed = MathF.Max(maxSpeed, u.m_Car.CurrentSpeed);
                return f.Race.Ended;
            }, 200f);
            // Time drops any fraction of a second. TopSpeed is the car's playerSpeed setting,
            // whereas MaxSpeed is the highest speed reached.
            return new KeyboardRide(f.Race.Ended, f.Race.Ended && f.Menu.State == UIGameMenuState.Win, (int)f.Race._timerOfPlay, falls, maxTilt, f.User.m_Car.playerSpeed, maxSpeed);
        }
        finally
        {
            // Runs even when a step throws, so neither the handler nor held keys outlive the ride.
            f.Harness.Loop.InputStep -= Feed;
            Input.Sample(default);
        }
    }
}

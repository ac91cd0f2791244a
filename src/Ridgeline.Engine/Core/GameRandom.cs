using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Core;

/// <summary>
/// The one source of random draws for the game, so a run can be repeated with the same seed.
/// Main thread only.
/// </summary>
public static class GameRandom
{
    static int _seed = Environment.TickCount;
    static Random _random = new(_seed);
    static Random _presentation = new(PresentationSeed(_seed));

    static GameRandom() => EngineState.OnReset(() => { _random = new Random(_seed); _presentation = new Random(PresentationSeed(_seed)); });

    // Its own stream, so a draw that comes at a wall-clock-dependent frame (a music track ending once its
    // samples are ready) never shifts the draws the race is made of.
    static int PresentationSeed(int seed) => seed ^ 0x5bd1e995;

    public static int Seed => _seed;

    /// <summary>Fixes the seed; the sequence restarts now and at every new loop.</summary>
    public static void SetSeed(int seed) { _seed = seed; _random = new Random(seed); _presentation = new Random(PresentationSeed(seed)); }

    /// <summary>Integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    public static float Value => (float)_random.NextDouble();

    /// <summary>Integer in [minInclusive, maxExclusive) for choices that never change play (the next music track).</summary>
    public static int PresentationRange(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _presentation.Next(minInclusive, maxExclusive);
}

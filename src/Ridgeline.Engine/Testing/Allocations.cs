namespace Ridgeline.Engine.Testing;

/// <summary>Bytes a piece of code allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The least allocated over several runs of the body. The runtime's per-thread counter now and then
    /// takes in a few kilobytes the code never asked for (its allocation context being handed over); code
    /// that really allocates does so on every run.
    /// </summary>
    public static long Least(Action body, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

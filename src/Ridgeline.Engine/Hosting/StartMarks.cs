/*
 * Prints start-up timing marks to standard error when RIDGELINE_MARKS is 1, and otherwise does
 * nothing.
 */
namespace Ridgeline.Engine.Hosting;

public static class StartMarks
{
    static readonly bool On = Environment.GetEnvironmentVariable("RIDGELINE_MARKS") == "1";
    /// <summary>
    /// Must stay below On, because static fields are initialised in textual order.
    /// </summary>
    static readonly DateTime Start = On ? System.Diagnostics.Process.GetCurrentProcess().StartTime : default;
    public static void Mark(string what)
    {
        // The first two JIT figures cover the calling thread, alljit the whole process.
        if (On) Console.Error.WriteLine($"MARK {(DateTime.Now - Start).TotalMilliseconds,7:0.0} t{Environment.CurrentManagedThreadId} {what}  jit={System.Runtime.JitInfo.GetCompiledMethodCount(true)} jitms={System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:0.0} alljit={System.Runtime.JitInfo.GetCompiledMethodCount(false)}");
    }
}

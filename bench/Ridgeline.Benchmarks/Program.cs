using BenchmarkDotNet.Running;

namespace Ridgeline.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Ridgeline.Benchmarks -- --filter '*Loop*'
    public static void Main(string[] args)
    {
        if (args is [DatabaseHolder.Argument, var path]) { DatabaseHolder.Run(path); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

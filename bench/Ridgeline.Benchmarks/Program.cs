using BenchmarkDotNet.Running;

namespace Ridgeline.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Ridgeline.Benchmarks -- --filter '*Loop*'
    // dotnet run -c Release --project bench/Ridgeline.Benchmarks -- config-load   (the configuration service's load test)
    public static int Main(string[] args)
    {
        if (args is [DatabaseHolder.Argument, var path]) { DatabaseHolder.Run(path); return 0; }
        if (args.Length > 0 && args[0] == "config-load") return ConfigServiceLoad.Run(args[1..]).GetAwaiter().GetResult();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

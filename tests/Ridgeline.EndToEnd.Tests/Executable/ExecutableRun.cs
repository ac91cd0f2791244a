using System.Diagnostics;

namespace Ridgeline.EndToEnd.Tests.Executable;

/// <summary>Runs the built game as a child process, headless, and collects what it printed.</summary>
internal sealed record ExecutableRun(int ExitCode, string Stdout, string Stderr)
{
    public static ExecutableRun Start(params string[] args) => StartWith(null, args);

    /// <summary>Runs with extra environment variables.</summary>
    public static ExecutableRun StartWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return new ExecutableRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}

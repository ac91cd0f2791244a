/*
 * Runs Ridgeline.dll from the test output folder under dotnet and returns exit code and output
 * once it has ended. Start and StartWith both build their process through Info, which tests also
 * call directly when they need to keep the process or change its command.
 */
using System.Diagnostics;

namespace Ridgeline.EndToEnd.Tests.Executable;

/// <summary>Runs the built game as a child process, headless, and collects what it printed.</summary>
internal sealed record ExecutableRun(int ExitCode, string Stdout, string Stderr)
{
    public static ExecutableRun Start(params string[] args) => Start(null, args);

    /// <summary>Runs with changed environment variables (a null value removes one) and, optionally, another working folder.</summary>
    public static ExecutableRun Start(IReadOnlyDictionary<string, string> env, string[] args, string workingDirectory = null)
    {
        using var p = Process.Start(Info(env, args, workingDirectory))!;
        // Both streams are read from the start; a child that fills a pipe nobody reads would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the game is killed with its child processes, so a hang fails one test
        // and does not stall the whole run.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return new ExecutableRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs with extra environment variables.</summary>
    public static ExecutableRun StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => Start(environment, args);

    public static ProcessStartInfo Info(IReadOnlyDictionary<string, string> env, string[] args, string workingDirectory = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // These two variables, not a --headless argument, keep windows and sound away. They are
        // set before env is applied, so a caller can replace them, or remove them with null.
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null)
            foreach (var (name, value) in env)
                if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        return psi;
    }
}

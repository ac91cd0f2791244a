/*
 * Starts the built game as a child process on a temporary configuration folder whose build type
 * has the wrong letter case, then checks its exit code and both output streams. The folder is
 * deleted whether the assertions hold or not.
 */
using System.Diagnostics;

namespace Ridgeline.EndToEnd.Tests.Config;

public class BadConfigurationExitTests
{
    [Fact]
    public void A_bad_build_type_is_printed_on_standard_error_and_the_process_exits_before_any_window()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");
        var shipped = Path.Combine(AppContext.BaseDirectory, "Data");
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.Copy(Path.Combine(shipped, "zel_project.txt"), Path.Combine(dir, "zel_project.txt"));
            // The edit changes one letter's case, so the test also pins that the build type is
            // matched case-sensitively.
            File.WriteAllText(Path.Combine(dir, "zel_builds.txt"),
                File.ReadAllText(Path.Combine(shipped, "zel_builds.txt")).Replace("\"release\"", "\"Release\""));

            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            foreach (var a in new[] { exe, "--headless", "--config-dir", dir, "--data-dir", Path.Combine(dir, "userdata"), "--frames", "5" })
                start.ArgumentList.Add(a);
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
            start.Environment["ALSOFT_DRIVERS"] = "null";

            using var p = Process.Start(start)!;
            // Both pipes are drained while the process runs: a child that fills an unread pipe
            // blocks on its next write, and the wait below would then run into its limit.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the game did not exit"); }

            Assert.NotEqual(0, p.ExitCode);
            Assert.Contains("zel_builds.txt: build_params: build_type field has invalid value!", stderr.Result);
            Assert.DoesNotContain("Starts with plugins", stdout.Result);
        }
        finally { Directory.Delete(dir, true); }
    }
}

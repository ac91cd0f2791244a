/*
 * Tests the game's sound from outside, by starting this assembly as a child process and steering
 * OpenAL through environment variables and a config file beside the wave file. Probe tries the
 * wave driver and decides whether the recording test is skipped. That test uses the times the
 * child prints to turn its timeline into positions in the recording, then measures short windows
 * with Rms for loudness and Share for pitch. The other test names a driver that does not exist and
 * judges by the exit code and the printed text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Game.Tests.Audio;

/// <summary>
/// Records what really comes out of the output device: this assembly run as a program plays the
/// menu music and then a race, whose own countdown makes the calls, through OpenAL's wave-file
/// driver, and the file is searched for them.
/// </summary>
public class AudioRecordingTests
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped with that reason, so a machine
    /// without the wave driver does not show a failure.
    /// </summary>
    sealed class WaveOutputFactAttribute : FactAttribute
    {
        public WaveOutputFactAttribute()
        {
            if (!Probe.Value.ok) Skip = "OpenAL cannot open its wave-file device here: " + Probe.Value.why;
        }
    }

    /// <summary>
    /// Lazy runs the child at most once and keeps the answer. Exceptions become a reason too, so a
    /// missing dotnet host leads to a skip.
    /// </summary>
    static readonly Lazy<(bool ok, string why)> Probe = new(() =>
    {
        var file = Path.Combine(Path.GetTempPath(), $"ridgeline-probe-{Guid.NewGuid():N}.wav");
        try
        {
            var (code, output) = Run("probe", file, "wave", 30);
            return code == 0 ? (true, "") : (false, $"exit {code}: {output.Trim()}");
        }
        catch (Exception e) { return (false, e.Message); }
        finally { File.Delete(file); File.Delete(file + ".conf"); }
    });

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, or -1 and "timed
    /// out". When seconds is null the child decides for itself when to stop.
    /// </summary>
    static (int code, string output) Run(string mode, string wavFile, string driver, int timeoutSeconds, string seconds = null)
    {
        var conf = wavFile + ".conf";
        File.WriteAllText(conf, $"[wave]\nfile = {wavFile}\n");
        var self = typeof(AudioRecordingProgram).Assembly.Location;
        // The assembly needs the dotnet host to run. The current process is reused if it is that
        // host; under a test runner with its own executable, "dotnet" is looked up on the path.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(self);
        info.ArgumentList.Add(mode);
        if (seconds != null) info.ArgumentList.Add(seconds);
        info.Environment["ALSOFT_DRIVERS"] = driver;
        info.Environment["ALSOFT_CONF"] = conf;
        using var process = Process.Start(info)!;
        // Both pipes are drained while the child runs; otherwise a full pipe would block it and
        // the wait below would end in a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000)) { process.Kill(true); return (-1, "timed out"); }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    // Mean power of one frequency in a window of a mono signal (Goertzel), relative to the window's power.
    static double Share(float[] mono, int rate, double freq, double from, double length)
    {
        // The window is cut to the samples that exist, and an empty one yields 0. At 48000 Hz a
        // length of 0.05 s is 2400 samples.
        int a = Math.Max(0, (int)(from * rate)), n = Math.Min(mono.Length - a, (int)(length * rate));
        if (n <= 0) return 0;
        double k = 2 * Math.Cos(2 * Math.PI * freq / rate), s1 = 0, s2 = 0, total = 0;
        for (int i = a; i < a + n; i++) { double s = mono[i] + k * s1 - s2; s2 = s1; s1 = s; total += mono[i] * mono[i]; }
        // The factor 2 / n scales the result so that a pure tone at freq gives about 1, whatever
        // its loudness: amplitude A yields A²n/2 both here and in total.
        double power = (s1 * s1 + s2 * s2 - k * s1 * s2) * 2 / n;
        return total > 0 ? power / total : 0;
    }

    static double Rms(float[] mono, int rate, double from, double length)
    {
        int a = Math.Max(0, (int)(from * rate)), n = Math.Min(mono.Length - a, (int)(length * rate));
        double e = 0;
        for (int i = a; i < a + n; i++) e += mono[i] * mono[i];
        return n > 0 ? Math.Sqrt(e / n) : 0;
    }

    [WaveOutputFact]
    public void The_device_output_carries_the_menu_music_and_then_the_race_countdown_calls()
    {
        var file = Path.Combine(Path.GetTempPath(), $"ridgeline-audio-{Guid.NewGuid():N}.wav");
        try
        {
            var (code, output) = Run("play", file, "wave", 120);
            Assert.True(code == 0, output);
            // The recording begins when the device opens, the child's timeline somewhat later.
            // With an offset of 2 s and a race start at 5 s, the first call lies at 2 + 5 + 0.5 =
            // 7.5 s in the file.
            var offset = double.Parse(Regex.Match(output, @"timeline starts ([\d.]+) s").Groups[1].Value, CultureInfo.InvariantCulture);
            var raceStart = Regex.Match(output, @"race starts at ([\d.]+) s");
            Assert.True(raceStart.Success, $"the race did not start\n{output}");
            var start = double.Parse(raceStart.Groups[1].Value, CultureInfo.InvariantCulture);

            var clip = AudioClip.Load(file);
            var data = new float[clip.Samples * clip.Channels];
            clip.GetData(data, 0);
            var mono = new float[clip.Samples];
            // Stereo samples are interleaved, left then right; averaging keeps the level when both
            // sides are equal.
            for (int i = 0; i < mono.Length; i++) mono[i] = clip.Channels == 2 ? (data[2 * i] + data[2 * i + 1]) * 0.5f : data[i];
            int rate = clip.Frequency;

            // Music: fully faded in from 1.6 s, switched off at 3 s with a 1.5 s fade.
            double music = Rms(mono, rate, offset + 1.6, 1.2);
            // This window runs from 4.6 to 4.9 s on the timeline: after the fade ends at 4.5 s,
            // and before the first beep, which cannot come earlier than 5.0 s because the race
            // loads at 4.5 s.
            double quiet = Rms(mono, rate, offset + AudioRecordingProgram.MusicOffAt + 1.6, 0.3);
            Assert.True(music > 0.01, $"no music in the menu (rms {music:0.0000})\n{output}");
            Assert.True(quiet < music / 4, $"music did not fade out (rms {quiet:0.0000} after, {music:0.0000} before)");

            // Countdown: each of the race's calls opens with its beep within a few buffers of its time.
            for (int i = 0; i < AudioRecordingProgram.CountdownAfterStart.Length; i++)
            {
                // The fourth call, "go", has the higher beep of 1318.5 Hz; the three numbers use
                // 880 Hz.
                bool go = i == 3;
                double at = offset + start + AudioRecordingProgram.CountdownAfterStart[i];
                double best = 0, bestAt = -1;
                // Slides a 50 ms window in 10 ms steps and keeps the start with the largest share,
                // which then anchors the pitch and word checks.
                for (double t = at - 0.05; t < at + 0.4; t += 0.01)
                {
                    double share = Share(mono, rate, go ? 1318.5 : 880, t, 0.05);
                    if (share > best) { best = share; bestAt = t; }
                }
                Assert.True(best > 0.5, $"call {i + 1}: beep not found near {at - offset:0.000} s (best share {best:0.00})\n{output}");
                // Measured in the same window, so a beep of the other pitch or a mix of both is
                // caught.
                double other = Share(mono, rate, go ? 880 : 1318.5, bestAt, 0.05);
                Assert.True(other < 0.1, $"call {i + 1}: wrong beep pitch");
                Assert.True(Rms(mono, rate, bestAt + 0.2, 0.3) > 0.01, $"call {i + 1}: no word after the beep");
            }
        }
        finally
        {
            File.Delete(file);
            File.Delete(file + ".conf");
        }
    }

    [Fact]
    public void Without_any_output_device_the_game_plays_on_silently_after_one_warning()
    {
        var file = Path.Combine(Path.GetTempPath(), $"ridgeline-silent-{Guid.NewGuid():N}.wav");
        try
        {
            // Stopping at 3 s keeps the run in the menu, as the race would load only at 4.5 s.
            var (code, output) = Run("play", file, "no-such-driver", 120, "3");
            Assert.True(code == 0, output);
            Assert.Single(Regex.Matches(output, "no output device"));
            var position = double.Parse(Regex.Match(output, @"position ([\d.]+) s").Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(position > 1.5, output);             // play positions followed the clock
            Assert.False(File.Exists(file));
        }
        finally { File.Delete(file + ".conf"); }
    }
}

using System.Reflection;
using System.Runtime.InteropServices;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// The part of starting a host that needs no window: the first touch of MonoGame (binding its SDL calls
/// and its UI-thread field), loading the libraries SDL and the graphics driver open, and, for a window,
/// opening MonoGame's sound device. Started on threads of its own as the process starts, so it runs while
/// the log and the configuration are read; the host waits for it before it makes the game object, which
/// then finds it done. Every part is what MonoGame would do itself a moment later on the main thread.
/// </summary>
public static class HostStartup
{
    static readonly object Gate = new();
    static Thread[] _running;

    // What SDL opens as its video, input and screen-saver parts start (X11, udev, D-Bus); missing ones are skipped.
    static readonly string[] SdlLibraries =
    [
        "libX11.so.6", "libXext.so.6", "libXcursor.so.1", "libXi.so.6", "libXfixes.so.3", "libXrandr.so.2",
        "libXss.so.1", "libXrender.so.1", "libxkbcommon.so.0", "libudev.so.1", "libdbus-1.so.3",
    ];

    /// <summary>Starts the preparation once, for a window or for an offscreen (headless) device; later calls do nothing.</summary>
    public static void Begin(bool window)
    {
        lock (Gate)
        {
            if (_running != null) return;
            // Threads of their own: the thread pool is still starting at this point and would start them late.
            // Loading libraries touches no MonoGame state, so nothing waits for it: a library still being
            // loaded when SDL asks for it is simply waited for by the system's loader.
            _running = window ? [Start(BindMonoGame), Start(OpenSound)] : [Start(BindMonoGame)];
            Start(() => LoadLibraries(window));
        }
    }

    /// <summary>Waits for the parts of a started preparation that set MonoGame's state; nothing happens when none was started.</summary>
    public static void Finish()
    {
        Thread[] running;
        lock (Gate) running = _running;
        foreach (var thread in running ?? []) thread.Join();
    }

    static Thread Start(Action part)
    {
        var thread = new Thread(() =>
        {
            try { part(); }
            catch (Exception) { } // MonoGame meets the same failure on the main thread and reports it
        }) { IsBackground = true, Name = "Host start-up" };
        thread.Start();
        return thread;
    }

    static void BindMonoGame()
    {
        // Resolving MonoGame's thread field by name costs tens of milliseconds the first time; the host
        // claims the UI thread again on its own thread, then at no cost.
        HostEnvironment.ClaimUiThread();
        HostEnvironment.BindSdl();
    }

    static void LoadLibraries(bool window)
    {
        HostEnvironment.PinGraphicsLibraries();
        if (window && OperatingSystem.IsLinux())
            foreach (var name in SdlLibraries) NativeLibrary.TryLoad(name, out _);
        // Offscreen, a machine with GPU device nodes does not use Mesa's software driver.
        if (window || !Directory.Exists("/dev/dri")) HostEnvironment.LoadGraphicsDriver();
    }

    // MonoGame opens its sound device while it makes the game object; made first here, that finds it open.
    static void OpenSound()
    {
        AlsaNoise.Silence();
        // No device: this throws, MonoGame finds none again and the game runs silently as before.
        var controller = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
        try { controller?.GetProperty("GetInstance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null); }
        catch (TargetInvocationException e) when (e.InnerException is Microsoft.Xna.Framework.Audio.NoAudioHardwareException) { FoundNoSoundDevice = true; }
    }

    /// <summary>True when the start-up thread asked MonoGame for a sound device and there was none.</summary>
    public static bool FoundNoSoundDevice { get; private set; }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Hosting;

/// <summary>Process-level preparation MonoGame needs before a game object is created.</summary>
internal static partial class HostEnvironment
{
    static readonly long FirstSeen = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Wall milliseconds since the operating system started this process (what a player waits from launch).</summary>
    public static double SinceProcessStartMs()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return System.Diagnostics.Stopwatch.GetElapsedTime(FirstSeen).TotalMilliseconds; // the best that is known

        }
    }

    /// <summary>Offscreen video and silent audio, unless the caller chose drivers already.</summary>
    public static void PrepareHeadless()
    {
        SetDefault("SDL_VIDEODRIVER", "offscreen");
        SetDefault("ALSOFT_DRIVERS", "null");
    }

    /// <summary>
    /// MonoGame binds its GL calls to the first thread that touched it; each new host may start on
    /// another thread (test runners), so the current one becomes its UI thread.
    /// </summary>
    public static void ClaimUiThread()
    {
        try { MainThreadId(null) = Environment.CurrentManagedThreadId; }
        catch (Exception e) when (e is MissingFieldException or TypeLoadException) { } // a later MonoGame may not need it
    }

    // Bound by name when first called (no reflection walk, which cost tens of milliseconds before the window).
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.StaticField, Name = "_mainThreadId")]
    static extern ref int MainThreadId([System.Runtime.CompilerServices.UnsafeAccessorType("Microsoft.Xna.Framework.Threading, MonoGame.Framework")] object threading);

    static readonly List<IntPtr> Pinned = new();

    /// <summary>
    /// Keeps the system's GL libraries loaded for the life of the process. SDL unloads them when its
    /// last window goes, but MonoGame keeps the GL entry points it looked up once; the next game
    /// object in the same process (each drawing test) would call into unmapped code.
    /// </summary>
    public static void PinGraphicsLibraries()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (Pinned)
        {
            if (Pinned.Count > 0) return;
            foreach (var name in (string[])["libGL.so.1", "libEGL.so.1", "libGLX.so.0", "libGLdispatch.so.0"])
                if (NativeLibrary.TryLoad(name, out var handle)) Pinned.Add(handle);
            if (Pinned.Count == 0) Pinned.Add(IntPtr.Zero); // nothing to pin: do not look again
        }
    }

    // MonoGame's SDL binding loads the library and looks up every call in its static constructors.
    internal static void BindSdl()
    {
        var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
        if (sdl == null) return;
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(sdl.TypeHandle);
        foreach (var part in sdl.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (part.IsClass && !part.IsGenericTypeDefinition) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(part.TypeHandle);
    }

    // Mesa loads its driver and the compiler behind it when the first context is made; loaded ahead, that
    // finds them mapped and linked already. Every Mesa driver is the same file under several names.
    internal static void LoadGraphicsDriver()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dirs = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom) dirs.AddRange(custom.Split(':'));
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "aarch64-linux-gnu" : "x86_64-linux-gnu";
        dirs.AddRange([$"/usr/lib/{arch}/dri", "/usr/lib64/dri", "/usr/lib/dri"]);
        foreach (var dir in dirs)
        {
            var path = Path.Combine(dir, "swrast_dri.so");
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle)) { lock (Pinned) Pinned.Add(handle); return; }
        }
    }

    static void SetDefault(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        Environment.SetEnvironmentVariable(name, value);
        // SDL reads the native environment, which .NET does not update on Unix.
        if (!OperatingSystem.IsWindows())
        {
            try { setenv(name, value, 1); } catch (Exception) { }
        }
    }

    /// <summary>The refresh rate SDL reports for the first display (after the window exists), or 0 when unknown.</summary>
    public static int DisplayRefreshRate()
    {
        var mode = Marshal.AllocHGlobal(64);
        try
        {
            // SDL_DisplayMode: format, w, h, refresh_rate (32-bit each), driver data.
            return SDL_GetCurrentDisplayMode(0, mode) == 0 ? Marshal.ReadInt32(mode, 12) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
        finally { Marshal.FreeHGlobal(mode); }
    }

    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial int SDL_GetCurrentDisplayMode(int displayIndex, IntPtr mode);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

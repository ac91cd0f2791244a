using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// The few OpenAL calls the streaming output needs, bound to the library MonoGame loaded (same file,
/// so the same device). The stream gets a context of its own on MonoGame's device, current only on the
/// threads that use it (MonoGame keeps every source of its own context, and its streaming voice is
/// updated from the main thread, so it cannot be fed from another).
/// </summary>
internal static unsafe class OpenAl
{
    public const int BuffersQueued = 0x1015, BuffersProcessed = 0x1016, SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int FormatStereo16 = 0x1103;

    public static delegate* unmanaged[Cdecl]<int> GetError;
    public static delegate* unmanaged[Cdecl]<nint> CurrentContext;
    public static delegate* unmanaged[Cdecl]<nint, nint> ContextsDevice;
    public static delegate* unmanaged[Cdecl]<nint, int*, nint> CreateContext;
    public static delegate* unmanaged[Cdecl]<nint, void> DestroyContext;
    public static delegate* unmanaged[Cdecl]<nint, byte> SetThreadContext;
    public static delegate* unmanaged[Cdecl]<int, uint*, void> GenSources, DeleteSources, GenBuffers, DeleteBuffers;
    public static delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void> BufferData;
    public static delegate* unmanaged[Cdecl]<uint, int, uint*, void> SourceQueueBuffers, SourceUnqueueBuffers;
    public static delegate* unmanaged[Cdecl]<uint, int, int*, void> GetSourcei;
    public static delegate* unmanaged[Cdecl]<uint, void> SourcePlay, SourceStop;

    static bool _bound;

    /// <summary>Binds the calls once; false (with the reason) when the library or a call is missing.</summary>
    public static bool Bind(out string why)
    {
        why = null;
        if (_bound) return true;
        if (!TryLoad(out var lib)) { why = "the OpenAL library was not found"; return false; }
        try
        {
            GetError = (delegate* unmanaged[Cdecl]<int>)Export(lib, "alGetError");
            CurrentContext = (delegate* unmanaged[Cdecl]<nint>)Export(lib, "alcGetCurrentContext");
            ContextsDevice = (delegate* unmanaged[Cdecl]<nint, nint>)Export(lib, "alcGetContextsDevice");
            CreateContext = (delegate* unmanaged[Cdecl]<nint, int*, nint>)Export(lib, "alcCreateContext");
            DestroyContext = (delegate* unmanaged[Cdecl]<nint, void>)Export(lib, "alcDestroyContext");
            SetThreadContext = (delegate* unmanaged[Cdecl]<nint, byte>)Export(lib, "alcSetThreadContext");
            GenSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)Export(lib, "alGenSources");
            DeleteSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)Export(lib, "alDeleteSources");
            GenBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Export(lib, "alGenBuffers");
            DeleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Export(lib, "alDeleteBuffers");
            BufferData = (delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void>)Export(lib, "alBufferData");
            SourceQueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)Export(lib, "alSourceQueueBuffers");
            SourceUnqueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)Export(lib, "alSourceUnqueueBuffers");
            GetSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)Export(lib, "alGetSourcei");
            SourcePlay = (delegate* unmanaged[Cdecl]<uint, void>)Export(lib, "alSourcePlay");
            SourceStop = (delegate* unmanaged[Cdecl]<uint, void>)Export(lib, "alSourceStop");
        }
        catch (EntryPointNotFoundException e) { why = e.Message; return false; }
        _bound = true;
        return true;
    }

    /// <summary>A context of the stream's own on the device of the current (MonoGame's) context.</summary>
    public static nint CreateStreamContext()
    {
        var current = CurrentContext();
        if (current == 0) throw new InvalidOperationException("no OpenAL context is current");
        var device = ContextsDevice(current);
        var context = device == 0 ? 0 : CreateContext(device, null);
        if (context == 0) throw new InvalidOperationException("OpenAL would not make a second context");
        return context;
    }

    /// <summary>Makes the context current on this thread only (0: back to the process-wide one).</summary>
    public static void UseOnThisThread(nint context)
    {
        if (SetThreadContext(context) == 0) throw new InvalidOperationException("OpenAL would not set the thread's context");
    }

    /// <summary>Throws when the last calls left an OpenAL error.</summary>
    public static void Check(string what)
    {
        int error = GetError();
        if (error != 0) throw new InvalidOperationException($"OpenAL error 0x{error:X} while {what}");
    }

    static nint Export(nint lib, string name) => NativeLibrary.GetExport(lib, name);

    // The same search order as MonoGame's loader: the runtime folder next to the program, the program's
    // folder, then the system's library path.
    static bool TryLoad(out nint lib)
    {
        string[] names = OperatingSystem.IsWindows() ? ["openal.dll", "soft_oal.dll"]
            : OperatingSystem.IsMacOS() ? ["libopenal.dylib", "libopenal.1.dylib"]
            : ["libopenal.so", "libopenal.so.1"];
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string rid = $"{os}-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}";
        var dir = AppContext.BaseDirectory;
        foreach (var name in names)
        {
            foreach (var path in new[] { Path.Combine(dir, "runtimes", rid, "native", name), Path.Combine(dir, "runtimes", os, "native", name), Path.Combine(dir, name) })
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out lib)) return true;
        }
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out lib)) return true;
        lib = 0;
        return false;
    }
}

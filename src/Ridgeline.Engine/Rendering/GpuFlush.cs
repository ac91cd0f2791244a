using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Hands what was drawn so far to the driver without waiting for it. A software rasteriser starts
/// filling pixels only at a flush, so flushing part-way through a picture lets its threads work while
/// the main thread goes on with the rest. Does nothing where no GL entry point is found.
/// </summary>
internal static unsafe class GpuFlush
{
    static delegate* unmanaged[Cdecl]<void> _flush;
    static bool _looked;

    public static void Now()
    {
        if (!_looked) { _looked = true; Resolve(); }
        if (_flush != null) _flush();
    }

    static void Resolve()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libSDL2-2.0.so.0", out var sdl) && !NativeLibrary.TryLoad("SDL2", out sdl)) return;
            if (!NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var get)) return;
            var name = Marshal.StringToHGlobalAnsi("glFlush");
            try
            {
                var p = ((delegate* unmanaged[Cdecl]<nint, nint>)get)(name);
                if (p != 0) _flush = (delegate* unmanaged[Cdecl]<void>)p;
            }
            finally { Marshal.FreeHGlobal(name); }
        }
        catch (Exception) { _flush = null; } // no GL here: drawing works without it
    }
}

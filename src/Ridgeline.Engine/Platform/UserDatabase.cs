using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Platform;

/// <summary>The system's user database (passwd), asked for the current user's home folder.</summary>
public static class UserDatabase
{
    /// <summary>The home folder the user database gives the current user; null where it cannot be asked.</summary>
    public static string CurrentUserHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var entry = getpwuid(getuid());
            if (entry == IntPtr.Zero) return null;
            return Marshal.PtrToStringUTF8(Marshal.PtrToStructure<Passwd>(entry).Dir);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    // glibc's struct passwd.
    [StructLayout(LayoutKind.Sequential)]
    struct Passwd
    {
        public IntPtr Name, Password;
        public uint Uid, Gid;
        public IntPtr Gecos, Dir, Shell;
    }

    [DllImport("libc")] static extern uint getuid();
    [DllImport("libc")] static extern IntPtr getpwuid(uint uid);
}

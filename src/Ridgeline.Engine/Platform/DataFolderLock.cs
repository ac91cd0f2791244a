using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// One game per data folder: an exclusive lock on "ridgeline.lock" in the folder, held for the run, with
/// the holder's process id written in it so a second start can say who holds it. The lock is the
/// system's (released when the process ends, even when killed); the file itself may stay behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>True while this process holds the folder; false for a read-only folder, where nothing can be written anyway.</summary>
    public bool Held => _file != null;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="problem"/> set when another process holds it;
    /// an unlocked instance (see <see cref="Held"/>) when the folder cannot be written at all.
    /// </summary>
    public static DataFolderLock Acquire(string folder, out string problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        // Nothing can be written there: the store and the log say so themselves.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
        try
        {
            var file = Open(path);
            if (file.CanWrite)
            {
                file.SetLength(0);
                var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                file.Write(pid);
                file.Flush();
            }
            return new DataFolderLock(file);
        }
        catch (IOException e) when (e.HResult == EWOULDBLOCK || (OperatingSystem.IsWindows() && e.HResult == unchecked((int)0x80070020)))
        {
            var holder = HolderProcess(path);
            problem = $"The data folder {folder} is in use by another game (process {holder?.ToString(CultureInfo.InvariantCulture) ?? "unknown"}). " +
                      "Close that game first, or start this one with another --data-dir.";
            return null;
        }
        // Any other failure (no space, a read-only file system): nothing can be written there either.
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return new DataFolderLock(null); }
    }

    // Exclusive either way; a lock file the user made read-only still locks, it just cannot name its holder.
    static FileStream Open(string path)
    {
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // The system's answer when another process holds the lock (the runtime passes errno through; Windows: a sharing violation).
    const int EWOULDBLOCK = 11;

    /// <summary>The process id written in the folder's lock file, or null.</summary>
    public static int? HolderProcess(string path)
    {
        var text = ReadBypassingLock(path);
        return int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    // The runtime would take a shared lock to read the file and fail against the holder's exclusive one;
    // the system itself lets anyone read it.
    static string ReadBypassingLock(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            int fd = open(path, 0 /* O_RDONLY */);
            if (fd < 0) return null;
            try
            {
                var buffer = new byte[32];
                var n = read(fd, buffer, buffer.Length);
                return n > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)n) : null;
            }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern nint read(int fd, byte[] buffer, nint count);
    [DllImport("libc")] static extern int close(int fd);

    public void Dispose()
    {
        if (_file == null) return;
        try { if (_file.CanWrite) _file.SetLength(0); } catch (IOException) { }
        _file.Dispose();
        _file = null;
    }
}

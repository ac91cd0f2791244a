using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// Files the game writes on request (reports, screenshots): only a new path or an existing regular file
/// is written, through a fresh temporary file moved over the target, so a device, a pipe or the target
/// of a symbolic link is never replaced and a reader never sees half a file.
/// </summary>
public static class OutputFile
{
    /// <summary>Why <paramref name="path"/> may not be written, or null when it may.</summary>
    public static string Problem(string path) => Kind(path) switch
    {
        FileKind.Missing or FileKind.Regular => null,
        FileKind.Folder => "it is a folder",
        FileKind.SymbolicLink => "it is a symbolic link (give the path of a regular file)",
        _ => "it is not a regular file (a device, pipe or socket)",
    };

    /// <summary>Writes the file atomically; an <see cref="IOException"/> says why a path is refused.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        if (Problem(full) is { } why) throw new IOException($"\"{full}\" is not written: {why}.");
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // CreateNew never follows or reuses what stands at the temporary path.
        var temp = $"{full}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) write(f);
            // Checked again just before the move: the target may have changed while the file was written.
            if (Problem(full) is { } late) throw new IOException($"\"{full}\" is not written: {late}.");
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>What the path names; a final symbolic link is reported as such, not followed.</summary>
    public static FileKind Kind(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
            return info.LinkTarget != null ? FileKind.SymbolicLink : FileKind.Regular;
        }
        var status = new byte[256];
        if (LStat(path, status) != 0) return FileKind.Missing;
        // The runtime's own stat layout: the mode is the second 32-bit field.
        return (BitConverter.ToInt32(status, 4) & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    static extern int LStat(string path, byte[] status);
}

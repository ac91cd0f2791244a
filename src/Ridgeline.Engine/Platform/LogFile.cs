using System.Text;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// The rotating log file: "ridgeline.log" in the logs folder of the persistent data folder. Each
/// start moves the previous run's file to "ridgeline.1.log" (older ones shift up, at most
/// <see cref="KeepFiles"/> are kept); a file that grows past <see cref="MaxBytes"/> rotates the same way.
/// <see cref="Start"/> attaches it to <see cref="Log"/>; <see cref="Log"/> serialises the writes.
/// </summary>
public sealed class LogFile : TextWriter
{
    public const string FileName = "ridgeline.log";
    public const string FolderName = "logs";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeepFiles = 5;

    StreamWriter _writer;
    long _bytes;

    public string Folder { get; }
    public string FilePath { get; }
    public long MaxBytes { get; }
    public int KeepFiles { get; }

    public override Encoding Encoding => Encoding.UTF8;

    LogFile(string folder, long maxBytes, int keepFiles)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        MaxBytes = Math.Max(1024, maxBytes);
        KeepFiles = Math.Max(0, keepFiles);
        NewLine = "\n";
    }

    /// <summary>
    /// Rotates the previous run's file, opens a fresh one and attaches it to <see cref="Log"/>.
    /// Folder null: the logs folder of <see cref="Application.PersistentDataPath"/>. Returns null (with
    /// a warning on the console) when the file cannot be made; the game then logs to standard output only.
    /// </summary>
    public static LogFile Start(string folder = null, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        folder ??= Path.Combine(Application.PersistentDataPath, FolderName);
        var file = new LogFile(folder, maxBytes, keepFiles);
        try
        {
            Directory.CreateDirectory(folder);
            file.Rotate();
            file.OpenFresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file.Dispose();
            Log.Warning($"No log file: {Path.Combine(folder, FileName)} cannot be written ({e.Message}).");
            return null;
        }
        Log.AttachFile(file);
        return file;
    }

    /// <summary>The path of the n-th older file (1 is the previous one).</summary>
    public string OlderFile(int n) => Path.Combine(Folder, $"ridgeline.{n}.log");

    void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        if (!File.Exists(FilePath)) return;
        if (KeepFiles == 0) { File.Delete(FilePath); return; }
        if (File.Exists(OlderFile(KeepFiles))) File.Delete(OlderFile(KeepFiles));
        for (var n = KeepFiles - 1; n >= 1; n--)
            if (File.Exists(OlderFile(n))) File.Move(OlderFile(n), OlderFile(n + 1));
        File.Move(FilePath, OlderFile(1));
    }

    void OpenFresh()
    {
        var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // Every line reaches the file at once, so a crash or kill keeps the lines before it.
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        _bytes = 0;
    }

    public override void Write(char value)
    {
        if (_writer == null) return;
        _writer.Write(value);
        _bytes += value < 0x80 ? 1 : 3;
        if (value == '\n' && _bytes >= MaxBytes) RotateWhileRunning();
    }

    public override void Write(string value)
    {
        if (_writer == null || value == null) return;
        _writer.Write(value);
        _bytes += Encoding.UTF8.GetByteCount(value);
    }

    public override void WriteLine(string value)
    {
        if (_writer == null) return;
        _writer.WriteLine(value);
        _bytes += (value == null ? 0 : Encoding.UTF8.GetByteCount(value)) + 1;
        if (_bytes >= MaxBytes) RotateWhileRunning();
    }

    public override void Flush() => _writer?.Flush();

    void RotateWhileRunning()
    {
        try
        {
            Rotate();
            OpenFresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null; // stop writing rather than fail every line; the console still gets them
            Console.Error.WriteLine($"[log file stopped] {e.Message}");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Log.DetachFile(this);
            _writer?.Dispose();
            _writer = null;
        }
        base.Dispose(disposing);
    }
}

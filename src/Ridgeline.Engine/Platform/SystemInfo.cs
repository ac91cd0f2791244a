using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Platform;

/// <summary>Facts about the device, read once. Memory can be fixed for tests and tools through <see cref="SystemMemoryOverride"/>.</summary>
public static class SystemInfo
{
    static readonly Lazy<int> DetectedMemory = new(DetectMemoryMegabytes);
    static readonly Lazy<string> DetectedModel = new(DetectDeviceModel);

    /// <summary>Physical memory in megabytes.</summary>
    public static int SystemMemorySize => SystemMemoryOverride ?? DetectedMemory.Value;

    /// <summary>When set, <see cref="SystemMemorySize"/> reports this many megabytes (tests); null returns to the real size. A new game loop keeps it.</summary>
    public static int? SystemMemoryOverride { get; set; }

    public static string DeviceModel => DetectedModel.Value;
    public static string DeviceName => Environment.MachineName;
    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static int ProcessorCount => Environment.ProcessorCount;
    /// <summary>Set by the host once its graphics device exists; empty without one.</summary>
    public static string GraphicsDeviceName { get; set; } = "";

    static int DetectMemoryMegabytes()
    {
        var kb = MemTotalKilobytes(TryRead("/proc/meminfo"));
        if (kb > 0) return (int)Math.Min(int.MaxValue, kb / 1024);
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }

    /// <summary>The MemTotal line of /proc/meminfo ("MemTotal:  16318480 kB"), in kB; 0 when absent.</summary>
    internal static long MemTotalKilobytes(string meminfo)
    {
        if (string.IsNullOrEmpty(meminfo)) return 0;
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length > 0 && long.TryParse(parts[0], out var kb) && kb > 0 ? kb : 0;
        }
        return 0;
    }

    static string DetectDeviceModel()
    {
        var product = TryRead("/sys/devices/virtual/dmi/id/product_name")?.Trim();
        var vendor = TryRead("/sys/devices/virtual/dmi/id/sys_vendor")?.Trim();
        if (!string.IsNullOrEmpty(product))
            return string.IsNullOrEmpty(vendor) || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) ? product : vendor + " " + product;
        return RuntimeInformation.OSArchitecture + " PC";
    }

    static string TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}

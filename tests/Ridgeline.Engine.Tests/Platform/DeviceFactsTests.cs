using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Platform;

public class DeviceFactsTests
{
    [Theory]
    [InlineData("/data/rl", null, "/data/rl")]
    [InlineData(null, "/xdg", "/xdg/ridgeline")]
    [InlineData(null, "relative/xdg", "/home/p/.local/share/ridgeline")] // a relative XDG_DATA_HOME is ignored
    [InlineData("  ", null, "/home/p/.local/share/ridgeline")]
    public void The_persistent_folder_follows_the_variable_then_xdg(string dataDir, string xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string> { ["RIDGELINE_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, Application.DefaultPersistentDataPath(n => env.GetValueOrDefault(n), "/home/p"));
    }

    [Theory]
    [InlineData("MemTotal:       16318480 kB\nMemFree:  100 kB\n", 16318480)]
    [InlineData("MemFree:  100 kB\nMemTotal: 2048 kB", 2048)]
    [InlineData("MemTotal: lots", 0)]
    [InlineData("", 0)]
    public void MemTotal_is_read_from_meminfo(string meminfo, long expectedKb) =>
        Assert.Equal(expectedKb, SystemInfo.MemTotalKilobytes(meminfo));

    [Fact]
    public void Memory_size_is_real_unless_overridden()
    {
        Assert.True(SystemInfo.SystemMemorySize > 0);
        try
        {
            SystemInfo.SystemMemoryOverride = 1024;
            Assert.Equal(1024, SystemInfo.SystemMemorySize);
        }
        finally { SystemInfo.SystemMemoryOverride = null; }
        Assert.NotEqual(1024, SystemInfo.SystemMemorySize);
    }

    [Fact]
    public void Reachability_can_be_fixed_and_released()
    {
        try
        {
            Application.InternetReachability = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        }
        finally { Application.ReachabilityOverride = null; }
        Assert.Null(Application.ReachabilityOverride);
        Assert.True(Enum.IsDefined(Application.InternetReachability));
    }
}

/*
 * Tests what the engine learns about its device: the persistent data folder, the user's home,
 * memory size and network reachability. Folder lookup and meminfo parsing get their input as
 * arguments, so those cases do not depend on the machine. The memory and reachability tests read
 * the real system and set static overrides, which they clear in a finally block so that the values
 * do not leak into later tests.
 */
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
        var env = new Dictionary<string, string> { ["RIDGELINE_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        // The last delegate says that every folder exists, so only the variables decide here. A
        // null entry reads as an unset variable, and a blank one is treated the same way.
        Assert.Equal(expected, Application.DefaultPersistentDataPath(n => env.GetValueOrDefault(n), () => "/home/db", _ => true));
    }

    // HOME that is missing, relative or names no folder falls back to the user database; never to the working folder.
    [Theory]
    [InlineData("/home/gone", "/home/db", "/home/db/.local/share/ridgeline")]
    [InlineData("relative/home", "/home/db", "/home/db/.local/share/ridgeline")]
    [InlineData("", "/home/db", "/home/db/.local/share/ridgeline")]
    [InlineData("/home/p", "/home/db", "/home/p/.local/share/ridgeline")]
    [InlineData("/home/gone", "/home/also-gone", null)]
    [InlineData("relative", "relative-too", null)]
    [InlineData(null, null, null)]
    public void Without_a_usable_home_the_user_database_decides_or_there_is_no_folder(string home, string dbHome, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // The relative paths are listed as existing on purpose: they must be turned down for being
        // relative, not for being absent. So "relative" with "relative-too" gives null although
        // both are found.
        var existing = new HashSet<string> { "/home/p", "/home/db", "relative/home", "relative", "relative-too" };
        var env = new Dictionary<string, string> { ["HOME"] = home };
        Assert.Equal(expected, Application.DefaultPersistentDataPath(n => env.GetValueOrDefault(n), () => dbHome, existing.Contains));
    }

    [Fact]
    public void The_user_database_knows_the_current_users_home()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = UserDatabase.CurrentUserHome();
        Assert.False(string.IsNullOrEmpty(home));
        Assert.True(Path.IsPathRooted(home));
    }

    /// <summary>
    /// The MemTotal line may stand anywhere in the text; a missing or non-numeric value gives 0
    /// instead of an exception.
    /// </summary>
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
        // With the override cleared the real size is back, which is assumed not to be 1024 itself.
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
        // The real state depends on the machine, so only a defined enum value can be required.
        Assert.True(Enum.IsDefined(Application.InternetReachability));
    }
}

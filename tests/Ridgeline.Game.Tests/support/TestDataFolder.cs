using System.Runtime.CompilerServices;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Tests.Support;

/// <summary>Tests never touch the player's real data folder: each test process gets its own.</summary>
static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"ridgeline-game-tests-{Environment.ProcessId}");
        Application.PersistentDataPath = dir;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}

using System.Runtime.CompilerServices;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Support;

/// <summary>Tests never touch the player's real data folder: each test process gets its own.</summary>
static class TestDataFolder
{
    // Also for tests that touch preferences before any harness exists: the same folder the harness uses.
    [ModuleInitializer]
    internal static void Use() => Application.PersistentDataPath = GameHarness.TestDataFolder;
}

/*
 * Tests that a data folder has one holder at a time, and that the lock file's mere presence does
 * not count as a hold. Each test works in its own temporary folder.
 */
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Platform;

public class DataFolderLockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-lock-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_folder_is_held_once_names_its_holder_and_frees_on_dispose()
    {
        using (var held = DataFolderLock.Acquire(_dir, out var problem))
        {
            Assert.NotNull(held);
            Assert.True(held.Held);
            Assert.Null(problem);
            Assert.Equal(Environment.ProcessId, DataFolderLock.HolderProcess(Path.Combine(_dir, DataFolderLock.FileName)));

            // A second Acquire is refused even within the process that holds the lock.
            Assert.Null(DataFolderLock.Acquire(_dir, out problem));
            Assert.Contains($"process {Environment.ProcessId}", problem);
            Assert.Contains(_dir, problem);
        }
        using var again = DataFolderLock.Acquire(_dir, out _);
        Assert.True(again is { Held: true });
    }

    [Fact]
    public void A_lock_file_left_by_a_dead_process_does_not_block()
    {
        Directory.CreateDirectory(_dir);
        // The file exists and names a process, but nobody holds it, so Acquire must succeed.
        File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), "999999\n");
        using var held = DataFolderLock.Acquire(_dir, out var problem);
        Assert.True(held is { Held: true }, problem);
    }

    /// <summary>
    /// The folder may not exist if a test failed before creating it.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }
}

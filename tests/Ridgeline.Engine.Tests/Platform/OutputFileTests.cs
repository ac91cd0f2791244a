/*
 * Tests that OutputFile.Write replaces a regular file whole or leaves everything as it was. The
 * content comes from a callback, so a failure inside it must leave neither a changed target nor a
 * temporary file. Paths that are links, pipes, devices or folders are refused with an IOException.
 */
using System.Diagnostics;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Platform;

public class OutputFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ridgeline-out-").FullName;

    [Fact]
    public void A_new_path_and_a_regular_file_are_written_whole_and_no_temporary_file_stays()
    {
        // The "sub" folder does not exist yet, so the first write has to create it; the second
        // replaces an existing file.
        var path = Path.Combine(_dir, "sub", "r.json");
        OutputFile.Write(path, f => f.Write("first"u8));
        OutputFile.Write(path, f => f.Write("second"u8));
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.Combine(_dir, "sub")));
    }

    [Theory]
    [InlineData("symlink", FileKind.SymbolicLink)]
    [InlineData("fifo", FileKind.Other)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("/dev/null", FileKind.Other)]
    public void Anything_but_a_regular_file_is_refused_and_kept(string kind, FileKind expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_dir, "target.txt");
        File.WriteAllText(target, "keep");
        // A kind starting with a slash is itself the path to test; the others are created as "out"
        // below.
        var path = kind.StartsWith('/') ? kind : Path.Combine(_dir, "out");
        if (kind == "symlink") File.CreateSymbolicLink(path, target);
        // Waiting for mkfifo to exit makes sure the pipe exists before its kind is read.
        if (kind == "fifo") Process.Start("mkfifo", path)!.WaitForExit();
        if (kind == "folder") Directory.CreateDirectory(path);

        Assert.Equal(expected, OutputFile.Kind(path));
        Assert.NotNull(OutputFile.Problem(path));
        var e = Assert.Throws<IOException>(() => OutputFile.Write(path, f => f.Write("lost"u8)));
        Assert.Contains("is not written", e.Message);
        Assert.Equal(expected, OutputFile.Kind(path));
        // Unchanged target text shows that the write did not go through the symbolic link.
        Assert.Equal("keep", File.ReadAllText(target));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_writer_leaves_the_old_file_and_no_temporary_file()
    {
        var path = Path.Combine(_dir, "r.json");
        File.WriteAllText(path, "old");
        // The writer's own exception must reach the caller, not a wrapped one.
        Assert.Throws<InvalidOperationException>(() => OutputFile.Write(path, _ => throw new InvalidOperationException()));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));
    }

    public void Dispose() => Directory.Delete(_dir, true);
}

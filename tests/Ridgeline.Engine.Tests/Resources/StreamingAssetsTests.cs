/*
 * Tests reading text files by a path relative to the streaming assets folder, and the refusal of
 * paths that leave it. The constructor builds a temporary tree with the data folder one level down
 * and points the static path at it; Dispose restores the path before removing the tree. Refused
 * and missing files are told apart by exception type and by the error text of the try form.
 */
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Engine.Tests.Resources;

public sealed class StreamingAssetsTests : IDisposable
{
    readonly TempFolder _root = new();
    readonly string _previous = Application.StreamingAssetsPath;
    readonly string _data;

    public StreamingAssetsTests()
    {
        _data = Path.Combine(_root.Path, "Data");
        Directory.CreateDirectory(Path.Combine(_data, "sub"));
        File.WriteAllText(Path.Combine(_data, "zel_builds.txt"), "{}");
        File.WriteAllText(Path.Combine(_data, "sub", "a.json"), "[1]");
        // Placed beside the data folder, so "../secret.txt" names a real file and its refusal
        // cannot be mistaken for a missing one.
        File.WriteAllText(Path.Combine(_root.Path, "secret.txt"), "outside");
        Application.StreamingAssetsPath = _data;
    }

    public void Dispose()
    {
        Application.StreamingAssetsPath = _previous;
        _root.Dispose();
    }

    [Theory]
    [InlineData("zel_builds.txt", "{}")]
    [InlineData("sub/a.json", "[1]")]
    [InlineData("sub\\a.json", "[1]")]
    public void Files_inside_the_folder_are_read(string relative, string expected)
    {
        Assert.Equal(expected, StreamingAssets.ReadAllText(relative));
        Assert.True(StreamingAssets.TryReadAllText(relative, out var text, out _));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("sub/../../secret.txt")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    public void Paths_leaving_the_folder_are_refused(string relative)
    {
        // GetPath signals refusal with null, whereas ReadAllText throws.
        Assert.Null(StreamingAssets.GetPath(relative));
        Assert.False(StreamingAssets.Exists(relative));
        Assert.Throws<UnauthorizedAccessException>(() => StreamingAssets.ReadAllText(relative));
        Assert.False(StreamingAssets.TryReadAllText(relative, out var text, out var error));
        Assert.Null(text);
        Assert.Contains("not a path inside", error);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown_by_the_try_form()
    {
        Assert.False(StreamingAssets.TryReadAllText("app_config.json", out _, out var error));
        Assert.Contains("does not exist", error);
        // An allowed path with no file behind it gives FileNotFoundException, not the
        // UnauthorizedAccessException of a refused path.
        Assert.Throws<FileNotFoundException>(() => StreamingAssets.ReadAllText("app_config.json"));
    }
}

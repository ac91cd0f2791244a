/*
 * Checks that damaged or foreign font files are turned down before they reach the rasteriser, and
 * that font loading then falls back sensibly. A tiny valid TrueType file is built in memory, and
 * most bad samples are that file with one thing spoiled, so a refusal can be put down to that
 * change. The last test writes bad files to a temporary folder and loads them through the static
 * font state, which it must unload afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Engine.Tests.Rendering;

[Collection(GraphicsCollection.Name)]
public class FontFileCheckTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ridgeline-font-").FullName;

    // A smallest well-formed TrueType file: one empty glyph and a one-segment Unicode map.
    static byte[] TinyFont(Action<Dictionary<string, byte[]>> edit = null)
    {
        // The tables agree with one another: maxp declares one glyph, hhea one metric, hmtx holds
        // that metric, and loca holds a start and an end, both zero, for the empty glyph.
        var tables = new Dictionary<string, byte[]>
        {
            ["cmap"] = Be(0, 1, 3, 1, 0, 12, 4, 24, 0, 2, 2, 0, 0, 0xFFFF, 0, 0xFFFF, 1, 0),
            ["glyf"] = [],
            ["head"] = Patch(new byte[54], (18, 1000)),
            ["hhea"] = Patch(new byte[36], (34, 1)),
            ["hmtx"] = new byte[4],
            ["loca"] = new byte[4],
            ["maxp"] = Patch(new byte[6], (4, 1)),
        };
        // cmap above: version 0, one record (3,1) at offset 12 (written as two 16-bit halves), then format 4 of length 24.
        edit?.Invoke(tables);
        // The edit has already run, so a removed or resized table is reflected in the count,
        // offsets and lengths, and only the intended damage remains. The format lists its
        // directory by tag in byte order, hence the ordinal sort.
        var tags = tables.Keys.Order(StringComparer.Ordinal).ToList();
        var font = new List<byte>(Be(0x0001, 0x0000, tags.Count, 0, 0, 0));
        // Table data starts after the 12-byte header and 16 bytes per directory record: with all
        // seven tables, at 12 + 16 × 7 = 124.
        int at = 12 + 16 * tags.Count;
        var body = new List<byte>();
        foreach (var tag in tags)
        {
            font.AddRange(Encoding.ASCII.GetBytes(tag));
            // The checksum field is left at zero, so the checker must not insist on correct
            // checksums.
            font.AddRange(new byte[4]);
            // Offsets count from the start of the file: cmap comes first at 124 and is 36 bytes
            // long, so the next table is at 160.
            font.AddRange(U32(at + body.Count));
            font.AddRange(U32(tables[tag].Length));
            body.AddRange(tables[tag]);
        }
        font.AddRange(body);
        return font.ToArray();
    }

    /// <summary>
    /// Writes the low 16 bits of each number, high byte first: 400 becomes 0x01, 0x90.
    /// </summary>
    static byte[] Be(params int[] halves) => halves.SelectMany(h => new[] { (byte)(h >> 8), (byte)h }).ToArray();
    static byte[] U32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32BigEndian(b, v); return b; }
    /// <summary>
    /// Changes the given array in place and returns it, so it can be used inside an initialiser.
    /// </summary>
    static byte[] Patch(byte[] b, params (int At, int Value)[] halves)
    {
        foreach (var (at, v) in halves) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
        return b;
    }

    public static TheoryData<string, byte[]> BadFonts()
    {
        var random = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(16).NextBytes(random);
        // 40 bytes hold the header and one whole record (28 bytes) but only part of the second.
        var truncated = TinyFont()[..40];
        var directoryPastEnd = TinyFont();
        // Offset 4 holds the table count; 4000 records would need 64,000 bytes of directory.
        BinaryPrimitives.WriteUInt16BigEndian(directoryPastEnd.AsSpan(4), 4000);
        var tableOffsetPastEnd = TinyFont();
        // Skips the 12-byte header and the first record's tag and checksum, which lands on that
        // table's offset.
        BinaryPrimitives.WriteUInt32BigEndian(tableOffsetPastEnd.AsSpan(12 + 8), 0x7FFF0000);
        return new()
        {
            { "no bytes", [] },
            { "random bytes", random },
            { "a text file", Encoding.UTF8.GetBytes("This is not a font at all, just some words.\n") },
            { "cut short", truncated },
            { "table directory past the end", directoryPastEnd },
            { "table past the end", tableOffsetPastEnd },
            { "no head table", TinyFont(t => t.Remove("head")) },
            { "short head table", TinyFont(t => t["head"] = new byte[20]) },
            { "no glyphs", TinyFont(t => t["maxp"] = new byte[6]) },
            { "more metrics than glyphs", TinyFont(t => t["hhea"] = Patch(new byte[36], (34, 5))) },
            { "glyph location past glyf", TinyFont(t => t["loca"] = Be(0, 400)) },
            { "character map past its table", TinyFont(t => t["cmap"] = Be(0, 1, 3, 1, 0, 400)) },
            { "segments past the character map", TinyFont(t => t["cmap"] = Be(0, 1, 3, 1, 0, 12, 4, 24, 0, 200, 2, 0, 0, 0xFFFF, 0, 0xFFFF, 1, 0)) },
            { "no Unicode character map", TinyFont(t => t["cmap"] = Be(0, 1, 1, 0, 0, 12, 4, 24, 0, 2, 2, 0, 0, 0xFFFF, 0, 0xFFFF, 1, 0)) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void Damaged_or_foreign_files_are_refused_before_the_rasteriser(string what, byte[] bytes)
    {
        Assert.True(FontFileCheck.Problem(bytes) != null, what);
    }

    [Fact]
    public void A_well_formed_font_passes()
    {
        Assert.Null(FontFileCheck.Problem(TinyFont()));
        // Real fonts are checked only where they are installed, so the test also passes on
        // machines without them.
        foreach (var system in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf" })
            if (File.Exists(system)) Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(system)));
    }

    [Fact]
    public void Unreadable_candidates_are_skipped_down_to_the_built_in_font()
    {
        var junk = Path.Combine(_dir, "junk.ttf");
        File.WriteAllText(junk, "not a font");
        var cut = Path.Combine(_dir, "cut.ttf");
        File.WriteAllBytes(cut, TinyFont()[..30]);
        try
        {
            // The result tells whether a listed file was usable, not whether text can be drawn: it
            // is false here, yet a font is loaded and has no path.
            Assert.False(Fonts.Load(new[] { junk, "/dev/null", Path.Combine(_dir, "missing.ttf"), cut }));
            Assert.True(Fonts.IsLoaded);
            Assert.Null(Fonts.FontPath);
            Assert.True(Fonts.Measure("Ag", 14).X > 0); // the built-in font still measures and draws

            var real = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            if (!File.Exists(real)) return;
            // A bad candidate must not end the search: the good file after it is still taken.
            Assert.True(Fonts.Load(new[] { junk, real }));
            Assert.Equal(real, Fonts.FontPath);
        }
        finally { Fonts.Unload(); }
    }

    public void Dispose() => Directory.Delete(_dir, true);
}

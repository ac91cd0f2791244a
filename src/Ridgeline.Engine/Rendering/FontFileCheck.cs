/*
 * Walks a font file from the header to the table directory, the required tables and the character
 * maps, and returns the first problem as text, or null. Fonts.TryLoad calls Problem before handing
 * the bytes to the rasteriser and turns a message into an exception, which moves it on to the next
 * font. Each step proves the range that the next one reads, so the order of the checks matters.
 */
using System.Buffers.Binary;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Checks a TrueType/OpenType file in managed code before the native-style rasteriser sees it: the
/// header, the table directory and the tables the rasteriser reads blindly must lie inside the file.
/// The rasteriser trusts these offsets, so a damaged file would otherwise read outside its buffer.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Files larger than this are not fonts a game would ship.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Why the bytes are not a usable font, or null when they are.</summary>
    public static string Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short to be a font";
        long offset = 0;
        if (Tag(data, 0) == "ttcf")
        {
            // A collection: the rasteriser uses its first font.
            if (data.Length < 16 || U32(data, 8) == 0) return "empty font collection";
            offset = U32(data, 12);
        }
        // Offsets are kept as long so that a 32-bit value near 4 GB cannot wrap; the casts to int
        // below rely on this check.
        if (offset + 12 > data.Length) return "font header outside the file";
        var version = U32(data, (int)offset);
        bool cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) return "not a TrueType or OpenType font";
        int count = U16(data, (int)offset + 4);
        if (count == 0) return "no tables";
        // The directory is a 12-byte header and 16 bytes per table: 10 tables need 172 bytes.
        if (offset + 12 + 16L * count > data.Length) return "table directory outside the file";

        var tables = new Dictionary<string, (int Start, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = (int)offset + 12 + 16 * i;
            long start = U32(data, rec + 8), length = U32(data, rec + 12);
            var tag = Tag(data, rec);
            if (start + length > data.Length) return $"table '{tag.TrimEnd()}' outside the file";
            // The first record wins when a tag repeats, and the later checks look at that one.
            tables.TryAdd(tag, ((int)start, (int)length));
        }
        // Tags are four characters, so "CFF " keeps its trailing space; the outlines are in that
        // table or in 'loca' and 'glyf'.
        foreach (var need in cff ? new[] { "cmap", "head", "hhea", "hmtx", "maxp", "CFF " } : new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
            if (!tables.ContainsKey(need)) return $"no '{need.TrimEnd()}' table";

        var head = tables["head"];
        if (head.Length < 54) return "'head' table too short";
        if (U16(data, head.Start + 18) == 0) return "zero units per em";
        int locFormat = (short)U16(data, head.Start + 50);
        var maxp = tables["maxp"];
        if (maxp.Length < 6) return "'maxp' table too short";
        int glyphs = U16(data, maxp.Start + 4);
        if (glyphs == 0) return "no glyphs";
        var hhea = tables["hhea"];
        if (hhea.Length < 36) return "'hhea' table too short";
        int metrics = U16(data, hhea.Start + 34);
        if (metrics == 0 || metrics > glyphs) return "bad number of horizontal metrics";
        // Full metrics take 4 bytes and the remaining glyphs 2 each: 100 glyphs with 90 metrics
        // need 360 + 20 = 380 bytes.
        if (tables["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics)) return "'hmtx' table too short";

        if (!cff)
        {
            if (locFormat is not (0 or 1)) return "unknown glyph location format";
            var loca = tables["loca"];
            int entry = locFormat == 0 ? 2 : 4;
            // There is one entry more than there are glyphs, to mark the end of the last: 100
            // glyphs need 202 or 404 bytes.
            if (loca.Length < (long)(glyphs + 1) * entry) return "'loca' table too short";
            long glyf = tables["glyf"].Length;
            for (int g = 0; g <= glyphs; g++)
            {
                // The short format stores offsets halved. An offset equal to the table's length is
                // allowed, as it marks an end.
                long at = locFormat == 0 ? 2L * U16(data, loca.Start + 2 * g) : U32(data, loca.Start + 4 * g);
                if (at > glyf) return "glyph outside the 'glyf' table";
            }
        }
        return CmapProblem(data, tables["cmap"]);
    }

    static string CmapProblem(ReadOnlySpan<byte> data, (int Start, int Length) cmap)
    {
        if (cmap.Length < 4) return "'cmap' table too short";
        int subtables = U16(data, cmap.Start + 2);
        if (4 + 8L * subtables > cmap.Length) return "'cmap' directory outside the table";
        bool unicode = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap.Start + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            long at = U32(data, rec + 4);
            // Map offsets count from the start of 'cmap'. Eight bytes cover the format and the
            // length field in all three layouts read below.
            if (at + 8 > cmap.Length) return "character map outside the 'cmap' table";
            int sub = cmap.Start + (int)at;
            int format = U16(data, sub);
            long length = format is 8 or 10 or 12 or 13 ? U32(data, sub + 4) : format == 14 ? U32(data, sub + 2) : U16(data, sub + 2);
            if (at + length > cmap.Length) return "character map outside the 'cmap' table";
            // The length test comes first so that the count is read only inside the map. Format 4
            // stores twice its segment count: 10 segments give 20, so 16 + 4 * 20 = 96 bytes.
            if (format == 4 && (length < 16 || 16 + 4L * U16(data, sub + 6) > length)) return "damaged character map";
            if (format == 12 && (length < 16 || 16 + 12L * U32(data, sub + 12) > length)) return "damaged character map";
            // The loop goes on after a Unicode map is found, so damage in a later map still
            // rejects the file.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) unicode = true;
        }
        return unicode ? null : "no Unicode character map";
    }

    /// <summary>
    /// Font files are big-endian. Slice throws outside the span, so callers check the range first.
    /// </summary>
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static string Tag(ReadOnlySpan<byte> d, int at) => System.Text.Encoding.ASCII.GetString(d.Slice(at, 4));
}

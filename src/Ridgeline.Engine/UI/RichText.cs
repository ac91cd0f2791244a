/*
 * Turns marked-up text into plain text plus a list of runs, each giving a start, a length and one
 * style. Parse scans the source once and hands whatever sits between a '<' and the next '>' to
 * TryApply, which either updates the open-tag state and returns true or leaves it untouched, so
 * that the '<' is kept as text. Colours and sizes are stacks and bold and italic are counters, so
 * each kind nests independently of the others. Run positions index the stripped string, not the
 * source. The only shared state is the colour table, which is just read.
 */
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Rich-text markup of UI texts: <c>&lt;color=red&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> or
/// <c>#RRGGBBAA</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=40&gt;</c> and their closing tags,
/// nestable. Anything that is not a well-formed known tag (or a closing tag with nothing open)
/// stays in the text as written; unclosed tags run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys ignore case, so "Red" and "RED" both match. Full-strength green is "lime"; "green" is
    /// the darker 0,128,0.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255), ["black"] = new(0, 0, 0), ["blue"] = new(0, 0, 255),
        ["brown"] = new(165, 42, 42), ["cyan"] = new(0, 255, 255), ["darkblue"] = new(0, 0, 160),
        ["fuchsia"] = new(255, 0, 255), ["green"] = new(0, 128, 0), ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128), ["lightblue"] = new(173, 216, 230), ["lime"] = new(0, 255, 0),
        ["magenta"] = new(255, 0, 255), ["maroon"] = new(128, 0, 0), ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0), ["orange"] = new(255, 165, 0), ["purple"] = new(128, 0, 128),
        ["red"] = new(255, 0, 0), ["silver"] = new(192, 192, 192), ["teal"] = new(0, 128, 128),
        ["white"] = new(255, 255, 255), ["yellow"] = new(255, 255, 0),
    };

    /// <summary>Returns the text without markup and fills <paramref name="runs"/> with its styled stretches (in order, covering all of it).</summary>
    public static string Parse(string source, Color baseColor, List<TextRun> runs)
    {
        // The caller's list is emptied before the early return, so null or empty text leaves no
        // stale runs.
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return "";
        var sb = new StringBuilder(source.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;
        int runStart = 0;
        // Style of the run being built. Size 0 means no size tag is open; TryApply accepts only
        // sizes above 0, so the two can't be confused.
        Color curColor = baseColor; float curSize = 0; bool curBold = false, curItalic = false;

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // On failure only the '<' is copied and scanning resumes one character later, so
                // in "<<b>x" the second '<' still opens bold.
                if (close > i && TryApply(source.AsSpan(i + 1, close - i - 1), colors, sizes, ref bold, ref italic))
                {
                    i = close + 1;
                    var nc = colors.Count > 0 ? colors[^1] : baseColor;
                    var ns = sizes.Count > 0 ? sizes[^1] : 0f;
                    bool nb = bold > 0, ni = italic > 0;
                    // Compares effective styles rather than tags, so a second <b> inside bold text
                    // doesn't split the run.
                    if (nc != curColor || ns != curSize || nb != curBold || ni != curItalic)
                    {
                        // Skips empty stretches: "a<b><i>c" gives runs (0,1) and (1,1), with
                        // nothing between the two tags.
                        if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, curColor, curSize, curBold, curItalic));
                        runStart = sb.Length;
                        curColor = nc; curSize = ns; curBold = nb; curItalic = ni;
                    }
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        // Closes the last run, which is also how unclosed tags reach the end of the text.
        if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, curColor, curSize, curBold, curItalic));
        return sb.ToString();
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string source) => Parse(source, Color.White, new List<TextRun>());

    static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int bold, ref int italic)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            // Closes the latest tag of its own kind whatever else is open, so overlapping tags
            // such as <b><color=red></b></color> work.
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return Pop(colors);
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes);
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { if (bold == 0) return false; bold--; return true; }
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { if (italic == 0) return false; italic--; return true; }
            return false;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var key = tag[..eq];
        // Only the value is trimmed: "color= red" is accepted, while "color =red" fails the key
        // comparison.
        var value = Unquote(tag[(eq + 1)..].Trim());
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var c)) return false;
            colors.Add(c); return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // Written as !(s > 0) so that NaN is refused along with zero and negatives. The
            // invariant culture keeps '.' as the decimal point on every machine.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s)) return false;
            sizes.Add(s); return true;
        }
        return false;
    }

    static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>
    /// The length check stops a lone quote from counting as both ends.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>A colour name or #RGB, #RRGGBB, #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length == 0) return false;
        if (value[0] != '#')
        {
            return Named.TryGetValue(value.ToString(), out color);
        }
        var hex = value[1..];
        if (hex.Length == 3 || hex.Length == 4)
        {
            // Alpha starts at 255, so three digits give an opaque colour.
            Span<byte> v = stackalloc byte[4] { 255, 255, 255, 255 };
            for (int k = 0; k < hex.Length; k++)
            {
                int d = HexDigit(hex[k]);
                if (d < 0) return false;
                // Multiplying by 17 repeats the digit: 8 becomes 136, which is hex 88, and F
                // becomes 255.
                v[k] = (byte)(d * 17);
            }
            color = new Color(v[0], v[1], v[2], v[3]);
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n)) return false;
        // Six digits are shifted up to make room for opaque alpha: 336699 becomes 336699FF, so
        // both lengths unpack alike.
        if (hex.Length == 6) n = (n << 8) | 0xFF;
        color = new Color((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
        return true;
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

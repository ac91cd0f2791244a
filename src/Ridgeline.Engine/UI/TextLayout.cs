/*
 * Splits a string into (start, length) ranges, so no text is copied. BreakLines clears the
 * caller's list, cuts paragraphs at '\n' and passes each to Wrap, or adds it whole when the width
 * is infinite, zero or negative. Wrap adds words while the caller's Measure says they fit, and
 * TrimEnd keeps trailing spaces out of wrapped ranges.
 */
namespace Ridgeline.Engine.UI;

/// <summary>Breaks text into lines: at '\n', and with a finite width at spaces (a word longer than the width gets a line of its own).</summary>
public static class TextLayout
{
    /// <summary>Width of text[start..start+length] in the caller's units.</summary>
    public delegate float Measure(string text, int start, int length);

    public static void BreakLines(string text, float maxWidth, Measure measure, List<(int start, int length)> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int para = 0;
        // Runs one step past the last character so the end of the text closes a paragraph too:
        // "a\n" gives (0, 1) and the empty line (2, 0).
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i;
            if (end > para && text[end - 1] == '\r') end--;
            if (float.IsPositiveInfinity(maxWidth) || maxWidth <= 0) lines.Add((para, end - para));
            else Wrap(text, para, end, maxWidth, measure, lines);
            para = i + 1;
        }
    }

    static void Wrap(string text, int start, int end, float maxWidth, Measure measure, List<(int, int)> lines)
    {
        if (start == end) { lines.Add((start, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastFit = -1, i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                // The first word is taken unmeasured, so each pass moves forward. At width 5 and
                // one unit per character, "aa bb cc" gives (0, 5) and (6, 2).
                if (lastFit > lineStart && measure(text, lineStart, TrimEnd(text, lineStart, wordEnd) - lineStart) > maxWidth) break;
                lastFit = wordEnd;
                i = wordEnd;
            }
            if (lastFit <= lineStart) lastFit = end;
            lines.Add((lineStart, TrimEnd(text, lineStart, lastFit) - lineStart));
            lineStart = lastFit;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}

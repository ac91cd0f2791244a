/*
 * Decodes JSON text by recursive descent and encodes tables back to text. JsonDecode starts
 * ParseValue, which peeks at the next token and picks a parser; ParseObject and ParseArray call
 * ParseValue again for their contents. The parsers share one character array, move index past what
 * they consume, and report failure by lowering success, which none of them raises again.
 * JsonEncode takes the reverse path through SerializeValue, where a false result stops the whole
 * encode. Both entry points zero the per-thread depth counter first. FormatJson stands apart and
 * only lays out existing text.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace ZelUtils;

/// <summary>
/// Small JSON reader and writer over plain tables: objects become Dictionary&lt;string, object&gt;,
/// arrays List&lt;object&gt;, numbers double, plus string, bool and null. The reader is deliberately
/// lenient (missing or extra commas pass, text after the first value is ignored).
/// </summary>
public class ZelJSON
{
    /// <summary>
    /// Results of NextToken and LookAhead. TOKEN_NONE stands both for the end of the input and for
    /// a character that starts no token.
    /// </summary>
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    public const int BUILDER_CAPACITY = 2000;
    public const string INDENT_STRING = "    ";

    // Deeper input fails the decode instead of exhausting the stack; a cyclic value fails the encode.
    internal const int MAX_DEPTH = 1000;

    /// <summary>
    /// Number of containers open at the moment, not of those seen so far. Failure paths leave it
    /// raised, which is why JsonDecode and JsonEncode set it to 0 before they start.
    /// </summary>
    [ThreadStatic] static int _depth;
    /// <summary>
    /// Reused for strings with escapes. It is created on first use in ParseString because an
    /// initialiser on a ThreadStatic field runs for one thread only.
    /// </summary>
    [ThreadStatic] static StringBuilder _stringBuilder;

    public static object JsonDecode(string json) => JsonDecode(json, out _);

    /// <summary>
    /// A null result is ambiguous: null input and the text null both give it with success true,
    /// while malformed text gives it with success false. Check the flag where the difference
    /// matters.
    /// </summary>
    public static object JsonDecode(string json, out bool success)
    {
        success = true;
        if (json == null) return null;
        var charArray = json.ToCharArray();
        int index = 0;
        _depth = 0;
        return ParseValue(charArray, ref index, ref success);
    }

    /// <summary>
    /// Returns null when some value in the tree has an unsupported type or the nesting is too deep;
    /// a null argument is valid and gives the text null.
    /// </summary>
    public static string JsonEncode(object json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        _depth = 0;
        return SerializeValue(json, builder) ? builder.ToString() : null;
    }

    /// <summary>
    /// Expects index at the opening brace, as ParseValue leaves it, and ends just after the closing
    /// one.
    /// </summary>
    protected static Dictionary<string, object> ParseObject(char[] json, ref int index, ref bool success)
    {
        // The 1000th nested container still passes and the 1001st fails. Arrays and objects count
        // together.
        if (++_depth > MAX_DEPTH) { success = false; return null; }
        var table = new Dictionary<string, object>();
        NextToken(json, ref index); // {
        while (true)
        {
            int token = LookAhead(json, index);
            // Commas are skipped wherever a name could stand, so {,"a":1,,"b":2} gives the same
            // table as the strict form.
            if (token == TOKEN_COMMA) { NextToken(json, ref index); continue; }
            if (token == TOKEN_NONE) { success = false; return null; }
            if (token == TOKEN_CURLY_CLOSE)
            {
                NextToken(json, ref index);
                // Only a finished object lowers the count, so siblings do not add up: a list of
                // 5000 flat objects never goes deeper than 2.
                _depth--;
                return table;
            }
            string name = ParseString(json, ref index, ref success);
            if (!success) { success = false; return null; }
            if (NextToken(json, ref index) != TOKEN_COLON) { success = false; return null; }
            object value = ParseValue(json, ref index, ref success);
            if (!success) return null;
            // The indexer overwrites, so with a repeated name the last value wins: {"a":1,"a":2}
            // gives a = 2.
            table[name] = value;
        }
    }

    /// <summary>
    /// Works like ParseObject, without names. As no comma is demanded between values, [1 2] yields
    /// two elements; a stray closing brace reaches ParseValue and fails there.
    /// </summary>
    protected static List<object> ParseArray(char[] json, ref int index, ref bool success)
    {
        if (++_depth > MAX_DEPTH) { success = false; return null; }
        var array = new List<object>();
        NextToken(json, ref index); // [
        while (true)
        {
            int token = LookAhead(json, index);
            if (token == TOKEN_NONE) { success = false; return null; }
            if (token == TOKEN_COMMA) { NextToken(json, ref index); continue; }
            if (token == TOKEN_SQUARED_CLOSE)
            {
                NextToken(json, ref index);
                _depth--;
                return array;
            }
            object value = ParseValue(json, ref index, ref success);
            if (!success) return null;
            array.Add(value);
        }
    }

    /// <summary>
    /// Peeks without moving index, because ParseString and ParseNumber must read their token again
    /// from its first character. Only the three literals are consumed here.
    /// </summary>
    protected static object ParseValue(char[] json, ref int index, ref bool success)
    {
        switch (LookAhead(json, index))
        {
            case TOKEN_STRING: return ParseString(json, ref index, ref success);
            case TOKEN_NUMBER: return ParseNumber(json, ref index, ref success);
            case TOKEN_CURLY_OPEN: return ParseObject(json, ref index, ref success);
            case TOKEN_SQUARED_OPEN: return ParseArray(json, ref index, ref success);
            case TOKEN_TRUE: NextToken(json, ref index); return BoxedTrue;
            case TOKEN_FALSE: NextToken(json, ref index); return BoxedFalse;
            case TOKEN_NULL: NextToken(json, ref index); return null;
        }
        // Reached at the end of the text, at an unknown character, or where a closer, comma or
        // colon stands in place of a value.
        success = false;
        return null;
    }

    /// <summary>
    /// Boxed once and shared, so decoding many booleans allocates nothing for them.
    /// </summary>
    static readonly object BoxedTrue = true;
    static readonly object BoxedFalse = false;

    protected static string ParseString(char[] json, ref int index, ref bool success)
    {
        EatWhitespace(json, ref index);
        index++; // the opening quote, taken on trust

        // Fast path: no escapes before the closing quote.
        for (int i = index; i < json.Length; i++)
        {
            char c = json[i];
            if (c == '"')
            {
                // Cuts the text straight from the array. If a backslash comes first, index has not
                // moved and the slower loop below starts again from the first character of the
                // string.
                var s = new string(json, index, i - index);
                index = i + 1;
                return s;
            }
            if (c == '\\') break;
        }

        var s2 = _stringBuilder ??= new StringBuilder(BUILDER_CAPACITY);
        // The builder still holds the previous string's text. Sharing it works because the result
        // is copied out by ToString before another string is parsed.
        s2.Clear();
        bool complete = false;
        while (index < json.Length)
        {
            char c = json[index++];
            if (c == '"') { complete = true; break; }
            if (c != '\\') { s2.Append(c); continue; }

            // The text ends on a lone backslash: leaving the loop with complete still false makes
            // the string fail.
            if (index == json.Length) break;
            c = json[index++];
            switch (c)
            {
                case '"': s2.Append('"'); break;
                case '\\': s2.Append('\\'); break;
                case '/': s2.Append('/'); break;
                case 'b': s2.Append('\b'); break;
                case 'f': s2.Append('\f'); break;
                case 'n': s2.Append('\n'); break;
                case 'r': s2.Append('\r'); break;
                case 't': s2.Append('\t'); break;
                case 'u':
                    if (json.Length - index < 4) { success = false; return null; }
                    if (!uint.TryParse(json.AsSpan(index, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint code))
                    {
                        success = false;
                        return "";
                    }
                    // A surrogate half is kept as the code unit it names, so escaped pairs survive.
                    s2.Append((char)code);
                    index += 4;
                    break;
                default: break; // unknown escape: dropped with its backslash
            }
        }
        // The text ran out before a closing quote.
        if (!complete) { success = false; return null; }
        return s2.ToString();
    }

    /// <summary>
    /// Takes the whole run of number characters and lets TryParse judge it, so 1.2.3 is collected
    /// as one run and then rejected. The invariant culture keeps the point as decimal separator on
    /// any system.
    /// </summary>
    protected static double ParseNumber(char[] json, ref int index, ref bool success)
    {
        EatWhitespace(json, ref index);
        int lastIndex = GetLastIndexOfNumber(json, index);
        int charLength = lastIndex - index + 1;
        bool ok = double.TryParse(json.AsSpan(index, charLength), NumberStyles.Any, CultureInfo.InvariantCulture, out double number);
        index = lastIndex + 1;
        if (!ok) { success = false; return 0; }
        return number;
    }

    /// <summary>
    /// Returns the last position that belongs to the number, inclusive. For 12.5, starting at 0 the
    /// loop stops at the comma, position 4, and the result is 3, so ParseNumber reads 3 - 0 + 1 = 4
    /// characters.
    /// </summary>
    protected static int GetLastIndexOfNumber(char[] json, int index)
    {
        int lastIndex = index;
        for (; lastIndex < json.Length; lastIndex++)
        {
            char c = json[lastIndex];
            if ((c < '0' || c > '9') && c != '+' && c != '-' && c != '.' && c != 'e' && c != 'E') break;
        }
        return lastIndex - 1;
    }

    protected static void EatWhitespace(char[] json, ref int index)
    {
        for (; index < json.Length; index++)
        {
            char c = json[index];
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r') break;
        }
    }

    /// <summary>
    /// Reads the next token on a copy of index, so the caller's position stays where it was, even
    /// before leading whitespace.
    /// </summary>
    protected static int LookAhead(char[] json, int index)
    {
        int saveIndex = index;
        return NextToken(json, ref saveIndex);
    }

    /// <summary>
    /// Moves past one token and returns its code. For a string or number it consumes only the first
    /// character, so those must be peeked with LookAhead and read by their own parser.
    /// </summary>
    protected static int NextToken(char[] json, ref int index)
    {
        EatWhitespace(json, ref index);
        if (index == json.Length) return TOKEN_NONE;

        char c = json[index++];
        switch (c)
        {
            case '{': return TOKEN_CURLY_OPEN;
            case '}': return TOKEN_CURLY_CLOSE;
            case '[': return TOKEN_SQUARED_OPEN;
            case ']': return TOKEN_SQUARED_CLOSE;
            case ',': return TOKEN_COMMA;
            case '"': return TOKEN_STRING;
            case ':': return TOKEN_COLON;
            case '-': case '0': case '1': case '2': case '3': case '4':
            case '5': case '6': case '7': case '8': case '9':
                return TOKEN_NUMBER;
        }
        // No single-character token matched, so step back to let the literal checks start at that
        // character. If they fail too, index stays on it.
        index--;

        int remaining = json.Length - index;
        // The length test comes first so that a cut-off word such as fal at the end of the text
        // does not read past the array.
        if (remaining >= 5 && json[index] == 'f' && json[index + 1] == 'a' && json[index + 2] == 'l' && json[index + 3] == 's' && json[index + 4] == 'e')
        {
            index += 5;
            return TOKEN_FALSE;
        }
        if (remaining >= 4 && json[index] == 't' && json[index + 1] == 'r' && json[index + 2] == 'u' && json[index + 3] == 'e')
        {
            index += 4;
            return TOKEN_TRUE;
        }
        if (remaining >= 4 && json[index] == 'n' && json[index + 1] == 'u' && json[index + 2] == 'l' && json[index + 3] == 'l')
        {
            index += 4;
            return TOKEN_NULL;
        }
        return TOKEN_NONE;
    }

    /// <summary>
    /// Appends one value of any supported type. On false the builder keeps a partial text, which
    /// JsonEncode discards.
    /// </summary>
    protected static bool SerializeValue(object value, StringBuilder builder)
    {
        switch (value)
        {
            case null: builder.Append("null"); return true;
            case string s: SerializeString(s, builder); return true;
            // Dictionaries and lists are recognised by their non-generic interfaces, so
            // Dictionary, List and arrays of any element type work, while a HashSet, which has
            // neither interface, fails the encode.
            case IDictionary d: return SerializeObject(d, builder);
            case IList l: return SerializeArray(l, builder);
            case bool b: builder.Append(b ? "true" : "false"); return true;
        }
        if (IsNumeric(value))
        {
            SerializeNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), builder);
            return true;
        }
        // Other types, such as Guid, DateTime or char, are refused rather than written through
        // ToString.
        return false;
    }

    static bool IsNumeric(object value) => value is sbyte or byte or short or ushort or int or uint or long or ulong
        or float or double or decimal or Enum;

    protected static bool SerializeObject(IDictionary anObject, StringBuilder builder)
    {
        // A table that contains itself would recurse without end; the limit turns that into a
        // false result.
        if (++_depth > MAX_DEPTH) return false;
        builder.Append('{');
        bool first = true;
        // Enumerating through IDictionary yields DictionaryEntry for generic dictionaries as well,
        // so the cast in this loop holds.
        foreach (DictionaryEntry entry in anObject)
        {
            if (!first) builder.Append(", ");
            // JSON names must be strings, so other keys are converted: the integer key 5 becomes
            // "5" and decodes as a string.
            SerializeString(Convert.ToString(entry.Key, CultureInfo.InvariantCulture), builder);
            builder.Append(':');
            if (!SerializeValue(entry.Value, builder)) return false;
            first = false;
        }
        builder.Append('}');
        _depth--;
        return true;
    }

    protected static bool SerializeArray(IList anArray, StringBuilder builder)
    {
        if (++_depth > MAX_DEPTH) return false;
        builder.Append('[');
        for (int i = 0; i < anArray.Count; i++)
        {
            if (i > 0) builder.Append(", ");
            if (!SerializeValue(anArray[i], builder)) return false;
        }
        builder.Append(']');
        _depth--;
        return true;
    }

    /// <summary>
    /// Writes the text in quotes and escapes what JSON requires; non-ASCII letters and the slash go
    /// out unchanged.
    /// </summary>
    protected static void SerializeString(string aString, StringBuilder builder)
    {
        builder.Append('"');
        foreach (char c in aString)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                // JSON allows no raw control characters: the others go out as \u and four hex digits (the reader decodes them).
                case < ' ': builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: builder.Append(c); break;
            }
        }
        builder.Append('"');
    }

    /// <summary>
    /// Fifteen significant digits hide binary rounding, so 0.1 + 0.2 is written as 0.3. Longer
    /// integers are rounded to an exponent form, which ParseNumber accepts: 1234567890123456789
    /// becomes 1.23456789012346E+18.
    /// </summary>
    protected static void SerializeNumber(double number, StringBuilder builder) =>
        builder.Append(number.ToString("G15", CultureInfo.InvariantCulture));

    /// <summary>Indents JSON text for reading; works on characters, so it never fails on malformed text.</summary>
    public static string FormatJson(string str)
    {
        if (str == null) return null;
        str = str.Replace(",", ", ").Replace(",  ", ", ");
        int indent = 0;
        bool quoted = false;
        var sb = new StringBuilder(str.Length * 2);
        for (int i = 0; i < str.Length; i++)
        {
            char ch = str[i];
            switch (ch)
            {
                case '{':
                case '[':
                    sb.Append(ch);
                    // An opener directly followed by a closer gets no break and no extra level.
                    // The closer's branch makes the matching test on the previous character, so {}
                    // stays on one line and the level stays balanced.
                    if (!quoted && !(i + 1 < str.Length && (str[i + 1] == ']' || str[i + 1] == '}')))
                    {
                        sb.Append('\n');
                        indent++;
                        Indent(sb, indent);
                    }
                    break;
                case '}':
                case ']':
                    if (!quoted && !(i > 0 && (str[i - 1] == '[' || str[i - 1] == '{')))
                    {
                        sb.Append('\n');
                        // The level drops before indenting, so the closer lines up with the line
                        // that holds its opener.
                        indent--;
                        Indent(sb, indent);
                    }
                    sb.Append(ch);
                    break;
                case '"':
                    sb.Append(ch);
                    int backslashes = 0;
                    // A quote ends or starts a string only after an even number of backslashes.
                    // One backslash escapes the quote; two are an escaped backslash, and the quote
                    // after them counts.
                    for (int j = i - 1; j >= 0 && str[j] == '\\'; j--) backslashes++;
                    if (backslashes % 2 == 0) quoted = !quoted;
                    break;
                case ',':
                    sb.Append(ch);
                    if (!quoted)
                    {
                        sb.Append('\n');
                        Indent(sb, indent);
                    }
                    break;
                case ':':
                    sb.Append(ch);
                    if (!quoted) sb.Append(' ');
                    break;
                default:
                    sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }

    // More closers than openers leave the level below zero; such lines get no indentation.
    static void Indent(StringBuilder sb, int level) =>
        Enumerable.Repeat(INDENT_STRING, Math.Max(0, level)).ForEach(unit => sb.Append(unit));
}

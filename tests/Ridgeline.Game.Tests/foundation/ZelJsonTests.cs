/*
 * Pins down the exact behaviour of ZelJSON's decoder, encoder and pretty printer, and of a ForEach
 * extension over sequences. Decoding is judged by the success flag and by the value encoded back
 * to text, so the decoding table also depends on the encoder's output format. The encoder is
 * checked separately against hand-built values and against a second JSON reader, while the
 * formatter is given raw text that need not be valid JSON.
 */
using ZelUtils;

namespace Ridgeline.Game.Tests.Foundation;

public class ZelJsonTests
{
    // text, the decoded value written back compactly ("<null>" for no value), success
    [Theory]
    [InlineData("", "<null>", false)]
    [InlineData(" \t\r\n", "<null>", false)]
    [InlineData("\u00a0[1]", "<null>", false)]          // only space, tab, CR and LF are whitespace
    [InlineData("[1 2]", "[1, 2]", true)]
    [InlineData("[,1,,2,]", "[1, 2]", true)]
    [InlineData("{\"a\":1 \"b\":2}", "{\"a\":1, \"b\":2}", true)]
    [InlineData("{,\"a\":1,,}", "{\"a\":1}", true)]
    [InlineData("{\"a\":1,\"a\":2}", "{\"a\":2}", true)]
    [InlineData("[true,false,null]", "[true, false, null]", true)]
    [InlineData("[truex]", "<null>", false)]
    [InlineData("[nulls]", "<null>", false)]
    [InlineData("123abc", "123", true)]                 // text after the first value is ignored
    [InlineData("{} trailing", "{}", true)]
    [InlineData("1.2.3", "0", false)]
    [InlineData("5-", "-5", true)]
    [InlineData("-", "0", false)]
    [InlineData("1e3", "1000", true)]
    [InlineData("\"a\\qb\"", "\"ab\"", true)]
    [InlineData("\"\\u0041\\/\\b\\t\"", "\"A/\\b\\t\"", true)]
    [InlineData("\"\\u 41 \"", "\"A\"", true)]          // blanks around the four digits are tolerated
    [InlineData("\"\\u00\"", "<null>", false)]
    [InlineData("\"\\u00zz\"", "\"\"", false)]
    [InlineData("[\"\\u00zz\"]", "<null>", false)]
    [InlineData("\"\\ud83d\\ude00\"", "\"\U0001F600\"", true)] // escaped surrogate pairs survive
    [InlineData("\"abc", "<null>", false)]
    [InlineData("\"abc\\", "<null>", false)]
    [InlineData("[1,2", "<null>", false)]
    [InlineData("{\"a\":1", "<null>", false)]
    [InlineData("{\"a\" 1}", "<null>", false)]
    [InlineData("{1\":2}", "{\"\":2}", true)]            // the key's opening quote is taken on trust
    [InlineData("{\"a\":}", "<null>", false)]
    [InlineData("]", "<null>", false)]
    [InlineData("\"raw\ttab и юникод\"", "\"raw\\ttab и юникод\"", true)]
    public void Decoding_follows_the_lenient_rules(string text, string expected, bool success)
    {
        // The flag and the value are checked separately because neither implies the other: "1.2.3"
        // fails and still yields 0, and null text succeeds with a null value.
        var value = ZelJSON.JsonDecode(text, out bool ok);
        Assert.Equal(success, ok);
        Assert.Equal(expected, value == null ? "<null>" : ZelJSON.JsonEncode(value));
    }

    [Fact]
    public void Every_number_is_a_double_and_null_text_is_a_successful_null()
    {
        // Unboxing needs the exact type, so a caller that casts the decoded 3 straight to int
        // would throw; it has to cast to double first.
        Assert.IsType<double>(ZelJSON.JsonDecode("3"));
        Assert.Equal(3.0, ZelJSON.JsonDecode("3"));
        Assert.IsType<double>(((List<object>)ZelJSON.JsonDecode("[7]"))[0]);
        Assert.Null(ZelJSON.JsonDecode(null, out bool ok));
        Assert.True(ok);
    }

    [Fact]
    public void Deep_nesting_fails_the_decode_instead_of_overflowing()
    {
        // The brackets are balanced, so only the depth can make this fail. A real stack overflow
        // cannot be caught and would end the whole test process.
        var deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Null(ZelJSON.JsonDecode(deep, out bool ok));
        Assert.False(ok);
        // Fixes the lower bound: any depth limit has to let 500 levels through and stop before
        // 100,000.
        var fine = new string('[', 500) + new string(']', 500);
        Assert.NotNull(ZelJSON.JsonDecode(fine, out ok));
        Assert.True(ok);
    }

    /// <summary>
    /// The value 2 cannot be mistaken for a position or a default, so the encoded list shows that
    /// an enum is written as its number.
    /// </summary>
    enum Colour { Red = 2 }

    [Fact]
    public void Encoding_writes_tables_lists_and_numbers_in_general_format()
    {
        // 0.1f widened to double is slightly above 0.1 and is written with 15 significant digits,
        // hence 0.100000001490116. 1e15 and 1e-5 come out in exponent form, and NaN as a bare
        // word. The expected text also relies on the dictionary listing its entries in the order
        // they were added.
        var table = new Dictionary<string, object>
        {
            ["s"] = "x\"\\\n\u0001/", ["i"] = 42, ["f"] = 0.1f, ["b"] = true, ["n"] = null,
            ["l"] = new List<object> { 1L, (byte)2, Colour.Red, 1e15, 1e-5, 0.5m, double.NaN }, ["e"] = new Dictionary<string, object>(),
        };
        // U+0001 is written as a \u escape: raw control characters are not JSON.
        Assert.Equal("{\"s\":\"x\\\"\\\\\\n\\u0001/\", \"i\":42, \"f\":0.100000001490116, \"b\":true, \"n\":null, " +
                     "\"l\":[1, 2, 2, 1E+15, 1E-05, 0.5, NaN], \"e\":{}}", ZelJSON.JsonEncode(table));
        Assert.Equal("[]", ZelJSON.JsonEncode(new List<object>()));
    }

    [Fact]
    public void An_unsupported_kind_or_a_cycle_anywhere_makes_the_whole_result_null()
    {
        // One bad member discards the good "ok" entry too: the result is null, not partial text,
        // so callers have to check for it.
        Assert.Null(ZelJSON.JsonEncode(new Dictionary<string, object> { ["ok"] = 1, ["bad"] = new object() }));
        // A char is not taken for a string of one letter.
        Assert.Null(ZelJSON.JsonEncode(new List<object> { 'c' }));
        var cyclic = new List<object>();
        // The list now contains itself, so an encoder that followed it without a limit would never
        // come back.
        cyclic.Add(cyclic);
        Assert.Null(ZelJSON.JsonEncode(cyclic));
    }

    // Control characters other than the five with short escapes are written as \u and four hex digits,
    // so other JSON readers accept the text and the round trip keeps the character.
    [Theory]
    [InlineData("\u0000", "\"\\u0000\"")]
    [InlineData("a\u0012b", "\"a\\u0012b\"")]
    [InlineData("\u001f\u007f", "\"\\u001f\u007f\"")]
    [InlineData("\u0001\t", "\"\\u0001\\t\"")]
    public void Other_control_characters_are_written_as_u_escapes(string value, string expected)
    {
        var text = ZelJSON.JsonEncode(value);
        Assert.Equal(expected, text);
        // A second, strict reader is used because ZelJSON's own decoder accepts raw control
        // characters and would not notice a missing escape.
        Assert.Equal(value, System.Text.Json.JsonSerializer.Deserialize<string>(text));
        Assert.Equal(value, ZelJSON.JsonDecode(text));
    }

    [Theory]
    [InlineData("{\"a\":1,\"b\":[]}", "{\n    \"a\": 1,\n     \"b\": []\n}")]
    [InlineData("{}", "{}")]
    [InlineData("[{}]", "[\n    {}\n]")]
    [InlineData("{\"k\":\"a,b:[c]\"}", "{\n    \"k\": \"a, b:[c]\"\n}")]   // inside strings only the comma rule applies
    [InlineData("{\"k\":\"q\\\"{\"}", "{\n    \"k\": \"q\\\"{\"\n}")]      // an escaped quote does not end the string
    [InlineData("]]}", "\n]\n]\n}")]                                          // more closers than openers
    [InlineData("[", "[\n    ")]
    [InlineData("", "")]
    public void Pretty_printing_indents_outside_strings(string text, string expected)
    {
        // In the first row "b" stands after five spaces: four of indent and one that the comma
        // rule adds after the line break. The same rule turns "a,b" into "a, b" within a string,
        // so formatting can change string contents.
        Assert.Equal(expected, ZelJSON.FormatJson(text));
    }

    [Fact]
    public void ForEach_visits_in_order_and_releases_the_enumerator_when_the_action_throws()
    {
        var seen = new List<int>();
        new[] { 1, 2, 3 }.ForEach(seen.Add);
        Assert.Equal(new[] { 1, 2, 3 }, seen);

        var tracked = new Tracked();
        // The action throws on the first item, while the iterator is suspended at its yield, so
        // its finally block runs only if ForEach disposes the enumerator.
        Assert.Throws<InvalidOperationException>(() => tracked.ForEach(_ => throw new InvalidOperationException()));
        Assert.True(tracked.Disposed);
    }

    sealed class Tracked : IEnumerable<int>
    {
        public bool Disposed;
        public IEnumerator<int> GetEnumerator() { try { yield return 1; } finally { Disposed = true; } }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/*
 * Feeds random and damaged text to ZelJSON and fails when decoding or formatting throws, or when a
 * decoded value does not survive being written and read again. One seeded generator drives both
 * loops, so a failing case comes back on a rerun only while the order and number of its draws stay
 * the same. Check holds the assertions; RandomText and Mutate only build its input.
 */
using System.Text;
using ZelUtils;

namespace Ridgeline.Game.Tests.Foundation;

public class ZelJsonFuzzTests
{
    const int RandomCases = 60_000;
    const int MutatedCases = 60_000;
    /// <summary>
    /// The two surrogate halves are separate chars here, so a draw can also yield an unpaired one.
    /// </summary>
    const string Alphabet = "{}[]:,\"\\/ \t\r\n0123456789+-.eEtruefalsnbu\u00e9\u0416\ud83d\ude00x";

    static readonly string[] Seeds =
    {
        File.ReadAllText(Path.Combine(Support.ShippedData.RepositoryData, "zel_builds.txt")),
        File.ReadAllText(Path.Combine(Support.ShippedData.RepositoryData, "zel_project.txt")),
        "{\"a\":[1,2.5e-3,-0,true,false,null,\"s\\\"\\\\\\/\\b\\f\\n\\r\\t\\u0041\"],\"b\":{\"c\":{}},\"d\":[]}",
        "[[[[[\"deep\"]]]]]",
    };

    [Fact]
    public void Random_and_mutated_text_never_throws_and_decoded_values_round_trip()
    {
        var rng = new Random(20261223);
        for (int i = 0; i < RandomCases; i++) Check(RandomText(rng));
        for (int i = 0; i < MutatedCases; i++) Check(Mutate(rng, Seeds[rng.Next(Seeds.Length)]));
    }

    static void Check(string text)
    {
        var value = ZelJSON.JsonDecode(text, out bool ok);
        Assert.NotNull(ZelJSON.FormatJson(text));
        // For a failed decode or a null value, getting through both calls without a throw is the
        // whole test.
        if (!ok || value == null) return;
        // Whatever the reader produced, the writer accepts; and reading it back gives the same tree.
        var encoded = ZelJSON.JsonEncode(value);
        Assert.NotNull(encoded);
        Assert.NotNull(ZelJSON.FormatJson(encoded));
        if (encoded.Contains("Infinity") || encoded.Contains("NaN")) return; // not JSON; written as the format says
        var again = ZelJSON.JsonDecode(encoded, out bool ok2);
        Assert.True(ok2, encoded);
        Assert.Equal(encoded, ZelJSON.JsonEncode(again));
    }

    static string RandomText(Random rng)
    {
        int length = rng.Next(0, 40);
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++)
            sb.Append(rng.Next(20) == 0 ? (char)rng.Next(0, 0x10000) : Alphabet[rng.Next(Alphabet.Length)]);
        return sb.ToString();
    }

    static string Mutate(Random rng, string seed)
    {
        var sb = new StringBuilder(seed);
        int edits = rng.Next(1, 6);
        // A cut at position 0 empties the text, and indexing it after that would throw, so the
        // remaining edits are skipped.
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(6))
            {
                case 0: sb[at] = Alphabet[rng.Next(Alphabet.Length)]; break;
                case 1: sb.Insert(at, Alphabet[rng.Next(Alphabet.Length)]); break;
                case 2: sb.Remove(at, Math.Min(sb.Length - at, rng.Next(1, 8))); break;
                case 3: sb.Length = at; break;
                // Repeats a stretch in place: "[1" copied from position 0 becomes "[1[1".
                case 4: sb.Insert(at, sb.ToString(at, Math.Min(sb.Length - at, rng.Next(1, 30)))); break;
                default: sb[at] = (char)rng.Next(0, 0x10000); break;
            }
        }
        return sb.ToString();
    }
}

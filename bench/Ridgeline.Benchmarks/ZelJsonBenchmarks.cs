/*
 * Compares the time and memory that three JSON readers need for one generated text. Setup runs
 * once before the measurements, builds the text through Document and checks that ZelJSON accepts
 * it. The benchmarks then only read the shared _text field, so making the text is not part of the
 * results.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using ZelUtils;

namespace Ridgeline.Benchmarks;

/// <summary>
/// Decoding a ~200 KB configuration-like document with the SDK's reader, against System.Text.Json
/// reading the same text (the document index is the baseline; the node tree is the like-for-like tree).
/// </summary>
[MemoryDiagnoser]
public class ZelJsonBenchmarks
{
    string _text;

    [GlobalSetup]
    public void Setup()
    {
        _text = Document(200 * 1024);
        // A decoder that gave up early would look fast, so a null result or a false ok stops the
        // run here.
        if (ZelJSON.JsonDecode(_text, out bool ok) == null || !ok) throw new InvalidOperationException("benchmark document does not decode");
    }

    [Benchmark]
    public object ZelJsonDecode() => ZelJSON.JsonDecode(_text);

    [Benchmark(Baseline = true)]
    public int SystemTextJsonDocument()
    {
        // Disposing hands the document's pooled buffers back, and that cost is part of what is
        // measured.
        using var doc = JsonDocument.Parse(_text);
        return doc.RootElement.GetArrayLength();
    }

    [Benchmark]
    public JsonNode SystemTextJsonNode() => JsonNode.Parse(_text);

    /// <summary>An array of configuration documents (build, project, offers-like entries) until the size is reached.</summary>
    static string Document(int size)
    {
        // The fixed seed gives the same numbers on each run, which keeps results comparable.
        var rng = new Random(7);
        // The loop checks the length only before an entry starts, so the last entry runs past
        // size; the extra 4096 characters leave room for it without growing the builder.
        var sb = new StringBuilder(size + 4096);
        sb.Append("[\n");
        for (int n = 0; sb.Length < size; n++)
        {
            if (n > 0) sb.Append(",\n");
            sb.Append("{\n  \"build_params\": [{\"bundle\": \"com.ridgeline.game\", \"innerID\": \"build-").Append(n)
              .Append("\", \"platform\": \"desktop\", \"language\": [\"EN\", \"RU\", \"DE\"], \"payment\": \"_ALL\", \"has_banner\": ")
              .Append(n % 2 == 0 ? "true" : "false").Append(", \"build_type\": \"release\"}],\n");
            sb.Append("  \"project_info\": {\"available_languages\": [\"EN\", \"RU\", \"DE\"], \"quality_settings\": [");
            // For q = 0, 1, 2 this writes ram 1024, 2048, 4096, quality_level 1, 2, 3 and
            // master_texture_limit 2, 1, 0.
            for (int q = 0; q < 3; q++)
                sb.Append(q > 0 ? ", " : "").Append("{\"ram\": ").Append(1024 << q).Append(", \"quality_level\": ").Append(q + 1)
                  .Append(", \"master_texture_limit\": ").Append(2 - q).Append('}');
            sb.Append("], \"banner_method\": \"none\", \"banner_position\": {\"x\": \"center\", \"y\": \"bottom\"}, ")
              .Append("\"orientation\": \"ll\", \"resolutions\": [\"1280x720\", \"1920x1080\"]},\n");
            // The invariant culture keeps a decimal point; a decimal comma would break the JSON.
            sb.Append("  \"start_screen_opacity\": ").Append((rng.NextDouble()).ToString("R", CultureInfo.InvariantCulture))
              .Append(", \"interstitial_delay\": ").Append(rng.Next(10, 120))
              .Append(", \"auto_interstitial_scenes\": [\"menu\", \"game\"], \"event-console\": false, \"cross_ad\": null,\n");
            // The escaped quotes, the escaped line break and the raw Cyrillic letters give the
            // decoders strings that are not plain ASCII copies.
            sb.Append("  \"offers\": {\"Interstitial\": {\"entry_").Append(n).Append("\": {\"interval\": ").Append(rng.Next(30, 600))
              .Append(", \"show_limit\": ").Append(rng.Next(1, 9)).Append(", \"button_text\": {\"EN\": \"Play \\\"now\\\"\", \"RU\": \"Играть\", \"DE\": \"Jetzt spielen\\n\"}}}}\n}");
        }
        sb.Append("\n]");
        return sb.ToString();
    }
}

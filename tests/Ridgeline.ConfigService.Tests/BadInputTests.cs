/*
 * Sends broken requests to a running config service and checks how it refuses them. Each test case
 * starts a service of its own through RunningService. The tests cover the 400 answer with its
 * reason, the 413 answer for a body over the size limit, and a seeded run of a thousand bad bodies
 * from BadBody. The last two then post Valid to the same service, to show that it still answers.
 */
using System.Net;
using System.Text;

namespace Ridgeline.ConfigService.Tests;

public class BadInputTests
{
    /// <summary>
    /// The request that must get 200. Tests cut off its last character to append a "pad" member, so
    /// it has to end with the closing brace.
    /// </summary>
    const string Valid = "{\"mode\": \"live\",\"uid\": \"u1\", \"configs\":[{\"provider\":\"offers\"}]}";

    /// <summary>
    /// Each row is a body and a piece of the expected reason. The reason is searched in the raw
    /// response, where quotes inside a JSON string are escaped, so "\\\"mode\\\"" stands for mode
    /// between backslashed quotes. The row of nested arrays expects "not valid JSON" and not a
    /// complaint about the provider.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("error", "not valid JSON")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":error}", "not valid JSON")]
    [InlineData("[1,2,3]", "JSON object")]
    [InlineData("\"text\"", "JSON object")]
    [InlineData("{\"uid\": \"u\", \"configs\":[]}", "\\\"mode\\\"")]
    [InlineData("{\"mode\": \"prod\",\"uid\": \"u\", \"configs\":[]}", "\\\"mode\\\"")]
    [InlineData("{\"mode\": 1,\"uid\": \"u\", \"configs\":[]}", "\\\"mode\\\"")]
    [InlineData("{\"mode\": \"live\", \"configs\":[]}", "\\\"uid\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": 42, \"configs\":[]}", "\\\"uid\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"\", \"configs\":[]}", "\\\"uid\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\"}", "\\\"configs\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":{\"provider\":\"offers\"}}", "\\\"configs\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":[\"offers\"]}", "\\\"provider\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":[{\"provider\":7}]}", "\\\"provider\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":[{\"provider\":\"a b\"}]}", "\\\"provider\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":[{}]}", "\\\"provider\\\"")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":[{\"provider\":\"offers\"},{\"provider\":\"offers\"}]}", "twice")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":[[[[[[[[[[[]]]]]]]]]]]}", "not valid JSON")]
    public async Task A_malformed_request_gets_400_with_a_short_json_reason(string body, string reason)
    {
        await using var service = await RunningService.StartAsync();
        var response = await service.PostRaw(body, "application/json");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.StartsWith("{\"error\":", text);
        Assert.Contains(reason, text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_the_limit_gets_413_with_or_without_a_length(bool chunked)
    {
        // The 1200 padding characters alone exceed the limit of 1000 bytes, while Valid on its own
        // stays well below it.
        await using var service = await RunningService.StartAsync(null, null, "--Limits:MaxBodyBytes=1000");
        var body = Valid[..^1] + ",\"pad\":\"" + new string('x', 1200) + "\"}";
        HttpContent content = chunked ? new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(body))) : new StringContent(body);
        // StreamContent can work out the length of a MemoryStream, so the header is set to null to
        // send none. The service then has to notice the excess while it reads the body.
        if (chunked) content.Headers.ContentLength = null;
        var response = await service.Client.PostAsync("/api/v1/get-config", content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.PostRaw(Valid)).StatusCode);
    }

    [Fact]
    public async Task A_thousand_bad_bodies_get_4xx_and_never_500_and_the_service_answers_after()
    {
        await using var service = await RunningService.StartAsync(null, null, "--Limits:MaxBodyBytes=4096");
        // The fixed seed gives the same bodies in each run, so a failure can be repeated.
        var random = new Random(1313);
        var statuses = new List<(int status, string kind)>();
        for (int i = 0; i < 1000; i++)
        {
            var (kind, bytes) = BadBody(random, i);
            var response = await service.Client.PostAsync("/api/v1/get-config", new ByteArrayContent(bytes));
            // The first 120 bytes are kept with the status, so the failure message below can show
            // which body was answered wrongly.
            statuses.Add(((int)response.StatusCode, kind + ": " + Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 120)])));
        }
        var wrong = statuses.Where(s => s.status < 400 || s.status >= 500).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(5)));
        // Guards the test itself: the oversized kind carries at least 5000 padding bytes against a
        // limit of 4096, so 413 must turn up among the answers.
        Assert.Contains(statuses, s => s.status == 413);
        Assert.Equal(HttpStatusCode.OK, (await service.PostRaw(Valid)).StatusCode);
        Assert.DoesNotContain(service.Log, l => l.StartsWith("Error"));
    }

    // Cut, flipped, oversized and wrong-typed variants of the client's request.
    static (string kind, byte[] body) BadBody(Random random, int i)
    {
        var valid = Encoding.UTF8.GetBytes(Valid);
        // The index picks the kind in turn, so 1000 calls give 167 bodies for each of cases 0 to 3
        // and 166 for each of the other two.
        switch (i % 6)
        {
            // The upper bound of Next is exclusive, so at least the last two bytes are lost and
            // the object is never closed. A length of 0 gives an empty body.
            case 0: return ("cut", valid[..random.Next(0, valid.Length - 1)]);
            case 1:
            {
                var b = (byte[])valid.Clone();
                // One to three bytes are overwritten. A draw can hit the same place twice or
                // repeat the value already there, so the flips alone do not guarantee a change.
                for (int k = random.Next(1, 4); k > 0; k--) b[random.Next(b.Length)] = (byte)random.Next(256);
                // A flip can leave valid JSON; make sure it is not the request any more.
                b[0] = (byte)'[';
                return ("flipped", b);
            }
            case 2: return ("oversized", Encoding.UTF8.GetBytes(Valid[..^1] + ",\"pad\":\"" + new string('y', 5000 + random.Next(5000)) + "\"}"));
            case 3:
            {
                // Each member in turn given a value of the wrong type or outside what is allowed.
                string[][] wrong =
                [
                    ["1", "true", "null", "[]", "{}", "\"\"", "\"Live\"", "\"staging\""],
                    ["1", "true", "null", "[]", "{}", "\"\"", "-0.5e9", "\"" + new string('z', 300) + "\""],
                    ["1", "true", "null", "{}", "\"offers\"", "[1]", "[null]", "[{\"provider\":[]}]", "[{\"provider\":\"\"}]"],
                ];
                // The entries stand in the same order as the rows of wrong: mode, uid, configs.
                // One is replaced and the other two stay valid, so the refusal can only come from
                // that member. Member 0 with "\"Live\"" gives {"mode":"Live","uid":"u",...}, which
                // must fail for its capital letter.
                var doc = new[] { "\"live\"", "\"u\"", "[{\"provider\":\"offers\"}]" };
                int member = random.Next(3);
                doc[member] = wrong[member][random.Next(wrong[member].Length)];
                return ("wrong type", Encoding.UTF8.GetBytes($"{{\"mode\":{doc[0]},\"uid\":{doc[1]},\"configs\":{doc[2]}}}"));
            }
            case 4:
            {
                // The length is at least 1, so there is a first byte to overwrite below.
                var bytes = new byte[random.Next(1, 200)];
                random.NextBytes(bytes);
                bytes[0] = 0xFF; // never valid UTF-8 JSON
                return ("noise", bytes);
            }
            default:
            {
                // Gives 20 to 219 levels. The brackets balance, so the body is refused for its
                // depth or for the type of its entries, not for a missing bracket.
                int depth = 20 + random.Next(200);
                return ("deep", Encoding.ASCII.GetBytes("{\"mode\":\"live\",\"uid\":\"u\",\"configs\":" + new string('[', depth) + new string(']', depth) + "}"));
            }
        }
    }
}

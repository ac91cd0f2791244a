/*
 * Publishes configuration sections with PUT requests and reads them back through the get-config
 * endpoint, so the tests judge by what a client is served and not by the PUT reply alone. Put
 * builds the request, and Section asks for one provider in one mode. The expected versions rest on
 * a new database that starts with balance at version 1 in each mode. The restart test passes its
 * own database path, and therefore has to delete the files itself.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Ridgeline.ConfigService.Tests;

public class PublishTests
{
    /// <summary>
    /// A constant, because attribute arguments such as Token + "x" must be known at compile time.
    /// </summary>
    const string Token = "publisher-token-for-tests";

    static HttpRequestMessage Put(string path, string body, string bearer)
    {
        var m = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body) };
        // With null no Authorization header is sent at all; an empty string still sends the Bearer
        // scheme without a token.
        if (bearer != null) m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return m;
    }

    static async Task<JsonElement> Section(RunningService service, string mode, string provider)
    {
        // Doubled braces stand for literal ones. Mode and provider are pasted in unescaped, so
        // they must not contain quotes or backslashes.
        var body = $"{{\"mode\": \"{mode}\",\"uid\": \"u\", \"configs\":[{{\"provider\":\"{provider}\"}}]}}";
        var text = await (await service.PostRaw(body)).Content.ReadAsStringAsync();
        return JsonDocument.Parse(text).RootElement.GetProperty(provider);
    }

    [Fact]
    public async Task A_published_section_is_a_new_version_of_its_mode_only_and_outlives_a_restart()
    {
        // Chosen here so that two services can open the same file one after the other;
        // RunningService does not delete a database whose path it was given.
        var db = Path.Combine(Path.GetTempPath(), "ridgeline-configservice-" + Guid.NewGuid().ToString("N") + ".db");
        await using (var service = await RunningService.StartAsync(Token, db))
        {
            var first = await service.Client.SendAsync(Put("/api/v1/sections/balance?mode=live", "{\"race_fuel_cost\": 12}", Token));
            var second = await service.Client.SendAsync(Put("/api/v1/sections/balance?mode=live", "{\"race_fuel_cost\": 14}", Token));
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            // The seeded section is version 1, so the two publications become 2 and 3.
            Assert.Contains("\"version\":\"2\"", await first.Content.ReadAsStringAsync());
            Assert.Contains("\"version\":\"3\"", await second.Content.ReadAsStringAsync());

            var live = await Section(service, "live", "balance");
            Assert.Equal("3", live.GetProperty("version").GetString());
            Assert.Equal(14, live.GetProperty("config").GetProperty("race_fuel_cost").GetInt32());
            // Versions are counted per mode: two publications to live leave test at 1.
            Assert.Equal("1", (await Section(service, "test", "balance")).GetProperty("version").GetString());
        }
        try
        {
            // Starting again seeds only what is missing: the published version stays current.
            await using var again = await RunningService.StartAsync(Token, db);
            Assert.Equal("3", (await Section(again, "live", "balance")).GetProperty("version").GetString());
            var store = new SectionStore(db);
            // Older versions stay in the store beside the current one, and the second start has
            // not added a fourth.
            Assert.Equal([1L, 2L, 3L], store.History("balance", "live"));
        }
        finally
        {
            // Pooled connections keep the file open after they are disposed, which would block the
            // deletion on Windows. The two suffixes are SQLite's write-ahead files; File.Delete
            // accepts that one is missing.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(db + suffix);
        }
    }

    [Fact]
    public async Task A_new_provider_can_be_published_and_is_then_answered()
    {
        await using var service = await RunningService.StartAsync(Token);
        var put = await service.Client.SendAsync(Put("/api/v1/sections/tuning?mode=test", "{\"grip\": 0.8}", Token));
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        var section = await Section(service, "test", "tuning");
        // A provider without a seeded section begins at 1, where the first publication of balance
        // gives 2.
        Assert.Equal("1", section.GetProperty("version").GetString());
        Assert.Equal(0.8, section.GetProperty("config").GetProperty("grip").GetDouble());
    }

    /// <summary>
    /// The first three rows vary only the token. The others carry the right one and break a single
    /// thing each: mode missing, mode unknown, a space in the provider name, JSON that is not an
    /// object, JSON cut short.
    /// </summary>
    [Theory]
    [InlineData(null, "/api/v1/sections/balance?mode=live", "{}", HttpStatusCode.Unauthorized)]
    [InlineData("wrong-token", "/api/v1/sections/balance?mode=live", "{}", HttpStatusCode.Unauthorized)]
    [InlineData(Token + "x", "/api/v1/sections/balance?mode=live", "{}", HttpStatusCode.Unauthorized)]
    [InlineData(Token, "/api/v1/sections/balance", "{}", HttpStatusCode.BadRequest)]
    [InlineData(Token, "/api/v1/sections/balance?mode=prod", "{}", HttpStatusCode.BadRequest)]
    [InlineData(Token, "/api/v1/sections/bad%20name?mode=live", "{}", HttpStatusCode.BadRequest)]
    [InlineData(Token, "/api/v1/sections/balance?mode=live", "[1,2]", HttpStatusCode.BadRequest)]
    [InlineData(Token, "/api/v1/sections/balance?mode=live", "{\"a\":", HttpStatusCode.BadRequest)]
    public async Task Refused_publications_change_nothing(string bearer, string path, string body, HttpStatusCode expected)
    {
        await using var service = await RunningService.StartAsync(Token);
        var response = await service.Client.SendAsync(Put(path, body, bearer));
        Assert.Equal(expected, response.StatusCode);
        Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
        if (expected == HttpStatusCode.Unauthorized) Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString());
        // Read back through the public endpoint: had the refused body been stored, live would now
        // be at version 2.
        Assert.Equal("1", (await Section(service, "live", "balance")).GetProperty("version").GetString());
    }

    [Fact]
    public async Task Without_a_token_publishing_is_off_and_the_service_says_so_at_start()
    {
        await using var service = await RunningService.StartAsync(token: null);
        // The queue is filled while the host starts, so the message is already there when
        // StartAsync returns.
        Assert.Contains(service.Log, l => l.Contains("Publishing is off"));
        // StartAsync turns the null token into an empty setting, and this request carries an empty
        // bearer. A plain comparison would find the two equal, so the test shows that an unset
        // token refuses even that, with 403 and not 401.
        var response = await service.Client.SendAsync(Put("/api/v1/sections/balance?mode=live", "{}", ""));
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal("1", (await Section(service, "live", "balance")).GetProperty("version").GetString());
    }
}

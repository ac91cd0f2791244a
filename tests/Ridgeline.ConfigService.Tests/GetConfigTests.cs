/*
 * Sends provider requests to a live service over HTTP and checks the JSON answer against fixed
 * values and against the shipped default document. Each test starts its own RunningService without
 * a database path, so it gets a newly seeded file, and the versions expected cannot be disturbed
 * by what another test published. Leaving the test stops the host and removes that file.
 */
using System.Net;
using System.Text.Json;

namespace Ridgeline.ConfigService.Tests;

public class GetConfigTests
{
    /// <summary>
    /// The provider without data, "nobody", stands between two known ones, so a section that is
    /// skipped or moved to the end shows up when the names are compared.
    /// </summary>
    const string ClientBody = "{\"mode\": \"live\",\"uid\": \"0f8fad5b-d9cb-469f-a165-70867728950e\", \"configs\":[{\"provider\":\"balance\"},{\"provider\":\"nobody\"},{\"provider\":\"offers\"}]}";

    [Theory]
    [InlineData(null)]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    public async Task Answers_one_section_per_provider_in_the_order_asked_whatever_the_content_type(string contentType)
    {
        await using var service = await RunningService.StartAsync();
        var content = new StringContent(ClientBody);
        // StringContent sets a text/plain type by itself; assigning null removes it, so the null
        // case really sends no content type.
        content.Headers.ContentType = contentType == null ? null : new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        // The game's own header, spelled as it sends it.
        content.Headers.TryAddWithoutValidation("Content%20Type", "application/json");

        var response = await service.Client.PostAsync("/api/v1/get-config", content);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // EnumerateObject yields properties in document order, so the comparison of names below
        // checks the order as well.
        var sections = doc.RootElement.EnumerateObject().ToArray();
        Assert.Equal(["balance", "nobody", "offers"], sections.Select(s => s.Name));
        Assert.Equal("1", sections[0].Value.GetProperty("version").GetString());
        Assert.Equal(10, sections[0].Value.GetProperty("config").GetProperty("race_fuel_cost").GetInt32());
        // The unknown provider keeps its place with an empty section.
        Assert.Equal("", sections[1].Value.GetProperty("version").GetString());
        Assert.Equal(JsonValueKind.Object, sections[1].Value.GetProperty("config").ValueKind);
        Assert.Empty(sections[1].Value.GetProperty("config").EnumerateObject());
        Assert.True(sections[2].Value.GetProperty("config").TryGetProperty("Cycles", out _));
    }

    [Fact]
    public async Task Serves_the_game_s_shipped_document_as_it_starts()
    {
        await using var service = await RunningService.StartAsync();
        var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "default_storage_config.json"))).RootElement;
        // The names come from the shipped file, so a provider added there is covered without a
        // change here.
        var providers = shipped.EnumerateObject().Select(p => p.Name).ToArray();
        var body = JsonSerializer.Serialize(new { mode = "test", uid = "u", configs = providers.Select(p => new { provider = p }) });

        var answer = JsonDocument.Parse(await (await service.PostRaw(body)).Content.ReadAsStringAsync()).RootElement;

        foreach (var p in providers)
        {
            Assert.Equal(shipped.GetProperty(p).GetProperty("version").GetString(), answer.GetProperty(p).GetProperty("version").GetString());
            // Both sides pass through the same serializer, so differences in whitespace drop out
            // while the order of properties still counts.
            Assert.Equal(JsonSerializer.Serialize(shipped.GetProperty(p).GetProperty("config")), JsonSerializer.Serialize(answer.GetProperty(p).GetProperty("config")));
        }
    }

    [Fact]
    public async Task Health_check_answers_ok()
    {
        await using var service = await RunningService.StartAsync();
        var response = await service.Client.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"ok\"", await response.Content.ReadAsStringAsync());
    }
}

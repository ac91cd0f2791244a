/*
 * Builds the service on port 0 with a temporary SQLite file and reads the port it really got from
 * the server's address feature. A startup filter puts a middleware ahead of the service's own
 * pipeline, where get-config requests are recorded and Fault may answer them. Instances come from
 * StartAsync, and disposal stops the server before it removes the database.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Ridgeline.ConfigService;

namespace Ridgeline.EndToEnd.Tests.Config;

/// <summary>
/// The real configuration service in this process on a free loopback port, with an optional fault
/// in front of it (a slow answer, a 500, a garbage body) and a record of what the game sent.
/// </summary>
sealed class LoopbackService : IAsyncDisposable
{
    public const string Token = "end-to-end-publisher";
    readonly WebApplication _app;
    readonly string _db;
    public readonly string Address;
    public readonly ConcurrentQueue<(string body, string header)> Requests = new();

    /// <summary>Runs before the service for every request; return true when it answered itself.</summary>
    public Func<HttpContext, Task<bool>> Fault { get; set; }

    LoopbackService(WebApplication app, string db, string address) { _app = app; _db = db; Address = address; }

    public static async Task<LoopbackService> StartAsync()
    {
        var db = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-config-" + Guid.NewGuid().ToString("N") + ".db");
        // The filter must be registered before the address is known, so it gets a lambda over this
        // variable. While it is still null, requests pass through unrecorded.
        LoopbackService service = null;
        var app = ConfigServiceApp.Build(
            ["--urls", "http://127.0.0.1:0", "--Database:Path", db, "--Publishing:Token=" + Token, "--Logging:LogLevel:Default=Warning"],
            b => b.Services.AddSingleton<IStartupFilter>(new Front(() => service)));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return service = new LoopbackService(app, db, address);
    }

    /// <summary>
    /// Throws on a refused publish, so a test cannot go on against a document that was never
    /// stored.
    /// </summary>
    public async Task Publish(string provider, string mode, string config)
    {
        using var client = new HttpClient { BaseAddress = new Uri(Address) };
        using var put = new HttpRequestMessage(HttpMethod.Put, $"/api/v1/sections/{provider}?mode={mode}") { Content = new StringContent(config) };
        put.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Token);
        (await client.SendAsync(put)).EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections can hold the database file open after the server has gone, which
        // makes the delete fail on Windows. The two suffixes are SQLite's write-ahead log and its
        // shared-memory file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var suffix in new[] { "", "-wal", "-shm" }) try { File.Delete(_db + suffix); } catch (IOException) { }
    }

    sealed class Front(Func<LoopbackService> service) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, nextStep) =>
            {
                var s = service();
                if (context.Request.Path == "/api/v1/get-config" && s != null)
                {
                    // Buffering makes the body seekable: it is read here, then rewound to 0 so
                    // that the service can read it again.
                    context.Request.EnableBuffering();
                    var body = await new StreamReader(context.Request.Body).ReadToEndAsync();
                    context.Request.Body.Position = 0;
                    // The header is looked up under this literal name, with %20 in it; a request
                    // without it is recorded with an empty string.
                    s.Requests.Enqueue((body, context.Request.Headers["Content%20Type"].ToString()));
                    if (s.Fault != null && await s.Fault(context)) return;
                }
                await nextStep();
            });
            next(app);
        };
    }
}

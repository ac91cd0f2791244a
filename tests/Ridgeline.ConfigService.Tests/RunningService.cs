/*
 * Hosts the service for the tests: StartAsync builds it with test arguments, starts it, reads the
 * address it was given, and only then creates the object, whose constructor is private. Disposal
 * closes the client, then the host, then deletes the database if it was made here. Log lines flow
 * from the host's loggers through ListLoggerProvider into one queue, which is concurrent because
 * requests may log from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ridgeline.ConfigService.Tests;

/// <summary>The real service in this process on a free loopback port, with its own database file.</summary>
public sealed class RunningService : IAsyncDisposable
{
    readonly WebApplication _app;
    /// <summary>
    /// True when StartAsync made up the path; a database named by the caller stays on disk so that
    /// it can be opened again.
    /// </summary>
    readonly bool _ownsDatabase;
    public readonly string DatabasePath;
    public readonly string Address;
    public readonly HttpClient Client;
    /// <summary>The service's warnings and errors.</summary>
    public readonly ConcurrentQueue<string> Log;

    RunningService(WebApplication app, string databasePath, bool ownsDatabase, string address, ConcurrentQueue<string> log)
    {
        Log = log;
        _app = app;
        DatabasePath = databasePath;
        _ownsDatabase = ownsDatabase;
        Address = address;
        Client = new HttpClient { BaseAddress = new Uri(address) };
    }

    public static async Task<RunningService> StartAsync(string token = null, string databasePath = null, params string[] more)
    {
        // Has to be read before the next line fills in the path, or a caller's database would
        // count as owned and be deleted.
        bool owns = databasePath == null;
        databasePath ??= Path.Combine(Path.GetTempPath(), "ridgeline-configservice-" + Guid.NewGuid().ToString("N") + ".db");
        // Port 0 lets the system pick a free port, so services can run side by side. The token is
        // joined with "=" so that an empty one still forms a complete argument.
        string[] args = ["--urls", "http://127.0.0.1:0", "--Database:Path", databasePath, "--Publishing:Token=" + (token ?? ""),
            "--Logging:LogLevel:Default=Warning", .. more];
        var log = new ConcurrentQueue<string>();
        var app = ConfigServiceApp.Build(args, b => b.Logging.AddProvider(new ListLoggerProvider(log)));
        await app.StartAsync();
        // The real port is known only once the server has started, hence the read after
        // StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningService(app, databasePath, owns, address, log);
    }

    public Task<HttpResponseMessage> PostRaw(string body, string contentType = null)
    {
        var content = new StringContent(body);
        // By default the request goes out without a content type, since null removes the one
        // StringContent sets.
        content.Headers.ContentType = contentType == null ? null : new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        return Client.PostAsync("/api/v1/get-config", content);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsDatabase)
        {
            // Needed after the host has stopped: idle pooled connections would still hold the
            // files open. A file that cannot be deleted even so is left in the temp folder and
            // does not fail the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                try { File.Delete(DatabasePath + suffix); } catch (IOException) { }
        }
    }

    sealed class ListLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines);
        public void Dispose() { }
    }

    sealed class ListLogger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;
        /// <summary>
        /// Enqueues whatever reaches it without testing the level; the limit to warnings rests on
        /// the LogLevel argument in StartAsync and on callers that ask IsEnabled first.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter) =>
            lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
    }
}

/*
 * Builds the web application and answers its three routes. Build reads the settings, opens and
 * seeds the SectionStore, and only then maps the routes, so a bad setting or file ends the start
 * with a ServiceSetupException. Requests to get-config and sections run inside Guard, which turns
 * exceptions into replies; their handlers read the body through BodyReader, check it, and then use
 * the store. The handlers share the store, the token and the body limit, which the route lambdas
 * capture once in Build.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ridgeline.ConfigService;

/// <summary>
/// The configuration service: answers the game's configuration request from the sections in its
/// database, lets holders of the publishing token store new versions, and reports its health.
/// It keeps no state of its own beyond the database.
/// </summary>
public static class ConfigServiceApp
{
    public const string DataFolder = "Data";
    public const string AppConfigFile = "app_config.json";
    public const string ShippedDocumentFile = "default_storage_config.json";
    /// <summary>
    /// 65,536 bytes, used when Limits:MaxBodyBytes is not set.
    /// </summary>
    const int DefaultMaxBodyBytes = 64 * 1024;

    /// <param name="configure">Last changes to the builder before it is built (tests add log listeners).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder> configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        var settings = builder.Configuration;
        // An empty setting counts as missing and falls back to the Data folder beside the
        // binaries.
        string dataFolder = settings["Data:Folder"] is { Length: > 0 } f ? f : Path.Combine(AppContext.BaseDirectory, DataFolder);

        // The address from app_config.json is only a fallback. When urls are given, AddressOf is
        // not called, so that file may then be missing.
        if (string.IsNullOrEmpty(settings["urls"]) && string.IsNullOrEmpty(settings["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(AddressOf(Path.Combine(dataFolder, AppConfigFile)));

        int maxBody = settings.GetValue("Limits:MaxBodyBytes", DefaultMaxBodyBytes);
        if (maxBody <= 0) throw new ServiceSetupException("Limits:MaxBodyBytes must be a positive number of bytes.");
        // Kestrel's own limit sits well above ours: an oversized body gets our 413 with its JSON reason,
        // and Kestrel can still drain what the client goes on sending instead of resetting the connection.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Math.Max(16L * maxBody, 1 << 20));

        // DatabasePath makes the folder first, because SQLite creates a missing file but not a
        // missing folder.
        var store = OpenStore(DatabasePath(settings));
        var shipped = ReadShipped(Path.Combine(dataFolder, ShippedDocumentFile));
        // Runs at each start; rows already present stay, so a restart does not undo what was
        // published.
        int seeded = store.Seed(shipped.RootElement);
        var token = new PublishToken(settings["Publishing:Token"]);

        builder.Services.AddSingleton(store);
        // Runs after the settings were read and the store seeded, so settings changed here no
        // longer reach maxBody, the store or the token.
        configure?.Invoke(builder);
        var app = builder.Build();
        var log = app.Logger;
        // The count is logged only now because the logger exists once the application is built.
        log.LogInformation("Sections from {File}: {Count} new rows.", ShippedDocumentFile, seeded);
        if (!token.IsSet)
            log.LogWarning("Publishing is off: no token is set (Publishing:Token in the settings file, or the environment variable Publishing__Token).");

        // Typed results: a plain HttpContext lambda would be taken as a request delegate and its result dropped.
        app.MapPost("/api/v1/get-config", Task<IResult> (HttpContext http) => Guard(http, log, () => GetConfig(http, store, maxBody)));
        app.MapPut("/api/v1/sections/{provider}", Task<IResult> (HttpContext http, string provider) =>
            Guard(http, log, () => Publish(http, store, token, provider, maxBody)));
        // Not wrapped in Guard: IsReachable itself turns a database error into false, which
        // becomes a 503.
        app.MapGet("/healthz", () => store.IsReachable()
            ? Results.Json(new { status = "ok" })
            : Results.Json(new { status = "database unreachable" }, statusCode: StatusCodes.Status503ServiceUnavailable));
        return app;
    }

    /// <summary>
    /// Answers with one member per requested provider, in the order asked. For providers a and b
    /// with only a stored, at version 3, the reply is
    /// {"a":{"version":"3","config":{...}},"b":{"version":"","config":{}}}.
    /// </summary>
    static async Task<IResult> GetConfig(HttpContext http, SectionStore store, int maxBody)
    {
        var body = await BodyReader.ReadAsync(http.Request, maxBody, http.RequestAborted);
        if (body == null) return TooLarge(maxBody);
        var request = ConfigRequest.Parse(body, out var error);
        if (request == null) return Error(StatusCodes.Status400BadRequest, error);

        // sections[i] belongs to request.Providers[i]; the loop below relies on the two having the
        // same length and order.
        var sections = store.Read(request.Mode, request.Providers);
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes into it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            for (int i = 0; i < sections.Length; i++)
            {
                // An unknown provider still gets its place, so the client's versions by position stay right.
                w.WritePropertyName(request.Providers[i]);
                w.WriteStartObject();
                w.WriteString("version", sections[i]?.Version ?? "");
                w.WritePropertyName("config");
                // The stored text came from SectionStore.Compact or is "{}", so it is well-formed
                // and not checked again. Any new way of storing a config must keep to that, or the
                // whole reply breaks.
                if (sections[i] != null) w.WriteRawValue(sections[i].ConfigJson, skipInputValidation: true);
                else { w.WriteStartObject(); w.WriteEndObject(); }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Results.Bytes(buffer.ToArray(), "application/json");
    }

    /// <summary>
    /// The checks run from cheap to costly: token, mode and name come before the body is read, so a
    /// caller without the token is turned away before its body is buffered.
    /// </summary>
    static async Task<IResult> Publish(HttpContext http, SectionStore store, PublishToken token, string provider, int maxBody)
    {
        if (!token.IsSet) return Error(StatusCodes.Status403Forbidden, "publishing is off: the service has no publishing token");
        if (!token.Admits(http.Request.Headers.Authorization))
        {
            // HTTP expects a 401 to name the scheme the client should use.
            http.Response.Headers.WWWAuthenticate = "Bearer";
            return Error(StatusCodes.Status401Unauthorized, "a valid bearer token is required");
        }
        // A missing mode gives null and a repeated one gives a joined text such as "live,test";
        // neither is in Modes, so both end as 400.
        string mode = http.Request.Query["mode"];
        if (Array.IndexOf(SectionStore.Modes, mode) < 0) return Error(StatusCodes.Status400BadRequest, "mode must be \"live\" or \"test\"");
        if (!ConfigRequest.IsProviderName(provider))
            return Error(StatusCodes.Status400BadRequest, $"provider names are 1 to {ConfigRequest.MaxNameLength} letters, digits, '_', '-' or '.'");

        var body = await BodyReader.ReadAsync(http.Request, maxBody, http.RequestAborted);
        if (body == null) return TooLarge(maxBody);
        string config;
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Error(StatusCodes.Status400BadRequest, "the body must be the section's config object");
            // Compacted while the document is still open, since its elements cannot be read after
            // disposal.
            config = SectionStore.Compact(doc.RootElement);
        }
        catch (JsonException) { return Error(StatusCodes.Status400BadRequest, "body is not valid JSON"); }

        long version = store.Publish(provider, mode, config);
        // The version goes out as text, the form in which get-config reports it.
        return Results.Json(new { provider, mode, version = version.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    }

    // Faults of the request end as 4xx; a fault of ours is logged and answered 500 without details.
    static async Task<IResult> Guard(HttpContext http, ILogger log, Func<Task<IResult>> handler)
    {
        // The await must stay inside the try: returning the handler's task directly would let its
        // asynchronous failures pass these catches. BadHttpRequestException is itself an
        // IOException, so it is caught first to keep its own status code. The two filtered catches
        // cover a client that went away, where nobody is left to read an error.
        try { return await handler(); }
        catch (BadHttpRequestException e) { return Error(e.StatusCode, "the request could not be read"); }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested) { return Results.Empty; }
        catch (IOException) when (http.RequestAborted.IsCancellationRequested) { return Results.Empty; }
        catch (Exception e)
        {
            log.LogError(e, "{Method} {Path} failed", http.Request.Method, http.Request.Path);
            return Error(StatusCodes.Status500InternalServerError, "internal error");
        }
    }

    static IResult TooLarge(int maxBody) => Error(StatusCodes.Status413PayloadTooLarge, $"body is larger than {maxBody} bytes");

    static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>
    /// The wrapped exception is the type Program reports as a failed start, with exit code 2.
    /// </summary>
    static SectionStore OpenStore(string path)
    {
        try { return new SectionStore(path); }
        catch (Microsoft.Data.Sqlite.SqliteException e) { throw new ServiceSetupException($"the database {path} cannot be opened: {e.Message}", e); }
    }

    /// <summary>
    /// Returns the database path after making sure its folder exists; without a setting it lies
    /// under the user's local application data.
    /// </summary>
    static string DatabasePath(IConfiguration settings)
    {
        var path = settings["Database:Path"];
        if (string.IsNullOrWhiteSpace(path))
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
                "Ridgeline", "configservice.db");
        try
        {
            // The full path serves only to find the folder. The path is returned as configured, so
            // a relative one still depends on the working directory.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ServiceSetupException($"the database folder for {path} cannot be made: {e.Message}", e);
        }
        return path;
    }

    /// <summary>The service's address: the game's main address in its app_config.json.</summary>
    static string AddressOf(string appConfigPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(appConfigPath));
            if (doc.RootElement.TryGetProperty("quor", out var quor) && quor.ValueKind == JsonValueKind.Object
                && quor.TryGetProperty("main_quor_domain", out var main) && main.ValueKind == JsonValueKind.String
                && Uri.TryCreate(main.GetString(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
                return uri.GetLeftPart(UriPartial.Authority);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ServiceSetupException($"{appConfigPath} cannot be read: {e.Message}", e);
        }
        throw new ServiceSetupException($"{appConfigPath} has no http(s) address in quor.main_quor_domain.");
    }

    /// <summary>
    /// On success the caller owns the open document, because the elements that Seed walks through
    /// read from it.
    /// </summary>
    static JsonDocument ReadShipped(string path)
    {
        try
        {
            var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            // Thrown inside the try, but its type is not in the filter below, so it leaves with
            // this message unwrapped.
            throw new ServiceSetupException($"{path} must hold a JSON object of sections.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ServiceSetupException($"{path} cannot be read: {e.Message}", e);
        }
    }
}

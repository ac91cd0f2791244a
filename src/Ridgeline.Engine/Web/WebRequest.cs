using System.Net;
using System.Net.Http.Headers;
using System.Runtime.CompilerServices;
using System.Text;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Web;

/// <summary>
/// One HTTP exchange (GET, POST or a download to a file) over the shared client. Make it, set headers,
/// <see cref="Send"/>; then poll <see cref="IsDone"/> each frame, yield it from a routine, or await it
/// (the continuation of an await runs off the main thread). Failures never throw: they end the
/// request with <see cref="Error"/> set. Only http and https addresses are accepted.
/// </summary>
public sealed class WebRequest : WaitInstruction
{
    public const float DefaultTimeoutSeconds = 10f;
    public const float DefaultDownloadTimeoutSeconds = 300f;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    }) { Timeout = Timeout.InfiniteTimeSpan };

    readonly List<(string name, string value)> _headers = new();
    readonly byte[] _body;
    readonly string _contentType;
    readonly TaskCompletionSource<WebRequest> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    CancellationTokenSource _cancel;
    volatile bool _isDone;
    volatile bool _aborted;
    string _text;
    int _started;

    WebRequest(string method, string url, byte[] body, string contentType, string filePath, float timeout)
    {
        Method = method;
        Url = url;
        _body = body;
        _contentType = contentType;
        FilePath = filePath;
        TimeoutSeconds = timeout;
    }

    public static WebRequest Get(string url) => new("GET", url, null, null, null, DefaultTimeoutSeconds);

    public static WebRequest Post(string url, string body, string contentType = "application/x-www-form-urlencoded") =>
        new("POST", url, Encoding.UTF8.GetBytes(body ?? ""), contentType, null, DefaultTimeoutSeconds);

    /// <summary>A POST of bytes already encoded by the caller.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new("POST", url, body ?? [], contentType, null, DefaultTimeoutSeconds);

    /// <summary>A GET whose body goes to a file. The file appears only when the whole body has arrived;
    /// a failed download leaves an existing file as it was.</summary>
    public static WebRequest Download(string url, string filePath) =>
        new("GET", url, null, null, filePath ?? throw new ArgumentNullException(nameof(filePath)), DefaultDownloadTimeoutSeconds);

    public string Method { get; }
    public string Url { get; }
    public string FilePath { get; }
    /// <summary>Longest time for the whole exchange, body included.</summary>
    public float TimeoutSeconds { get; set; }

    public bool IsDone => _isDone;
    /// <summary>Null on success; otherwise what went wrong (an HTTP error status, a network fault, a time-out).</summary>
    public string Error { get; private set; }
    public bool Succeeded => _isDone && Error == null;
    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public int ResponseCode { get; private set; }
    public byte[] Bytes { get; private set; }
    /// <summary>The body as UTF-8 text ("" when there was none; null for downloads).</summary>
    public string Text => _text ??= Bytes == null ? (FilePath == null ? "" : null) : Encoding.UTF8.GetString(Bytes);
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Adds a request header; call before <see cref="Send"/>. Content-Type sets the body's type.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Header name is empty.", nameof(name));
        value ??= "";
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("Header names and values cannot contain line breaks.");
        if (Volatile.Read(ref _started) != 0) throw new InvalidOperationException("The request has already been sent.");
        _headers.Add((name, value));
        return this;
    }

    /// <summary>Starts the exchange (once; later calls do nothing) and returns this request.</summary>
    public WebRequest Send()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return this;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Complete($"Unsupported address \"{Url}\": only http and https are allowed.");
            return this;
        }
        _cancel = new CancellationTokenSource();
        if (TimeoutSeconds > 0 && float.IsFinite(TimeoutSeconds)) _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        _ = Task.Run(() => RunAsync(uri, _cancel.Token));
        return this;
    }

    /// <summary>Stops a running request; it ends with the error "Request aborted".</summary>
    public void Abort()
    {
        if (_isDone) return;
        _aborted = true;
        if (_cancel != null) { try { _cancel.Cancel(); } catch (ObjectDisposedException) { } }
        else if (Interlocked.Exchange(ref _started, 1) == 0) Complete("Request aborted");
    }

    /// <summary>Blocks the calling thread until done or the seconds have passed; true when done.</summary>
    public bool WaitBlocking(float seconds)
    {
        if (Volatile.Read(ref _started) == 0) Send();
        return _done.Task.Wait(TimeSpan.FromSeconds(Math.Max(0, seconds)));
    }

    /// <summary>Awaiting an unsent request sends it.</summary>
    public TaskAwaiter<WebRequest> GetAwaiter()
    {
        Send();
        return _done.Task.GetAwaiter();
    }

    internal override void Begin() => Send();
    internal override bool KeepWaiting() => !_isDone;

    async Task RunAsync(Uri uri, CancellationToken token)
    {
        string error = null;
        string temp = null;
        try
        {
            using var message = BuildMessage(uri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            ResponseHeaders = headers;

            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}".TrimEnd();
                if (FilePath == null) Bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            }
            else if (FilePath == null)
            {
                Bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            }
            else
            {
                var full = Path.GetFullPath(FilePath);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Same folder, so the final move is a rename and never leaves half a file under the real name.
                temp = Path.Combine(dir ?? "", "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".part");
                await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
                {
                    await response.Content.CopyToAsync(file, token).ConfigureAwait(false);
                    await file.FlushAsync(token).ConfigureAwait(false);
                }
                File.Move(temp, full, overwrite: true);
                temp = null;
            }
        }
        catch (OperationCanceledException)
        {
            error = _aborted ? "Request aborted" : $"Request timeout after {TimeoutSeconds} s";
        }
        catch (HttpRequestException e)
        {
            error = e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or NotSupportedException)
        {
            error = e.Message;
        }
        finally
        {
            if (temp != null) { try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
        }
        Complete(error);
    }

    HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
        if (_body != null)
        {
            message.Content = new ByteArrayContent(_body);
            if (!string.IsNullOrEmpty(_contentType)) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType);
        }
        foreach (var (name, value) in _headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                    throw new FormatException($"Header \"{name}\" cannot be sent.");
            }
        }
        return message;
    }

    void Complete(string error)
    {
        Error = error;
        _cancel?.Dispose();
        _isDone = true;
        _done.TrySetResult(this);
    }
}

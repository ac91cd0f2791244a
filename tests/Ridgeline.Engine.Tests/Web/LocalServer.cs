/*
 * Gives the web tests a real HTTP peer with predictable good and bad answers. The constructor
 * binds a free port and starts Serve, which passes each request to its own Handle task. Dispose
 * cancels _stop, which cuts the slow route short, and closes the listener, which ends the accept
 * loop.
 */
using System.Net;
using System.Text;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Web;

/// <summary>A small HTTP server on 127.0.0.1 with a few fixed routes.</summary>
sealed class LocalServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// The cast keeps the low eight bits: index 36 gives 252 and index 37 gives 259 - 256 = 3. The
    /// pattern repeats only after 256 bytes, so shifted data shows up in a comparison.
    /// </summary>
    public readonly byte[] FileBody = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    public LocalServer()
    {
        Port = LoopbackPort.Free();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Must follow Start: GetContextAsync throws on a listener that is not running, and Serve
        // would then return at once.
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Cancelling the token does not wake this wait; closing the listener makes it throw,
            // and that ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch { return; }
            // Not awaited, so a request held in the slow route does not block the next one.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        try
        {
            switch (req.Url!.AbsolutePath)
            {
                case "/echo":
                    // A header that was not sent becomes empty text, but its separating space
                    // stays.
                    await Write(res, 200, $"{req.HttpMethod} {req.Headers["X-Test"]} {req.Headers["Content%20Type"]}");
                    break;
                case "/post":
                    using (var r = new StreamReader(req.InputStream, Encoding.UTF8))
                        await Write(res, 200, $"{req.ContentType}|{await r.ReadToEndAsync()}");
                    break;
                case "/file":
                    res.ContentLength64 = FileBody.Length;
                    await res.OutputStream.WriteAsync(FileBody);
                    res.Close();
                    break;
                case "/broken":
                    // Promises more than it sends, then drops the connection.
                    res.ContentLength64 = FileBody.Length;
                    await res.OutputStream.WriteAsync(FileBody.AsMemory(0, 1000));
                    await res.OutputStream.FlushAsync();
                    res.Abort();
                    break;
                case "/slow":
                    // Cancellation is swallowed here, so the wait just ends early and the write
                    // below is still tried.
                    try { await Task.Delay(10_000, _stop.Token); } catch (OperationCanceledException) { }
                    await Write(res, 200, "late");
                    break;
                default:
                    await Write(res, 404, "nothing here");
                    break;
            }
        }
        catch { try { res.Abort(); } catch { } }
    }

    static async Task Write(HttpListenerResponse res, int code, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        res.StatusCode = code;
        // Counts encoded bytes, not characters, which differ for non-ASCII text.
        res.ContentLength64 = bytes.Length;
        await res.OutputStream.WriteAsync(bytes);
        res.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch { }
    }
}

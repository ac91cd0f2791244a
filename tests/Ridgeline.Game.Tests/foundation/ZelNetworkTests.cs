/*
 * Exercises ZelNetwork's requests against an HttpListener in the same process, along with its
 * connectivity check and the file helpers of ZelFiles. The constructor starts the listener and
 * leaves Serve running on the thread pool, where it records each request and answers by path until
 * Dispose closes the listener. The client calls block the test thread meanwhile, so the server
 * must not depend on that thread.
 */
using System.Net;
using System.Text;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using ZelUtils;

namespace Ridgeline.Game.Tests.Foundation;

public class ZelNetworkTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();
    readonly HttpListener _listener = new();
    readonly int _port;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "ridgeline-zelnet-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Serve adds an entry before it sends the answer, so a test that has its answer can find the
    /// request here.
    /// </summary>
    readonly List<string> _seen = new();
    /// <summary>
    /// The byte values wrap at 256, so index 20 holds 260 - 256 = 4. A lost stretch changes the
    /// length, and misplaced data usually breaks the pattern.
    /// </summary>
    byte[] _fileBody = Enumerable.Range(0, 600_000).Select(i => (byte)(i * 13)).ToArray();

    public ZelNetworkTests()
    {
        _port = LoopbackPort.Free();
        _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _listener.Start();
        _ = Task.Run(Serve);
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, and that ends the Serve loop.
        _listener.Close();
        _h.Dispose();
        // This override and the stop flag below are static and would carry over into the next
        // test.
        Application.ReachabilityOverride = null;
        ZelNetwork.stopDownload = false;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    string Url(string path) => $"http://127.0.0.1:{_port}{path}";

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); } catch { return; }
            var req = ctx.Request;
            string body = new StreamReader(req.InputStream, Encoding.UTF8).ReadToEnd();
            lock (_seen) _seen.Add($"{req.HttpMethod} {req.RawUrl} ua={req.Headers["User-Agent"]} ct={req.ContentType} body={body}");
            // A null answer becomes a 404 without a body. Any other path echoes its query string
            // after a word whose accented letter shows up a wrong text decoding.
            byte[] answer = req.Url!.AbsolutePath switch
            {
                "/file" => _fileBody,
                "/missing" => null,
                _ => Encoding.UTF8.GetBytes("héllo " + req.Url.Query),
            };
            ctx.Response.StatusCode = answer == null ? 404 : 200;
            if (answer != null) await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
    }

    [Fact]
    public void A_get_carries_the_literal_user_agent_and_content_type_and_returns_the_body_as_utf8()
    {
        // The second argument is joined to the address as it stands, so the caller supplies the
        // question mark.
        Assert.Equal("héllo ?a=1&b=2", ZelNetwork.GetRequest(Url("/hello"), "?a=1&b=2"));
        var seen = Assert.Single(_seen);
        Assert.Equal("GET /hello?a=1&b=2 ua=User-Agent=Mozilla/5.0 Firefox/1.0.7 ct=application/x-www-form-urlencoded body=", seen);
    }

    [Theory]
    [InlineData("/missing")]   // an error status
    [InlineData(null)]         // nobody listening
    public void A_failed_get_raises_the_error_list_and_returns_empty(string path)
    {
        int errors = 0;
        ZelNetwork.ErrorWebDownload += () => errors++;
        var url = path == null ? $"http://127.0.0.1:{LoopbackPort.Free()}/" : Url(path);
        // No exception reaches the caller, and the empty string alone cannot be told from an empty
        // body; only the event marks the failure.
        Assert.Equal("", ZelNetwork.GetRequest(url, ""));
        Assert.Equal(1, errors);
    }

    [Fact]
    public void A_file_download_writes_the_whole_body()
    {
        var path = Path.Combine(_folder, "f.bin");
        // If the download were appended to an existing file, this text would precede the body and
        // the byte comparison would fail.
        File.WriteAllText(path, "old contents that are replaced");
        Assert.Equal("Downloaded file : " + path, ZelNetwork.FileGetRequest(Url("/file"), "", path));
        Assert.Equal(_fileBody, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_stopped_download_leaves_no_file_and_the_next_one_starts_fresh()
    {
        var path = Path.Combine(_folder, "stopped.bin");
        // The stop is asked for before the request begins and still has to cancel it. The call
        // then clears the flag itself, or the next download would be cancelled too.
        ZelNetwork.StopDownload();
        Assert.Equal("", ZelNetwork.FileGetRequest(Url("/file"), "", path));
        Assert.False(File.Exists(path));
        Assert.False(ZelNetwork.stopDownload);
        Assert.Equal("Downloaded file : " + path, ZelNetwork.FileGetRequest(Url("/file"), "", path));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_post_sends_the_fields_in_order_and_keeps_the_answer()
    {
        var answer = ZelNetwork.PostRequest(Url("/form"), new List<UrlParam> { new("name", "Ridge line"), new("level", "3") });
        Assert.Equal("héllo ", answer);
        Assert.Equal("héllo ", ZelNetwork.postRequestResult);
        // Form encoding turns the space in the value into a plus sign.
        Assert.EndsWith("ct=application/x-www-form-urlencoded body=name=Ridge+line&level=3", Assert.Single(_seen));
    }

    [Fact]
    public void The_post_routine_waits_across_frames()
    {
        // The result is static, so an answer left from an earlier post could pass for this one.
        ZelNetwork.postRequestResult = "";
        var routine = ZelNetwork.PostRequestRoutine(Url("/form"), new List<UrlParam> { new("a", "b") });
        // The loop stands in for the engine's frames, and the deadline keeps a routine that never
        // finishes from hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (routine.MoveNext() && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal("héllo ", ZelNetwork.postRequestResult);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Connected_means_the_system_reports_a_network(NetworkReachability reach, bool expected)
    {
        Application.ReachabilityOverride = reach;
        Assert.Equal(expected, ZelNetwork.IsConnected());
        // The answer comes from the reported reachability alone; no request is sent to find out.
        Assert.Empty(_seen);
    }

    [Fact]
    public void Files_are_written_as_utf8_without_a_mark_and_a_missing_one_is_only_warned_about()
    {
        var dir = Path.Combine(_folder, "a", "b");
        ZelFiles.Create(dir, "note.txt", "Привет");
        // Joined with a forward slash because the path is compared with the one ZelFiles writes in
        // its log lines.
        var path = dir + "/note.txt";
        // Bytes are compared because reading the file as text would silently drop a byte order
        // mark.
        Assert.Equal(Encoding.UTF8.GetBytes("Привет"), File.ReadAllBytes(path));
        Assert.Contains((LogType.Log, "ZelFiles: Created file: " + path), _h.LogLines);
        ZelFiles.Delete(path);
        Assert.False(File.Exists(path));
        Assert.Contains((LogType.Log, "ZelFiles: " + path + " deleted successfully!"), _h.LogLines);
        ZelFiles.Delete(path);
        Assert.Contains((LogType.Warning, "ZelFiles: " + path + " not found!"), _h.LogLines);
    }
}

/*
 * Runs WebRequest against a LocalServer on the loopback address. xUnit creates the class anew for
 * each test, so each has its own server and temporary folder. Most tests pass a sent request to
 * Finish, which blocks until it ends, and then read Error, ResponseCode and Text; the last one
 * waits through a routine and through await instead.
 */
using System.Collections;
using System.Text;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Web;

namespace Ridgeline.Engine.Tests.Web;

public class WebRequestTests : IDisposable
{
    readonly LocalServer _server = new();
    readonly string _dir = Directory.CreateTempSubdirectory("ridgeline-web-").FullName;

    public void Dispose()
    {
        _server.Dispose();
        // A file still in use can make the delete fail; a leftover temporary folder should not
        // fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The 20-second limit turns a hang into a failure. Returns the same request so that calls can
    /// be chained.
    /// </summary>
    static WebRequest Finish(WebRequest r)
    {
        Assert.True(r.WaitBlocking(20f), "request did not finish");
        Assert.True(r.IsDone);
        return r;
    }

    [Fact]
    public void Get_sends_headers_and_returns_text()
    {
        var r = Finish(WebRequest.Get(_server.Url("/echo")).SetHeader("X-Test", "hello").SetHeader("Content%20Type", "application/json").Send());
        Assert.Null(r.Error);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal("GET hello application/json", r.Text);
    }

    [Fact]
    public void Post_sends_body_with_content_type()
    {
        var r = Finish(WebRequest.Post(_server.Url("/post"), "{\"mode\": \"live\"}", "application/json").Send());
        Assert.True(r.Succeeded);
        Assert.Equal("application/json|{\"mode\": \"live\"}", r.Text);

        // ASCII has no Cyrillic letter, so GetBytes already turns it into a question mark; the
        // body bytes must then arrive unchanged.
        var ascii = Finish(WebRequest.Post(_server.Url("/post"), Encoding.ASCII.GetBytes("a=б"), "text/plain").Send());
        Assert.Equal("text/plain|a=?", ascii.Text);
    }

    [Fact]
    public void Error_status_gives_error_code_and_body()
    {
        var r = Finish(WebRequest.Get(_server.Url("/nope")).Send());
        Assert.Equal(404, r.ResponseCode);
        Assert.Contains("404", r.Error);
        Assert.False(r.Succeeded);
        // An error status sets Error but still keeps the body the server sent.
        Assert.Equal("nothing here", r.Text);
    }

    [Fact]
    public void Refused_connection_and_time_out_end_with_an_error()
    {
        // Nothing listens on a port just reported free, so the connection is refused and no status
        // code ever arrives.
        var refused = Finish(WebRequest.Get($"http://127.0.0.1:{LoopbackPort.Free()}/").Send());
        Assert.NotNull(refused.Error);
        Assert.Equal(0, refused.ResponseCode);

        var slow = WebRequest.Get(_server.Url("/slow"));
        // Far below the route's ten-second delay, so the time-out has to end the request.
        slow.TimeoutSeconds = 0.3f;
        Finish(slow.Send());
        Assert.Contains("timeout", slow.Error, StringComparison.OrdinalIgnoreCase);

        var aborted = WebRequest.Get(_server.Url("/slow")).Send();
        aborted.Abort();
        Finish(aborted);
        Assert.Equal("Request aborted", aborted.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_and_https_are_accepted(string url)
    {
        var r = WebRequest.Get(url).Send();
        // Checked right after Send with no waiting: a bad address is refused on the spot.
        Assert.True(r.IsDone);
        Assert.Contains("only http and https", r.Error);
        var d = WebRequest.Download(url, Path.Combine(_dir, "x.bin")).Send();
        Assert.NotNull(d.Error);
        Assert.False(File.Exists(Path.Combine(_dir, "x.bin")));
    }

    [Fact]
    public void Download_writes_the_whole_file_and_a_failed_one_leaves_the_old_file_alone()
    {
        // The "sub" folder does not exist yet, so the download has to create it.
        var path = Path.Combine(_dir, "sub", "bundle.bin");
        var ok = Finish(WebRequest.Download(_server.Url("/file"), path).Send());
        Assert.Null(ok.Error);
        Assert.Equal(_server.FileBody, File.ReadAllBytes(path));

        File.WriteAllText(path, "old");
        // The route promises 200,000 bytes and drops the connection after 1,000, so this fails
        // with data already under way. The old content survives only if partial data never goes
        // straight into the target.
        var broken = Finish(WebRequest.Download(_server.Url("/broken"), path).Send());
        Assert.NotNull(broken.Error);
        Assert.Equal("old", File.ReadAllText(path));

        var missing = Path.Combine(_dir, "missing.bin");
        var notFound = Finish(WebRequest.Download(_server.Url("/nope"), missing).Send());
        Assert.Equal(404, notFound.ResponseCode);
        Assert.False(File.Exists(missing));
        // Neither download may leave a temporary file beside the target.
        Assert.Equal(["bundle.bin"], Directory.GetFiles(Path.Combine(_dir, "sub")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Yields the request itself, so the routine goes on once it has ended. Result is filled on
    /// failure too, which lets the test poll it as the finish signal.
    /// </summary>
    sealed class Fetcher : Behaviour
    {
        public string Url, Result;
        protected internal override void Start() => StartRoutine(Run());
        IEnumerator Run()
        {
            var r = WebRequest.Get(Url).SetHeader("X-Test", "routine");
            yield return r;
            Result = r.Error ?? r.Text;
        }
    }

    [Fact]
    public async Task Request_can_be_yielded_from_a_routine_and_awaited()
    {
        using (var h = GameHarness.Empty().Boot())
        {
            var f = new GameObject("fetch").AddComponent<Fetcher>();
            // Setting Url after AddComponent works because Start does not run until frames are
            // stepped.
            f.Url = _server.Url("/echo");
            // The short sleep gives the network real time between frames.
            Assert.True(h.StepUntil(() => { Thread.Sleep(1); return f.Result != null; }));
            Assert.Equal("GET routine ", f.Result);
        }

        // Awaited without a call to Send here.
        var awaited = await WebRequest.Get(_server.Url("/echo"));
        Assert.Equal(200, awaited.ResponseCode);
    }
}

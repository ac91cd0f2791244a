/*
 * Checks the SDK's internet test against local sockets, so no outside network is needed. A request
 * runs on a worker while the test steps frames, and its answer reaches the receiver as a true or
 * false message during those steps. WaitForAnswers therefore mixes real waiting with stepping.
 * Server counts requests, which lets the periodic test tell a stopped checker from one whose
 * answers are merely not delivered.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ridgeline.Engine.Testing;

namespace Ridgeline.NativeSdk.Tests.Events;

public class InternetTests
{
    /// <summary>A loopback HTTP server answering 204 to everything, counting requests.</summary>
    sealed class Server : IDisposable
    {
        readonly HttpListener _listener = new();
        /// <summary>
        /// Raised with Interlocked because requests are counted on a pool thread while the test
        /// thread reads the number.
        /// </summary>
        public int Requests;
        public Server()
        {
            Url = $"http://127.0.0.1:{LoopbackPort.Free()}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            // Serves requests in the background until Dispose closes the listener; the pending
            // GetContextAsync then throws, and the catch ends the loop quietly.
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    try
                    {
                        var ctx = await _listener.GetContextAsync();
                        Interlocked.Increment(ref Requests);
                        ctx.Response.StatusCode = 204;
                        ctx.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                }
            });
        }
        public string Url { get; }
        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// Returns once count answers have arrived or the real-time limit has passed, so a late answer
    /// shows up as a short list. Sleeping gives the worker time and Step lets its answer be
    /// delivered; Got is counted first because Take removes what it returns.
    /// </summary>
    static List<string> WaitForAnswers(SdkFixture f, int count, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (f.Receiver.Got.Count(g => g.method == "onInternetConnection") < count && sw.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(10);
            f.Step();
        }
        return f.Take("onInternetConnection");
    }

    [Fact]
    public void A_check_against_a_loopback_server_answers_true_on_the_main_thread()
    {
        using var server = new Server();
        using var f = new SdkFixture().Listen("internet");
        f.Call("checkInternetAccess", server.Url);
        Assert.Equal(["true"], WaitForAnswers(f, 1));
        Assert.True(f.Receiver.AllOnMainThread);
    }

    [Fact]
    public void A_check_against_a_closed_port_answers_false()
    {
        using var f = new SdkFixture().Listen("internet");
        f.Call("checkInternetAccess", $"http://127.0.0.1:{LoopbackPort.Free()}/");
        Assert.Equal(["false"], WaitForAnswers(f, 1));
    }

    [Fact]
    public void A_server_that_never_answers_gives_false_after_the_time_out_while_frames_go_on()
    {
        // Port 0 lets the system pick a free port. The listener never accepts, but the system
        // still completes the connection, so the client is left waiting for a reply.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            using var f = new SdkFixture().Listen("internet");
            f.Call("checkInternetAccess", $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
            // The request is open on the worker, and the frames run on without an answer.
            Assert.True(SpinWait.SpinUntil(silent.Pending, TimeSpan.FromSeconds(10)));
            f.Step(5);
            Assert.Empty(f.Take("onInternetConnection"));
            // The SDK's own time-out has to end within the ten seconds waited here.
            Assert.Equal(["false"], WaitForAnswers(f, 1));
        }
        finally { silent.Stop(); }
    }

    /// <summary>
    /// Text that is no address, a file address and an empty string still get an answer, so a caller
    /// waiting for one is not left hanging.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void An_address_that_is_not_a_web_address_answers_false(string address)
    {
        using var f = new SdkFixture().Listen("internet");
        f.Call("checkInternetAccess", address);
        Assert.Equal(["false"], WaitForAnswers(f, 1));
    }

    [Fact]
    public void Periodic_checking_repeats_until_stopped()
    {
        using var server = new Server();
        using var f = new SdkFixture().Listen("internet");
        // An interval of zero is accepted and still repeats, which brings three answers quickly.
        f.Call("startInternetChecking", server.Url, 0);
        var answers = WaitForAnswers(f, 3);
        Assert.True(answers.Count >= 3);
        Assert.All(answers, a => Assert.Equal("true", a));
        Assert.True(f.Sdk.IsCheckingInternet);

        f.Call("stopInternetChecking");
        Assert.False(f.Sdk.IsCheckingInternet);
        // A request already under way when checking stops may still finish, so it gets time to end
        // and its answer is thrown away before the count is noted.
        Thread.Sleep(150);
        f.Step();
        f.Take("onInternetConnection");
        int requests = server.Requests;
        Thread.Sleep(400);
        f.Step();
        Assert.Empty(f.Take("onInternetConnection"));
        // An unchanged request count shows that the worker itself has stopped, not just its
        // messages.
        Assert.Equal(requests, server.Requests);
    }
}

using Ridgeline.Engine.Platform;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// Probes a web address with a real HTTP request on a worker thread: any HTTP answer within the
/// time-out is a connection, anything else is none. One probe at a time per call; the periodic check
/// runs until stopped, and a probe still running when it is stopped reports nothing.
/// </summary>
public sealed class InternetProbe : IDisposable
{
    readonly HttpClient _http;
    readonly Action<bool> _report;
    readonly TimeSpan _minInterval;
    readonly object _gate = new();
    CancellationTokenSource _periodic;

    public InternetProbe(TimeSpan timeout, TimeSpan minInterval, Action<bool> report)
    {
        _http = new HttpClient { Timeout = timeout };
        _minInterval = minInterval;
        _report = report;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string address, out Uri uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts one probe; the answer comes later from the worker.</summary>
    public Task CheckOnce(string address) => Task.Run(async () => _report(await Probe(address, CancellationToken.None)));

    /// <summary>Probes now and then every <paramref name="intervalSeconds"/> (at least the minimum interval) until <see cref="Stop"/>.</summary>
    public void StartPeriodic(string address, int intervalSeconds)
    {
        var interval = TimeSpan.FromSeconds(Math.Max(intervalSeconds, 0));
        if (interval < _minInterval)
        {
            Log.Warning($"Events SDK: internet check interval {intervalSeconds} s is below {_minInterval.TotalSeconds} s; {_minInterval.TotalSeconds} s is used.");
            interval = _minInterval;
        }
        var cts = new CancellationTokenSource();
        lock (_gate)
        {
            _periodic?.Cancel();
            _periodic = cts;
        }
        var token = cts.Token;
        _ = Task.Run(async () =>
        {
            while (!token.IsCancellationRequested)
            {
                bool ok = await Probe(address, token);
                if (token.IsCancellationRequested) break;
                _report(ok);
                try { await Task.Delay(interval, token); } catch (OperationCanceledException) { break; }
            }
        });
    }

    public bool IsChecking
    {
        get { lock (_gate) return _periodic is { IsCancellationRequested: false }; }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _periodic?.Cancel();
            _periodic = null;
        }
    }

    async Task<bool> Probe(string address, CancellationToken token)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Warning($"Events SDK: \"{SdkUi.Limit(address, 200)}\" is not a web address; the internet check answers false.");
            return false;
        }
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        Stop();
        _http.Dispose();
    }
}

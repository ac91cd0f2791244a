using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using ZelLogging;

namespace ZelUtils;

/// <summary>
/// HTTP helpers and the connectivity test. The blocking operations hold their calling thread until the
/// exchange ends, so the game only ever calls <see cref="IsConnected"/> from the main thread; the
/// others are for worker threads.
/// </summary>
public class ZelNetwork : Behaviour
{
    // The value really starts with "User-Agent=": it is sent as written, so it bypasses header validation.
    public const string USER_AGENT = "User-Agent=Mozilla/5.0 Firefox/1.0.7";
    public const string GET_CONTENT_TYPE = "application/x-www-form-urlencoded";
    public const int GET_TIMEOUT_MS = 10000;
    public const int FILE_TIMEOUT_MS = 300000;
    public const int FILE_CHUNK = 262144;

    public static ZelNetwork Instance;
    public static bool printDebug;
    public static volatile bool stopDownload;
    public static string postRequestResult = "";
    public static event Action ErrorWebDownload;

    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelNetwork: ");
    // Time-outs are per request; the client itself never gives up on its own.
    static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    static ZelNetwork() => EngineState.OnReset(() =>
    {
        Instance = null;
        stopDownload = false;
        postRequestResult = "";
        ErrorWebDownload = null;
    });

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) { GameObject.Destroy(GameObject); return; }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        stopDownload = false;
    }

    /// <summary>Whether the operating system reports a network (mobile data or local); no server is contacted.</summary>
    public static bool IsConnected() => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Blocking GET of url + urlParams; the body as UTF-8, or "" when the network or server failed.</summary>
    public static string GetRequest(string url, string urlParams)
    {
        var address = (url ?? "") + (urlParams ?? "");
        if (printDebug) logger.LogWarning("Request to send : GET " + address);
        using var request = NewGet(address);
        // A content type belongs to content: an empty body carries it.
        request.Content = new ByteArrayContent(Array.Empty<byte>());
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(GET_CONTENT_TYPE);
        try
        {
            using var cts = new CancellationTokenSource(GET_TIMEOUT_MS);
            using var response = Client.Send(request, cts.Token);
            response.EnsureSuccessStatusCode();
            using var body = response.Content.ReadAsStream(cts.Token);
            using var reader = new StreamReader(body, new UTF8Encoding(false));
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            ErrorWebDownload?.Invoke();
            return "";
        }
    }

    /// <summary>Blocking GET whose body goes to a file; "" when <see cref="StopDownload"/> stopped it.</summary>
    public static string FileGetRequest(string url, string urlParams, string filePathToDownload)
    {
        var address = (url ?? "") + (urlParams ?? "");
        if (printDebug) logger.LogWarning("Request to get files : GET " + address);
        try
        {
            using var request = NewGet(address);
            using var cts = new CancellationTokenSource(FILE_TIMEOUT_MS);
            using var response = Client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            response.EnsureSuccessStatusCode();
            using var body = response.Content.ReadAsStream(cts.Token);
            var buffer = new byte[FILE_CHUNK];
            var file = new FileStream(filePathToDownload, FileMode.Create, FileAccess.Write, FileShare.None, FILE_CHUNK);
            try
            {
                int n;
                while ((n = body.Read(buffer, 0, buffer.Length)) > 0)
                {
                    if (file == null) continue; // stopped: read the rest of the body, write nothing
                    file.Write(buffer, 0, n);
                    if (!stopDownload) continue;
                    file.Dispose();
                    file = null;
                    File.Delete(filePathToDownload);
                }
            }
            finally { file?.Dispose(); }
            return stopDownload ? "" : "Downloaded file : " + filePathToDownload;
        }
        finally { stopDownload = false; }
    }

    /// <summary>Blocking form post; the response text ("" when none arrived).</summary>
    public static string PostRequest(string url, List<UrlParam> urlParams)
    {
        string text = "";
        try
        {
            using var response = Client.Send(NewPost(url, urlParams));
            text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
        return FinishPost(text);
    }

    /// <summary>The same post as a timed routine waiting across frames; the answer goes to <see cref="postRequestResult"/>.</summary>
    public static IEnumerator PostRequestRoutine(string url, List<UrlParam> urlParams)
    {
        var exchange = Task.Run(async () =>
        {
            try
            {
                using var response = await Client.SendAsync(NewPost(url, urlParams)).ConfigureAwait(false);
                return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return ""; }
        });
        while (!exchange.IsCompleted) yield return null;
        FinishPost(exchange.Result);
    }

    public static void StopDownload() => stopDownload = true;

    static string FinishPost(string text)
    {
        if (printDebug) logger.Log("Auth result : " + text);
        postRequestResult = text ?? "";
        return postRequestResult;
    }

    static HttpRequestMessage NewGet(string address)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.TryAddWithoutValidation("User-Agent", USER_AGENT);
        return request;
    }

    static HttpRequestMessage NewPost(string url, List<UrlParam> urlParams)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var p in urlParams ?? new List<UrlParam>()) fields.Add(new(p.name ?? "", p.value ?? ""));
        return new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) };
    }
}

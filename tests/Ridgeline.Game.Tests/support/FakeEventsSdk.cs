using Ridgeline.Engine.Interop;

namespace Ridgeline.Game.Tests.Support;

/// <summary>
/// Plays "com.tarvo.events.Event" for tests: every static method of its Java contract under the JNI
/// descriptor of its Java signature, written out here rather than derived, recording each call.
/// Answers can be set per method; the default answers are false, 0 and "".
/// </summary>
public sealed class FakeEventsSdk : IDisposable
{
    public const string ClassName = "com.tarvo.events.Event";
    const string S = "Ljava/lang/String;";

    /// <summary>Java method name → descriptor, the whole contract.</summary>
    public static readonly IReadOnlyDictionary<string, string> Contract = new Dictionary<string, string>
    {
        ["newScene"] = "()V",
        ["pauseScene"] = "()V",
        ["resumeScene"] = "()V",
        ["applicationInactive"] = "()V",
        ["addAdListener"] = $"({S}{S})Z",
        ["removeAdListener"] = $"({S}{S})Z",
        ["enableCross"] = $"({S}{S})V",
        ["isAdDisabled"] = "()Z",
        ["disableAd"] = $"({S}{S})V",
        ["enableAd"] = $"({S}{S})V",
        ["setBannerVisible"] = "(Z)V",
        ["setInterstitialListener"] = $"({S})Z",
        ["removeInterstitialListener"] = "()V",
        ["isInterstitialReady"] = "()Z",
        ["showInterstitial"] = "()V",
        ["setInterstitialDelay"] = "(I)Z",
        ["getCurrentInterstitialDelay"] = "()I",
        ["timeAfterInterstitial"] = "()I",
        ["showRewardedVideo"] = "()V",
        ["isRewardedVideoReady"] = "()Z",
        ["isCommercialInterstitialReady"] = "()Z",
        ["getBannerWidth"] = "()I",
        ["getBannerHeight"] = "()I",
        ["showPolicyContent"] = "()V",
        ["showRegisterPolicyContent"] = "()V",
        ["getPrivacyUrl"] = $"(){S}",
        ["getEulaUrl"] = $"(){S}",
        ["getTosUrl"] = $"(){S}",
        ["getRegisterText"] = $"(){S}",
        ["isPolicyReady"] = "()Z",
        ["checkInternetAccess"] = $"({S})V",
        ["startInternetChecking"] = $"({S}I)V",
        ["stopInternetChecking"] = "()V",
        ["getSocialNetworks"] = $"(){S}",
        ["share"] = $"({S}Ljava/util/HashMap;)V",
    };

    readonly object _gate = new();
    readonly List<(string method, object[] args)> _calls = new();
    readonly Dictionary<string, Func<object[], object>> _answers = new();

    /// <summary>Entries of the map passed to each share, copied at the call.</summary>
    public readonly List<(string network, KeyValuePair<string, string>[] entries)> Shares = new();
    /// <summary>The maps passed to share, to see that the bridge released them.</summary>
    public readonly List<JavaObject> SharedMaps = new();

    FakeEventsSdk()
    {
        var cls = new NativeClass(ClassName);
        foreach (var (name, descriptor) in Contract)
        {
            var method = name;
            cls.AddStatic(method, descriptor, args => Answer(method, descriptor, args));
        }
        NativeClassRegistry.Register(cls);
    }

    public static FakeEventsSdk Register() => new();

    object Answer(string method, string descriptor, object[] args)
    {
        Func<object[], object> answer;
        lock (_gate)
        {
            _calls.Add((method, args));
            if (method == "share")
            {
                Shares.Add(((string)args[0], ((JavaObject)args[1]).Entries.ToArray()));
                SharedMaps.Add((JavaObject)args[1]);
            }
            _answers.TryGetValue(method, out answer);
        }
        if (answer != null) return answer(args);
        return descriptor[^1] switch { 'Z' => false, 'I' => 0, ';' => "", _ => null };
    }

    /// <summary>Sets what a method answers (or does: throw to play a failing SDK).</summary>
    public FakeEventsSdk On(string method, Func<object[], object> answer)
    {
        lock (_gate) _answers[method] = answer;
        return this;
    }

    public IReadOnlyList<(string method, object[] args)> Calls { get { lock (_gate) return _calls.ToArray(); } }

    public string[] Methods => Calls.Select(c => c.method).ToArray();

    public int Count(string method) => Calls.Count(c => c.method == method);

    public void Clear() { lock (_gate) { _calls.Clear(); Shares.Clear(); } }

    public void Dispose() => NativeClassRegistry.Unregister(ClassName);
}

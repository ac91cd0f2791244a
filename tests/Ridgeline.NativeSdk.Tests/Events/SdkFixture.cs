using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

/// <summary>
/// A booted world with a receiver named like the events hub, the SDK registered over a data folder of
/// its own, and helpers to call it by its Java names, step frames on the manual clock and press its buttons.
/// </summary>
public sealed class SdkFixture : IDisposable
{
    public const string Hub = "ZelEvents";
    public static readonly string[] AllTypes = ["banner", "interstitial", "video", "rewardedVideo", "sharing", "internet", "policy"];

    public readonly GameHarness Harness;
    public readonly string DataFolder;
    public EventSdk Sdk { get; private set; }
    public Receiver Receiver { get; private set; }

    public SdkFixture(EventSdkSettings settings = null, string dataFolder = null, int width = 1920, int height = 1080)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ridgeline-sdk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Harness = new GameHarness([new SceneDefinition("test", _ => Receiver = new GameObject(Hub).AddComponent<Receiver>())]).Boot();
        UiSystem.ScreenSize = new Vector2(width, height);
        Sdk = new EventSdk(DataFolder, settings ?? FastSettings()).Register();
        Harness.Step();
    }

    /// <summary>Short, distinct delays so each can be stepped past on its own; English texts.</summary>
    public static EventSdkSettings FastSettings() => new()
    {
        InterstitialLoadSeconds = 1, CommercialLoadSeconds = 100, RewardedLoadSeconds = 1, BannerLoadSeconds = 0.5,
        InterstitialDelaySeconds = 30, CloseButtonSeconds = 3, RewardedVideoSeconds = 10, RewardAmount = 25,
        InternetTimeoutSeconds = 1, MinInternetIntervalSeconds = 0.1,
        Language = Ridgeline.Engine.Platform.SystemLanguage.English, // whatever the machine's locale
    };

    public static JavaClass Java => new(EventSdk.ClassName);
    public void Call(string method, params object[] args) => Java.CallStatic(method, args);
    public T Call<T>(string method, params object[] args) => Java.CallStatic<T>(method, args);

    /// <summary>
    /// Registers the receiver for the given listener types; with none, for every type as the hub does at
    /// start-up, and accepts the consent dialog of a first start as a player would.
    /// </summary>
    public SdkFixture Listen(params string[] types)
    {
        foreach (var t in types.Length > 0 ? types : AllTypes) Assert.True(Call<bool>("addAdListener", Hub, t));
        Harness.Step();
        if (types.Length == 0 && Press(ConsentPanel.AcceptName)) Take("onPolicyHandler");
        return this;
    }

    public void Step(int frames = 1) => Harness.Step(frames);
    public void StepSeconds(float seconds) => Harness.StepSeconds(seconds);

    /// <summary>The replies of one method, in order, taken off the record.</summary>
    public List<string> Take(string method)
    {
        var got = Receiver.Got.Where(g => g.method == method).Select(g => g.text).ToList();
        Receiver.Got.RemoveAll(g => g.method == method);
        return got;
    }

    /// <summary>The "event" of each onAdEvent reply of a listener type, taken off the record.</summary>
    public List<string> AdEvents(string bannerType)
    {
        var all = Receiver.Got.Where(g => g.method == "onAdEvent").ToList();
        var mine = all.Where(g => (string)JsonNode.Parse(g.text)!["bannerType"] == bannerType).ToList();
        Receiver.Got.RemoveAll(mine.Contains);
        return mine.Select(g => (string)JsonNode.Parse(g.text)!["event"]).ToList();
    }

    public static bool Visible(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Presses a visible SDK button by its object name, as a click would; false when it is not there.</summary>
    public bool Press(string name)
    {
        var b = GameObject.Find(name)?.GetComponent<Button>();
        if (b == null || !b.GameObject.ActiveInHierarchy) return false;
        b.Click();
        Harness.Step();
        return true;
    }

    /// <summary>A real pointer press and release at a screen point, one frame each.</summary>
    public void Tap(Vector2 p)
    {
        Input.Sample(new InputSnapshot { MousePosition = p, MouseLeft = true });
        Step();
        Input.Sample(new InputSnapshot { MousePosition = p, MouseLeft = false });
        Step();
        Input.Sample(new InputSnapshot { MousePosition = new Vector2(-1000, -1000) });
    }

    /// <summary>A second run over the same data folder: a new world and a new SDK.</summary>
    public SdkFixture Restart(EventSdkSettings settings = null)
    {
        Sdk.Dispose();
        Harness.Dispose();
        return new SdkFixture(settings, DataFolder);
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Harness.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}

/*
 * Boots the hub by itself for the event tests: it registers the fake SDK and the configuration
 * files first, then builds the bootstrap scene, because the hub uses both while it starts. Tests
 * change scenes through Load and read the outcome from Sdk and from the harness log. Sdk is null
 * when a run is made without it.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Events;

/// <summary>
/// The events hub running alone in a bootstrap scene (no plug-in frame), with the shipped
/// configuration and a fake SDK, and a few scenes to move between.
/// </summary>
sealed class EventsRun : IDisposable
{
    public readonly FakeEventsSdk Sdk;
    readonly ShippedData _data;
    public readonly GameHarness H;

    public EventsRun(Action<ZelEvents.ZelEvents> setup = null, bool withSdk = true, IDictionary<string, string> files = null)
    {
        Sdk = withSdk ? FakeEventsSdk.Register() : null;
        _data = files == null ? new ShippedData() : new ShippedData(files);
        H = new GameHarness(new SceneDefinition[]
        {
            new("SceneCustomCode", _ =>
            {
                var go = new GameObject("Hub");
                // The object stays inactive while setup runs, so the hub's settings are in place
                // before activation starts it.
                go.SetActive(false);
                var hub = go.AddComponent<ZelEvents.ZelEvents>();
                setup?.Invoke(hub);
                go.SetActive(true);
            }),
            new("menu", _ => { }),
            new("game", _ => { }),
            new("loading", _ => { }),
            new("quiet", _ => new GameObject(ZelEvents.ZelEvents.NO_NEW_SCENE_EVENT)),
        });
        H.Boot();
        H.Step(2);
    }

    public ZelEvents.ZelEvents Hub => ZelEvents.ZelEvents.Instance;

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        H.Step(2);
    }

    public void Dispose()
    {
        // The harness goes first, while the data and the SDK that the hub uses are still in place.
        H.Dispose();
        _data.Dispose();
        Sdk?.Dispose();
    }
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tests.Hosting;

/// <summary>A scene switch in a frame of its own: the behaviours see the same frames as with the switch at the end of one.</summary>
public class SceneSwitchFrameTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Seen = new();
        public string Tag;
        protected internal override void Start() => Seen.Add($"{Tag} start");
        protected internal override void Update()
        {
            Seen.Add($"{Tag} update");
            if (Tag == "a" && Seen.Count == 3) SceneManager.LoadScene("b");
        }
        protected internal override void OnDestroy() => Seen.Add($"{Tag} destroy");
    }

    static void Scene(string tag) => new GameObject(tag).AddComponent<Recorder>().Tag = tag;

    // What the behaviours saw each frame, one entry per loop frame.
    static List<string> Run(bool apart, out int frames)
    {
        Recorder.Seen.Clear();
        var clock = new ManualClock();
        var loop = new GameLoop(clock, [new SceneDefinition("a", _ => Scene("a")), new SceneDefinition("b", _ => Scene("b"))]) { SwitchesScenesApart = apart };
        var perFrame = new List<string>();
        try
        {
            loop.Boot();
            for (frames = 0; frames < 12 && Recorder.Seen.Count(s => s.StartsWith('b')) < 3; frames++)
            {
                int before = Recorder.Seen.Count;
                clock.Advance(1 / 60.0);
                loop.Frame();
                perFrame.Add(string.Join(", ", Recorder.Seen.Skip(before)));
            }
        }
        finally { loop.Shutdown(); }
        return perFrame;
    }

    [Fact]
    public void Apart_the_boot_and_each_switch_are_frames_where_nothing_else_runs_and_the_rest_is_unchanged()
    {
        var together = Run(apart: false, out int framesTogether);
        var apart = Run(apart: true, out int framesApart);

        Assert.Equal(["a start, a update", "a update, a destroy", "b start, b update", "b update"], together);
        // The boot and the switch to "b" (which destroys "a") each had a frame to themselves.
        Assert.Equal(["", "a start, a update", "a update", "a destroy", "b start, b update", "b update"], apart);
        Assert.Equal(framesTogether + 2, framesApart);
        Assert.Equal(string.Join(", ", together), string.Join(", ", apart.Where(f => f != "")));
    }
}

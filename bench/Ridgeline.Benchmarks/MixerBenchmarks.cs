using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Benchmarks;

/// <summary>
/// Mixing cost of one 60 Hz frame (735 stereo frames) with 16 playing sources, half of them positioned;
/// and of the audio thread's largest chunk, the longest the main thread can wait for the mixer's lock.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    sealed class Sink : IAudioOutput
    {
        public float Last;
        public void Write(ReadOnlySpan<float> stereoFrames) => Last = stereoFrames[^1];
    }

    GameLoop _loop;
    readonly float[] _chunk = new float[AudioThread.ChunkFrames * 2];

    [Params(16)]
    public int Sources;

    [GlobalSetup]
    public void Setup()
    {
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        _loop = new GameLoop(new ManualClock(), [new SceneDefinition("bench", _ => { })]);
        _loop.Boot();
        new GameObject("ears").AddComponent<AudioListener>();
        var mono = new float[44100 * 4];
        var stereo = new float[44100 * 4 * 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = MathF.Sin(i * 0.05f) * 0.2f;
        for (int i = 0; i < stereo.Length; i++) stereo[i] = MathF.Sin(i * 0.03f) * 0.2f;
        var clips = new[] { AudioClip.Create("m", mono, 1, 44100), AudioClip.Create("s", stereo, 2, 44100) };
        for (int i = 0; i < Sources; i++)
        {
            var go = new GameObject("src" + i);
            go.Transform.Position = new Microsoft.Xna.Framework.Vector3(i, 0, -i);
            var s = go.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clips[i % 2];
            s.Loop = true;
            s.Pitch = 0.8f + 0.03f * i;
            s.SpatialBlend = i % 2;
            s.Play();
        }
        Mixer.Main.Output = new Sink();
        Mixer.Main.Step(1f / 60f); // the voices' gains, which the audio thread's chunks mix with
    }

    [Benchmark]
    public void MixFrame() => Mixer.Main.Step(1f / 60f);

    [Benchmark]
    public void RenderChunk() => Mixer.Main.Render(_chunk);

    [GlobalCleanup]
    public void Cleanup()
    {
        Mixer.Main.Output = null;
        _loop.Shutdown();
    }
}

using System.Diagnostics;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// The one game loop. Hosts (window, headless, tests) call <see cref="Frame"/>; each frame runs:
/// <list type="number">
/// <item>time: read the clock; scaled delta = min(real delta, MaximumDeltaTime) × TimeScale</item>
/// <item><see cref="InputStep"/>: keys, pointer and gamepad are sampled</item>
/// <item>messages posted from any thread are delivered</item>
/// <item>Start of every behaviour enabled since the last frame (also before each fixed step and before Update)</item>
/// <item>fixed steps from an accumulator in scaled time: FixedUpdate, then <see cref="PhysicsStep"/>;
///       none while the time scale is 0; at most Time.MaxFixedStepsPerFrame, the backlog beyond is dropped</item>
/// <item>Update</item>
/// <item>timed routines resume, then due invocations by name run</item>
/// <item><see cref="AfterUpdate"/> (tweens), then LateUpdate</item>
/// <item><see cref="UiStep"/>: retained UI input routing and layout; then the immediate-mode GUI pass (OnGui)</item>
/// <item><see cref="AudioStep"/>: the mixer follows sources and pause</item>
/// <item>end of frame: queued destroys (OnDisable, OnDestroy), then a pending scene load (or, with
///       <see cref="SwitchesScenesApart"/>, the next frame is the load alone)</item>
/// </list>
/// Drawing is not part of the frame: the host draws after it when it wants a picture.
/// Component lifecycle: create (Awake, on an active object) → OnEnable → Start before the first
/// step → steps → OnDisable → OnDestroy at the end of the frame in which Destroy was called.
/// </summary>
public sealed class GameLoop
{
    double _lastNow;
    double _accumulator;
    int _loadsAtFrameStart;
    int _preparationsAtFrameStart;
    bool _booted;
    bool _switchDue;

    /// <summary>
    /// A due scene switch gets a frame of its own, in which nothing else runs and no time passes, so a
    /// scene's build does not add to a frame's work (a window). The behaviours' frames are the same.
    /// </summary>
    public bool SwitchesScenesApart { get; set; }

    public static GameLoop Current { get; private set; }

    public event Action InputStep;
    public event Action PhysicsStep;
    public event Action AfterUpdate;
    public event Action UiStep;
    public event Action AudioStep;
    public event Action EndOfFrame;

    public FrameStats Stats { get; } = new();
    public IClock Clock { get; }
    public bool QuitRequested { get; private set; }
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>Creates the loop and resets all engine state, so each loop starts from a clean world.</summary>
    public GameLoop(IClock clock, IEnumerable<SceneDefinition> buildList)
    {
        Current?.Shutdown();
        Clock = clock;
        ResetEngineState(clock);
        SceneManager.SetBuildList(buildList);
        SceneManager.WaitForPreparation = clock is ManualClock;
        Current = this;
    }

    static void ResetEngineState(IClock clock)
    {
        Lifecycle.Reset();
        Routines.Reset();
        Invoker.Reset();
        Messages.Reset();
        SceneManager.Reset();
        Time.Reset(clock);
        EngineState.RaiseReset();
    }

    /// <summary>Loads the first scene of the build list (or the given one) before the first frame (in it, with <see cref="SwitchesScenesApart"/>).</summary>
    public void Boot(int sceneIndex = 0)
    {
        _booted = true;
        _lastNow = Clock.Now;
        if (SceneManager.SceneCount == 0) return;
        if (!SwitchesScenesApart) { SceneManager.LoadNow(sceneIndex); return; }
        SceneManager.LoadScene(sceneIndex);
        _switchDue = true;
    }

    public void RequestQuit() => QuitRequested = true;

    public void Frame()
    {
        if (!_booted) Boot();
        long start = Stopwatch.GetTimestamp();
        _loadsAtFrameStart = SceneManager.LoadCount;
        _preparationsAtFrameStart = SceneManager.PreparationFrames;
        if (_switchDue)
        {
            _switchDue = false;
            SceneManager.ProcessLoads();
            EndFrame(start);
            return;
        }

        double now = Clock.Now;
        float realDt = (float)Math.Max(0, now - _lastNow);
        _lastNow = now;
        float dt = Math.Min(realDt, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.UnscaledDeltaTime = realDt;
        Time.UnscaledTimeAsDouble += realDt;
        Time.FrameDeltaTime = dt;
        Time.TimeAsDouble += dt;
        Routines.BeginFrame();

        Run(InputStep);
        Messages.Deliver();
        Lifecycle.RunPendingStarts();
        RunFixedSteps(dt);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrameSteps();
        Routines.ResumeAll();
        Invoker.RunDue();
        Run(AfterUpdate);
        Lifecycle.RunLateSteps();
        Run(UiStep);
        Ridgeline.Engine.Gui.Gui.BeginFrame();
        Lifecycle.RunGui();
        Run(AudioStep);

        Lifecycle.FlushDestroyed();
        _switchDue = SceneManager.ProcessLoads(switchScenes: !SwitchesScenesApart);
        EndFrame(start);
    }

    void EndFrame(long start)
    {
        Run(EndOfFrame);
        Time.FrameCount++;
        Stats.Record(start, Stopwatch.GetTimestamp(),
            SceneManager.LoadCount != _loadsAtFrameStart || SceneManager.PreparationFrames != _preparationsAtFrameStart,
            SceneManager.ActiveScene.Name);
    }

    void RunFixedSteps(float dt)
    {
        FixedStepsLastFrame = 0;
        if (Time.TimeScale <= 0f) return;
        _accumulator += dt;
        float step = Time.FixedDeltaTime;
        while (_accumulator >= step - 1e-7)
        {
            if (FixedStepsLastFrame == Time.MaxFixedStepsPerFrame) { _accumulator = 0; break; }
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedSteps();
                Run(PhysicsStep);
            }
            finally { Time.InFixedStep = false; }
            Time.FixedTime += step;
            _accumulator -= step;
            FixedStepsLastFrame++;
            Lifecycle.RunPendingStarts();
        }
    }

    // A failing subsystem is logged; the rest of the frame (destroys, scene loads) still runs.
    static void Run(Action hook)
    {
        if (hook == null) return;
        try { hook(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Application pause or focus change reported by the host.</summary>
    public void NotifyPause(bool paused) => Lifecycle.BroadcastPause(paused);
    public void NotifyFocus(bool focused) => Lifecycle.BroadcastFocus(focused);

    /// <summary>Tells behaviours the application is quitting; the host then stops calling Frame.</summary>
    public void Shutdown()
    {
        if (Current != this) return;
        Lifecycle.BroadcastQuit();
        Current = null;
    }
}

using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Scenes;

/// <summary>
/// The build list and scene switching. A load replaces the active scene: every object not kept
/// across loads is destroyed, then the target's builder runs. Blocking loads happen at the end of
/// the frame that asked; background loads finish on a later frame.
/// </summary>
public static class SceneManager
{
    static readonly List<SceneDefinition> BuildList = new();
    static readonly Scene Persistent = new("KeptAcrossLoads", -1) { IsLoaded = true };
    static Scene _active = new("", -1);
    static Scene _building;
    static int _pendingIndex = -1;
    static readonly List<SceneLoadOperation> Background = new();

    /// <summary>
    /// Background preparations are waited for at once instead of over frames, so a run on a manual
    /// clock takes the same frames every time (the loop sets it for manual clocks).
    /// </summary>
    public static bool WaitForPreparation { get; set; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene> SceneLoaded;
    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene, Scene> ActiveSceneChanged;

    public static Scene ActiveScene => _active;
    public static int SceneCount => BuildList.Count;
    public static bool IsLoading => _pendingIndex >= 0 || Background.Count > 0;

    /// <summary>Game seconds since the active scene finished loading.</summary>
    public static float TimeSinceLevelLoad => (float)(Time.TimeAsDouble - _active.LoadedAt);

    internal static Scene SceneForNewObjects => _building ?? _active;

    internal static void Reset()
    {
        BuildList.Clear();
        Background.Clear();
        _pendingIndex = -1;
        _building = null;
        WaitForPreparation = false;
        _active = new Scene("", -1);
        SceneLoaded = null;
        ActiveSceneChanged = null;
    }

    public static void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        BuildList.Clear();
        BuildList.AddRange(scenes);
    }

    public static string NameOf(int index) => index >= 0 && index < BuildList.Count ? BuildList[index].Name : null;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < BuildList.Count; i++) if (BuildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static void LoadScene(string name) => LoadScene(Require(name));

    public static void LoadScene(int index)
    {
        if (!Valid(index)) return;
        _pendingIndex = index;
    }

    /// <summary>Starts a background load; it completes on a later frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Require(name));

    public static SceneLoadOperation LoadSceneAsync(int index)
    {
        if (!Valid(index)) return new SceneLoadOperation(index) { IsDone = true, Progress = 1f };
        var op = new SceneLoadOperation(index);
        var prepare = BuildList[index].Prepare;
        if (prepare != null)
        {
            try
            {
                var prep = prepare();
                if (prep != null) { prep.Running = Task.Run(() => prep.Work(prep)); op.Preparation = prep; }
            }
            catch (Exception e) { Log.Exception(e); } // the build then does everything itself
        }
        Background.Add(op);
        return op;
    }

    // Worker first, then one main-thread slice a frame; false while there is more to do.
    static bool Prepared(SceneLoadOperation op)
    {
        var prep = op.Preparation;
        if (prep == null || prep.Done) return true;
        if (!prep.Running.IsCompleted)
        {
            if (!WaitForPreparation) { op.Progress = 0.9f * prep.Progress; return false; }
            try { prep.Running.Wait(); } catch (AggregateException) { } // reported below
        }
        PreparationFrames++;
        if (prep.Running.IsFaulted)
        {
            Log.Exception(prep.Running.Exception!.GetBaseException());
            prep.Done = true; // the build does the work itself
            return true;
        }
        bool more;
        try { more = prep.AttachSlice != null && !prep.AttachSlice(); }
        catch (Exception e) { Log.Exception(e); more = false; }
        op.Progress = 0.9f * prep.Progress;
        if (more) return false;
        prep.Done = true;
        return false; // the build comes on the next frame
    }

    static int Require(string name)
    {
        int i = IndexOf(name);
        if (i < 0) Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
        return i;
    }

    static bool Valid(int index)
    {
        if (index >= 0 && index < BuildList.Count) return true;
        if (index != -1) Log.Error($"Cannot load scene: invalid build index {index}.");
        return false;
    }

    internal static void KeepAcrossLoads(GameObject root)
    {
        if (root.Transform.Parent != null) { Log.Warning("Only root objects can be kept across scene loads."); return; }
        root.SetScene(Persistent);
    }

    /// <summary>
    /// Called by the loop at the end of every frame. With <paramref name="switchScenes"/> false a due scene
    /// switch is left for the next call, and true is returned: the loop then makes it a frame of its own.
    /// </summary>
    internal static bool ProcessLoads(bool switchScenes = true)
    {
        for (int i = 0; i < Background.Count; i++)
        {
            var op = Background[i];
            if (!Prepared(op)) continue;
            if (op.FramesLeft > 0) { op.FramesLeft--; op.Progress = 0.9f; continue; }
            if (!op.AllowSceneActivation) continue;
            if (!switchScenes) return true;
            Background.RemoveAt(i);
            LoadNow(op.BuildIndex);
            op.Progress = 1f;
            op.IsDone = true;
            Raise(op.RaiseCompleted);
            return false; // one scene switch per frame
        }
        if (_pendingIndex >= 0)
        {
            if (!switchScenes) return true;
            int index = _pendingIndex;
            _pendingIndex = -1;
            LoadNow(index);
        }
        return false;
    }

    /// <summary>Switches scenes immediately; the loop and the harness call it between frames.</summary>
    /// <summary>Counts scene switches, so per-frame figures can leave out the frames that built a scene.</summary>
    internal static int LoadCount { get; private set; }

    /// <summary>Counts frames that did a background load's preparation work (waiting for it, or a slice): loading, not steady state.</summary>
    internal static int PreparationFrames { get; private set; }

    internal static void LoadNow(int index)
    {
        LoadCount++;
        var previous = _active;
        foreach (var go in Lifecycle.Objects.ToArray())
            if (go.IsAlive && go.Transform.Parent == null && go.Scene != Persistent)
                Lifecycle.DestroyNow(go);
        previous.IsLoaded = false;

        var def = BuildList[index];
        var scene = new Scene(def.Name, index);
        _building = scene;
        _active = scene;
        try { def.Build(scene); }
        catch (Exception e) { Log.Exception(e); }
        finally { _building = null; }
        Physics.PhysicsWorld.FlushAfterLoad();
        scene.IsLoaded = true;
        scene.LoadedAt = Time.TimeAsDouble;
        Raise(() => SceneLoaded?.Invoke(scene));
        Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
    }

    static void Raise(Action a)
    {
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }
}

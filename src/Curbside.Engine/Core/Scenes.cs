namespace Curbside.Engine;

/// <summary>A scene of the build list: a name and the code that builds its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<Scene> Build { get; }
}

/// <summary>A loaded (or loading) scene and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();
    internal bool isLive;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded => isLive;
    public int rootCount => RootList.Count;

    public GameObject[] GetRootGameObjects() => RootList.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (go.scene != this) go.transform.SetSceneRecursive(this);
        if (!RootList.Contains(go)) RootList.Add(go);
    }

    internal void RemoveRoot(GameObject go) => RootList.Remove(go);

    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>A background load. Progress runs to 0.9 and holds there until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal readonly SceneDefinition definition;
    internal readonly int index;
    internal Scene? staged;
    internal double startedReal = -1;

    internal AsyncOperation(SceneDefinition def, int index)
    {
        definition = def;
        this.index = index;
    }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the old scene keeps running.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>Scene loading: the build list, the active scene, loads at once and in the background.</summary>
public static class SceneManager
{
    internal static SceneSystem System => GameHost.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    internal static void RaiseLoaded(Scene s) => sceneLoaded?.Invoke(s, LoadSceneMode.Single);

    internal static void ClearEvents() => sceneLoaded = null;

    public static int sceneCountInBuildSettings => System.BuildList.Count;

    public static Scene GetActiveScene() => System.Active;

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => System.RequestLoad(System.Resolve(buildIndex));
    public static void LoadScene(string name) => System.RequestLoad(System.Resolve(name));

    public static AsyncOperation LoadSceneAsync(int buildIndex) => System.RequestAsync(System.Resolve(buildIndex));
    public static AsyncOperation LoadSceneAsync(string name) => System.RequestAsync(System.Resolve(name));

    /// <summary>True when the build list has a scene of that name.</summary>
    public static bool HasScene(string name) => System.BuildList.Any(d => d.Name == name);

    /// <summary>True while a background load of the named scene is under way.</summary>
    public static bool IsLoading(string name) => System.IsLoading(name);

    internal static Scene SceneForNewObjects => System.Building ?? System.Active;

    internal static Scene[] LiveScenes() => System.LiveScenes();

    internal static void MoveToPersistent(GameObject root) => System.MoveToPersistent(root);
}

internal sealed class SceneSystem
{
    /// <summary>Shortest time a background load takes, so loading bars are seen moving.</summary>
    public const double MinimumLoadSeconds = 0.3;

    private readonly List<SceneDefinition> buildList;
    private readonly Scene persistent = new("DontDestroyOnLoad", -1) { isLive = true };
    private readonly Scene[] liveBuffer = new Scene[2];
    private (SceneDefinition def, int index)? pendingLoad;
    private readonly Queue<AsyncOperation> asyncQueue = new();

    public SceneSystem(IReadOnlyList<SceneDefinition> scenes)
    {
        buildList = scenes.ToList();
        Active = new Scene("Untitled", -1) { isLive = true };
    }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;
    public Scene Active { get; private set; }
    public Scene? Building { get; private set; }
    public bool LoadPending => pendingLoad != null || asyncQueue.Count > 0;

    public (SceneDefinition, int) Resolve(int index)
    {
        if (index < 0 || index >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index} in the build list ({buildList.Count} scenes).");
        return (buildList[index], index);
    }

    public (SceneDefinition, int) Resolve(string name)
    {
        int i = buildList.FindIndex(d => d.Name == name);
        if (i < 0) throw new ArgumentException($"There is no scene named '{name}' in the build list.", nameof(name));
        return (buildList[i], i);
    }

    public void RequestLoad((SceneDefinition def, int index) target) => pendingLoad = target;

    public AsyncOperation RequestAsync((SceneDefinition def, int index) target)
    {
        var op = new AsyncOperation(target.def, target.index);
        asyncQueue.Enqueue(op);
        return op;
    }

    public bool IsLoading(string name) => asyncQueue.Any(op => op.definition.Name == name);

    /// <summary>The active scene and the persistent one, in a reused array (walked with no enumerator to box).</summary>
    public Scene[] LiveScenes()
    {
        liveBuffer[0] = Active;
        liveBuffer[1] = persistent;
        return liveBuffer;
    }

    public void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistent) return;
        root.scene.RemoveRoot(root);
        persistent.AddRoot(root);
    }

    /// <summary>End of frame: a load at once replaces the scene; a background load advances or activates.</summary>
    public void EndOfFrame()
    {
        if (pendingLoad is { } p)
        {
            pendingLoad = null;
            // A load at once wins over background loads still in flight.
            while (asyncQueue.Count > 0) DropStaged(asyncQueue.Dequeue());
            var scene = BuildStaged(p.def, p.index);
            Activate(scene);
            return;
        }
        if (asyncQueue.Count == 0) return;
        var op = asyncQueue.Peek();
        if (op.startedReal < 0)
        {
            op.startedReal = Time.realtime;
            op.staged = BuildStaged(op.definition, op.index);
        }
        double elapsed = Time.realtime - op.startedReal;
        op.progress = (float)Math.Min(0.9, 0.9 * elapsed / MinimumLoadSeconds);
        if (op.progress >= 0.9f && op.allowSceneActivation)
        {
            asyncQueue.Dequeue();
            Activate(op.staged!);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
        }
    }

    private Scene BuildStaged(SceneDefinition def, int index)
    {
        var scene = new Scene(def.Name, index);
        var previous = Building;
        Building = scene;
        try { def.Build(scene); }
        catch (Exception e) { Log.Error($"Building scene '{def.Name}' failed: {e}"); }
        finally { Building = previous; }
        return scene;
    }

    private void DropStaged(AsyncOperation op)
    {
        if (op.staged == null) return;
        foreach (var root in op.staged.RootList.ToArray()) GameHost.Current.Destroys.DestroyNow(root);
    }

    private void Activate(Scene scene)
    {
        var host = GameHost.Current;
        var old = Active;
        host.NotifySceneUnloading(old);
        foreach (var root in old.RootList.ToArray()) host.Destroys.DestroyNow(root);
        old.isLive = false;
        host.Coroutines.Compact();
        Active = scene;
        scene.isLive = true;
        foreach (var root in scene.RootList.ToArray())
            if (!root.destroyed) root.RefreshActiveState();
        Log.Info($"Scene loaded: {scene.name} ({scene.buildIndex})");
        SceneManager.RaiseLoaded(scene);
    }
}

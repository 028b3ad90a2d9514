namespace Curbside.Engine;

/// <summary>
/// Runs the game without a window for tests and scripts: a manual clock, scenes by index or name,
/// objects by path, button presses by path, input axes, the preferences and the engine log.
/// <code>
/// using var game = new HeadlessGame(scenes, dataDir);
/// game.LoadScene(2);
/// game.RunSeconds(1.5f);
/// game.Click("Canvas/PauseDialog/Resume");
/// </code>
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly bool ownsDataDir;
    private readonly long logStart;
    private readonly GameRunner runner;
    private readonly HeadlessBackend backend = new() { AnnounceSilence = false };

    /// <summary>Creates a game with the given build list; saved data goes to <paramref name="dataDir"/>
    /// (a fresh temporary folder when null, removed on dispose).</summary>
    public HeadlessGame(IReadOnlyList<SceneDefinition>? scenes = null, string? dataDir = null)
    {
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "curbside-test-" + Guid.NewGuid().ToString("N")[..12]);
            ownsDataDir = true;
        }
        DataDir = Path.GetFullPath(dataDir);
        // Several games may follow one another on one folder inside a test, so the folder is not locked.
        runner = new GameRunner(backend, new GameStartup
        {
            Scenes = scenes ?? Array.Empty<SceneDefinition>(),
            DataDir = DataDir,
            LockDataFolder = false,
            Announce = false,
        });
        if (runner.Start() is int refused) throw new InvalidOperationException($"The game could not start (exit code {refused}) with the data folder {DataDir}.");
        Host = runner.Host;
        logStart = Log.Written;
    }

    public GameHost Host { get; }
    public string DataDir { get; }

    /// <summary>Default frame length for <see cref="Step()"/> and <see cref="RunSeconds"/>.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public PrefsStore Prefs => PlayerPrefs.Store;

    /// <summary>Log lines written since this game was created.</summary>
    public IReadOnlyList<string> LogLines => Log.RecentSince(logStart);

    public bool LogContains(string text) => LogLines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Loads a scene and runs the frame that activates it.</summary>
    public void LoadScene(int index)
    {
        SceneManager.LoadScene(index);
        Step();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }

    public Scene ActiveScene => SceneManager.GetActiveScene();

    /// <summary>One frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta) => runner.Frame(realDelta);

    public void Step() => runner.Frame(FrameDelta);

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) runner.Frame(FrameDelta);
    }

    /// <summary>Runs <paramref name="seconds"/> of real time at <paramref name="fps"/> frames a second.</summary>
    public void RunSeconds(float seconds, float fps = 60f)
    {
        float dt = 1f / fps;
        int frames = (int)Math.Round(seconds * fps);
        for (int i = 0; i < frames; i++) runner.Frame(dt);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> of real time passed first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f, float fps = 60f)
    {
        float dt = 1f / fps;
        int frames = (int)Math.Ceiling(maxSeconds * fps);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            runner.Frame(dt);
        }
        return condition();
    }

    /// <summary>The object at "Root/Child/Name" in the loaded scenes, inactive ones included; null when absent.</summary>
    public GameObject? Find(string path)
    {
        string first = path.Contains('/') ? path[..path.IndexOf('/')] : path;
        string? rest = path.Contains('/') ? path[(path.IndexOf('/') + 1)..] : null;
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.RootList)
            {
                if (root.name != first || root.destroyed) continue;
                if (rest == null) return root;
                var t = root.transform.Find(rest);
                if (t != null) return t.gameObject;
            }
        return null;
    }

    public GameObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>Clicks the button (or other pointer handler) at the path: press, release, click, as a
    /// player would. Throws when it is missing, hidden or not interactable, since a test that clicks a
    /// dead button is wrong.</summary>
    public void Click(string path)
    {
        var go = Pressable(path);
        Input.Tap?.Invoke(InputOp.OfClick(ObjectPath.Of(go)));
        var data = new PointerEventData { position = Vector2.Zero, pointerPress = go };
        PointerDispatch.Send<IPointerDownHandler>(go, data, (h, e) => h.OnPointerDown(e));
        PointerDispatch.Send<IPointerUpHandler>(go, data, (h, e) => h.OnPointerUp(e));
        if (!PointerDispatch.Send<IPointerClickHandler>(go, data, (h, e) => h.OnPointerClick(e)))
            throw new InvalidOperationException($"'{path}' does not take clicks.");
    }

    /// <summary>True when the object at the path exists, is shown and takes clicks.</summary>
    public bool CanClick(string path)
    {
        var go = Find(path);
        if (go == null || !go.activeInHierarchy) return false;
        var handler = PointerDispatch.FindHandler<IPointerClickHandler>(go);
        return handler != null && PointerDispatch.IsInteractable(handler);
    }

    /// <summary>Presses and holds the on-screen control at the path (until <see cref="Release"/>).</summary>
    public void Press(string path)
    {
        var go = Pressable(path);
        var data = new PointerEventData { pointerPress = go };
        if (!PointerDispatch.Send<IPointerDownHandler>(go, data, (h, e) => h.OnPointerDown(e)))
            throw new InvalidOperationException($"'{path}' does not take presses.");
    }

    public void Release(string path)
    {
        var go = Get(path);
        var data = new PointerEventData { pointerPress = go };
        PointerDispatch.Send<IPointerUpHandler>(go, data, (h, e) => h.OnPointerUp(e));
    }

    private GameObject Pressable(string path)
    {
        var go = Get(path);
        if (!go.activeInHierarchy) throw new InvalidOperationException($"'{path}' is not shown.");
        return go;
    }

    /// <summary>Writes a named input axis, as a stick or an on-screen control would.</summary>
    public void SetAxis(string axis, float value) => Input.SetAxis(axis, value);

    public void ClearAxis(string axis) => Input.ClearAxis(axis);

    /// <summary>Holds or lets go of a key; the change is seen from the next frame.</summary>
    public void SetKey(KeyCode key, bool down) => Input.SetKey(key, down);

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Dispose()
    {
        runner.Stop();
        Log.CloseFile();
        DataPaths.SetOverride(null);
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

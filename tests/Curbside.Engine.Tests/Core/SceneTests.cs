/*
 * Checks how scenes replace one another, what outlives the change and what is cleared when a game
 * ends. Each SceneDefinition builds one root object, and the tests look for these roots, or for a
 * Singleton's Instance, before and after a load. A load asked of SceneManager takes effect at the
 * end of a frame, so a test has to step the game before it can see the new scene. ShutdownTests
 * runs two games in a row to show that the first leaves no live instance to the second.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

/// <summary>
/// The value shows that a kept object lives on with its state; begun shows whether Start has run
/// yet.
/// </summary>
public sealed class Counter : MonoBehaviour
{
    public int value;
    public bool begun;
    protected override void Start() => begun = true;
}

public class SceneTests
{
    /// <summary>
    /// The place in the array is the scene's build index: Menu is 0 and Play is 1.
    /// </summary>
    private static SceneDefinition[] Scenes() => new[]
    {
        new SceneDefinition("Menu", _ => new GameObject("MenuRoot").AddComponent<Counter>()),
        new SceneDefinition("Play", _ => new GameObject("PlayRoot").AddComponent<Counter>()),
    };

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_allowed()
    {
        using var game = new HeadlessGame(Scenes());
        game.LoadScene(0);
        var keeper = new GameObject("Keeper").AddComponent<Counter>();
        keeper.value = 7;
        EngineObject.DontDestroyOnLoad(keeper);
        var menuRoot = game.Get("MenuRoot");
        int loadedEvents = 0;
        SceneManager.sceneLoaded += (s, _) => { if (s.name == "Play") loadedEvents++; };

        var op = SceneManager.LoadSceneAsync("Play");
        op.allowSceneActivation = false;
        // However long the game runs, progress stops at 0.9 and the menu stays live while
        // activation is held back.
        game.RunSeconds(3f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Menu", game.ActiveScene.name);
        Assert.True(menuRoot.activeInHierarchy);
        Assert.Null(GameObject.Find("PlayRoot")); // built but not yet live

        op.allowSceneActivation = true;
        game.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Play", game.ActiveScene.name);
        Assert.False(menuRoot);
        var play = game.Get<Counter>("PlayRoot");
        // The new scene goes live at the end of the step, so its objects get their Start only in
        // the next frame.
        Assert.False(play.begun);
        game.Step();
        Assert.True(play.begun);
        Assert.Equal(1, loadedEvents);
        // More frames after the load must not raise the event again.
        game.RunSeconds(1f);
        Assert.Equal(1, loadedEvents);

        Assert.True(keeper);
        Assert.Equal(7, keeper.value);
        Assert.Same(keeper, game.Get<Counter>("Keeper"));
    }

    [Fact]
    public void Load_at_once_happens_at_the_end_of_the_frame()
    {
        using var game = new HeadlessGame(Scenes());
        game.LoadScene("Menu");
        SceneManager.LoadScene(1);
        Assert.Equal("Menu", game.ActiveScene.name);
        game.Step();
        Assert.Equal("Play", game.ActiveScene.name);
        Assert.Equal(1, game.ActiveScene.buildIndex);
        // A bad index or name is refused in the call itself, not at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(5));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void Singleton_finds_each_scene_instance_afresh()
    {
        // Both scenes use the same object name and type and differ only in the id, so an Instance
        // kept from scene A would show up as 1 after the second load.
        using var game = new HeadlessGame(new[]
        {
            new SceneDefinition("A", _ => new GameObject("H").AddComponent<Handler>().id = 1),
            new SceneDefinition("B", _ => new GameObject("H").AddComponent<Handler>().id = 2),
        });
        game.LoadScene(0);
        Assert.Equal(1, Handler.Instance!.id);
        game.LoadScene(1);
        Assert.Equal(2, Handler.Instance!.id);
        EngineObject.Destroy(Handler.Instance!.gameObject);
        game.Step();
        Assert.Null(Handler.Instance);
    }

    public sealed class Handler : Singleton<Handler>
    {
        public int id;
    }
}

public class ShutdownTests
{
    public sealed class Probe : Singleton<Probe>
    {
        public static int destroyCount;
        protected override void OnDestroy() => destroyCount++;
    }

    [Fact]
    public void Ending_a_game_destroys_its_objects_so_the_next_game_starts_clean()
    {
        // The count is static and would otherwise include probes destroyed earlier.
        Probe.destroyCount = 0;
        // Disposed by hand rather than with using, because the checks have to come after its end.
        var first = new HeadlessGame();
        var probe = new GameObject("probe").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(probe);
        new GameObject("plain").AddComponent<Probe>();
        Assert.NotNull(Probe.Instance);
        first.Dispose();
        // Both probes count: DontDestroyOnLoad keeps an object through scene loads, not past the
        // end of its game.
        Assert.Equal(2, Probe.destroyCount);
        Assert.False(probe);

        using var second = new HeadlessGame();
        Assert.Null(Probe.Instance);
    }
}

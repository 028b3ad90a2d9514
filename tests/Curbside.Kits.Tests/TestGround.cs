namespace Curbside.Kits.Tests;

/// <summary>A headless game with one scene: a wide flat ground whose top is at y = 0, plus whatever
/// the test builds on it.</summary>
internal sealed class TestGround : IDisposable
{
    public readonly HeadlessGame Game;

    public TestGround(Action? build = null, float size = 4000f)
    {
        Game = new HeadlessGame(new[]
        {
            new SceneDefinition("Ground", _ =>
            {
                var ground = new GameObject("Ground") { tag = "Road" };
                ground.transform.position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
                build?.Invoke();
            }),
        });
        Game.LoadScene(0);
        CarHandling.Current = HandlingPreset.SemiArcade;
    }

    /// <summary>Runs whole physics steps: <paramref name="seconds"/> of game time at 50 frames a second.</summary>
    public void Run(float seconds) => Game.RunSeconds(seconds, 50f);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.RunUntil(condition, maxSeconds, 50f);

    public T Find<T>(string path) where T : class => Game.Get<T>(path);

    /// <summary>Holds a key from the next frame on.</summary>
    public void SetKeyForTest(KeyCode key) => Game.SetKey(key, true);

    public void Dispose() => Game.Dispose();
}

namespace Curbside.Game;

/// <summary>
/// Something that runs on every load of the gameplay scene from the moment it is engaged until the run
/// ends (the autopilot of --autopilot, the play recorder, a replay). Each run starts disengaged.
/// </summary>
public sealed class GameplayLoadHook
{
    private readonly Action onLoad;
    private bool engaged;

    /// <param name="owner">The name the hook's reset is registered under with <see cref="RunState"/>.</param>
    public GameplayLoadHook(string owner, Action onLoad)
    {
        this.onLoad = onLoad;
        RunState.Register(owner, Disengage);
    }

    public void Engage()
    {
        if (engaged) return;
        engaged = true;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private void Disengage()
    {
        if (engaged) SceneManager.sceneLoaded -= OnSceneLoaded;
        engaged = false;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == GameplayScene.Name) onLoad();
    }
}

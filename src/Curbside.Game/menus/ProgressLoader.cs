namespace Curbside.Game;

/// <summary>
/// Loads a scene in the background behind a progress bar: one frame's wait, then the load with its
/// activation held back; the bar follows the progress, and once that reaches 0.9 (loaded, held) the
/// new scene may take over. The bar therefore ends at 0.9.
/// </summary>
public static class ProgressLoader
{
    public static IEnumerator<object?> Load(int scene, Image? bar)
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync(scene);
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            if (bar) bar!.fillAmount = op.progress;
            if (op.progress >= 0.9f) op.allowSceneActivation = true;
            yield return null;
        }
    }
}

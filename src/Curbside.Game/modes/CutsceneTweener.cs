namespace Curbside.Game;

/// <summary>
/// Camera shots: for each shot the camera is put at the start pose and flown to the end pose over the
/// shot's length, opening with a fade from black over its first tenth and closing with a fade to black
/// over its last. Shots follow one another in order (from a random one when <see cref="isRandom"/>),
/// once or looping; all on real time. After the last shot of a play that does not loop, the player
/// switches itself off (or deactivates its object).
/// </summary>
public class CutsceneTweener : MonoBehaviour
{
    public bool isRandom;
    public bool isLoop;
    public Transform? cameraObject;
    public Image? fadeImage;
    public List<Cutscene> cutscenes = new();
    public int sceneIndex;
    [NonSerialized] public Random random = GameRandom.Shared;

    [NonSerialized] private readonly List<Tween> pending = new();

    protected override void OnEnable()
    {
        Time.timeScale = 1f;
        sceneIndex = isRandom ? random.Next(-1, cutscenes.Count) : -1;
        SceneManage();
    }

    /// <summary>Moves on to the next shot, or finishes.</summary>
    public void SceneManage()
    {
        int next = sceneIndex + 1;
        if (isLoop)
        {
            if (cutscenes.Count > 0) next %= cutscenes.Count;
            sceneIndex = next;
            if (next < cutscenes.Count) Show(cutscenes[next]);
            return;
        }
        sceneIndex = next;
        if (next >= cutscenes.Count)
        {
            var onCamera = cameraObject ? cameraObject!.GetComponent<CutsceneTweener>() : null;
            if (onCamera) onCamera!.enabled = false;
            else gameObject.SetActive(false);
            return;
        }
        Show(cutscenes[next]);
    }

    private void Show(Cutscene shot)
    {
        float d = shot.duration;
        CancelPending();
        if (cameraObject) cameraObject!.KillTweens();
        if (fadeImage)
        {
            fadeImage!.KillTweens();
            fadeImage!.color = Color.Black;
            fadeImage.TweenFade(0f, 0.1f * d).SetUpdate(true);
        }
        if (cameraObject && shot.startingTransform && shot.endingTransform)
        {
            cameraObject!.SetPositionAndRotation(shot.startingTransform!.position, shot.startingTransform.rotation);
            cameraObject.TweenMove(shot.endingTransform!.position, d).SetUpdate(true);
            cameraObject.TweenRotate(shot.endingTransform.eulerAngles, d).SetUpdate(true);
        }
        pending.Add(Tweens.DelayedCall(d, SceneManage).SetTarget(this));
        if (fadeImage)
            pending.Add(Tweens.DelayedCall(0.9f * d, () => { if (fadeImage) fadeImage!.TweenFade(1f, 0.1f * d).SetUpdate(true); }).SetTarget(this));
    }

    protected override void OnDisable()
    {
        CancelPending();
        if (cameraObject) cameraObject!.KillTweens();
        if (fadeImage)
        {
            fadeImage!.KillTweens();
            fadeImage!.color = Color.Black.WithAlpha(0f);
        }
    }

    private void CancelPending()
    {
        foreach (var t in pending) t.Kill();
        pending.Clear();
    }
}

namespace Curbside.Game;

/// <summary>
/// The entry of a dialog: each time it is shown it fades in and grows from 92 % to full size in a
/// fifth of a second of real time, so it plays while the world behind is frozen. The log says when a
/// dialog is fully up and when it goes, so a player's log shows which dialog was on screen when.
/// </summary>
public class DialogEntry : MonoBehaviour
{
    public const float Duration = 0.2f;

    /// <summary>The part that grows (the panel); the dimmer behind it only fades.</summary>
    public Transform? panel;

    [NonSerialized] private float elapsed;
    [NonSerialized] private CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply(0f);
    }

    protected override void OnDisable()
    {
        if (elapsed >= Duration) Log.Info($"Dialog closed: {name}");
    }

    protected override void Update()
    {
        if (elapsed >= Duration) return;
        elapsed += Time.unscaledDeltaTime;
        Apply(Mathf.Clamp01(elapsed / Duration));
        if (elapsed >= Duration) Log.Info($"Dialog shown: {name}");
    }

    private void Apply(float t)
    {
        float eased = 1f - (1f - t) * (1f - t);
        if (group) group!.alpha = eased;
        if (panel) panel!.localScale = Vector3.One * Mathf.Lerp(0.92f, 1f, eased);
    }
}

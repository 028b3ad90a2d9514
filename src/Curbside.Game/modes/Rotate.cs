namespace Curbside.Game;

/// <summary>Turns its object about its own axes by <see cref="rot"/> × <see cref="speed"/> degrees a
/// second of real time, so it keeps turning during pause and slow motion (turntables, fans, signs).</summary>
public class Rotate : MonoBehaviour
{
    public Vector3 rot = new(0f, 1f, 0f);
    public float speed = 30f;
    public bool stopped;

    protected override void Update()
    {
        if (stopped) return;
        transform.Rotate(rot * speed * Time.unscaledDeltaTime);
    }

    /// <summary>Stops the turning for good.</summary>
    public void StopRotation() => stopped = true;
}

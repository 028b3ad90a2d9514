namespace Curbside.Game;

/// <summary>
/// A traffic car driven along its lane by the waypoint mover. It waits while the player is inside its
/// sensing volume (a trigger collider on the car, ahead of it) and drives on once the player has left.
/// Hit by the player, it is wrecked: the body is hidden, the solid collider switched off and the
/// controller's wreck effect shown for a second; 20 seconds of real time later (pauses do not hold it
/// up) the car is back wherever its mover has got to.
/// </summary>
public class TrafficAI : MonoBehaviour
{
    public bool isInTrigger;
    /// <summary>The wreck effect made at the crash, until it is removed.</summary>
    public GameObject? destroyCar;
    /// <summary>Where the wreck effect goes: the car's position one unit up.</summary>
    public Vector3 spawnPos;
    /// <summary>The car is wrecked; cleared when it comes back.</summary>
    public bool once;

    public const float WreckSeconds = 1f;
    public const float ReturnSeconds = 20f;

    [NonSerialized] private WaypointMover? mover;
    [NonSerialized] private BoxCollider? body;

    private WaypointMover? Mover => mover ??= GetComponent<WaypointMover>();

    /// <summary>The car's solid box (the sensing volume is the trigger box beside it).</summary>
    private BoxCollider? Body => body ??= GetComponents<BoxCollider>().FirstOrDefault(c => !c.isTrigger);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        isInTrigger = true;
        if (Mover) mover!.Pause(0f);
        StartCoroutine(WaitForPlayerToLeave());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) isInTrigger = false;
    }

    private IEnumerator WaitForPlayerToLeave()
    {
        while (isInTrigger) yield return null;
        if (Mover) mover!.Resume();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (once || !collision.gameObject.CompareTag("Player")) return;
        if (Mover) mover!.Pause(0f);
        spawnPos = transform.position + new Vector3(0f, 1f, 0f);
        ShowBody(false);
        var template = Gameplay_Script_Handler.gsh ? Gameplay_Script_Handler.gsh!.destroyCar : null;
        if (template)
        {
            destroyCar = Instantiate(template!, spawnPos, transform.rotation);
            destroyCar.SetActive(true);
        }
        Invoke(nameof(DestroyDelay), WreckSeconds);
        once = true;
    }

    /// <summary>Removes the wreck effect and brings the car back 20 seconds of real time later.</summary>
    public void DestroyDelay()
    {
        if (destroyCar) Destroy(destroyCar!);
        destroyCar = null;
        Tweens.DelayedCall(ReturnSeconds, () =>
        {
            ShowBody(true);
            if (Mover) mover!.Resume();
            once = false;
        }).SetTarget(this);
    }

    private void ShowBody(bool on)
    {
        foreach (Transform child in transform) child.gameObject.SetActive(on);
        if (Body) body!.enabled = on;
    }
}

namespace Curbside.Game;

/// <summary>
/// A fall zone: a vehicle that drops into it is frozen and hidden, and the revive button comes up; the
/// button brings it back at the last <see cref="GetCheckPoint"/> passed, or at the level's start marker
/// (tagged "StartPoint") when none was.
/// </summary>
public class CheckPoint_Respawn : MonoBehaviour
{
    /// <summary>Where the vehicle is put back (its local position and rotation are used as world values).</summary>
    public Transform? Respawn_Pos;
    /// <summary>The vehicle last caught.</summary>
    public Transform? vehicle;
    /// <summary>The button offered after a fall; it calls <see cref="revive"/>.</summary>
    public GameObject? reviveButton;

    public static CheckPoint_Respawn? gcp;

    /// <summary>Scaled seconds the revived vehicle stays frozen, so it settles where it was put.</summary>
    public const float UnfreezeDelay = 0.1f;

    static CheckPoint_Respawn() => RunState.Register(nameof(CheckPoint_Respawn), () => gcp = null);

    protected override void Start()
    {
        gcp = this;
        var start = GameObject.FindWithTag("StartPoint");
        if (start) Respawn_Pos = start!.transform;
    }

    protected override void OnDestroy()
    {
        if (gcp == this) gcp = null;
    }

    public void assignRespawnPoint(Transform obj) => Respawn_Pos = obj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var body = other.attachedRigidbody;
        var caught = body ? body!.transform : other.transform;
        vehicle = caught;
        if (body) body!.isKinematic = true;
        var sound = SoundManager_Script._instance;
        if (sound)
        {
            sound!.buttonClickSound();
            sound.gp_Sound_Stop();
        }
        caught.gameObject.SetActive(false);
        if (reviveButton) reviveButton!.SetActive(true);
    }

    /// <summary>Bound to the revive button: the caught vehicle back at the respawn point.</summary>
    public void revive()
    {
        if (reviveButton) reviveButton!.SetActive(false);
        if (!vehicle) return;
        var go = vehicle!.gameObject;
        go.SetActive(true);
        if (Respawn_Pos)
        {
            vehicle.position = Respawn_Pos!.localPosition;
            vehicle.rotation = Respawn_Pos.localRotation;
            var body = go.GetComponent<Rigidbody>();
            if (body)
            {
                body!.position = Respawn_Pos.localPosition;
                body.rotation = Respawn_Pos.localRotation;
                body.velocity = System.Numerics.Vector3.Zero;
                body.angularVelocity = System.Numerics.Vector3.Zero;
            }
        }
        var sound = SoundManager_Script._instance;
        if (sound)
        {
            sound!.buttonClickSound();
            sound.gp_Sound_Resume();
        }
        StartCoroutine(Unfreeze(go.GetComponent<Rigidbody>()));
    }

    private static IEnumerator Unfreeze(Rigidbody? body)
    {
        yield return new WaitForSeconds(UnfreezeDelay);
        if (body) body!.isKinematic = false;
    }

    /// <summary>Bound in the scene; does nothing.</summary>
    public void SkipReward() { }
}

namespace Curbside.Game;

/// <summary>
/// A parking spot, on the trigger volume of a bay. When the player drives in, the vehicle is taken
/// over: frozen (kinematic) and glided into the exact place (the spot's child 0) in 2 s. The parking
/// bar fills by 0.01 each physics step the vehicle stays; the step after it is found full, the parked
/// sequence runs once: the vehicle's parking cutscene (5.1 s) if the spot has one, then the controller
/// is told (<c>VehicleParked</c>; the final spot ends the level) and 0.3 s later the bay and the parked
/// vehicle go.
/// Layout: the bay's root has child 0 the ground marker and the spot; a final spot's in-world progress
/// bar is <see cref="progress"/> (or the root's child 3), whose child 0 fills with the bar.
/// </summary>
public class VehicleParking_Handler : MonoBehaviour
{
    public bool isFinal;
    public bool isParked;
    public bool Once;
    public GameObject? arrows;
    /// <summary>Parking cutscenes by vehicle: 0 "Bike1", 1 "Bike2", 2 "Car", 3 "Red ATV" or "ATV".</summary>
    public List<GameObject> cutScenes = new();
    /// <summary>In-world progress bar of the final spot: its child 0 fills (an image's fill amount, or a
    /// bar grown along X). When unset, the root's child 3 is the bar.</summary>
    public Transform? progress;

    public const float GlideSeconds = 2f;
    public const float FillPerStep = 0.01f;
    /// <summary>Scaled seconds a parking cutscene plays before the controller is told.</summary>
    public const float CutSceneSeconds = 5.1f;
    /// <summary>Real seconds from the controller call to the bay and the parked vehicle going.</summary>
    public const float CleanUpSeconds = 0.3f;

    [NonSerialized] private Rigidbody? vehicle;
    [NonSerialized] private Collider? entered;
    [NonSerialized] private Vector3 glideFrom, glideTo;
    [NonSerialized] private Quaternion turnFrom, turnTo;
    [NonSerialized] private float glideTime = -1f;
    [NonSerialized] private float lastFilledStep = -1f;

    private static Gameplay_Script_Handler? Gsh => Gameplay_Script_Handler.gsh;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || vehicle) return;
        var gsh = Gsh;
        if (!gsh) return;
        var body = other.attachedRigidbody;
        if (!body) return;
        vehicle = body;
        entered = other;

        if (gsh!.parkingFiller) gsh.parkingFiller!.gameObject.SetActive(true);
        var root = transform.parent;
        if (root && root!.childCount > 0) root.GetChild(0).gameObject.SetActive(false);

        var target = transform.childCount > 0 ? transform.GetChild(0) : transform;
        glideFrom = body!.transform.position;
        glideTo = target.position;
        turnFrom = body.transform.rotation;
        turnTo = target.rotation;
        glideTime = 0f;
        body.isKinematic = true;

        var found = GameObject.FindWithTag("Arrows");
        if (found)
        {
            arrows = found;
            found!.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (!vehicle || glideTime < 0f || glideTime >= GlideSeconds) return;
        glideTime = MathF.Min(GlideSeconds, glideTime + Time.fixedDeltaTime);
        float t = glideTime / GlideSeconds;
        float eased = t * t * (3f - 2f * t);
        vehicle!.MovePosition(Vector3.Lerp(glideFrom, glideTo, eased));
        vehicle.MoveRotation(Quaternion.Slerp(turnFrom, turnTo, eased));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Once || !other.CompareTag("Player") || !vehicle || other.attachedRigidbody != vehicle) return;
        // A vehicle of several colliders reports each of them: count each physics step once.
        if (Time.fixedTime == lastFilledStep) return;
        lastFilledStep = Time.fixedTime;

        var gsh = Gsh;
        var bar = gsh ? gsh!.parkingFiller : null;
        if (!bar) return;
        if (bar!.fillAmount == 1f && !isParked && !Once)
        {
            Once = true;
            StartCoroutine(DoCutSceneAndRest(entered ?? other));
            return;
        }
        if (isFinal) FillInWorldBar();
        bar.fillAmount += FillPerStep;
        isParked = false;
    }

    private void FillInWorldBar()
    {
        var bar = progress;
        var root = transform.parent;
        if (!bar && root && root!.childCount > 3) bar = root.GetChild(3);
        if (!bar || bar!.childCount == 0) return;
        var fill = bar.GetChild(0);
        var image = fill.GetComponent<Image>();
        if (image)
        {
            image!.fillAmount += FillPerStep;
            return;
        }
        float amount = Mathf.Clamp01(fill.localScale.X + FillPerStep);
        fill.localScale = new Vector3(amount, fill.localScale.Y, fill.localScale.Z);
        fill.localPosition = new Vector3(-0.5f + amount * 0.5f, fill.localPosition.Y, fill.localPosition.Z);
    }

    /// <summary>The parked sequence: the vehicle's cutscene, the controller call, the clean-up.</summary>
    private IEnumerator DoCutSceneAndRest(Collider other)
    {
        var gsh = Gsh;
        string current = GetCurrentPlayer.CheckCurrentPlayer();
        if (cutScenes.Count > 0)
        {
            if (gsh && gsh!.parkingFiller) gsh.parkingFiller!.gameObject.SetActive(false);
            int index = current switch
            {
                "Bike1" => 0,
                "Bike2" => 1,
                "Car" => 2,
                "Red ATV" => 3,
                _ => GetCurrentPlayer.player && GetCurrentPlayer.player!.name == "ATV" ? 3 : -1,
            };
            var cutScene = index >= 0 && index < cutScenes.Count ? cutScenes[index] : null;
            if (cutScene)
            {
                cutScene!.SetActive(true);
                yield return new WaitForSeconds(CutSceneSeconds);
            }
        }
        if (GetCurrentPlayer.player && gsh) gsh!.VehicleParked(isFinal);

        var root = transform.parent;
        // The vehicle's root: the collider that came in may sit on one of its parts.
        var parked = other && other.attachedRigidbody ? other.attachedRigidbody!.gameObject : other ? other.gameObject : null;
        CleanUpLater(root ? root!.gameObject : null, parked);

        isParked = true;
        if (gsh && gsh!.parkingFiller)
        {
            gsh.parkingFiller!.fillAmount = 0f;
            gsh.parkingFiller.gameObject.SetActive(false);
        }
    }

    private void CleanUpLater(GameObject? root, GameObject? parked)
    {
        // Run by the controller, not by this spot: the spot goes inactive with its root.
        var runner = Gsh ? (MonoBehaviour)Gsh! : this;
        runner.StartCoroutine(CleanUp(root, parked));
    }

    private static IEnumerator CleanUp(GameObject? root, GameObject? parked)
    {
        yield return new WaitForSecondsRealtime(CleanUpSeconds);
        if (root) root!.SetActive(false);
        if (parked) parked!.SetActive(false);
    }
}

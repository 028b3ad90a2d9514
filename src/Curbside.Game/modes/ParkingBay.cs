using System.Collections;
using Curbside.Engine;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Game;

/// <summary>
/// A minimal parking spot for the test levels, on the trigger volume of a bay. When the player drives
/// in, the vehicle is taken over and glides into the exact place (the spot's child 0) in 2 s, the
/// parking bar fills by 0.01 each physics step, and once it is full the controller is told
/// (<c>VehicleParked</c>, the last bay ends the level). The full parking spot of the parking modes,
/// with its per-vehicle cutscenes, replaces this where those modes are built.
/// Layout: the bay's root has child 0 the ground marker, the spot itself, and for the last bay an
/// in-world progress bar whose child 0 grows with the fill.
/// </summary>
public class ParkingBay : MonoBehaviour
{
    public bool isFinal;
    public bool isParked;
    public bool Once;
    public GameObject? arrows;
    /// <summary>In-world progress bar of the last bay: its child 0 grows along X with the fill.</summary>
    public Transform? progress;

    public const float GlideSeconds = 2f;
    public const float FillPerStep = 0.01f;

    [NonSerialized] private Rigidbody? vehicle;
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
            StartCoroutine(Parked());
            return;
        }
        if (isFinal && progress && progress!.childCount > 0)
        {
            var fill = progress.GetChild(0);
            float amount = Mathf.Clamp01(fill.localScale.X + FillPerStep);
            fill.localScale = new Vector3(amount, fill.localScale.Y, fill.localScale.Z);
            fill.localPosition = new Vector3(-0.5f + amount * 0.5f, fill.localPosition.Y, fill.localPosition.Z);
        }
        bar.fillAmount += FillPerStep;
        isParked = false;
    }

    private IEnumerator Parked()
    {
        GetCurrentPlayer.CheckCurrentPlayer();
        var gsh = Gsh;
        if (gsh) gsh!.VehicleParked(isFinal);
        isParked = true;
        if (gsh && gsh!.parkingFiller)
        {
            gsh.parkingFiller!.fillAmount = 0f;
            gsh.parkingFiller.gameObject.SetActive(false);
        }
        yield return new WaitForSecondsRealtime(0.3f);
        var root = transform.parent;
        if (root) root!.gameObject.SetActive(false);
    }
}

namespace Curbside.Game;

/// <summary>Water: when the player lands in it the follow camera stops where it is, so the vehicle is
/// seen sinking, and 3 seconds later the level is lost.</summary>
public class WaterHitTriger : MonoBehaviour
{
    public const float SinkSeconds = 3f;

    /// <summary>The object that carries the follow-camera rig (the airplane's, or the car's).</summary>
    public GameObject? camPlane;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartCoroutine(Sink());
    }

    private IEnumerator Sink()
    {
        if (camPlane)
        {
            var plane = camPlane!.GetComponentInChildren<AirplaneCameraRig>(true);
            if (plane) plane!.SetTarget(null);
            var car = camPlane.GetComponentInChildren<CarCameraRig>(true);
            if (car) car!.SetTarget((Transform?)null);
        }
        yield return new WaitForSeconds(SinkSeconds);
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh) gsh!.level_fail_dailoug("You went into the water.");
    }
}

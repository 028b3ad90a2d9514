namespace Curbside.Game;

/// <summary>Clears the fog-and-smoke camera effect while anything is inside this volume and brings it
/// back when it leaves.</summary>
#pragma warning disable CS8981 // the volume's name is fixed by the scenes that use it
public class turncameraon : MonoBehaviour
{
    public GameObject? camera_fog;

    protected override void OnTriggerEnter(Collider other) => Fog(false);

    protected override void OnTriggerExit(Collider other) => Fog(true);

    private void Fog(bool on)
    {
        var effect = camera_fog ? camera_fog!.GetComponentInChildren<CameraFogEffect>(true) : null;
        if (effect) effect!.enabled = on;
    }
}

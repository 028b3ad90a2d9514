namespace Curbside.Game;

/// <summary>The mirror buttons: the back mirror camera and the two side mirror cameras on and off.</summary>
public class Mirrors : MonoBehaviour
{
    public GameObject? leftMirror;
    public GameObject? rightMirror;
    public GameObject? backMirror;

    public void CameraOnBack() => Switch(backMirror, true);
    public void CameraOffBack() => Switch(backMirror, false);

    public void CameraOnSide()
    {
        Switch(leftMirror, true);
        Switch(rightMirror, true);
    }

    public void CameraOffSide()
    {
        Switch(leftMirror, false);
        Switch(rightMirror, false);
    }

    private static void Switch(GameObject? mirror, bool on)
    {
        var cam = mirror ? mirror!.GetComponentInChildren<Camera>(true) : null;
        if (cam) cam!.enabled = on;
    }
}

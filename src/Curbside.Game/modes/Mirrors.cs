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

    /// <summary>What the rear-mirror button does: the back mirror on when it is off, off when it is on.</summary>
    public void ToggleBack()
    {
        if (IsOn(backMirror)) CameraOffBack();
        else CameraOnBack();
    }

    /// <summary>What the side-mirrors button does: both side mirrors on when the left one is off, else both off.</summary>
    public void ToggleSide()
    {
        if (IsOn(leftMirror)) CameraOffSide();
        else CameraOnSide();
    }

    private static Camera? CameraOf(GameObject? mirror) => mirror ? mirror!.GetComponentInChildren<Camera>(true) : null;

    private static bool IsOn(GameObject? mirror) => CameraOf(mirror) is { enabled: true };

    private static void Switch(GameObject? mirror, bool on)
    {
        var cam = CameraOf(mirror);
        if (cam) cam!.enabled = on;
    }
}

namespace Curbside.Game;

/// <summary>Carries the mirror cameras on the vehicle being driven (the one the minimap follows) and
/// shows each mirror's frame on the HUD while its camera is on. With no vehicle, or while the driving
/// controls are hidden (a dialog, the airplane), the frames go and the cameras are switched off.</summary>
public class MirrorMount : MonoBehaviour
{
    public List<Camera> cameras = new();
    /// <summary>The HUD frame of each camera, by the same index.</summary>
    public List<GameObject> frames = new();
    /// <summary>The controls the mirror buttons sit on.</summary>
    public GameObject? controls;

    protected override void LateUpdate()
    {
        var map = Gameplay_Script_Handler.gsh ? Gameplay_Script_Handler.gsh!.MiniMapObjNew : null;
        var target = map ? map!.player : null;
        bool driving = target && target!.gameObject.activeInHierarchy && (!controls || controls!.activeInHierarchy);
        if (driving)
        {
            transform.position = target!.position;
            transform.rotation = target.rotation;
        }
        for (int i = 0; i < cameras.Count && i < frames.Count; i++)
        {
            if (!driving && cameras[i].enabled) cameras[i].enabled = false;
            bool show = driving && cameras[i].enabled;
            if (frames[i].activeSelf != show) frames[i].SetActive(show);
        }
    }
}

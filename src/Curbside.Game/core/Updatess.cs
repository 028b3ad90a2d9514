namespace Curbside.Game;

/// <summary>Keeps the minimap's camera in step with the vehicle camera that is on.</summary>
public class Updatess : MonoBehaviour
{
    public Camera? rcc;
    public Camera? bike;

    protected override void Update()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !gsh!.MiniMapObjNew) return;
        gsh.MiniMapObjNew!.SetPlayerCamera(rcc && rcc!.gameObject.activeInHierarchy ? rcc : bike);
    }
}

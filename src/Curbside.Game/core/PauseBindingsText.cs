namespace Curbside.Game;

/// <summary>The pause screen's list of keys for the vehicle now driven, from the action map.</summary>
public class PauseBindingsText : MonoBehaviour
{
    public Text? label;

    public static string CarKeys => ActionMap.Help(VehicleKinds.Car);
    public static string BikeKeys => ActionMap.Help(VehicleKinds.Bike);
    public static string PlaneKeys => ActionMap.Help(VehicleKinds.Airplane);

    protected override void OnEnable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!label || !gsh) return;
        label!.text = gsh!.planeControls && gsh.planeControls!.activeSelf || gsh.countDown && gsh.countDown!.activeSelf ? PlaneKeys
            : gsh.bikeControls && gsh.bikeControls!.activeSelf ? BikeKeys : CarKeys;
    }
}

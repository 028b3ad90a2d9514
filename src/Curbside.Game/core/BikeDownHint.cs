using Curbside.Kits;

namespace Curbside.Game;

/// <summary>
/// While the ridden bike lies fallen it neither drives nor reverses until it is reset; this line tells
/// the player so, with the reset key of the action map, as long as the reset button can be used. It goes
/// the moment the bike is back on its wheels.
/// </summary>
public class BikeDownHint : MonoBehaviour
{
    /// <summary>The hint's panel, shown and hidden as a whole.</summary>
    public GameObject? panel;
    public Text? label;
    /// <summary>The reset button: the hint shows only while it takes clicks.</summary>
    public Selectable? reset;

    [NonSerialized] private KeyCode shownKey = KeyCode.None;
    [NonSerialized] private BikeCamera? cam;
    [NonSerialized] private Transform? bikeOf;
    [NonSerialized] private BikeController? bike;

    public static string Message(KeyCode key) => "Press " + ActionMap.KeyName(key) + " to get back on the bike";

    protected override void Update()
    {
        bool down = RiddenBikeIsDown() && reset && reset!.isActiveAndEnabled && reset.IsInteractable();
        if (down && label)
        {
            var keys = ActionMap.Get(GameActions.Reset).Keys;
            var key = keys.Length > 0 ? keys[0] : KeyCode.None;
            if (key != shownKey)
            {
                shownKey = key;
                label!.text = key == KeyCode.None ? "Press RESET to get back on the bike" : Message(key);
            }
        }
        if (panel && panel!.activeSelf != down) panel.SetActive(down);
    }

    /// <summary>The bike the bike camera follows, when it is out and has fallen.</summary>
    private bool RiddenBikeIsDown()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh || !gsh!.bikeCamera || !gsh.bikeCamera!.activeInHierarchy) return false;
        if (!cam) cam = gsh.bikeCamera.GetComponentInChildren<BikeCamera>();
        var target = cam ? cam!.target : null;
        if (target == null || !target || !target.gameObject.activeInHierarchy) return false;
        if (!ReferenceEquals(target, bikeOf))
        {
            bikeOf = target;
            bike = target.GetComponent<BikeController>();
        }
        return bike && bike!.isCrashed;
    }
}

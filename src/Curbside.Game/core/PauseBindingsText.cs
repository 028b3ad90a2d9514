using Curbside.Engine;

namespace Curbside.Game;

/// <summary>The pause screen's list of keys for the vehicle now driven.</summary>
public class PauseBindingsText : MonoBehaviour
{
    public Text? label;

    // One group of keys a line, so the dialog's wrapping never splits a key from its action.
    public const string CarKeys = "Throttle W / ↑ · Brake and reverse S / ↓ · Steer A D / ← →\nHandbrake Space · Boost Shift · Camera C · Reset R · Pause P\nGamepad: stick steers · triggers drive, brake · south handbrake · west boost";
    public const string BikeKeys = "Throttle W / ↑ · Brake and reverse S / ↓ · Lean A D / ← →\nReset R · Pause P\nGamepad: left stick steers, triggers drive and brake";
    public const string PlaneKeys = "Throttle W / ↑ (or the lever) · Bank A D / ← →\nPitch and rudder: mouse or right stick · Boost Shift · Camera C · Pause P\nGamepad: left stick throttle, bank · right stick pitch, rudder · west boost";

    protected override void OnEnable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!label || !gsh) return;
        label!.text = gsh!.planeControls && gsh.planeControls!.activeSelf || gsh.countDown && gsh.countDown!.activeSelf ? PlaneKeys
            : gsh.bikeControls && gsh.bikeControls!.activeSelf ? BikeKeys : CarKeys;
    }
}

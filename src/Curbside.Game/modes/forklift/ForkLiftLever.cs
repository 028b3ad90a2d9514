namespace Curbside.Game;

/// <summary>
/// The forklift's up and down buttons as the player works them: the fork keys, the pad's bumpers and the
/// HUD's LIFT / LOWER buttons all write the "Lift" axis; pushing it up or down presses the matching
/// button of the <see cref="ForkLiftOperator"/>, letting go releases it.
/// </summary>
public class ForkLiftLever : MonoBehaviour
{
    public ForkLiftOperator? forkLift;

    [NonSerialized] private bool up, down;

    protected override void Update()
    {
        if (forkLift is not { } op || !op) return;
        float lift = VirtualInput.GetAxis(VehicleAxes.Lift);
        Set(ref up, lift > 0.1f, op.lifterUpPressed, op.lifterUpReleased);
        Set(ref down, lift < -0.1f, op.lifterDownPressed, op.lifterDownReleased);
    }

    protected override void OnDisable()
    {
        if (forkLift is not { } op || !op) return;
        Set(ref up, false, op.lifterUpPressed, op.lifterUpReleased);
        Set(ref down, false, op.lifterDownPressed, op.lifterDownReleased);
    }

    private static void Set(ref bool held, bool now, Action press, Action release)
    {
        if (now == held) return;
        held = now;
        if (now) press();
        else release();
    }
}

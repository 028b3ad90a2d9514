namespace Curbside.Game;

/// <summary>
/// The forklift's up and down buttons: while one is held the fork carriage (<see cref="slider"/>) moves
/// along its own up axis between <see cref="lowerLimit"/> and <see cref="upperLimit"/> (local heights).
/// Raising it counts nothing by itself: the box counts as picked up only once it rides on the tines
/// (its <see cref="DeliveryBox.PickedUp"/>, which the level's box delivery reports to the controller).
/// </summary>
public class ForkLiftOperator : MonoBehaviour
{
    public bool liftedUp;
    public bool liftedDown;
    public GameObject? PlayerTriger;
    public float speed = 0.7f;
    public float upperLimit = 2.6f;
    public float lowerLimit;
    public GameObject? UpDownButtons;
    public GameObject? slider;

    protected override void Update()
    {
        if (!slider) return;
        var fork = slider!.transform;
        float height = fork.localPosition.Y;
        if (liftedUp)
        {
            if (height < upperLimit) MoveAlongUp(fork, MathF.Min(speed * Time.deltaTime, upperLimit - height));
        }
        else if (liftedDown && height > lowerLimit)
        {
            MoveAlongUp(fork, -MathF.Min(speed * Time.deltaTime, height - lowerLimit));
        }
    }

    /// <summary>Moves the fork along its own up axis by <paramref name="distance"/> (one frame's travel,
    /// never past the limit it is moving to).</summary>
    private static void MoveAlongUp(Transform fork, float distance) =>
        fork.position += fork.up * distance;

    public void lifterUpPressed()
    {
        liftedUp = true;
        if (PlayerTriger) PlayerTriger!.SetActive(true);
    }

    public void lifterUpReleased() => liftedUp = false;
    public void lifterDownPressed() => liftedDown = true;
    public void lifterDownReleased() => liftedDown = false;

    /// <summary>The lift button: the up and down buttons are shown and hidden again, so they end hidden.</summary>
    public void LifterClicked()
    {
        if (!UpDownButtons) return;
        UpDownButtons!.SetActive(true);
        UpDownButtons.SetActive(false);
    }
}

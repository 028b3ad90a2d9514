namespace Curbside.Kits;

/// <summary>
/// An on-screen steering wheel turned by dragging the pointer round its centre. Turned clockwise it
/// steers right; let go, it springs back to the middle. <see cref="steer"/> runs −1–1.
/// </summary>
public sealed class SteeringWheelControl : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Turn of the wheel for full lock, degrees either way.</summary>
    public float maxAngle = 200f;
    /// <summary>Degrees a second it turns back when let go.</summary>
    public float returnSpeed = 400f;

    [NonSerialized] private bool held;
    [NonSerialized] private float angle;
    [NonSerialized] private float lastPointerAngle;

    public bool isHeld => held;
    /// <summary>Turn of the wheel in degrees, positive clockwise (to the right).</summary>
    public float wheelAngle => angle;
    public float steer => Math.Clamp(angle / MathF.Max(1f, maxAngle), -1f, 1f);

    private Vector2 Centre => transform is RectTransform rt ? rt.GetCanvasRect().center : Vector2.Zero;

    /// <summary>Angle of a canvas point (Y down) about the centre, counter-clockwise as seen, degrees.</summary>
    private float PointerAngle(Vector2 canvasPoint)
    {
        Vector2 d = canvasPoint - Centre;
        return MathF.Atan2(-d.Y, d.X) * Mathf.Rad2Deg;
    }

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        lastPointerAngle = PointerAngle(e.position);
    }

    public void OnDrag(PointerEventData e) => TurnTo(e.position);

    public void OnPointerUp(PointerEventData e) => held = false;

    /// <summary>Turns the wheel as if the pointer had been dragged to <paramref name="canvasPoint"/>.</summary>
    public void TurnTo(Vector2 canvasPoint)
    {
        if (!held) return;
        float now = PointerAngle(canvasPoint);
        float delta = Mathf.DeltaAngle(lastPointerAngle, now);
        lastPointerAngle = now;
        // Counter-clockwise pointer motion turns the wheel left.
        angle = Math.Clamp(angle - delta, -maxAngle, maxAngle);
    }

    /// <summary>Sets the turn directly (for tests and gamepads).</summary>
    public void SetAngle(float degrees) => angle = Math.Clamp(degrees, -maxAngle, maxAngle);

    protected override void OnDisable()
    {
        held = false;
        angle = 0f;
        transform.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (!held) angle = Mathf.MoveTowards(angle, 0f, returnSpeed * Time.unscaledDeltaTime);
        // The drawing turns about Z; positive Z turns it counter-clockwise on screen.
        transform.localRotation = Rot.Euler(0f, 0f, -angle);
    }
}

namespace Curbside.Kits;

/// <summary>
/// The follow cameras' reversing view: a blend from 0 (the chase view) to 1 (high over the vehicle,
/// looking at the ground behind it) that comes in once the vehicle rolls backwards and goes once it
/// rolls forwards. Stopping for a look keeps the view it had: only rolling the other way changes it.
/// </summary>
public struct ReverseView
{
    /// <summary>Backwards or forwards speed (m/s) that switches the view, and how fast it blends (1/s).</summary>
    public const float SwitchSpeed = 0.4f, Rate = 3f;

    private bool reversing;

    /// <summary>0 the chase view, 1 the reversing view.</summary>
    public float Blend { get; private set; }

    public void Reset()
    {
        reversing = false;
        Blend = 0f;
    }

    /// <summary>Moves the blend on by <paramref name="dt"/> (at once when <paramref name="snap"/>) for a
    /// vehicle moving at <paramref name="velocity"/> with its nose along <paramref name="flatForward"/>.</summary>
    public float Update(Vector3 velocity, Vector3 flatForward, float dt, bool snap)
    {
        float along = flatForward.LengthSquared() > 1e-6f ? Vector3.Dot(velocity, flatForward.Normalized()) : 0f;
        if (along < -SwitchSpeed) reversing = true;
        else if (along > SwitchSpeed) reversing = false;
        float goal = reversing ? 1f : 0f;
        Blend = snap ? goal : Mathf.MoveTowards(Blend, goal, Rate * dt);
        return Blend;
    }

    /// <summary>The chase view's <paramref name="height"/> and <paramref name="distance"/> raised towards
    /// the reversing view's (never lowered) by the blend.</summary>
    public readonly (float height, float distance) Raise(float height, float distance, float toHeight, float toDistance) =>
        (Mathf.Lerp(height, MathF.Max(height, toHeight), Blend), Mathf.Lerp(distance, MathF.Max(distance, toDistance), Blend));
}

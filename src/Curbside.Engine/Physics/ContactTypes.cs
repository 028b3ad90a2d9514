namespace Curbside.Engine;

/// <summary>A shape attached to an object that takes part in contacts; triggers report overlaps without a response.</summary>
public abstract class Collider : Component
{
    [NonSerialized] private bool enabledFlag = true;

    public bool isTrigger;

    public bool enabled
    {
        get => enabledFlag;
        set => enabledFlag = value;
    }
}

/// <summary>A solid contact between two colliders, as given to collision callbacks.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { this.collider = collider; }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; init; }
    public Vector3 contactPoint { get; init; }
    public Vector3 contactNormal { get; init; }
}

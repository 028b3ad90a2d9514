namespace Curbside.Engine;

/// <summary>Told by a transform when its pose changes.</summary>
internal interface ITransformWatcher
{
    void PoseChanged();
}

/// <summary>
/// Watches one transform for the physics world: the bodies and colliders that sit on it. A pose change
/// queues it once, so each step looks only at what moved instead of at every collider.
/// </summary>
internal sealed class TransformWatch : ITransformWatcher
{
    public TransformWatch(PhysicsWorld world, Transform transform)
    {
        this.world = world;
        this.transform = transform;
    }

    public readonly PhysicsWorld world;
    public readonly Transform transform;
    /// <summary><see cref="BodyLink"/>s (bodies and static colliders on this transform) and <see cref="ColliderProxy"/>s (child colliders of a body).</summary>
    public readonly List<object> targets = new(1);
    public bool queued;

    public void PoseChanged()
    {
        if (queued || world.writingPoses) return;
        queued = true;
        world.QueueMoved(this);
    }
}

/*
 * Links colliders and rigid bodies to Jitter bodies: a collider with no rigid body above it gets a
 * static body of its own, the others share the body of the nearest one. Changes are mostly queued:
 * watched transforms fill movedWatches, requested moves fill moveTargets and changed colliders
 * fill dirtyLinks. SyncIn and then Flush empty these queues, at the start of a step or before a
 * query. Each link and proxy remembers the transform version it last saw, which separates moves by
 * code from poses the world wrote, so a pose write has to be followed by MarkSeen. Rebuild,
 * RemoveShapes and DestroyLink keep the lookup tables in line with the bodies.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine;

/// <summary>
/// The physics world of the running host, on Jitter2. Each physics step it pushes transforms moved by
/// code to the bodies, applies drag, steps the simulation once (single-threaded), writes the bodies'
/// poses back to their transforms, finds trigger overlaps and solid contacts, and calls the contact
/// callbacks in a stable order. Colliders and bodies join and leave as their objects are switched on
/// and off; a new host gets a fresh world.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Linear and angular damping Jitter applies each step (our drag comes on top).</summary>
    internal const float LinearDamping = 0.0005f, AngularDamping = 0.005f;
    /// <summary>Friction of a surface without a material.</summary>
    internal const float DefaultFriction = 0.6f;
    /// <summary>A kinematic body asked to move further than this in one step is teleported instead of carried.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>
    /// Static, so the layer settings are shared by successive worlds and outlast a change of host.
    /// </summary>
    internal static readonly LayerMatrix Layers = new();

    private static GameHost? cachedHost;
    private static PhysicsWorld? cachedWorld;

    internal readonly World world;
    /// <summary>
    /// A link's index is its slot in this list or in movingLinks. DestroyLink fills a gap with the
    /// last entry, so neither list keeps its order.
    /// </summary>
    private readonly List<BodyLink> staticLinks = new();
    private readonly List<BodyLink> movingLinks = new();
    private readonly List<BodyLink> dirtyLinks = new();
    private readonly List<BodyLink> staticQueries = new();
    private readonly List<BodyLink> movingQueries = new();
    /// <summary>
    /// Moving links that have at least one trigger shape, kept up by Rebuild and DestroyLink.
    /// </summary>
    private readonly List<BodyLink> triggerCarriers = new();
    /// <summary>
    /// Kinematic links given a velocity for the coming step. WriteBack stops them again and empties
    /// the list.
    /// </summary>
    private readonly List<BodyLink> drivenLinks = new();
    private readonly List<TransformWatch> movedWatches = new();
    private readonly List<BodyLink> moveTargets = new();
    /// <summary>
    /// NaN differs from every number, so the first ApplyDrag always sets the damping of the moving
    /// bodies.
    /// </summary>
    private float dampingStep = float.NaN;
    /// <summary>
    /// Maps a Jitter shape id to its collider's proxy, so that the two shape ids in a contact can
    /// be traced back to colliders.
    /// </summary>
    private readonly Dictionary<ulong, ColliderProxy> shapeOwners = new();
    /// <summary>
    /// Holds keys made from instance ids, not proxies, so a pair can be ignored before either
    /// collider has joined the world.
    /// </summary>
    private readonly HashSet<long> ignoredPairs = new();
    private int stepIndex;
    private int shapesAddedSinceRegroup;
    /// <summary>Set while the world writes poses itself, so its own writes are not taken for moves by code.</summary>
    internal bool writingPoses;
    private bool hasMeshes;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            SubstepCount = 1,
            Gravity = Physics.gravity,
            AllowDeactivation = true,
        };
        world.BroadPhaseFilter = new ContactFilter(this);
    }

    /// <summary>The world of the running host (made on first use).</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            var host = GameHost.Current;
            // The system is looked up again only if the host has changed or the cached world is
            // missing or shut down.
            if (host != cachedHost || cachedWorld == null || cachedWorld.disposed)
            {
                cachedWorld = host.GetSystem<PhysicsWorld>();
                cachedHost = host;
            }
            return cachedWorld;
        }
    }

    /// <summary>Where the last physics step's time went.</summary>
    public PhysicsStepTimings LastStep { get; private set; }

    /// <summary>Milliseconds the last physics step took: simulation, pose sync, overlap search and callbacks.</summary>
    public double LastStepMilliseconds => LastStep.Total;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>Jitter bodies in the world (static colliders have one each).</summary>
    public int BodyCount => staticLinks.Count + movingLinks.Count;

    /// <summary>Bodies that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var l in movingLinks) if (l.body.IsActive) n++;
            return n;
        }
    }

    /// <summary>Shape contacts the solver is working on (those of awake bodies).</summary>
    public int ActiveContactCount => world.RawData.ActiveContacts.Length;

    /// <summary>Trigger overlaps and solid body contacts currently held.</summary>
    public int TriggerOverlapCount => triggerList.Count;
    public int ContactPairCount => touchList.Count;

    // ---- the step ----

    public void PhysicsStep()
    {
        if (disposed) return;
        stepIndex++;
        float dt = Time.fixedDeltaTime;
        long t0 = Stopwatch.GetTimestamp();
        // Runs before Flush because a moved, rescaled or re-parented collider can mark its link
        // dirty, and those shapes must be rebuilt before the simulation runs.
        SyncIn(dt);
        Flush();
        RegroupTreeAfterLoads();
        ApplyDrag(dt);
        long t1 = Stopwatch.GetTimestamp();
        world.Step(dt, false);
        long t2 = Stopwatch.GetTimestamp();
        // Poses reach the transforms before the overlap search and Dispatch, so the callbacks read
        // positions from this step.
        SyncOut();
        long t3 = Stopwatch.GetTimestamp();
        FindTriggerOverlaps();
        long t4 = Stopwatch.GetTimestamp();
        CollectContactEvents();
        long t5 = Stopwatch.GetTimestamp();
        Dispatch();
        RecyclePairs();
        long t6 = Stopwatch.GetTimestamp();
        // The first span covers everything ahead of the simulation: sync, shape rebuilds, tree
        // regrouping and drag.
        LastStep = new PhysicsStepTimings(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3), Ms(t5 - t4), Ms(t6 - t5));
    }

    /// <summary>
    /// With a frequency of 10,000,000 ticks a second, 25,000 ticks come to 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Shapes added one by one (a scene being built) leave the broad-phase tree loosely grouped, which
    /// slows every ray cast and overlap search after; once a good share of the tree is new, regroup it
    /// in one go (about 2.5 ms for a thousand shapes, once per scene).
    /// </summary>
    private void RegroupTreeAfterLoads()
    {
        // Needs at least 128 added shapes that also make up a quarter of the tree: 250 for 1,000
        // proxies, but 128 for 400. Shapes that Rebuild adds again count as well.
        if (shapesAddedSinceRegroup < 128 || shapesAddedSinceRegroup * 4 < world.DynamicTree.Proxies.Count) return;
        shapesAddedSinceRegroup = 0;
        world.DynamicTree.Optimize(1, 0.5f, false);
    }

    /// <summary>Transforms moved by code since the last step: teleport the bodies, or carry kinematic ones there.</summary>
    private void SyncIn(float dt)
    {
        // The list may grow while it is read (a teleport writes a transform); those entries are no-ops.
        for (int i = 0; i < movedWatches.Count; i++)
        {
            var watch = movedWatches[i];
            // Cleared before the targets are handled, so that a move made in the meantime can be
            // queued again.
            watch.queued = false;
            var targets = watch.targets;
            for (int k = 0; k < targets.Count; k++)
            {
                switch (targets[k])
                {
                    // The version test drops entries for poses the world wrote itself and for
                    // links that an earlier entry has already dealt with.
                    case BodyLink link when !link.removed && link.transform.version != link.seenVersion:
                        if (link.IsStatic) StaticMoved(link);
                        else
                        {
                            CheckChildren(link);
                            BodyMoved(link, dt);
                        }
                        break;
                    // The case of a child collider whose own transform changed; the body may not
                    // have moved at all. Colliders of static links are left to the case above.
                    case ColliderProxy p when !p.removed && !p.link.IsStatic && !p.link.removed && p.watched != null && p.watched.version != p.seenVersion:
                        CheckChildren(p.link);
                        break;
                }
            }
        }
        movedWatches.Clear();
        // Comes after the transforms, so where both apply the requested move is the last to set
        // the body's velocity or pose.
        for (int i = 0; i < moveTargets.Count; i++)
        {
            var link = moveTargets[i];
            if (!link.removed && link.hasMoveTarget) ApplyMoveTarget(link, dt);
        }
        moveTargets.Clear();
    }

    internal void QueueMoved(TransformWatch watch) => movedWatches.Add(watch);

    private void Watch(Transform t, object target)
    {
        // A transform has one watch with a list of targets. A watcher that belongs to another
        // world is replaced, since it would not report to this one.
        if (t.watcher is not TransformWatch w || w.world != this)
        {
            w = new TransformWatch(this, t);
            t.watcher = w;
        }
        w.targets.Add(target);
    }

    private void Unwatch(Transform t, object target)
    {
        // A watcher of another world is left alone. When the last target goes, the watcher is
        // taken off the transform.
        if (t.watcher is not TransformWatch w || w.world != this) return;
        w.targets.Remove(target);
        if (w.targets.Count == 0) t.watcher = null;
    }

    private void UnwatchProxy(ColliderProxy p)
    {
        // Null for a collider that sits on its body's own transform or has a static body; the
        // link's own watch covers those.
        if (p.watched == null) return;
        Unwatch(p.watched, p);
        p.watched = null;
    }

    internal void RequestMove(BodyLink link)
    {
        // The flag keeps a link in the list once, however many moves are asked for. The target is
        // read only when it is applied, so the latest values count.
        if (link.hasMoveTarget) return;
        link.hasMoveTarget = true;
        moveTargets.Add(link);
    }

    private void StaticMoved(BodyLink link)
    {
        // A static link has exactly one collider, made with it in CreateStaticLink and gone with
        // it in DetachProxy.
        var p = link.colliders[0];
        var t = link.transform;
        link.seenVersion = p.seenVersion = t.version;
        // A new parent or root may have put the collider under a rigid body. MoveProxy then
        // destroys this static link, hence the return straight after it.
        if (t.parent != p.parentSeen || t.root != p.rootSeen)
        {
            p.parentSeen = t.parent;
            p.rootSeen = t.root;
            var rb = FindBody(p.collider);
            if (rb != null)
            {
                MoveProxy(p, rb.link!);
                return;
            }
        }
        // Scale is built into the shapes, so a new scale needs a rebuild, which also sets the
        // pose. A plain move only has to write the pose and enter a trigger in the grid again.
        if (!NearlyEqual(t.lossyScale, p.scale))
        {
            MarkShapesDirty(link);
        }
        else
        {
            Vector3 pos = t.position;
            Quaternion rot = t.rotation;
            link.body.Position = pos;
            link.body.Orientation = rot;
            if (p.trigger) triggerGrid.Insert(p);
        }
        RequestQuery(link);
    }

    /// <summary>Looks for child colliders moved, resized or re-parented relative to their body.</summary>
    private void CheckChildren(BodyLink link)
    {
        var t = link.transform;
        Vector3 tPos = t.position;
        Quaternion inv = Quaternion.Inverse(t.rotation);
        var cols = link.colliders;
        // Runs backwards because MoveProxy and DetachProxy take the current entry out of this
        // list.
        for (int c = cols.Count - 1; c >= 0; c--)
        {
            var p = cols[c];
            var ct = p.collider.transform;
            if (ct.version == p.seenVersion) continue;
            p.seenVersion = ct.version;
            if (ct.parent != p.parentSeen || ct.root != p.rootSeen)
            {
                p.parentSeen = ct.parent;
                p.rootSeen = ct.root;
                var rb = FindBody(p.collider);
                // If the nearest body is still this one, the collider stays and its relative pose
                // is checked below.
                if (rb?.link != link)
                {
                    if (rb != null) MoveProxy(p, rb.link!);
                    else { DetachProxy(p); CreateStaticLink(p); }
                    continue;
                }
            }
            if (ct == t) continue;
            // A body at (10, 0, 0) without rotation and a child at (10, 0, 2) give (0, 0, 2).
            // Moving both together leaves that value as it was, so only movement relative to the
            // body causes a rebuild.
            Vector3 relPos = inv.Rotate(ct.position - tPos);
            Quaternion relRot = Quaternion.Normalize(inv * ct.rotation);
            Vector3 scale = ct.lossyScale;
            bool changed = p.collider is SphereCollider sphere
                // A sphere spun about its centre (a wheel) keeps its shape.
                ? !NearlyEqual(relPos + relRot.Rotate(sphere.center * scale), p.relPos + p.relRot.Rotate(sphere.center * p.scale)) || !NearlyEqual(scale, p.scale)
                : !NearlyEqual(relPos, p.relPos) || !NearlyEqual(relRot, p.relRot) || !NearlyEqual(scale, p.scale);
            if (changed) MarkShapesDirty(link);
        }
    }

    private void BodyMoved(BodyLink link, float dt)
    {
        var t = link.transform;
        link.seenVersion = t.version;
        Vector3 pos = t.position;
        Quaternion rot = t.rotation;
        // The Jitter body sits at the centre of mass, not at the transform's origin. With the
        // origin at (0, 2, 0), no rotation and a centre of mass at (0, -0.5, 0), the target is (0,
        // 1.5, 0).
        Vector3 target = pos + rot.Rotate(link.com);
        if (link.rb!.isKinematic && Drive(link, target, rot, dt))
        {
            // Added only while neither flag is set, so a link that is driven twice before a step
            // is listed once.
            if (!link.drivenFromTransform && !link.drivenByMove) drivenLinks.Add(link);
            link.drivenFromTransform = true;
        }
        else
        {
            // Dynamic bodies, and kinematic ones asked to go too far, are placed at once. Their
            // velocity is left as it is.
            link.body.Position = target;
            link.body.Orientation = rot;
        }
        RequestQuery(link);
    }

    private void ApplyMoveTarget(BodyLink link, float dt)
    {
        link.hasMoveTarget = false;
        var t = link.transform;
        // The part that was not asked for comes from the body. With only a rotation set, origin
        // works out so that target equals the body's current position: the body turns about its
        // centre of mass and the transform's origin swings around it.
        Quaternion rot = link.moveSetsRotation ? link.moveRotation : (Quaternion)link.body.Orientation;
        Vector3 origin = link.moveSetsPosition ? link.movePosition : (Vector3)link.body.Position - rot.Rotate(link.com);
        link.moveSetsPosition = link.moveSetsRotation = false;
        Vector3 target = origin + rot.Rotate(link.com);
        if (link.rb!.isKinematic && Drive(link, target, rot, dt))
        {
            if (!link.drivenFromTransform && !link.drivenByMove) drivenLinks.Add(link);
            link.drivenByMove = true;
        }
        else
        {
            link.body.Position = target;
            link.body.Orientation = rot;
            // The flag and the MarkSeen call below keep this write from being taken for a move by
            // code at the next sync. The finally block resets the flag even if the write throws.
            writingPoses = true;
            try { t.SetPositionAndRotation(origin, rot); }
            finally { writingPoses = false; }
            MarkSeen(link);
        }
        RequestQuery(link);
    }

    /// <summary>Gives a kinematic body the velocity that carries it to the pose in one step; false when it should teleport.</summary>
    private static bool Drive(BodyLink link, Vector3 target, Quaternion rot, float dt)
    {
        var body = link.body;
        Vector3 current = body.Position;
        Vector3 delta = target - current;
        // Compares squares to avoid a root. A move of exactly 5 units is still carried.
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance) return false;
        Quaternion q = body.Orientation;
        // The rotation that leads from the current orientation to the wanted one.
        Quaternion turn = rot * Quaternion.Conjugate(q);
        // A quaternion and its negative are the same rotation. A positive W picks the shorter way
        // round, so a turn of 350 degrees becomes 10 degrees the other way.
        if (turn.W < 0f) turn = -turn;
        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        Vector3 omega = Vector3.Zero;
        // Below this the axis is too short to divide by, and the spin stays zero.
        if (sinHalf > 1e-7f)
        {
            // For a 90 degree turn sinHalf and W are both about 0.707, which gives an angle of
            // 1.571. Over a step of 0.02 that is a spin of about 78.5 radians a second.
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            omega = axis / sinHalf * (angle / dt);
        }
        body.Velocity = delta / dt;
        body.AngularVelocity = omega;
        // A sleeping body would not be carried by its new velocity, so it is woken.
        body.SetActivationState(true);
        return true;
    }

    /// <summary>
    /// Drag rides on Jitter's per-step damping (both take the same share of the velocity each step), so
    /// bodies are never written to and can fall asleep; only spin above the limit is clamped here.
    /// </summary>
    private void ApplyDrag(float dt)
    {
        // Damping depends on the step length, so it is worked out again for the moving bodies only
        // when that changes. AddBody sets it for a body that joins in between.
        if (dt != dampingStep)
        {
            dampingStep = dt;
            foreach (var link in movingLinks) ApplyDamping(link);
        }
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not BodyLink link || link.rb == null) continue;
            float max = link.rb.maxAngularVelocity;
            JVector w = body.AngularVelocity;
            float len2 = w.LengthSquared();
            // Squares are compared so the root is taken only above the limit. Scaling keeps the
            // axis: a limit of 7 and a spin of 14 give a factor of 0.5.
            if (len2 > max * max) body.AngularVelocity = w * (max / MathF.Sqrt(len2));
        }
    }

    internal void ApplyDamping(BodyLink link)
    {
        var rb = link.rb!;
        float dt = Time.fixedDeltaTime;
        // Multiplies the shares of velocity that are kept. With drag 1 and a step of 0.02 that is
        // 0.9995 * 0.98, so the damping is about 0.0205. When drag times step reaches 1 or more,
        // nothing is kept and the damping is 1.
        float linear = 1f - (1f - LinearDamping) * MathF.Max(0f, 1f - rb.drag * dt);
        float angular = 1f - (1f - AngularDamping) * MathF.Max(0f, 1f - rb.angularDrag * dt);
        link.body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>Writes the poses of awake bodies to their transforms.</summary>
    private void SyncOut()
    {
        writingPoses = true;
        try { WriteBack(); }
        finally { writingPoses = false; }
    }

    private void WriteBack()
    {
        for (int i = 0; i < drivenLinks.Count; i++)
        {
            var link = drivenLinks[i];
            var body = link.body;
            if (link.removed) continue;
            // Carried to a pose set on the transform: the transform already holds it.
            if (!link.drivenFromTransform) WritePose(link);
            // The velocity was meant to carry the body for one step only; left in place, it would
            // move the body on in the next.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            MarkSeen(link);
        }
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyLink link || link.rb == null) continue;
            // Driven links were dealt with in the loop above.
            if (link.drivenFromTransform || link.drivenByMove) continue;
            WritePose(link);
            MarkSeen(link);
        }
        // Cleared only now, because the loop over the active bodies needs these flags to skip
        // driven links.
        for (int i = 0; i < drivenLinks.Count; i++) drivenLinks[i].drivenFromTransform = drivenLinks[i].drivenByMove = false;
        drivenLinks.Clear();
    }

    private static void WritePose(BodyLink link)
    {
        Quaternion rot = link.body.Orientation;
        // The reverse of the sum in BodyMoved: takes the turned centre of mass off the body's
        // position to get the transform's origin.
        Vector3 pos = (Vector3)link.body.Position - rot.Rotate(link.com);
        link.transform.SetPositionAndRotation(pos, rot);
    }

    private static void MarkSeen(BodyLink link)
    {
        link.seenVersion = link.transform.version;
        var cols = link.colliders;
        // The child colliders' versions are recorded too, or CheckChildren would examine them
        // again for a move the world made.
        for (int c = 0; c < cols.Count; c++) cols[c].seenVersion = cols[c].collider.transform.version;
    }

    /// <summary>Looks at the body's trigger overlaps in the next step even if it sleeps (a static one only when it is a trigger).</summary>
    private void RequestQuery(BodyLink link)
    {
        // The flag also marks a link as already queued, so it enters a query list once.
        if (link.forceQuery) return;
        if (link.IsStatic)
        {
            if (link.colliders.Count == 0 || !link.colliders[0].trigger) return;
            staticQueries.Add(link);
        }
        else movingQueries.Add(link);
        link.forceQuery = true;
    }

    /// <summary>Brings the world up to date before a query: moved transforms pushed, changed shapes rebuilt.</summary>
    internal void PrepareQuery()
    {
        // Costs two or three count checks when nothing has changed. SyncIn goes first because it
        // can add to dirtyLinks, which is tested after it.
        if (movedWatches.Count > 0 || moveTargets.Count > 0) SyncIn(Time.fixedDeltaTime);
        if (dirtyLinks.Count > 0) Flush();
    }

    /// <summary>Pushes every transform moved by code to its body now.</summary>
    internal void SyncTransforms()
    {
        SyncIn(Time.fixedDeltaTime);
        Flush();
    }

    // ---- colliders and bodies joining and leaving ----

    internal void AddCollider(Collider c)
    {
        // The parent and root seen here are the baseline against which StaticMoved and
        // CheckChildren later notice re-parenting.
        var p = new ColliderProxy(c) { trigger = c.isTrigger, parentSeen = c.transform.parent, rootSeen = c.transform.root };
        c.proxy = p;
        // The flag limits this to the first mesh collider, so the filter is set once for the
        // world.
        if (c is MeshCollider && !hasMeshes)
        {
            hasMeshes = true;
            // Keeps wheels and boxes from catching on the inner edges of terrain and ramps.
            world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        }
        var rb = FindBody(c);
        if (rb != null) AttachProxy(p, rb.link!);
        else CreateStaticLink(p);
    }

    /// <summary>Takes a collider out of the world; its overlaps and contacts end with exits at the next step.</summary>
    internal void RemoveCollider(ColliderProxy p)
    {
        // The mark makes Accepts and SyncIn pass over the proxy wherever a list still refers to
        // it.
        p.removed = true;
        p.collider.proxy = null;
        EndTriggerPairs(p);
        DetachProxy(p);
    }

    /// <summary>Removes the proxy from its body; a static body goes with it.</summary>
    private void DetachProxy(ColliderProxy p)
    {
        UnwatchProxy(p);
        var link = p.link;
        link.colliders.Remove(p);
        RemoveShapes(link, p);
        // A moving body lives on without the collider and is rebuilt, because its centre of mass
        // and inertia depend on the colliders left. The proxy's link still names the old link, so
        // a caller that keeps the proxy has to attach it again.
        if (link.IsStatic) DestroyLink(link);
        else MarkShapesDirty(link);
    }

    private void MoveProxy(ColliderProxy p, BodyLink to)
    {
        if (p.link == to) return;
        DetachProxy(p);
        AttachProxy(p, to);
    }

    private void AttachProxy(ColliderProxy p, BodyLink link)
    {
        UnwatchProxy(p);
        p.link = link;
        link.colliders.Add(p);
        var ct = p.collider.transform;
        // Only a collider on a child transform needs a watch of its own; one on the body's
        // transform moves with the watch of the link.
        if (!link.IsStatic && ct != link.transform)
        {
            p.watched = ct;
            Watch(ct, p);
        }
        MarkShapesDirty(link);
    }

    private void CreateStaticLink(ColliderProxy p)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = DefaultFriction;
        // The count before the Add below is the slot the link will get. Shape and pose are not set
        // here: AttachProxy marks the link dirty and the next Flush sets both.
        var link = new BodyLink(this, body, null, p.collider.transform, p.order) { index = staticLinks.Count };
        staticLinks.Add(link);
        Watch(link.transform, link);
        AttachProxy(p, link);
    }

    internal void AddBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.Damping = (LinearDamping, AngularDamping);
        body.Friction = DefaultFriction;
        var link = new BodyLink(this, body, rb, rb.transform, rb.GetInstanceID()) { index = movingLinks.Count };
        movingLinks.Add(link);
        Watch(link.transform, link);
        // Has to be set before the collider search below, because FindBody only returns rigid
        // bodies that have a link.
        rb.link = link;
        ApplyDamping(link);
        ApplySettings(link, true);
        // Colliders already in the world below this body become part of it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // The FindBody test leaves out colliders that have a nearer rigid body of their own in
            // between.
            if (c.proxy is { } p && FindBody(c) == rb) MoveProxy(p, link);
        }
        MarkShapesDirty(link);
        // Builds shapes, pose and mass right away instead of at the next step, so the body is
        // complete before the stored velocities are given to it.
        Flush();
        if (rb.pendingVelocity != Vector3.Zero || rb.pendingAngularVelocity != Vector3.Zero)
        {
            // A kinematic body takes its velocity only from Drive, so stored values are dropped
            // for it. They are cleared in both cases.
            if (!rb.isKinematic)
            {
                body.Velocity = rb.pendingVelocity;
                body.AngularVelocity = rb.pendingAngularVelocity;
            }
            rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Takes a rigid body out; its colliders fall back to a body further up or become static.</summary>
    internal void RemoveBody(Rigidbody rb)
    {
        var link = rb.link!;
        var cols = link.colliders.ToArray();
        // Clears rb.link, so the FindBody calls below no longer find this body and go on to one
        // further up.
        DestroyLink(link);
        bool subtreeGoing = !rb.gameObject.activeInHierarchy;
        foreach (var p in cols)
        {
            var c = p.collider;
            // Colliders that are leaving too are retired here and get no new body. When the whole
            // object is inactive, that goes for all of them.
            if (subtreeGoing || !c.enabled || c.IsDestroyed || !c.gameObject.activeInHierarchy)
            {
                UnwatchProxy(p);
                p.removed = true;
                c.proxy = null;
                EndTriggerPairs(p);
                continue;
            }
            var other = FindBody(c);
            if (other != null) AttachProxy(p, other.link!);
            else CreateStaticLink(p);
        }
    }

    private void DestroyLink(BodyLink link)
    {
        if (link.removed) return;
        // Set first, so that RemoveShapes skips taking shapes off the body one at a time;
        // world.Remove below drops the body as a whole.
        link.removed = true;
        link.Unhook();
        Unwatch(link.transform, link);
        if (link.carriesTriggers)
        {
            link.carriesTriggers = false;
            triggerCarriers.Remove(link);
        }
        foreach (var p in link.colliders) RemoveShapes(link, p);
        foreach (var pair in link.contactPairs)
        {
            // The pair ends at the next step; a body that comes back (same order) starts a new one.
            MarkDirty(pair);
            ForgetContactPair(pair);
        }
        world.Remove(link.body);
        var list = link.IsStatic ? staticLinks : movingLinks;
        int i = link.index;
        int last = list.Count - 1;
        // Fills the gap with the last entry. Removing B from A, B, C, D moves D to slot 1 with
        // index 1 and then drops the last slot, so nothing else shifts.
        if (i != last)
        {
            list[i] = list[last];
            list[i].index = i;
        }
        list.RemoveAt(last);
        link.index = -1;
        // Cleared only if it still points here, so a newer link of the same rigid body is kept.
        if (link.rb != null && link.rb.link == link) link.rb.link = null;
    }

    private void RemoveShapes(BodyLink link, ColliderProxy p)
    {
        triggerGrid.Remove(p);
        // The shape list is emptied at the end, so a second call for the same proxy has nothing
        // left to do.
        if (p.shapes.Count == 0) return;
        if (!link.removed)
        {
            // Preserve leaves the mass as it is for now; Rebuild sets it once all shapes are in
            // place.
            foreach (var s in p.shapes) link.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            foreach (var pair in link.contactPairs) MarkDirty(pair);
        }
        foreach (var s in p.shapes) shapeOwners.Remove(s.ShapeId);
        p.shapes.Clear();
    }

    private void MarkShapesDirty(BodyLink link)
    {
        // The flag keeps a link from being queued twice, and a removed link has nothing to
        // rebuild.
        if (link.shapesDirty || link.removed) return;
        link.shapesDirty = true;
        dirtyLinks.Add(link);
    }

    /// <summary>Rebuilds the shapes of bodies whose colliders changed.</summary>
    private void Flush()
    {
        for (int i = 0; i < dirtyLinks.Count; i++)
        {
            var link = dirtyLinks[i];
            link.shapesDirty = false;
            // A link may have been destroyed after it was queued.
            if (!link.removed) Rebuild(link);
        }
        dirtyLinks.Clear();
    }

    private static readonly List<RigidBodyShape> shapeScratch = new();

    private void Rebuild(BodyLink link)
    {
        var body = link.body;
        foreach (var p in link.colliders) RemoveShapes(link, p);
        var t = link.transform;
        Vector3 tPos = t.position;
        Quaternion tRot = t.rotation;
        link.solidShapes = link.triggerShapes = 0;
        if (link.IsStatic)
        {
            var p = link.colliders[0];
            // A static body stands exactly at its collider's transform, so the shape needs no
            // offset; only the scale goes into it.
            p.relPos = Vector3.Zero;
            p.relRot = Quaternion.Identity;
            p.scale = t.lossyScale;
            p.trigger = p.collider.isTrigger;
            ShapeFactory.Build(p, Vector3.Zero, Quaternion.Identity, p.scale, p.shapes);
            body.Position = tPos;
            body.Orientation = tRot;
        }
        else
        {
            Quaternion inv = Quaternion.Inverse(tRot);
            // Relative poses and scales come first, because the centre of mass is worked out from
            // them, and the shapes can only be placed once that is known.
            foreach (var p in link.colliders)
            {
                var ct = p.collider.transform;
                p.relPos = ct == t ? Vector3.Zero : inv.Rotate(ct.position - tPos);
                p.relRot = ct == t ? Quaternion.Identity : Quaternion.Normalize(inv * ct.rotation);
                p.scale = ct.lossyScale;
                p.trigger = p.collider.isTrigger;
            }
            var rb = link.rb!;
            link.com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : ComputeCenterOfMass(link);
            foreach (var p in link.colliders)
            {
                if (p.collider is MeshCollider)
                {
                    Log.Warning($"Mesh collider on '{p.collider.gameObject.name}' is under a rigid body; mesh colliders are static only, so it is left out.");
                    continue;
                }
                // Shapes are placed relative to the centre of mass. A collider at (0, 1, 0) with
                // the centre of mass at (0, 0.4, 0) is built at (0, 0.6, 0).
                ShapeFactory.Build(p, p.relPos - link.com, p.relRot, p.scale, p.shapes);
            }
            body.Position = tPos + tRot.Rotate(link.com);
            body.Orientation = tRot;
        }
        foreach (var p in link.colliders)
        {
            foreach (var s in p.shapes)
            {
                // Preserve avoids working out the mass after each shape; ApplyMass does it once
                // below.
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapeOwners[s.ShapeId] = p;
                shapesAddedSinceRegroup++;
                if (p.trigger) link.triggerShapes++; else link.solidShapes++;
            }
        }
        if (link.IsStatic && link.colliders[0].trigger) triggerGrid.Insert(link.colliders[0]);
        // The list is touched only when the body gains its first trigger shape or loses its last.
        if (!link.IsStatic && (link.triggerShapes > 0) != link.carriesTriggers)
        {
            link.carriesTriggers = link.triggerShapes > 0;
            if (link.carriesTriggers) triggerCarriers.Add(link); else triggerCarriers.Remove(link);
        }
        if (link.rb != null) ApplyMass(link);
        ApplyMaterial(link);
        // The poses were just read from the transforms, so the versions up to here count as
        // handled.
        MarkSeen(link);
        RequestQuery(link);
        foreach (var pair in link.contactPairs) MarkDirty(pair);
    }

    private static Vector3 ComputeCenterOfMass(BodyLink link)
    {
        float total = 0f;
        Vector3 sum = Vector3.Zero;
        foreach (var p in link.colliders)
        {
            if (p.trigger) continue;
            // Averages the centres weighted by volume. A volume of 1 at the origin and one of 3 at
            // (0, 2, 0) give (0, 1.5, 0). Triggers and colliders without volume do not count, and
            // if nothing is left the transform's origin is used.
            var (v, c) = ShapeFactory.VolumeOf(p.collider, p.scale);
            if (v <= 0f) continue;
            total += v;
            sum += (p.relPos + p.relRot.Rotate(c)) * v;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>Mass from the rigid body, inertia from its solid shapes (triggers carry no mass).</summary>
    private static void ApplyMass(BodyLink link)
    {
        var body = link.body;
        float mass = link.rb!.mass;
        if (link.triggerShapes == 0 || link.solidShapes == 0)
        {
            // With triggers only, there is no solid shape to take inertia from, so each axis gets
            // a tenth of the mass: a mass of 20 gives 2.
            if (link.solidShapes == 0 && link.triggerShapes > 0)
            {
                var unit = JSymmetricMatrix.Identity;
                var inertia = JSymmetricMatrix.Multiply(in unit, mass * 0.1f);
                body.SetMassInertia(in inertia, mass, false);
            }
            else body.SetMassInertia(mass);
            return;
        }
        var sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var p in link.colliders)
        {
            if (p.trigger) continue;
            foreach (var s in p.shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(in sum, in inertia);
                volume += m;
            }
        }
        // Scales the summed inertia from the shapes' own mass to that of the rigid body. Solid
        // shapes of 2 and 3 under a mass of 10 give a factor of 2. The lower bound avoids a
        // division by zero.
        var scaled = JSymmetricMatrix.Multiply(in sum, mass / MathF.Max(volume, 1e-9f));
        body.SetMassInertia(in scaled, mass, false);
    }

    private static void ApplyMaterial(BodyLink link)
    {
        // Friction and bounce are set per body, so the first collider in the list that has a
        // material decides for the whole body, even if it is a trigger.
        PhysicsMaterial? m = null;
        foreach (var p in link.colliders)
            if (p.collider.sharedMaterial is { } pm) { m = pm; break; }
        link.body.Friction = m != null ? MathF.Max(0f, m.dynamicFriction) : DefaultFriction;
        link.body.Restitution = m != null ? Mathf.Clamp01(m.bounciness) : 0f;
    }

    private void ApplySettings(BodyLink link, bool fresh)
    {
        var rb = link.rb!;
        var body = link.body;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A change of motion type drops the old velocity, and a body that becomes dynamic gets its
        // mass and inertia again.
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (motion == MotionType.Dynamic) ApplyMass(link);
            body.SetActivationState(true);
        }
        body.AffectedByGravity = rb.useGravity;
        var allowed = AllowedMotion(rb.constraints);
        if (fresh || body.AllowedMotion != allowed) body.AllowedMotion = allowed;
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // Wakes the body so that a changed setting, such as gravity switched on, takes effect even
        // if it was asleep.
        if (!fresh) body.SetActivationState(true);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        // The constraints name what is frozen and Jitter wants what is free, so axes are taken
        // away from the full set. Freezing rotation about X and Z leaves the three linear axes and
        // rotation about Y.
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>The nearest rigid body at or above the collider that is in the world.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.link != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>
    /// The limit applies to the squared distance, so it stands for about 1e-5 units.
    /// </summary>
    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// The absolute value treats a quaternion and its negative as the same rotation. The limit
    /// allows a difference of around 0.05 degrees.
    /// </summary>
    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        long key = PairKey(a.GetInstanceID(), b.GetInstanceID());
        // Add and Remove return false when the pair is already in the wanted state, and then
        // nothing is left to do.
        if (ignore ? !ignoredPairs.Add(key) : !ignoredPairs.Remove(key)) return;
        if (!ignore || a.proxy == null || b.proxy == null) return;
        // End the contacts the pair already has.
        var pa = a.proxy;
        var pb = b.proxy;
        // Gathered first and removed afterwards, because removing an arbiter changes the contact
        // set being read.
        var doomed = new List<Arbiter>();
        foreach (var arb in pa.link.body.Contacts)
        {
            ref var data = ref arb.Handle.Data;
            // The two shapes can appear in either order. Contacts between other colliders of the
            // same two bodies are kept.
            if (shapeOwners.TryGetValue(data.Key.Key1, out var o1) && shapeOwners.TryGetValue(data.Key.Key2, out var o2) &&
                ((o1 == pa && o2 == pb) || (o1 == pb && o2 == pa))) doomed.Add(arb);
        }
        foreach (var arb in doomed) world.Remove(arb);
        if (FindContactPair(pa.link, pb.link) is { } pair) MarkDirty(pair);
    }

    /// <summary>
    /// Relies on a proxy's order being its collider's instance id, since SetIgnored builds its keys
    /// from those ids. The count test skips the lookup when no pair is ignored.
    /// </summary>
    internal bool IsIgnored(ColliderProxy a, ColliderProxy b) =>
        ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.order, b.order));

    /// <summary>
    /// Puts the smaller id in the high half, so the order of the arguments does not matter: 3 and 7
    /// give 12884901895 either way. The cast to uint stops a negative low id from spreading its
    /// sign over the high half.
    /// </summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void GravityChangedInternal() => world.Gravity = Physics.gravity;

    // ---- host hooks ----

    public void SceneUnloading(Scene scene)
    {
        if (disposed) return;
        // Everything of the scene leaves at once; only objects that survive the load hear the exits.
        var doomed = new List<BodyLink>();
        foreach (var l in staticLinks) if (l.transform.gameObject.scene == scene) doomed.Add(l);
        foreach (var l in movingLinks) if (l.transform.gameObject.scene == scene) doomed.Add(l);
        // The proxies are all marked before any trigger pair is ended, so both sides of a pair
        // within the scene already count as removed by then.
        foreach (var link in doomed)
        {
            foreach (var p in link.colliders)
            {
                UnwatchProxy(p);
                p.removed = true;
                p.collider.proxy = null;
            }
        }
        foreach (var link in doomed)
        {
            foreach (var p in link.colliders) EndTriggerPairs(p);
            DestroyLink(link);
        }
        // Colliders of surviving objects attached to a doomed body (rare) fall back to static.
        foreach (var link in doomed)
            foreach (var p in link.colliders)
            {
                var c = p.collider;
                // DestroyLink leaves the link's collider list filled, which is how survivors are
                // found here. They get their proxy back and are attached as if they had just
                // joined.
                if (c.gameObject.scene != scene && c.enabled && c.gameObject.activeInHierarchy && !c.IsDestroyed)
                {
                    p.removed = false;
                    c.proxy = p;
                    var rb = FindBody(c);
                    if (rb != null) AttachProxy(p, rb.link!); else CreateStaticLink(p);
                }
            }
    }

    public void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        foreach (var l in staticLinks.Concat(movingLinks))
        {
            // Only this world's watchers are taken off; a newer world may have put its own on the
            // same transform.
            if (l.transform.watcher is TransformWatch w && w.world == this) l.transform.watcher = null;
            foreach (var p in l.colliders)
            {
                p.collider.proxy = null;
                if (p.watched?.watcher is TransformWatch pw && pw.world == this) p.watched.watcher = null;
            }
            if (l.rb != null) l.rb.link = null;
            l.removed = true;
        }
        staticLinks.Clear();
        movingLinks.Clear();
        world.Dispose();
        // Forgets the cached world, so the next use of Instance asks the host again.
        if (cachedWorld == this) { cachedWorld = null; cachedHost = null; }
    }

    /// <summary>Keeps triggers and ignored layers and pairs out of contact generation.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public ContactFilter(PhysicsWorld owner) { this.owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderShapes.ProxyOf(proxyA);
            var b = ColliderShapes.ProxyOf(proxyB);
            // True lets the pair through. A proxy that belongs to no collider here is not
            // filtered.
            if (a == null || b == null) return true;
            // Trigger overlaps are found separately by FindTriggerOverlaps, so triggers need no
            // contacts from the solver.
            if (a.trigger || b.trigger) return false;
            if (!Layers.Collide(a.layer, b.layer)) return false;
            return !owner.IsIgnored(a, b);
        }
    }
}

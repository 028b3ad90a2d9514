/*
 * Answers ray casts, sphere sweeps, overlap tests and nearest-point questions from Jitter's tree
 * and shapes. A world-wide query checks its input, then calls BeginQuery, which brings bodies and
 * shapes up to date and stores the layer mask and trigger choice in the fields that Accepts reads.
 * The nearest-hit casts pass Accepts to the tree as a filter, while the collecting queries gather
 * candidates first and then test each shape exactly. A stamp on the collider's proxy reduces a
 * collider of many shapes to one result. The lists and filter fields are shared by the queries of
 * a world, so one has to finish before the next begins.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine;

// Ray casts, sphere casts and overlaps against the world's tree.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> queryCandidates = new();
    /// <summary>
    /// Reused from query to query. Results are copied out before the list is cleared, so callers
    /// are not handed the list itself.
    /// </summary>
    private readonly List<ColliderProxy> queryHits = new();
    private readonly List<RaycastHit> rayHits = new();
    private int queryMask;
    private bool queryTriggers;
    /// <summary>The body whose own colliders the current query passes over (null: none).</summary>
    private BodyLink? queryIgnore;
    /// <summary>
    /// Grows by one with each collecting query. A proxy whose stamp equals it has already given a
    /// result in this query, so no proxy needs resetting afterwards.
    /// </summary>
    private int queryStamp;
    /// <summary>
    /// The four filters are made on first use and kept, so later casts create no new delegates. The
    /// two "pre" filters are bound to this world and read the filter fields as they stand during
    /// the cast.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;

    /// <summary>
    /// Collide takes triggers whatever the global switch says, UseGlobal follows the switch, and
    /// other values leave triggers out.
    /// </summary>
    private static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);

    private void BeginQuery(int layerMask, QueryTriggerInteraction q)
    {
        // Comes before the search because it may move bodies and rebuild shapes, and the tree must
        // already hold the result.
        PrepareQuery();
        queryMask = layerMask;
        queryTriggers = HitsTriggers(q);
        // Reset here, so a caller that wants a body passed over has to set it after this call, as
        // Raycast does.
        queryIgnore = null;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var p = ColliderShapes.ProxyOf(proxy);
        // The mask holds one bit per layer: layer 3 tests bit 8, so a mask of 8 accepts layer 3
        // and no other from 0 to 31. With queryIgnore null the last test passes for any proxy that
        // has a link.
        return p != null && !p.removed && (queryMask & (1 << p.layer)) != 0 && (queryTriggers || !p.trigger) && p.link != queryIgnore;
    }

    /// <summary>
    /// The proxy must have passed Accepts, which is what guarantees that ProxyOf is not null here.
    /// </summary>
    private static RaycastHit Hit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = normal,
        distance = distance,
        collider = ColliderShapes.ProxyOf(proxy)!.collider,
    };

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q,
        Rigidbody? ignoreBody = null)
    {
        hit = default;
        float len = direction.Length();
        // Written as negated comparisons so that NaN fails too: a NaN length or distance returns
        // false before the tree is touched.
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, q);
        queryIgnore = ignoreBody?.link;
        JVector dir = direction / len;
        rayPre ??= Accepts;
        // A collider that holds the origin is not hit (its hit distance is zero).
        rayPost ??= static r => r.Lambda > 0f;
        // An infinite range takes the overload without a length limit. As dir has unit length,
        // lambda is a distance in world units: 2.5 puts the hit point 2.5 units along the ray.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy == null) return false;
        Vector3 d = dir;
        hit = Hit(proxy, origin + d * lambda, normal, lambda);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, q);
        var result = rayHits.ToArray();
        rayHits.Clear();
        return result;
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, q);
        // The hits are sorted by now, so a short array gets the nearest ones: five hits and three
        // slots fill the slots with the three nearest and return 3.
        int n = Math.Min(results.Length, rayHits.Count);
        for (int i = 0; i < n; i++) results[i] = rayHits[i];
        rayHits.Clear();
        return n;
    }

    /// <summary>Every collider the ray crosses (the nearest hit of each), nearest first, into <see cref="rayHits"/>.</summary>
    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared ahead of the input check, so a refused ray gives no hits instead of old ones.
        rayHits.Clear();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !IsFinite(origin)) return;
        BeginQuery(layerMask, q);
        JVector o = origin;
        JVector dir = direction / len;
        var sink = new CandidateSink { list = queryCandidates };
        queryCandidates.Clear();
        world.DynamicTree.Query(ref sink, in o, in dir);
        int stamp = ++queryStamp;
        foreach (var candidate in queryCandidates)
        {
            if (!Accepts(candidate)) continue;
            var shape = (RigidBodyShape)candidate;
            // The tree query was given no length, so the range limit is applied here, after the
            // exact test against the shape.
            if (!shape.RayCast(in o, in dir, out JVector normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            var p = ColliderShapes.ProxyOf(candidate)!;
            var hit = Hit(candidate, origin + (Vector3)dir * lambda, normal, lambda);
            // If a mesh is hit at 7 and then at 4, the first hit adds an entry and stores its slot
            // in hitIndex, and the second overwrites that slot.
            if (p.stamp == stamp)
            {
                // Another triangle of the same mesh: keep the nearer hit.
                if (lambda < rayHits[p.hitIndex].distance) rayHits[p.hitIndex] = hit;
                continue;
            }
            p.stamp = stamp;
            p.hitIndex = rayHits.Count;
            rayHits.Add(hit);
        }
        queryCandidates.Clear();
        // Sorting has to wait until the loop is over, because each hitIndex points into the
        // unsorted list.
        if (rayHits.Count > 1) CollectionsMarshal.AsSpan(rayHits).Sort(HitOrder);
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !(radius > 0f) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, q);
        JVector pos = origin;
        JVector dir = direction / len;
        sweepPre ??= Accepts;
        // Colliders the sphere already touches at the start are passed over.
        sweepPost ??= static r => r.Lambda > 0f;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in pos, in dir, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, in pos, in dir, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy == null) return false;
        Vector3 n = normal;
        Vector3 d = dir;
        // Turns the normal against the sweep. With direction (0, 0, 1) and normal (0, 0, 1) the
        // dot product is 1, so the normal becomes (0, 0, -1).
        if (Vector3.Dot(n, d) > 0f) n = -n;
        hit = Hit(proxy, pointB, n.Normalized(), lambda);
        return true;
    }

    internal Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask, QueryTriggerInteraction q)
    {
        CollectSphere(centre, radius, layerMask, q, false);
        return TakeHits();
    }

    internal int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphere(centre, radius, layerMask, q, false);
        // The list is sorted by order, so a short array gets the colliders of lowest order. The
        // return value is the number written, not the number found.
        int n = Math.Min(results.Length, queryHits.Count);
        for (int i = 0; i < n; i++) results[i] = queryHits[i].collider;
        queryHits.Clear();
        return n;
    }

    internal bool CheckSphere(Vector3 centre, float radius, int layerMask, QueryTriggerInteraction q)
    {
        // One overlap settles the answer, so the search stops at the first and has nothing to
        // sort.
        CollectSphere(centre, radius, layerMask, q, true);
        bool any = queryHits.Count > 0;
        queryHits.Clear();
        return any;
    }

    internal Collider[] OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        queryHits.Clear();
        if (!IsFinite(centre) || !(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f)) return Array.Empty<Collider>();
        BeginQuery(layerMask, q);
        // Raises each half extent to at least 1e-5, so that a flat box, which the check above lets
        // through with a zero extent, still has some thickness in the exact test.
        var support = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-5f)));
        JQuaternion ori = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the axis-aligned box around the turned box, from the absolute matrix
        // entries. Half extents (1, 2, 3) turned 90 degrees about Z give a reach of (2, 1, 3).
        Vector3 reach = new(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        CollectOverlaps(in support, ori, centre, new JBoundingBox(centre - reach, centre + reach), false);
        return TakeHits();
    }

    private void CollectSphere(Vector3 centre, float radius, int layerMask, QueryTriggerInteraction q, bool firstOnly)
    {
        queryHits.Clear();
        // A zero radius is allowed and is tested as a sphere of radius 1e-5; a negative or NaN
        // radius finds nothing.
        if (!(radius >= 0f) || !IsFinite(centre)) return;
        BeginQuery(layerMask, q);
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var r = new Vector3(radius);
        CollectOverlaps(in support, JQuaternion.Identity, centre, new JBoundingBox(centre - r, centre + r), firstOnly);
    }

    /// <summary>Colliders whose shapes truly overlap the query shape (not just its box), in creation order.</summary>
    private void CollectOverlaps<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, bool firstOnly) where T : struct, ISupportMappable
    {
        var sink = new CandidateSink { list = queryCandidates };
        queryCandidates.Clear();
        world.DynamicTree.Query(ref sink, in box);
        int stamp = ++queryStamp;
        foreach (var candidate in queryCandidates)
        {
            if (!Accepts(candidate)) continue;
            var p = ColliderShapes.ProxyOf(candidate)!;
            // One overlapping shape is enough for a collider. The stamp is set only after an exact
            // overlap, so a shape that misses does not keep the collider's other shapes from being
            // tried.
            if (p.stamp == stamp) continue;
            var shape = (RigidBodyShape)candidate;
            JBoundingBox shapeBox = shape.WorldBoundingBox;
            // A cheap box test that spares the costlier exact test when the boxes do not meet.
            if (JBoundingBox.Disjoint(in box, in shapeBox)) continue;
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in orientation, in bo, in position, in bp)) continue;
            p.stamp = stamp;
            queryHits.Add(p);
            if (firstOnly) break;
        }
        queryCandidates.Clear();
        if (queryHits.Count > 1) CollectionsMarshal.AsSpan(queryHits).Sort(ProxyOrder);
    }

    /// <summary>
    /// Hits at equal distance compare as equal, and the span sort is not stable, so their order
    /// among themselves is not fixed.
    /// </summary>
    private static readonly Comparison<RaycastHit> HitOrder = static (a, b) => a.distance.CompareTo(b.distance);
    private static readonly Comparison<ColliderProxy> ProxyOrder = static (a, b) => a.order.CompareTo(b.order);

    private Collider[] TakeHits()
    {
        var result = new Collider[queryHits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = queryHits[i].collider;
        queryHits.Clear();
        return result;
    }

    // ---- single colliders ----

    internal static Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        // Without a proxy the collider is in no world, so there is no shape to measure and the
        // point comes back unchanged.
        if (c.proxy is not { } p) return point;
        p.link.world.PrepareQuery();
        return ClosestPoint(p, point);
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    private static Vector3 ClosestPoint(ColliderProxy p, Vector3 point)
    {
        var support = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector at = point;
        // Stays the answer when the collider has no shapes. Otherwise the nearest shape wins:
        // distances of 3 and then 1.5 leave the second shape's point.
        Vector3 best = point;
        float bestDistance = float.MaxValue;
        foreach (var shape in p.shapes)
        {
            var s = shape;
            var body = s.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Distance(in support, in s, in identity, in bo, in at, in bp, out _, out JVector onShape, out _, out float distance))
                return point; // inside
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        return best;
    }

    internal static bool RaycastCollider(Collider c, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (c.proxy is not { } p || !(maxDistance > 0f)) return false;
        // May rebuild the collider's shapes, so it has to run before the loop over them. Neither
        // BeginQuery nor Accepts is used here, so layer mask and trigger settings play no part.
        p.link.world.PrepareQuery();
        JVector o = ray.origin;
        JVector dir = ray.direction;
        bool found = false;
        foreach (var shape in p.shapes)
        {
            if (!shape.RayCast(in o, in dir, out JVector normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            // Only a strictly nearer shape replaces the hit, so at equal distance the earlier
            // shape is kept.
            if (found && lambda >= hit.distance) continue;
            found = true;
            hit = new RaycastHit { point = ray.GetPoint(lambda), normal = normal, distance = lambda, collider = c };
        }
        return found;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine;

// Trigger overlaps and solid contacts, and the callbacks they raise.
//
// Triggers never make contacts (the broad-phase filter drops them). After each step every awake body,
// and every body moved by code or changed since the last step, asks the tree which shapes its own shapes'
// boxes touch; pairs with a trigger on one side are confirmed with an exact overlap test. A pair found
// again stays, a pair of a body that was looked at but not found again exits, and the pairs of sleeping
// bodies are carried over unchanged (so a body dozing inside a trigger keeps staying).
//
// Solid contacts come from Jitter's begin / end events, per shape pair. They only mark the body pair; after
// the step each marked pair counts its live contacts, so removed shapes and bodies (which raise no end
// event) and shapes rebuilt in place cannot leave a count wrong.
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerPair> triggerList = new();
    private readonly Dictionary<long, ContactPair> contactPairs = new();
    private readonly List<ContactPair> dirtyPairs = new();
    private readonly List<ContactPair> touchList = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<ContactEvent> pendingEvents = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly TriggerGrid triggerGrid = new();
    private readonly List<ColliderProxy> gridHits = new();
    private readonly List<List<MonoBehaviour>> receiverLists = new();
    private int deliverDepth;
    private int eventSeq;

    // Pairs are recycled, so contacts starting and ending every step allocate nothing. A pair that ended
    // is taken back only after the callbacks that name it have run.
    private readonly Stack<TriggerPair> spareTriggerPairs = new();
    private readonly Stack<ContactPair> spareContactPairs = new();
    private readonly List<TriggerPair> endedTriggerPairs = new();
    private readonly List<TriggerPair> endedTriggerPairsNextStep = new();
    private readonly List<ContactPair> endedContactPairs = new();

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---- triggers ----

    private void FindTriggerOverlaps()
    {
        int step = stepIndex;
        // Awake bodies, bodies moved or changed since the last step, and bodies carrying triggers
        // (looked at even asleep: nothing else finds what enters them).
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyLink link && !link.IsStatic && link.colliders.Count > 0) QueryTriggers(link, step);
        }
        for (int i = 0; i < movingQueries.Count; i++)
        {
            var link = movingQueries[i];
            if (!link.removed && link.queryStamp != step) QueryTriggers(link, step);
            link.forceQuery = false;
        }
        movingQueries.Clear();
        for (int i = 0; i < triggerCarriers.Count; i++)
        {
            var link = triggerCarriers[i];
            if (link.queryStamp != step) QueryTriggers(link, step);
        }
        for (int i = 0; i < staticQueries.Count; i++)
        {
            var link = staticQueries[i];
            if (!link.removed && link.forceQuery) QueryTriggers(link, step);
            link.forceQuery = false;
        }
        staticQueries.Clear();
        for (int i = triggerList.Count - 1; i >= 0; i--)
        {
            var pair = triggerList[i];
            if (pair.seenStep == step)
            {
                if (!pair.inside) AddEvent(ContactEventKind.TriggerEnter, pair);
                else if (WantsTriggerStay(pair)) AddEvent(ContactEventKind.TriggerStay, pair);
                pair.inside = true;
            }
            else if (pair.a.link.queryStamp == step || pair.b.link.queryStamp == step)
            {
                AddEvent(ContactEventKind.TriggerExit, pair);
                RemoveTriggerPair(pair);
            }
            else
            {
                // Neither side moved: the overlap holds.
                pair.seenStep = step;
                if (WantsTriggerStay(pair)) AddEvent(ContactEventKind.TriggerStay, pair);
            }
        }
    }

    /// <summary>
    /// Finds the trigger overlaps of one body. Its solid shapes look only for static triggers (in the
    /// grid); its trigger shapes, and a static trigger that moved, look through the whole tree.
    /// </summary>
    private void QueryTriggers(BodyLink link, int step)
    {
        link.forceQuery = false;
        link.queryStamp = step;
        var cols = link.colliders;
        for (int c = 0; c < cols.Count; c++)
        {
            var p = cols[c];
            var shapes = p.shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                JBoundingBox box = shape.WorldBoundingBox;
                if (p.trigger || link.IsStatic) QueryTree(link, p, shape, box, step);
                else QueryGrid(p, shape, box, step);
            }
        }
    }

    /// <summary>How far around a moving collider its nearby triggers are gathered, so the grid is asked again only every few steps.</summary>
    private const float NearMargin = 4f;

    private void QueryGrid(ColliderProxy p, RigidBodyShape shape, in JBoundingBox box, int step)
    {
        if (p.nearVersion != triggerGrid.Version || !JBoundingBox.Contains(in p.nearBox, in box))
        {
            var margin = new JVector(NearMargin);
            p.nearBox = new JBoundingBox(box.Min - margin, box.Max + margin);
            p.nearVersion = triggerGrid.Version;
            gridHits.Clear();
            triggerGrid.Query(p.nearBox, gridHits);
            if (p.near.Length < gridHits.Count) p.near = GrowNear(p.near, gridHits.Count);
            for (int k = 0; k < gridHits.Count; k++) p.near[k] = new NearTrigger(gridHits[k].gridBox, gridHits[k]);
            p.nearCount = gridHits.Count;
            gridHits.Clear();
        }
        var near = p.near;
        for (int k = 0; k < p.nearCount; k++)
        {
            if (JBoundingBox.Disjoint(in box, in near[k].box)) continue;
            var q = near[k].proxy;
            if (q.removed || !Layers.Collide(p.layer, q.layer) || IsIgnored(p, q)) continue;
            var pair = p.PairWith(q);
            if (pair != null && pair.seenStep == step) continue;
            var qs = q.shapes;
            for (int j = 0; j < qs.Count; j++)
            {
                JBoundingBox other = qs[j].WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in other) || !Overlap.Shapes(p, shape, q, qs[j])) continue;
                Seen(pair, p, q, PairKey(p.order, q.order), step);
                break;
            }
        }
    }

    // Near-trigger arrays come in powers of two from 8; one a collider has outgrown waits here for the
    // next collider needing that size, so colliders meeting busier spots now and then make no garbage.
    private const int SmallestNear = 8;
    private readonly Stack<NearTrigger[]>[] spareNear = CreateNearPools();

    private static Stack<NearTrigger[]>[] CreateNearPools()
    {
        var pools = new Stack<NearTrigger[]>[28];
        for (int i = 0; i < pools.Length; i++) pools[i] = new Stack<NearTrigger[]>();
        return pools;
    }

    private static int NearPool(int length) => BitOperations.Log2((uint)length) - BitOperations.Log2(SmallestNear);

    /// <summary>An array for at least <paramref name="needed"/> nearby triggers in place of <paramref name="old"/>,
    /// which goes back to the spares.</summary>
    private NearTrigger[] GrowNear(NearTrigger[] old, int needed)
    {
        if (old.Length >= SmallestNear && BitOperations.IsPow2(old.Length))
        {
            Array.Clear(old);
            spareNear[NearPool(old.Length)].Push(old);
        }
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(SmallestNear, needed));
        return spareNear[NearPool(size)].TryPop(out var spare) ? spare : new NearTrigger[size];
    }

    private void QueryTree(BodyLink link, ColliderProxy p, RigidBodyShape shape, in JBoundingBox box, int step)
    {
        var sink = new CandidateSink { list = candidates };
        candidates.Clear();
        world.DynamicTree.Query(ref sink, in box);
        for (int k = 0; k < candidates.Count; k++)
        {
            var q = ColliderShapes.ProxyOf(candidates[k]);
            if (q == null) continue;
            if (q.link == link || q.removed) continue;
            if (!p.trigger && !q.trigger) continue;
            if (link.IsStatic && q.link.IsStatic) continue;
            if (!Layers.Collide(p.layer, q.layer) || IsIgnored(p, q)) continue;
            var pair = p.PairWith(q);
            if (pair != null && pair.seenStep == step) continue;
            var other = (RigidBodyShape)candidates[k];
            JBoundingBox otherBox = other.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in otherBox) || !Overlap.Shapes(p, shape, q, other)) continue;
            Seen(pair, p, q, PairKey(p.order, q.order), step);
        }
        candidates.Clear();
    }

    private void Seen(TriggerPair? pair, ColliderProxy p, ColliderProxy q, long key, int step)
    {
        if (pair == null)
        {
            var (first, second) = p.order < q.order ? (p, q) : (q, p);
            if (spareTriggerPairs.TryPop(out pair)) pair.Reset(first, second, key);
            else pair = new TriggerPair(first, second, key);
            pair.listIndex = triggerList.Count;
            triggerList.Add(pair);
            p.triggerPairs.Add(pair);
            q.triggerPairs.Add(pair);
        }
        pair.seenStep = step;
    }

    private void RemoveTriggerPair(TriggerPair pair, bool exitNextStep = false)
    {
        (exitNextStep ? endedTriggerPairsNextStep : endedTriggerPairs).Add(pair);
        int i = pair.listIndex;
        int last = triggerList.Count - 1;
        if (i != last)
        {
            triggerList[i] = triggerList[last];
            triggerList[i].listIndex = i;
        }
        triggerList.RemoveAt(last);
        pair.listIndex = -1;
        pair.a.triggerPairs.Remove(pair);
        pair.b.triggerPairs.Remove(pair);
    }

    /// <summary>A collider left the world: its overlaps exit at the next step.</summary>
    private void EndTriggerPairs(ColliderProxy p)
    {
        while (p.triggerPairs.Count > 0)
        {
            var pair = p.triggerPairs[^1];
            if (pair.inside) pendingEvents.Add(new ContactEvent { key = pair.key, seq = eventSeq++, kind = ContactEventKind.TriggerExit, trigger = pair });
            RemoveTriggerPair(pair, true);
        }
    }

    /// <summary>Takes back the pairs that ended, once this step's callbacks are over.</summary>
    private void RecyclePairs()
    {
        foreach (var pair in endedTriggerPairs) spareTriggerPairs.Push(pair);
        endedTriggerPairs.Clear();
        foreach (var pair in endedContactPairs) spareContactPairs.Push(pair);
        endedContactPairs.Clear();
    }

    // ---- solid contacts ----

    internal void ContactBegan(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyLink l1 || arbiter.Body2.Tag is not BodyLink l2) return;
        var pair = FindContactPair(l1, l2);
        if (pair == null)
        {
            long key = PairKey(l1.order, l2.order);
            var (first, second) = l1.order < l2.order ? (l1, l2) : (l2, l1);
            if (spareContactPairs.TryPop(out pair)) pair.Reset(first, second, key);
            else pair = new ContactPair(first, second, key);
            contactPairs.Add(key, pair);
            l1.contactPairs.Add(pair);
            l2.contactPairs.Add(pair);
        }
        if (!pair.touching && pair.colliderA == null) Describe(pair, arbiter, true);
        MarkDirty(pair);
    }

    internal void ContactEnded(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyLink l1 || arbiter.Body2.Tag is not BodyLink l2) return;
        if (FindContactPair(l1, l2) is { } pair) MarkDirty(pair);
    }

    private ContactPair? FindContactPair(BodyLink a, BodyLink b) =>
        contactPairs.TryGetValue(PairKey(a.order, b.order), out var pair) ? pair : null;

    private void MarkDirty(ContactPair pair)
    {
        if (pair.dirty) return;
        pair.dirty = true;
        dirtyPairs.Add(pair);
    }

    /// <summary>Records which colliders touch, where, and how fast they met (from one of the pair's arbiters).</summary>
    private void Describe(ContactPair pair, Arbiter arbiter, bool withVelocity)
    {
        ref var data = ref arbiter.Handle.Data;
        shapeOwners.TryGetValue(data.Key.Key1, out var o1);
        shapeOwners.TryGetValue(data.Key.Key2, out var o2);
        ColliderProxy? pa = o1?.link == pair.a ? o1 : o2?.link == pair.a ? o2 : null;
        ColliderProxy? pb = o1?.link == pair.b ? o1 : o2?.link == pair.b ? o2 : null;
        pair.colliderA = pa?.collider ?? FirstCollider(pair.a);
        pair.colliderB = pb?.collider ?? FirstCollider(pair.b);

        var body1 = arbiter.Body1;
        bool aIsFirst = body1 == pair.a.body;
        int used = 0;
        uint mask = data.UsageMask;
        for (int i = 0; i < 4; i++) if ((mask & (1u << i)) != 0) used++;
        var ca = pair.Buffer(false, withVelocity, used);
        var cb = pair.Buffer(true, withVelocity, used);
        int n = 0;
        Vector3 firstPoint = pair.a.body.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var contact = ref i == 0 ? ref data.Contact0 : ref i == 1 ? ref data.Contact1 : ref i == 2 ? ref data.Contact2 : ref data.Contact3;
            Vector3 point = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
            Vector3 normal = contact.Normal; // from body 1 towards body 2
            Vector3 towardsA = aIsFirst ? -normal : normal;
            ca[n] = new ContactPoint(point, towardsA, 0f, pair.colliderA!, pair.colliderB!);
            cb[n] = new ContactPoint(point, -towardsA, 0f, pair.colliderB!, pair.colliderA!);
            if (n == 0) firstPoint = point;
            n++;
        }
        pair.contactsA = ca;
        pair.contactsB = cb;
        if (withVelocity) pair.relativeVelocity = PointVelocity(pair.b.body, firstPoint) - PointVelocity(pair.a.body, firstPoint);
    }

    private static Collider? FirstCollider(BodyLink link) => link.colliders.Count > 0 ? link.colliders[0].collider : null;

    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        return v + Vector3.Cross(w, point - (Vector3)body.Position);
    }

    /// <summary>Velocity of a body's centre (zero once it has left the world).</summary>
    private static Vector3 LinearVelocity(BodyLink link) =>
        link.removed || link.body.MotionType == MotionType.Static ? Vector3.Zero : link.body.Velocity;

    /// <summary>Live shape contacts between the pair's bodies (and one of them, for its contact points).</summary>
    private static int CountContacts(ContactPair pair, out Arbiter? sample)
    {
        sample = null;
        if (pair.a.removed || pair.b.removed) return 0;
        var small = pair.a.body.Contacts.Count <= pair.b.body.Contacts.Count ? pair.a : pair.b;
        var other = small == pair.a ? pair.b.body : pair.a.body;
        int n = 0;
        foreach (var arb in small.body.Contacts)
        {
            if (arb.Body1 == other || arb.Body2 == other)
            {
                n++;
                sample ??= arb;
            }
        }
        return n;
    }

    private void CollectContactEvents()
    {
        int step = stepIndex;
        for (int i = 0; i < dirtyPairs.Count; i++)
        {
            var pair = dirtyPairs[i];
            pair.dirty = false;
            int n = CountContacts(pair, out _);
            if (n > 0)
            {
                if (!pair.touching)
                {
                    pair.touching = true;
                    pair.enterStep = step;
                    pair.touchIndex = touchList.Count;
                    touchList.Add(pair);
                    AddEvent(ContactEventKind.CollisionEnter, pair);
                }
            }
            else
            {
                if (pair.touching)
                {
                    pair.relativeVelocity = LinearVelocity(pair.b) - LinearVelocity(pair.a);
                    AddEvent(ContactEventKind.CollisionExit, pair);
                    RemoveTouching(pair);
                }
                DropContactPair(pair);
            }
        }
        dirtyPairs.Clear();

        // Stays while at least one of the bodies is awake (sleeping piles stay quiet).
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyLink link) continue;
            var pairs = link.contactPairs;
            for (int k = 0; k < pairs.Count; k++)
            {
                var pair = pairs[k];
                if (!pair.touching || pair.enterStep == step || pair.stayStep == step) continue;
                pair.stayStep = step;
                if (WantsStay(pair)) AddEvent(ContactEventKind.CollisionStay, pair);
            }
        }
    }

    private void RemoveTouching(ContactPair pair)
    {
        pair.touching = false;
        int i = pair.touchIndex;
        int last = touchList.Count - 1;
        if (i != last)
        {
            touchList[i] = touchList[last];
            touchList[i].touchIndex = i;
        }
        touchList.RemoveAt(last);
        pair.touchIndex = -1;
    }

    private void ForgetContactPair(ContactPair pair)
    {
        if (contactPairs.TryGetValue(pair.key, out var held) && held == pair) contactPairs.Remove(pair.key);
    }

    private void DropContactPair(ContactPair pair)
    {
        ForgetContactPair(pair);
        pair.a.contactPairs.Remove(pair);
        pair.b.contactPairs.Remove(pair);
        endedContactPairs.Add(pair);
    }

    // ---- dispatch ----

    private void AddEvent(ContactEventKind kind, TriggerPair pair) =>
        events.Add(new ContactEvent { key = pair.key, seq = eventSeq++, kind = kind, trigger = pair });

    private void AddEvent(ContactEventKind kind, ContactPair pair) =>
        events.Add(new ContactEvent { key = pair.key, seq = eventSeq++, kind = kind, contact = pair });

    // Sorting a list through an IComparer makes a delegate on every call; a span sorted with one kept
    // delegate makes none.
    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        int c = x.key.CompareTo(y.key);
        return c != 0 ? c : x.seq.CompareTo(y.seq);
    };

    /// <summary>Calls the contact callbacks of this step, ordered by the colliders' (or bodies') creation.</summary>
    private void Dispatch()
    {
        if (pendingEvents.Count > 0)
        {
            events.AddRange(pendingEvents);
            pendingEvents.Clear();
        }
        // Overlaps ended by a removal exit in this dispatch; their pairs can go back after it.
        endedTriggerPairs.AddRange(endedTriggerPairsNextStep);
        endedTriggerPairsNextStep.Clear();
        if (events.Count == 0) return;
        CollectionsMarshal.AsSpan(events).Sort(EventOrder);
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.trigger != null) DeliverTrigger(e.kind, e.trigger);
                else if (e.contact != null) DeliverCollision(e.kind, e.contact);
            }
        }
        finally
        {
            events.Clear();
            eventSeq = 0;
        }
    }

    private static CallbackMask MaskOf(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEnter => CallbackMask.TriggerEnter,
        ContactEventKind.TriggerStay => CallbackMask.TriggerStay,
        ContactEventKind.TriggerExit => CallbackMask.TriggerExit,
        ContactEventKind.CollisionEnter => CallbackMask.CollisionEnter,
        ContactEventKind.CollisionStay => CallbackMask.CollisionStay,
        _ => CallbackMask.CollisionExit,
    };

    private void DeliverTrigger(ContactEventKind kind, TriggerPair pair)
    {
        var mask = MaskOf(kind);
        // Each side hears about the other: on the collider's object, and on its body's object when that is another one.
        DeliverToSide(kind, mask, pair.a.collider, pair.a.listeners, pair.a.link, pair.b.collider, null);
        DeliverToSide(kind, mask, pair.b.collider, pair.b.listeners, pair.b.link, pair.a.collider, null);
    }

    private void DeliverCollision(ContactEventKind kind, ContactPair pair)
    {
        if (pair.colliderA == null || pair.colliderB == null) return;
        var mask = MaskOf(kind);
        var cacheA = pair.colliderA.proxy?.listeners;
        var cacheB = pair.colliderB.proxy?.listeners;
        bool hearsA = SideListens(pair.colliderA, cacheA, pair.a, mask);
        bool hearsB = SideListens(pair.colliderB, cacheB, pair.b, mask);
        if (!hearsA && !hearsB) return;
        if (kind == ContactEventKind.CollisionStay)
        {
            if (CountContacts(pair, out var sample) > 0 && sample != null) Describe(pair, sample, false);
            pair.relativeVelocity = LinearVelocity(pair.b) - LinearVelocity(pair.a);
        }
        bool exit = kind == ContactEventKind.CollisionExit;
        if (hearsA)
        {
            var collision = pair.CollisionFor(false, kind, pair.colliderB).Refill(pair.colliderB, pair.relativeVelocity, exit ? null : pair.contactsA);
            DeliverToSide(kind, mask, pair.colliderA, cacheA, pair.a, null, collision);
        }
        if (hearsB)
        {
            var collision = pair.CollisionFor(true, kind, pair.colliderA).Refill(pair.colliderA, -pair.relativeVelocity, exit ? null : pair.contactsB);
            DeliverToSide(kind, mask, pair.colliderB, cacheB, pair.b, null, collision);
        }
    }

    private static bool WantsTriggerStay(TriggerPair pair) =>
        SideListens(pair.a, CallbackMask.TriggerStay) || SideListens(pair.b, CallbackMask.TriggerStay);

    /// <summary>Whether the collider's object, or its body's object, listens for the callback.</summary>
    private static bool SideListens(ColliderProxy p, CallbackMask mask)
    {
        if ((p.listeners.Get(p.gameObject) & mask) != 0) return true;
        var link = p.link;
        var bodyObject = link.bodyObject;
        return bodyObject != null && bodyObject != p.gameObject && (link.listeners.Get(bodyObject) & mask) != 0;
    }

    /// <summary>Whether anyone on either side listens for collision stays.</summary>
    private static bool WantsStay(ContactPair pair) =>
        pair.colliderA != null && pair.colliderB != null &&
        (SideListens(pair.colliderA, pair.colliderA.proxy?.listeners, pair.a, CallbackMask.CollisionStay) ||
         SideListens(pair.colliderB, pair.colliderB.proxy?.listeners, pair.b, CallbackMask.CollisionStay));

    private static bool SideListens(Collider col, ListenerCache? cache, BodyLink link, CallbackMask mask)
    {
        var go = col.gameObject;
        if (Listens(go, cache, mask)) return true;
        var rb = link.rb;
        return rb != null && rb.gameObject != go && Listens(rb.gameObject, link.listeners, mask);
    }

    private static bool Listens(GameObject go, ListenerCache? cache, CallbackMask mask)
    {
        if (cache != null) return (cache.Get(go) & mask) != 0;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is MonoBehaviour mb && (mb.Callbacks & mask) != 0) return true;
        return false;
    }

    private void DeliverToSide(ContactEventKind kind, CallbackMask mask, Collider col, ListenerCache? cache, BodyLink link, Collider? other, Collision? collision)
    {
        var go = col.gameObject;
        if (Listens(go, cache, mask)) Deliver(go, kind, mask, other, collision);
        var rb = link.rb;
        if (rb != null && rb.gameObject != go && Listens(rb.gameObject, link.listeners, mask)) Deliver(rb.gameObject, kind, mask, other, collision);
    }

    /// <summary>
    /// Calls the callback on the behaviours of one object. As in the common engines, behaviours that are
    /// switched off still hear contacts (so they can switch themselves on); inactive objects do not.
    /// </summary>
    private void Deliver(GameObject go, ContactEventKind kind, CallbackMask mask, Collider? other, Collision? collision)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var list = go.ComponentList;
        // The receivers are taken before any is called (a callback may add or remove components); a
        // callback that makes another delivery gets a list of its own.
        if (receiverLists.Count == deliverDepth) receiverLists.Add(new List<MonoBehaviour>());
        var receivers = receiverLists[deliverDepth];
        receivers.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is MonoBehaviour mb && (mb.Callbacks & mask) != 0 && mb.awoken && !mb.IsDestroyed) receivers.Add(mb);
        if (receivers.Count == 0) return;
        deliverDepth++;
        try
        {
            for (int i = 0; i < receivers.Count; i++)
                if (i == 0 || !receivers[i].IsDestroyed) Call(receivers[i], kind, other, collision);
        }
        finally
        {
            deliverDepth--;
            receivers.Clear();
        }
    }

    private static void Call(MonoBehaviour mb, ContactEventKind kind, Collider? other, Collision? collision)
    {
        try
        {
            switch (kind)
            {
                case ContactEventKind.TriggerEnter: mb.CallTriggerEnter(other!); break;
                case ContactEventKind.TriggerStay: mb.CallTriggerStay(other!); break;
                case ContactEventKind.TriggerExit: mb.CallTriggerExit(other!); break;
                case ContactEventKind.CollisionEnter: mb.CallCollisionEnter(collision!); break;
                case ContactEventKind.CollisionStay: mb.CallCollisionStay(collision!); break;
                case ContactEventKind.CollisionExit: mb.CallCollisionExit(collision!); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{mb.GetType().Name}.On{kind} on '{mb.gameObject?.name}' failed: {e}");
        }
    }
}

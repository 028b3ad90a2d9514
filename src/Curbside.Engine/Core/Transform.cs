/*
 * Holds an object's pose relative to its parent and the links that form the hierarchy. Only local
 * values are stored; world position, rotation and scale are worked out on each read by walking up
 * the parents, and world setters convert back to local values. Pose writes and re-links end in
 * Touch, which bumps the version and tells the watcher for the whole subtree. An object without a
 * parent is listed among its scene's roots instead of in a ChildList, so re-parenting must keep
 * both kinds of list in step.
 */
namespace Curbside.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent; the hierarchy of children.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    [NonSerialized] private Transform? parentRef;
    /// <summary>
    /// List order is sibling order. An entry here must match that child's parentRef, so change
    /// links through SetParent or SetParentRaw rather than editing the list.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> ChildList = new();
    [NonSerialized] private Vector3 localPos;
    /// <summary>
    /// A default Quaternion is all zeros, which is no valid rotation, so identity is set
    /// explicitly.
    /// </summary>
    [NonSerialized] private Quaternion localRot = Quaternion.Identity;
    [NonSerialized] private Vector3 localScl = Vector3.One;
    /// <summary>Bumped on every pose change of this transform, so caches (renderers, physics) can tell.</summary>
    [NonSerialized] internal int version;
    /// <summary>Told of every pose change (the physics world watches the transforms of colliders and bodies).</summary>
    [NonSerialized] internal ITransformWatcher? watcher;

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => ChildList.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= ChildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{gameObject.name} has {ChildList.Count} children; there is no child {index}.");
        return ChildList[index];
    }

    /// <summary>
    /// The fallback applies only without a parent and gives the position among the scene's roots.
    /// </summary>
    public int GetSiblingIndex() => parentRef?.ChildList.IndexOf(this) ?? gameObject.scene.RootList.IndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        var list = parentRef?.ChildList;
        // Roots are left where they are; only children of a parent can be reordered.
        if (list == null) return;
        list.Remove(this);
        // The clamp uses the count after removal, so int.MaxValue appends. Moving A to 2 in [A, B,
        // C] gives [B, C, A].
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name or by path "A/B/C", inactive ones included.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            // Each path part is matched against direct children only, and the first live match
            // wins without trying a later sibling of the same name.
            foreach (var c in current.ChildList)
                if (c.gameObject.name == part && !c.gameObject.destroyed) { next = c; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting to itself.
        for (Transform? t = this; t != null; t = t.parentRef) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot be parented under its own child.");
        // The world pose must be read before re-linking, because these getters go through the
        // current parent.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        SetParentRaw(newParent);
        // SetParentRaw leaves an unparented object in no list, so it is registered as a root here.
        if (newParent == null) gameObject.scene.AddRoot(gameObject);
        if (worldPositionStays)
        {
            rotation = wr;
            position = wp;
            Vector3 ps = parentRef?.lossyScale ?? Vector3.One;
            // Solves for the local scale per axis: world scale 2 under a parent of scale 4 becomes
            // 0.5. When worldPositionStays is false the local values are kept and the object moves
            // with its new parent's frame.
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        gameObject.RefreshActiveState();
    }

    /// <summary>
    /// A near-zero divisor returns a undivided, so a parent flattened on one axis does not produce
    /// infinities.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Re-links without touching the pose or activation; the caller refreshes.</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        if (parentRef != null) parentRef.ChildList.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        parentRef = newParent;
        if (newParent != null)
        {
            newParent.ChildList.Add(this);
            // Children follow their parent's scene, down the whole subtree.
            if (newParent.gameObject.scene != gameObject.scene) SetSceneRecursive(newParent.gameObject.scene);
        }
        // The local values are unchanged, but the world pose now depends on another parent.
        Touch();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        // Changes only the scene reference; the root lists are the caller's business.
        gameObject.sceneRef = scene;
        foreach (var c in ChildList) c.SetSceneRecursive(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        // Only the link upwards is cut: no Touch, no activation refresh and no new root entry,
        // while the children stay attached.
        if (parentRef != null) { parentRef.ChildList.Remove(this); parentRef = null; }
        else gameObject.scene.RemoveRoot(gameObject);
    }

    internal void CopyLocalPose(Transform src)
    {
        // Writing the fields directly gives one notification instead of one per setter.
        localPos = src.localPos;
        localRot = src.localRot;
        localScl = src.localScl;
        Touch();
    }

    private void Touch()
    {
        version++;
        watcher?.PoseChanged();
        // Descendants' world poses derive from this one, so they are marked too; the cost of a
        // pose write grows with the size of the subtree.
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].Touch();
    }

    // ---- pose ----

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    /// <summary>
    /// Normalising on each write stops rounding drift from building up over repeated turns.
    /// </summary>
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => localRot.ToEuler();
        // Stored as a quaternion, so reading back may give different angles for the same rotation.
        set => localRotation = Rot.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (parentRef == null) return localPos;
            parentRef.World(out var pos, out var rot, out var scale);
            return pos + rot.Rotate(localPos * scale);
        }
        set { localPos = parentRef == null ? value : parentRef.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => parentRef == null ? localRot : Quaternion.Normalize(parentRef.rotation * localRot);
        // The inverse of the parent's rotation undoes the product in the getter, leaving the local
        // part.
        set { localRot = parentRef == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentRef.rotation) * value); Touch(); }
    }

    public Vector3 eulerAngles
    {
        get => rotation.ToEuler();
        set => rotation = Rot.Euler(value);
    }

    /// <summary>
    /// A per-axis product that ignores rotation between levels, so it cannot express the skew of a
    /// turned child under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => parentRef == null ? localScl : parentRef.lossyScale * localScl;

    public Vector3 forward
    {
        get => rotation.Rotate(V3.Forward);
        set => rotation = Rot.LookRotation(value);
    }

    public Vector3 right => rotation.Rotate(V3.Right);
    public Vector3 up => rotation.Rotate(V3.Up);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Row-vector order: scale, then rotate, then move, then the parent. Unlike
            // TransformPoint, this keeps skew, so the two can differ under an uneven parent scale.
            var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            return parentRef == null ? local : local * parentRef.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        World(out var pos, out var rot, out var scale);
        return pos + rot.Rotate(p * scale);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        World(out var pos, out var rot, out var s);
        // Undoes TransformPoint in reverse order: move, rotate, then divide by scale. At position
        // (1,0,0) with scale 2, (2,0,0) maps to (5,0,0) and back.
        Vector3 local = Quaternion.Inverse(rot).Rotate(p - pos);
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    /// <summary>World position, rotation and scale, worked out in one walk up the parents and with the
    /// same sums as <see cref="position"/>, <see cref="rotation"/> and <see cref="lossyScale"/> (each of
    /// those alone walks up again at every level, so a deep child's position cost grew with the square of its depth).</summary>
    private void World(out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        if (parentRef == null)
        {
            pos = localPos;
            rot = localRot;
            scale = localScl;
            return;
        }
        parentRef.World(out var pp, out var pr, out var ps);
        pos = pp + pr.Rotate(localPos * ps);
        rot = Quaternion.Normalize(pr * localRot);
        scale = ps * localScl;
    }

    /// <summary>
    /// Applies rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation.Rotate(d);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation).Rotate(d);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        position += relativeToSelf ? rotation.Rotate(delta) : delta;

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 euler, bool relativeToSelf = true)
    {
        var q = Rot.Euler(euler);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeToSelf) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rot.AngleAxis(degrees, axis);
        // Position and orientation turn by the same rotation, so the object keeps the same side
        // towards the point. About the origin and +Y by 90°, (0,0,1) moves to (1,0,0).
        position = point + q.Rotate(position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 dir = target - position;
        // A target at the object's own position gives no direction, so the current rotation is
        // kept instead of the identity LookRotation would return.
        if (dir.LengthSquared() > 1e-12f) rotation = Rot.LookRotation(dir, worldUp ?? V3.Up);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Walks a copy, so a loop body may re-parent children; each enumeration allocates a list.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => ChildList.ToList().GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

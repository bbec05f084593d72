using N = System.Numerics;

namespace Crankset.Engine;

/// <summary>The axes a translation or rotation is given in: the world's or the object's own.</summary>
public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, relative to its parent. World values are
/// derived from the parent chain and cached until something above changes.</summary>
public sealed class Transform : Component, System.Collections.IEnumerable
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.identity;
    private Vector3 localScl = Vector3.one;
    private Transform? parentTransform;
    // Made when the first child arrives: most objects of a scene are leaves, and a track piece's copy
    // is a hundred or more of them. Until then every leaf reads one shared list that nothing adds to.
    private List<Transform>? childList;
    private static readonly List<Transform> NoChildren = new(0);

    /// <summary>The direct children, in order; for leaves a shared empty list (add only through
    /// <see cref="ChildrenForAdding"/>).</summary>
    internal List<Transform> children => childList ?? NoChildren;

    /// <summary>This transform's own child list, made now if it has none, with room for at least
    /// <paramref name="capacity"/> children.</summary>
    internal List<Transform> ChildrenForAdding(int capacity = 0)
    {
        if (childList is null) childList = new List<Transform>(capacity);
        else if (childList.Capacity < capacity) childList.Capacity = capacity;
        return childList;
    }

    // The world matrix and the world rotation are each brought up to date when first read after a
    // change (many transforms are only ever asked for one of them).
    private bool worldDirty = true;
    private bool rotationDirty = true;
    private N.Matrix4x4 worldMatrix;
    // The inverse of worldMatrix, made on the first InverseTransformPoint (UI hit tests map many
    // points through it), and of the world rotation (children set in world space each frame);
    // most transforms never need one. Each is kept with the pose version it was made at.
    private sealed class Inverse
    {
        public N.Matrix4x4 matrix;
        public int version = -1;
        public Quaternion rotation;
        public int rotationVersion = -1;
    }

    private Inverse? inverse;
    private Quaternion worldRotation;

    // Bumped when this transform's world pose may have changed. A transform already marked dirty
    // is not bumped again by changes above it until its pose is next brought up to date.
    private int poseVersion;

    /// <summary>Changes whenever this transform's world pose may have changed since the value was
    /// last read. Reading it brings the cached world pose up to date: a value read from a dirty
    /// transform could otherwise miss a later change above it (see <see cref="MarkDirty"/>).</summary>
    internal int version
    {
        get
        {
            if (worldDirty) Refresh();
            return poseVersion;
        }
    }

    /// <summary>Bumped whenever any transform changes parent (systems that order work by depth re-sort).</summary>
    internal static int hierarchyVersion;

    /// <summary>Set while a physics body writes the pose, so the body can tell its own writes from the game's.</summary>
    internal Action<Transform>? poseWritten;

    internal Transform() { }

    /// <summary>The parent transform; null at a scene root. Setting it is
    /// <see cref="SetParent(Transform)"/> (the world pose stays).</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform above this one (itself at a root).</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>Direct child <paramref name="index"/> (0..<see cref="childCount"/> − 1), in sibling
    /// order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Place among the parent's children (or the scene's roots), from 0.</summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? SceneIndex();

    private int SceneIndex() => gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    /// <summary>Moves the transform to place <paramref name="index"/> among its siblings (clamped;
    /// nothing at a scene root); later siblings draw on top in the UI.</summary>
    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = parentTransform?.children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves the transform to the first place among its siblings (drawn first in the UI).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the transform to the last place among its siblings (drawn last, on top, in
    /// the UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Position relative to the parent, in the parent's axes and units (world units at a
    /// root).</summary>
    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = value.normalized; MarkDirty(); }
    }

    /// <summary>Scale relative to the parent, per local axis; (1, 1, 1) by default.</summary>
    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    /// <summary><see cref="localRotation"/> as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>Position in world units. Reading it recomputes the parent chain only after a
    /// change.</summary>
    public Vector3 position
    {
        get
        {
            N.Matrix4x4 m = localToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world axes.</summary>
    public Quaternion rotation
    {
        get
        {
            if (rotationDirty) RefreshRotation();
            return worldRotation;
        }
        set => localRotation = parentTransform is null ? value : parentTransform.InverseRotation() * value;
    }

    /// <summary><see cref="rotation"/> as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Scale in world axes, the product of the chain's scales (exact only without rotation
    /// between them).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScl;
            for (Transform? p = parentTransform; p is not null; p = p.parentTransform) s = Vector3.Scale(s, p.localScl);
            return s;
        }
    }

    /// <summary>The object's +z axis in world axes (unit length); setting it turns the object to
    /// face that way.</summary>
    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The object's +y axis in world axes (unit length); setting it turns the object so.</summary>
    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>The object's +x axis in world axes (unit length); setting it turns the object so.</summary>
    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    /// <summary>Local-to-world matrix in row-vector form (p_world = p_local × M), in world units;
    /// recomputed only after the transform or a parent changed.</summary>
    public N.Matrix4x4 localToWorldMatrix => localToWorld;

    /// <summary>Local-to-world matrix in row-vector form (p_world = p_local × M).</summary>
    internal N.Matrix4x4 localToWorld
    {
        get
        {
            if (worldDirty) Refresh();
            return worldMatrix;
        }
    }

    /// <summary>Sets <see cref="position"/> and <see cref="rotation"/> in one change.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // The same values as setting position, then rotation, with one mark of the subtree.
        if (parentTransform is null)
        {
            localPos = pos;
            localRot = rot.normalized;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(pos);
            localRot = (parentTransform.InverseRotation() * rot).normalized;
        }
        MarkDirty();
    }

    /// <summary>Sets <see cref="localPosition"/> and <see cref="localRotation"/> in one change.</summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = rot.normalized;
        MarkDirty();
    }

    /// <summary>A point in this object's local space, in world space (scale, rotation and position
    /// applied).</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.FromNumerics(N.Vector3.Transform(p.ToNumerics(), localToWorld));

    /// <summary>As <see cref="TransformPoint(Vector3)"/>.</summary>
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>A direction in local axes, in world axes: rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    /// <summary>A vector in local axes, in world axes: rotation and scale, no position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.FromNumerics(N.Vector3.TransformNormal(v.ToNumerics(), localToWorld));

    /// <summary>A world point in this object's local space (the inverse of
    /// <see cref="TransformPoint(Vector3)"/>).</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        N.Matrix4x4 world = localToWorld;
        Inverse cached = inverse ??= new Inverse();
        if (cached.version != poseVersion)
        {
            N.Matrix4x4.Invert(world, out cached.matrix);
            cached.version = poseVersion;
        }
        return Vector3.FromNumerics(N.Vector3.Transform(p.ToNumerics(), cached.matrix));
    }

    /// <summary>A world direction in local axes: rotation only, length kept.</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => InverseRotation() * d;

    // Quaternion.Inverse(rotation), kept until the pose changes. It is recorded with the rotation
    // up to date, so a later change above reaches this transform and bumps its version.
    private Quaternion InverseRotation()
    {
        Quaternion world = rotation;
        Inverse cached = inverse ??= new Inverse();
        if (cached.rotationVersion != poseVersion)
        {
            cached.rotation = Quaternion.Inverse(world);
            cached.rotationVersion = poseVersion;
        }
        return cached.rotation;
    }

    /// <summary>A world vector in local axes: rotation and scale, no position.</summary>
    public Vector3 InverseTransformVector(Vector3 v)
    {
        N.Matrix4x4.Invert(localToWorld, out N.Matrix4x4 inv);
        return Vector3.FromNumerics(N.Vector3.TransformNormal(v.ToNumerics(), inv));
    }

    /// <summary>Moves by <paramref name="translation"/> world units, along the object's own axes by
    /// default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) position += TransformDirection(translation);
        else position += translation;
    }

    /// <summary>As <see cref="Translate(Vector3, Space)"/>.</summary>
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees (z, then x, then y), about the object's own axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>As <see cref="Rotate(Vector3, Space)"/>.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/>, in the
    /// object's own axes by default.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Rotates by <paramref name="angle"/> degrees about the world axis
    /// <paramref name="axis"/> through <paramref name="point"/>, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns the object so that +z points at <paramref name="worldPosition"/>, with +y
    /// toward world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    /// <summary>Turns the object so that +z points at <paramref name="worldPosition"/>, with +y
    /// toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp) => rotation = Quaternion.LookRotation(worldPosition - position, worldUp);

    /// <summary>Turns the object so that +z points at <paramref name="target"/>'s position.</summary>
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Finds a descendant by path "a/b/c": each segment names a direct child (inactive ones too).</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    // Segment by segment over the text itself: lookups run every frame and must not allocate.
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        Transform current = this;
        ReadOnlySpan<char> rest = path;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (segment.Length == 0) continue;
            Transform? next = null;
            List<Transform> kids = current.children;
            for (int i = 0; i < kids.Count; i++)
            {
                Transform c = kids[i];
                if (!c.isDestroyed && segment.SequenceEqual(c.gameObject.name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>Unlinks a destroyed subtree from the inside: each object forgets its parent and its
    /// children, so a stale reference to one destroyed object (a remembered ray-cast hit, say) holds
    /// that object alone rather than everything it was part of.</summary>
    internal void SeverDestroyedHierarchy()
    {
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SeverDestroyedHierarchy();
            children[i].parentTransform = null;
        }
        childList?.Clear();
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null for a scene root),
    /// keeping its world pose.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (null for a scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot make '{name}' a child of its own descendant '{newParent.name}'.");

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        GameObject go = gameObject;
        Scene? oldScene = go.scene;
        if (parentTransform is not null) parentTransform.children.Remove(this);
        else oldScene?.roots.Remove(go);

        parentTransform = newParent;
        hierarchyVersion++;
        RectTransform.NoteReparented(this);
        Scene? newScene;
        if (newParent is not null)
        {
            newParent.ChildrenForAdding().Add(this);
            newScene = newParent.gameObject.scene;
        }
        else
        {
            newScene = oldScene ?? (EngineRuntime.HasCurrent ? EngineRuntime.Current.ActiveSceneOrNull : null);
            newScene?.roots.Add(go);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPos = worldPos;
                localRot = worldRot;
                localScl = worldScale;
            }
            else
            {
                Vector3 ps = newParent.lossyScale;
                localPos = newParent.InverseTransformPoint(worldPos);
                localRot = (Quaternion.Inverse(newParent.rotation) * worldRot).normalized;
                localScl = new Vector3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
            }
        }
        MarkDirty();

        if (newScene != oldScene) EngineRuntime.MoveHierarchyToScene(go, oldScene, newScene);
        RefreshActiveInHierarchy();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    // A dirty matrix (or rotation) has only dirty ones below it: bringing one up to date refreshes
    // the parents' first, and a transform (re)attached under a parent is marked. So marking stops at
    // a child with both already dirty, and costs the number of transforms read since the last change.
    internal void MarkDirty()
    {
        poseVersion++;
        if (worldDirty && rotationDirty) return;
        worldDirty = rotationDirty = true;
        List<Transform> kids = children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform child = kids[i];
            if (!child.worldDirty || !child.rotationDirty) child.MarkDirty();
        }
    }

    // Callers test the flag first, so that reading a clean transform costs no call.
    private void Refresh()
    {
        N.Matrix4x4 local = N.Matrix4x4.CreateScale(localScl.ToNumerics())
            * N.Matrix4x4.CreateFromQuaternion(localRot.ToNumerics());
        local.M41 = localPos.x;
        local.M42 = localPos.y;
        local.M43 = localPos.z;
        worldMatrix = parentTransform is null ? local : local * parentTransform.localToWorld;
        worldDirty = false;
    }

    private void RefreshRotation()
    {
        worldRotation = parentTransform is null ? localRot : (parentTransform.rotation * localRot).normalized;
        rotationDirty = false;
    }

    /// <summary>Recomputes active-in-hierarchy below this transform and sends the resulting
    /// enable/disable calls, parents before children.</summary>
    internal void RefreshActiveInHierarchy()
    {
        GameObject go = gameObject;
        bool parentActive = parentTransform is null || parentTransform.gameObject.activeInHierarchyFlag;
        bool now = parentActive && go.activeSelf;
        if (now != go.activeInHierarchyFlag)
        {
            go.activeInHierarchyFlag = now;
            if (go.IsLive) EngineRuntime.Current.OnActiveInHierarchyChanged(go, now);
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes active-in-hierarchy below this transform without any calls (content building).</summary>
    internal void RefreshActiveInHierarchyQuiet()
    {
        bool parentActive = parentTransform is null || parentTransform.gameObject.activeInHierarchyFlag;
        gameObject.activeInHierarchyFlag = parentActive && gameObject.activeSelf;
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchyQuiet();
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Transform)source;
        localPos = s.localPos;
        localRot = s.localRot;
        localScl = s.localScl;
        MarkDirty();
    }

    /// <summary>The direct children, in order, as a copy (changing the children while iterating is
    /// safe). Allocates.</summary>
    public System.Collections.IEnumerator GetEnumerator() => children.ToArray().GetEnumerator();
}

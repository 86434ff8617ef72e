using System.Collections;
using System.Numerics;

namespace Motor;

/// <summary>Position, rotation and scale of a game object in a parent/child hierarchy.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // The angles last written through localEulerAngles, so reading them back does not flip to an equivalent triple.
    private Vector3 _eulerHint;
    private bool _eulerHintValid;

    /// <summary>Bumped on every change to this transform or an ancestor; caches compare against it.</summary>
    public int Version { get; private set; }

    /// <summary>The parent; setting it keeps the world pose.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int childCount => Children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
            OnLocalPositionWritten();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = NormalizeOrIdentity(value);
            _eulerHintValid = false;
            Invalidate();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y), each in 0..360.</summary>
    public Vector3 localEulerAngles
    {
        get => _eulerHintValid ? _eulerHint : VectorMath.ToEuler(_localRotation);
        set
        {
            localRotation = VectorMath.Euler(value);
            _eulerHint = new Vector3(VectorMath.WrapAngle(value.X), VectorMath.WrapAngle(value.Y), VectorMath.WrapAngle(value.Z));
            _eulerHintValid = true;
        }
    }

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        var len = q.LengthSquared();
        return len > 1e-20f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>Writes the local position without the hook (layout-driven positions).</summary>
    internal void SetLocalPositionInternal(Vector3 value)
    {
        _localPosition = value;
        Invalidate();
    }

    /// <summary>Hook for derived transforms after game code wrote the local position directly.</summary>
    internal virtual void OnLocalPositionWritten() { }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics), cached until something moves.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="localToWorldMatrix"/>.</summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 eulerAngles
    {
        get => VectorMath.ToEuler(rotation);
        set => rotation = VectorMath.Euler(value);
    }

    /// <summary>World scale approximated from the parent chain (exact without skew).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>The world direction of local +Z; setting it turns the transform.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = VectorMath.LookRotation(value);
    }

    /// <summary>The world direction of local +X.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>A local vector in world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>A world vector in local space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>Sets the world position and rotation.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    /// <summary>Moves by <paramref name="delta"/> along the own axes (Self) or the world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles about the own axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = VectorMath.Euler(euler);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns by <paramref name="angle"/> degrees about an axis of the own or the world space.</summary>
    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns about a world point and axis by <paramref name="angle"/> degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns so forward points at the world position, with world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns so forward points at the world position, with up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() > 1e-12f) rotation = VectorMath.LookRotation(dir, worldUp);
    }

    /// <summary>Turns so forward points at the target.</summary>
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents keeping the world pose.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsDestroyed) throw new ArgumentException("The new parent is destroyed", nameof(newParent));
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under itself or its own descendant");
        var go = gameObject;
        var wasActive = go.activeInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }
        var oldParent = _parent;
        var scene = root.gameObject.SceneInternal;
        if (oldParent is null) scene?.Roots.Remove(go);
        oldParent?.Children.Remove(this);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent.Children.Add(this);
            go.SceneInternal = newParent.root.gameObject.SceneInternal;
        }
        else if (scene is not null)
        {
            // A new root stays in the scene of the tree it left.
            go.SceneInternal = scene;
            scene.Roots.Add(go);
        }
        Invalidate();
        if (worldPositionStays)
        {
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            position = wp;
        }
        OnParentChanged();
        NotifyParentChanged(this);
        if (oldParent is { IsDestroyed: false }) NotifyChildrenChanged(oldParent);
        if (newParent is not null) NotifyChildrenChanged(newParent);
        var nowActive = go.activeInHierarchy;
        if (wasActive != nowActive) MotorHost.Current?.Lifecycle.HierarchyActiveChanged(go, nowActive);
    }

    private static void NotifyParentChanged(Transform t)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) Call(b, static x => x.OnTransformParentChanged());
        for (var i = 0; i < t.Children.Count; i++) NotifyParentChanged(t.Children[i]);
    }

    private static void NotifyChildrenChanged(Transform t)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) Call(b, static x => x.OnTransformChildrenChanged());
    }

    private static void Call(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Hook for derived transforms when the parent changed.</summary>
    internal virtual void OnParentChanged() { }

    /// <summary>True when <paramref name="other"/> is this transform or an ancestor.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? MotorHost.Current?.Scenes.RootIndex(gameObject) ?? 0;

    /// <summary>Moves to <paramref name="index"/> among the siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            MotorHost.Current?.Scenes.SetRootIndex(gameObject, index);
            return;
        }
        var list = _parent.Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildOrderChanged();
    }

    /// <summary>Moves to the front of the siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves to the end of the siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal virtual void OnChildOrderChanged() => Version++;

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Same as <see cref="Find"/>.</summary>
    public Transform? FindChild(string path) => Find(path);

    /// <summary>Makes every child a root, keeping world poses.</summary>
    public void DetachChildren()
    {
        foreach (var c in Children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Marks this transform and its descendants as moved.</summary>
    protected internal void Invalidate()
    {
        Version++;
        _worldDirty = true;
        foreach (var c in Children) c.Invalidate();
        OnTransformChanged();
    }

    internal virtual void OnTransformChanged() { }

    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            var i = _parent.Children.IndexOf(old);
            _parent.Children[i] = this;
        }
        Children.AddRange(old.Children);
        foreach (var c in Children) c._parent = this;
        old.Children.Clear();
        Invalidate();
        OnLocalPositionWritten();
    }

    internal void DetachForDestroy()
    {
        var p = _parent;
        if (p is null) return;
        p.Children.Remove(this);
        _parent = null;
        if (!p.IsDestroyed && !p.gameObject.Destroying) NotifyChildrenChanged(p);
    }

    /// <summary>The children in sibling order (a snapshot, safe to re-parent while iterating).</summary>
    public IEnumerator<Transform> GetEnumerator() => Children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Which axes a move or turn uses.</summary>
public enum Space
{
    /// <summary>Along the world's axes.</summary>
    World = 0,
    /// <summary>Along the transform's own (rotated) axes.</summary>
    Self = 1,
}

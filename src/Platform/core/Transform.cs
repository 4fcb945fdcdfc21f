using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Position, rotation and scale of a scene object in the left-handed world frame (+x right, +y up, +z forward).</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>Bumped on every change of local position, rotation, scale or parent: a cheap way to see nothing moved.</summary>
    internal int Version;

    /// <summary>Set on a transform that has a collider or rigid body on it or below: its moves must reach the physics world.</summary>
    internal bool Watched;

    /// <param name="reshaped">Scale or parent changed too: what the colliders below are built from, not only where they are.</param>
    private void Changed(bool reshaped = false)
    {
        Version++;
        if (Watched) ColliderLink.TransformMoved(this, reshaped);
    }

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject sceneObject { get; }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(reshaped: true); } }

    public Vector3 localEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set { _localRotation = Angles.FromEuler(value); Changed(); }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Changed(); }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set
        {
            _localRotation = _parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Changed();
        }
    }

    public Vector3 eulerAngles
    {
        get => Angles.ToEuler(rotation);
        set => rotation = Angles.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Angles.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    /// <summary>Row-vector world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Angles.FromEuler(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => rotation = Angles.FromEuler(eulerDegrees) * rotation;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Angles.LookRotation(dir, worldUp);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // as the two setters would, but one change: the colliders below (a passer-by's, a car's) are told once
        if (_parent == null)
        {
            _localPosition = worldPosition;
            _localRotation = Quaternion.Normalize(worldRotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(worldPosition);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        }
        Changed();
    }

    /// <summary>
    /// The world pose a rigid body on this object ended a physics step with, as one change: only the transforms below
    /// are told, since the object's own colliders are parts of that body and moved with it.
    /// </summary>
    internal void SetPoseFromBody(Vector3 worldPosition, Quaternion worldRotation)
    {
        _localPosition = _parent == null ? worldPosition : _parent.InverseTransformPoint(worldPosition);
        _localRotation = _parent == null
            ? Quaternion.Normalize(worldRotation)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        Version++;
        if (!Watched) return;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Watched) ColliderLink.TransformMoved(_children[i], reshaped: false);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{sceneObject.name}' under its own child");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        sceneObject.Reparent(_parent, newParent);

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            localScale = newParent == null ? ws : SafeDivide(ws, newParent.lossyScale);
        }
    }

    internal void AttachChild(Transform child, int index = -1)
    {
        child._parent = this;
        child.Changed(reshaped: true);
        if (child.Watched) WatchUp();
        if (index < 0 || index > _children.Count) _children.Add(child); else _children.Insert(index, child);
    }

    /// <summary>Marks this transform and all above it as carrying a collider.</summary>
    internal void WatchUp()
    {
        for (var t = this; t != null; t = t._parent) t.Watched = true;
    }

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        child._parent = null;
        child.Changed(reshaped: true);
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return sceneObject.RootList?.IndexOf(sceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null) Move(_parent._children, this, index);
        else if (sceneObject.RootList is { } roots) Move(roots, sceneObject, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "A/B/C" path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.sceneObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}

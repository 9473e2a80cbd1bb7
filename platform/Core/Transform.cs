using System.Numerics;

namespace Platform;

/// <summary>Local position, rotation and scale under an optional parent; children kept in order.</summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    // made with the first child: most transforms (a chip, a part of a body) never have one
    List<Transform>? _children;
    static readonly List<Transform> NoChildren = new();
    // the tweener's bookkeeping of turns it holds back within one pass
    internal int TweenPass, TweenSlot = -1, TweenBelowPass;
    /// <summary>Counts changes of the local pose, so the physics can skip colliders that stood still.</summary>
    internal int PoseVersion;

    // The world pose as the walk up the parents last gave it. A change of this pose or of any
    // parent's marks it and everything below it stale; a stale transform's children are all
    // stale too, so marking stops at one already stale.
    Vector3 _worldPosition;
    Quaternion _worldRotation;
    Vector3 _worldScale;
    bool _worldKept;

    void PoseChanged()
    {
        PoseVersion++;
        if (_worldKept) MarkStale();
    }

    void MarkStale()
    {
        _worldKept = false;
        var children = _children;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c._worldKept) c.MarkStale();
        }
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? NoChildren)[index];
    public IReadOnlyList<Transform> Children => _children ?? NoChildren;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; PoseChanged(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); PoseChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; PoseChanged(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set { _localRotation = MathUtil.Euler(value); PoseChanged(); }
    }

    /// <summary>
    /// Changes whenever the world pose may have: the sum of the pose versions up the parents.
    /// Each only grows, so an equal sum means none changed (a new parent is told apart by
    /// <see cref="SetParent"/>, which the physics hears of).
    /// </summary>
    internal int WorldPoseVersion
    {
        get
        {
            int v = PoseVersion;
            for (var p = _parent; p != null; p = p._parent) v += p.PoseVersion;
            return v;
        }
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if (!_worldKept) Refresh();
            return _worldPosition;
        }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            PoseChanged();
        }
    }

    /// <summary>
    /// World position, rotation and scale in one walk up the parents (the getters one by one
    /// would walk them again for every level).
    /// </summary>
    internal void World(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (_parent == null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            // a child keeps a pose made from this one: a change here has to reach it
            _worldKept = true;
            return;
        }
        if (!_worldKept) Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    // the same sums as the walk up the parents always made, kept until something up there changes
    void Refresh()
    {
        _parent!.World(out var pp, out var pr, out var ps);
        _worldPosition = pp + Vector3.Transform(_localPosition * ps, pr);
        _worldRotation = pr * _localRotation;
        _worldScale = ps * _localScale;
        _worldKept = true;
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (!_worldKept) Refresh();
            return _worldRotation;
        }
        set
        {
            _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value);
            PoseChanged();
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if (!_worldKept) Refresh();
            return _worldScale;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        World(out var p, out var r, out var s);
        return p + Vector3.Transform(local * s, r);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        World(out var p, out var r, out var s);
        var v = Vector3.Transform(world - p, Quaternion.Inverse(r));
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>World transform as a matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>Reparent; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        bool wasActive = gameObject.activeInHierarchy;
        var pos = position;
        var rot = rotation;
        var scale = lossyScale;
        _parent?._children!.Remove(this);
        _parent = newParent;
        if (newParent != null) (newParent._children ??= new List<Transform>()).Add(this);
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        PoseChanged();
        MarkStale();
        bool isActive = gameObject.ActiveByFlags;
        if (wasActive != isActive) gameObject.SetActiveChanged(isActive);
        gameObject.Scene.Physics.OnHierarchyChanged(this);
    }

    internal void DetachFromParent()
    {
        _parent?._children!.Remove(this);
        _parent = null;
        MarkStale();
    }

    /// <summary>Turn by Euler angles in degrees, in local space (applied after the current rotation).</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void Translate(Vector3 worldDelta) => position += worldDelta;
}

/*
 * Keeps a scene object's place in a tree and converts between its local space and world space.
 * Only local position, scale and rotation are stored; world values are worked out by walking up
 * the parents on each read, so moving a parent carries its descendants along without any update.
 * SetParent and SetSiblingIndex edit the links and keep each parent reference in step with that
 * parent's child list. The position property goes through TransformPoint and
 * InverseTransformPoint, which recurse through the ancestors.
 */
using System.Numerics;

namespace Ludo.Engine;

/// <summary>Position, scale and z rotation of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    internal Transform(GameObject go) => gameObject = go;

    public GameObject gameObject { get; }
    public string name => gameObject.name;
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as a list, so per-frame walks can index it without an enumerator box.</summary>
    internal List<Transform> ChildList => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walking up from the new parent rejects a cycle before anything changes; with one, every
        // walk to the root would loop for ever.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        // Active state and world values depend on the parent chain, so they are read before the
        // links change.
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldScale = lossyScale;
        var worldRotation = rotation;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            // The setters below already see the new parent. A world rotation of 90 under a parent
            // at 60 becomes a local 30.
            _localRotation = worldRotation - (parent?.rotation ?? 0f);
            position = worldPos;
            var ps = parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.RefreshActiveInTree();
        var isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive && !gameObject.IsDestroyed) gameObject.PropagateActive(isActive);
    }

    /// <summary>
    /// A zero divisor returns the dividend unchanged, so a flattened axis gives no infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent._children.Remove(this);
        // The count is taken after the removal, so with three children int.MaxValue clamps to 2,
        // the last place.
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? 0;

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about the z axis in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public float rotation
    {
        get => (parent?.rotation ?? 0f) + _localRotation;
        set => _localRotation = value - (parent?.rotation ?? 0f);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Scales multiply axis by axis up to the root; rotations play no part.
            for (var p = parent; p is not null; p = p.parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// Applies scale, then rotation, then offset, and hands the result to the parent until the root
    /// is reached.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local * _localScale;
        if (_localRotation != 0f) p = Rotate(p, _localRotation);
        p += _localPosition;
        return parent is null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Ancestors are undone first, then this transform's offset, rotation and scale, the
        // reverse of TransformPoint.
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        p -= _localPosition;
        if (_localRotation != 0f) p = Rotate(p, -_localRotation);
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    private static Vector3 Rotate(Vector3 p, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        // Turns x towards y and keeps z: (1, 0) by 90 degrees gives about (0, 1).
        return new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}

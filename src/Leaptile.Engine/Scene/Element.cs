using System.Numerics;

namespace Leaptile.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, own active flag, parent and ordered children, a transform and a rectangle.
/// Positions are canvas units (720 across); <see cref="Position"/> is in world units (100 canvas units).
/// The rectangle follows the anchored model: anchors in the parent's rectangle (0..1), a size delta and
/// an anchored position, pivot at the centre.
/// </summary>
public sealed class Element
{
    public const float CanvasUnitsPerWorldUnit = 100f;

    private readonly List<Element> _children = new();
    private readonly List<Component> _components = new();
    private Element? _parent;
    private bool _activeSelf = true;

    internal Element(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public bool IsDestroyed { get; internal set; }

    // ---- hierarchy -------------------------------------------------------------------------------

    public Element? Parent => _parent;
    public IReadOnlyList<Element> Children => _children;
    public int ChildCount => _children.Count;
    public Element GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex
    {
        get => _parent is null ? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) return;
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves this element under <paramref name="parent"/> (the scene root when null).</summary>
    public void SetParent(Element? parent, bool worldPositionStays = false)
    {
        parent ??= Scene.Root;
        if (parent == _parent) return;
        for (Element? p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
        Vector3 world = WorldCanvasPosition;
        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent._children.Add(this);
        if (worldPositionStays) WorldCanvasPosition = world;
        Scene.RefreshActive(this, wasActive);
    }

    internal void AttachToParent(Element parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal void Detach()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public Element? Find(string childName)
    {
        foreach (var c in _children) if (c.Name == childName) return c;
        return null;
    }

    /// <summary>Depth-first, parents before children.</summary>
    public IEnumerable<Element> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---- activation -----------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Whether the element would be active given its own flag and its ancestors' flags.</summary>
    internal bool ComputeActive() => !IsDestroyed && _activeSelf && (_parent is null ? Scene.Root == this : _parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Scene.RefreshActive(this, was);
    }

    public void Destroy() => Scene.DestroyElement(this);

    // ---- components -----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Element = this;
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var c in _children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Element e, List<T> into, bool inactive)
        {
            if (!inactive && !e.ActiveInHierarchy) return;
            foreach (var c in e._components) if (c is T t) into.Add(t);
            foreach (var ch in e._children) Collect(ch, into, inactive);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- transform ------------------------------------------------------------------------------

    private Vector2 _anchoredPosition;
    private float _z;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>A scale on top of <see cref="LocalScale"/> that tweens leave alone: the pointer's hover look.</summary>
    public float DisplayScale { get; set; } = 1f;

    /// <summary>Rotation about the view axis, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The pivot's position in the parent's space, canvas units.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Vector2 p = AnchorReference() + _anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    private Vector2 ParentSize => _parent?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (AnchorMin == new Vector2(0.5f, 0.5f) && AnchorMax == AnchorMin) return Vector2.Zero;
        Vector2 mid = (AnchorMin + AnchorMax) * 0.5f;
        return (mid - new Vector2(0.5f, 0.5f)) * ParentSize;
    }

    /// <summary>Width and height of the rectangle, canvas units.</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor (positive insets inwards).</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - SizeDelta * 0.5f;
        set
        {
            Vector2 d = value - (_anchoredPosition - SizeDelta * 0.5f);
            SizeDelta -= d;
            _anchoredPosition += d * 0.5f;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (negative insets inwards).</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + SizeDelta * 0.5f;
        set
        {
            Vector2 d = value - (_anchoredPosition + SizeDelta * 0.5f);
            SizeDelta += d;
            _anchoredPosition += d * 0.5f;
        }
    }

    /// <summary>Stretches the rectangle over the parent's, with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Local-to-canvas transform (parent chain included), canvas units.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            Vector3 p = LocalPosition;
            return Matrix3x2.CreateScale(LocalScale.X * DisplayScale, LocalScale.Y * DisplayScale)
                 * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
                 * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Matrix3x2 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    /// <summary>Position in canvas space (origin at the canvas centre), canvas units; z passes through.</summary>
    public Vector3 WorldCanvasPosition
    {
        get => new(Vector2.Transform(Vector2.Zero, WorldMatrix), WorldZ);
        set
        {
            Vector2 local = new(value.X, value.Y);
            if (_parent is not null && Matrix3x2.Invert(_parent.WorldMatrix, out var inv))
                local = Vector2.Transform(local, inv);
            LocalPosition = new Vector3(local, value.Z - (_parent?.WorldZ ?? 0f));
        }
    }

    private float WorldZ => _z + (_parent?.WorldZ ?? 0f);

    /// <summary>World position, in world units (one world unit is 100 canvas units).</summary>
    public Vector3 Position
    {
        get
        {
            var c = WorldCanvasPosition;
            return new Vector3(c.X / CanvasUnitsPerWorldUnit, c.Y / CanvasUnitsPerWorldUnit, c.Z);
        }
        set => WorldCanvasPosition = new Vector3(value.X * CanvasUnitsPerWorldUnit, value.Y * CanvasUnitsPerWorldUnit, value.Z);
    }

    /// <summary>True when a canvas-space point lies inside this element's rectangle as drawn.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        Vector2 local = Vector2.Transform(canvasPoint, inv);
        Vector2 half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    public override string ToString() => Name;
}

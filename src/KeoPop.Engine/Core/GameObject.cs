using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// A named object of a screen: label, shown flag, transform (position, scale, rotation about z, in degrees),
/// children and components. Created through <see cref="World"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private readonly List<GameObject> _children = [];
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    internal GameObject(World world, string name)
    {
        World = world;
        this.name = name;
    }

    public World World { get; }

    public string name { get; set; }

    /// <summary>The label that marks the object ("keo" on every candy).</summary>
    public string tag { get; set; } = "Untagged";

    public GameObject? parent { get; private set; }

    public IReadOnlyList<GameObject> children => _children;

    public IReadOnlyList<Component> components => _components;

    public bool destroyed { get; internal set; }

    public bool keptAcrossLoads { get; internal set; }

    /// <summary>The shown flag of this object alone.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Shown, with every ancestor shown too.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                if (!o._activeSelf || o.destroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        if (value && activeInHierarchy)
        {
            World.OnShown(this);
        }
    }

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

    /// <summary>Rotation about the z axis in degrees, counter-clockwise in world space.</summary>
    public float localRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public float rotation => parent == null ? _localRotation : parent.rotation + _localRotation;

    public Vector3 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * lossyScale;
        var rotated = Rotate(new Vector2(scaled.X, scaled.Y), rotation);
        var origin = position;
        return new Vector3(origin.X + rotated.X, origin.Y + rotated.Y, origin.Z + scaled.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = position;
        var d = Rotate(new Vector2(world.X - origin.X, world.Y - origin.Y), -rotation);
        var s = lossyScale;
        return new Vector3(Divide(d.X, s.X), Divide(d.Y, s.Y), Divide(world.Z - origin.Z, s.Z));
    }

    /// <summary>Turns the object about a world point: its position and its orientation both turn.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // Only rotations about the z axis exist in this 2D world; the axis's sign gives the direction.
        var signed = axis.Z < 0 ? -degrees : degrees;
        var p = position;
        var r = Rotate(new Vector2(p.X - point.X, p.Y - point.Y), signed);
        position = new Vector3(point.X + r.X, point.Y + r.Y, p.Z);
        _localRotation += signed;
    }

    /// <summary>Moves the object under another, or to the top of the screen with null; it is created if this shows it.</summary>
    public void SetParent(GameObject? newParent)
    {
        var wasShown = activeInHierarchy;
        if (parent == null)
        {
            World.OnLeftRoots(this);
        }
        else
        {
            parent._children.Remove(this);
        }

        parent = newParent;
        if (newParent == null)
        {
            World.OnBecameRoot(this);
        }
        else
        {
            newParent._children.Add(this);
        }

        if (!wasShown && activeInHierarchy)
        {
            World.OnShown(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the type on this object or, depth first, on its children.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = true) where T : class
    {
        if (!includeHidden && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetComponentsInChildren(into, includeHidden);
        }
    }

    /// <summary>A descendant by a path of names separated by '/'.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current._children)
            {
                if (child.name == part && !child.destroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The first descendant (depth first) with the name, shown or not.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.destroyed)
            {
                continue;
            }

            if (child.name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The names from the screen's root object down to this one, joined by '/'.</summary>
    public string Path => parent == null ? name : parent.Path + "/" + name;

    public GameObject Root => parent == null ? this : parent.Root;

    internal void DetachChild(GameObject child) => _children.Remove(child);

    internal List<Component> ComponentList => _components;

    internal List<GameObject> ChildList => _children;

    public override string ToString() => name;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0)
        {
            return v;
        }

        var rad = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;
}

using System.Numerics;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Core;

/// <summary>
/// A node of the scene: name, layer, activation, a transform relative to its parent and
/// the components attached to it. An object created with <see cref="SceneObject(string)"/>
/// belongs to no scene: it is a template (or a tree being built) until it is attached
/// with <see cref="Scene.Attach"/> or copied with <see cref="Scene.Instantiate(SceneObject, SceneObject?)"/>.
/// A destroyed object compares equal to null.
/// </summary>
public sealed class SceneObject
{
    private int layer;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal SceneObject? parent;
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    internal int componentsVersion;
    private int childrenVersion;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true;

    public SceneObject(string name = "Object") => Name = name;

    public string Name { get; set; }

    /// <summary>The scene this object lives in; null for templates and trees not yet attached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Incremented whenever the world placement may have changed; lets caches skip unchanged objects.</summary>
    public int TransformVersion { get; private set; }

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be between 0 and 31");
            if (layer == value) return;
            layer = value;
            Scene?.LayerChanged();
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public bool IsTemplate => Scene is null;
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public SceneObject Root => parent is null ? this : parent.Root;

    /// <summary>Changes whenever a component is added or removed, so lookups cached per object know when to look again.</summary>
    public int ComponentsVersion => componentsVersion;

    /// <summary>Changes whenever a child is added, removed or moved away, so lookups cached per child list know when to look again.</summary>
    public int ChildrenVersion => childrenVersion;

    internal void AddChild(SceneObject child)
    {
        children.Add(child);
        childrenVersion++;
    }

    internal void RemoveChild(SceneObject child)
    {
        if (children.Remove(child)) childrenVersion++;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool shouldBeActive = value && (parent is null ? Scene is not null : parent.activeInHierarchy);
        if (shouldBeActive != activeInHierarchy)
        {
            if (Scene is not null) Scene.PropagateActivation(this, shouldBeActive);
            else activeInHierarchy = shouldBeActive;
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}"));
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        component.sceneObject = this;
        components.Add(component);
        componentsVersion++;
        Scene?.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>This object's component of type T, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants (including inactive ones when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by name, depth first; a path with '/' walks names level by level.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            SceneObject? current = this;
            foreach (var part in name.Split('/'))
            {
                current = current?.FindChild(part);
                if (current is null) return null;
            }
            return current;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i];
            var deeper = children[i].Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++) if (children[i].Name == name) return children[i];
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents this object; with keepWorld the world placement stays as it was.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("Cannot parent an object to its own descendant");

        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        parent?.RemoveChild(this);
        var oldScene = Scene;
        parent = newParent;
        newParent?.AddChild(this);

        if (keepWorld)
        {
            if (newParent is null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                localPosition = newParent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();

        var newScene = newParent is null ? oldScene : newParent.Scene;
        if (oldScene is not null) oldScene.OnReparented(this, newParent);
        else if (newScene is not null) newScene.Attach(this, newParent);
        else
        {
            activeInHierarchy = false;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int SiblingIndex => parent?.children.IndexOf(this) ?? -1;

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return worldPosition; }
        set
        {
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World scale as the product of local scales (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get { EnsureWorld(); return worldScale; }
    }

    /// <summary>
    /// Sets the world placement in one go and keeps it as the cached world pose (physics writes every moving body
    /// through this each step, so it avoids recomputing what it was just given).
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Vector3 scale;
        if (parent is null)
        {
            localPosition = position;
            localRotation = rotation;
            scale = localScale;
        }
        else
        {
            // Cleaning the parent's chain keeps the rule that a clean node has clean ancestors.
            parent.EnsureWorld();
            var inverse = Quaternion.Inverse(parent.worldRotation);
            var v = Vector3.Transform(position - parent.worldPosition, inverse);
            var ps = parent.worldScale;
            localPosition = new Vector3(Div(v.X, ps.X), Div(v.Y, ps.Y), Div(v.Z, ps.Z));
            localRotation = Quaternion.Normalize(inverse * rotation);
            scale = ps * localScale;
        }
        MarkDirty();
        worldPosition = position;
        worldRotation = rotation;
        worldScale = scale;
        worldDirty = false;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so its forward axis points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = VectorMath.LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }

    /// <summary>World matrix (scale, rotate, translate) in System.Numerics row-vector convention.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            // Scale, then rotation, then translation, written out: the rows of the rotation scaled and the position
            // as the last row give the same numbers as multiplying the three matrices, without the two products.
            var m = Matrix4x4.CreateFromQuaternion(worldRotation);
            m.M11 *= worldScale.X; m.M12 *= worldScale.X; m.M13 *= worldScale.X;
            m.M21 *= worldScale.Y; m.M22 *= worldScale.Y; m.M23 *= worldScale.Y;
            m.M31 *= worldScale.Z; m.M32 *= worldScale.Z; m.M33 *= worldScale.Z;
            m.M41 = worldPosition.X; m.M42 = worldPosition.Y; m.M43 = worldPosition.Z;
            return m;
        }
    }

    // If a node is dirty every descendant is dirty too, so marking can stop at a dirty node.
    private void MarkDirty()
    {
        TransformVersion++;
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.EnsureWorld();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
    }

    // ---- identity ----

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aMissing = a is null || a.destroyed;
        bool bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name;
}

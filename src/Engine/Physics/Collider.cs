using System.Numerics;
using Jitter2.Collision.Shapes;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, on the object's layer. The component's enabled flag (and the object's
/// activation) puts the shape in the physics world or takes it out; a disabled collider costs nothing there.
///
/// A solid collider belongs to the nearest enabled <see cref="Rigidbody"/> on its own object or an ancestor
/// (<see cref="AttachedRigidbody"/>); a collider on a descendant object becomes part of that body with the offset
/// it had when it was enabled. A collider with no rigid body is static: it stays where its object is, and if
/// the object moves the world moves it along, like a kinematic body.
///
/// A trigger (<see cref="IsTrigger"/>) blocks nothing: after each physics step the world looks for non-trigger
/// colliders overlapping it (static, kinematic, sleeping and dynamic alike) and tells the
/// <see cref="ITriggerListener"/> components on the trigger's object once per entry. Enabling a trigger around
/// a collider that is already inside reports that entry on the first step after enabling. Triggers follow the
/// layer collision matrix, ignore colliders of their own object and of their own rigid body, and are never
/// hit by ray casts or overlap queries.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal bool live;
    [NotCopied] internal PhysicsBody? body;
    [NotCopied] internal PhysicsBody? implicitBody;
    [NotCopied] internal Rigidbody? attached;
    [NotCopied] internal readonly List<RigidBodyShape> shapes = new();
    // The shapes last built and what they were built for: a collider switched off and on again in the same
    // place on its body (limbs at every ragdoll switch) gets the same shapes back instead of new ones.
    [NotCopied] private readonly List<RigidBodyShape> builtShapes = new();
    [NotCopied] private Vector3 builtScale, builtOffset;
    [NotCopied] private Quaternion builtRotation;
    [NotCopied] internal int triggerIndex = -1;
    // Times this trigger has left the world's trigger list: bodies inside it when it comes back are new to it.
    [NotCopied] internal int triggerRemovals;
    [NotCopied] internal int queryStamp;
    // Order of first enabling in its world: queries and trigger entries report colliders in this order,
    // not in the broad phase's (which depends on how its tree was rebuilt, and on how many cores rebuilt it).
    [NotCopied] internal int serial;

    internal static readonly Comparison<Collider> BySerial = static (a, b) => a.serial.CompareTo(b.serial);

    /// <summary>Reports entering bodies instead of blocking them; may be changed at any time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            if (live) world!.ChangeTrigger(this, value);
            else isTrigger = value;
        }
    }

    /// <summary>The layer of the collider's scene object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider (and while disabled).</summary>
    public Rigidbody? AttachedRigidbody => live ? attached : null;

    /// <summary>Coulomb friction; a contact uses the larger value of the two bodies.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Check(value, nameof(Friction));
            body?.RefreshMaterial();
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1; a contact uses the larger value of the two bodies.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(Check(value, nameof(Bounciness)), 0f, 1f);
            body?.RefreshMaterial();
        }
    }

    /// <summary>Friction and bounciness together, so a surface can be handed from one collider to another.</summary>
    public PhysicsMaterial Material
    {
        get => new(friction, bounciness);
        set
        {
            Friction = value.Friction;
            Bounciness = value.Bounciness;
        }
    }

    internal void SetTriggerFlag(bool value) => isTrigger = value;

    protected sealed override void OnEnable()
    {
        world = Scene!.GetSystem<PhysicsWorld>();
        world.ColliderEnabled(this);
    }

    protected sealed override void OnDisable() => world?.ColliderDisabled(this);

    protected sealed override void OnDestroy() => world?.ColliderDestroyed(this);

    /// <summary>Rebuilds the shape after a change of its dimensions.</summary>
    protected void GeometryChanged()
    {
        builtShapes.Clear();
        if (live) world!.ColliderGeometryChanged(this);
    }

    /// <summary>Fills <see cref="shapes"/> for a body, reusing the last shapes when they were built for the same placement.</summary>
    internal void ProvideShapes(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        if (builtShapes.Count > 0 && ReusesShapes && scale == builtScale && rotation == builtRotation && offset == builtOffset && !AnyAttached())
        {
            shapes.AddRange(builtShapes);
            return;
        }
        BuildShapes(scale, rotation, offset, shapes);
        builtShapes.Clear();
        if (!ReusesShapes) return;
        builtShapes.AddRange(shapes);
        (builtScale, builtRotation, builtOffset) = (scale, rotation, offset);
    }

    /// <summary>Whether shapes were built before (and are kept for the next time the collider joins a body).</summary>
    internal bool HasBuiltShapes => builtShapes.Count > 0;

    private bool AnyAttached()
    {
        for (int i = 0; i < builtShapes.Count; i++)
            if (builtShapes[i].RigidBody is not null) return true;
        return false;
    }

    /// <summary>False for kinds whose source data may change without <see cref="GeometryChanged"/> (meshes): they build afresh each time.</summary>
    internal virtual bool ReusesShapes => true;

    // ---- geometry, provided by each kind ----

    /// <summary>False for kinds that can only be solid.</summary>
    internal virtual bool CanBeTrigger => true;

    /// <summary>Whether the collider can belong to a rigid body (mesh colliders are always static).</summary>
    internal virtual bool CanAttach => true;

    /// <summary>Centre of the shape in the object's local (unscaled) space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Turns the shape's Y-axis primitive into its local orientation.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Volume under the given scale, used to place a body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The primitive at the origin under the given scale, for trigger and query tests.</summary>
    internal abstract ConvexSupport Support(Vector3 scale);

    /// <summary>Adds the shapes for a body: the primitive placed by <paramref name="rotation"/> then <paramref name="offset"/> in the body's frame.</summary>
    internal abstract void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 offset, List<RigidBodyShape> into);

    /// <summary>Outlines the shape where its object stands now, for the debug overlay.</summary>
    internal abstract void DrawShape(IDebugDraw draw, Color color);

    internal virtual bool Owns(RigidBodyShape shape) => shapes.Count > 0 && ReferenceEquals(shapes[0], shape);

    /// <summary>World placement of the shape's centre and orientation, as the object stands now.</summary>
    internal void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        var o = SceneObject;
        position = o.TransformPoint(LocalCenter);
        rotation = o.Rotation * AxisRotation;
    }

    /// <summary>Wraps the primitive in an offset only when it is not already at the body's origin.</summary>
    internal static RigidBodyShape Place(RigidBodyShape primitive, Quaternion rotation, Vector3 offset)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f) return primitive;
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(primitive, offset, matrix);
    }

    internal static Vector3 AbsScale(Vector3 scale) => Vector3.Abs(scale);

    internal static float Check(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value of 0 or more");
        return value;
    }
}

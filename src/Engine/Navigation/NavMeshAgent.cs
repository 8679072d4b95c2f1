using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Walks its scene object over the scene's navigation mesh as one member of the crowd that
/// <see cref="NavigationSystem"/> steps each frame (after the components' Update).
///
/// When enabled in an active object it binds to the mesh at the object's position (moving it onto
/// the surface) if the mesh is within <see cref="NavigationSystem.BindDistance"/>; otherwise it stays
/// unbound and <see cref="IsOnNavMesh"/> is false until it is re-enabled or warped. Disabling it
/// drops its path; enabling binds it afresh where the object now stands. Moving the object from
/// outside re-binds it there (or unbinds it when that is off the mesh).
///
/// Operations that need a bound agent (<see cref="IsStopped"/> and <see cref="Velocity"/> setters,
/// <see cref="ResetPath"/>) throw <see cref="InvalidOperationException"/> on an agent that is
/// disabled or off the mesh; <see cref="SetDestination"/> and <see cref="Warp"/> return false.
/// </summary>
public sealed class NavMeshAgent : Component
{
    internal const int MaxCorners = 16;

    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private bool updateRotation = true;

    [NotCopied] internal NavigationSystem? system;
    [NotCopied] internal int registryIndex = -1;
    [NotCopied] internal float yieldPhase;
    [NotCopied] internal int slot = -1;
    [NotCopied] internal int[] corridor = [];
    [NotCopied] internal int corridorLength;
    [NotCopied] internal Vector3[] corners = new Vector3[MaxCorners];
    [NotCopied] internal int cornerCount;
    [NotCopied] internal float distanceBeyondFirstCorner;
    [NotCopied] internal float remainingDistance;
    [NotCopied] internal bool hasDestination;
    [NotCopied] internal Vector3 destination;
    [NotCopied] internal int destinationPolygon = -1;
    [NotCopied] internal Vector3 pathEnd;
    [NotCopied] internal NavPathStatus pathStatus = NavPathStatus.Invalid;
    [NotCopied] internal bool pathPending;
    [NotCopied] internal bool queued;
    [NotCopied] internal bool stopped;

    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0f, value);
    }

    /// <summary>Largest change of velocity per second (speeding up and braking).</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = MathF.Max(0f, value);
    }

    /// <summary>Largest turn rate, degrees per second, when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent slows down and stops this far (along the path) from the destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>Radius of the agent's circle for avoidance between agents.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0.01f, value);
    }

    /// <summary>Turn the object about the vertical axis towards its direction of travel.</summary>
    public bool UpdateRotation
    {
        get => updateRotation;
        set => updateRotation = value;
    }

    /// <summary>Enabled, active and bound to the navigation mesh.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            EnsureRegistered();
            return IsBound;
        }
    }

    /// <summary>The point on the mesh the agent is heading for (its own position when it has none).</summary>
    public Vector3 Destination => hasDestination ? destination : SceneObject.Position;

    public bool HasPath => IsBound && hasDestination && corridorLength > 0;

    /// <summary>A path search for the latest destination is waiting for its turn.</summary>
    public bool PathPending => IsBound && pathPending;

    public NavPathStatus PathStatus => HasPath ? pathStatus : NavPathStatus.Invalid;

    /// <summary>
    /// Length of the rest of the path; 0 without a path, infinity while the first path is pending.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (HasPath) return remainingDistance;
            return PathPending ? float.PositiveInfinity : 0f;
        }
    }

    /// <summary>
    /// Stops movement along the path (braking within <see cref="Acceleration"/>) while set; clearing it
    /// resumes the same path. Setting it on an agent that is not on the mesh throws.
    /// </summary>
    public bool IsStopped
    {
        get => stopped;
        set
        {
            RequireBound(nameof(IsStopped));
            stopped = value;
        }
    }

    /// <summary>
    /// The simulated velocity after avoidance. Writing it replaces the current velocity at once (zero
    /// stops the agent dead); the agent then accelerates along its path again unless stopped.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (!IsBound) return Vector3.Zero;
            var v = system!.VelocityOf(slot);
            return new Vector3(v.X, 0f, v.Y);
        }
        set
        {
            RequireBound(nameof(Velocity));
            system!.SetVelocity(slot, new Vector2(value.X, value.Z));
        }
    }

    /// <summary>The current path: the agent's position, the corners, the end point. Empty without a path.</summary>
    public ReadOnlySpan<Vector3> PathCorners => HasPath ? corners.AsSpan(0, cornerCount) : ReadOnlySpan<Vector3>.Empty;

    /// <summary>
    /// Heads for the mesh point nearest to <paramref name="target"/>. The path may be ready a frame
    /// or more later (<see cref="PathPending"/>). False when the agent is not on the mesh.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        EnsureRegistered();
        return IsBound && system!.SetDestination(this, target);
    }

    /// <summary>Drops the path and destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        RequireBound(nameof(ResetPath));
        ClearPath();
    }

    /// <summary>
    /// Moves the agent to the mesh point nearest to <paramref name="position"/> (within the bind
    /// distance) and binds it there, dropping its path. False, with nothing changed, when that point
    /// is off the mesh or the agent is disabled.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        EnsureRegistered();
        return system is not null && IsActiveAndEnabled && system.Warp(this, position);
    }

    protected override void OnEnable() => EnsureRegistered();

    protected override void OnDisable() => system?.Unregister(this);

    internal bool IsBound => slot >= 0 && IsActiveAndEnabled;

    internal void ClearPath()
    {
        hasDestination = false;
        destinationPolygon = -1;
        corridorLength = 0;
        cornerCount = 0;
        remainingDistance = 0f;
        distanceBeyondFirstCorner = 0f;
        pathPending = false;
        pathStatus = NavPathStatus.Invalid;
    }

    // Another component's OnEnable may use the agent before the agent's own OnEnable has run.
    private void EnsureRegistered()
    {
        if (system is not null || !IsActiveAndEnabled || Scene is null) return;
        Scene.GetSystem<NavigationSystem>().Register(this);
    }

    private void RequireBound(string operation)
    {
        EnsureRegistered();
        if (IsBound) return;
        string why = IsActiveAndEnabled ? "is not on the navigation mesh" : "is not enabled";
        throw new InvalidOperationException($"{operation} failed: the navigation agent on '{Name}' {why}");
    }
}

using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// A view the camera brain can take: its scene object's world placement and a lens field of view.
/// Switched by activating its scene object; among the live ones the highest <see cref="Priority"/>
/// wins, and on a tie the one activated last. An optional <see cref="lookAt"/> target keeps the view
/// turned toward an object.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 40f;

    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view of this view's lens, degrees (tweened for zoom).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>When set, the view turns toward this object every frame.</summary>
    public SceneObject? lookAt;

    [NotCopied] internal long activationStamp;

    protected override void OnEnable() => Scene!.GetSystem<VirtualCameraSystem>().Add(this);

    protected override void OnDisable() => Scene!.GetSystem<VirtualCameraSystem>().Remove(this);

    /// <summary>Where this view looks from, world space.</summary>
    public Vector3 ViewPosition => SceneObject.Position;

    /// <summary>How this view is turned: toward <see cref="lookAt"/> when set, else its object's rotation.</summary>
    public Quaternion ViewRotation
    {
        get
        {
            if (lookAt is null || lookAt == null) return SceneObject.Rotation;
            var dir = lookAt.Position - SceneObject.Position;
            return dir.LengthSquared() < 1e-10f ? SceneObject.Rotation : VectorMath.LookRotation(dir, Vector3.UnitY);
        }
    }
}

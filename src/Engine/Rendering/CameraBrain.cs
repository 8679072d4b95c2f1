using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Puts the rendering camera where the current virtual camera is. When the current view changes it
/// blends from wherever the camera was to the new view over <see cref="blendTime"/> seconds (eased
/// in and out, in unscaled time so a paused game still blends). It moves <see cref="target"/>, its
/// own scene object unless set, and sets the field of view of the <see cref="Camera"/> found there or
/// below, so a shake offset on a child of the target stays on top of the blend.
/// </summary>
public sealed class CameraBrain : Component
{
    [Header("Blend")]
    public float blendTime = 0.8f;

    /// <summary>The object placed at the view; its own scene object when empty.</summary>
    public SceneObject? target;

    [NotCopied] private VirtualCamera? last;
    [NotCopied] private Vector3 fromPosition;
    [NotCopied] private Quaternion fromRotation = Quaternion.Identity;
    [NotCopied] private float fromFov;
    [NotCopied] private float blendElapsed;
    [NotCopied] private bool blending;
    [NotCopied] private Camera? camera;

    /// <summary>True while a blend toward a newly chosen view runs.</summary>
    public bool IsBlending => blending;

    /// <summary>The view being shown (or blended to).</summary>
    public VirtualCamera? ActiveVirtualCamera => last;

    private SceneObject Driven => target is not null && target != null ? target : SceneObject;

    protected override void OnEnable()
    {
        camera = Driven.GetComponentInChildren<Camera>(includeInactive: true);
        Scene!.GetSystem<VirtualCameraSystem>().Add(this);
    }

    protected override void OnDisable() => Scene!.GetSystem<VirtualCameraSystem>().Remove(this);

    internal void Follow(VirtualCamera? current, float dt)
    {
        if (current is null) return;
        var driven = Driven;
        if (!ReferenceEquals(current, last))
        {
            // The first view is taken at once; later switches blend from the pose on screen now.
            blending = last is not null && blendTime > 0f;
            last = current;
            fromPosition = driven.Position;
            fromRotation = driven.Rotation;
            fromFov = camera?.FieldOfView ?? current.FieldOfView;
            blendElapsed = 0f;
        }

        var position = current.ViewPosition;
        var rotation = current.ViewRotation;
        float fov = current.FieldOfView;
        if (blending)
        {
            blendElapsed += dt;
            float t = Math.Clamp(blendElapsed / blendTime, 0f, 1f);
            float eased = t * t * (3f - 2f * t);
            position = Vector3.Lerp(fromPosition, position, eased);
            rotation = Quaternion.Slerp(fromRotation, rotation, eased);
            fov = fromFov + (fov - fromFov) * eased;
            if (t >= 1f) blending = false;
        }
        driven.SetPositionAndRotation(position, rotation);
        if (camera is not null) camera.FieldOfView = fov;
    }
}

using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Presentation;

/// <summary>
/// The fight view for a tall window: the camera keeps the width a square window sees, which leaves a
/// tall one with the crowd small in the middle and empty grass below. So on a tall window the fight
/// camera comes closer along its line of sight and tips up a little, putting the crowd and the boss
/// larger and lower, into the room between the top panels and the controls. The more upright the
/// window, the more; a square or wide window keeps the view as it is.
/// </summary>
public sealed class TallViewFraming : Component
{
    /// <summary>Window shape (width over height) at which the framing starts, and at which it is whole.</summary>
    [Header("Shapes")]
    public float startAspect = 1f;
    public float fullAspect = 0.45f;

    /// <summary>How far the camera comes in along its view, and how far it tips up (degrees), at the whole framing.</summary>
    [Header("Framing")]
    public float closer = 8f;
    public float tipUp = 12f;

    [NotCopied] private Vector3 basePosition;
    [NotCopied] private Quaternion baseRotation;
    [NotCopied] private bool hasBase;
    [NotCopied] private float applied = -1f;

    /// <summary>How much of the framing the window's shape takes now, 0..1.</summary>
    public float Amount => applied < 0f ? 0f : applied;

    protected override void Awake()
    {
        basePosition = SceneObject.LocalPosition;
        baseRotation = SceneObject.LocalRotation;
        hasBase = true;
    }

    protected override void LateUpdate()
    {
        if (!hasBase) return;
        var size = Scene!.ScreenSize;
        float aspect = size.Y > 0f ? size.X / size.Y : 1f;
        float span = startAspect - fullAspect;
        float amount = span > 0f ? Math.Clamp((startAspect - aspect) / span, 0f, 1f) : 0f;
        if (amount == applied) return;
        applied = amount;
        var forward = Vector3.Transform(Vector3.UnitZ, baseRotation);
        SceneObject.LocalPosition = basePosition + forward * (closer * amount);
        SceneObject.LocalRotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tipUp * amount * MathF.PI / 180f);
    }
}

using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Jolts the view when heavy blows land: displaces one object of the camera's hierarchy around its
/// rest position (relative to its parent) for a short time, then puts it back exactly. The latest
/// request always wins: it cancels the running shake and starts over, never adding to it.
/// A strong shake jitters randomly on both screen axes; a soft one is a smooth single-axis wobble.
/// </summary>
public sealed class CameraShaker : Component
{
    // Soft wobble speed in radians per second: about eight swings a second.
    private const float SoftWobbleRate = 50f;

    private static CameraShaker? instance;

    /// <summary>The live shaker, or null when there is none.</summary>
    public static CameraShaker? Instance => instance == null ? null : instance;

    [Header("Shake Settings")]
    public float strongShakeMagnitude = 0.5f;
    public float strongShakeDuration = 0.3f;
    public float softShakeMagnitude = 0.1f;
    public float softShakeDuration = 0.15f;

    /// <summary>
    /// The object that is displaced, for example the camera rig's shake pivot. Left empty, the
    /// shaker moves its own object. Nothing else should drive its local position.
    /// </summary>
    [Header("References")]
    public SceneObject? camTransform;

    private Vector3 originalPos;
    private Routine? shakeRoutine;

    public bool IsShaking => shakeRoutine is not null;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Scene!.Destroy(SceneObject);
            return;
        }
        instance = this;
        if (camTransform == null) camTransform = SceneObject;
        originalPos = camTransform!.LocalPosition;
    }

    // Disabling the object stops a shake where it stands, so the rest position is read again here.
    protected override void OnEnable()
    {
        if (camTransform == null) camTransform = SceneObject;
        originalPos = camTransform!.LocalPosition;
    }

    // Routines outlive a disabled component, so stop the shake here too; otherwise the next
    // enabling would take a displaced position as the rest.
    protected override void OnDisable()
    {
        if (shakeRoutine is not null) StopRoutine(shakeRoutine);
        shakeRoutine = null;
    }

    public void ShakeStrong() => StartShake(strongShakeDuration, strongShakeMagnitude, true);

    public void ShakeSoft() => StartShake(softShakeDuration, softShakeMagnitude, false);

    /// <summary>Starts a shake at once (its first offset is written inside this call), replacing any running one.</summary>
    public void StartShake(float duration, float magnitude, bool isStrong)
    {
        // No restore here: the new shake writes its offsets from the rest position and restores it at its end.
        if (shakeRoutine is not null) StopRoutine(shakeRoutine);
        shakeRoutine = null;
        var routine = StartRoutine(ShakeRoutine(duration, magnitude, isStrong));
        if (!routine.IsDone) shakeRoutine = routine;
    }

    public IEnumerator<object?> ShakeRoutine(float duration, float magnitude, bool isStrong)
    {
        float elapsed = 0f;
        bool shakeHorizontal = GameRandom.Value > 0.5f;
        var target = camTransform!;
        while (elapsed < duration)
        {
            float ox, oy;
            if (isStrong)
            {
                ox = GameRandom.Range(-1f, 1f) * magnitude;
                oy = GameRandom.Range(-1f, 1f) * magnitude;
            }
            else
            {
                float s = MathF.Sin(elapsed * SoftWobbleRate) * magnitude;
                ox = shakeHorizontal ? s : 0f;
                oy = shakeHorizontal ? 0f : s;
            }
            target.LocalPosition = originalPos + new Vector3(ox, oy, 0f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        target.LocalPosition = originalPos;
        shakeRoutine = null;
    }
}

using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Jolts the view when heavy blows land: displaces one object of the camera's hierarchy around its
/// rest position (relative to its parent) for a short time, then puts it back exactly. The latest
/// request always wins: it cancels the running shake and starts over, never adding to it.
/// A strong shake jitters randomly on both screen axes; a soft one is a smooth single-axis wobble.
/// </summary>
public sealed class CameraShaker : Component, IHitShaker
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

    // One shake runs at a time, so its settings and progress live here and its body is made once.
    [NotCopied] private readonly RoutineSteps shake;
    [NotCopied] private float shakeDuration;
    [NotCopied] private float shakeMagnitude;
    [NotCopied] private bool shakeIsStrong;
    [NotCopied] private float elapsed;
    [NotCopied] private bool shakeHorizontal;
    [NotCopied] private SceneObject? shakeTarget;

    public CameraShaker() => shake = new RoutineSteps(this, ShakeStep);

    public bool IsShaking => shakeRoutine is not null;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Scene!.Destroy(SceneObject);
            return;
        }
        instance = this;
        HitShake.Register(this);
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

    /// <summary>The shaker's one shake, set up for a shake of this kind; starting it ends any shake in progress.</summary>
    public RoutineSteps ShakeRoutine(float duration, float magnitude, bool isStrong)
    {
        shakeDuration = duration;
        shakeMagnitude = magnitude;
        shakeIsStrong = isStrong;
        return shake;
    }

    // One step a frame until the duration has passed, then the rest position again.
    private object? ShakeStep(int step)
    {
        if (step == 1)
        {
            elapsed = 0f;
            shakeHorizontal = GameRandom.Value > 0.5f;
            shakeTarget = camTransform!;
        }
        var target = shakeTarget!;
        if (elapsed < shakeDuration)
        {
            float ox, oy;
            if (shakeIsStrong)
            {
                ox = GameRandom.Range(-1f, 1f) * shakeMagnitude;
                oy = GameRandom.Range(-1f, 1f) * shakeMagnitude;
            }
            else
            {
                float s = MathF.Sin(elapsed * SoftWobbleRate) * shakeMagnitude;
                ox = shakeHorizontal ? s : 0f;
                oy = shakeHorizontal ? 0f : s;
            }
            target.LocalPosition = originalPos + new Vector3(ox, oy, 0f);
            elapsed += Time.DeltaTime;
            return null;
        }
        target.LocalPosition = originalPos;
        shakeRoutine = null;
        return RoutineSteps.End;
    }
}

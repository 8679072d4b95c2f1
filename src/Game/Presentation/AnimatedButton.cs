using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation;

/// <summary>
/// The feel of a menu button: it grows while hovered, shrinks while pressed, plays hover and click
/// sounds at a slightly random pitch, and fades while its button cannot be pressed.
/// Sits next to a <see cref="UIButton"/> on the same object.
/// </summary>
public sealed class AnimatedButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    // Colours and scales closer than this count as equal, so the per-frame upkeep writes nothing.
    private const float SameThreshold = 1e-10f;
    private const float MinSfxPitch = 0.95f;
    private const float MaxSfxPitch = 1.1f;

    /// <summary>The graphic that is tinted; the image on this object when left empty.</summary>
    public UIImage? targetImage;

    /// <summary>Colour while pressable; fully transparent black means "take the image's colour at creation".</summary>
    public Color originalColor = Color.Clear;

    [Header("Animation Settings")]
    public float hoverScale = 1.1f;
    public float pressedScale = 0.9f;

    [Header("Disabled State")]
    public float disabledAlpha = 0.2f;

    [Header("Audio")]
    public AudioClip? hoverSFX;
    public AudioClip? clickSFX;
    public AudioSource? audioSource;
    public float hoverSfxVolume = 0.25f;
    public float clickSfxVolume = 0.3f;

    [NotCopied] private UIButton? button;
    [NotCopied] private Vector3 originalScale = Vector3.One;

    public Vector3 OriginalScale => originalScale;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        originalScale = SceneObject.LocalScale;
        targetImage ??= GetComponent<UIImage>();
        if (targetImage is not null && Color.DistanceSquared(originalColor, Color.Clear) < SameThreshold)
            originalColor = targetImage.Color;
        audioSource ??= SceneObject.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (targetImage is null || button is null) return;
        if (button.Interactable)
        {
            if (Color.DistanceSquared(targetImage.Color, originalColor) >= SameThreshold) targetImage.Color = originalColor;
            return;
        }
        var faded = originalColor.WithAlpha(disabledAlpha);
        if (Color.DistanceSquared(targetImage.Color, faded) >= SameThreshold) targetImage.Color = faded;
        if (Vector3.DistanceSquared(SceneObject.LocalScale, originalScale) >= SameThreshold) SceneObject.LocalScale = originalScale;
    }

    private bool CanReact => button is not null && button.Interactable;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!CanReact) return;
        SceneObject.LocalScale = originalScale * hoverScale;
        PlaySFX(hoverSFX, GameRandom.Range(MinSfxPitch, MaxSfxPitch), hoverSfxVolume);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!CanReact) return;
        SceneObject.LocalScale = originalScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CanReact) return;
        SceneObject.LocalScale = originalScale * pressedScale;
        PlaySFX(clickSFX, GameRandom.Range(MinSfxPitch, MaxSfxPitch), clickSfxVolume);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!CanReact) return;
        // Back to normal, not to the hover size: the press is over even if the pointer stays.
        SceneObject.LocalScale = originalScale;
        // A released button must not keep its selected look.
        Scene!.FindSystem<UISystem>()?.ClearSelection();
        button!.OnDeselect();
    }

    public void PlaySFX(AudioClip? clip, float pitch, float volume)
    {
        if (audioSource is not null)
        {
            audioSource.Pitch = pitch;
            audioSource.Volume = volume;
        }
        if (clip is not null && audioSource is not null) audioSource.PlayOneShot(clip);
    }
}

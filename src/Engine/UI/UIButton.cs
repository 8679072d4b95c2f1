using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// A pressable widget. A press that starts and ends on it runs <see cref="OnClick"/>, only while
/// <see cref="Interactable"/>. It tints its target graphic (the image on its object unless set) for
/// the hover, pressed and disabled looks. Other components on the same object that implement the
/// pointer handler interfaces get the same enter, exit, press and release events.
/// </summary>
public sealed class UIButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IDeselectHandler
{
    public bool interactable = true;
    public UIGraphic? targetGraphic;

    [Header("Looks")]
    public Color normalTint = Color.White;
    public Color highlightedTint = new(0.93f, 0.93f, 0.93f);
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private UIEvent onClick = new();

    [NotCopied] private bool hovered;
    [NotCopied] private bool pressed;
    [NotCopied] private bool selected;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The press actions, run in order on a click.</summary>
    public UIEvent OnClick => onClick;

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;
    public bool IsSelected => selected;

    /// <summary>The tint the target graphic gets for the current state.</summary>
    public Color CurrentTint => !interactable ? disabledTint : pressed ? pressedTint : hovered ? highlightedTint : normalTint;

    protected override void Awake() => targetGraphic ??= GetComponent<UIImage>();

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.White;
    }

    protected override void LateUpdate()
    {
        if (targetGraphic is not null) targetGraphic.tint = CurrentTint;
    }

    /// <summary>Runs the press actions as a click would (nothing when not interactable).</summary>
    public void Press()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pressed = true;
        selected = true;
    }

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnDeselect() => selected = false;
}

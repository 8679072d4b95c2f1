using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>: the value is
/// always clamped to that range (and rounded when <see cref="wholeNumbers"/>), and the fill's right
/// anchor follows the value's fraction of the range. While interactable, pressing and dragging on the
/// slider sets the value from the pointer's horizontal position.
/// </summary>
public sealed class UISlider : Component, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public RectTransform? fillRect;

    private float value;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public float Value
    {
        get => value;
        set => Set(value);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Set(minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    protected override void Awake() => Set(value, notify: false, force: true);

    private void Set(float requested, bool notify = true, bool force = false)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(requested) ? lo : Math.Clamp(requested, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        if (fillRect is not null) fillRect.anchorMax.X = NormalizedValue;
        if (changed && notify && !force) OnValueChanged?.Invoke(v);
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    private void Follow(PointerEventData eventData)
    {
        if (!interactable) return;
        var rect = GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (rect.Width <= 0f) return;
        NormalizedValue = (eventData.Position.X - rect.X) / rect.Width;
    }
}

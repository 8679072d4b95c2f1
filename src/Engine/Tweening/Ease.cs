namespace TavoRi.Engine.Tweening;

/// <summary>Easing curves of a tween; <see cref="Easing.Evaluate"/> gives their values.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
}

namespace TavoRi.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every cycle plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Back and forth: odd cycles play the same curve mirrored in time, from the end value back to the start.</summary>
    Yoyo,
}

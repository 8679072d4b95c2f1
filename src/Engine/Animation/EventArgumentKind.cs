namespace TavoRi.Engine.Animation;

/// <summary>What an animation event passes to the operation it calls.</summary>
public enum EventArgumentKind
{
    None,
    Int,
    Float,
    String,
    Bool,
}

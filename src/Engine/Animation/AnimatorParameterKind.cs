namespace TavoRi.Engine.Animation;

public enum AnimatorParameterKind
{
    /// <summary>Keeps its value until set again.</summary>
    Bool,

    /// <summary>Stays set until a transition that tests it is taken, which clears it.</summary>
    Trigger,
}

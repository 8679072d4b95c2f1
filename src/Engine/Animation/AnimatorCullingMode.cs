namespace TavoRi.Engine.Animation;

public enum AnimatorCullingMode
{
    /// <summary>Poses are written every step.</summary>
    AlwaysAnimate,

    /// <summary>
    /// While <see cref="Animator.Visible"/> is false (the renderer says nobody sees the character) the state
    /// machine and its events keep running, as gameplay hangs on them, but no pose is written.
    /// </summary>
    CullUpdateTransforms,
}

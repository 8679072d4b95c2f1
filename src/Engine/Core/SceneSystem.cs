namespace TavoRi.Engine.Core;

/// <summary>
/// A scene-wide service stepped by the frame loop (physics, navigation, animation, tweens, audio).
/// Systems run in ascending <see cref="Order"/> within each phase of the frame.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Called once when the system joins its scene.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>Once per physics step, after the components' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Once per frame, after the components' Update.</summary>
    protected internal virtual void Update(float dt) { }

    /// <summary>Once per frame, after the components' LateUpdate.</summary>
    protected internal virtual void LateUpdate(float dt) { }

    /// <summary>Called when the scene is disposed.</summary>
    protected internal virtual void Shutdown() { }
}

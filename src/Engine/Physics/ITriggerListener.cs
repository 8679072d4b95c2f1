namespace TavoRi.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about bodies entering the trigger volumes on their scene object.
/// Every listener on the trigger's object is told once per entry of a non-trigger collider, also while the
/// listener itself is disabled (as the usual engines do); staying inside is not reported again.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
}

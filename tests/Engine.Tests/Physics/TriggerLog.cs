/*
 * Keeps trigger entries in the order they arrive, so tests can check sequence as well as number;
 * Count tells colliders apart by reference, not by equality.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

/// <summary>Records every trigger entry reported to its scene object.</summary>
internal sealed class TriggerLog : Component, ITriggerListener
{
    public readonly List<Collider> Entered = new();

    public void OnTriggerEnter(Collider other) => Entered.Add(other);

    public int Count(Collider other)
    {
        int n = 0;
        foreach (var c in Entered) if (ReferenceEquals(c, other)) n++;
        return n;
    }
}

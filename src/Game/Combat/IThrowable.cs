using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Combat;

/// <summary>
/// Anything an attack can hurt and throw: the troops. Attacks find and throw these through this
/// interface, so the attacks know nothing of the troop that implements it.
/// </summary>
public interface IThrowable : IDamageable
{
    SceneObject SceneObject { get; }

    /// <summary>Throws it along <paramref name="direction"/> with <paramref name="force"/>, to lie for <paramref name="duration"/> seconds once it lands.</summary>
    void Throw(Vector3 direction, float force, float duration);
}

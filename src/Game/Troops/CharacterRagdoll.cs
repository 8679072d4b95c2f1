using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Troops;

/// <summary>
/// Hands one character between animation and ragdoll physics. While animated every bone body is
/// kinematic with its collider off and the animator runs; while ragdolled the bodies simulate with
/// their colliders on and the animator is off. Only the first collider of a bone is switched.
/// </summary>
public sealed class CharacterRagdoll : Component
{
    public Animator animator = null!;

    /// <summary>The skeleton's bodies, topmost first; collected on the template by <see cref="SetupRagdollParts"/>.</summary>
    public Rigidbody[] rigidbodies = [];

    public bool isRagdollEnabled;

    /// <summary>
    /// Collects every body on this object and its active descendants, parent before children, and puts
    /// them into the animated set-up. Content runs it once on the template; the list travels with copies.
    /// </summary>
    [ContextMenu("Setup Ragdoll Parts")]
    public void SetupRagdollParts()
    {
        var found = new List<Rigidbody>();
        Collect(SceneObject, found);
        rigidbodies = found.ToArray();
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            rigidbodies[i].IsKinematic = true;
            var collider = rigidbodies[i].GetComponent<Collider>();
            if (collider is not null) collider.Enabled = false;
        }
    }

    // Depth first, a bone before its children; an inactive bone hides its whole branch.
    private static void Collect(SceneObject bone, List<Rigidbody> into)
    {
        bone.GetComponents(into);
        var children = bone.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Collect(children[i], into);
    }

    [ContextMenu("Enable Ragdoll")]
    public void EnableRagdoll()
    {
        if (isRagdollEnabled) return;
        animator.Enabled = false;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var body = rigidbodies[i];
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            var collider = body.GetComponent<Collider>();
            if (collider is not null) collider.Enabled = true;
        }
        isRagdollEnabled = true;
    }

    /// <summary>Forces the animated set-up whatever the flag says; bodies already kinematic keep their velocity.</summary>
    [ContextMenu("Disabe Ragdoll")]
    public void DisableRagdoll()
    {
        isRagdollEnabled = false;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var body = rigidbodies[i];
            var collider = body.GetComponent<Collider>();
            if (collider is not null) collider.Enabled = false;
            if (!body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
            }
        }
        animator.Enabled = true;
    }

    /// <summary>An instantaneous impulse on the topmost body only; the joints drag the rest along.</summary>
    public void AddForceOnRagdoll(Vector3 forceToAdd) => rigidbodies[0].AddImpulse(forceToAdd);
}

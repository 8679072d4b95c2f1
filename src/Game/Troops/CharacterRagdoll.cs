using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Troops;

/// <summary>
/// Hands one character between animation and ragdoll physics. While animated every bone body is
/// kinematic with its collider off and the animator runs; while ragdolled the bodies simulate with
/// their colliders on and the animator is off. Only the first collider of a bone is switched.
///
/// In a crowd larger than the <see cref="RagdollBudget"/> found among its ancestors, a character the budget
/// has no full ragdoll for is handed to physics as one body instead (<see cref="singleBodyFlight"/>): its
/// bones stay kinematic with their colliders off, the animator is off all the same, and the impulse and
/// the flag behave as for a full ragdoll.
/// </summary>
public sealed class CharacterRagdoll : Component
{
    public Animator animator = null!;

    /// <summary>The skeleton's bodies, topmost first; collected on the template by <see cref="SetupRagdollParts"/>.</summary>
    public Rigidbody[] rigidbodies = [];

    public bool isRagdollEnabled;

    /// <summary>Flies the character as one body when the budget has no full ragdoll to spare; none keeps every throw a full ragdoll.</summary>
    public SingleBodyFlight? singleBodyFlight;

    [NotCopied] private RagdollBudget? heldBudget;
    [NotCopied] private bool flyingAsOneBody;

    /// <summary>Whether the character is under physics control as one body rather than as a full ragdoll.</summary>
    public bool IsSingleBody => flyingAsOneBody;

    /// <summary>World velocity of the topmost body, in either kind of flight.</summary>
    public Vector3 BodyVelocity => flyingAsOneBody ? singleBodyFlight!.Velocity : rigidbodies[0].Velocity;

    /// <summary>World centre of the topmost body, in either kind of flight.</summary>
    public Vector3 BodyCentre => flyingAsOneBody ? rigidbodies[0].SceneObject.Position : rigidbodies[0].WorldCenterOfMass;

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
        var budget = singleBodyFlight is null ? null : GetComponentInParent<RagdollBudget>();
        if (budget is not null && !budget.TryTakeFullRagdoll(rigidbodies[0].SceneObject.Position))
        {
            FlyAsOneBody();
            return;
        }
        heldBudget = budget;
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
        ReturnToBudget();
        if (flyingAsOneBody)
        {
            flyingAsOneBody = false;
            singleBodyFlight!.Stop();
        }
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
    public void AddForceOnRagdoll(Vector3 forceToAdd)
    {
        if (flyingAsOneBody) singleBodyFlight!.AddImpulse(forceToAdd);
        else rigidbodies[0].AddImpulse(forceToAdd);
    }

    // A troop sent back to the pool mid-flight gives its full ragdoll back at once.
    protected override void OnDisable() => ReturnToBudget();

    private void ReturnToBudget()
    {
        heldBudget?.ReturnFullRagdoll();
        heldBudget = null;
    }

    // The whole skeleton's mass on one body, so a push moves it as it would move the ragdoll's centre.
    private void FlyAsOneBody()
    {
        float mass = 0f;
        for (int i = 0; i < rigidbodies.Length; i++) mass += rigidbodies[i].Mass;
        flyingAsOneBody = true;
        singleBodyFlight!.Launch(mass);
        isRagdollEnabled = true;
    }
}

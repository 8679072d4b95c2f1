/*
 * Selects the joint RagdollBuilder gives a bone; RagdollLayout requires None for the first part
 * and forbids it elsewhere.
 */
namespace TavoRi.Engine.Physics.Ragdolls;

public enum RagdollJointKind { None, Character, Hinge }

/*
 * Selects which of a ragdoll part's dimensions describe its collision shape.
 */
namespace TavoRi.Engine.Physics.Ragdolls;

public enum RagdollPartShape { Box, Sphere, Capsule }

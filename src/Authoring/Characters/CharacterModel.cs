using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;

namespace TavoRi.Authoring.Characters;

/// <summary>
/// The look of a code-built character: one lit, vertex-coloured mesh per bone, and optionally an
/// unlit "glow" mesh per bone for parts that shine on their own (eyes, magma). Meshes and materials
/// are shared by every copy of the character.
/// </summary>
public sealed class CharacterModel
{
    public CharacterModel(string name, IReadOnlyDictionary<string, Mesh> meshes, IReadOnlyDictionary<string, Mesh>? glowMeshes = null)
    {
        Name = name;
        Meshes = meshes;
        GlowMeshes = glowMeshes ?? new Dictionary<string, Mesh>();
        Material = new Material(name) { Color = Color.White };
        GlowMaterial = new Material(name + " Glow", ShaderKind.Unlit) { Color = Color.White };
    }

    public string Name { get; }
    public IReadOnlyDictionary<string, Mesh> Meshes { get; }
    public IReadOnlyDictionary<string, Mesh> GlowMeshes { get; }

    /// <summary>White lit material: the colours live in the vertices.</summary>
    public Material Material { get; }

    public Material GlowMaterial { get; }

    /// <summary>
    /// Makes <paramref name="far"/>, the same character cut coarser, this one's far copy bone by bone: each mesh
    /// is drawn as its far one wherever <paramref name="error"/> metres cover about a pixel or less on screen.
    /// </summary>
    public CharacterModel WithFar(CharacterModel far, float error)
    {
        foreach (var (bone, mesh) in Meshes) mesh.SetFar(Bone(far.Meshes, far.Name, bone), error);
        foreach (var (bone, mesh) in GlowMeshes) mesh.SetFar(Bone(far.GlowMeshes, far.Name, bone), error);
        return this;
    }

    /// <summary>
    /// Puts the meshes on the skeleton: the lit mesh on the bone itself, a glow mesh on a "Glow" child,
    /// so the bone keeps one renderer and the ragdoll's one collider per bone.
    /// </summary>
    public void Dress(IReadOnlyDictionary<string, SceneObject> bones)
    {
        foreach (var (bone, mesh) in Meshes)
        {
            var renderer = Bone(bones, bone).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = Material;
        }
        foreach (var (bone, mesh) in GlowMeshes)
        {
            var owner = Bone(bones, bone);
            var glow = new SceneObject("Glow") { Layer = owner.Layer };
            glow.SetParent(owner, keepWorld: false);
            var renderer = glow.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = GlowMaterial;
        }
    }

    private SceneObject Bone(IReadOnlyDictionary<string, SceneObject> bones, string bone) =>
        bones.TryGetValue(bone, out var o) ? o : throw new InvalidDataException($"Model '{Name}': no bone '{bone}' to dress");

    private static Mesh Bone(IReadOnlyDictionary<string, Mesh> meshes, string model, string bone) =>
        meshes.TryGetValue(bone, out var m) ? m : throw new InvalidDataException($"Model '{model}': no mesh for bone '{bone}'");
}

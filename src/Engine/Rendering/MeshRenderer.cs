using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Draws a mesh at its scene object's world placement with a material. <see cref="SharedMaterial"/>
/// is the asset, shared with every renderer that uses it (and drawn together with them);
/// <see cref="Material"/> gives this renderer its own copy on first use, so changing it leaves the
/// asset and the other renderers alone. Copies of a template get their own copy too.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    private Mesh? mesh;
    private MaterialSlot slot = new();
    [NotCopied] private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }
    [NotCopied] private float flashAmount;
    [NotCopied] private Color flashColor = Color.White;
    // Set by the frame builder while an impostor stands in for this part: the frame it is left out of, or the
    // frame it is drawn in dithered to a share of its pixels while the impostor fades out over it.
    [NotCopied] internal int hiddenInFrame;
    [NotCopied] internal int ditheredInFrame;
    [NotCopied] internal float coverage = 1f;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The material asset; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => slot.Shared;
        set
        {
            slot.Shared = value;
            slot.Own = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material Material
    {
        get => slot.Own ??= slot.Shared?.Clone() ?? new Material(Name + " Material");
        set => slot.Own = value;
    }

    /// <summary>True once this renderer has a material of its own.</summary>
    public bool HasOwnMaterial => slot.Own is not null;

    /// <summary>What is drawn: the own copy if there is one, else the shared material.</summary>
    public Material? RenderMaterial => slot.Own ?? slot.Shared;

    /// <summary>Strength 0..1 of the hit-flash tint blended over the lit colour (see <see cref="HitFlash"/>).</summary>
    public float FlashAmount
    {
        get => flashAmount;
        set => flashAmount = Math.Clamp(value, 0f, 1f);
    }

    public Color FlashColor
    {
        get => flashColor;
        set => flashColor = value;
    }

    protected override void OnEnable() => Scene!.GetSystem<RenderingSystem>().Add(this);

    protected override void OnDisable() => Scene!.GetSystem<RenderingSystem>().Remove(this);

    private sealed class MaterialSlot : ICopiedPerInstance
    {
        public Material? Shared;
        public Material? Own;

        public object CopyForInstance() => new MaterialSlot { Shared = Shared, Own = Own?.Clone(Own.Name) };
    }
}

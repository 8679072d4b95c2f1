using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Lets a character be drawn as one pre-drawn picture (an impostor of <see cref="set"/>) where it is small on
/// screen, instead of its many meshes. The frame builder asks it each frame which pose its <see cref="animator"/>
/// shows; a state the set does not hold, or a switched-off animator (a ragdoll flying), is drawn as meshes.
/// It changes nothing the game reads: the animator, the bones and the renderers go on as they are.
/// </summary>
public sealed class ImpostorRenderer : Component, IRegistered
{
    [Header("Impostor")]
    public ImpostorSet? set;
    public Animator? animator;

    [NotCopied] private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }
    [NotCopied] private readonly List<MeshRenderer> parts = new();
    [NotCopied] private AnimatorController? cachedController;
    [NotCopied] private int[] firstPoseOfState = [];
    [NotCopied] private bool[] stateLoops = [];

    /// <summary>The mesh renderers the impostor stands in for: every one on this object and below.</summary>
    public IReadOnlyList<MeshRenderer> Parts => parts;

    protected override void Awake() => Refresh();

    /// <summary>Collects the parts again, after renderers were added to the character.</summary>
    public void Refresh()
    {
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts);
    }

    protected override void OnEnable() => Scene!.GetSystem<RenderingSystem>().Add(this);

    protected override void OnDisable() => Scene!.GetSystem<RenderingSystem>().Remove(this);

    /// <summary>The set's pose for what the animator shows now, or -1 when the meshes must be drawn.</summary>
    public int CurrentPose()
    {
        var a = animator;
        if (set is null || a is null || !a.IsActiveAndEnabled) return -1;
        var state = a.CurrentState;
        if (state is null) return -1;
        var controller = a.Controller!;
        if (!ReferenceEquals(controller, cachedController)) Cache(controller);
        int first = firstPoseOfState[state.Index];
        if (first < 0) return -1;
        return set!.PoseAt(first, a.CurrentStateNormalizedTime, stateLoops[state.Index]);
    }

    // State index to the set's first pose of it, once per controller, so a frame looks nothing up by name.
    private void Cache(AnimatorController controller)
    {
        cachedController = controller;
        var states = controller.States;
        firstPoseOfState = new int[states.Count];
        stateLoops = new bool[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            firstPoseOfState[states[i].Index] = set!.FirstPose(states[i].Name);
            stateLoops[states[i].Index] = states[i].Clip.Looping;
        }
    }

    /// <summary>Which way the root faces, in radians about Y (0 facing +Z, growing anticlockwise seen from above).</summary>
    internal float Yaw()
    {
        var forward = SceneObject.Forward;
        return MathF.Atan2(forward.X, forward.Z);
    }

    internal float Scale() => SceneObject.LossyScale.Y;

    /// <summary>The point on the character's upright axis at <paramref name="height"/> above <paramref name="root"/>, scaled by <paramref name="scale"/>.</summary>
    internal static Vector3 OnAxis(Vector3 root, float scale, float height) => root + new Vector3(0f, height * scale, 0f);
}

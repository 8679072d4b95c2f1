using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Keeps the live virtual cameras in activation order, picks the one to show and, after every
/// component's LateUpdate (so rigs and targets have moved), lets each camera brain follow it.
/// </summary>
public sealed class VirtualCameraSystem : SceneSystem
{
    private readonly List<VirtualCamera> live = new();
    private readonly List<CameraBrain> brains = new();
    private long stamp;

    public IReadOnlyList<VirtualCamera> Live => live;

    /// <summary>The highest priority live view; the most recently activated among equals.</summary>
    public VirtualCamera? Current
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < live.Count; i++)
            {
                var v = live[i];
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activationStamp > best.activationStamp))
                    best = v;
            }
            return best;
        }
    }

    internal void Add(VirtualCamera v)
    {
        v.activationStamp = ++stamp;
        live.Add(v);
    }

    internal void Remove(VirtualCamera v) => live.Remove(v);

    internal void Add(CameraBrain b) => brains.Add(b);
    internal void Remove(CameraBrain b) => brains.Remove(b);

    protected internal override void LateUpdate(float dt)
    {
        var current = Current;
        float unscaled = Scene.Time.UnscaledDeltaTime;
        for (int i = 0; i < brains.Count; i++) brains[i].Follow(current, unscaled);
    }
}

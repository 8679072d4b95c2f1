using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// Records a run for a replay: put <see cref="Pointer"/> in front of the scene's pointer device, call
/// <see cref="Start"/> at the run's first step, <see cref="Act"/> for each named action the host applies before a
/// step, and <see cref="Stepped"/> after every step. <see cref="Replay"/> is the recording so far.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<string> pending = new();

    public ReplayRecorder(IPointerDevice device, InputReplay header)
    {
        Pointer = new RecordingPointer(device);
        Replay = header;
    }

    public RecordingPointer Pointer { get; }
    public InputReplay Replay { get; }
    public bool Started => Pointer.Recording;

    public void Start() => Pointer.Recording = true;

    /// <summary>An action the host applies before the coming step (recorded only once started).</summary>
    public void Act(string action)
    {
        if (Started) pending.Add(action);
    }

    public void Stepped(float delta, Vector2 screenSize)
    {
        if (!Started) return;
        Replay.Frames.Add(Pointer.EndStep(delta, screenSize, pending.Count == 0 ? [] : pending.ToArray()));
        pending.Clear();
    }
}

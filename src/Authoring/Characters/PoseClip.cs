using TavoRi.Engine.Animation;

namespace TavoRi.Authoring.Characters;

/// <summary>
/// A hand-animated clip written pose to pose: full-body key poses at times, plus the animation
/// events that call operations on the animated object. Every bone is keyed at every key pose, so
/// nothing drifts between keys the animator did not mean.
/// </summary>
public sealed class PoseClip
{
    private readonly List<(float Time, Pose Pose)> keys = new();
    private readonly List<PoseClipEvent> events = new();

    public PoseClip(string name, float length, bool loop)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name", nameof(name));
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<(float Time, Pose Pose)> Keys => keys;
    public IReadOnlyList<PoseClipEvent> Events => events;

    /// <summary>Adds a key pose; keys must come in time order within [0, length].</summary>
    public PoseClip Key(float time, Pose pose)
    {
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), time, $"Key of clip '{Name}' lies outside [0, {Length}]");
        if (keys.Count > 0 && time <= keys[^1].Time) throw new ArgumentException($"Keys of clip '{Name}' must be in increasing time order ({time} after {keys[^1].Time})", nameof(time));
        keys.Add((time, pose));
        return this;
    }

    /// <summary>An animation event calling <paramref name="operation"/> on the animated object at <paramref name="time"/>.</summary>
    public PoseClip Event(float time, string operation, int? intArgument = null)
    {
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{operation}' of clip '{Name}' lies outside [0, {Length}]");
        events.Add(new PoseClipEvent(time, operation, intArgument));
        return this;
    }

    /// <summary>The pose at <paramref name="time"/>, blended between the keys around it (see <see cref="Pose.Lerp"/>).</summary>
    public Pose Sample(float time)
    {
        if (keys.Count == 0) throw new InvalidOperationException($"Clip '{Name}' has no key poses");
        if (time <= keys[0].Time) return keys[0].Pose;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, p0) = keys[i - 1];
            var (t1, p1) = keys[i];
            return Pose.Lerp(p0, p1, (time - t0) / (t1 - t0));
        }
        return keys[^1].Pose;
    }

    /// <summary>The engine clip: every key pose becomes a rotation key on every bone (and a position key on the positioned ones).</summary>
    public AnimationClip Build()
    {
        if (keys.Count == 0) throw new InvalidDataException($"Clip '{Name}' has no key poses");
        var b = new AnimationClipBuilder(Name, Length, Loop);
        foreach (var (time, pose) in keys)
        {
            foreach (var (bone, euler) in pose.Rotations) b.RotationKey(bone, time, euler);
            foreach (var (bone, position) in pose.Positions) b.PositionKey(bone, time, position);
        }
        foreach (var e in events)
        {
            if (e.IntArgument is int argument) b.Event(e.Time, e.Operation, argument);
            else b.Event(e.Time, e.Operation);
        }
        return b.Build();
    }
}

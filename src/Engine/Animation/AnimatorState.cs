namespace TavoRi.Engine.Animation;

/// <summary>A state of a controller: the clip it plays and how fast (1 = the clip's own speed).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public int Index { get; }

    internal int ClipIndex;
    internal int[] Outgoing = [];

    public override string ToString() => Name;
}

using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Everything a backend needs to pre-draw one character for its impostors: the poses of the states it plays at
/// evenly spaced moments (<see cref="Poses"/>), each to be drawn from <see cref="Angles"/> directions round it at
/// <see cref="Elevation"/>, into cells of <see cref="CellWidth"/> × <see cref="CellHeight"/> pixels. A cell is
/// addressed by its pose and angle: <c>pose × Angles + angle</c>, angle i seen from the direction whose yaw
/// (<c>atan2(x, z)</c>, 0 along the root's +Z) is i × 360° / Angles. The quad an impostor is drawn on is its state's
/// <see cref="ImpostorFrame"/>, large enough for every pose of that state from every angle, so a character lying
/// down to get up does not shrink the standing ones' pictures.
///
/// Whether a character is drawn as its meshes or as an impostor depends on the height its first state's quad
/// would have on screen (<see cref="ReferenceHeight"/>), whatever it shows now, so a change of state never changes
/// which of the two it is drawn as: meshes from
/// <see cref="MeshFromPixels"/> up, the impostor below <see cref="ImpostorBelowPixels"/>, and both, each dithered
/// to the share the other leaves, in between, so a troop walking toward the camera never pops from one to the other.
/// </summary>
public sealed class ImpostorSet
{
    /// <summary>Poses a set may hold: what a backend's table of quads per pose is sized for.</summary>
    public const int MaxPoses = 64;

    private readonly Dictionary<string, int> firstPoseOfState = new(StringComparer.Ordinal);
    private readonly int[] framesOfPose;

    /// <param name="name">Shown in logs.</param>
    /// <param name="template">The character's template: its hierarchy and mesh renderers are posed, never changed.</param>
    /// <param name="clips">The states drawn; a state left out is always drawn as meshes.</param>
    /// <param name="angles">Directions round the character, at least 4.</param>
    /// <param name="elevationDegrees">How far above the horizon the views look down from, as the fight camera does.</param>
    /// <param name="cellHeight">Pixels of one view's height; its width follows the quad's shape.</param>
    public ImpostorSet(string name, SceneObject template, IReadOnlyList<ImpostorClip> clips, int angles, float elevationDegrees, int cellHeight)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(clips);
        if (angles < 4) throw new ArgumentOutOfRangeException(nameof(angles), angles, "at least four directions");
        if (cellHeight < 8) throw new ArgumentOutOfRangeException(nameof(cellHeight), cellHeight, "at least eight pixels");
        Name = name;
        Angles = angles;
        Elevation = elevationDegrees * MathF.PI / 180f;
        CellHeight = cellHeight;

        if (clips.Count == 0) throw new ArgumentException("at least one state", nameof(clips));
        var poses = new List<ImpostorPart[]>();
        var frames = new List<int>();
        var states = new List<ImpostorFrame>();
        var poseFrames = new List<ImpostorFrame>();
        var poser = new ImpostorPoser(template);
        float aspect = 0f;
        foreach (var clip in clips)
        {
            if (clip.Frames < 1) throw new ArgumentOutOfRangeException(nameof(clips), clip.Frames, $"state '{clip.StateName}' needs at least one frame");
            if (!firstPoseOfState.TryAdd(clip.StateName, poses.Count)) throw new ArgumentException($"state '{clip.StateName}' is listed twice", nameof(clips));
            int first = poses.Count;
            for (int f = 0; f < clip.Frames; f++)
            {
                // A looping clip's frames split its loop evenly; a clip played once also shows its last moment.
                float at = clip.Clip.Looping || clip.Frames == 1
                    ? clip.Clip.Length * f / clip.Frames
                    : clip.Clip.Length * f / (clip.Frames - 1);
                poses.Add(poser.Pose(clip.Clip, at));
                frames.Add(clip.Frames);
            }
            var (size, centre) = Frame(poses.GetRange(first, clip.Frames), Elevation);
            var state = new ImpostorFrame(size, centre, first, clip.Frames);
            states.Add(state);
            for (int f = 0; f < clip.Frames; f++) poseFrames.Add(state);
            aspect = MathF.Max(aspect, size.X / size.Y);
            BoundingRadius = MathF.Max(BoundingRadius, MathF.Max(size.X, size.Y) * 0.5f + MathF.Abs(centre));
        }
        if (poses.Count > MaxPoses) throw new ArgumentException($"{poses.Count} poses; at most {MaxPoses}", nameof(clips));
        Poses = poses;
        framesOfPose = [.. frames];
        States = states;
        PoseFrames = poseFrames;
        ReferenceHeight = states[0].Size.Y;
        CellWidth = Math.Max(8, (int)MathF.Ceiling(cellHeight * aspect));
        // The pictures are never magnified: the meshes have taken over where they would be.
        MeshFromPixels = cellHeight;
        ImpostorBelowPixels = cellHeight * 0.8f;
    }

    public string Name { get; }
    public int Angles { get; }

    /// <summary>Radians above the horizon the views are taken from.</summary>
    public float Elevation { get; }

    public int CellWidth { get; }
    public int CellHeight { get; }

    /// <summary>Every pre-drawn pose: the character's meshes placed relative to its root.</summary>
    public IReadOnlyList<ImpostorPart[]> Poses { get; }

    public int CellCount => Poses.Count * Angles;

    /// <summary>Each state's quad, in the order the states were given.</summary>
    public IReadOnlyList<ImpostorFrame> States { get; }

    /// <summary>The quad of each pose: its state's.</summary>
    public IReadOnlyList<ImpostorFrame> PoseFrames { get; }

    /// <summary>Height in metres of the first state's quad: what the screen height that picks meshes or impostor is measured on.</summary>
    public float ReferenceHeight { get; }

    /// <summary>Radius round the root that holds every quad, for culling.</summary>
    public float BoundingRadius { get; }

    /// <summary>Height on screen in pixels of the first state's quad from which the meshes are drawn alone: by default a cell's.</summary>
    public float MeshFromPixels { get; set; }

    /// <summary>Height on screen in pixels of the first state's quad under which the impostor is drawn alone.</summary>
    public float ImpostorBelowPixels { get; set; }

    /// <summary>Bumped when a setting the backend's copy depends on changes, so it draws the cells again.</summary>
    public int Version { get; private set; }

    /// <summary>The first pose of <paramref name="state"/>, or -1 when that state is not pre-drawn.</summary>
    public int FirstPose(string state) => firstPoseOfState.TryGetValue(state, out int first) ? first : -1;

    /// <summary>
    /// The pose showing the state whose first pose is <paramref name="first"/> at <paramref name="normalizedTime"/>
    /// (its time over its clip's length, as the animator counts it).
    /// </summary>
    public int PoseAt(int first, float normalizedTime, bool looping)
    {
        int frames = framesOfPose[first];
        if (frames == 1) return first;
        if (looping)
        {
            float t = normalizedTime - MathF.Floor(normalizedTime);
            return first + (int)(t * frames + 0.5f) % frames;
        }
        float clamped = Math.Clamp(normalizedTime, 0f, 1f);
        return first + (int)(clamped * (frames - 1) + 0.5f);
    }

    // The smallest quad, centred on the root's axis, that holds every pose seen from every angle at the elevation:
    // each vertex is measured along the view's right and up (the up tipped toward the camera), and the quad's
    // centre height is where the middle of that up range lies back on the root's axis.
    private (Vector2 Size, float Centre) Frame(List<ImpostorPart[]> poses, float elevation)
    {
        float cos = MathF.Cos(elevation), sin = MathF.Sin(elevation);
        float halfWidth = 0f, high = float.NegativeInfinity, low = float.PositiveInfinity;
        for (int angle = 0; angle < Angles; angle++)
        {
            float around = angle * MathF.Tau / Angles;
            // Toward the camera along the ground, and the view's right: the ground direction turned a quarter.
            var toward = new Vector2(MathF.Sin(around), MathF.Cos(around));
            var right = new Vector2(-toward.Y, toward.X);
            foreach (var pose in poses)
            {
                foreach (var part in pose)
                {
                    var vertices = part.Mesh.Positions;
                    for (int i = 0; i < vertices.Count; i++)
                    {
                        var p = Vector3.Transform(vertices[i], part.Local);
                        float across = p.X * right.X + p.Z * right.Y;
                        float depth = p.X * toward.X + p.Z * toward.Y;
                        // Seen from above, a point at height y and d nearer the camera lands at y cos - d sin up the view.
                        float up = p.Y * cos - depth * sin;
                        halfWidth = MathF.Max(halfWidth, MathF.Abs(across));
                        high = MathF.Max(high, up);
                        low = MathF.Min(low, up);
                    }
                }
            }
        }
        if (halfWidth <= 0f || high <= low) return (new Vector2(1f, 1f), 0.5f);
        // A little room, so filtering at the rim never reads the next cell.
        const float Margin = 1.06f;
        return (new Vector2(halfWidth * 2f * Margin, (high - low) * Margin), (high + low) * 0.5f / cos);
    }
}

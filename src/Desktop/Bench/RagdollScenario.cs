using System.Numerics;
using TavoRi.Engine.Physics.Ragdolls;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Where the benchmark drops its ragdolls: rows on a square grid over a flat ground slab (a box one metre thick,
/// top at height 0, as an arena floor would be), at three heights and tumbled by a different turn each, so they
/// fall, hit the ground and now and then a neighbour, and settle.
/// </summary>
internal sealed class RagdollScenario
{
    public const float DefaultSpacing = 2.5f;

    public RagdollScenario(int count, RagdollLayout layout, float spacing = DefaultSpacing)
    {
        Count = count;
        Layout = layout;
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float extent = side * spacing + 20f;
        GroundSize = new Vector3(extent, 1f, extent);
        Positions = new Vector3[count];
        Rotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / side, column = i % side;
            Positions[i] = new Vector3((column - (side - 1) / 2f) * spacing, 0.6f + (i % 3) * 0.5f, (row - (side - 1) / 2f) * spacing);
            Rotations[i] = Quaternion.CreateFromYawPitchRoll(i * 0.7f, 1.1f + (i % 5) * 0.1f, (i % 7) * 0.15f - 0.45f);
        }
    }

    public int Count { get; }
    public RagdollLayout Layout { get; }
    public Vector3 GroundSize { get; }
    public static Vector3 GroundCenter => new(0f, -0.5f, 0f);
    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }
}

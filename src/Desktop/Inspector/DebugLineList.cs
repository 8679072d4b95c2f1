using System.Numerics;
using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Inspector;

/// <summary>Lines gathered for one frame outside the debug overlay (the inspector's selected object).</summary>
internal sealed class DebugLineList : IDebugDraw
{
    private readonly List<DebugLine> lines = new();

    public ReadOnlySpan<DebugLine> Lines => CollectionsMarshal.AsSpan(lines);

    public void Clear() => lines.Clear();

    public void Line(Vector3 from, Vector3 to, Color color) => lines.Add(new DebugLine(from, to, color));
}

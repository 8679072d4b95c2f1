using System.Numerics;
using TavoRi.Engine.Navigation;

namespace TavoRi.Game.Content.Arena;

/// <summary>
/// The navigation mesh over the arena's grass: the island outline pulled in off the shore, with the
/// rocks cut out, kept clear of walls by the troops' agent radius.
/// </summary>
public static class ArenaNavigation
{
    public static NavMesh Build(IReadOnlyList<Vector2> islandOutline)
    {
        var builder = new NavMeshBuilder("Arena NavMesh")
        {
            AgentRadius = ArenaLayout.TroopAgentRadius,
            Height = 0f,
        };
        var inner = new Vector2[islandOutline.Count];
        for (int i = 0; i < inner.Length; i++)
        {
            var p = islandOutline[i];
            float r = p.Length();
            inner[i] = r > ArenaLayout.EdgeMargin ? p * ((r - ArenaLayout.EdgeMargin) / r) : p;
        }
        builder.SetOutline(inner);
        foreach (var rock in ArenaLayout.Rocks) builder.AddCircleObstacle(rock.Centre, rock.Radius);
        return builder.Build();
    }
}

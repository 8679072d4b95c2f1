using TavoRi.Engine.Core;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Boss;

/// <summary>
/// The troops among a holder's direct children, in child order, kept for the boss's search for the nearest
/// one: each child's troop component is looked up when the holder's children or that child's components
/// change, not every frame (a crowd of two thousand troops made that lookup most of the search).
/// </summary>
internal sealed class TroopRegistry
{
    private SceneObject? holder;
    private int childrenVersion;
    private SceneObject?[] children = [];
    private int[] componentsVersions = [];
    private PlayerTroop?[] troops = [];
    private int count;

    /// <summary>Brings the registry up to date with <paramref name="of"/>'s children; returns how many there are.</summary>
    public int Refresh(SceneObject of)
    {
        var list = of.Children;
        if (ReferenceEquals(of, holder) && of.ChildrenVersion == childrenVersion) return count;
        holder = of;
        childrenVersion = of.ChildrenVersion;
        count = list.Count;
        if (children.Length < count)
        {
            int size = Math.Max(count, children.Length * 2);
            children = new SceneObject?[size];
            componentsVersions = new int[size];
            troops = new PlayerTroop?[size];
        }
        for (int i = 0; i < count; i++)
        {
            var child = list[i];
            if (ReferenceEquals(children[i], child) && componentsVersions[i] == child.ComponentsVersion) continue;
            Remember(i, child);
        }
        for (int i = count; i < children.Length && children[i] is not null; i++)
        {
            children[i] = null;
            troops[i] = null;
        }
        return count;
    }

    /// <summary>The child at <paramref name="index"/> of the last refresh.</summary>
    public SceneObject ChildAt(int index) => children[index]!;

    /// <summary>The troop component of the child at <paramref name="index"/>, or null when it has none.</summary>
    public PlayerTroop? TroopAt(int index)
    {
        var child = children[index]!;
        // A troop component destroyed this frame leaves the list only at the frame's end, but compares as missing at once.
        if (componentsVersions[index] != child.ComponentsVersion || troops[index] is { } known && known == null) Remember(index, child);
        return troops[index];
    }

    private void Remember(int index, SceneObject child)
    {
        children[index] = child;
        componentsVersions[index] = child.ComponentsVersion;
        troops[index] = child.GetComponent<PlayerTroop>();
    }
}

/*
 * Checks how Instantiate treats plain objects held in component fields: a class marked
 * EmbeddedData is cloned along with the component, while an unmarked class such as Sheet is shared
 * by reference.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Core;

public class EmbeddedDataTests
{
    private sealed class Sheet { public int Value = 3; }

    [EmbeddedData]
    private sealed class Entry
    {
        public string name = "";
        public SceneObject?[] parts = [];
        public Sheet? sheet;
    }

    private sealed class Holder : Component
    {
        public List<Entry> entries = new();
        public Entry? favourite;
    }

    [Fact]
    public void EmbeddedEntriesAreCopiedWithTheirReferencesPointedAtTheCopyWhileAssetsStayShared()
    {
        using var host = new HeadlessHost();
        var sheet = new Sheet();
        var template = new SceneObject("Boss");
        var arm = new SceneObject("Arm");
        arm.SetParent(template, keepWorld: false);
        var holder = template.AddComponent<Holder>();
        var entry = new Entry { name = "Swing", parts = new SceneObject?[] { arm, null }, sheet = sheet };
        holder.entries.Add(entry);
        // The same entry sits in the list and in this field, so the copy must map both to one
        // clone instead of cloning twice.
        holder.favourite = entry;

        var copy = host.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;

        var e = Assert.Single(copied.entries);
        Assert.NotSame(entry, e);
        Assert.Equal("Swing", e.name);
        Assert.Same(copy.FindChild("Arm"), e.parts[0]);
        Assert.Null(e.parts[1]);
        Assert.Same(sheet, e.sheet);
        Assert.Same(e, copied.favourite);
        // Remapping must write only to the clone; the template's entry still points at the
        // template's own arm.
        Assert.Same(arm, entry.parts[0]);
    }
}

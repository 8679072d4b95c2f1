/*
 * Tests UIText's two ways of taking text, a string or written characters, and how UIDrawList keeps
 * the text it is given. Label builds a scene with one label, and Drawn reads back what the UI
 * system would draw for it. The last test fills a list by hand, without a scene.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

public class UITextTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, UIText Label) Label()
    {
        var host = new HeadlessHost(screenSize: new Vector2(1920, 1080));
        var root = UITestScene.Canvas(out _);
        var label = UITestScene.Widget(root, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80)).AddComponent<UIText>();
        host.Scene.Attach(root);
        return (host, label);
    }

    private static string Drawn(HeadlessHost host)
    {
        var list = new UIDrawList();
        host.Scene.GetSystem<UISystem>().BuildDrawList(list);
        // Takes the last command, which is the label's, as it is the one widget in the scene; a
        // list without commands counts as empty text.
        return list.Count == 0 ? "" : list.Commands[^1].Text.ToString();
    }

    [Fact]
    public void WrittenCharactersAreDrawnAndReadAsTextUntilATextReplacesThem()
    {
        var (host, label) = Label();
        using var _ = host;
        label.Text = "ready";
        label.SetText("45 / 60".AsSpan());
        Assert.Equal("45 / 60", Drawn(host));
        // Same length as before, so this write can reuse the characters in place and must still
        // show as new text.
        label.SetText("44 / 60".AsSpan());
        Assert.Equal("44 / 60", Drawn(host));
        Assert.Equal("44 / 60", label.Text);

        label.SetText("a longer text than the first buffer holds".AsSpan());
        Assert.Equal("a longer text than the first buffer holds", Drawn(host));
        label.Text = "done";
        Assert.Equal("done", Drawn(host));
        label.SetText([]);
        Assert.Equal("", Drawn(host));
    }

    [Fact]
    public void WritingCharactersAgainAllocatesNothing()
    {
        var (host, label) = Label();
        using var _ = host;
        Span<char> chars = stackalloc char[16];
        // This first write lets the label set up its buffer before counting starts. The loop then
        // grows from one to three characters, which must fit without a new buffer.
        label.SetText("0".AsSpan());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            i.TryFormat(chars, out int n);
            label.SetText(chars[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read after the count is taken, so a string made for it would not be counted.
        Assert.Equal("999", label.Text);
    }
    [Fact]
    public void ABuiltListKeepsItsTextWhileTheLabelWritesTheNextFramesCharacters()
    {
        // The window draws one frame's list while the next frame is stepped, and labels rewrite their characters in place.
        var (host, label) = Label();
        using var _ = host;
        label.SetText("45 / 60".AsSpan());
        var shown = new UIDrawList();
        host.Scene.GetSystem<UISystem>().BuildDrawList(shown);
        // The list must hold its own copy of the characters: if it pointed into the label's
        // buffer, it would now read 44.
        label.SetText("44 / 60".AsSpan());
        Assert.Equal("45 / 60", shown.Commands[^1].Text.ToString());
        label.SetText("a text much longer than the one drawn a moment ago".AsSpan());
        Assert.Equal("45 / 60", shown.Commands[^1].Text.ToString());
    }

    [Fact]
    public void TextAddedPastTheListsBufferLeavesTheEarlierCommandsWhole()
    {
        var list = new UIDrawList();
        var words = new List<string>();
        // The 200 lines come to 10,890 characters, so the list's text storage has to grow while
        // earlier commands already refer to it.
        for (int i = 0; i < 200; i++)
        {
            words.Add($"line {i} of the list, long enough to outgrow its buffer");
            list.Add(new UIDrawCommand(UIDrawKind.Text, new UIRect(0, i, 10, 1), Color.White, Text: words[i].ToCharArray()));
        }
        // A command without text, added after many with text, must come back empty and not pick up
        // its neighbour's characters.
        list.Add(new UIDrawCommand(UIDrawKind.Rect, new UIRect(0, 0, 10, 10), Color.White));
        for (int i = 0; i < words.Count; i++) Assert.Equal(words[i], list.Commands[i].Text.ToString());
        Assert.True(list.Commands[^1].Text.IsEmpty);

        // After clearing, the list is filled again to show that counting and text both start over.
        list.Clear();
        list.Add(new UIDrawCommand(UIDrawKind.Text, new UIRect(0, 0, 10, 1), Color.White, Text: "again".AsMemory()));
        Assert.Equal(1, list.Count);
        Assert.Equal("again", list.Commands[0].Text.ToString());
    }
}

using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

public class UITextTests
{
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
        label.SetText("0".AsSpan());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            i.TryFormat(chars, out int n);
            label.SetText(chars[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("999", label.Text);
    }
}

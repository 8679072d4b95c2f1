namespace TavoRi.Engine.UI;

/// <summary>The user interface of one frame as draw commands in back-to-front order; reused frame to frame.</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> commands = new();

    public IReadOnlyList<UIDrawCommand> Commands => commands;
    public int Count => commands.Count;

    public void Add(in UIDrawCommand command) => commands.Add(command);

    public void Clear() => commands.Clear();
}

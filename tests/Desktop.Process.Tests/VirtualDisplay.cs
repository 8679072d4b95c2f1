namespace TavoRi.Game.Tests.Desktop;

/// <summary>
/// Tests that open the game window under xvfb-run take turns: two xvfb-run -a started at the same moment can
/// pick the same display number.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualDisplay
{
    public const string Name = "Virtual display";
}

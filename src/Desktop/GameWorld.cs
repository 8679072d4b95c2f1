using TavoRi.Engine.Core;
using TavoRi.Game.Content;

namespace TavoRi.Desktop;

/// <summary>Everything the game scene holds: the game's managers and screens, the arena, and the screens' widgets.</summary>
public sealed record GameWorld(GameSceneBuilder.Handles Game, ArenaBuilder.Handles Arena, PhaseScreensBuilder.Handles Screens)
{
    public static GameWorld Build(Scene scene)
    {
        var game = GameSceneBuilder.Build(scene);
        var arena = ArenaBuilder.Build(scene);
        var screens = PhaseScreensBuilder.Build(game);
        return new GameWorld(game, arena, screens);
    }
}

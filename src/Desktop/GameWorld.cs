using TavoRi.Engine.Core;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;

namespace TavoRi.Desktop;

/// <summary>Everything the game scene holds: the game's managers and screens, and the arena.</summary>
public sealed record GameWorld(GameSceneBuilder.Handles Game, ArenaBuilder.Handles Arena)
{
    public static GameWorld Build(Scene scene)
    {
        var game = GameSceneBuilder.Build(scene);
        return new GameWorld(game, game.Arena);
    }
}

using TavoRi.Engine.Core;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop;

/// <summary>Everything the game scene holds: the game's managers and screens, and the arena.</summary>
public sealed record GameWorld(GameSceneBuilder.Handles Game, ArenaBuilder.Handles Arena)
{
    /// <param name="closeAdsAutomatically">Close each ad once watched: for runs with nobody at the screen.</param>
    public static GameWorld Build(Scene scene, AdsSettings? ads = null, bool closeAdsAutomatically = false, GameData? content = null)
    {
        var game = GameSceneBuilder.Build(scene, ads ?? AdsSettings.Default, closeAdsAutomatically, GameContent.Build(content ?? ContentFolder.Shipped));
        return new GameWorld(game, game.Arena);
    }
}

/*
 * Plays twelve full rounds of game phases and checks that the arena's sky and ground colours
 * follow the colour set the look handler has chosen. The first upgrade phase, entered at launch,
 * counts as a round but leaves the scene's own colours in place.
 */
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

public sealed class EnvironmentLookInTheGameTests
{
    [Fact]
    public void The_arena_keeps_its_own_look_at_launch_and_takes_other_sets_after_fights()
    {
        using var session = new GameSession(seed: 3);
        var look = session.Game.EnvironmentLook;
        var arena = session.Game.Arena;
        Assert.True(look.colorSets.Count >= 5);
        // The launch's upgrade phase is seen and keeps the scene's own look.
        Assert.Equal(1, look.RoundCount);
        Assert.Equal(ArenaBuilder.SkyColor, arena.MainCamera.BackgroundColor);
        Assert.Same(arena.Ground, look.groundRenderers[0]);
        Assert.Same(arena.Water, look.waterRenderers[0]);

        var seen = new HashSet<int>();
        for (int round = 0; round < 12; round++)
        {
            // The round ends on the upgrade phase, so the colours are compared after the handler
            // has reacted to it.
            foreach (var phase in new[] { GameState.DeployTroops, GameState.Fighting, GameState.FightOver, GameState.UpgradeTroops })
                session.Game.GameManager.UpdateGameState(phase);
            var set = look.colorSets[look.currentIndex];
            Assert.Equal(set.skyColor, arena.MainCamera.BackgroundColor);
            Assert.Equal(set.groundColor, arena.Ground.Material.Color);
            seen.Add(look.currentIndex);
        }
        // Asks for three different sets over the twelve rounds, without fixing their order.
        Assert.True(seen.Count >= 3);
    }
}

using TavoRi.Engine.Mathematics;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;

namespace TavoRi.Game.Tests.Content;

public class FightRehearsalTests
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Build());

    public static TheoryData<int> Bosses()
    {
        var data = new TheoryData<int>();
        for (int boss = 1; boss <= BossRoster.Bosses.Count; boss++) data.Add(boss);
        return data;
    }

    // The warm-up is only worth its time if the crowd is thrown by the boss's own attack, through the path a
    // real fight takes (clip event, attack handler, damage, shake, hit stop); thrown by hand, that path stays cold.
    [Theory]
    [MemberData(nameof(Bosses))]
    public void Every_boss_throws_some_of_the_ring_with_its_own_attack(int boss)
    {
        Assert.InRange(FightRehearsal.Run(Content.Value, boss), 1, int.MaxValue);
    }

    [Fact]
    public void The_rehearsal_leaves_the_games_random_sequence_where_it_was()
    {
        GameRandom.Seed(23);
        float[] expected = [GameRandom.Value, GameRandom.Value, GameRandom.Value];
        GameRandom.Seed(23);
        FightRehearsal.Run(Content.Value);
        Assert.Equal(expected, new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value });
    }
}

using System.Numerics;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Tests.Content.Bosses;
using TavoRi.Game.Tests.Content.Data;
using TavoRi.Game.Tests.Progression;

namespace TavoRi.Game.Tests.Content;

/// <summary>
/// A boss added the README's way, a roster entry and a folder of files, made here from a copy of the
/// first boss: the game scene builds it, fights it and shows it with no other edit anywhere.
/// </summary>
public sealed class SeventhBossTests
{
    [Fact]
    public void ASeventhBossFromItsEntryAndFilesIsBuiltShownOnTheStripAndFought()
    {
        using var copy = new ContentCopy();
        var roster = BossTables.AddSeventh(copy);
        int last = roster.Count;
        using var s = new GameScreens(store: st => st.SetInt(EnemyBossManager.ActiveBossIndexKey, last), content: GameContent.Build(copy.Load(roster)));

        Assert.Equal(roster.Select(b => b.Name), s.Game.BossManager.allBosses.Select(b => b.SceneObject.Name));
        Assert.Equal(BossTables.SeventhName, s.Game.BossManager.currentActiveBossAI!.GetBossName());

        // The strip lists it last, with its own portrait, reached, and counts it in the roster.
        var buttons = s.Upgrade.BossView.allBossViewButtons;
        Assert.Equal(last, buttons.Count);
        Assert.Same(roster[^1].Portrait, buttons[0].GetComponent<UIImage>()!.Sprite);
        Assert.Equal(BossView.ReachedColor, buttons[0].GetComponent<UIImage>()!.Color);
        Assert.Equal($"Boss {last} of {last}", s.Upgrade.BossView.SceneObject.GetComponent<RosterProgress>()!.label.Text);

        // And it is fought: named over its bar, punched by the troops.
        s.Flow.UpdateGameState(GameState.DeployTroops);
        for (int i = 0; i < 3; i++) s.Game.DeployHandler.SpawnTroopAt(new Vector3(-2f + 2f * i, 0f, 3f));
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Host.RunSeconds(1f);
        Assert.Equal(BossTables.SeventhName, s.Game.InFight.BossName.Text);
        var boss = s.Game.BossManager.currentActiveBossAI!;
        Assert.True(s.Host.RunUntil(() => boss.CurrentHealth < boss.MaxHealth, maxSeconds: 30f), "no troop reached the seventh boss");
    }
}

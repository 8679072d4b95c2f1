/*
 * Steps through the moments after a boss dies, with simulated time, to check what the player sees
 * and in which order. KillPresentationTests covers the delayed reward card, the boss's fall and
 * the cheering troops, starting from a scene that KillTheBoss leaves right after the killing blow.
 * BossSwapTests goes on through Continue and watches the old boss make way for the new one. The
 * flow state changes at once while the visuals follow over later frames, so the tests check state
 * first and then run the host.
 */
using System.Numerics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Progression;

/// <summary>The kill as the player watches it: the phase ends at the blow, the card waits for the fall, the troops cheer.</summary>
public class KillPresentationTests
{
    /// <summary>
    /// Returns with no frame run since the blow, so callers see the state exactly as the damage
    /// call left it. The caller owns the scene and must dispose it.
    /// </summary>
    private static GameScreens KillTheBoss(int troops = 3)
    {
        var s = new GameScreens();
        s.Flow.UpdateGameState(GameState.DeployTroops);
        // Troops stand 0.6 apart along X: 4.0, 4.6 and 5.2 for the default three.
        for (int i = 0; i < troops; i++) s.Game.DeployHandler.SpawnTroopAt(new Vector3(4f + i * 0.6f, 0f, 1f));
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Host.Frame();
        var boss = s.Game.BossManager.currentActiveBossAI!;
        // Damage equal to the health left kills in one blow, whatever health the active boss has.
        boss.TakeDamage(boss.CurrentHealth);
        return s;
    }

    [Fact]
    public void ThePhaseAndScreenSwitchAtTheBlowButTheCardWaitsForTheFall()
    {
        using var s = KillTheBoss();
        var card = s.Game.Feedback.CardEntrance;
        // The design's switch happens inside the killing blow.
        Assert.Equal(GameState.FightOver, s.Flow.CurrentState);
        Assert.True(s.FightOver.Root.ActiveSelf);
        Assert.Equal("Tavo Ri Won!", s.FightOver.Result.Text);

        s.Host.RunSeconds(1.5f);
        Assert.True(card.IsWaiting);
        Assert.Equal(0f, s.FightOver.Card.LocalScale.X);
        // Meanwhile the fall lands where it can be seen: earth, coins and a cheer.
        Assert.True(s.Game.Feedback.Fall.IsPlaying);
        Assert.True(s.Game.Feedback.Fall.CoinsShown > 0);
        Assert.Equal(3, s.Game.Feedback.Cheer.Cheering);

        // Together with the 1.5 seconds above this makes 2.3 seconds, so the card must start to
        // appear between those two moments.
        s.Host.RunSeconds(0.8f);
        Assert.True(card.IsShown);
        Assert.True(s.FightOver.Card.LocalScale.X > 0.5f);
    }

    [Fact]
    public void ATapDuringTheWaitBringsTheCardInAtOnce()
    {
        using var s = KillTheBoss();
        var card = s.Game.Feedback.CardEntrance;
        s.Host.RunSeconds(0.3f);
        Assert.True(card.IsWaiting);

        // The pointer stays down for one whole frame, so that the frame can notice the press
        // before it is released.
        s.Host.Pointer.Press(new Vector2(100f, 100f));
        s.Host.Frame();
        s.Host.Pointer.Release();
        Assert.False(card.IsWaiting);
        // Only about 0.7 seconds have passed since the blow, well before the 1.5 at which an
        // undisturbed card still waits, so the tap must have brought it in.
        s.Host.RunSeconds(0.4f);
        Assert.True(card.IsShown);
        // The press that skipped did not press a button: the fight is still over and the reward still waits.
        Assert.Equal(GameState.FightOver, s.Flow.CurrentState);
    }

    [Fact]
    public void OnlyTroopsStillStandingCheerAndTheNextRoundPutsThemBack()
    {
        using var s = KillTheBoss(troops: 4);
        var thrown = s.Game.Fight.TroopManager.allActivePlayerTroops[0];
        // One of the four troops is marked as thrown before any time passes, which leaves three to
        // cheer.
        thrown.currentState = PlayerTroop.State.Knockback;
        s.Host.RunSeconds(1.5f);
        Assert.Equal(3, s.Game.Feedback.Cheer.Cheering);

        s.Flow.UpdateGameState(GameState.UpgradeTroops);
        s.Host.Frame();
        Assert.Equal(0, s.Game.Feedback.Cheer.Cheering);
        Assert.False(s.Game.Feedback.Fall.IsPlaying);
        Assert.Equal(0, s.Game.Feedback.Fall.CoinsShown + s.Game.Feedback.Fall.DebrisShown);
    }
}

/// <summary>The swap to a newly unlocked boss, frame by frame.</summary>
public class BossSwapTests
{
    /// <summary>
    /// Both lists are supplied by the caller and reused on each frame. Destroyed bosses are
    /// skipped, because one may still be listed among the children.
    /// </summary>
    private static int ShownBosses(GameScreens s, List<BossAI> bosses, List<MeshRenderer> scratch)
    {
        bosses.Clear();
        s.Game.BossManager.SceneObject.GetComponentsInChildren(bosses);
        int n = 0;
        foreach (var b in bosses) if (!b.SceneObject.IsDestroyed && BossSwap.IsShown(b, scratch)) n++;
        return n;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void TheOldBossLeavesBeforeTheNewOneShowsAndNeverTwoAtOnce(float secondsOnTheCard)
    {
        using var s = new GameScreens();
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        s.Flow.UpdateGameState(GameState.Fighting);
        var old = s.Game.BossManager.currentActiveBossAI!;
        old.TakeDamage(old.CurrentHealth);
        s.Host.RunSeconds(secondsOnTheCard);
        GameScreens.Click(s.FightOver.ContinueButton);
        // The new boss is already the active one when the click returns, although it must stay
        // hidden until the old one is gone.
        var next = s.Game.BossManager.currentActiveBossAI!;
        Assert.NotSame(old, next);

        var bosses = new List<BossAI>();
        var scratch = new List<MeshRenderer>();
        bool oldSeenGone = false;
        // Checking every frame catches even a single frame with both bosses. While the old one
        // exists the new one must be hidden; whether it has appeared is checked only after the
        // loop.
        for (int frame = 0; frame < 90; frame++)
        {
            s.Host.Frame();
            Assert.True(ShownBosses(s, bosses, scratch) <= 1, $"two bosses shown at frame {frame}");
            if (old.SceneObject.IsDestroyed) oldSeenGone = true;
            else Assert.False(BossSwap.IsShown(next, scratch), $"the new boss shows before the old one left (frame {frame})");
        }
        Assert.True(oldSeenGone);
        Assert.True(BossSwap.IsShown(next, scratch));
        // A scale of exactly one shows that no entrance animation was left half finished.
        Assert.Equal(Vector3.One, next.SceneObject.LocalScale);
        Assert.False(s.Game.BossSwap.IsSwapping);
    }

    [Fact]
    public void PlayingBeforeTheSwapEndsFinishesItAtOnce()
    {
        using var s = new GameScreens();
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        s.Flow.UpdateGameState(GameState.Fighting);
        var old = s.Game.BossManager.currentActiveBossAI!;
        old.TakeDamage(old.CurrentHealth);
        GameScreens.Click(s.FightOver.ContinueButton);
        s.Host.Frame();
        Assert.True(s.Game.BossSwap.IsSwapping);

        // Entering the deploy phase one frame into the swap must end it within the next frame: old
        // boss destroyed, new one shown at full scale.
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Host.Frame();
        var next = s.Game.BossManager.currentActiveBossAI!;
        Assert.False(s.Game.BossSwap.IsSwapping);
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.True(BossSwap.IsShown(next, new List<MeshRenderer>()));
        Assert.Equal(Vector3.One, next.SceneObject.LocalScale);
    }
}

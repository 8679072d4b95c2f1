/*
 * Checks that an attack effect bursts, settles and switches itself off, and that the player picks
 * effects by index. Rig puts an inactive ring with a 0.6 second effect under a boss that carries
 * the player, and each test disposes the host it gets back. Tests start the effect through the
 * player and run the host to chosen times.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Presentation;

public class AttackEffectTests
{
    private static (HeadlessHost Host, AttackEffect Effect, AttackEffectPlayer Player) Rig()
    {
        var host = new HeadlessHost();
        var boss = host.Scene.CreateObject("Boss");
        var ring = host.Scene.CreateObject("Ring");
        ring.SetParent(boss, keepWorld: false);
        // Starts inactive, so a test can tell that playing is what switched it on.
        ring.SetActive(false);
        var effect = ring.AddComponent<AttackEffect>();
        effect.burstTime = 0.2f;
        effect.settleTime = 0.4f;
        var player = boss.AddComponent<AttackEffectPlayer>();
        // The empty entry takes index 0 and the real effect index 1, which makes 2 the first index
        // out of range.
        player.effects.Add(null);
        player.effects.Add(effect);
        return (host, effect, player);
    }

    [Fact]
    public void AnEffectBurstsToFullSizeSettlesAndSwitchesItselfOff()
    {
        var (host, effect, player) = Rig();
        using var _ = host;
        var o = effect.SceneObject;

        player.PlayAttackEffect(1);
        Assert.True(o.ActiveSelf);
        Assert.Equal(effect.startScale, o.LocalScale);
        host.RunSeconds(0.2f);
        Assert.Equal(effect.fullScale.X, o.LocalScale.X, 0.05f);
        // 0.5 seconds in, within the settling phase that runs from 0.2 to 0.6.
        host.RunSeconds(0.3f);
        Assert.True(o.LocalScale.Y < 0.5f, "it settles into the ground");
        Assert.True(o.LocalScale.X > effect.fullScale.X, "it spreads a little as it settles");
        host.RunSeconds(0.2f);
        Assert.False(o.ActiveSelf);
        // The full scale is put back on switching off, so the flattened shape does not remain.
        Assert.Equal(effect.fullScale, o.LocalScale);
    }

    [Fact]
    public void PlayingAgainWhilePlayingStartsOver()
    {
        var (host, effect, player) = Rig();
        using var _ = host;
        player.PlayAttackEffect(1);
        host.RunSeconds(0.45f);
        player.PlayAttackEffect(1);
        Assert.Equal(effect.startScale, effect.SceneObject.LocalScale);
        // 0.9 seconds after the first play, which would have ended at 0.6, but only 0.45 into the
        // second.
        host.RunSeconds(0.45f);
        Assert.True(effect.SceneObject.ActiveSelf, "the second play runs its own full length");
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void AnIndexOutOfRangeWarnsAndAnEmptyEntryDoesNothing(int index, bool warns)
    {
        var (host, effect, player) = Rig();
        using var _ = host;
        using var log = Log.Capture();
        player.PlayAttackEffect(index);
        Assert.Equal(warns, log.Contains(LogLevel.Warning, $"Attack effect index {index} is out of range!"));
        Assert.False(effect.SceneObject.ActiveSelf);
        // An untouched scale shows that the effect was not even started.
        Assert.Equal(Vector3.One, effect.SceneObject.LocalScale);
    }
}

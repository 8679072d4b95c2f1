/*
 * Checks how a boss is shown and heard: the health bar's slider, the spoken name and the attack
 * sounds. The bar tests attach a HealthBar to a running arena and hit the live boss or call the
 * bar directly. The voice tests use the BossSFXPlayer on the arena's boss and read the static name
 * event or the recording audio device.
 */
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Tests.Boss;

public class BossPresentationTests
{
    // ---- health bar ----

    private static (BossArena Arena, HealthBar Bar, UISlider Slider) Bar(float min = 0f)
    {
        var arena = new BossArena();
        var o = new SceneObject("BossHealthBar");
        o.AddComponent<RectTransform>();
        var slider = o.AddComponent<UISlider>();
        slider.minValue = min;
        var bar = o.AddComponent<HealthBar>();
        bar.healthSlider = slider;
        // Attached after the slider is assigned and the arena has started, so the bar joins a
        // scene with a live boss. The caller disposes the arena.
        arena.Scene.Attach(o);
        return (arena, bar, slider);
    }

    [Theory]
    [InlineData(30, 100, 0.3f)]
    [InlineData(-3, 100, -0.03f)]
    [InlineData(50, 0, 0f)]
    [InlineData(120, 100, 1.2f)]
    public void TheBarShowsHealthAsAFractionOfTheMaximum(int health, int max, float expected)
    {
        // The range of -2 to 2 keeps the slider from clamping, so the raw fractions -0.03 and 1.2
        // stay visible. A maximum of 0 gives 0 instead of a division by zero.
        var (arena, bar, slider) = Bar(min: -2f);
        using var _ = arena;
        slider.maxValue = 2f;
        bar.UpdateHealthBar(health, max);
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void OnTheUsualSliderAHealthBelowZeroShowsEmpty()
    {
        var (arena, bar, slider) = Bar();
        using var _ = arena;
        bar.UpdateHealthBar(-3, 100);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void TheBarFollowsTheBossHitByHitTheLastOneWinning()
    {
        var (arena, _, slider) = Bar();
        using var _a = arena;
        // Ten hits without a frame between them take 30 of 100 health, which leaves 0.7.
        for (int i = 0; i < 10; i++) arena.Boss.TakeDamage(3);
        Assert.Equal(0.7f, slider.Value, 5);
    }

    [Fact]
    public void ShowingTheBarAgainShowsItFullAndHitsWhileHiddenAreNotHeard()
    {
        var (arena, bar, slider) = Bar();
        using var _ = arena;
        arena.Boss.TakeDamage(40);
        Assert.Equal(0.6f, slider.Value, 5);

        bar.SceneObject.SetActive(false);
        // Health drops from 60 to 50 unseen, so the bar returns full. The next hit leaves 40 and
        // corrects the slider to 0.4.
        arena.Boss.TakeDamage(10);
        bar.SceneObject.SetActive(true);
        Assert.Equal(1f, slider.Value);

        arena.Boss.TakeDamage(10);
        Assert.Equal(0.4f, slider.Value, 5);
    }

    // ---- voice ----

    [Fact]
    public void TheNameIsAnnouncedOnceAndLockedForItsLengthPlusThreeSeconds()
    {
        using var arena = new BossArena();
        var sfx = arena.Boss.GetComponent<BossSFXPlayer>()!;
        var heard = new List<(string, float, float)>();
        // Kept in a variable so that the finally block removes this same delegate. The event is
        // static, and a listener left behind would hear other tests.
        Action<AudioClip, float, float> onName = (clip, pitch, volume) => heard.Add((clip.Name, pitch, volume));
        BossSFXPlayer.OnBossNamePlayedAction += onName;
        try
        {
            sfx.PlayBossNameSFX();
            sfx.PlayBossNameSFX();
            Assert.Single(heard);

            // The lock lasts 2 + 3 = 5 s: 4.9 s is still inside it, and the further 0.2 s passes
            // its end.
            arena.Run(4.9f); // the clip is 2 s long
            sfx.PlayBossNameSFX();
            Assert.Single(heard);

            arena.Run(0.2f);
            sfx.PlayBossNameSFX();
        }
        finally { BossSFXPlayer.OnBossNamePlayedAction -= onName; }
        Assert.Equal(new[] { ("BossName", 1f, 0.5f), ("BossName", 1f, 0.5f) }, heard);
    }

    [Fact]
    public void WithoutListenersTheLockOutStillStartsAndWithoutAClipNothingHappens()
    {
        using var arena = new BossArena();
        var sfx = arena.Boss.GetComponent<BossSFXPlayer>()!;
        sfx.PlayBossNameSFX();
        Assert.True(sfx.isPlaying);

        // The lock is cleared by hand, so only the missing clip can stop the next call.
        sfx.isPlaying = false;
        sfx.bossNameClip = null;
        sfx.PlayBossNameSFX();
        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void AttackSoundsOverlapEachSlightlyDetuned()
    {
        using var arena = new BossArena();
        var sfx = arena.Boss.GetComponent<BossSFXPlayer>()!;
        for (int i = 0; i < 20; i++) sfx.PlayAttackSfx();
        Assert.Equal(20, arena.Audio.Started.Count);
        // No time passes between the calls, so 20 sounds still playing means that none cut off
        // another.
        Assert.Equal(20, arena.Audio.PlayingCount);
        Assert.All(arena.Audio.Started, p => Assert.InRange(p.Pitch, 0.95f, 1.15f));
        // Asks for more than 10 different pitches, not 20, so a few repeated values do not fail
        // the test.
        Assert.True(arena.Audio.Started.Select(p => p.Pitch).Distinct().Count() > 10);
    }
}

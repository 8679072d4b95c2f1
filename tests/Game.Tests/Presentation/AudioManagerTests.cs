/*
 * Drives an AudioManager in a headless scene and checks the listener volume, the mute flags, the
 * button picture and the sounds started. The nested fixture wires the manager, a boss-name source
 * and the HUD mute button under one root, then steps one frame before the test acts. Mutes arrive
 * from two sides, the player's button and the ad callbacks, and the cases pin down how the two
 * combine. AudioListener.Volume and AudioManager.Instance are static, so they are shared beyond a
 * single scene and the fixture has to put the volume back when it is disposed.
 */
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Presentation;

public class AudioManagerTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RecordingAudioDevice Audio = new();
        public readonly AudioManager Manager;
        public readonly AudioButton MuteButton;
        public readonly AudioSource BossNameSource;

        public Fixture()
        {
            // The recording device is put in before anything is attached, so that every sound the
            // tests start is counted by it.
            Host.Scene.GetSystem<AudioSystem>().Device = Audio;
            var root = new SceneObject("Game");
            var managerObject = new SceneObject("AudioManager");
            managerObject.SetParent(root, keepWorld: false);
            Manager = managerObject.AddComponent<AudioManager>();
            BossNameSource = managerObject.AddComponent<AudioSource>();
            Manager.BossNameSfxSource = BossNameSource;
            var ui = new SceneObject("UI");
            ui.SetParent(root, keepWorld: false);
            UIFactory.Canvas(ui);
            MuteButton = HudBuilder.Build(ui, UiSounds.Silent).MuteButton;
            Host.Scene.Attach(root);
            // One frame lets the attached objects start, so the tests meet a manager and button
            // that are already running.
            Host.Frame();
        }

        public Sprite Picture => MuteButton.audioImage.Sprite!;

        public void Dispose()
        {
            Host.Dispose();
            // The volume is static and outlives the host. Without this reset a case that ends
            // muted, such as "toggle", would hand volume 0 to the next test.
            AudioListener.Volume = 1f;
        }
    }

    [Theory]
    // Player's toggle on and off.
    [InlineData("toggle", true, true, 0f)]
    [InlineData("toggle toggle", false, false, 1f)]
    // An ad's mute ends with the ad.
    [InlineData("mute", false, true, 0f)]
    [InlineData("mute unmute", false, false, 1f)]
    // The player's mute survives an ad, whatever its outcome.
    [InlineData("toggle mute", true, true, 0f)]
    [InlineData("toggle mute unmute", true, true, 0f)]
    [InlineData("toggle unmute", true, true, 0f)]
    // A toggle during an ad's mute reads "muted" and turns sound on.
    [InlineData("mute toggle", false, false, 1f)]
    // An unmute with no mute before it (the interstitial refused at once) changes nothing.
    [InlineData("unmute", false, false, 1f)]
    public void MuteStates(string steps, bool mutedByUser, bool muted, float listenerVolume)
    {
        using var f = new Fixture();
        // The steps run in order with no frame between them, so each press or call must take
        // effect at once.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "toggle": f.MuteButton.audioButton.Press(); break;
                case "mute": f.Manager.MuteAudio(); break;
                case "unmute": f.Manager.UnMuteAudio(); break;
            }
        }
        Assert.Equal((mutedByUser, muted, listenerVolume), (f.Manager.hasMutedByUser, f.Manager.isAudioMuted, AudioListener.Volume));
    }

    [Fact]
    public void TheButtonPictureFollowsTheToggleAndStaysOffThroughARewardedAd()
    {
        using var f = new Fixture();
        var icons = UiIcons.Shared;
        Assert.Same(icons.SoundOn, f.Picture);

        f.MuteButton.audioButton.Press();
        Assert.Same(icons.SoundOff, f.Picture);

        var ads = AdServicesBuilder.Build(f.Host.Scene).AdsManager;
        var heard = new List<float>();
        // The mute callback runs before the ad, the second one when the reward is given, and the
        // last undoes the mute. The list records the volume at the moment of the reward.
        ads.ShowRewardedAd(AudioManager.MuteForAd, () => heard.Add(AudioListener.Volume), AudioManager.UnMuteAfterAd);
        // A single entry shows that the reward came exactly once, and its value 0 that the sound
        // was off at that time.
        Assert.Equal(new[] { 0f }, heard);
        // The ad's unmute has run by now, yet the volume stays 0 because the player had muted
        // before the ad.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(f.Manager.hasMutedByUser);
        Assert.Same(icons.SoundOff, f.Picture);

        f.MuteButton.audioButton.Press();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(icons.SoundOn, f.Picture);
    }

    [Theory]
    [InlineData(AdsManager.Platform.FakeAds)]
    [InlineData(AdsManager.Platform.CrazyGames)]
    public void SoundIsOffDuringAnAdAndOnAgainAfterAnyOutcome(AdsManager.Platform platform)
    {
        using var f = new Fixture();
        var ads = AdServicesBuilder.Build(f.Host.Scene, platform).AdsManager;
        // No real volume is -1, so reading 0 later proves that the callback ran and ran in
        // silence.
        float during = -1f;
        ads.ShowInterstitialAd(AudioManager.MuteForAd, () =>
        {
            during = AudioListener.Volume;
            AudioManager.UnMuteAfterAd();
        }, AudioManager.UnMuteAfterAd);
        // Only the fake platform is required to reach the callback. For the other one just the end
        // state counts, whichever callback ended the ad.
        if (platform == AdsManager.Platform.FakeAds) Assert.Equal(0f, during);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(f.Manager.isAudioMuted);
    }

    [Fact]
    public void BossNameCallOutsOverlapOnTheBossNameSource()
    {
        using var f = new Fixture();
        // 44100 samples at 44100 per second last one second, and no frame runs between the two
        // calls, so both must be playing when they are counted.
        var clip = AudioClip.FromSamples("name", new float[44100], 44100);
        f.Manager.PlayBossNameSFX(clip, 0.8f, 0.5f);
        f.Manager.PlayBossNameSFX(clip, 1.2f, 0.6f);
        Assert.Equal(2, f.Audio.PlayingCount);
        Assert.All(f.Audio.Started, s => Assert.True(s.OneShot));
        // The source keeps the pitch and volume of the latest call, here 1.2 and 0.6.
        Assert.Equal((1.2f, 0.6f), (f.BossNameSource.Pitch, f.BossNameSource.Volume));
    }

    [Fact]
    public void ReEnablingKeepsExactlyOneSubscriptionToTheBossNameEvent()
    {
        using var f = new Fixture();
        // Two off-and-on cycles would leave extra subscriptions if disabling did not remove one,
        // and a single call-out would then start several sounds.
        f.Manager.Enabled = false;
        f.Manager.Enabled = true;
        f.Manager.Enabled = false;
        f.Manager.Enabled = true;

        var boss = new SceneObject("Boss");
        var voice = boss.AddComponent<BossSFXPlayer>();
        voice.bossNameClip = AudioClip.FromSamples("name", new float[4410], 44100);
        f.Host.Scene.Attach(boss);
        voice.PlayBossNameSFX();
        Assert.Single(f.Audio.Started);

        f.Audio.Clear();
        f.Manager.Enabled = false;
        // Resetting the voice first means that the silence below comes from the disabled manager
        // and not from the voice's own playing state.
        voice.ResetIsPlaying();
        voice.PlayBossNameSFX();
        Assert.Empty(f.Audio.Started);
    }

    [Fact]
    public void TheFirstManagerStaysInChargeAndAFreshOneStartsWithSoundOn()
    {
        using var f = new Fixture();
        f.Manager.MuteAudio();
        var second = f.Host.Scene.CreateObject("Second").AddComponent<AudioManager>();
        Assert.Same(f.Manager, AudioManager.Instance);
        Assert.Equal(0f, AudioListener.Volume);
        // The fixture disposes this host again at the end of the test, so disposing it must work
        // twice.
        f.Host.Dispose();

        // A new game scene: its manager registers and the listener matches its fresh state.
        using var host = new HeadlessHost();
        var fresh = host.Scene.CreateObject("AudioManager").AddComponent<AudioManager>();
        Assert.Same(fresh, AudioManager.Instance);
        Assert.NotSame(second, AudioManager.Instance);
        Assert.Equal(1f, AudioListener.Volume);
    }
}

/*
 * Runs a game scene headless and checks how loud the menu and fight loops are as phases change,
 * the game pauses, an ad plays or the player moves the music volume. Tests change the state, let
 * simulated seconds pass until the fade is over, then read one of two levels: the source's own
 * volume, which carries fades and lowering, or its voice in the audio system, which also carries
 * the player's music volume. A reading taken too early would catch a fade midway.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Progression;

namespace TavoRi.Game.Tests.Flow;

/// <summary>The music through the phases, the pause and the ads, under the music volume.</summary>
public class MusicTests
{
    // The loops' volumes as shares of their full mix (0 for a loop not playing).
    private static (float Menu, float Fight) Volumes(MusicPlayer m) =>
        (m.menuMusic.IsPlaying ? m.menuMusic.Volume / m.menuVolume : 0f, m.fightMusic.IsPlaying ? m.fightMusic.Volume / m.fightVolume : 0f);

    // What a loop sounds at: its voice, under the player's music volume.
    private static float Heard(GameScreens s, AudioSource loop) =>
        s.Host.Scene.GetSystem<AudioSystem>().Voices.Single(v => ReferenceEquals(v.Source, loop) && !v.IsOneShot).Volume;

    [Fact]
    public void TheMenuLoopPlaysInTheMenusAndCrossfadesToTheFightLoopForTheFight()
    {
        using var s = new GameScreens();
        var music = s.Game.Music;
        s.Host.RunSeconds(1.5f);
        Assert.Equal((1f, 0f), Volumes(music));
        Assert.True(music.menuMusic.loop && music.fightMusic.loop);

        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Host.RunSeconds(music.crossfadeTime * 0.5f);
        // Half way through the crossfade both loops sound, each at about half its volume.
        var (menu, fight) = Volumes(music);
        Assert.InRange(menu, 0.35f, 0.65f);
        Assert.InRange(fight, 0.35f, 0.65f);

        // With the half already run this makes one and a half crossfades, so the menu loop has
        // stopped and is not merely silent.
        s.Host.RunSeconds(music.crossfadeTime);
        Assert.Equal((0f, 1f), Volumes(music));
        Assert.False(music.menuMusic.IsPlaying);

        // A fight with no troop in it is lost at once, and that would bring the menu loop back
        // before the check.
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Host.RunSeconds(0.5f);
        Assert.Equal((0f, 1f), Volumes(music));

        s.Flow.FightOver(true);
        s.Host.RunSeconds(music.crossfadeTime + 0.1f);
        Assert.Equal((1f, 0f), Volumes(music));
    }

    /// <summary>
    /// At 0.5 the menu voice must sound at half of menuVolume. At 0 the loop still has to keep its
    /// voice, because Heard throws when it finds none.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheMusicVolumeScalesBothLoops(float volume)
    {
        using var s = new GameScreens();
        var music = s.Game.Music;
        s.Game.AudioManager.MusicVolume = volume;
        // The player's preference is the music volume: the settings' slider sets either.
        Assert.Equal(volume, s.Host.Scene.Preferences.MusicVolume);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(music.menuVolume * volume, Heard(s, music.menuMusic), 0.001f);

        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Host.RunSeconds(music.crossfadeTime + 0.1f);
        Assert.Equal(music.fightVolume * volume, Heard(s, music.fightMusic), 0.001f);
        // The effects volume leaves the music alone.
        s.Host.Scene.Preferences.EffectsVolume = 0.2f;
        Assert.Equal(music.fightVolume * volume, Heard(s, music.fightMusic), 0.001f);
    }

    [Fact]
    public void UnderThePauseTheMusicPlaysOnLoweredWhileEverythingElseHolds()
    {
        using var s = new GameScreens();
        var music = s.Game.Music;
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Host.RunSeconds(music.crossfadeTime + 0.1f);

        s.Game.Pause.Menu.Pause();
        float at = music.fightMusic.PlaybackTime;
        s.Host.RunSeconds(0.5f);
        // Half a second is run and 0.3 asked for, which leaves some slack while still ruling out a
        // held loop.
        Assert.True(music.fightMusic.PlaybackTime > at + 0.3f, "the music held under the pause");
        // The lowering has to reach its full depth while the pause holds the scene's time at a
        // standstill, so it cannot depend on scaled time.
        Assert.Equal(music.fightVolume * music.pauseDuck, music.fightMusic.Volume, 0.001f);

        s.Game.Pause.Menu.Resume();
        s.Host.RunSeconds(0.5f);
        Assert.Equal(music.fightVolume, music.fightMusic.Volume, 0.001f);
    }

    [Fact]
    public void AnAdLowersTheMusicToNothingAndItComesBackAfter()
    {
        using var s = new GameScreens();
        var music = s.Game.Music;
        s.Host.RunSeconds(1.5f);

        // Muting for an ad is a static call that takes the loop's own volume to zero, apart from
        // the player's music volume. It needs its counterpart afterwards to bring the loop back,
        // and the half second after each leaves time for the fade.
        AudioManager.MuteForAd();
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0f, music.menuMusic.Volume, 0.001f);

        AudioManager.UnMuteAfterAd();
        s.Host.RunSeconds(0.5f);
        Assert.Equal(music.menuVolume, music.menuMusic.Volume, 0.001f);
    }
}

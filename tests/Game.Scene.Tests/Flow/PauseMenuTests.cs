/*
 * Exercises the in-game menu with its sound, About, settings and quit cards, and what losing the
 * window's focus does to time and sound. The test framework creates a new instance for each test,
 * so the constructor loads a new scene wired to scripted pointer, keyboard and gamepad, and
 * Dispose ends it. Tests reach a phase through StartFight or GoTo, act through Click and Tap or by
 * calling the menu directly, and then read the menu, the clock, the voices and the manager's quit
 * flag. Time moves only when the manager is stepped.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Scenes;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Flow;

public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// At this step Frames(30) is half a second and Frames(90) a second and a half.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly SceneManager manager = new();
    /// <summary>
    /// The scene's input states read these scripted devices, so a press made here is noticed at the
    /// next step.
    /// </summary>
    private readonly ScriptedPointer pointer = new();
    private readonly ScriptedKeyboard keys = new();
    private readonly ScriptedGamepad pad = new();
    private readonly GameSceneBuilder.Handles game;
    private readonly Scene scene;

    public PauseMenuTests()
    {
        // Seeded before the scene is built, so that building it and playing on draw the same
        // numbers in each test.
        GameRandom.Seed(5);
        var store = SettingsStore.InMemory();
        // Written before the scene exists, so the scene finds it in the store from its first read.
        store.SetInt("AllTutorialCompleted", 1);
        GameScenePlan? plan = null;
        // Registering only stores the builder. It runs inside LoadScene, which is when plan gets
        // its value, so the handles can be taken only after that call.
        manager.Register(1, () =>
        {
            plan = new GameScenePlan(new Scene("Game", store, new PointerState { Device = pointer }, null,
                new KeyboardState { Device = keys }, new GamepadState { Device = pad })
            { RethrowExceptions = true }, analytics: null);
            return plan.ToBuild();
        });
        scene = manager.LoadScene(1);
        game = plan!.Game;
        manager.Step(Frame);
    }

    public void Dispose() => manager.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) manager.Step(Frame);
    }

    /// <summary>
    /// Enters Deploy, places twelve troops and lets the fight run for half a second. The troops are
    /// needed, since an empty fight ends at once as lost.
    /// </summary>
    private void StartFight()
    {
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        for (int i = 0; i < 12; i++)
        {
            // Spreads the troops 30 degrees apart on a circle of radius 6: i = 0 stands at (6, 0,
            // 0) and i = 3 at about (0, 0, 6).
            float a = MathF.Tau * i / 12;
            game.DeployHandler.SpawnTroopAt(new Vector3(MathF.Cos(a) * 6f, 0f, MathF.Sin(a) * 6f));
        }
        game.GameManager.UpdateGameState(GameState.Fighting);
        Frames(30);
    }

    /// <summary>
    /// Presses the middle of the button's rectangle on screen, so a rectangle at X 100 and 80 wide
    /// is pressed at 140. Layout runs first because a card that has just opened may not have its
    /// place yet. Press and release get a frame each, so the interface sees both.
    /// </summary>
    private void Click(UIButton button)
    {
        scene.GetSystem<UISystem>().Layout();
        var rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Press(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        manager.Step(Frame);
        pointer.Release();
        manager.Step(Frame);
    }

    [Fact]
    public void Pausing_a_fight_stops_its_time_and_holds_every_sound_but_the_music_until_resume_is_pressed()
    {
        StartFight();
        var menu = game.Pause.Menu;
        var troops = game.Fight.TroopManager.allActivePlayerTroops;
        var boss = game.BossManager.currentActiveBossAI!;
        var audio = scene.GetSystem<AudioSystem>();
        var source = game.AudioManager.troopSpawnSource!;
        // Gives the pause a sound effect to hold; without one, the comparison of voice positions
        // could pass on two empty lists.
        source.Play();

        menu.Pause();
        float time = scene.Time.Time;
        var positions = troops.Select(t => t.SceneObject.Position).ToArray();
        var bossAt = boss.SceneObject.Position;
        // Voices that ignore the pause are left out here and the music is taken from among them,
        // since the two groups must behave in opposite ways.
        var voiceAt = audio.Voices.Where(v => !v.IgnoresPause).Select(v => v.Position).ToArray();
        var music = audio.Voices.First(v => v.IgnoresPause);
        float musicAt = music.Position;
        Frames(90);

        Assert.True(menu.IsPaused);
        Assert.True(game.Pause.Root.ActiveInHierarchy);
        Assert.True(audio.Paused);
        // Compared exactly: a second and a half of steps must not move the scene's clock at all.
        Assert.Equal(time, scene.Time.Time);
        Assert.Equal(positions, troops.Select(t => t.SceneObject.Position).ToArray());
        Assert.Equal(bossAt, boss.SceneObject.Position);
        Assert.Equal(voiceAt, audio.Voices.Where(v => !v.IgnoresPause).Select(v => v.Position).ToArray());
        Assert.NotEmpty(voiceAt);
        // The music plays on under the menu, lowered.
        Assert.True(music.Position > musicAt);

        Click(game.Pause.Resume);
        Assert.False(menu.IsPaused);
        Assert.False(game.Pause.Root.ActiveInHierarchy);
        Assert.False(audio.Paused);
        Frames(30);
        Assert.True(scene.Time.Time > time);
        Assert.NotEqual(positions, troops.Select(t => t.SceneObject.Position).ToArray());
    }

    /// <summary>
    /// Pause is called directly here and must do nothing. Esc does open the menu in these phases,
    /// but as a plain menu with time running, which is why IsOpen and IsPaused are separate.
    /// </summary>
    [Theory]
    [InlineData(GameState.UpgradeTroops)]
    [InlineData(GameState.DeployTroops)]
    public void Outside_a_fight_there_is_nothing_to_pause(GameState phase)
    {
        game.GameManager.UpdateGameState(phase);
        Frames(2);
        game.Pause.Menu.Pause();
        Assert.False(game.Pause.Menu.IsPaused);
        Assert.False(game.Pause.Root.ActiveInHierarchy);
        Assert.Equal(1f, scene.Time.TimeScale);
    }

    [Fact]
    public void Quit_on_the_pause_menu_asks_first_in_a_fight_and_then_asks_the_application_to_end()
    {
        StartFight();
        game.Pause.Menu.Pause();
        Click(game.Pause.Quit);
        Assert.False(manager.QuitRequested);
        Assert.True(game.Pause.QuitQuestion.ActiveInHierarchy);
        // Cancelling closes only the question; the menu beneath stays up and the fight stays
        // paused.
        Click(game.Pause.CancelQuit);
        Assert.False(game.Pause.QuitQuestion.ActiveInHierarchy);
        Assert.True(game.Pause.Menu.IsPaused);
        Click(game.Pause.Quit);
        Click(game.Pause.ConfirmQuit);
        Assert.True(manager.QuitRequested);
    }

    [Fact]
    public void The_sound_choice_mutes_and_unmutes_like_the_mute_button_and_says_which()
    {
        StartFight();
        game.Pause.Menu.Pause();
        var label = game.Pause.Menu.soundLabel!;
        Assert.Equal("SOUND: ON", label.Text);
        Click(game.Pause.Sound);
        Assert.True(game.AudioManager.isAudioMuted);
        // The listener's volume is static, not part of this scene, so muting reaches beyond the
        // menu's own label.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("SOUND: OFF", label.Text);
        // The pause card and the HUD's mute button show one shared state, so a click on the card
        // must change the HUD's picture too.
        Assert.Same(game.Hud.MuteButton.audioOffSprite, game.Hud.MuteButton.audioImage.Sprite);
        Click(game.Pause.Sound);
        Assert.False(game.AudioManager.isAudioMuted);
        Assert.Equal("SOUND: ON", label.Text);
    }

    [Fact]
    public void The_about_view_opens_from_the_pause_card_shows_the_version_and_goes_back_and_the_pause_reopens_on_its_choices()
    {
        StartFight();
        var menu = game.Pause.Menu;
        var about = game.Pause.Root.GetComponent<AboutView>()!;
        var open = game.Pause.Root.Find("AboutButton")!.GetComponent<UIButton>()!;
        menu.Pause();
        Frames(2);

        Click(open);

        Assert.True(about.IsOpen);
        // The card's choices are hidden while About is up, so Resume cannot be clicked through it.
        Assert.False(game.Pause.Resume.SceneObject.ActiveInHierarchy);
        var labels = new List<UIText>();
        about.aboutCard.GetComponentsInChildren(labels);
        var texts = labels.Select(t => t.Text).ToList();
        Assert.Contains($"Version {typeof(AboutView).Assembly.GetName().Version!.ToString(3)}", texts);
        Assert.Contains("Full texts: THIRD-PARTY-NOTICES.txt beside the game", texts);
        Assert.True(menu.IsPaused);

        Click(about.aboutCard.Find("BackButton")!.GetComponent<UIButton>()!);
        Assert.False(about.IsOpen);
        Assert.True(game.Pause.Resume.SceneObject.ActiveInHierarchy);

        // Esc (or the pad's back button) steps back from the About card to the choices, the fight still paused.
        Click(open);
        Tap(Key.Escape);
        Assert.False(about.IsOpen);
        Assert.True(game.Pause.Resume.SceneObject.ActiveInHierarchy);
        Assert.True(menu.IsPaused);

        // Resumed with the About card up, the next pause opens on the choices again.
        Click(open);
        // Resume is called with About still open, so the menu itself has to put its choices back
        // before it is next seen.
        menu.Resume();
        menu.Pause();
        Frames(1);
        Assert.False(about.IsOpen);
        Assert.True(game.Pause.Resume.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The key is down for one frame and up for the next; without the release a second Tap would
    /// look like a key still held.
    /// </summary>
    private void Tap(Key key)
    {
        keys.Press(key);
        manager.Step(Frame);
        keys.Release(key);
        manager.Step(Frame);
    }

    private void Tap(GamepadButton button)
    {
        pad.Press(button);
        manager.Step(Frame);
        pad.Release(button);
        manager.Step(Frame);
    }

    /// <summary>
    /// Counts on the scene standing in UpgradeTroops, where the constructor leaves it. FightOver is
    /// reached through a real fight that is then ended as won, followed by a second and a half for
    /// its screen.
    /// </summary>
    private void GoTo(GameState phase)
    {
        if (phase == GameState.UpgradeTroops) return;
        if (phase == GameState.DeployTroops)
        {
            game.GameManager.UpdateGameState(GameState.DeployTroops);
            Frames(2);
            return;
        }
        StartFight();
        if (phase == GameState.FightOver)
        {
            game.GameManager.FightOver(true);
            Frames(90);
        }
    }

    // Esc opens the menu on every screen and closes it again; only a fight stops; quitting asks first only where a
    // fight or a reward would be thrown away, and Esc on the question steps back to the menu.
    [Theory]
    [InlineData(GameState.UpgradeTroops, "MENU", false)]
    [InlineData(GameState.DeployTroops, "MENU", false)]
    [InlineData(GameState.Fighting, "PAUSED", true)]
    [InlineData(GameState.FightOver, "MENU", true)]
    public void Esc_opens_the_menu_on_every_screen_and_quitting_asks_while_a_fight_or_a_reward_is_up(GameState phase, string title, bool asks)
    {
        GoTo(phase);
        var menu = game.Pause.Menu;
        Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(title, menu.title!.label!.Text);
        // Only the Fighting row stops time. FightOver also asks before quitting, yet its menu
        // leaves the time scale at 1.
        Assert.Equal(phase == GameState.Fighting, menu.IsPaused);
        Assert.Equal(phase == GameState.Fighting ? 0f : 1f, scene.Time.TimeScale);
        Assert.False(manager.QuitRequested);

        Tap(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.Equal(phase, game.GameManager.CurrentState);

        // The menu was closed by the second Esc, so it has to be opened again before Quit can be
        // clicked.
        Tap(Key.Escape);
        Click(game.Pause.Quit);
        // Where nothing would be lost, one click requests the quit and the test ends below;
        // otherwise the same click only raises the question.
        Assert.Equal(!asks, manager.QuitRequested);
        Assert.Equal(asks, menu.IsAskingToQuit);
        if (!asks) return;
        Assert.Equal("Quit the game?", game.Pause.QuitQuestion.GetComponentInChildren<UIText>()!.Text);
        Tap(Key.Escape);
        Assert.False(menu.IsAskingToQuit);
        Assert.True(menu.IsOpen);
        Click(game.Pause.Quit);
        Click(game.Pause.ConfirmQuit);
        Assert.True(manager.QuitRequested);
    }

    [Fact]
    public void Start_toggles_the_menu_and_the_right_face_button_steps_back_one_card_at_a_time()
    {
        StartFight();
        var menu = game.Pause.Menu;
        Tap(GamepadButton.Start);
        Assert.True(menu.IsPaused);
        Click(game.Pause.Quit);
        Assert.True(menu.IsAskingToQuit);
        // East closes the topmost card only: first the question, then the menu, which also ends
        // the pause.
        Tap(GamepadButton.East);
        Assert.False(menu.IsAskingToQuit);
        Assert.True(menu.IsPaused);
        Tap(GamepadButton.East);
        Assert.False(menu.IsOpen);
        Assert.False(menu.IsPaused);
        // Two presses in a row open and close the menu, leaving it as it was.
        Tap(GamepadButton.Start);
        Tap(GamepadButton.Start);
        Assert.False(menu.IsOpen);
        Assert.False(manager.QuitRequested);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_fight_and_holds_the_sound_and_coming_back_finds_the_pause_menu()
    {
        StartFight();
        var audio = scene.GetSystem<AudioSystem>();
        scene.WindowFocused = false;
        Frames(30);
        Assert.True(game.Pause.Menu.IsPaused);
        Assert.True(audio.Paused);
        float time = scene.Time.Time;
        // Regaining the focus does not resume. The sound stays held as well, now by the pause
        // menu, until Resume is clicked.
        scene.WindowFocused = true;
        Frames(30);
        Assert.True(game.Pause.Menu.IsPaused);
        Assert.True(game.Pause.Root.ActiveInHierarchy);
        Assert.True(audio.Paused);
        Assert.Equal(time, scene.Time.Time);
        Click(game.Pause.Resume);
        Assert.False(audio.Paused);
    }

    [Fact]
    public void Losing_the_focus_on_a_menu_screen_holds_only_the_sound_until_it_comes_back()
    {
        // The scene is still in UpgradeTroops, where there is nothing to pause, so the sound
        // follows the focus alone and returns with it.
        var audio = scene.GetSystem<AudioSystem>();
        scene.WindowFocused = false;
        Frames(5);
        Assert.True(audio.Paused);
        Assert.False(game.Pause.Menu.IsOpen);
        scene.WindowFocused = true;
        Frames(5);
        Assert.False(audio.Paused);
        Assert.False(game.Pause.Menu.IsOpen);
    }

    [Fact]
    public void With_keep_playing_in_the_background_chosen_losing_the_focus_changes_nothing()
    {
        // With this preference set, the clock must go on and the sound must play for the half
        // second without focus.
        scene.Preferences.KeepPlayingInBackground = true;
        StartFight();
        float time = scene.Time.Time;
        scene.WindowFocused = false;
        Frames(30);
        Assert.False(game.Pause.Menu.IsPaused);
        Assert.False(scene.GetSystem<AudioSystem>().Paused);
        Assert.True(scene.Time.Time > time);
    }

    [Fact]
    public void Esc_and_the_back_button_step_out_of_the_settings_one_card_at_a_time()
    {
        var settings = game.Settings.Menu;
        var menu = game.Pause.Menu;

        // Opened from the upgrade screen's gear: Esc leaves its reset question, then the settings.
        Click(game.Upgrade.SettingsButton);
        Assert.True(settings.IsOpen);
        // Click presses a place on the screen, so the last tab is brought up before Reset is
        // pressed.
        Click(game.Settings.Tabs[^1]);
        Click(game.Settings.Reset);
        Assert.True(settings.confirmPanel.ActiveSelf);
        Tap(Key.Escape);
        Assert.True(settings.IsOpen);
        Assert.False(settings.confirmPanel.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(settings.IsOpen);
        // The Esc that closes the settings must not also count as the one that opens the menu.
        Assert.False(menu.IsOpen);

        // Opened from the paused fight's menu: the back button goes to the menu, then back into the fight.
        StartFight();
        Tap(GamepadButton.Start);
        Click(game.Pause.Settings);
        Assert.True(settings.IsOpen);
        // The menu's card gives way to the settings while the pause itself goes on, and East
        // brings the card back before a second East ends the pause.
        Assert.False(game.Pause.Menu.card!.ActiveSelf);
        Tap(GamepadButton.East);
        Assert.False(settings.IsOpen);
        Assert.True(game.Pause.Menu.card!.ActiveSelf);
        Assert.True(menu.IsPaused);
        Tap(GamepadButton.East);
        Assert.False(menu.IsOpen);
        Assert.False(menu.IsPaused);
        Assert.False(manager.QuitRequested);
    }
}

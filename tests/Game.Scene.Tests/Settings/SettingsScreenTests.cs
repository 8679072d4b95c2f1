/*
 * Works the settings screen as a player would and follows each choice into the running game, the
 * preferences file and a restart. A test opens the menu from the gear or from the pause menu, or
 * sets a preference directly where the menu is not the point. Changes are expected to act at once,
 * without closing the screen. The preferences live in a file in the session's folder, apart from
 * the save in the store, and resetting progress is tested against that save.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Flow.Settings;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no test sees another's preferences or
    /// save; Dispose then ends the session.
    /// </summary>
    private readonly SettingsSession s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a field, so that after a Restart it leads to the
    /// session's current game.
    /// </summary>
    private SettingsMenu Menu => s.Game.Settings.Menu;

    private void OpenFromTheGear()
    {
        s.Click(s.Game.Upgrade.SettingsButton);
        Assert.True(Menu.IsOpen);
    }

    // Shows the setting's page by its tab, then presses its button until it shows the value wanted.
    private void Choose(Setting setting, string shown)
    {
        var button = s.Game.Settings.Choices[setting];
        // The button must be a direct child of its page, and tabs and pages must be in the same
        // order, because the page's index picks the tab.
        s.Click(s.Game.Settings.Tabs[Menu.pages.IndexOf(button.SceneObject.Parent!)]);
        var label = button.SceneObject.GetComponent<SettingChoice>()!.label;
        // A setting that already shows the wanted text is not pressed. Six presses are the limit,
        // so a text that never comes up fails at the assertion below and does not loop for ever.
        for (int i = 0; i < 6 && label.Text != shown; i++) s.Click(button);
        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// The play button's caption lies outside the settings screen, so it shows whether a language
    /// change reached the rest of the game.
    /// </summary>
    private string PlayLabel => s.Game.Upgrade.PlayButton.SceneObject.Find("Label")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void Every_choice_applies_at_once_and_is_there_after_a_restart()
    {
        OpenFromTheGear();
        s.Drag(s.Game.Settings.Sliders[Setting.MasterVolume], 0.9f, 0.25f);
        s.Drag(s.Game.Settings.Sliders[Setting.MusicVolume], 0.5f, 0f);
        Choose(Setting.Mute, "On");
        Choose(Setting.DisplayMode, "Fullscreen");
        Choose(Setting.FrameCap, "144 fps");
        Choose(Setting.VSync, "Off");
        Choose(Setting.TroopDetail, "Low");
        Choose(Setting.Shadows, "Medium");
        Choose(Setting.Effects, "Low");
        Choose(Setting.ColorBlindPalette, "On");
        Choose(Setting.TextSize, "150 %");
        // Language has to come last: Choose compares the captions on the buttons, and the texts
        // wanted above, such as "On" and "Low", are the English ones.
        Choose(Setting.Language, "Deutsch");

        // At once: heard, laid out and said.
        var p = s.Preferences;
        // The drag ends at about a quarter of the slider, so the volume gets a margin of 0.05
        // either way; the drag to the very end must give exactly 0.
        Assert.InRange(p.MasterVolume, 0.2f, 0.3f);
        Assert.Equal(0f, p.MusicVolume);
        Assert.True(s.Game.AudioManager.isAudioMuted);
        // Mute silences the listener but leaves the chosen master volume alone, which is why that
        // is still about 0.25 here and after the restart.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(1.5f, s.Host.Scene.GetSystem<UISystem>().TextScale);
        Assert.Equal("LOS", PlayLabel);
        Assert.False(s.Game.Feedback.Bursts.Enabled);
        Assert.Equal("ZURÜCK", s.Game.Settings.Back.SceneObject.Find("Label")!.GetComponent<UIText>()!.Text);

        s.Restart();

        // Read again from the session, so that the values compared are those in force after the
        // restart.
        p = s.Preferences;
        Assert.Equal(
            (true, true, 144, false, GraphicsLevel.Low, GraphicsLevel.Medium, GraphicsLevel.Low, true, 150, "de", 0f),
            (p.Muted, p.Fullscreen, p.FrameCap, p.VSync, p.TroopDetail, p.Shadows, p.Effects, p.ColorBlindPalette, p.TextSize, p.Language, p.MusicVolume));
        Assert.InRange(p.MasterVolume, 0.2f, 0.3f);
        Assert.True(s.Game.AudioManager.isAudioMuted);
        Assert.Equal(s.Game.Hud.MuteButton.audioOffSprite, s.Game.Hud.MuteButton.audioImage.Sprite);
        Assert.Equal("LOS", PlayLabel);
        Assert.Equal("Stufe 1", s.Game.Upgrade.CountRow.upgradeLevelTextUI.Text);
        Assert.Equal(1.5f, s.Host.Scene.GetSystem<UISystem>().TextScale);
        // The save kept its own keys; the choices are in a file of their own.
        Assert.False(s.Store.HasKey("MasterVolume"));
        Assert.True(File.Exists(Path.Combine(s.Folder, PreferencesStore.FileName)));
    }

    [Fact]
    public void The_mute_on_the_settings_screen_is_the_mute_buttons_own_state()
    {
        var hud = s.Game.Hud;
        // The first press is on the button outside the menu and the second on the one inside, so
        // the state is seen to travel in both directions.
        s.Click(hud.Button);
        OpenFromTheGear();
        var mute = s.Game.Settings.Choices[Setting.Mute];
        Assert.Equal("On", mute.SceneObject.GetComponent<SettingChoice>()!.label.Text);

        s.Click(mute);

        Assert.False(s.Game.AudioManager.isAudioMuted);
        Assert.False(s.Preferences.Muted);
        Assert.Equal(hud.MuteButton.audioOnSprite, hud.MuteButton.audioImage.Sprite);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_drag_on_a_volume_is_heard_as_it_moves_and_saved_once_when_let_go()
    {
        OpenFromTheGear();
        var slider = s.Game.Settings.Sliders[Setting.EffectsVolume];
        // The rectangle is read right after a layout, because the pointer positions below are
        // worked out from it.
        s.Host.Scene.GetSystem<UISystem>().Layout();
        var rect = slider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        string file = Path.Combine(s.Folder, PreferencesStore.FileName);
        // Press, move and release are done by hand here, as the test has to look at the game
        // between them.
        s.Host.Pointer.Press(new Vector2(rect.X + rect.Width * 0.9f, rect.Y + rect.Height * 0.5f));
        s.Host.Frame();
        // Taken after the press, which itself moves the slider to 0.9, so that the comparison
        // covers the move alone.
        var written = File.GetLastWriteTimeUtc(file);
        s.Host.Pointer.Position = new Vector2(rect.X + rect.Width * 0.3f, rect.Y + rect.Height * 0.5f);
        s.Host.Frame();

        Assert.InRange(s.Preferences.EffectsVolume, 0.25f, 0.35f);
        // The volume has already changed in memory, but the file must stay untouched while the
        // pointer is down.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Equal("30 %", s.Game.Settings.Root.Find("Card")!.Find("Page0")!.Find("EffectsVolumeValue")!.GetComponent<UIText>()!.Text);

        s.Host.Pointer.Release();
        s.Host.Frame();
        // Matches the start of the number: a stored 0.3012 would pass, 0.29 would not.
        Assert.Contains("\"EffectsVolume\": 0.3", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_starts_the_game_over()
    {
        // With 5000 added to the starting 200 and one upgrade bought for 50, the coins and the
        // level both differ from a new game, so a reset that missed either would show.
        s.Game.CoinManager.AddCoin(5000);
        s.Click(s.Game.Upgrade.CountRow.statUpgradeButton);
        s.Game.BossManager.SwitchBossAtRuntime(1);
        // Written straight into the store, which gives the reset saved boss progress to remove.
        s.Store.SetInt(Boss.EnemyBossManager.ActiveBossIndexKey, 3);
        int coins = s.Game.CoinManager.TotalCoin;
        OpenFromTheGear();
        s.Click(s.Game.Settings.Tabs[3]);

        s.Click(s.Game.Settings.Reset);
        Assert.True(Menu.confirmPanel.ActiveInHierarchy);
        // Backing out must leave coins and boss progress as they were; only the second round, with
        // the confirm button, resets.
        s.Click(s.Game.Settings.CancelReset);
        Assert.Equal(coins, s.Game.CoinManager.TotalCoin);
        Assert.Equal(3, s.Store.GetInt(Boss.EnemyBossManager.ActiveBossIndexKey));

        s.Click(s.Game.Settings.Reset);
        s.Click(s.Game.Settings.ConfirmReset);

        Assert.False(Menu.IsOpen);
        // Labels, balance, level and boss are back at their starting values in the running game,
        // before any restart.
        Assert.Equal(200, s.Game.CoinManager.TotalCoin);
        Assert.Equal(1, s.Game.TroopStats.CountUpgradeLevel);
        Assert.Equal("Lvl 1", s.Game.Upgrade.CountRow.upgradeLevelTextUI.Text);
        Assert.Equal(1, s.Game.BossManager.activeBossNumber);
        // The key is gone altogether, not set back to 1.
        Assert.False(s.Store.HasKey(Boss.EnemyBossManager.ActiveBossIndexKey));
        // A restart reads the save again, so this shows that the reset reached the store as well
        // as the running game.
        s.Restart();
        Assert.Equal(200, s.Game.CoinManager.TotalCoin);
    }

    [Fact]
    public void From_the_pause_menu_the_settings_take_the_cards_place_and_offer_no_reset()
    {
        // The pause menu is opened over a live fight, so there is a stopped game to protect while
        // the settings are up.
        s.Game.GameManager.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(6f, 0f, 0f));
        s.Game.GameManager.UpdateGameState(GameState.Fighting);
        s.Host.Frame();
        var pause = s.Game.Pause;
        pause.Menu.Pause();
        s.Host.Frame();

        s.Click(pause.Settings);

        Assert.True(Menu.IsOpen);
        Assert.False(pause.Menu.card!.ActiveSelf);
        // The tab that holds the reset is opened first; otherwise the button would count as
        // inactive merely because its page is hidden.
        s.Click(s.Game.Settings.Tabs[3]);
        Assert.False(s.Game.Settings.Reset.SceneObject.ActiveInHierarchy);
        // The fight must stay frozen under the settings, and Back leads to the pause card with the
        // game still paused.
        Assert.Equal(0f, s.Host.Scene.Time.TimeScale);
        s.Click(s.Game.Settings.Back);
        Assert.True(pause.Menu.card.ActiveSelf);
        Assert.True(pause.Menu.IsPaused);
    }

    [Fact]
    public void A_change_of_language_says_every_label_shown_in_the_new_language_at_once()
    {
        OpenFromTheGear();
        var labels = new List<LocalizedText>();
        // Collected before the change and with inactive objects included; which labels count is
        // decided afterwards, by what is active then.
        foreach (var root in s.Host.Scene.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
        Assert.NotEmpty(labels);
        Choose(Setting.Language, "Deutsch");

        var german = Languages.Culture("de");
        // The expected text is the German entry for the label's key, with {0} replaced by the
        // label's argument.
        foreach (var l in labels.Where(l => l.IsActiveAndEnabled))
            Assert.Equal(Localizer.Text(l.key, german).Replace("{0}", l.argument, StringComparison.Ordinal), l.label!.Text);
        // The loop takes its expected texts from the localizer itself, so these two fixed strings
        // add a check that does not depend on it.
        Assert.Equal("Boss 1 von 6", s.Game.Upgrade.BossView.SceneObject.GetComponent<Game.Progression.RosterProgress>()!.label.Text);
        Assert.Equal("Ton", s.Game.Settings.Tabs[0].SceneObject.Find("Label")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_colour_blind_palette_recolours_health_and_danger()
    {
        var fill = s.Game.InFight.HealthSlider.fillRect!.SceneObject.GetComponent<UIImage>()!;
        s.Game.GameManager.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(6f, 0f, 0f));
        s.Game.GameManager.UpdateGameState(GameState.Fighting);
        s.Host.Frame();
        Assert.Equal(Palette.Health, fill.color);

        s.Preferences.ColorBlindPalette = true;

        // No frame runs between setting the preference and this line: the bar must recolour on the
        // change itself.
        Assert.Equal(Palette.FriendlyHealth, fill.color);
        // The first boss of the roster with an area attack, live: its warnings follow the palette as they appear.
        var telegraph = new List<PaletteMaterial>();
        // Boss numbers start at 1. The search ends with the first boss that carries such a
        // material, and that boss stays active for the checks below.
        for (int n = 1; n <= s.Game.BossManager.allBosses.Count && telegraph.Count == 0; n++)
        {
            s.Game.BossManager.SwitchBossAtRuntime(n);
            s.Game.BossManager.currentActiveBossAI!.SceneObject.GetComponentsInChildren(telegraph, includeInactive: true);
        }
        // An empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(telegraph);
        foreach (var shape in telegraph)
        {
            // The parent goes first, since a child under an inactive parent is not active in the
            // scene. The material is then compared at once, and the shape is switched off again
            // before the next.
            shape.SceneObject.Parent!.SetActive(true);
            shape.SceneObject.SetActive(true);
            Assert.Same(shape.colorBlind, shape.target.SharedMaterial);
            shape.SceneObject.SetActive(false);
        }
    }

    [Theory]
    // the level; bursts, numbers and dust on; of ten light blows, the bursts shown; the numbers' merging moment; the kill's earth
    [InlineData(GraphicsLevel.High, true, true, true, 10, 0.18f, 18)]
    [InlineData(GraphicsLevel.Medium, true, true, false, 5, 0.45f, 9)]
    [InlineData(GraphicsLevel.Low, false, false, false, 0, 0.18f, 0)]
    public void The_effects_level_switches_the_fights_feedback(GraphicsLevel level, bool bursts, bool numbers, bool dust, int lightBursts,
        float mergeWindow, int debris)
    {
        // From another level, so the change is what sets it (high again keeps the designed values).
        s.Preferences.Effects = level == GraphicsLevel.Medium ? GraphicsLevel.Low : GraphicsLevel.Medium;
        s.Preferences.Effects = level;
        var f = s.Game.Feedback;
        var pools = new List<Presentation.Feedback.ImpactBursts>();
        f.Layer.GetComponents(pools);
        // The dust is the second ImpactBursts on the layer, so this depends on the order in which
        // the components were added.
        Assert.Equal((bursts, numbers, dust), (f.Bursts.Enabled, f.DamageNumbers.Enabled, pools[1].Enabled));
        // Light blows are thinned out by level: of these ten, high shows all, medium every other
        // one in number, 5, and low none.
        for (int i = 0; i < 10; i++) f.Bursts.Burst(System.Numerics.Vector3.Zero, heavy: false);
        Assert.Equal(lightBursts, f.Bursts.ShownCount);
        Assert.Equal(mergeWindow, f.DamageNumbers.mergeWindow, 0.001f);
        // The limit may be higher than the number of pieces there are, so the smaller of the two
        // is what can be seen: 18 pieces under a limit of 9 give 9.
        Assert.Equal(debris, Math.Min(f.Fall.debris.Count, f.Fall.debrisShown));
    }
}

/*
 * Holds compile-time string constants that act as lookup keys, with no state, no methods and no
 * lookup of its own. A value is a screen or topic, one dot, then the text's role, and the
 * constant's name is that value without the dot. The compiler checks the constant's name where it
 * is used, but not that a resource entry with the same value exists. So a changed value has to
 * change in the string resources of every language too, while renaming just the constant leaves
 * them untouched. As constants are copied into the code that uses them, an assembly built
 * separately keeps the old value until it is rebuilt.
 */
namespace TavoRi.Game.Presentation.Localization;

/// <summary>
/// The names of the player-facing texts in the string resources (<c>Strings.resx</c>, English, and one
/// <c>Strings.&lt;code&gt;.resx</c> per other language). Code names a text by one of these; the words live
/// in the resources only.
/// </summary>
public static class TextKey
{
    public const string UpgradePlay = "Upgrade.Play";
    public const string UpgradeTroops = "Upgrade.Troops";
    public const string UpgradeDamage = "Upgrade.Damage";
    public const string UpgradeHealth = "Upgrade.Health";
    public const string UpgradeLevel = "Upgrade.Level";
    public const string UpgradeMax = "Upgrade.Max";
    public const string UpgradeFree = "Upgrade.Free";
    public const string UpgradeNext = "Upgrade.Next";
    public const string UpgradeBossProgress = "Upgrade.BossProgress";
    public const string UpgradeNewBossUnlocked = "Upgrade.NewBossUnlocked";
    /// <summary>
    /// The part before the dot keeps equal roles apart: Deploy.TroopsLeft and Upgrade.Troops are
    /// separate entries, so rewording one leaves the other as it was.
    /// </summary>
    public const string DeployHowTo = "Deploy.HowTo";
    public const string DeployTroopsLeft = "Deploy.TroopsLeft";
    public const string DeployYourArmy = "Deploy.YourArmy";
    public const string DeployExtraTroops = "Deploy.ExtraTroops";
    public const string DeployStartFight = "Deploy.StartFight";
    public const string DeployCanDeploy = "Deploy.CanDeploy";
    /// <summary>
    /// The dot follows the whole group name, not its first word: FightOverPlayerWon gives
    /// "FightOver.PlayerWon", not "Fight.OverPlayerWon".
    /// </summary>
    public const string FightOverPlayerWon = "FightOver.PlayerWon";
    public const string FightOverBossWon = "FightOver.BossWon";
    public const string FightOverReward = "FightOver.Reward";
    public const string FightOverClaim = "FightOver.Claim";
    public const string FightOverContinue = "FightOver.Continue";
    public const string PauseTitle = "Pause.Title";
    public const string PauseResume = "Pause.Resume";
    public const string PauseSoundOn = "Pause.SoundOn";
    public const string PauseSoundOff = "Pause.SoundOff";
    public const string PauseSettings = "Pause.Settings";
    /// <summary>
    /// A key in the Pause group, apart from the Quit group below, which holds a question and its
    /// two answers.
    /// </summary>
    public const string PauseQuit = "Pause.Quit";
    public const string MenuTitle = "Menu.Title";
    public const string QuitQuestion = "Quit.Question";
    public const string QuitYes = "Quit.Yes";
    public const string QuitNo = "Quit.No";
    /// <summary>
    /// Two phases times two input devices make four full keys. Nothing here falls back from one
    /// device to the other, so a new device needs a key for both phases.
    /// </summary>
    public const string HintDeployKeyboard = "Hint.DeployKeyboard";
    public const string HintDeployGamepad = "Hint.DeployGamepad";
    public const string HintFightKeyboard = "Hint.FightKeyboard";
    public const string HintFightGamepad = "Hint.FightGamepad";
    public const string LoadingTitle = "Loading.Title";
    public const string LoadingTagline = "Loading.Tagline";
    public const string LoadingCaption = "Loading.Caption";
    public const string AdsAdvertisersPage = "Ads.AdvertisersPage";
    public const string AdsNoLinks = "Ads.NoLinks";
    public const string AdsBackToGame = "Ads.BackToGame";
    public const string AdsAdvertiser = "Ads.Advertiser";
    public const string AdsNoAddress = "Ads.NoAddress";
    public const string AdsRewardEarned = "Ads.RewardEarned";
    public const string AdsRewardIn = "Ads.RewardIn";
    /// <summary>
    /// This value also begins "Ads.AdvertisersPage", "Ads.Advertiser" and "Ads.AdEndsIn", so a
    /// search for it should include the closing quote.
    /// </summary>
    public const string AdsAd = "Ads.Ad";
    public const string AdsAdEndsIn = "Ads.AdEndsIn";
    public const string SettingsTitle = "Settings.Title";
    public const string SettingsBack = "Settings.Back";
    public const string SettingsSoundTab = "Settings.SoundTab";
    public const string SettingsDisplayTab = "Settings.DisplayTab";
    public const string SettingsGraphicsTab = "Settings.GraphicsTab";
    public const string SettingsGameTab = "Settings.GameTab";
    public const string SettingsMasterVolume = "Settings.MasterVolume";
    public const string SettingsEffectsVolume = "Settings.EffectsVolume";
    public const string SettingsMusicVolume = "Settings.MusicVolume";
    public const string SettingsMute = "Settings.Mute";
    public const string SettingsScreen = "Settings.Screen";
    public const string SettingsFullscreen = "Settings.Fullscreen";
    public const string SettingsWindowed = "Settings.Windowed";
    public const string SettingsFrameCap = "Settings.FrameCap";
    public const string SettingsFramesPerSecond = "Settings.FramesPerSecond";
    public const string SettingsNoCap = "Settings.NoCap";
    public const string SettingsVSync = "Settings.VSync";
    public const string SettingsTroopDetail = "Settings.TroopDetail";
    public const string SettingsShadows = "Settings.Shadows";
    public const string SettingsEffects = "Settings.Effects";
    /// <summary>
    /// Low, Medium and High name no setting, so a new wording shows wherever the key is used. A
    /// language that needs different forms for two settings would need separate keys.
    /// </summary>
    public const string SettingsLow = "Settings.Low";
    public const string SettingsMedium = "Settings.Medium";
    public const string SettingsHigh = "Settings.High";
    public const string SettingsOn = "Settings.On";
    public const string SettingsOff = "Settings.Off";
    public const string SettingsPercent = "Settings.Percent";
    public const string SettingsTextSize = "Settings.TextSize";
    public const string SettingsColorBlind = "Settings.ColorBlind";
    public const string SettingsLanguage = "Settings.Language";
    public const string SettingsResetProgress = "Settings.ResetProgress";
    /// <summary>
    /// Replacing "Settings.Reset" as plain text would also alter the four longer keys that start
    /// with it: ResetProgress, ResetQuestion, ResetWarning and ResetConfirm.
    /// </summary>
    public const string SettingsReset = "Settings.Reset";
    public const string SettingsResetQuestion = "Settings.ResetQuestion";
    public const string SettingsResetWarning = "Settings.ResetWarning";
    public const string SettingsResetConfirm = "Settings.ResetConfirm";
    public const string SettingsCancel = "Settings.Cancel";
    /// <summary>
    /// The part after the dot is a lower-case language code, so here the constant's name and value
    /// differ in case: LanguageEn is "Language.en", and "Language.En" would be a different string.
    /// </summary>
    public const string LanguageEn = "Language.en";
    public const string LanguageDe = "Language.de";
    public const string WindowCannotStart = "Window.CannotStart";
    public const string WindowPressEscToClose = "Window.PressEscToClose";
}

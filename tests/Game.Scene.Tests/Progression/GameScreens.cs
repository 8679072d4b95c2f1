using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Progression;

/// <summary>
/// The real game scene with its four screens, started and run for one frame. A completed tutorial
/// is stored first unless the test asks for a first play with the tutorial.
/// </summary>
internal sealed class GameScreens : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameSceneBuilder.Handles Game;
    public readonly RecordingAudioDevice Audio = new();
    public readonly LogCapture Log;

    public GameScreens(bool tutorial = false, Action<SettingsStore>? store = null, Vector2? screen = null, GameContent? content = null)
    {
        Log = Engine.Foundation.Log.Capture();
        var settings = SettingsStore.InMemory();
        if (!tutorial) settings.SetInt(TutorialController.AllTutorialCompletedKey, 1);
        store?.Invoke(settings);
        Host = new HeadlessHost(settings: settings, screenSize: screen);
        Host.Scene.GetSystem<AudioSystem>().Device = Audio;
        Game = GameSceneBuilder.Build(Host.Scene, AdsSettings.Default, content: content);
        Host.Frame();
    }

    public GameManager Flow => Game.GameManager;
    public UpgradeScreenBuilder.Handles Upgrade => Game.Upgrade;
    public DeployScreenBuilder.Handles Deploy => Game.Deploy;
    public FightOverScreenBuilder.Handles FightOver => Game.FightOver;
    public AdsManager Ads => Game.Ads.AdsManager;
    public SettingsStore Store => Host.Scene.Settings;

    /// <summary>Replaces the ad provider, to drive the paths where a show fails or a pool is empty.</summary>
    public void UseAdProvider(IAdProvider provider) => Ads.CurrentProvider = provider;

    /// <summary>Presses a button the way a click does (only while it is pressable and shown).</summary>
    public static void Click(UIButton button) => button.Press();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        AudioListener.Volume = 1f;
    }
}

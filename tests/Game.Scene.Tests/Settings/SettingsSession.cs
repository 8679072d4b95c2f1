using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Settings;

/// <summary>
/// The real game scene over a data folder of its own (save and preferences on disk), played with the pointer;
/// <see cref="Restart"/> closes it and starts the game again on the same folder, as a new launch would.
/// </summary>
internal sealed class SettingsSession : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavori-settings-screen-" + Guid.NewGuid().ToString("N"));
    private SettingsFolder? data;

    public SettingsSession(Vector2? screen = null)
    {
        Screen = screen ?? new Vector2(1280, 720);
        Start(firstStart: true);
    }

    public Vector2 Screen { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public GameSceneBuilder.Handles Game { get; private set; } = null!;
    public Preferences Preferences => data!.Preferences.Preferences;
    public SettingsStore Store => data!.Settings;
    public string Folder => folder;

    private void Start(bool firstStart)
    {
        GameRandom.Seed(3);
        data = SettingsFolder.TryOpen(folder, out var error) ?? throw new InvalidOperationException(error);
        if (firstStart) data.Settings.SetInt(TutorialController.AllTutorialCompletedKey, 1);
        Host = new HeadlessHost(settings: data.Settings, screenSize: Screen, preferences: data.Preferences.Preferences);
        Game = GameSceneBuilder.Build(Host.Scene);
        Host.Frame();
    }

    /// <summary>Closes the game and starts it again on the same folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        data!.Dispose();
        AudioListener.Volume = 1f;
        Start(firstStart: false);
    }

    /// <summary>Clicks a button where it is drawn, as a mouse would.</summary>
    public void Click(UIButton button) => ClickAt(Centre(button.SceneObject.GetComponent<RectTransform>()!));

    public void ClickAt(Vector2 point)
    {
        Host.Pointer.Press(point);
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    /// <summary>Presses on a slider at <paramref name="from"/> of its width and drags to <paramref name="to"/>, frame by frame.</summary>
    public void Drag(UISlider slider, float from, float to)
    {
        Host.Scene.GetSystem<UISystem>().Layout();
        var rect = slider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Vector2 At(float f) => new(rect.X + rect.Width * f, rect.Y + rect.Height * 0.5f);
        Host.Pointer.Press(At(from));
        Host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            Host.Pointer.Position = At(from + (to - from) * i / 10f);
            Host.Frame();
        }
        Host.Pointer.Release();
        Host.Frame();
    }

    private Vector2 Centre(RectTransform rect)
    {
        Host.Scene.GetSystem<UISystem>().Layout();
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    public void Dispose()
    {
        Host.Dispose();
        data?.Dispose();
        AudioListener.Volume = 1f;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

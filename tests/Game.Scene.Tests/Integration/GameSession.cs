using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

/// <summary>
/// The real game scene driven like a player would: pointer clicks on the screens' buttons and
/// pointer holds on the ground, at a steady 60 frames per second.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <param name="configure">Changes the scene's designer values after it is built, before its first frame.</param>
    /// <param name="ads">The ad set-up; the test provider by default.</param>
    /// <param name="content">The designer files to build from; the shipped ones when null.</param>
    public GameSession(int seed, Action<SettingsStore>? setup = null, SettingsStore? store = null, Action<GameSceneBuilder.Handles>? configure = null,
        AdsSettings? ads = null, GameData? content = null)
    {
        GameRandom.Seed(seed);
        Store = store ?? SettingsStore.InMemory();
        // The first-play tutorial has its own tests; these sessions play as a returning player.
        Store.SetInt("AllTutorialCompleted", 1);
        setup?.Invoke(Store);
        Host = new HeadlessHost(settings: Store);
        Game = GameSceneBuilder.Build(Host.Scene, ads ?? AdsSettings.Default, content: content is null ? null : GameContent.Build(content));
        configure?.Invoke(Game);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public SettingsStore Store { get; }
    public GameSceneBuilder.Handles Game { get; }
    public GameState Phase => Game.GameManager.CurrentState;

    /// <summary>Clicks a button where it is drawn on screen, as a mouse would: on a card still to come, once it is there.</summary>
    public void Click(UIButton button)
    {
        var card = button.SceneObject.GetComponentInParent<Presentation.Feedback.CardEntrance>();
        if (card is not null) Host.RunUntil(() => card.IsShown, maxSeconds: 5f);
        Host.Scene.GetSystem<UISystem>().Layout();
        var rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Host.Pointer.Press(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Game.Arena.MainCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Holds the pointer on the ground and sweeps it around a circle about the boss until the deploy
    /// allowance is spent (or the frame limit is reached), then lets go.
    /// </summary>
    public int SweepDeploy(float radius, int maxFrames = 2000)
    {
        var deployer = Game.DeployHandler;
        int frames = 0;
        float angle = -MathF.PI * 0.5f;
        Host.Pointer.Press(ScreenPointOf(new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius)));
        while (deployer.currentTroopToSpawnCount > 0 && frames < maxFrames)
        {
            Host.Frame();
            frames++;
            angle += 0.05f;
            Host.Pointer.Position = ScreenPointOf(new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
        }
        Host.Pointer.Release();
        Host.Frame();
        return frames;
    }

    public bool RunUntilPhase(GameState phase, float maxSeconds) => Host.RunUntil(() => Phase == phase, maxSeconds);

    public void Dispose() => Host.Dispose();
}

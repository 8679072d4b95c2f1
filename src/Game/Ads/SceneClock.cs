using TavoRi.Engine.Core;

namespace TavoRi.Game.Ads;

/// <summary>
/// The scene's unscaled frame time as a clock for the ad network client: ads age while the game is
/// paused, as they would on a phone, and a run without a window ages them frame by frame.
/// </summary>
public sealed class SceneClock : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly Scene scene;

    public SceneClock(Scene scene) => this.scene = scene;

    public override DateTimeOffset GetUtcNow() => Epoch + TimeSpan.FromSeconds(scene.Time.UnscaledTime);
}

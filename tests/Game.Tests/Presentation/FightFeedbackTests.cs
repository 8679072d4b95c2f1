/*
 * Plays hits, bursts and short holds in a running fight and checks the numbers shown, the memory
 * used and the pace of time. The constructor builds a camera, a canvas and small fixed pools of
 * labels and images, then moves the game into the fighting phase before each test. Damage is never
 * passed in directly: the tests report the boss's health, and the drop between two reports is the
 * hit. Holds work on the scene's TimeScale, which the pause test changes as well, so the two must
 * not undo each other.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation.Feedback;
using TavoRi.Game.Tests.Troops;

namespace TavoRi.Game.Tests.Presentation;

public sealed class FightFeedbackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DamageNumbers numbers;
    private readonly ImpactBursts bursts;
    private readonly HitStop hitStop;

    public FightFeedbackTests()
    {
        var game = TroopFixture.BuildFlow(host.Scene);
        var cameraObject = host.Scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.Position = new Vector3(0f, 8f, -12f);
        cameraObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        var ui = new SceneObject("UI");
        var canvas = ui.AddComponent<UICanvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        ui.AddComponent<RectTransform>().Stretch();
        numbers = ui.AddComponent<DamageNumbers>();
        numbers.canvas = canvas;
        bursts = ui.AddComponent<ImpactBursts>();
        bursts.canvas = canvas;
        // Four labels and six images are all the pools get, so a long fight has to reuse them.
        for (int i = 0; i < 4; i++) numbers.labels.Add(Widget(ui, "Number").AddComponent<UIText>());
        for (int i = 0; i < 6; i++) bursts.bursts.Add(Widget(ui, "Burst").AddComponent<UIImage>());
        hitStop = ui.AddComponent<HitStop>();
        host.Scene.Attach(ui);
        host.Frame();
        game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(GameState.Fighting);
    }

    public void Dispose() => host.Dispose();

    private static SceneObject Widget(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// An inactive label may still carry old text, so only the active ones count as shown.
    /// </summary>
    private string[] Shown() => numbers.labels.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData(new[] { 5, 5, 5 }, 0, new[] { "15" })]        // a crowd's punches in one frame read as one blow
    [InlineData(new[] { 5, 5 }, 5, new[] { "10" })]           // within the moment they still add up
    [InlineData(new[] { 5, 7 }, 20, new[] { "5", "7" })]      // a third of a second apart: two numbers
    public void HitsLandingTogetherAddUpInOneNumber(int[] hits, int framesBetween, string[] expected)
    {
        int health = 100;
        numbers.ShowHit(health, 100);
        host.RunSeconds(1.5f); // the first call only learns the boss's health
        foreach (int hit in hits)
        {
            // Three hits of 5 report 95, 90 and 85, and with no frame between them the drops add
            // up to one "15".
            health -= hit;
            numbers.ShowHit(health, 100);
            host.RunFrames(framesBetween);
        }
        // Both sides are sorted because it does not matter which label of the pool took which
        // number.
        Assert.Equal(expected.Order(), Shown().Order());
        host.RunSeconds(1.5f);
        Assert.Empty(Shown());
    }

    [Fact]
    public void ALongFightReusesItsPoolsAndAllocatesNothingPerFrame()
    {
        // The 3200 hits of 3 take off 9600 in all, so the health stays far above zero.
        int health = 1_000_000;
        // Warm-up: every number the run will show has its text made once.
        for (int i = 0; i < 200; i++)
        {
            numbers.ShowHit(health -= 3, 1_000_000);
            bursts.Burst(new Vector3(i % 5, 1f, 0f), i % 7 == 0);
            host.Frame();
        }
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++)
        {
            numbers.ShowHit(health -= 3, 1_000_000);
            bursts.Burst(new Vector3(i % 5, 1f, 0f), i % 7 == 0);
            // The holds slow time now and then, so the frames measured include their start and end
            // as well.
            if (i % 97 == 0) hitStop.Hold(0.05f);
            host.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(numbers.ShownCount <= numbers.labels.Count && bursts.ShownCount <= bursts.bursts.Count);
        Assert.True(bursts.ShownCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APauseDuringAHoldKeepsTheGameStoppedAndTheHoldEndsAfterTheResume()
    {
        var time = host.Scene.Time;
        hitStop.Hold(0.1f);
        float held = time.TimeScale;
        // The pause menu stops time, remembering the pace it found, and gives it back on resume.
        time.TimeScale = 0f;
        // Thirty frames are half a second, five times the hold, yet it must not run out while time
        // is stopped.
        host.RunFrames(30);
        Assert.Equal(0f, time.TimeScale);
        time.TimeScale = held;
        Assert.True(hitStop.IsHolding);
        // Eight frames are about 0.13 seconds, enough for the whole 0.1 second hold once time runs
        // again.
        host.RunFrames(8);
        Assert.False(hitStop.IsHolding);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void AHoldSlowsTheFightForItsRealTimeThenLetsGo()
    {
        hitStop.Hold(0.1f);
        Assert.True(host.Scene.Time.TimeScale < 0.1f);
        // Three frames are 0.05 seconds, within the hold, and five more pass its end. Measured in
        // slowed game time, those eight frames would come to less than 0.014 seconds and the hold
        // would still be on.
        host.RunFrames(3);
        Assert.True(hitStop.IsHolding);
        host.RunFrames(5);
        Assert.False(hitStop.IsHolding);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
    }
}

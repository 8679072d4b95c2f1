/*
 * Builds the real game scene without a window and reads the shadow list that a render frame
 * collects from it. The same frame object is rebuilt three times: with the boss alone, with a
 * troop added on the ground, and with that troop moved out past the island's edge.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Content.Troop;

namespace TavoRi.Game.Tests.Content;

public class ShadowContentTests
{
    [Fact]
    public void The_boss_and_troops_cast_shadows_on_the_arena_and_a_troop_over_the_water_casts_none()
    {
        using var host = new HeadlessHost();
        var game = GameSceneBuilder.Build(host.Scene);
        host.RunFrames(3);
        var frame = new RenderFrame();
        frame.Build(host.Scene);
        var boss = Assert.Single(frame.Shadows.ToArray());
        Assert.True(boss.Radius > 1f, $"the boss's shadow should be wider than a troop's, was {boss.Radius}");
        Assert.Equal(0f, boss.Position.Y, 1e-3f);

        var troop = host.Scene.Instantiate(game.Fight.TroopTemplate, new Vector3(3, 0, -4), Quaternion.Identity, game.TroopStats.SceneObject);
        host.RunFrames(3);
        frame.Build(host.Scene);
        var small = Assert.Single(frame.Shadows.ToArray(), s => s.Radius == TroopTemplateBuilder.ShadowRadius);
        // The shadow is expected under the hips bone, not the troop's root, so it follows the body
        // as the animation moves it.
        var hips = troop.Find(HumanoidBones.Hips)!.Position;
        Assert.Equal(hips.X, small.Position.X, 1e-3f);
        Assert.Equal(hips.Z, small.Position.Z, 1e-3f);
        Assert.Equal(0f, small.Position.Y, 1e-3f);

        // Thrown off the island: nothing below but water.
        // (Straight ahead of the camera, so it is the missing ground and not the view that leaves the shadow out.)
        troop.Position = new Vector3(0, 1, ArenaBuilder.IslandRadius + 8f);
        // No host frame runs after the move, so the troop is still exactly where it was put when
        // the shadows are collected.
        frame.Build(host.Scene);
        Assert.Equal([boss], frame.Shadows.ToArray());
    }
}

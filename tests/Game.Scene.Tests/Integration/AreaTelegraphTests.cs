/*
 * Runs a fight against Frostmaw with troops standing close around it, and watches two ground
 * effects: dust where thrown troops land, and the shape that warns of an area attack.
 * RingAroundFrostmaw brings a session from the upgrade screen into the fight, and each test then
 * runs frames until its effect appears, failing after 60 seconds.
 */
using System.Numerics;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Integration;

/// <summary>An area boss's slams and breaths are warned of on the ground before they land.</summary>
public sealed class AreaTelegraphTests
{
    /// <summary>
    /// The stored values are set in the setup callback because the session runs it before building
    /// the scene. Troops can only be placed between the two clicks, in the deploy phase.
    /// </summary>
    private static GameSession RingAroundFrostmaw()
    {
        var session = new GameSession(seed: 4, s =>
        {
            s.SetInt("ActiveBossIndex", 3);
            s.SetInt("TroopCount", 12);
            s.SetInt("TroopHealth", 400);
            s.SetInt("TroopDamageStrength", 1);
        });
        var game = session.Game;
        session.Click(game.Upgrade.PlayButton);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12;
            game.DeployHandler.SpawnTroopAt(new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f));
        }
        session.Click(game.Deploy.StartFightButton);
        return session;
    }

    [Fact]
    public void ThrownTroopsRaiseDustWhereTheyLand()
    {
        using var session = RingAroundFrostmaw();
        var dust = session.Game.Feedback.Dust;
        Assert.True(session.Host.RunUntil(() => dust.Landings > 0, 60f), "no thrown troop was seen landing");
        Assert.True(dust.dust.ShownCount > 0);
    }

    [Fact]
    public void AnAreaAttackShowsItsShapeFillingThroughTheWindUpThenClears()
    {
        using var session = RingAroundFrostmaw();
        var game = session.Game;
        var telegraph = game.BossManager.currentActiveBossAI!.GetComponent<AreaTelegraph>()!;
        Assert.NotEmpty(telegraph.entries);

        Assert.True(session.Host.RunUntil(() => telegraph.Showing is not null, 60f), "no area attack was warned of");
        // Looked up once while the warning is up, since Showing turns null when it ends and could
        // no longer identify the entry.
        var entry = telegraph.entries.First(e => e.trigger == telegraph.Showing);
        Assert.True(entry.outline!.ActiveSelf);
        var fills = new List<float>();
        // Each fill is sampled before its frame runs, so the last sample is from the final frame
        // on which the shape was showing. The phase check also ends the loop if the fight finishes
        // during a wind-up.
        while (telegraph.Showing is not null && session.Phase == GameState.Fighting)
        {
            fills.Add(entry.fill!.LocalScale.X);
            session.Host.Frame();
        }
        Assert.True(fills[0] < 0.2f, $"starts full at {fills[0]}");
        Assert.True(fills[^1] > 0.95f, $"ends at {fills[^1]}");
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1]);
        Assert.False(entry.outline.ActiveSelf);
        Assert.False(entry.fill!.ActiveSelf);
    }
}

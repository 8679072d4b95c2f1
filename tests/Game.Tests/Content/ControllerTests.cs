/*
 * Checks the animator controllers of the troop and of the bosses in BossTables.Roster against the
 * parameter names and skeletons they are used with. Two theory-data properties supply the rows,
 * and each row carries a function, so a test asks for its controller only when it runs. One test
 * compares parameters and bones; the other follows each trigger through the transition graph to
 * see where the animation ends up.
 */
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Tests.Content.Bosses;

namespace TavoRi.Game.Tests.Content;

public class ControllerTests
{
    public static TheoryData<string, Func<AnimatorController>, RigBone[], string[], string[]> Controllers
    {
        get
        {
            var rows = new TheoryData<string, Func<AnimatorController>, RigBone[], string[], string[]>
            {
                { "troop", TroopAnimations.BuildController, TroopRig.Bones,
                    new[] { TroopAnimations.IsRunning },
                    new[] { TroopAnimations.StandupTrigger, TroopAnimations.JabTrigger, TroopAnimations.HookTrigger, TroopAnimations.KickTrigger } },
            };
            // A boss's controller must answer every trigger its attacks are started with.
            foreach (var boss in BossTables.Roster)
            {
                // Declared inside the loop, so the function added below captures this boss's
                // definition and not the last one of the roster.
                var d = BossTables.Define(boss.Name);
                // AreaAttacks may be null, which counts as no area attacks. Die is added by hand
                // because it does not come from either attack list.
                var triggers = d.Attacks.Select(a => a.Trigger).Concat((d.AreaAttacks ?? []).Select(a => a.Trigger)).Prepend(BossRig.Die).ToArray();
                rows.Add(boss.Name, () => d.Controller, d.Bones, new[] { BossRig.IsRunning, BossRig.ShowOff }, triggers);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void ControllersHaveTheParametersTheGameSetsAndAnimateOnlyTheirOwnBones(
        string who, Func<AnimatorController> build, RigBone[] rig, string[] bools, string[] triggers)
    {
        var controller = build();
        foreach (var b in bools) Assert.True(controller.HasParameter(b, AnimatorParameterKind.Bool), $"{who} lacks bool '{b}'");
        foreach (var t in triggers) Assert.True(controller.HasParameter(t, AnimatorParameterKind.Trigger), $"{who} lacks trigger '{t}'");
        var bones = rig.Select(b => b.Name).ToHashSet();
        foreach (var clip in controller.Clips)
            foreach (var curve in clip.Curves)
                Assert.True(bones.Contains(curve.Bone), $"{who}'s clip '{clip.Name}' keys bone '{curve.Bone}', which the skeleton lacks");
        // The loop above only proves that no clip keys a foreign bone. This equality also fails
        // when the controller misses a bone of the rig or lists one twice, since the left side is
        // a set; sorting makes the order irrelevant.
        Assert.Equal(bones.OrderBy(b => b), controller.Bones.OrderBy(b => b));
    }

    public static TheoryData<string, Func<AnimatorController>> ControllerBuilders
    {
        get
        {
            var rows = new TheoryData<string, Func<AnimatorController>> { { "troop", TroopAnimations.BuildController } };
            foreach (var boss in BossTables.Roster) rows.Add(boss.Name, () => BossTables.Define(boss.Name).Controller);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(ControllerBuilders))]
    public void EveryTriggerLeadsToAStateThatReturnsToIdleExceptDeathAndTheCheer(string who, Func<AnimatorController> build)
    {
        var controller = build();
        var triggers = controller.Parameters.Where(p => p.Kind == AnimatorParameterKind.Trigger).Select(p => p.Name);
        foreach (var t in triggers)
        {
            // Exactly one transition may listen to a trigger: with none the trigger would do
            // nothing, and with two the target state would be ambiguous.
            var into = controller.Transitions.Where(tr => tr.Conditions.Any(c => c.Parameter == t)).ToArray();
            Assert.True(into.Length == 1, $"{who}: trigger '{t}' starts {into.Length} transitions");
            var state = into[0].To;
            if (t == BossRig.Die)
            {
                Assert.False(state.Clip.Looping);
                Assert.DoesNotContain(controller.Transitions, tr => tr.From == state);
                continue;
            }
            if (t == TroopAnimations.CheerTrigger)
            {
                // The won fight's cheer goes round until the pool takes the troop back and rebinds it.
                Assert.True(state.Clip.Looping);
                Assert.DoesNotContain(controller.Transitions, tr => tr.From == state);
                continue;
            }
            // The way back needs an exit time, so the state is left by the progress of its clip
            // and needs no further trigger from the game.
            Assert.Contains(controller.Transitions, tr => tr.From == state && tr.To == controller.EntryState && tr.ExitTime is not null);
        }
    }
}

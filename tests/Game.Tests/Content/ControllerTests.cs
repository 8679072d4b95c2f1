using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Bosses.Frostmaw;
using TavoRi.Game.Content.Bosses.Gulgarath;
using TavoRi.Game.Content.Bosses.Krakatoth;
using TavoRi.Game.Content.Bosses.Nyxhollow;
using TavoRi.Game.Content.Bosses.Ogrumm;
using TavoRi.Game.Content.Bosses.Pyrevane;
using TavoRi.Game.Content.Troop;

namespace TavoRi.Game.Tests.Content;

public class ControllerTests
{
    public static TheoryData<string, Func<AnimatorController>, RigBone[], string[], string[]> Controllers => new()
    {
        { "troop", TroopAnimations.BuildController, TroopRig.Bones,
            new[] { TroopAnimations.IsRunning },
            new[] { TroopAnimations.StandupTrigger, TroopAnimations.JabTrigger, TroopAnimations.HookTrigger, TroopAnimations.KickTrigger } },
        { "Ogrumm", OgrummAnimations.BuildController, OgrummRig.Bones,
            new[] { BossRig.IsRunning, BossRig.ShowOff },
            new[] { BossRig.Die, OgrummAnimations.SwipeTrigger, OgrummAnimations.SmashTrigger } },
        { "Krakatoth", KrakatothAnimations.BuildController, KrakatothRig.Bones,
            new[] { BossRig.IsRunning, BossRig.ShowOff },
            new[] { BossRig.Die, KrakatothAnimations.BackhandTrigger, KrakatothAnimations.QuakeTrigger } },
        { "Frostmaw", FrostmawAnimations.BuildController, FrostmawRig.Bones,
            new[] { BossRig.IsRunning, BossRig.ShowOff },
            new[] { BossRig.Die, FrostmawAnimations.RakeTrigger, FrostmawAnimations.BreathTrigger, FrostmawAnimations.PoundTrigger } },
        { "Gulgarath", GulgarathAnimations.BuildController, GulgarathRig.Bones,
            new[] { BossRig.IsRunning, BossRig.ShowOff },
            new[] { BossRig.Die, GulgarathAnimations.SweepTrigger, GulgarathAnimations.ChompTrigger, GulgarathAnimations.SpewTrigger } },
        { "Pyrevane", PyrevaneAnimations.BuildController, PyrevaneRig.Bones,
            new[] { BossRig.IsRunning, BossRig.ShowOff },
            new[] { BossRig.Die, PyrevaneAnimations.ClawTrigger, PyrevaneAnimations.BreathTrigger, PyrevaneAnimations.SlamTrigger } },
        { "Nyxhollow", NyxhollowAnimations.BuildController, NyxhollowRig.Bones,
            new[] { BossRig.IsRunning, BossRig.ShowOff },
            new[] { BossRig.Die, NyxhollowAnimations.ReapTrigger, NyxhollowAnimations.GraspTrigger, NyxhollowAnimations.NovaTrigger, NyxhollowAnimations.BeamTrigger } },
    };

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
        Assert.Equal(bones.OrderBy(b => b), controller.Bones.OrderBy(b => b));
    }

    public static TheoryData<string, Func<AnimatorController>> ControllerBuilders => new()
    {
        { "troop", TroopAnimations.BuildController },
        { "Ogrumm", OgrummAnimations.BuildController },
        { "Krakatoth", KrakatothAnimations.BuildController },
        { "Frostmaw", FrostmawAnimations.BuildController },
        { "Gulgarath", GulgarathAnimations.BuildController },
        { "Pyrevane", PyrevaneAnimations.BuildController },
        { "Nyxhollow", NyxhollowAnimations.BuildController },
    };

    [Theory]
    [MemberData(nameof(ControllerBuilders))]
    public void EveryTriggerLeadsToAStateThatReturnsToIdleExceptDeathAndTheCheer(string who, Func<AnimatorController> build)
    {
        var controller = build();
        var triggers = controller.Parameters.Where(p => p.Kind == AnimatorParameterKind.Trigger).Select(p => p.Name);
        foreach (var t in triggers)
        {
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
            Assert.Contains(controller.Transitions, tr => tr.From == state && tr.To == controller.EntryState && tr.ExitTime is not null);
        }
    }
}

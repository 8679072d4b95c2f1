using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// The state machine every boss shares: idle and walk on "IsRunning", the show-off pose held while
/// "ShowOff" is set, death on the "Die" trigger from anywhere, and each attack on its own trigger,
/// returning to idle when its clip ends. The attack triggers are the attack clips' names.
/// </summary>
public static class BossController
{
    public static AnimatorController Build(string name, PoseClip idle, PoseClip walk, PoseClip showOff, PoseClip die, IReadOnlyList<PoseClip> attacks)
    {
        var b = new AnimatorControllerBuilder(name)
            .Bool(BossRig.IsRunning)
            .Bool(BossRig.ShowOff)
            .Trigger(BossRig.Die);
        foreach (var a in attacks) b.Trigger(a.Name);
        b.State(BossRig.IdleState, idle.Build())
            .State(BossRig.WalkState, walk.Build())
            .State(BossRig.ShowOffState, showOff.Build())
            .State(BossRig.DieState, die.Build())
            .Entry(BossRig.IdleState);
        foreach (var a in attacks) b.State(a.Name, a.Build());

        b.FromAnyState(BossRig.DieState).OnTrigger(BossRig.Die).NotToSelf().Blend(0.15f);
        b.Transition(BossRig.IdleState, BossRig.WalkState).When(BossRig.IsRunning, true).Blend(0.25f);
        b.Transition(BossRig.WalkState, BossRig.IdleState).When(BossRig.IsRunning, false).Blend(0.25f);
        b.Transition(BossRig.IdleState, BossRig.ShowOffState).When(BossRig.ShowOff, true).Blend(0.3f);
        b.Transition(BossRig.WalkState, BossRig.ShowOffState).When(BossRig.ShowOff, true).Blend(0.3f);
        b.Transition(BossRig.ShowOffState, BossRig.IdleState).When(BossRig.ShowOff, false).Blend(0.3f);
        foreach (var a in attacks)
        {
            b.FromAnyState(a.Name).OnTrigger(a.Name).Blend(0.12f);
            b.Transition(a.Name, BossRig.IdleState).ExitTime(1f).Blend(0.2f);
        }
        return b.Build();
    }
}

using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// The troops still on their feet when the boss hits the ground stop where they are and cheer, with a
/// shout, until the round ends and the pool takes them back. Thrown or fallen troops do not join in.
/// </summary>
public sealed class TroopCheer : Component
{
    [Header("References")]
    public PlayerTroopManager troops = null!;
    public AudioSource? shout;

    /// <summary>Game seconds from the killing blow to the cheer, as the fall lands.</summary>
    [Header("Timing")]
    public float cheerAt = 1.1f;

    /// <summary>The troop animator's trigger that starts the cheer.</summary>
    [Header("Animation")]
    public string cheerTrigger = "Cheer";

    [NotCopied] private float sinceDeath = -1f;

    /// <summary>Troops cheering now.</summary>
    public int Cheering { get; private set; }

    protected override void OnEnable() => BossAI.OnBossDeathAction += Wait;

    protected override void OnDisable() => BossAI.OnBossDeathAction -= Wait;

    private void Wait()
    {
        sinceDeath = 0f;
        Cheering = 0;
    }

    protected override void Update()
    {
        var phase = Flow.GameManager.Instance.CurrentState;
        if (phase != Flow.GameState.Fighting && phase != Flow.GameState.FightOver)
        {
            sinceDeath = -1f;
            Cheering = 0;
            return;
        }
        if (sinceDeath < 0f) return;
        sinceDeath += Time.DeltaTime;
        if (sinceDeath < cheerAt) return;
        sinceDeath = -1f;
        Cheer();
    }

    private void Cheer()
    {
        int n = 0;
        var live = troops.allActivePlayerTroops;
        for (int i = 0; i < live.Count; i++)
        {
            var troop = live[i];
            if (troop.currentState is PlayerTroop.State.Knockback or PlayerTroop.State.StandUp or PlayerTroop.State.Dead) continue;
            if (troop.agent is { Enabled: true, IsOnNavMesh: true }) troop.agent.IsStopped = true;
            troop.animator?.SetTrigger(cheerTrigger);
            n++;
        }
        Cheering = n;
        if (n > 0) shout?.Play();
    }
}

using TavoRi.Engine.Core;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>When the boss falls the fight view glides to it and steps in, so the player sees the kill.</summary>
public sealed class BossDeathFraming : Component
{
    [Header("References")]
    public EnemyBossManager bosses = null!;
    public CameraController cameraController = null!;

    // The roster lets go of a boss as it dies, before this hears of it: keep the one seen last.
    [NotCopied] private BossAI? watched;

    protected override void OnEnable() => BossAI.OnBossDeathAction += FrameTheFall;

    protected override void LateUpdate()
    {
        var boss = bosses.currentActiveBossAI;
        if (boss != null) watched = boss;
    }

    protected override void OnDisable() => BossAI.OnBossDeathAction -= FrameTheFall;

    private void FrameTheFall()
    {
        var boss = bosses.currentActiveBossAI ?? watched;
        if (boss == null) return;
        cameraController.FocusOn(boss.SceneObject.Position);
        cameraController.ZoomIn();
    }
}

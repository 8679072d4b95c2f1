using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Tweening;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Presentation;

/// <summary>
/// One boss on the island at a time: when a round begins while the last boss's body still lies there,
/// the body sinks into the ground and goes first, and only then does the boss of the new round show,
/// rising to its size with a bounce. Until then the new boss stands where it will, unseen. Real time, so
/// it plays the same whatever pace the game runs at; leaving the upgrade phase ends it at once.
/// </summary>
public sealed class BossSwap : Component
{
    [Header("References")]
    public EnemyBossManager bosses = null!;

    [Header("Timing")]
    public float leaveTime = 0.35f;
    public float enterTime = 0.45f;
    public float sinkDepth = 2.5f;

    [NotCopied] private BossAI? watched;
    [NotCopied] private BossAI? leaving;
    [NotCopied] private BossAI? entering;
    [NotCopied] private Vector3 leavingFrom;
    [NotCopied] private float elapsed;
    [NotCopied] private readonly List<MeshRenderer> renderers = new();
    [NotCopied] private readonly List<BlobShadow> shadows = new();

    /// <summary>True from the old boss starting to leave until the new one stands at its size.</summary>
    public bool IsSwapping => leaving != null || entering != null;

    protected override void LateUpdate()
    {
        var current = bosses.currentActiveBossAI;
        var phase = GameManager.Instance.CurrentState;
        if (leaving == null && entering == null)
        {
            // The roster lets go of a boss as it dies; remember the body until a round begins over it.
            if (watched != null && current != null && !ReferenceEquals(current, watched) && phase == GameState.UpgradeTroops
                && watched.currentState == BossAI.State.Dead && watched.SceneObject.ActiveInHierarchy)
            {
                Begin(watched, current);
            }
            if (current != null) watched = current;
            if (leaving == null) return;
        }
        if (phase != GameState.UpgradeTroops)
        {
            Finish();
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        if (leaving != null)
        {
            float t = Math.Clamp(elapsed / leaveTime, 0f, 1f);
            float k = Easing.Evaluate(Ease.InQuad, t);
            leaving.SceneObject.Position = leavingFrom - new Vector3(0f, sinkDepth * k, 0f);
            float s = 1f - 0.5f * k;
            leaving.SceneObject.LocalScale = new Vector3(s, s, s);
            if (t < 1f) return;
            Scene!.Destroy(leaving.SceneObject);
            leaving = null;
            elapsed = 0f;
            if (entering != null) SetShown(entering, true);
        }
        if (entering == null) return;
        float e = Math.Clamp(elapsed / enterTime, 0f, 1f);
        float grow = 0.2f + 0.8f * Easing.Evaluate(Ease.OutBack, e);
        entering.SceneObject.LocalScale = new Vector3(grow, grow, grow);
        if (e >= 1f) Finish();
    }

    private void Begin(BossAI body, BossAI next)
    {
        leaving = body;
        entering = next;
        leavingFrom = body.SceneObject.Position;
        elapsed = 0f;
        SetShown(next, false);
        next.SceneObject.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
    }

    // Ends the swap where it stands: the body gone, the new boss shown at its size.
    private void Finish()
    {
        if (leaving != null) Scene!.Destroy(leaving.SceneObject);
        leaving = null;
        if (entering != null)
        {
            SetShown(entering, true);
            entering.SceneObject.LocalScale = Vector3.One;
        }
        entering = null;
    }

    private void SetShown(BossAI boss, bool shown)
    {
        renderers.Clear();
        shadows.Clear();
        boss.SceneObject.GetComponentsInChildren(renderers);
        boss.SceneObject.GetComponentsInChildren(shadows);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = shown;
        for (int i = 0; i < shadows.Count; i++) shadows[i].Enabled = shown;
    }

    /// <summary>Whether a boss can be seen: any of its meshes drawn, at more than a sliver of its size.</summary>
    public static bool IsShown(BossAI boss, List<MeshRenderer> scratch)
    {
        if (!boss.SceneObject.ActiveInHierarchy || boss.SceneObject.LocalScale.X < 0.05f) return false;
        scratch.Clear();
        boss.SceneObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++) if (scratch[i].Enabled) return true;
        return false;
    }
}

using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// Numbers rising from the boss's head as it is hit, from a fixed pool of labels: hits landing within a
/// moment of each other add up in one number (a crowd's punches read as one blow), which swells as it grows.
/// </summary>
public sealed class DamageNumbers : Component
{
    /// <summary>Where the current boss is; without one the numbers rise from the arena's centre.</summary>
    [Header("References")]
    public EnemyBossManager? bosses;
    public UICanvas canvas = null!;
    /// <summary>The pool: labels placed by their centre from the top left of the canvas.</summary>
    public List<UIText> labels = new();
    /// <summary>Panels along the top of the screen the numbers stay below, never rising under them.</summary>
    public List<RectTransform> keepBelow = new();

    [Header("Motion")]
    public float mergeWindow = 0.18f;
    public float lifetime = 0.9f;
    public float rise = 90f;
    public float headHeight = 3.4f;
    public float spread = 40f;
    public float popScale = 1.35f;

    [NotCopied] private float[] ages = Array.Empty<float>();
    [NotCopied] private int[] amounts = Array.Empty<int>();
    [NotCopied] private float[] offsets = Array.Empty<float>();
    [NotCopied] private int newest = -1;
    [NotCopied] private float sequence;
    [NotCopied] private int lastHealth = -1;
    [NotCopied] private BossAI? lastBoss;
    [NotCopied] private Camera? camera;

    /// <summary>Numbers shown now.</summary>
    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < labels.Count; i++) if (labels[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        ages = new float[labels.Count];
        amounts = new int[labels.Count];
        offsets = new float[labels.Count];
        for (int i = 0; i < labels.Count; i++) labels[i].SceneObject.SetActive(false);
    }

    protected override void OnEnable() => BossAI.OnBossRecievedDamageAction += ShowHit;

    // Switched off (the player's effects setting), no number is left standing where it was.
    protected override void OnDisable()
    {
        BossAI.OnBossRecievedDamageAction -= ShowHit;
        for (int i = 0; i < labels.Count; i++) labels[i].SceneObject.SetActive(false);
    }

    /// <summary>The boss's damage event: shows the health lost since the last hit.</summary>
    public void ShowHit(int health, int maxHealth)
    {
        var boss = bosses?.currentActiveBossAI ?? lastBoss;
        if (!ReferenceEquals(boss, lastBoss) || lastHealth < 0 || health > lastHealth) lastHealth = maxHealth;
        lastBoss = boss;
        int damage = lastHealth - Math.Max(health, 0);
        lastHealth = Math.Max(health, 0);
        if (damage <= 0 || labels.Count == 0) return;

        if (newest >= 0 && labels[newest].SceneObject.ActiveSelf && ages[newest] < mergeWindow)
        {
            // The number keeps its age: a steady stream of blows gives a new number every moment, not one forever.
            amounts[newest] += damage;
        }
        else
        {
            newest = Oldest();
            amounts[newest] = damage;
            ages[newest] = 0f;
            // Spread by a fixed low-discrepancy sequence, not the game's random numbers, so looks never change a fight.
            sequence = (sequence + 0.618034f) % 1f;
            offsets[newest] = (sequence - 0.5f) * 2f * spread;
            labels[newest].SceneObject.SetActive(true);
        }
        labels[newest].Text = NumberText.Of(amounts[newest]);
    }

    // The lowest edge of the shown top panels, in canvas units; 0 with none.
    private float PanelsBottom()
    {
        float bottom = 0f;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        for (int i = 0; i < keepBelow.Count; i++)
        {
            var panel = keepBelow[i];
            if (!panel.SceneObject.ActiveInHierarchy) continue;
            var r = panel.ScreenRect;
            bottom = MathF.Max(bottom, (r.Y + r.Height) / scale);
        }
        return bottom;
    }

    private int Oldest()
    {
        int best = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            if (!labels[i].SceneObject.ActiveSelf) return i;
            if (ages[i] > ages[best]) best = i;
        }
        return best;
    }

    protected override void LateUpdate()
    {
        camera ??= Scene!.GetSystem<RenderingSystem>().MainCamera;
        var boss = bosses?.currentActiveBossAI;
        // The roster lets go of a boss as it dies; the last numbers still rise from where it fell.
        if (boss != null) lastBoss = boss;
        else boss = lastBoss;
        var anchorWorld = boss != null ? boss.SceneObject.Position + Vector3.UnitY * headHeight : Vector3.UnitY * headHeight;
        var anchor = Vector2.Zero;
        bool visible = camera is not null && ScreenAnchor.TryProject(camera, canvas, anchorWorld, out anchor);
        // Between fights the count starts again from the boss's full health, and no number lingers.
        var phase = Flow.GameManager.Instance.CurrentState;
        if (phase != Flow.GameState.Fighting && phase != Flow.GameState.FightOver)
        {
            lastHealth = -1;
            visible = false;
        }
        float floor = PanelsBottom();
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.SceneObject.ActiveSelf) continue;
            ages[i] += dt;
            float t = ages[i] / lifetime;
            if (t >= 1f || !visible)
            {
                label.SceneObject.SetActive(false);
                continue;
            }
            var rect = label.RectTransform;
            float pop = ages[i] < 0.12f ? 1f + (popScale - 1f) * (1f - ages[i] / 0.12f) : 1f;
            var at = anchor + new Vector2(offsets[i], -rise * Easing.Evaluate(Ease.OutQuad, t));
            // A number that would rise under a panel stops just below it, where it can still be read.
            rect.anchoredPosition = new Vector2(at.X, MathF.Max(at.Y, floor + rect.sizeDelta.Y * 0.5f * pop));
            label.SceneObject.LocalScale = new Vector3(pop, pop, 1f);
            var c = label.color;
            label.color = c.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        }
    }
}

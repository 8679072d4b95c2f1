using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Warns of a boss's area attacks on the ground: when an attack with a telegraph starts its wind-up,
/// its shape (a circle or a cone, see-through) appears where it will strike and fills from the middle
/// as the blow nears, full at the moment it lands, then vanishes.
/// </summary>
public sealed class AreaTelegraph : Component
{
    // Embedded, so a copied boss's entries point at its own shapes, not the template's.
    [Serializable]
    [EmbeddedData]
    public sealed class Entry
    {
        public string trigger = "";
        /// <summary>The whole shape, shown for the wind-up.</summary>
        public SceneObject? outline;
        /// <summary>The same shape, grown from nothing to full size as the blow nears.</summary>
        public SceneObject? fill;
        /// <summary>Seconds from the start of the clip to the blow.</summary>
        public float windUp = 0.8f;
    }

    public List<Entry> entries = new();
    /// <summary>How long the full shape stays once the blow has landed.</summary>
    public float afterBlow = 0.12f;

    [NotCopied] private BossAI? boss;
    [NotCopied] private Entry? showing;
    [NotCopied] private float elapsed;

    /// <summary>The trigger of the attack being warned of, or null.</summary>
    public string? Showing => showing?.trigger;

    protected override void Awake()
    {
        for (int i = 0; i < entries.Count; i++) Hide(entries[i]);
    }

    protected override void OnEnable()
    {
        boss = GetComponent<BossAI>();
        if (boss is not null) boss.AttackStarted += OnAttackStarted;
    }

    protected override void OnDisable()
    {
        if (boss is not null) boss.AttackStarted -= OnAttackStarted;
        if (showing is not null) Hide(showing);
        showing = null;
    }

    private void OnAttackStarted(string trigger)
    {
        if (showing is not null) Hide(showing);
        showing = null;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].trigger != trigger) continue;
            showing = entries[i];
            elapsed = 0f;
            showing.outline?.SetActive(true);
            showing.fill?.SetActive(true);
            Grow(showing, 0f);
            return;
        }
    }

    protected override void Update()
    {
        if (showing is null) return;
        bool fighting = GameManager.Instance.CurrentState == GameState.Fighting;
        elapsed += Time.DeltaTime;
        if (!fighting || (boss is not null && boss.currentState == BossAI.State.Dead) || elapsed > showing.windUp + afterBlow)
        {
            Hide(showing);
            showing = null;
            return;
        }
        Grow(showing, Math.Clamp(elapsed / MathF.Max(0.01f, showing.windUp), 0f, 1f));
    }

    private static void Grow(Entry e, float t)
    {
        if (e.fill is null) return;
        float s = MathF.Max(0.001f, t);
        e.fill.LocalScale = new Vector3(s, 1f, s);
    }

    private static void Hide(Entry e)
    {
        e.outline?.SetActive(false);
        e.fill?.SetActive(false);
    }
}

using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// The boss hitting the ground: when its fall lands, a wide burst and a spray of earth where it lies, a
/// thump and a strong shake, and its reward bursting out of the body as coins that then fly to the
/// reward counter as the result card arrives. Drawn over the view from fixed pools; the pieces' paths
/// come from a fixed sequence, never the game's random numbers, so looks never change a fight.
/// </summary>
public sealed class BossFallEffects : Component
{
    [Header("References")]
    public EnemyBossManager bosses = null!;
    public UICanvas canvas = null!;
    public ImpactBursts bursts = null!;
    /// <summary>The earth thrown up by the fall, placed by their centre from the top left of the canvas.</summary>
    public List<UIImage> debris = new();
    /// <summary>The reward's coins, placed the same way.</summary>
    public List<UIImage> coins = new();
    /// <summary>Where the coins land: the result card's reward counter.</summary>
    public RectTransform? coinTarget;
    /// <summary>Tells when the card is up, so the coins wait for their counter.</summary>
    public CardEntrance? card;
    public AudioSource? thump;
    public AudioSource? clink;

    /// <summary>Game seconds from the killing blow to the body meeting the ground (the fall plays in game time).</summary>
    [Header("Timing")]
    public float landAt = 1.1f;
    public float debrisTime = 1.2f;
    public float coinBurstTime = 0.45f;
    public float coinFlightTime = 0.5f;
    public float coinStagger = 0.04f;

    /// <summary>How many pieces of the earth's pool fly (all of them when larger): the effects setting thins them out.</summary>
    public int debrisShown = int.MaxValue;

    [Header("Look")]
    public float debrisSpeed = 620f;
    public float gravity = 1500f;
    public float coinSpread = 150f;

    [NotCopied] private BossAI? watched;
    [NotCopied] private float sinceDeath = -1f;
    [NotCopied] private float sinceLanding = -1f;
    [NotCopied] private float coinsHomingFor = -1f;
    [NotCopied] private Vector3 fallPoint;
    [NotCopied] private Vector2 landedAt;
    [NotCopied] private Vector2[] debrisVelocity = Array.Empty<Vector2>();
    [NotCopied] private Vector2[] coinScatter = Array.Empty<Vector2>();
    [NotCopied] private Vector2[] coinFrom = Array.Empty<Vector2>();
    [NotCopied] private Camera? camera;
    [NotCopied] private bool clinked;

    /// <summary>True from the landing until the last coin has reached the counter.</summary>
    public bool IsPlaying => sinceLanding >= 0f;

    /// <summary>Pieces of earth in the air now.</summary>
    public int DebrisShown => CountShown(debris);

    /// <summary>Coins on their way now.</summary>
    public int CoinsShown => CountShown(coins);

    protected override void Awake()
    {
        debrisVelocity = new Vector2[debris.Count];
        coinScatter = new Vector2[coins.Count];
        coinFrom = new Vector2[coins.Count];
        // Fixed directions: debris fans up and out, coins scatter round the body, each a little different.
        for (int i = 0; i < debris.Count; i++)
        {
            float a = MathF.PI * (0.08f + 0.84f * Fraction(i, 0.618034f));
            float speed = debrisSpeed * (0.55f + 0.45f * Fraction(i, 0.381966f));
            debrisVelocity[i] = new Vector2(MathF.Cos(a) * speed, -MathF.Sin(a) * speed);
        }
        for (int i = 0; i < coins.Count; i++)
        {
            float a = MathF.Tau * Fraction(i, 0.618034f);
            float r = coinSpread * (0.45f + 0.55f * Fraction(i, 0.754877f));
            coinScatter[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.6f - 50f);
        }
        HideAll();
    }

    private static float Fraction(int i, float step) => (i * step + 0.5f) % 1f;

    protected override void OnEnable() => BossAI.OnBossDeathAction += StartFall;

    protected override void OnDisable()
    {
        BossAI.OnBossDeathAction -= StartFall;
        Stop();
    }

    private void StartFall()
    {
        var boss = bosses.currentActiveBossAI ?? watched;
        if (boss == null) return;
        fallPoint = boss.SceneObject.Position;
        sinceDeath = 0f;
        sinceLanding = -1f;
    }

    /// <summary>Ends everything at once (a new round starting).</summary>
    public void Stop()
    {
        sinceDeath = -1f;
        sinceLanding = -1f;
        coinsHomingFor = -1f;
        HideAll();
    }

    protected override void LateUpdate()
    {
        var boss = bosses.currentActiveBossAI;
        if (boss != null) watched = boss;
        var phase = Flow.GameManager.Instance.CurrentState;
        if (phase != Flow.GameState.Fighting && phase != Flow.GameState.FightOver)
        {
            if (sinceDeath >= 0f || sinceLanding >= 0f) Stop();
            return;
        }
        camera ??= Scene!.GetSystem<RenderingSystem>().MainCamera;
        if (sinceDeath >= 0f)
        {
            sinceDeath += Time.DeltaTime;
            if (sinceDeath >= landAt) Land();
        }
        if (sinceLanding < 0f) return;
        sinceLanding += Time.UnscaledDeltaTime;
        if (camera is not null && ScreenAnchor.TryProject(camera, canvas, fallPoint, out var ground)) landedAt = ground;
        bool debrisLeft = MoveDebris();
        bool coinsLeft = MoveCoins();
        if (!debrisLeft && !coinsLeft) sinceLanding = -1f;
    }

    private void Land()
    {
        sinceDeath = -1f;
        sinceLanding = 0f;
        coinsHomingFor = -1f;
        clinked = false;
        if (camera is not null) ScreenAnchor.TryProject(camera, canvas, fallPoint, out landedAt);
        // A ring of bursts round the body, the middle one widest.
        bursts.Burst(fallPoint + new Vector3(0f, 0.3f, 0f), true);
        bursts.Burst(fallPoint + new Vector3(1.2f, 0.1f, 0.4f), true);
        bursts.Burst(fallPoint + new Vector3(-1.2f, 0.1f, -0.4f), true);
        bursts.Burst(fallPoint + new Vector3(0.3f, 0.1f, -1.3f), true);
        for (int i = 0; i < debris.Count; i++) debris[i].SceneObject.SetActive(i < debrisShown);
        for (int i = 0; i < coins.Count; i++)
        {
            coinFrom[i] = landedAt + new Vector2(0f, -40f);
            coins[i].SceneObject.SetActive(true);
        }
        if (thump is not null)
        {
            thump.Pitch = 0.55f;
            thump.Play();
        }
        CameraShaker.Instance?.ShakeStrong();
    }

    private bool MoveDebris()
    {
        float t = sinceLanding;
        // The earth settles before the card comes: drawn over the screens, it must not lie on the card.
        if (t >= debrisTime || (card is not null && !card.IsWaiting))
        {
            for (int i = 0; i < debris.Count; i++) debris[i].SceneObject.SetActive(false);
            return false;
        }
        float fade = MathF.Min(1f, 3f * (1f - t / debrisTime));
        for (int i = 0; i < Math.Min(debris.Count, debrisShown); i++)
        {
            var v = debrisVelocity[i];
            var p = landedAt + v * t + new Vector2(0f, 0.5f * gravity * t * t);
            // Each piece comes down round the body and stays where it lands until it fades.
            float floor = landedAt.Y + 12f + (i % 4) * 9f;
            if (p.Y > floor && t > 0.1f) p.Y = floor;
            var image = debris[i];
            image.RectTransform.anchoredPosition = p;
            image.color = image.color.WithAlpha(fade);
        }
        return true;
    }

    private bool MoveCoins()
    {
        if (coins.Count == 0) return false;
        float scale = MathF.Max(0.001f, canvas.ScaleFactor);
        var end = landedAt;
        if (coinTarget is not null)
        {
            var r = coinTarget.ScreenRect;
            end = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f) / scale;
        }
        // The coins hang round the body until the card that counts them is up (or starting to grow).
        bool cardReady = card is null || !card.IsWaiting;
        if (coinsHomingFor < 0f && cardReady && sinceLanding >= coinBurstTime)
        {
            coinsHomingFor = 0f;
            for (int i = 0; i < coins.Count; i++) coinFrom[i] = coins[i].RectTransform.anchoredPosition;
        }
        if (coinsHomingFor < 0f)
        {
            float k = MathF.Min(1f, sinceLanding / coinBurstTime);
            float rise = 1f - (1f - k) * (1f - k);
            for (int i = 0; i < coins.Count; i++)
                coins[i].RectTransform.anchoredPosition = landedAt + new Vector2(0f, -40f) + coinScatter[i] * rise;
            return true;
        }
        coinsHomingFor += Time.UnscaledDeltaTime;
        bool flying = false;
        for (int i = 0; i < coins.Count; i++)
        {
            var o = coins[i].SceneObject;
            float t = (coinsHomingFor - i * coinStagger) / coinFlightTime;
            if (t >= 1f)
            {
                o.SetActive(false);
                continue;
            }
            flying = true;
            if (t <= 0f) continue;
            float e = t * t;
            coins[i].RectTransform.anchoredPosition = Vector2.Lerp(coinFrom[i], end, e) + new Vector2(0f, -80f * MathF.Sin(t * MathF.PI));
        }
        if (!clinked && coinsHomingFor >= coinFlightTime)
        {
            clinked = true;
            clink?.Play();
        }
        return flying;
    }

    private void HideAll()
    {
        for (int i = 0; i < debris.Count; i++) debris[i].SceneObject.SetActive(false);
        for (int i = 0; i < coins.Count; i++) coins[i].SceneObject.SetActive(false);
    }

    private static int CountShown(List<UIImage> images)
    {
        int n = 0;
        for (int i = 0; i < images.Count; i++) if (images[i].SceneObject.ActiveSelf) n++;
        return n;
    }
}

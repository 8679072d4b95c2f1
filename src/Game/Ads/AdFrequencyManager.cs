using TavoRi.Engine.Core;

namespace TavoRi.Game.Ads;

/// <summary>
/// Spaces interstitials: none until a first wait after creation has passed, and none for a
/// cooldown after each one closes. Counts down in game time, so it pauses with the game.
/// The static operations act on the registered manager; with none in the game there is no limit.
///
/// Like <see cref="AdsManager"/> it lives in a root that outlives scene changes, and a later
/// copy destroys its own object.
/// </summary>
public sealed class AdFrequencyManager : Component
{
    // The cooldown counts as over once this little is left.
    private const float EndThreshold = 0.1f;

    private static AdFrequencyManager? instance;

    /// <summary>The live frequency manager, or null when there is none.</summary>
    public static AdFrequencyManager? Instance => instance == null ? null : instance;

    [Header("Cooldown Settings")]
    public float cooldownDuration = 120f;
    public float timeToShowFirstAd = 30f;

    private float timer;
    private bool isOnCooldown = true;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Scene!.Destroy(SceneObject);
            return;
        }
        instance = this;
        timer = timeToShowFirstAd;
    }

    protected override void Update()
    {
        if (!isOnCooldown) return;
        timer -= Time.DeltaTime;
        if (timer <= EndThreshold)
        {
            isOnCooldown = false;
            timer = 0f;
        }
    }

    public static bool CanShowAd()
    {
        var manager = Instance;
        return manager is null || !manager.isOnCooldown;
    }

    public static void StartCooldown()
    {
        var manager = Instance;
        if (manager is null) return;
        manager.isOnCooldown = true;
        manager.timer = manager.cooldownDuration;
    }

    /// <summary>Seconds of cooldown left; 0 when free or when there is no frequency manager.</summary>
    public static float GetRemainingTime() => Instance?.timer ?? 0f;

    public static void ResetCooldown()
    {
        var manager = Instance;
        if (manager is null) return;
        manager.isOnCooldown = false;
        manager.timer = 0f;
    }
}

using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// A quick ring and flash where a blow lands, from a fixed pool of images: it snaps out from the point
/// of impact and fades. Heavy blows (throws) burst larger. The oldest burst is reused when all are busy.
/// </summary>
public sealed class ImpactBursts : Component
{
    [Header("References")]
    public UICanvas canvas = null!;
    public List<UIImage> bursts = new();

    /// <summary>Bursts on every blow that lands; off for a pool that others fill (the dust of landings).</summary>
    public bool burstOnHits = true;

    /// <summary>Light blows burst on every this many landed (heavy ones always): the effects setting thins them out.</summary>
    public int lightEvery = 1;

    [Header("Look")]
    public float lifetime = 0.32f;
    public float startSize = 18f;
    public float endSize = 86f;
    public float heavyScale = 1.8f;

    [NotCopied] private float[] ages = Array.Empty<float>();
    [NotCopied] private float[] sizes = Array.Empty<float>();
    [NotCopied] private Vector3[] points = Array.Empty<Vector3>();
    [NotCopied] private Camera? camera;
    [NotCopied] private int next;
    [NotCopied] private int lightCount;

    /// <summary>Bursts shown now.</summary>
    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bursts.Count; i++) if (bursts[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        ages = new float[bursts.Count];
        sizes = new float[bursts.Count];
        points = new Vector3[bursts.Count];
        for (int i = 0; i < bursts.Count; i++) bursts[i].SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (burstOnHits) ColliderAttackTrigger.OnHitLanded += Burst;
    }

    // Switched off (the player's effects setting), no burst is left standing where it was.
    protected override void OnDisable()
    {
        ColliderAttackTrigger.OnHitLanded -= Burst;
        for (int i = 0; i < bursts.Count; i++) bursts[i].SceneObject.SetActive(false);
    }

    /// <summary>Shows one burst at a world point (none while switched off).</summary>
    public void Burst(Vector3 point, bool heavy)
    {
        if (bursts.Count == 0 || !Enabled) return;
        if (!heavy && lightEvery > 1 && ++lightCount % lightEvery != 0) return;
        int i = next;
        next = (next + 1) % bursts.Count;
        ages[i] = 0f;
        sizes[i] = heavy ? heavyScale : 1f;
        points[i] = point;
        bursts[i].SceneObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        camera ??= Scene!.GetSystem<RenderingSystem>().MainCamera;
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < bursts.Count; i++)
        {
            var image = bursts[i];
            if (!image.SceneObject.ActiveSelf) continue;
            ages[i] += dt;
            float t = ages[i] / lifetime;
            if (t >= 1f || camera is null || !ScreenAnchor.TryProject(camera, canvas, points[i], out var at))
            {
                image.SceneObject.SetActive(false);
                continue;
            }
            float eased = Easing.Evaluate(Ease.OutCubic, t);
            float size = (startSize + (endSize - startSize) * eased) * sizes[i];
            var rect = image.RectTransform;
            rect.anchoredPosition = at;
            rect.sizeDelta = new Vector2(size, size);
            // A disc with a full corner radius: a flash that thins to a ring as it spreads.
            image.cornerRadius = size * 0.5f;
            image.outlineWidth = MathF.Max(1f, 6f * (1f - t)) * sizes[i];
            image.color = image.color.WithAlpha(0.7f * (1f - t));
        }
    }
}

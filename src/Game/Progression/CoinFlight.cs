using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Progression;

/// <summary>
/// Coins credited while the upgrade screen was away fly in to the coin counter when it comes back,
/// and the counter counts up to the new balance as they land. The counter's own label always holds the
/// true balance; while counting, a label drawn in its place shows the running figure.
/// </summary>
public sealed class CoinFlight : Component
{
    [Header("References")]
    public CoinManager coins = null!;
    public UICanvas canvas = null!;
    /// <summary>Where the coins land: the counter's coin icon.</summary>
    public RectTransform target = null!;
    public UIText balanceLabel = null!;
    public UIText countingLabel = null!;
    /// <summary>The flying coins, placed by their centre from the top left of the screen.</summary>
    public List<UIImage> flyers = new();
    /// <summary>Plays as the first coins land. Optional.</summary>
    public Engine.Audio.AudioSource? clink;

    [Header("Timing")]
    public float flightTime = 0.6f;
    public float stagger = 0.07f;
    public float countTime = 0.8f;

    [NotCopied] private int lastShown = -1;
    [NotCopied] private int from;
    [NotCopied] private int to;
    [NotCopied] private float elapsed;
    [NotCopied] private bool playing;
    [NotCopied] private Vector2 start;
    [NotCopied] private Color balanceColor;

    public bool IsPlaying => playing;

    protected override void Awake()
    {
        for (int i = 0; i < flyers.Count; i++) flyers[i].SceneObject.SetActive(false);
        countingLabel.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        int balance = coins.TotalCoin;
        if (lastShown >= 0 && balance > lastShown)
        {
            from = lastShown;
            to = balance;
            elapsed = 0f;
            playing = true;
            var size = Scene!.ScreenSize / MathF.Max(0.001f, canvas.ScaleFactor);
            start = new Vector2(size.X * 0.5f, size.Y * 0.55f);
            balanceColor = balanceLabel.color;
            balanceLabel.color = balanceColor.WithAlpha(0f);
            countingLabel.SceneObject.SetActive(true);
            countingLabel.Text = from.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        lastShown = balance;
    }

    protected override void OnDisable()
    {
        lastShown = coins.TotalCoin;
        Finish();
    }

    protected override void Update()
    {
        if (!playing) return;
        elapsed += Time.UnscaledDeltaTime;
        float scale = MathF.Max(0.001f, canvas.ScaleFactor);
        var r = target.ScreenRect;
        var end = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f) / scale;
        bool flying = false;
        for (int i = 0; i < flyers.Count; i++)
        {
            float t = (elapsed - i * stagger) / flightTime;
            var o = flyers[i].SceneObject;
            if (t <= 0f || t >= 1f)
            {
                o.SetActive(false);
                if (t <= 0f) flying = true;
                continue;
            }
            flying = true;
            o.SetActive(true);
            // An arc: out and up from the middle, then in to the counter.
            var spread = new Vector2(((i * 37) % 11 - 5) * 14f, -60f - (i % 3) * 20f);
            float u = 1f - t;
            var p = u * u * start + 2f * u * t * (start + spread) + t * t * end;
            flyers[i].RectTransform.anchoredPosition = p;
        }
        float landed = flightTime;
        if (clink is not null && elapsed >= landed && elapsed - Time.UnscaledDeltaTime < landed) clink.Play();
        float count = Math.Clamp((elapsed - landed) / countTime, 0f, 1f);
        int shown = from + (int)((to - from) * count);
        countingLabel.Text = Presentation.Feedback.NumberText.Of(shown);
        if (!flying && count >= 1f) Finish();
    }

    private void Finish()
    {
        if (!playing) return;
        playing = false;
        for (int i = 0; i < flyers.Count; i++) flyers[i].SceneObject.SetActive(false);
        countingLabel.SceneObject.SetActive(false);
        balanceLabel.color = balanceColor;
    }
}

using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Repaints the arena between fights so repeated rounds do not look the same: on most returns to
/// the upgrade phase it picks another colour set at random for the grass, the deep water and the
/// sky. A set never stays for more than three upgrade phases in a row; the scene's own look, shown
/// first, for no more than two.
/// </summary>
public sealed class EnvironmentLookHandler : Component
{
    // Chance that the look changes after a fight, before the forced change on the third phase.
    private const float ChangeChance = 0.85f;
    private const int ForcedChangeAfter = 2;

    [Tooltip("Currently selected color index.")]
    public int currentIndex;

    [Header("Color Sets")]
    public List<EnvironmentColorSet> colorSets = new();

    [Header("Scene References")]
    public List<MeshRenderer?> groundRenderers = new();
    public List<MeshRenderer?> waterRenderers = new();
    public Camera? mainCamera;

    private bool isFirstRound = true;
    private int roundCount;
    private GameManager? subscribedTo;

    public int RoundCount => roundCount;
    public bool IsFirstRound => isFirstRound;

    protected override void Start()
    {
        subscribedTo = GameManager.Instance;
        if (subscribedTo != null) subscribedTo.OnGameStateChanged += OnGameStateChanged;
    }

    // Once unsubscribed it stays so: the handler listens from its first frame only.
    protected override void OnDisable()
    {
        if (subscribedTo != null) subscribedTo.OnGameStateChanged -= OnGameStateChanged;
        subscribedTo = null;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state != GameState.UpgradeTroops) return;
        roundCount++;
        if (isFirstRound)
        {
            isFirstRound = false;
            return;
        }
        if (roundCount > ForcedChangeAfter || GameRandom.Value < ChangeChance)
        {
            currentIndex = GetRandomDifferentIndex();
            ApplyColorSet(currentIndex);
            roundCount = 0;
        }
    }

    public int GetRandomDifferentIndex()
    {
        if (colorSets.Count < 2) return 0;
        int index;
        do index = GameRandom.Range(0, colorSets.Count);
        while (index == currentIndex);
        return index;
    }

    /// <summary>Sets the index and paints that set at once.</summary>
    public void SetColorIndex(int newIndex)
    {
        currentIndex = newIndex;
        ApplyColorSet(newIndex);
    }

    public void ApplyColorSet(int index)
    {
        if (colorSets.Count == 0) return;
        var set = colorSets[index];
        for (int i = 0; i < groundRenderers.Count; i++)
        {
            var renderer = groundRenderers[i];
            if (renderer != null) renderer.Material.Color = set.groundColor;
        }
        for (int i = 0; i < waterRenderers.Count; i++)
        {
            var renderer = waterRenderers[i];
            if (renderer != null) renderer.Material.SetColor(Material.DeepColorProperty, set.waterColor);
        }
        if (mainCamera != null) mainCamera.BackgroundColor = set.skyColor;
    }

    [ContextMenu("Apply Current Color Set")]
    public void ApplyColorFromEditor() => ApplyColorSet(currentIndex);
}

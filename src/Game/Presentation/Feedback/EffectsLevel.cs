using TavoRi.Engine.Core;
using TavoRi.Engine.Settings;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// The player's effects setting on the fight's feedback. At high every burst, puff of dust, number and piece of the
/// kill's earth, as designed. At medium no dust, a burst on every other light blow (heavy ones always), a crowd's
/// punches added up into one number over a longer moment (fewer numbers at once) and half the kill's earth. At low no
/// dust, bursts, numbers or earth at all; the kill's coins still fly to the counter, since they show the reward. The
/// hold on heavy blows and the kill's framing stay at every level: they cost nothing to draw. Follows a change at once.
/// </summary>
public sealed class EffectsLevel : Component
{
    [Header("References")]
    public ImpactBursts bursts = null!;
    /// <summary>The dust's puffs (the landing's thump still sounds without them).</summary>
    public ImpactBursts dust = null!;
    public DamageNumbers numbers = null!;
    public BossFallEffects? fall;

    [Header("Medium")]
    public int mediumLightBurstEvery = 2;
    public float mediumMergeWindow = 0.45f;

    // The designed values, which high keeps.
    [NotCopied] private float highMergeWindow = -1f;

    protected override void OnEnable()
    {
        Scene!.Preferences.Changed += Apply;
        Apply();
    }

    protected override void OnDisable() => Scene?.Preferences.Changed -= Apply;

    private void Apply()
    {
        var level = Scene!.Preferences.Effects;
        if (highMergeWindow < 0f) highMergeWindow = numbers.mergeWindow;
        dust.Enabled = level == GraphicsLevel.High;
        bursts.Enabled = level != GraphicsLevel.Low;
        bursts.lightEvery = level == GraphicsLevel.Medium ? mediumLightBurstEvery : 1;
        numbers.Enabled = level != GraphicsLevel.Low;
        numbers.mergeWindow = level == GraphicsLevel.Medium ? mediumMergeWindow : highMergeWindow;
        if (fall is not null)
            fall.debrisShown = level switch
            {
                GraphicsLevel.High => int.MaxValue,
                GraphicsLevel.Medium => (fall.debris.Count + 1) / 2,
                _ => 0,
            };
    }
}

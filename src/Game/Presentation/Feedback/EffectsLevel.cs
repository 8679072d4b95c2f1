using TavoRi.Engine.Core;
using TavoRi.Engine.Settings;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// The player's effects setting on the fight's feedback: at high every burst, puff of dust and number; at medium
/// no dust; at low no dust, bursts or numbers either (the hold on heavy blows and the kill's framing stay: they
/// cost nothing to draw). Follows a change at once.
/// </summary>
public sealed class EffectsLevel : Component
{
    [Header("References")]
    public ImpactBursts bursts = null!;
    /// <summary>The dust's puffs (the landing's thump still sounds without them).</summary>
    public ImpactBursts dust = null!;
    public DamageNumbers numbers = null!;

    protected override void OnEnable()
    {
        Scene!.Preferences.Changed += Apply;
        Apply();
    }

    protected override void OnDisable() => Scene?.Preferences.Changed -= Apply;

    private void Apply()
    {
        var level = Scene!.Preferences.Effects;
        dust.Enabled = level == GraphicsLevel.High;
        bursts.Enabled = level != GraphicsLevel.Low;
        numbers.Enabled = level != GraphicsLevel.Low;
    }
}

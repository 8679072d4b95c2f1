using TavoRi.Engine.Core;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Plays a boss's attack effects from its attack clips' events, by the index of the attack they go
/// with. Circle slams need this: the slam itself shows nothing, while a cone plays its own effect.
/// An entry may be empty for an attack without an effect of its own.
/// </summary>
public sealed class AttackEffectPlayer : Component
{
    [Header("Effects")]
    public List<AttackEffect?> effects = new();

    /// <summary>Starts the effect again from its beginning, even while it is still playing.</summary>
    public void PlayAttackEffect(int index)
    {
        if (index < 0 || index >= effects.Count)
        {
            Log.Warning($"Attack effect index {index} is out of range!");
            return;
        }
        var effect = effects[index];
        if (effect == null) return;
        effect!.SceneObject.SetActive(false);
        effect.SceneObject.SetActive(true);
    }
}
